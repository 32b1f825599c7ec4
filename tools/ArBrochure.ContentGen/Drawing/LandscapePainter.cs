/*
 * Paints the outdoor scene around a house as layers that partly cover one another. Sky, Hills and
 * TreeLine reach 2 to 4 units below horizonY while Lawn starts right at it, so a lawn drawn after
 * them hides their lower edges. Sky builds on Cloud, and TreeLine on Tree and Conifer. No state is
 * kept between calls; shapes vary through the Rng the caller passes in, so the number and order of
 * draws decide what later shapes receive.
 */
using ArBrochure.ContentGen.Brand;
using SkiaSharp;

namespace ArBrochure.ContentGen.Drawing;

/// <summary>Sky, hills, tree lines, lawns, paths and planting around a house picture.</summary>
public static class LandscapePainter
{
    public static (SKColor Top, SKColor Bottom) SkyColors(SkyMood mood) => mood switch
    {
        SkyMood.ClearMorning => (new SKColor(0x5F, 0x9C, 0xD0), new SKColor(0xDD, 0xEC, 0xF3)),
        SkyMood.SoftAfternoon => (new SKColor(0x86, 0xAE, 0xCB), new SKColor(0xF2, 0xE4, 0xD0)),
        SkyMood.Bright => (new SKColor(0x3F, 0x88, 0xCC), new SKColor(0xCB, 0xE4, 0xF5)),
        _ => (new SKColor(0x76, 0x98, 0xC0), new SKColor(0xF7, 0xCF, 0x9B)),
    };

    public static void Sky(SKCanvas canvas, SKRect area, float horizonY, SkyMood mood, Rng rng)
    {
        var (top, bottom) = SkyColors(mood);
        using (var sky = new SKPaint())
        {
            // The gradient ends at horizonY but the rectangle goes 2 further; Clamp fills that
            // strip with the bottom colour.
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, area.Top), new SKPoint(0, horizonY), [top, bottom], SKShaderTileMode.Clamp);
            canvas.DrawRect(new SKRect(area.Left, area.Top, area.Right, horizonY + 2), sky);
        }

        // Sun glow.
        var sunX = area.Left + (area.Width * rng.Range(0.08f, 0.3f));
        var sunY = area.Top + ((horizonY - area.Top) * rng.Range(0.18f, 0.4f));
        var sunR = area.Height * 0.09f;
        var sunColor = mood == SkyMood.Golden ? new SKColor(0xFF, 0xE2, 0xA8) : new SKColor(0xFF, 0xF6, 0xD8);
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(sunX, sunY), sunR * 4f, [sunColor.WithAlpha(150), sunColor.WithAlpha(0)], SKShaderTileMode.Clamp);
            canvas.DrawCircle(sunX, sunY, sunR * 4f, glow);
        }

        using (var sun = new SKPaint { IsAntialias = true, Color = sunColor })
        {
            canvas.DrawCircle(sunX, sunY, sunR * 0.55f, sun);
        }

        var clouds = rng.Int(3, 6);
        for (var i = 0; i < clouds; i++)
        {
            var cx = area.Left + (area.Width * rng.Range(0.05f, 0.95f));
            var cy = area.Top + ((horizonY - area.Top) * rng.Range(0.12f, 0.55f));
            Cloud(canvas, cx, cy, area.Height * rng.Range(0.05f, 0.09f), rng);
        }
    }

    private static void Cloud(SKCanvas canvas, float cx, float cy, float size, Rng rng)
    {
        var puffs = rng.Int(5, 9);
        var pts = new (float X, float Y, float R)[puffs];
        for (var i = 0; i < puffs; i++)
        {
            // t runs from -0.5 to 0.5, and at least two puffs are needed to avoid dividing by
            // zero; the draw above starts at 5. With 5 puffs the size factor 1 - 0.8|t| goes 0.6,
            // 0.8, 1, 0.8, 0.6, which thins the cloud towards its ends.
            var t = (i / (float)(puffs - 1)) - 0.5f;
            var r = size * rng.Range(0.55f, 1.1f) * (1f - (MathF.Abs(t) * 0.8f));
            pts[i] = (cx + (t * size * 4.2f) + rng.Range(-size * 0.2f, size * 0.2f), cy - (r * 0.35f) + rng.Range(-size * 0.15f, size * 0.1f), r);
        }

        canvas.Save();
        // The lower side of this clip gives the cloud its flat base: the shade discs can reach
        // about 0.93 size below cy, and the cut is at 0.45. The other three sides lie beyond the
        // puffs.
        canvas.ClipRect(new SKRect(cx - (size * 6), cy - (size * 4), cx + (size * 6), cy + (size * 0.45f)));
        using var shade = new SKPaint { IsAntialias = true, Color = new SKColor(0xC9, 0xD6, 0xE2, 200) };
        using var white = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFF, 0xFF, 235) };
        foreach (var p in pts)
        {
            canvas.DrawCircle(p.X, p.Y + (size * 0.12f), p.R, shade);
        }

        // White goes on in a second pass, after the whole shade layer, so that no grey disc lands
        // on a neighbour's white. The shift up and left leaves grey showing at the lower right.
        foreach (var p in pts)
        {
            canvas.DrawCircle(p.X - (size * 0.05f), p.Y - (size * 0.06f), p.R * 0.94f, white);
        }

        canvas.Restore();
    }

    public static void Hills(SKCanvas canvas, SKRect area, float horizonY, SKColor skyBottom, Rng rng)
    {
        for (var layer = 0; layer < 2; layer++)
        {
            // Layer 0 is the far ridge and is drawn first: it stands higher and takes in the sky
            // colour, and layer 1 then covers its foot.
            var color = layer == 0 ? Palette.Mix(Palette.Sage, skyBottom, 0.45f) : Palette.Mix(Palette.GreenLight, Palette.Sage, 0.35f);
            var amp = area.Height * (layer == 0 ? 0.07f : 0.045f);
            var baseY = horizonY - (area.Height * (layer == 0 ? 0.05f : 0.015f));
            var p1 = rng.Range(0, 6.28f);
            var p2 = rng.Range(0, 6.28f);
            using var path = new SKPath();
            path.MoveTo(area.Left, horizonY + 4);
            // Going on to Right + 8 in steps of 8 puts the last point past the right edge, so the
            // drop to the closing corner falls outside the area.
            for (var x = area.Left; x <= area.Right + 8; x += 8)
            {
                var u = (x - area.Left) / area.Width;
                // The bracket ranges from -0.1 to 1.3, so the ridge stays above the horizon. For
                // an area 1000 high the far layer runs 43 to 141 above it and the near one 10.5 to
                // 73.5.
                var y = baseY - (amp * (0.6f + (0.4f * MathF.Sin((u * 5.1f) + p1)) + (0.3f * MathF.Sin((u * 11.3f) + p2))));
                path.LineTo(x, y);
            }

            path.LineTo(area.Right + 8, horizonY + 4);
            path.Close();
            using var paint = new SKPaint { IsAntialias = true, Color = color };
            canvas.DrawPath(path, paint);
        }
    }

    /// <summary>A line of varied trees and conifers along the horizon.</summary>
    public static void TreeLine(SKCanvas canvas, SKRect area, float horizonY, Rng rng)
    {
        var x = area.Left - 10;
        while (x < area.Right + 10)
        {
            var h = area.Height * rng.Range(0.08f, 0.17f);
            if (rng.Chance(0.25f))
            {
                Conifer(canvas, x, horizonY + 2, h * 1.2f, rng);
            }
            else
            {
                Tree(canvas, x, horizonY + 2, h, rng, distant: true);
            }

            // The step depends on the tree just drawn, so crowns overlap unevenly. area.Height
            // must be above zero, or h and the step are zero and the loop does not end.
            x += h * rng.Range(0.35f, 0.7f);
        }
    }

    private static readonly SKColor[] LeafColors =
    [
        new(0x3E, 0x6B, 0x3F), new(0x4F, 0x7D, 0x45), new(0x2F, 0x5A, 0x3A), new(0x63, 0x8C, 0x4C), new(0x37, 0x61, 0x48), new(0x7A, 0x95, 0x4E),
    ];

    /// <summary>A broadleaf tree standing on (x, groundY), about h tall.</summary>
    public static void Tree(SKCanvas canvas, float x, float groundY, float h, Rng rng, bool distant = false)
    {
        using var trunk = new SKPaint { IsAntialias = true, Color = distant ? new SKColor(0x5B, 0x4B, 0x3C) : new SKColor(0x6B, 0x4E, 0x37) };
        var tw = h * 0.07f;
        canvas.DrawRect(new SKRect(x - tw, groundY - (h * 0.45f), x + tw, groundY), trunk);
        // This relies on rng.Int leaving out its upper bound, since Length itself is past the end
        // of the array.
        var baseColor = LeafColors[rng.Int(0, LeafColors.Length)];
        if (distant)
        {
            baseColor = Palette.Mix(baseColor, new SKColor(0x9D, 0xB5, 0xA8), 0.25f);
        }

        var cy = groundY - (h * 0.68f);
        var puffs = distant ? 6 : 14;
        using var leaf = new SKPaint { IsAntialias = true };
        for (var i = 0; i < puffs; i++)
        {
            var a = rng.Range(0, MathF.Tau);
            var d = rng.Range(0, h * 0.22f);
            var r = h * rng.Range(0.14f, 0.24f);
            var px = x + (MathF.Cos(a) * d * 1.1f);
            var py = cy + (MathF.Sin(a) * d * 0.9f);
            // Lower-left puffs darker: light comes from the upper left but the canopy self-shades.
            var shade = 0.8f + (0.35f * ((cy - py) / (h * 0.3f))) + rng.Range(-0.08f, 0.08f);
            // Just the height of the puff and the jitter count here. At 0.198h above the centre,
            // the highest a puff gets, shade is about 0.8 + 0.23 = 1.03 before jitter; the same
            // distance below gives 0.57, which the clamp raises to 0.65 so that low puffs don't
            // sink into black.
            leaf.Color = Palette.Shade(baseColor, Math.Clamp(shade, 0.65f, 1.25f));
            canvas.DrawCircle(px, py, r, leaf);
        }

        if (!distant)
        {
            // Leaf speckle: fine high-contrast detail.
            for (var i = 0; i < 160; i++)
            {
                var a = rng.Range(0, MathF.Tau);
                // For an even draw from 0 to 1 the square root spreads the specks evenly over the
                // disc: 0.25 lands at half the radius, inside which a quarter of the area lies.
                // Without it they would crowd at the centre, as the puffs above do.
                var d = MathF.Sqrt(rng.Next()) * h * 0.36f;
                var px = x + (MathF.Cos(a) * d);
                var py = cy + (MathF.Sin(a) * d * 0.85f);
                leaf.Color = rng.Chance(0.5f) ? Palette.Shade(baseColor, 1.35f).WithAlpha(200) : Palette.Shade(baseColor, 0.55f).WithAlpha(190);
                canvas.DrawCircle(px, py, h * rng.Range(0.008f, 0.02f), leaf);
            }
        }
    }

    public static void Conifer(SKCanvas canvas, float x, float groundY, float h, Rng rng)
    {
        var color = Palette.Mix(new SKColor(0x2C, 0x50, 0x3C), new SKColor(0x9D, 0xB5, 0xA8), rng.Range(0.15f, 0.35f));
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        using var path = new SKPath();
        var w = h * 0.22f;
        for (var tier = 0; tier < 3; tier++)
        {
            // For h = 100 the tiers span 100 to 42, 78 to 26 and 56 to 10 above the ground, with
            // half widths of 13.2, 17.6 and 22. The three triangles turn the same way, so the
            // default winding fill keeps their overlaps solid. The lowest tenth stays empty, as no
            // trunk is drawn.
            var top = groundY - h + (tier * h * 0.22f);
            var bottom = groundY - (h * 0.1f) - ((2 - tier) * h * 0.16f);
            path.MoveTo(x, top);
            path.LineTo(x + (w * (0.6f + (tier * 0.2f))), bottom);
            path.LineTo(x - (w * (0.6f + (tier * 0.2f))), bottom);
            path.Close();
        }

        canvas.DrawPath(path, paint);
    }

    /// <summary>Lawn below the horizon with mowing stripes and grass blades.</summary>
    public static void Lawn(SKCanvas canvas, SKRect area, float horizonY, Rng rng)
    {
        using (var lawn = new SKPaint())
        {
            lawn.Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, horizonY), new SKPoint(0, area.Bottom),
                [new SKColor(0x8C, 0xAE, 0x5C), new SKColor(0x5E, 0x8C, 0x3E)], SKShaderTileMode.Clamp);
            canvas.DrawRect(new SKRect(area.Left, horizonY, area.Right, area.Bottom), lawn);
        }

        // Stripes converge to a point far above the picture, as a mown lawn seen from standing height.
        var vanishX = area.MidX;
        // In an area from 0 to 1000 with the horizon at 600, vanishY is -900 and Frac gives 1500 /
        // 1900, about 0.79: at the horizon a stripe is 79 percent as wide as at the bottom, and
        // its distance from the middle shrinks by the same factor.
        var vanishY = horizonY - (area.Height * 1.5f);
        using var stripe = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFF, 0xE8, 26) };
        var stripes = 14;
        // Steps of 2 leave a gap as wide as the stripe, a ninth of the area's width at the bottom.
        // The outer stripes run past both sides, and Lawn sets no clip, so the caller's canvas
        // decides where they end.
        for (var i = -stripes; i < stripes; i += 2)
        {
            var xb0 = vanishX + (i * area.Width / 9f);
            var xb1 = vanishX + ((i + 1) * area.Width / 9f);
            using var path = new SKPath();
            path.MoveTo(Lerp(vanishX, xb0, Frac(horizonY, vanishY, area.Bottom)), horizonY);
            path.LineTo(Lerp(vanishX, xb1, Frac(horizonY, vanishY, area.Bottom)), horizonY);
            path.LineTo(xb1, area.Bottom);
            path.LineTo(xb0, area.Bottom);
            path.Close();
            canvas.DrawPath(path, stripe);
        }

        using var blade = new SKPaint { IsAntialias = true, StrokeWidth = 1.2f, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        // This gives one blade per 90 square units, so 1800 by 400 gets 8000. With the horizon at
        // or below the bottom the count is zero or less and the loop is skipped.
        var count = (int)(area.Width * (area.Bottom - horizonY) / 90f);
        for (var i = 0; i < count; i++)
        {
            var bx = rng.Range(area.Left, area.Right);
            var depth = rng.Next();
            // Squaring depth crowds the blades near the horizon, where they are also short. A
            // depth of 0.5 lands a quarter of the way down with length 3.75, and a depth near 1 at
            // the bottom with length 9.
            var by = horizonY + ((area.Bottom - horizonY) * depth * depth) + 2;
            var len = 2f + (depth * depth * 7f);
            blade.Color = rng.Chance(0.5f) ? new SKColor(0x3F, 0x66, 0x2C, 150) : new SKColor(0xB8, 0xCF, 0x7E, 140);
            canvas.DrawLine(bx, by, bx + rng.Range(-1.5f, 1.5f), by - len, blade);
        }
    }

    private static float Frac(float y, float vanishY, float bottom) => (y - vanishY) / (bottom - vanishY);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>A paved path widening from the door (top) to the picture's bottom edge.</summary>
    public static void Path(SKCanvas canvas, float topX, float topY, float topWidth, float bottomX, float bottomY, float bottomWidth, Rng rng)
    {
        using var path = new SKPath();
        path.MoveTo(topX - (topWidth / 2), topY);
        path.LineTo(topX + (topWidth / 2), topY);
        path.LineTo(bottomX + (bottomWidth / 2), bottomY);
        path.LineTo(bottomX - (bottomWidth / 2), bottomY);
        path.Close();
        using var joint = new SKPaint { IsAntialias = true, Color = new SKColor(0x8F, 0x86, 0x78) };
        canvas.DrawPath(path, joint);

        canvas.Save();
        canvas.ClipPath(path, antialias: true);
        using var stone = new SKPaint { IsAntialias = true };
        var y = topY;
        var row = 0;
        while (y < bottomY)
        {
            // y starts at topY and stays below bottomY, so the divisor is positive whenever the
            // body runs. t makes the paving grow towards the viewer: rows are 4 high at the door,
            // and halfway down they are 15 high with joints 4 wide.
            var t = (y - topY) / (bottomY - topY);
            var rowH = 4f + (t * 22f);
            var cx = Lerp(topX, bottomX, t);
            var w = Lerp(topWidth, bottomWidth, t);
            var slabW = w / 3f;
            var offset = (row % 2) * slabW * 0.5f;
            // Slabs run from a full path width left of the centre to a full width right, twice
            // what the row needs, so that shifted rows and the widening edge are covered too; the
            // clip trims the rest.
            for (var sx = cx - w - offset; sx < cx + w; sx += slabW)
            {
                var shade = rng.Range(0.9f, 1.08f);
                stone.Color = Palette.Shade(new SKColor(0xD9, 0xCF, 0xBE), shade);
                var gap = 1f + (t * 2f);
                canvas.DrawRect(new SKRect(sx + gap, y + gap, sx + slabW - gap, y + rowH - gap), stone);
            }

            y += rowH;
            row++;
        }

        canvas.Restore();
    }

    /// <summary>A clipped hedge with leaf texture and a few flowers in front.</summary>
    public static void Hedge(SKCanvas canvas, SKRect box, Rng rng, bool flowers)
    {
        using var dark = new SKPaint { IsAntialias = true, Color = new SKColor(0x2E, 0x55, 0x33) };
        canvas.DrawRoundRect(box, box.Height * 0.35f, box.Height * 0.35f, dark);
        using var top = new SKPaint { IsAntialias = true };
        top.Shader = SKShader.CreateLinearGradient(new SKPoint(0, box.Top), new SKPoint(0, box.Bottom), [new SKColor(0x6E, 0x9A, 0x4C), new SKColor(0x2E, 0x55, 0x33)], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(new SKRect(box.Left + 1, box.Top, box.Right - 1, box.Bottom - (box.Height * 0.25f)), box.Height * 0.35f, box.Height * 0.35f, top);
        using var leaf = new SKPaint { IsAntialias = true };
        // A 200 by 42 hedge gets 8400 / 14 = 600 dots. The inset of 3 used below exceeds the
        // largest radius, 2.2, so dots stay within the box, which must be more than 6 wide and
        // high for the ranges to run forwards.
        var n = (int)(box.Width * box.Height / 14f);
        for (var i = 0; i < n; i++)
        {
            var x = rng.Range(box.Left + 3, box.Right - 3);
            var y = rng.Range(box.Top + 3, box.Bottom - 3);
            leaf.Color = rng.Chance(0.5f) ? new SKColor(0x8E, 0xB8, 0x62, 190) : new SKColor(0x1C, 0x3A, 0x22, 170);
            canvas.DrawCircle(x, y, rng.Range(0.8f, 2.2f), leaf);
        }

        if (!flowers)
        {
            return;
        }

        SKColor[] petals = [Palette.Terracotta, new(0xF2, 0xC1, 0x4E), new(0xFF, 0xFF, 0xFF), new(0xB0, 0x7C, 0xC6), new(0xE8, 0x7A, 0x90)];
        using var petal = new SKPaint { IsAntialias = true };
        var count = (int)(box.Width / 6f);
        for (var i = 0; i < count; i++)
        {
            var x = rng.Range(box.Left, box.Right);
            var y = box.Bottom - rng.Range(0, box.Height * 0.35f);
            petal.Color = petals[rng.Int(0, petals.Length)];
            canvas.DrawCircle(x, y, rng.Range(1.5f, 3.2f), petal);
        }
    }
}
