using ArBrochure.Host.Math;

namespace ArBrochure.Host.UI;

/// <summary>Which corners of a rounded shape are rounded.</summary>
[Flags]
public enum RoundedCorners
{
    None = 0,
    BottomRight = 1,
    TopRight = 2,
    TopLeft = 4,
    BottomLeft = 8,
    Top = TopLeft | TopRight,
    Bottom = BottomLeft | BottomRight,
    All = Top | Bottom,
}

/// <summary>
/// A rounded shape an image draws in place of its picture, so it stays round at any size: the
/// element's rectangle with circular corners of <see cref="Radius"/> (clamped to half the shorter
/// side; a pill always uses half the shorter side), filled, optionally outlined inside its edge,
/// over an optional soft shadow that may reach outside the rectangle. Lengths are in the element's
/// units (sprite pixels on a canvas, like a nine-slice border). The image's colour tints fill and
/// outline; its alpha also fades the shadow.
/// </summary>
public sealed record SpriteShape
{
    /// <summary>
    /// Space between the element's rectangle and the shape on every side, room for its shadow; like
    /// a nine-slice border it shrinks in proportion along an axis on which the element is smaller
    /// than the picture (the shape itself keeps circular corners).
    /// </summary>
    public float Inset { get; init; }

    /// <summary>Corner radius; ignored for a pill.</summary>
    public float Radius { get; init; }

    /// <summary>Ends are half circles: the radius is half the shorter side.</summary>
    public bool Pill { get; init; }

    /// <summary>The corners that are rounded; the others stay square.</summary>
    public RoundedCorners Corners { get; init; } = RoundedCorners.All;

    public Color Fill { get; init; } = Color.White;

    /// <summary>Width of the outline drawn inside the edge; 0 for none.</summary>
    public float OutlineWidth { get; init; }

    public Color Outline { get; init; } = Color.White;

    /// <summary>Blur radius of the shadow; 0 for none.</summary>
    public float ShadowBlur { get; init; }

    /// <summary>How far the shadow falls below the shape.</summary>
    public float ShadowDrop { get; init; }

    public Color Shadow { get; init; } = new(0.125f, 0.094f, 0.063f, 0.27f);

    public bool HasShadow => ShadowBlur > 0 && Shadow.A > 0;

    /// <summary>The shape's own rectangle in an element's rectangle, for a picture of the given size (0: unknown).</summary>
    public Rect Body(Rect area, int pictureWidth, int pictureHeight)
    {
        if (Inset <= 0)
        {
            return area;
        }

        var x = Shrunk(Inset, area.Width, pictureWidth);
        var y = Shrunk(Inset, area.Height, pictureHeight);
        return new Rect(area.XMin + x, area.YMin + y, area.Width - (2 * x), area.Height - (2 * y));
    }

    /// <summary>An inset along one axis: in proportion below the picture's size, never more than half the side.</summary>
    private static float Shrunk(float inset, float side, int pictureSide)
    {
        var f = pictureSide > 0 ? MathF.Min(1f, side / pictureSide) : 1f;
        return MathF.Min(inset * f, MathF.Max(0f, side * 0.5f));
    }

    /// <summary>The corner radius used in a rectangle of the given size: never negative, never more than half the shorter side.</summary>
    public float RadiusFor(float width, float height)
    {
        var half = MathF.Max(0f, MathF.Min(width, height) * 0.5f);
        if (Pill)
        {
            return half;
        }

        return float.IsNaN(Radius) ? 0f : System.Math.Clamp(Radius, 0f, half);
    }
}
