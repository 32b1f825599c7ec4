using System.Numerics;
using ArBrochure.Host.UI;

namespace ArBrochure.Desktop.Rendering.Ui;

/// <summary>A piece of a sliced picture: where it goes (local units, y up) and which part of the texture it shows (v = 0 at the top).</summary>
public readonly record struct SlicePiece(Rect Area, Vector2 UvMin, Vector2 UvMax);

/// <summary>
/// Cuts a rectangle into nine pieces so a picture with a border keeps its corners unstretched: the
/// corners keep their size, the edges stretch along one axis and the centre along both. Borders
/// wider than the rectangle shrink, both ways by the same factor so corners are never stretched. Pieces of zero size are left out.
/// </summary>
public static class NineSlice
{
    /// <param name="area">The element's rectangle.</param>
    /// <param name="border">Border in picture pixels: left, bottom, right, top.</param>
    /// <param name="pictureSize">The picture's size in pixels.</param>
    /// <param name="unitsPerPixel">Local units one picture pixel covers (1 on a canvas: a sprite pixel is a canvas unit).</param>
    /// <param name="into">Receives the pieces (cleared first).</param>
    public static void Build(Rect area, Vector4 border, Vector2 pictureSize, float unitsPerPixel, List<SlicePiece> into)
    {
        into.Clear();
        if (pictureSize.X <= 0 || pictureSize.Y <= 0 || area.Width <= 0 || area.Height <= 0)
        {
            return;
        }

        var left = border.X * unitsPerPixel;
        var bottom = border.Y * unitsPerPixel;
        var right = border.Z * unitsPerPixel;
        var top = border.W * unitsPerPixel;
        // Both ways by the same factor, so corners keep their shape in an area smaller than the borders.
        var f = 1f;
        if (left + right > area.Width && left + right > 0)
        {
            f = area.Width / (left + right);
        }

        if (bottom + top > area.Height && bottom + top > 0)
        {
            f = MathF.Min(f, area.Height / (bottom + top));
        }

        left *= f;
        right *= f;
        bottom *= f;
        top *= f;

        Span<float> xs = [area.XMin, area.XMin + left, area.XMax - right, area.XMax];
        Span<float> ys = [area.YMin, area.YMin + bottom, area.YMax - top, area.YMax];
        Span<float> us = [0f, border.X / pictureSize.X, 1f - (border.Z / pictureSize.X), 1f];

        // Texture rows run top-down: the bottom edge of the area shows v = 1.
        Span<float> vs = [1f, 1f - (border.Y / pictureSize.Y), border.W / pictureSize.Y, 0f];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var w = xs[column + 1] - xs[column];
                var h = ys[row + 1] - ys[row];
                if (w <= 1e-5f || h <= 1e-5f)
                {
                    continue;
                }

                into.Add(new SlicePiece(
                    new Rect(xs[column], ys[row], w, h),
                    new Vector2(us[column], vs[row + 1]),
                    new Vector2(us[column + 1], vs[row])));
            }
        }
    }
}
