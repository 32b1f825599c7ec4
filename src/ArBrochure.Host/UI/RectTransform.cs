using System.Numerics;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.UI;

/// <summary>
/// The transform of a UI object: anchors (fractions of the parent rectangle), pivot, anchored
/// position and size delta, from which the object's rectangle in its parent follows.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);
}
