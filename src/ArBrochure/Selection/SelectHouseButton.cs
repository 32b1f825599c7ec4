using ArBrochure.Host.Core;
using ArBrochure.Host.Input;
using ArBrochure.Host.UI;

namespace ArBrochure.Selection;

/// <summary>
/// Confirms the chosen house: by a click on the control that carries it (optionally only the second
/// click of a double click), and by a double tap anywhere on the screen while it is active.
/// </summary>
public sealed class SelectHouseButton : Component, IPointerClickHandler, IPointerUpHandler
{
    /// <summary>The selection screen to confirm on.</summary>
    public HouseSelectionController? selectionController;

    /// <summary>When true, a click confirms only as the second click of a double click.</summary>
    public bool isDoubleTap;

    private int tap;

    /// <summary>Last click count received; kept for inspection.</summary>
    internal int LastClickCount => tap;

    /// <summary>True when exactly one touch has just begun, soon after and close to its previous report.</summary>
    public static bool IsDoubleTap()
    {
        var input = Engine.Current.Input;
        if (input.TouchCount != 1)
        {
            return false;
        }

        var touch = input.GetTouch(0);
        return touch.Phase == TouchPhase.Began
            && touch.DeltaTime > 0f
            && touch.DeltaTime < 1.0f
            && touch.DeltaPosition.Length() < 1.0f;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (selectionController is null || !selectionController.IsHouseSelected())
        {
            return;
        }

        tap = eventData.ClickCount;
        if (!isDoubleTap || eventData.ClickCount == 2)
        {
            selectionController.SelectHouse();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
    }

    protected override void OnFrame()
    {
        // A double click on a panel over the screen is meant for the panel.
        if (Host.UI.ModalOverlay.IsUp)
        {
            return;
        }

        var input = Engine.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began && touch.TapCount == 2)
            {
                selectionController?.SelectHouse();
            }
        }
    }
}
