using ArBrochure.Host.Core;
using ArBrochure.Host.UI;
using ArBrochure.Page;

namespace ArBrochure.Scanning;

/// <summary>
/// The camera screen's own controls, which stay while pages come and go: the sound button shows
/// on every screen but the tutorial, in the same corner beside the settings gear; the virtual desk's
/// key hint shows while no page's screen is open (the screens use the foot of the window, and stay
/// while their page is out of view); a hint asks for the page again while the page whose screen is
/// open is out of view (naming the house on a house page; not over the 360-degree view, which needs
/// no page); while it asks, the house page's hints about the house that has gone (turning it, its
/// room markers) make way; and the scanning screen offers to open the page just left while it stays
/// in view. Checked late in every frame; a flag or a text is only written when it changes.
/// </summary>
public sealed class ScreenControls : Component
{
    /// <summary>The sound button.</summary>
    public SceneObject? sound;

    /// <summary>The tutorial overlay; the sound button steps aside while it shows.</summary>
    public SceneObject? tutorial;

    /// <summary>The virtual desk's key hint.</summary>
    public SceneObject? deskHint;

    /// <summary>The hint shown while the open page is out of view.</summary>
    public SceneObject? lostPageHint;

    /// <summary>The lost-page hint's words while a house page is open; the hint's authored words serve the selection screen.</summary>
    public string lostHouseText = "Point the camera at the page again to see the house";

    /// <summary>The floor view's hint while its house is away with the page (its room markers went with it).</summary>
    public string floorAwayText = "The room markers show again with the page";

    /// <summary>The scanning screen's offer to open the page just left again.</summary>
    public SceneObject? pageAgain;

    // A house page's header hint (drag to turn) and floor-view hint (tap a room marker), looked up
    // once per page: they speak of the house, so they make way while it is away.
    private const string SwipeHintPath = "Header/Swipe hint";
    private const string FloorHintPath = "Floor view/Sheet/Hint";

    // The lost-page hint goes where it covers none of the open screen's controls, texts and panels:
    // placed when it shows, when the screen under it changes or the window changes size, and again
    // every half second while it shows, as the screens' own animations move their panels.
    private const float PreferredHintHeight = 0.65f;
    private const float ReplaceSeconds = 0.5f;

    private Text? _lostLabel;
    private string? _lostPageText;
    private int _hintPlacedFor = -1;
    private int _hintWidth;
    private int _hintHeight;
    private double _hintPlacesAt;
    private ScannedPageController? _hintsPage;
    private SceneObject? _swipeHint;
    private Text? _floorHint;
    private string? _floorHintText;
    private bool _hintsAway;

    protected override void OnActivated() => Refresh();

    protected override void OnLateFrame() => Refresh();

    private void Refresh()
    {
        var tutorialOpen = tutorial is not null && tutorial.ActiveInHierarchy;
        sound?.SetActive(!tutorialOpen);

        var active = ImageTargetManager.Instance?.GetActiveImageTargetManager();
        deskHint?.SetActive(active is null);

        var page = active is null ? null : OpenHousePage();
        var lost = active is not null && !active.IsInView && !tutorialOpen && page is not { currentPageState: PageState.AR360 };
        if (lost)
        {
            SetLostText(page is null ? null : lostHouseText);
        }

        lostPageHint?.SetActive(lost);
        ShowHouseHints(page, lost);
        if (lost)
        {
            PlaceLostHint(ScreenKey(page));
        }
        else
        {
            _hintPlacedFor = -1;
        }

        pageAgain?.SetActive(!tutorialOpen && ImageTargetManager.Instance?.PageToOpenAgain is not null);
    }

    /// <summary>A number that changes when the screen the hint stands over changes its panels.</summary>
    private static int ScreenKey(ScannedPageController? page)
    {
        if (page is null)
        {
            return 0;
        }

        var animator = page.animator;
        var panels = (animator is not null && animator.GetBool("isReadMore") ? 1 : 0) + (animator is not null && animator.GetBool("isRoomPhoto") ? 2 : 0);
        return 1 + ((int)page.currentPageState * 4) + panels;
    }

    private void PlaceLostHint(int screenKey)
    {
        if (lostPageHint is null)
        {
            return;
        }

        var screen = Engine.Current.Screen;
        var now = Engine.Current.Time.UnscaledTime;
        if (screenKey != _hintPlacedFor || screen.Width != _hintWidth || screen.Height != _hintHeight)
        {
            _hintPlacedFor = screenKey;
            _hintWidth = screen.Width;
            _hintHeight = screen.Height;
            _hintPlacesAt = now + ReplaceSeconds;
            ScreenNotice.Place(lostPageHint, PreferredHintHeight);
        }
        else if (now >= _hintPlacesAt)
        {
            _hintPlacesAt = now + ReplaceSeconds;
            ScreenNotice.Place(lostPageHint, PreferredHintHeight);
        }
    }

    /// <summary>Hides the open house page's drag hint and words its floor hint for a house that has gone, or puts them back.</summary>
    private void ShowHouseHints(ScannedPageController? page, bool away)
    {
        if (!ReferenceEquals(page, _hintsPage))
        {
            // Another page (or none): the one left gets its hints back before the new one is looked up.
            SetHouseHints(false);
            _hintsPage = page;
            _swipeHint = page?.SceneObject.Find(SwipeHintPath);
            _floorHint = page?.SceneObject.Find(FloorHintPath)?.GetComponent<Text>();
            _floorHintText = _floorHint?.text;
        }

        SetHouseHints(away);
    }

    private void SetHouseHints(bool away)
    {
        if (away == _hintsAway)
        {
            return;
        }

        _hintsAway = away;
        if (_hintsPage is null || _hintsPage.IsDestroyed)
        {
            return;
        }

        _swipeHint?.SetActive(!away);
        if (_floorHint is not null && _floorHintText is not null)
        {
            _floorHint.text = away ? floorAwayText : _floorHintText;
        }
    }

    private static ScannedPageController? OpenHousePage()
    {
        var page = ScannedSceneNavigationController.Instance?.GetCurrentHousePage();
        return page is { IsDestroyed: false, IsOpen: true } ? page : null;
    }

    /// <summary>Puts the house page's words, or (null) the hint's own, on the hint's label.</summary>
    private void SetLostText(string? houseText)
    {
        if (_lostLabel is null)
        {
            _lostLabel = lostPageHint?.GetComponentInChildren<Text>(includeInactive: true);
            _lostPageText = _lostLabel?.text;
        }

        var text = houseText ?? _lostPageText;
        if (_lostLabel is not null && text is not null && !ReferenceEquals(_lostLabel.text, text) && _lostLabel.text != text)
        {
            _lostLabel.text = text;
        }
    }
}
