using ArBrochure.Host.Core;
using ArBrochure.Host.UI;

namespace ArBrochure.Page;

/// <summary>
/// Turns the room photo panel's pages: a sideways swipe across the photo (leftwards for the next
/// photo, rightwards for the previous) and the left and right arrow keys while the photo is shown.
/// </summary>
public sealed class PhotoSwipe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Canvas units a swipe must travel sideways to turn the page.</summary>
    public const float SwipeDistance = 60f;

    /// <summary>The panel whose photos are paged.</summary>
    public RoomPhotoPanelController? panel;

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        var scale = SceneObject.RectTransform?.RootCanvas?.ScaleFactor ?? 1f;
        var move = (eventData.Position - eventData.PressPosition) / (scale > 0 ? scale : 1f);
        if (MathF.Abs(move.X) < SwipeDistance || MathF.Abs(move.X) <= MathF.Abs(move.Y))
        {
            return;
        }

        if (move.X < 0)
        {
            panel?.ShowNext();
        }
        else
        {
            panel?.ShowPrevious();
        }
    }

    protected override void OnFrame()
    {
        var input = Engine.Current.Input;
        if (input.GetKeyDown("ArrowRight"))
        {
            panel?.ShowNext();
        }
        else if (input.GetKeyDown("ArrowLeft"))
        {
            panel?.ShowPrevious();
        }
    }
}
