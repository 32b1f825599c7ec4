namespace ArBrochure.Host.UI;

/// <summary>A picture (or, without a sprite, a plain rectangle of its colour) filling its element's rectangle.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; null draws a plain rectangle.</summary>
    public Sprite? sprite;

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle instead of stretching it.</summary>
    public bool preserveAspect;
}
