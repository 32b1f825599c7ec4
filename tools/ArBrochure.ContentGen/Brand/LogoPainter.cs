/*
 * Paints the brand mark as vector shapes, alone or beside the wordmark. Mark moves the origin to
 * the centre and scales by the radius, so its shapes are laid out in a unit circle with y pointing
 * down, and the logo looks the same at any size. Shapes are painted back to front: disc, ring,
 * chimney, roof, stem, leaflets. Lockup calls Mark first and then places text in the caller's own
 * units, which works because Mark restores the canvas.
 */
using ArBrochure.ContentGen.Drawing;
using SkiaSharp;

namespace ArBrochure.ContentGen.Brand;

/// <summary>Draws the developer's logo: a green roundel with a roof over a growing fern, and the wordmark.</summary>
public static class LogoPainter
{
    /// <summary>The round mark, centred at (cx, cy).</summary>
    public static void Mark(SKCanvas canvas, float cx, float cy, float radius, bool onDark = false)
    {
        canvas.Save();
        canvas.Translate(cx, cy);
        // From here lengths and stroke widths are fractions of the radius: at radius 100 the
        // ring's 0.035 stroke is 3.5 units wide.
        canvas.Scale(radius);

        using var fill = new SKPaint { IsAntialias = true, Color = onDark ? Palette.Paper : Palette.Green };
        canvas.DrawCircle(0, 0, 1f, fill);

        // On dark backgrounds disc and ink swap colours; the fern stays terracotta in both
        // versions.
        var ink = onDark ? Palette.Green : Palette.Paper;
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.035f, Color = ink.WithAlpha(200) };
        canvas.DrawCircle(0, 0, 0.87f, ring);

        // Chimney first so the roof stroke overlaps its foot.
        using var inkFill = new SKPaint { IsAntialias = true, Color = ink };
        canvas.DrawRect(new SKRect(0.25f, -0.46f, 0.38f, -0.16f), inkFill);

        using var roof = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 0.13f,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
            Color = ink,
        };
        using (var path = new SKPath())
        {
            path.MoveTo(-0.56f, 0.06f);
            path.LineTo(0f, -0.48f);
            path.LineTo(0.56f, 0.06f);
            canvas.DrawPath(path, roof);
        }

        // The fern: a gently curved stem with alternating leaflets shrinking towards the tip.
        using var leaf = new SKPaint { IsAntialias = true, Color = Palette.Terracotta };
        using var stem = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.045f, StrokeCap = SKStrokeCap.Round, Color = Palette.Terracotta };
        using (var stemPath = new SKPath())
        {
            stemPath.MoveTo(0f, 0.66f);
            stemPath.CubicTo(0.06f, 0.4f, -0.06f, 0.1f, 0.02f, -0.16f);
            canvas.DrawPath(stemPath, stem);
        }

        const int pairs = 6;
        // t runs from 0 at the lowest pair to 1 at the top one, so y goes from 0.52 up to -0.10
        // while the length shrinks from 0.30 to 0.11 and the width from 0.085 to 0.045.
        for (var i = 0; i < pairs; i++)
        {
            var t = i / (float)(pairs - 1);
            var y = 0.52f - (t * 0.62f);
            var x = 0.02f * MathF.Sin(t * 3f);
            var len = 0.30f - (t * 0.19f);
            var wid = 0.085f - (t * 0.04f);
            DrawLeaflet(canvas, leaf, x, y, len, wid, -1f);
            // Raising the right leaflet by 0.05 makes the two sides alternate instead of facing
            // each other.
            DrawLeaflet(canvas, leaf, x, y - 0.05f, len, wid, 1f);
        }

        // The oval covers the upper end of the stem at (0.02, -0.16) and serves as the fern's tip.
        canvas.DrawOval(new SKRect(-0.05f, -0.25f, 0.09f, -0.1f), leaf);
        canvas.Restore();
    }

    /// <summary>
    /// Draws a pointed leaf from (x, y) outwards; only the sign of side matters, and negative
    /// points up and to the left.
    /// </summary>
    private static void DrawLeaflet(SKCanvas canvas, SKPaint paint, float x, float y, float length, float width, float side)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(side < 0 ? -150f : -30f);
        using var path = new SKPath();
        path.MoveTo(0, 0);
        // A quadratic curve reaches half its control point's offset, so the two arcs together make
        // the leaf as wide as width at its middle.
        path.QuadTo(length * 0.5f, -width, length, 0);
        path.QuadTo(length * 0.5f, width, 0, 0);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>The mark with the two-line wordmark to its right; (x, y) is the mark's centre.</summary>
    public static void Lockup(SKCanvas canvas, FontSet fonts, float x, float y, float radius, bool onDark)
    {
        Mark(canvas, x, y, radius, onDark);
        var text = onDark ? Palette.Paper : Palette.Green;
        // The mark ends one radius from its centre, which leaves a gap of 0.35 radius before the
        // text; sizes and spacing scale with the radius too.
        var left = x + (radius * 1.35f);
        TextPainter.Line(canvas, Developer.WordmarkTop, left, y + (radius * 0.08f), fonts.Bold, radius * 0.62f, text, letterSpacing: radius * 0.09f);
        TextPainter.Line(canvas, Developer.WordmarkBottom, left + (radius * 0.02f), y + (radius * 0.72f), fonts.SemiBold, radius * 0.38f, Palette.Terracotta, letterSpacing: radius * 0.3f);
    }
}
