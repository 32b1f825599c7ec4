/*
 * Covers areas of a canvas with a repeating material, using slightly uneven colours so the surface
 * doesn't look flat. The brick, board and tile painters clip to their shape, then step across it
 * in units that may overrun the edge; the plaster painter lays a gradient and scatters specks over
 * it. Shades and positions come from the caller's Rng in drawing order, so an added or removed
 * draw changes whatever is painted later from the same source.
 */
using ArBrochure.ContentGen.Brand;
using SkiaSharp;

namespace ArBrochure.ContentGen.Drawing;

/// <summary>Fills facade and roof shapes with brick, render, timber boards or tiles.</summary>
public static class MaterialPainter
{
    public static void Brick(SKCanvas canvas, SKRect rect, SKColor color, float courseHeight, Rng rng)
    {
        canvas.Save();
        canvas.ClipRect(rect);
        using var mortar = new SKPaint { Color = new SKColor(0xD8, 0xCF, 0xC2) };
        canvas.DrawRect(rect, mortar);
        using var brick = new SKPaint { IsAntialias = false };
        var brickW = courseHeight * 2.7f;
        // The joint is never thinner than one pixel: a course of 10 gives 1.4, a course of 5 would
        // give 0.7 and is raised to 1.
        var gap = Math.Max(1f, courseHeight * 0.14f);
        var row = 0;
        // Here y is the bottom edge of a course. Rows climb from the foot, so a part course falls
        // at the top, where the clip trims it. courseHeight must be above zero, because both loops
        // advance by it.
        for (var y = rect.Bottom; y > rect.Top - courseHeight; y -= courseHeight)
        {
            var offset = (row % 2) * brickW * 0.5f;
            for (var x = rect.Left - offset; x < rect.Right; x += brickW)
            {
                brick.Color = Palette.Shade(color, rng.Range(0.82f, 1.12f));
                // The joint is taken off the left and top only, so neighbouring bricks are one gap
                // apart, not two.
                canvas.DrawRect(new SKRect(x + gap, y - courseHeight + gap, x + brickW, y), brick);
            }

            row++;
        }

        canvas.Restore();
    }

    public static void Plaster(SKCanvas canvas, SKRect rect, SKColor color, Rng rng)
    {
        using var fill = new SKPaint();
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), [Palette.Shade(color, 1.04f), Palette.Shade(color, 0.93f)], SKShaderTileMode.Clamp);
        canvas.DrawRect(rect, fill);
        using var speck = new SKPaint { IsAntialias = true };
        // One speck per 40 square pixels: 100 by 80 gives 200, and an area under 40 gives none.
        var n = (int)(rect.Width * rect.Height / 40f);
        for (var i = 0; i < n; i++)
        {
            speck.Color = rng.Chance(0.5f) ? new SKColor(0, 0, 0, 18) : new SKColor(255, 255, 255, 40);
            canvas.DrawCircle(rng.Range(rect.Left, rect.Right), rng.Range(rect.Top, rect.Bottom), rng.Range(0.5f, 1.4f), speck);
        }
    }

    public static void Boards(SKCanvas canvas, SKRect rect, SKColor color, float boardWidth, Rng rng)
    {
        canvas.Save();
        canvas.ClipRect(rect);
        using var board = new SKPaint();
        using var grain = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.8f };
        using var gapPaint = new SKPaint { Color = Palette.Shade(color, 0.45f) };
        for (var x = rect.Left; x < rect.Right; x += boardWidth)
        {
            board.Color = Palette.Shade(color, rng.Range(0.85f, 1.12f));
            canvas.DrawRect(new SKRect(x, rect.Top, x + boardWidth, rect.Bottom), board);
            grain.Color = Palette.Shade(color, 0.7f).WithAlpha(110);
            for (var g = 0; g < 3; g++)
            {
                var gx = x + rng.Range(boardWidth * 0.15f, boardWidth * 0.85f);
                canvas.DrawLine(gx, rect.Top, gx + rng.Range(-1.5f, 1.5f), rect.Bottom, grain);
            }

            // Drawn after the grain, so the dark joint covers any grain line that strays onto the
            // board's right edge.
            canvas.DrawRect(new SKRect(x + boardWidth - 1.4f, rect.Top, x + boardWidth, rect.Bottom), gapPaint);
        }

        canvas.Restore();
    }

    /// <summary>
    /// Fills the polygon with overlapping tile courses. Courses run along <paramref name="along"/> and stack along
    /// <paramref name="up"/> (both unit-ish vectors in canvas space), starting at <paramref name="origin"/>.
    /// </summary>
    public static void Tiles(SKCanvas canvas, SKPath clip, SKPoint origin, SKPoint along, SKPoint up, float courseHeight, float tileWidth, SKColor color, Rng rng, float extent)
    {
        canvas.Save();
        canvas.ClipPath(clip, antialias: true);
        using var under = new SKPaint { Color = Palette.Shade(color, 0.45f) };
        canvas.DrawPath(clip, under);
        // Maps tile coordinates to origin + u * along + v * up. With origin (100, 200), along (1,
        // 0) and up (0, -1), the point u 10, v 5 lands on (110, 195). The clip and undercoat come
        // before this because their path is in canvas space.
        var m = new SKMatrix(along.X, up.X, origin.X, along.Y, up.Y, origin.Y, 0, 0, 1);
        canvas.Concat(in m);
        using var tile = new SKPaint { IsAntialias = true };
        using var lip = new SKPaint { IsAntialias = true };
        var row = 0;
        // The grid runs from -extent to extent on both axes, so extent must reach the clip's
        // farthest corner from origin; beyond it the dark undercoat stays visible.
        for (var v = -extent; v < extent; v += courseHeight)
        {
            var offset = (row % 2) * tileWidth * 0.5f;
            for (var u = -extent - offset; u < extent; u += tileWidth)
            {
                var shade = rng.Range(0.82f, 1.1f);
                tile.Color = Palette.Shade(color, shade);
                canvas.DrawRect(new SKRect(u + 0.6f, v, u + tileWidth - 0.6f, v + courseHeight), tile);
                // The lower lip of each tile catches light; its shadow falls on the course below.
                lip.Color = Palette.Shade(color, shade * 0.62f);
                canvas.DrawRect(new SKRect(u + 0.6f, v, u + tileWidth - 0.6f, v + (courseHeight * 0.22f)), lip);
            }

            row++;
        }

        canvas.Restore();
    }
}
