/*
 * Paints the plan back to front inside one rounded clip, so later layers cover earlier ones:
 * ground and park, phase two, roads, twelve plots, then labels, arrow and scale bar. Draw does the
 * main work and hands the small furniture to LabelPill, NorthArrow and ScaleBar, which use the
 * same canvas while the clip is still in force. Areas such as the park are fractions of the target
 * rectangle, while road widths, plot widths and text are fixed pixel sizes, so the layout depends
 * on the rectangle being large enough. The class keeps no state between calls.
 */
using System.Globalization;
using ArBrochure.ContentGen.Brand;
using ArBrochure.ContentGen.Drawing;
using SkiaSharp;

namespace ArBrochure.ContentGen.Pages;

/// <summary>
/// A map-like site plan of the development: roads, plots, the park, a pond and a north arrow. The plots of the
/// houses the pages list are coloured (page 1's in terracotta, the others' in green), from each house file's plot.
/// </summary>
public static class SitePlanPainter
{
    /// <summary>
    /// For the plots to stay clear of the park and phase two, r must be about 473 px wide or more:
    /// plots reach 18 + 86 = 104 px from the lane, and the lane, at 58% of the width, has 22% of it
    /// free on both sides (0.22 × 473 = 104). The height must exceed 114 px, or the plot pitch
    /// falls to zero or below.
    /// </summary>
    public static void Draw(SKCanvas canvas, SKRect r, FontSet fonts, BrochureContent content)
    {
        // The constant seed and local instance keep the tree layout independent of whatever else
        // was drawn before.
        var rng = new Rng(97);
        // Several layers below deliberately run past r and rely on this clip to trim them; the
        // matching Restore comes just before the border.
        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(r, 16), antialias: true);
        using (var ground = new SKPaint { Color = new SKColor(0xEE, 0xE6, 0xD3) })
        {
            canvas.DrawRect(r, ground);
        }

        // Field texture: faint hatch so the map is never flat.
        using (var hatch = new SKPaint { IsAntialias = true, StrokeWidth = 1, Color = new SKColor(0xC9, 0xBD, 0xA2, 90) })
        {
            // Starts a full height left of r because the lines climb at 45 degrees: the first one
            // reaches the top edge exactly at r.Left, so the upper left corner is hatched too.
            for (var x = r.Left - r.Height; x < r.Right; x += 9)
            {
                canvas.DrawLine(x, r.Bottom, x + r.Height, r.Top, hatch);
            }
        }

        // Brookfield Park on the left with its pond.
        using var park = new SKPath();
        park.MoveTo(r.Left, r.Top);
        park.LineTo(r.Left + (r.Width * 0.36f), r.Top);
        // The curved right edge runs from 36% of the width at the top to 30% at the bottom. The
        // path stays alive after painting because the tree loop tests points against it.
        park.CubicTo(r.Left + (r.Width * 0.3f), r.Top + (r.Height * 0.35f), r.Left + (r.Width * 0.42f), r.Top + (r.Height * 0.6f), r.Left + (r.Width * 0.3f), r.Bottom);
        park.LineTo(r.Left, r.Bottom);
        park.Close();
        using (var parkPaint = new SKPaint { IsAntialias = true, Color = new SKColor(0xB7, 0xCC, 0x98) })
        {
            canvas.DrawPath(park, parkPaint);
        }

        var pond = new SKRect(r.Left + (r.Width * 0.06f), r.Top + (r.Height * 0.52f), r.Left + (r.Width * 0.22f), r.Top + (r.Height * 0.74f));
        using (var water = new SKPaint { IsAntialias = true, Color = new SKColor(0x8F, 0xC1, 0xD4) })
        {
            canvas.DrawOval(pond, water);
        }

        using (var ripple = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = new SKColor(0xFF, 0xFF, 0xFF, 150) })
        {
            // Four short arcs step right by 15% of the pond's width and alternate between 35% and
            // 45% of its height. Sweeping 140 degrees from 200 passes through 270, the top of the
            // oval, so they show as small crests.
            for (var i = 0; i < 4; i++)
            {
                var cx = pond.Left + (pond.Width * (0.3f + (0.15f * i)));
                var cy = pond.Top + (pond.Height * (0.35f + (0.1f * (i % 2))));
                canvas.DrawArc(new SKRect(cx - 10, cy - 4, cx + 10, cy + 4), 200, 140, false, ripple);
            }
        }

        // Footpath through the park.
        using (var foot = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(0xE8, 0xDC, 0xC0), PathEffect = SKPathEffect.CreateDash([10, 6], 0) })
        using (var footPath = new SKPath())
        {
            footPath.MoveTo(r.Left, r.Top + (r.Height * 0.2f));
            footPath.CubicTo(r.Left + (r.Width * 0.15f), r.Top + (r.Height * 0.3f), r.Left + (r.Width * 0.2f), r.Top + (r.Height * 0.4f), r.Left + (r.Width * 0.34f), r.Top + (r.Height * 0.42f));
            canvas.DrawPath(footPath, foot);
        }

        // Trees scattered in the park (not in the pond).
        using var crown = new SKPaint { IsAntialias = true };
        using var crownShadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x40, 0x55, 0x30, 70) };
        // Seventy attempts, not seventy trees: a rejected point is dropped without a retry.
        for (var i = 0; i < 70; i++)
        {
            var x = r.Left + rng.Range(0.02f, 0.3f) * r.Width;
            var y = r.Top + rng.Range(0.03f, 0.97f) * r.Height;
            // The pond is tested as its bounding rectangle, so tree centres also stay out of the
            // corners around the oval. Size and colour are drawn from rng after this test, so
            // changing it shifts the later trees as well.
            if (pond.Contains(x, y) || !park.Contains(x, y))
            {
                continue;
            }

            var rad = rng.Range(5f, 11f);
            canvas.DrawCircle(x + 3, y + 3, rad, crownShadow);
            crown.Color = Palette.Mix(new SKColor(0x4F, 0x7D, 0x45), new SKColor(0x86, 0xA8, 0x5A), rng.Next());
            canvas.DrawCircle(x, y, rad, crown);
        }

        // Phase two, east of the plots: hatched, not yet for sale.
        var phaseTwo = new SKRect(r.Left + (r.Width * 0.8f), r.Top + 18, r.Right - 14, r.Bottom - 52);
        using (var phaseFill = new SKPaint { IsAntialias = true, Color = new SKColor(0xE2, 0xD6, 0xBC) })
        {
            // Phase two ends 52 px above the bottom of r; the main road's kerb reaches up to 24 +
            // 16 = 40 px, which leaves a 12 px strip between them.
            canvas.DrawRoundRect(phaseTwo, 8, 8, phaseFill);
        }

        // A nested clip, because the hatch lines start and end outside this box; the Restore after
        // the loop returns to the plan's own clip.
        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(phaseTwo, 8), antialias: true);
        using (var cross = new SKPaint { IsAntialias = true, StrokeWidth = 1.5f, Color = new SKColor(0xB5, 0xA4, 0x82) })
        {
            for (var x = phaseTwo.Left - phaseTwo.Height; x < phaseTwo.Right; x += 12)
            {
                canvas.DrawLine(x, phaseTwo.Top, x + phaseTwo.Height, phaseTwo.Bottom, cross);
            }
        }

        canvas.Restore();

        // Roads: the main road along the bottom and a straight lane with a turning head at the top.
        using var road = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 26, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0xB9, 0xB3, 0xA8) };
        using var kerb = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 32, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0xF7, 0xF3, 0xEA) };
        using var centre = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = Palette.White, PathEffect = SKPathEffect.CreateDash([12, 10], 0) };
        var laneX = r.Left + (r.Width * 0.58f);
        var roadY = r.Bottom - 24;
        var headY = r.Top + 40;
        // Both kerbs go down before either road surface, so no kerb line cuts across the junction.
        // The 32 px kerb under the 26 px road shows 3 px on both sides. Ending 20 px beyond r
        // hides the round cap behind the clip.
        canvas.DrawLine(r.Left + (r.Width * 0.28f), roadY, r.Right + 20, roadY, kerb);
        canvas.DrawLine(laneX, roadY, laneX, headY, kerb);
        using (var turning = new SKPaint { IsAntialias = true, Color = new SKColor(0xF7, 0xF3, 0xEA) })
        {
            canvas.DrawCircle(laneX, headY, 30, turning);
        }

        canvas.DrawLine(r.Left + (r.Width * 0.28f), roadY, r.Right + 20, roadY, road);
        canvas.DrawLine(laneX, roadY, laneX, headY, road);
        using (var head = new SKPaint { IsAntialias = true, Color = new SKColor(0xB9, 0xB3, 0xA8) })
        {
            canvas.DrawCircle(laneX, headY, 26, head);
        }

        canvas.DrawLine(r.Left + (r.Width * 0.28f), roadY, r.Right + 20, roadY, centre);
        // The dashes begin 14 px above the main road's middle, just past its 13 px half width, and
        // stop at the rim of the 26 px turning head.
        canvas.DrawLine(laneX, roadY - 14, laneX, headY + 26, centre);

        // Twelve plots, six each side of the lane, numbered from the main road; show homes in colour.
        var showHomes = new Dictionary<int, PrintedHouse>();
        foreach (var h in content.All)
        {
            if (h.File.Plot is { } plotNumber)
            {
                // When two houses name the same plot, the first in content.All keeps it. Houses
                // without a plot are skipped, and a number outside 1 to 12 is stored but never
                // looked up.
                showHomes.TryAdd(plotNumber, h);
            }
        }

        using var plotFill = new SKPaint { IsAntialias = true };
        using var plotLine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = new SKColor(0x8A, 0x7E, 0x66) };
        using var roofLine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f, Color = new SKColor(0, 0, 0, 110) };
        using var garden = new SKPaint { IsAntialias = true, Color = new SKColor(0xCF, 0xDD, 0xB0) };
        using var drive = new SKPaint { IsAntialias = true, Color = new SKColor(0xD8, 0xD2, 0xC6) };
        // Six rows share the space from 20 px above the main road's middle up to the lower rim of
        // the turning circle. With r 600 px high that is 600 - 114 = 486 px, a pitch of 81.
        var pitch = (roadY - 20 - (headY + 30)) / 6f;
        for (var i = 0; i < 12; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var n = i + 1;
            // Even i lies left and odd i right, and i / 2 is the row counted up from the main
            // road. So plots 1 and 2 face each other in row 0, and i = 11 gives plot 12, right
            // side, row 5. The 0.5 puts cy in the middle of the row.
            var cy = roadY - 20 - (pitch * ((i / 2) + 0.5f));
            // The plot begins 18 px from the lane's middle, 2 px beyond the kerb, and gives up 2
            // px at top and bottom, so neighbours stand 4 px apart.
            var plot = side < 0
                ? new SKRect(laneX - 18 - 86, cy - (pitch / 2) + 2, laneX - 18, cy + (pitch / 2) - 2)
                : new SKRect(laneX + 18, cy - (pitch / 2) + 2, laneX + 18 + 86, cy + (pitch / 2) - 2);
            canvas.DrawRect(plot, garden);
            canvas.DrawRect(plot, plotLine);
            // The front is the edge facing the lane; drive and house are measured from it so that
            // the two sides mirror each other.
            var front = side < 0 ? plot.Right : plot.Left;
            canvas.DrawRect(side < 0 ? new SKRect(front - 14, cy + 2, front, cy + (pitch / 2) - 4) : new SKRect(front, cy + 2, front + 14, cy + (pitch / 2) - 4), drive);
            var isShow = showHomes.TryGetValue(n, out var shown);
            // The first printed page is consulted just for plots that have a house, so shown is
            // not null there; the rest get the neutral colour.
            plotFill.Color = isShow ? (content.PrintedPages[0].Contains(shown!) ? Palette.Terracotta : Palette.Green) : new SKColor(0xD0, 0xC4, 0xAE);
            var house = side < 0
                ? new SKRect(front - 46, cy - (pitch * 0.32f), front - 16, cy + (pitch * 0.22f))
                : new SKRect(front + 16, cy - (pitch * 0.32f), front + 46, cy + (pitch * 0.22f));
            canvas.DrawRect(house, plotFill);
            canvas.DrawLine(house.Left, house.MidY, house.Right, house.MidY, roofLine);
            // The number sits at the back of the plot: the house ends 46 px from the front, 40 px
            // from the back, and the 11 px disc centred at 14 px reaches 25.
            var label = side < 0 ? new SKPoint(plot.Left + 14, cy) : new SKPoint(plot.Right - 14, cy);
            using var tag = new SKPaint { IsAntialias = true, Color = isShow ? Palette.White : new SKColor(0xFF, 0xFF, 0xFF, 150) };
            canvas.DrawCircle(label, 11, tag);
            TextPainter.Line(canvas, n.ToString(CultureInfo.InvariantCulture), label.X, label.Y + 5, fonts.Bold, 13, isShow ? Palette.Ink : Palette.InkSoft, SKTextAlign.Center);
        }

        // Labels.
        LabelPill(canvas, fonts, "Brookfield Park", new SKPoint(r.Left + (r.Width * 0.15f), r.Top + (r.Height * 0.1f)), Palette.GreenDark);
        LabelPill(canvas, fonts, "Orchard Lane", new SKPoint(r.Left + (r.Width * 0.44f), r.Bottom - 24), Palette.Ink);
        LabelPill(canvas, fonts, "Phase two", new SKPoint(phaseTwo.MidX, phaseTwo.MidY + 40), Palette.InkSoft);
        LabelPill(canvas, fonts, "Station 600 m", new SKPoint(r.Right - 70, r.Bottom - 24), Palette.Ink);

        NorthArrow(canvas, fonts, new SKPoint(phaseTwo.MidX, phaseTwo.Top + 46));
        ScaleBar(canvas, fonts, new SKPoint(r.Left + 24, r.Bottom - 22));
        // Drops the rounded clip first, since it would cut away the outer half of the 3 px border
        // stroke, which is centred on the edge of r.
        canvas.Restore();

        using var border = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.Green };
        canvas.DrawRoundRect(r, 16, 16, border);
    }

    private static void LabelPill(SKCanvas canvas, FontSet fonts, string text, SKPoint centre, SKColor color)
    {
        // Measured with the same font and size as the text drawn below; the extra 22 px gives 11
        // px of padding at both ends. A change to one size must be made in the other.
        var w = TextPainter.Width(text, fonts.SemiBold, 16) + 22;
        using var bg = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFF, 0xFF, 220) };
        canvas.DrawRoundRect(new SKRect(centre.X - (w / 2), centre.Y - 14, centre.X + (w / 2), centre.Y + 14), 14, 14, bg);
        TextPainter.Line(canvas, text, centre.X, centre.Y + 6, fonts.SemiBold, 16, color, SKTextAlign.Center);
    }

    private static void NorthArrow(SKCanvas canvas, FontSet fonts, SKPoint c)
    {
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = Palette.Ink };
        canvas.DrawCircle(c, 22, ring);
        using var dark = new SKPaint { IsAntialias = true, Color = Palette.Ink };
        using var light = new SKPaint { IsAntialias = true, Color = Palette.Terracotta };
        // The two halves share the tip and the notch at c.Y + 4 and mirror each other in x,
        // forming one needle split into a dark and a terracotta side.
        using var left = new SKPath();
        left.MoveTo(c.X, c.Y - 18);
        left.LineTo(c.X - 8, c.Y + 10);
        left.LineTo(c.X, c.Y + 4);
        left.Close();
        using var right = new SKPath();
        right.MoveTo(c.X, c.Y - 18);
        right.LineTo(c.X + 8, c.Y + 10);
        right.LineTo(c.X, c.Y + 4);
        right.Close();
        canvas.DrawPath(left, dark);
        canvas.DrawPath(right, light);
        TextPainter.Line(canvas, "N", c.X, c.Y - 28, fonts.Bold, 16, Palette.Ink, SKTextAlign.Center);
    }

    /// <summary>
    /// The origin is the bar's lower left corner. Four blocks of 25 px make 100 px labelled 50 m,
    /// or 2 px to the metre; these numbers do not follow r, so length and label must change
    /// together.
    /// </summary>
    private static void ScaleBar(SKCanvas canvas, FontSet fonts, SKPoint origin)
    {
        using var black = new SKPaint { Color = Palette.Ink };
        using var white = new SKPaint { Color = Palette.White };
        for (var i = 0; i < 4; i++)
        {
            canvas.DrawRect(new SKRect(origin.X + (i * 25), origin.Y - 6, origin.X + ((i + 1) * 25), origin.Y), i % 2 == 0 ? black : white);
        }

        // The outline comes last to give the white blocks a visible edge against the pale map.
        using var outline = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 1, Color = Palette.Ink };
        canvas.DrawRect(new SKRect(origin.X, origin.Y - 6, origin.X + 100, origin.Y), outline);
        TextPainter.Line(canvas, "0", origin.X, origin.Y - 12, fonts.SemiBold, 13, Palette.Ink, SKTextAlign.Center);
        TextPainter.Line(canvas, "50 m", origin.X + 100, origin.Y - 12, fonts.SemiBold, 13, Palette.Ink, SKTextAlign.Center);
    }
}
