using SkiaSharp;

namespace ArBrochure.ContentGen.Drawing;

/// <summary>Builds the perspective matrix that maps a rectangle onto any convex quadrilateral.</summary>
public static class Homography
{
    /// <summary>Maps src's corners (top-left, top-right, bottom-right, bottom-left) onto the four points.</summary>
    public static SKMatrix RectToQuad(SKRect src, SKPoint tl, SKPoint tr, SKPoint br, SKPoint bl)
    {
        // Unit square to quad (Heckbert), then pre-multiply by rect to unit square.
        var dx1 = tr.X - br.X;
        var dx2 = bl.X - br.X;
        var dy1 = tr.Y - br.Y;
        var dy2 = bl.Y - br.Y;
        var sx = tl.X - tr.X + br.X - bl.X;
        var sy = tl.Y - tr.Y + br.Y - bl.Y;
        var den = (dx1 * dy2) - (dx2 * dy1);
        var g = ((sx * dy2) - (dx2 * sy)) / den;
        var h = ((dx1 * sy) - (sx * dy1)) / den;
        var a = tr.X - tl.X + (g * tr.X);
        var b = bl.X - tl.X + (h * bl.X);
        var c = tl.X;
        var d = tr.Y - tl.Y + (g * tr.Y);
        var e = bl.Y - tl.Y + (h * bl.Y);
        var f = tl.Y;
        var square = new SKMatrix(a, b, c, d, e, f, g, h, 1);
        var toUnit = SKMatrix.CreateScaleTranslation(1f / src.Width, 1f / src.Height, -src.Left / src.Width, -src.Top / src.Height);
        return SKMatrix.Concat(square, toUnit);
    }
}
