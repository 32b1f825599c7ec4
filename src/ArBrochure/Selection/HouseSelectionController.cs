using System.Collections;
using System.Numerics;
using ArBrochure.Host.Animation;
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
/// </summary>
public sealed class HouseSelectionController : Component
{
    private const float ChildFadeDuration = 1.0f;
    private const float HighlightDuration = 0.5f;
    private const float NameFadeDuration = 1.0f;
    private const string TransitionOutState = "[lumo]transition_out-house";

    private static readonly Vector3 SelectedScale = new(1.35f, 1.35f, 1.35f);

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

    /// <summary>Brings the screen in: entries reset to their start, then the staggered in-animation.</summary>
    public void TransitionInSelectionCanvas()
    {
        viewHouseButton?.SetActive(false);
        m_animator = GetComponent<Animator>();
        m_animator?.SetBool("isTransitionIn", true);
        InitializeValues();
        TransitionInSelections();
    }

    /// <summary>Takes the screen away and calls <paramref name="TransitionOutSuccess"/> when the entries have gone.</summary>
    public void TransitionOutSelectionCanvas(Action? TransitionOutSuccess)
    {
        m_animator?.SetBool("isTransitionIn", false);
        StartRoutine(AnimateTransitionOut(TransitionOutSuccess));
    }

    /// <summary>Confirms the chosen house; does nothing while none is chosen.</summary>
    public void SelectHouse()
    {
        var chosen = m_currentSelection;
        if (chosen?.houseController is not { } house)
        {
            return;
        }

        var hub = ScannedSceneNavigationController.Instance;
        hub?.SetCurrentHouse(house);
        hub?.SetCurrentPageController(house.houseScannedPage);
        house.animator?.SetBool("isHouseActive", true);
        StartRoutine(AnimateHouseSelected());
    }

    /// <summary>Chooses the house with that id and confirms it in one step, without the highlight.</summary>
    public void SelectHouse(string houseID)
    {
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

        StartRoutine(AnimateHouseSelected());
    }

    /// <summary>Makes the house with that id the chosen one (highlight, name, model swap).</summary>
    public void ToggleHouse(string houseID, bool isSelected)
    {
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
            StartRoutine(AnimateTransitionIn());
        }
    }

    /// <summary>True while a house is chosen.</summary>
    public bool IsHouseSelected() => m_currentSelection is not null;

    protected override void OnCreated() => currentSelectedHouseIndex = defaultSelectedHouseIndex;

    protected override void OnActivated() => TransitionInSelectionCanvas();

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
                child.Transform.LocalScale = Vector3.One;
                var image = child.GetComponent<Image>();
                if (image is not null)
                {
                    image.color = image.color.WithAlpha(0f);
                }

                var text = child.GetComponent<Text>();
                if (text is not null)
                {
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

                TweenChildUIElementColor(panel, Color.White);
            }

            yield return new WaitForSeconds(overAllTransitionDuration / selections.Count);
        }

        DefaultSelected();
    }

    private void DefaultSelected()
    {
        var index = currentSelectedHouseIndex;
        if (index < 0 || index >= selections.Count)
        {
            return;
        }

        var entry = selections[index];
        ToggleHouse(entry.id, true);
        var toggle = entry.selection_panel?.GetComponent<Toggle>();
        if (toggle is not null)
        {
            toggle.IsOn = true;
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
                panel.Transform.TweenScale(SelectedScale, HighlightDuration);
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

        Log.Info("Found m_currentSelection: " + m_currentSelection.id);

        var previous = m_previousSelection;
        if (previous is not null && previous != m_currentSelection)
        {
            Log.Info("Deselecting " + previous.id);
            var oldHouse = previous.houseController;
            if (oldHouse is not null)
            {
                oldHouse.SceneObject.SetActive(true);
                oldHouse.animator?.SetTrigger("transition_out");
                while (oldHouse.animator is { } oldAnimator && oldAnimator.GetCurrentStateInfo(0).IsName(TransitionOutState))
                {
                    Log.Info("transitioning out");
                    yield return null;
                }
            }
        }

        // The choice may have changed while the old house was leaving; bring in the one chosen now.
        var current = m_currentSelection;
        if (current is not null)
        {
            Log.Info("Enabling selected house: " + current.id);
            var house = current.houseController;
            if (house is not null)
            {
                Log.Info(house.SceneObject.Name);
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
        OnTransitionOut?.Invoke();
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
