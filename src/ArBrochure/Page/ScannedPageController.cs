using System.Collections;
using ArBrochure.Audio;
using ArBrochure.Host.Animation;
using ArBrochure.Host.Content.Checks;
using ArBrochure.Host.Core;
using ArBrochure.Host.Routines;
using ArBrochure.Host.UI;
using ArBrochure.House;
using ArBrochure.Selection;

namespace ArBrochure.Page;

/// <summary>
/// The house page: title, feature list, buttons, floor view, 360-degree view, read-more and room
/// photo panels. Its views are driven by the page's own animation state machine; this controller
/// sets that machine's parameters, keeps the page state, runs the 360-degree view callbacks late in
/// every frame and carries the commands bound to the page's buttons.
/// </summary>
[AnimatorParameter(nameof(animator), "isTransitionIn", AnimatorParameterType.Bool)]
[AnimatorParameter(nameof(animator), "isFloorSelected", AnimatorParameterType.Bool)]
[AnimatorParameter(nameof(animator), "is360PhotoView", AnimatorParameterType.Bool)]
[AnimatorParameter(nameof(animator), "isRoomPhoto", AnimatorParameterType.Bool)]
[AnimatorParameter(nameof(animator), "isReadMore", AnimatorParameterType.Bool)]
[AnimatorParameter(nameof(animator), "floor_selected", AnimatorParameterType.Trigger)]
[AnimatorParameter(nameof(animator), "floor_return", AnimatorParameterType.Trigger)]
public sealed class ScannedPageController : Component
{
    /// <summary>The page state machine's first state, before the page has shown anything.</summary>
    public const string HiddenState = "Hidden";

    /// <summary>The track the four back buttons play.</summary>
    public const string BackClickTrack = "Button Click 2";

    /// <summary>The page's state.</summary>
    public PageState currentPageState = PageState.None;

    /// <summary>The state before the last switch.</summary>
    public PageState previousPageState = PageState.None;

    /// <summary>The page's own state machine, taken at creation.</summary>
    public Animator? animator;

    /// <summary>The page's own house model.</summary>
    public HouseAnimationController? arHouseAnimationController;

    /// <summary>The selection screen of the printed page this house belongs to.</summary>
    public HouseSelectionController? houseSelection;

    /// <summary>The page's animated feature list.</summary>
    public FeaturePanelController? featurePanel;

    /// <summary>The page's room photo panel.</summary>
    public RoomPhotoPanelController? roomPhotoPanel;

    private Action? onShow360PhotoAction;
    private Action? onHide360PhotoAction;
    private bool isShow360PhotoAction;
    private bool isHide360PhotoAction;
#pragma warning disable CS0169 // declared for the content's sake; the page never reads it
    private bool hasShown;
#pragma warning restore CS0169
    private bool hasHidden;

    // The screen the 360-degree view was opened from, where both of its back controls return to.
    private PageState _360Opener = PageState.MainPage;
    private readonly List<Button> _backToFloorFrom360 = [];
    private readonly List<Button> _backToHouseFrom360 = [];
    private bool _backControlsFound;

    /// <summary>True while the page is open (from its entrance until the user leaves it); a closing page takes no commands that open a view.</summary>
    public bool IsOpen => currentPageState != PageState.None && SceneObject.ActiveInHierarchy;

    /// <summary>Opens the main page: hides the selection screen and animates the feature list in.</summary>
    public void TransitionInPage()
    {
        StartOnMainScreen();
        SwitchPageState(PageState.MainPage);
        animator?.SetBool("isTransitionIn", true);
        houseSelection?.SceneObject.SetActive(false);
        featurePanel?.TransitionInSelections();
    }

    /// <summary>
    /// Every opening starts on the main screen, whatever the page was showing when it was last left:
    /// no 360-degree view, panel or floor view carried over, the panorama hidden once and swipes on.
    /// </summary>
    private void StartOnMainScreen()
    {
        if (animator is not null)
        {
            if (animator.GetBool("isReadMore") || animator.GetBool("isRoomPhoto"))
            {
                ScannedSceneNavigationController.Instance?.EnableSwipeControls();
            }

            animator.SetBool("is360PhotoView", false);
            animator.SetBool("isReadMore", false);
            animator.SetBool("isRoomPhoto", false);
            animator.SetBool("isFloorSelected", false);
        }

        if (isShow360PhotoAction)
        {
            isShow360PhotoAction = false;
            isHide360PhotoAction = true;
            hasHidden = false;
        }
    }

    /// <summary>Shows the floor view.</summary>
    public void ShowFloorSelected()
    {
        animator?.SetTrigger("floor_selected");
        animator?.SetBool("isFloorSelected", true);
    }

    /// <summary>Opens the 360-degree view and keeps the callbacks to run while it is up and once when it has gone.</summary>
    public void Show360PhotoView(Action? show360Action, Action? hide360Action)
    {
        Log.Debug("Show 360 Photo UI");

        // Another room opened from inside the 360-degree view keeps the screen it came from.
        if (currentPageState != PageState.AR360)
        {
            _360Opener = currentPageState == PageState.FloorSelection ? PageState.FloorSelection : PageState.MainPage;
        }

        ShowBackControlsFor(_360Opener);
        SwitchPageState(PageState.AR360);
        animator?.SetBool("is360PhotoView", true);
        onShow360PhotoAction = show360Action;
        onHide360PhotoAction = hide360Action;
    }

    /// <summary>Animation event: samples whether the 360-degree view is up.</summary>
    public void On360Photo()
    {
        var up = animator is not null && animator.GetBool("is360PhotoView");
        isShow360PhotoAction = up;
        isHide360PhotoAction = !up;
    }

    /// <summary>Shows the room photo panel and stops swipe detection while it covers the house.</summary>
    public void ShowRoomPhoto()
    {
        if (currentPageState == PageState.None)
        {
            return;
        }

        Log.Debug("SHOW ROOM PHOTO!");
        ScannedSceneNavigationController.Instance?.DisableSwipeControls();
        animator?.SetBool("isRoomPhoto", true);
    }

    /// <summary>Closes the room photo panel and lets swipes through again.</summary>
    public void HideRoomPhoto()
    {
        ScannedSceneNavigationController.Instance?.EnableSwipeControls();
        animator?.SetBool("isRoomPhoto", false);
    }

    /// <summary>Puts a room's caption and photo into the room photo panel.</summary>
    public void SetRoomPhotoPanel(string roomName, Sprite? roomDisplay) => roomPhotoPanel?.SetPanelProperties(roomName, roomDisplay);

    /// <summary>Starts closing the page: the out-animation ends in <see cref="DisableSelf"/>.</summary>
    public void GoBackToSelection()
    {
        SwitchPageState(PageState.None);
        arHouseAnimationController?.animator?.SetBool("isHouseActive", false);
        animator?.SetBool("isTransitionIn", false);
        featurePanel?.TransitionOutSelections();

        // Left in the very frame it opened, the page has shown nothing yet: its state machine is
        // still in its first state, which has no way out, so the exit that would end in DisableSelf
        // never plays. Hand back to the selection at once instead of staying open for ever.
        if (animator is not null && animator.GetCurrentStateInfo(0).IsName(HiddenState))
        {
            DisableSelf();
        }
    }

    /// <summary>First floor button.</summary>
    public void ShowARHouseFirstFloor()
    {
        if (currentPageState == PageState.None)
        {
            return;
        }

        SwitchPageState(PageState.FloorSelection);
        arHouseAnimationController?.GoToFirstFloor();
    }

    /// <summary>Second floor button.</summary>
    public void ShowARHouseSecondFloor()
    {
        if (currentPageState == PageState.None)
        {
            return;
        }

        SwitchPageState(PageState.FloorSelection);
        arHouseAnimationController?.GoToSecondFloor();
    }

    /// <summary>
    /// Back button of the 360-degree view towards the floor view. Like the other back button of the
    /// view it returns to the screen the view was opened from, which is what the page then shows:
    /// the floor view's parameters are not touched by closing the 360-degree view.
    /// </summary>
    public void BackToFloorViewFrom360()
    {
        SwitchPageState(_360Opener);
        animator?.SetBool("is360PhotoView", false);
        PlayBackClick();
    }

    /// <summary>Back button of the 360-degree view towards the main page; returns to the screen the view was opened from.</summary>
    public void BackToHomePageFrom360()
    {
        SwitchPageState(_360Opener);
        Log.Debug("Back Button: Go to Home Page From AR View");
        animator?.SetBool("is360PhotoView", false);
        PlayBackClick();
    }

    /// <summary>The screen the 360-degree view returns to: the floor view or the main page.</summary>
    public PageState Return360To => _360Opener;

    /// <summary>Back button of the floor view.</summary>
    public void BackToHomePageFromFloorView()
    {
        SwitchPageState(PageState.MainPage);
        animator?.SetTrigger("floor_return");
        animator?.SetBool("isFloorSelected", false);
        ScannedSceneNavigationController.Instance?.GetCurrentHouse()?.GoBackFromFloorSelected();
        PlayBackClick();
    }

    /// <summary>Back button of the main page: closes the page and sends the house back.</summary>
    public void BackToSelection()
    {
        SwitchPageState(PageState.None);
        Log.Debug("Back Button: Go to Selection");
        GoBackToSelection();
        ScannedSceneNavigationController.Instance?.GetCurrentHouse()?.GoToSelection();
        PlayBackClick();
    }

    /// <summary>Opens the read-more panel; the house stops turning while it is covered.</summary>
    public void ReadMore()
    {
        if (currentPageState == PageState.None)
        {
            return;
        }

        ScannedSceneNavigationController.Instance?.DisableSwipeControls();
        arHouseAnimationController?.arTransformController?.SetSwipe(false);
        animator?.SetBool("isReadMore", true);
    }

    /// <summary>Closes the read-more panel.</summary>
    public void CloseReadMore()
    {
        ScannedSceneNavigationController.Instance?.EnableSwipeControls();
        arHouseAnimationController?.arTransformController?.SetSwipe(true);
        animator?.SetBool("isReadMore", false);
    }

    /// <summary>Furniture button.</summary>
    public void ToggleFurnitures() => arHouseAnimationController?.ToggleFurnitures();

    /// <summary>Animation event at the end of the page's out-transition: hands back to the selection screen.</summary>
    public void DisableSelf()
    {
        // Reopened before the out-animation ended: the page stays.
        if (animator is not null && animator.GetBool("isTransitionIn"))
        {
            return;
        }

        if (houseSelection is not null)
        {
            houseSelection.ReturnFromHousePage();
            houseSelection.SceneObject.SetActive(true);
        }

        StartRoutine(Disable());
    }

    protected override void OnCreated()
    {
        animator = GetComponent<Animator>();
        currentPageState = PageState.None;
    }

    protected override void OnActivated() => TransitionInPage();

    protected override void OnLateFrame()
    {
        if (isShow360PhotoAction)
        {
            onShow360PhotoAction?.Invoke();
            hasHidden = false;
        }

        if (isHide360PhotoAction && !hasHidden)
        {
            onHide360PhotoAction?.Invoke();
            hasHidden = true;
        }
    }

    /// <summary>
    /// Shows, of the 360-degree view's two back controls (the page's buttons bound to the two back
    /// commands), only the one that names where the view returns to.
    /// </summary>
    private void ShowBackControlsFor(PageState opener)
    {
        if (!_backControlsFound)
        {
            _backControlsFound = true;
            var buttons = new List<Button>();
            SceneObject.GetComponentsInChildren(true, buttons);
            foreach (var button in buttons)
            {
                foreach (var call in button.onClick.calls)
                {
                    if (call.target != this)
                    {
                        continue;
                    }

                    if (call.method == nameof(BackToFloorViewFrom360))
                    {
                        _backToFloorFrom360.Add(button);
                    }
                    else if (call.method == nameof(BackToHomePageFrom360))
                    {
                        _backToHouseFrom360.Add(button);
                    }
                }
            }
        }

        // With only one kind of back control authored, it stays: the view must keep a way back.
        if (_backToFloorFrom360.Count == 0 || _backToHouseFrom360.Count == 0)
        {
            return;
        }

        var fromFloor = opener == PageState.FloorSelection;
        foreach (var b in _backToFloorFrom360)
        {
            b.SceneObject.SetActive(fromFloor);
        }

        foreach (var b in _backToHouseFrom360)
        {
            b.SceneObject.SetActive(!fromFloor);
        }
    }

    private IEnumerator Disable()
    {
        yield return WaitForEndOfFrame.Instance;
        SceneObject.SetActive(false);
    }

    /// <summary>The back buttons' click: played after every other step of a back command.</summary>
    private static void PlayBackClick() => AudioManager.Instance?.PlayTrack(BackClickTrack);

    private void SwitchPageState(PageState state)
    {
        previousPageState = currentPageState;
        currentPageState = state;
    }
}
