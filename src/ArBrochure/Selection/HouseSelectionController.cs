using System.Collections;
using System.Numerics;
using ArBrochure.Host.Animation;
using ArBrochure.Host.Content.Checks;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;
using ArBrochure.Host.Routines;
using ArBrochure.Host.Tweening;
using ArBrochure.Host.UI;
using ArBrochure.Page;

namespace ArBrochure.Selection;

/// <summary>
/// The selection screen of one printed page: animates the house entries in and out with staggered
/// tweens, highlights the chosen entry, swaps the house models when the choice changes and hands the
/// confirmed house over to its model and to the navigation hub.
///
/// The screen runs one transition at a time (<see cref="SelectionPhase"/>). Confirming or leaving
/// while the entries are still coming in stops the entrance and wins cleanly; once a house is
/// confirmed, or the screen is leaving, choosing, confirming and leaving again do nothing until the
/// screen comes in anew, so the road is never half of two transitions.
/// </summary>
[AnimatorParameter(nameof(m_animator), "isTransitionIn", AnimatorParameterType.Bool)]
public sealed class HouseSelectionController : Component, IContentChecked
{
    private const float ChildFadeDuration = 1.0f;
    private const float HighlightDuration = 0.5f;
    private const float NameFadeDuration = 1.0f;
    private const string TransitionOutState = "[lumo]transition_out-house";


    /// <summary>House ids are unique: the entry toggles find their house by id.</summary>
    public void CheckContent(ContentChecks checks)
    {
        ArgumentNullException.ThrowIfNull(checks);
        checks.Unique([.. selections.Select(s => s.id)], i => $"selections[{i}].id", "the house id");
    }

    /// <summary>The houses, in stagger order.</summary>
    public List<HouseSelection> selections = [];

    /// <summary>Label of the page's house group; carried for the content.</summary>
    public string houseGroup = "";

    /// <summary>Shows the id of the chosen house.</summary>
    public Text? txt_houseName;

    /// <summary>The view-house control: hidden while the screen comes in, shown once a house is toggled.</summary>
    public SceneObject? viewHouseButton;

    /// <summary>Colour of the images and texts of the entries that are not chosen.</summary>
    public Color unselectedColor = new(0, 0, 0, 0);

    /// <summary>Spread of a staggered animation; the wait between two entries is this divided by the entry count.</summary>
    public float overAllTransitionDuration = 1.0f;

    /// <summary>Duration of one entry's vertical move.</summary>
    public float individualTransitionDuration = 1.5f;

    /// <summary>How much the chosen entry grows; a tray of many houses sets less, so it keeps clear of its neighbours.</summary>
    public float selectedScale = 1.35f;

    /// <summary>Whether the entries slide vertically; colours and scales animate either way.</summary>
    public bool animateMovement;

    private HouseSelection? m_currentSelection;
    private HouseSelection? m_previousSelection;
    private Animator? m_animator;
    private readonly Vector2 selectionStartingPosition = new(0, -300);

    /// <summary>Index of the house chosen the first time the screen comes in.</summary>
    public int defaultSelectedHouseIndex = 2;

    /// <summary>Index of the house last toggled; taken from the default once, at creation.</summary>
    public int currentSelectedHouseIndex = -1;

    private Action? OnTransitionOut;
    private readonly List<Action> _exitCallbacks = [];
    private SelectionPhase _phase;
    private Routine? _entrance;
    private bool _keepChoice;

    /// <summary>Which transition the screen is in.</summary>
    public SelectionPhase Phase => _phase;

    /// <summary>True while the user may still choose, confirm or leave (the screen is coming in or shown).</summary>
    public bool IsChoosing => _phase is SelectionPhase.Entering or SelectionPhase.Shown;

    /// <summary>Brings the screen in: entries reset to their start, then the staggered in-animation.</summary>
    public void TransitionInSelectionCanvas()
    {
        StopAllRoutines();
        _exitCallbacks.Clear();
        _phase = SelectionPhase.Entering;
        viewHouseButton?.SetActive(false);
        m_animator = GetComponent<Animator>();
        m_animator?.SetBool("isTransitionIn", true);
        InitializeValues();

        // Back from a house page, the house that was open is chosen from the entrance's first
        // frame: its entry ringed, its name shown and its model drawn on the page, not after the
        // entries have come in.
        if (_keepChoice && SceneObject.ActiveInHierarchy)
        {
            DefaultSelected();
        }

        TransitionInSelections();
    }

    /// <summary>
    /// Brings the screen in again after the house page of the house chosen last has closed; that
    /// house stays chosen and is shown at once.
    /// </summary>
    public void ReturnFromHousePage()
    {
        _keepChoice = true;
        TransitionInSelectionCanvas();
    }

    /// <summary>
    /// Takes the screen away and calls <paramref name="TransitionOutSuccess"/> when the entries have
    /// gone. While the screen is already leaving, the callback joins the running exit and is called
    /// when it ends. Returns false, and does nothing, once a house has been confirmed: the house is on
    /// its way to its page and the screen no longer belongs to the user.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The callback keeps the name the brochure's interface gives it.")]
    public bool TransitionOutSelectionCanvas(Action? TransitionOutSuccess)
    {
        if (_phase == SelectionPhase.Leaving)
        {
            if (TransitionOutSuccess is not null)
            {
                _exitCallbacks.Add(TransitionOutSuccess);
            }

            return true;
        }

        if (!CanLeave)
        {
            return false;
        }

        StopEntrance();
        _keepChoice = false;
        _phase = SelectionPhase.Leaving;
        m_animator?.SetBool("isTransitionIn", false);
        StartRoutine(AnimateTransitionOut(TransitionOutSuccess));
        return true;
    }

    /// <summary>
    /// Switches the screen and its house models off at once, without the exit animation: for a page
    /// whose place was taken by another page while it was out of view.
    /// </summary>
    public void CloseAtOnce()
    {
        StopAllRoutines();
        _keepChoice = false;
        m_animator?.SetBool("isTransitionIn", false);
        for (var i = 0; i < selections.Count; i++)
        {
            selections[i].houseController?.SceneObject.SetActive(false);
        }

        SceneObject.SetActive(false);
    }

    /// <summary>True while the screen can start its exit: it is coming in, shown, or already leaving.</summary>
    public bool CanLeave => _phase is SelectionPhase.Entering or SelectionPhase.Shown or SelectionPhase.Leaving;

    /// <summary>Confirms the chosen house; does nothing while none is chosen.</summary>
    public void SelectHouse()
    {
        var chosen = m_currentSelection;
        if (chosen?.houseController is not { } house || !IsChoosing)
        {
            return;
        }

        StopEntrance();
        _keepChoice = false;
        _phase = SelectionPhase.Confirming;
        var hub = ScannedSceneNavigationController.Instance;
        hub?.SetCurrentHouse(house);
        hub?.SetCurrentPageController(house.houseScannedPage);
        house.animator?.SetBool("isHouseActive", true);
        StartRoutine(AnimateHouseSelected());
    }

    /// <summary>Chooses the house with that id and confirms it in one step, without the highlight.</summary>
    public void SelectHouse(string houseID)
    {
        if (!IsChoosing)
        {
            return;
        }

        m_currentSelection = FindSelection(houseID);
        if (m_currentSelection is null)
        {
            return;
        }

        var house = m_currentSelection.houseController;
        if (house is not null)
        {
            house.SceneObject.SetActive(true);
            house.animator?.SetTrigger("transition_in");
            var hub = ScannedSceneNavigationController.Instance;
            hub?.SetCurrentHouse(house);
            hub?.SetCurrentPageController(house.houseScannedPage);
        }

        StopEntrance();
        _keepChoice = false;
        _phase = SelectionPhase.Confirming;
        StartRoutine(AnimateHouseSelected());
    }

    /// <summary>Makes the house with that id the chosen one (highlight, name, model swap).</summary>
    public void ToggleHouse(string houseID, bool isSelected)
    {
        if (!IsChoosing)
        {
            return;
        }

        Log.Info("Toggle House: " + houseID);
        viewHouseButton?.SetActive(true);
        StartRoutine(HouseTransition(houseID, isSelected));
        for (var i = 0; i < selections.Count; i++)
        {
            if (selections[i].id == houseID)
            {
                currentSelectedHouseIndex = i;
            }
        }
    }

    /// <summary>Starts the staggered in-animation when the screen is active in the hierarchy.</summary>
    public void TransitionInSelections()
    {
        if (SceneObject.ActiveInHierarchy)
        {
            _entrance = StartRoutine(AnimateTransitionIn());
        }
    }

    /// <summary>True while a house is chosen.</summary>
    public bool IsHouseSelected() => m_currentSelection is not null;

    protected override void OnCreated() => currentSelectedHouseIndex = defaultSelectedHouseIndex;

    protected override void OnActivated() => TransitionInSelectionCanvas();

    protected override void OnDeactivated()
    {
        // Routines stop with the object; a screen switched off mid-exit has left all the same.
        _entrance = null;
        _keepChoice = false;
        _phase = SelectionPhase.Hidden;
        _exitCallbacks.Clear();
    }

    private void StopEntrance()
    {
        if (_entrance is { IsDone: false } entrance)
        {
            StopRoutine(entrance);
        }

        _entrance = null;
    }
    private void InitializeValues()
    {
        m_currentSelection = null;
        m_previousSelection = null;
        if (txt_houseName is not null)
        {
            txt_houseName.text = "";
        }

        for (var i = 0; i < selections.Count; i++)
        {
            var panel = selections[i].selection_panel;
            if (panel is null)
            {
                continue;
            }

            // Tweens still running from an earlier transition would undo the start pose.
            panel.Transform.CancelTweens();
            if (animateMovement && panel.RectTransform is { } rect)
            {
                rect.AnchoredPosition = selectionStartingPosition;
            }

            var toggle = panel.GetComponent<Toggle>();
            if (toggle is not null)
            {
                toggle.IsOn = false;
            }

            panel.Transform.LocalScale = Vector3.One;
            for (var c = 0; c < panel.ChildCount; c++)
            {
                var child = panel.GetChild(c);
                child.Transform.CancelTweens();
                child.Transform.LocalScale = Vector3.One;
                var image = child.GetComponent<Image>();
                if (image is not null)
                {
                    image.CancelTweens();
                    image.color = image.color.WithAlpha(0f);
                }

                var text = child.GetComponent<Text>();
                if (text is not null)
                {
                    text.CancelTweens();
                    text.color = text.color.WithAlpha(0f);
                }
            }
        }
    }

    private IEnumerator AnimateTransitionIn()
    {
        for (var i = 0; i < selections.Count; i++)
        {
            var panel = selections[i].selection_panel;
            if (panel is not null)
            {
                if (animateMovement)
                {
                    panel.Transform.TweenLocalMoveY(0f, individualTransitionDuration);
                }

                // An entry comes in as it will stay: dimmed while another house is chosen.
                var chosen = m_currentSelection;
                TweenChildUIElementColor(panel, chosen is null || chosen == selections[i] ? Color.White : unselectedColor);
            }

            yield return new WaitForSeconds(overAllTransitionDuration / selections.Count);
        }

        _entrance = null;
        _keepChoice = false;
        _phase = SelectionPhase.Shown;

        // A house the user chose while the entries were coming in stays chosen.
        if (m_currentSelection is null)
        {
            DefaultSelected();
        }
    }

    private void DefaultSelected()
    {
        var index = currentSelectedHouseIndex;
        if (index < 0 || index >= selections.Count)
        {
            return;
        }

        // Switching the entry's toggle on chooses the house through its listener; the direct call
        // is for an entry without one, so the house is chosen once, not twice.
        var entry = selections[index];
        var toggle = entry.selection_panel?.GetComponent<Toggle>();
        if (toggle is not null)
        {
            toggle.IsOn = true;
        }

        if (m_currentSelection != entry)
        {
            ToggleHouse(entry.id, true);
        }
    }

    private IEnumerator HouseTransition(string houseID, bool isSelected)
    {
        if (!isSelected)
        {
            yield break;
        }

        if (txt_houseName is not null)
        {
            txt_houseName.color = new Color(1, 1, 1, 0);
            txt_houseName.text = houseID;
            TweenUIElementColor(txt_houseName, Color.White, NameFadeDuration);
        }

        for (var i = 0; i < selections.Count; i++)
        {
            var entry = selections[i];
            if (entry.selection_panel is not { } panel)
            {
                continue;
            }

            if (entry.id == houseID)
            {
                panel.Transform.TweenScale(new Vector3(selectedScale, selectedScale, selectedScale), HighlightDuration);
                TweenChildUIElementColor(panel, Color.White);
            }
            else
            {
                panel.Transform.TweenScale(Vector3.One, HighlightDuration);
                TweenChildUIElementColor(panel, unselectedColor);
            }
        }

        m_currentSelection = FindSelection(houseID);
        if (m_currentSelection is null)
        {
            yield break;
        }

        Log.Debug("Found m_currentSelection: " + m_currentSelection.id);

        var previous = m_previousSelection;
        if (previous is not null && previous != m_currentSelection)
        {
            Log.Debug("Deselecting " + previous.id);
            var oldHouse = previous.houseController;
            if (oldHouse is not null)
            {
                oldHouse.SceneObject.SetActive(true);
                oldHouse.animator?.SetTrigger("transition_out");
                while (oldHouse.animator is { } oldAnimator && oldAnimator.GetCurrentStateInfo(0).IsName(TransitionOutState))
                {
                    Log.Debug("transitioning out");
                    yield return null;
                }
            }
        }

        // The choice may have changed while the old house was leaving; bring in the one chosen now.
        var current = m_currentSelection;
        if (current is not null)
        {
            Log.Debug("Enabling selected house: " + current.id);
            var house = current.houseController;
            if (house is not null)
            {
                Log.Debug(house.SceneObject.Name);
                house.SceneObject.SetActive(true);
                house.animator?.SetTrigger("transition_in");
            }
        }

        m_previousSelection = m_currentSelection;
    }

    private IEnumerator AnimateHouseSelected()
    {
        for (var i = 0; i < selections.Count; i++)
        {
            var panel = selections[i].selection_panel;
            if (panel is not null)
            {
                if (animateMovement)
                {
                    panel.Transform.TweenLocalMoveY(selectionStartingPosition.Y, individualTransitionDuration);
                }

                TweenChildUIElementColor(panel, Color.Clear);
            }

            yield return new WaitForSeconds(overAllTransitionDuration / selections.Count);
        }

        m_animator?.SetBool("isTransitionIn", false);
        m_currentSelection?.houseController?.SelectHouse();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The callback keeps the name the brochure's interface gives it.")]
    private IEnumerator AnimateTransitionOut(Action? TransitionOutSuccess)
    {
        OnTransitionOut = TransitionOutSuccess;
        var gone = new Color(1, 1, 1, 0);
        for (var i = 0; i < selections.Count; i++)
        {
            var panel = selections[i].selection_panel;
            if (panel is not null)
            {
                if (animateMovement)
                {
                    panel.Transform.TweenLocalMoveY(selectionStartingPosition.Y, individualTransitionDuration);
                }

                TweenChildUIElementColor(panel, gone);
            }

            yield return new WaitForSeconds(overAllTransitionDuration / selections.Count);
        }

        m_currentSelection?.houseController?.animator?.SetTrigger("transition_out");
        m_animator?.SetBool("isTransitionIn", false);
        _phase = SelectionPhase.Gone;
        OnTransitionOut?.Invoke();
        for (var i = 0; i < _exitCallbacks.Count; i++)
        {
            _exitCallbacks[i]();
        }

        _exitCallbacks.Clear();
    }

    private HouseSelection? FindSelection(string houseID)
    {
        for (var i = 0; i < selections.Count; i++)
        {
            if (selections[i].id == houseID)
            {
                return selections[i];
            }
        }

        return null;
    }

    private static void TweenChildUIElementColor(SceneObject parent, Color color)
    {
        for (var c = 0; c < parent.ChildCount; c++)
        {
            var child = parent.GetChild(c);
            var image = child.GetComponent<Image>();
            if (image is not null)
            {
                TweenUIElementColor(image, color, ChildFadeDuration);
            }

            var text = child.GetComponent<Text>();
            if (text is not null)
            {
                TweenUIElementColor(text, color, ChildFadeDuration);
            }
        }
    }

    private static void TweenUIElementColor(Image image, Color color, float duration) => image.TweenColor(color, duration);

    private static void TweenUIElementColor(Text text, Color color, float duration) => text.TweenColor(color, duration);
}
