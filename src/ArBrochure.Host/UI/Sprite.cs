using System.Numerics;

namespace ArBrochure.Host.UI;

/// <summary>
/// A picture for UI images: the texture it comes from (a resource path) and an optional nine-slice
/// border in pixels (left, bottom, right, top) that keeps corners unstretched, or a rounded shape
/// drawn in its place.
/// </summary>
public sealed class Sprite
{
    public Sprite(string path, string texturePath, int width = 0, int height = 0, Vector4 border = default, SpriteShape? shape = null)
    {
        Shape = shape;
        Path = path;
        TexturePath = texturePath;
        Width = width;
        Height = height;
        Border = border;
    }

    /// <summary>The resource path the sprite was loaded by (e.g. "Sprites/Button").</summary>
    public string Path { get; }

    /// <summary>Resource path of the image file, relative to the content folder (e.g. "Sprites/Button.png").</summary>
    public string TexturePath { get; }

    /// <summary>Pixel width of the image, 0 when unknown.</summary>
    public int Width { get; }

    /// <summary>Pixel height of the image, 0 when unknown.</summary>
    public int Height { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top; zero for a plain stretched picture.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>A rounded shape drawn in place of the picture at any size, or null to draw the picture.</summary>
    public SpriteShape? Shape { get; }

    public override string ToString() => Path;
}
