/*
 * Draws the tutorial picture from fixed coordinates and one input, an already generated page
 * image, and saves it as a PNG. Draw paints back to front on a single canvas (disc, desk, page,
 * view cone, phone), so later steps cover earlier ones and their order is part of the picture. The
 * page image is used twice: warped onto the desk and cropped onto the phone's screen. MiniHouse
 * adds the house in whatever coordinates the canvas has when Draw calls it. Pairs of Save and
 * Restore keep a clip or transform from leaking into the next step.
 */
using ArBrochure.ContentGen.Brand;
using ArBrochure.ContentGen.Drawing;
using SkiaSharp;

namespace ArBrochure.ContentGen.Sprites;

/// <summary>The first-run tutorial picture: a phone held over the printed page lying on a desk, a house on its screen.</summary>
public static class TutorialIllustration
{
    /// <summary>
    /// The coordinates in Draw are absolute pixels laid out for this size, so changing either
    /// constant crops or extends the canvas without scaling the picture.
    /// </summary>
    public const int Width = 960;
    public const int Height = 720;

    /// <summary>
    /// The page image is checked before any drawing, and path is written only by the last call, so
    /// a missing or undecodable page stops the run before any output is saved.
    /// </summary>
    public static void Draw(string path, string pageImagePath, FontSet fonts)
    {
        if (!File.Exists(pageImagePath))
        {
            throw new GeneratorException($"the tutorial picture needs {pageImagePath}; run the pages step first");
        }

        // Decode reports unreadable data by returning null, so a file that exists still needs this
        // second check.
        using var page = SKBitmap.Decode(pageImagePath) ?? throw new GeneratorException($"{pageImagePath} does not decode");
        using var surface = ImageFiles.NewSurface(Width, Height);
        var c = surface.Canvas;
        // The seed is fixed and only the grain loop draws from it, two values per line; adding or
        // reordering draws changes the grain from that point on.
        var rng = new Rng(211);

        // Backdrop disc so the picture reads on light and dark panels.
        using (var disc = new SKPaint { IsAntialias = true, Color = new SKColor(0xE9, 0xE2, 0xD2) })
        {
            c.DrawOval(new SKRect(40, 40, 920, 700), disc);
        }

        // Desk top in perspective with wood grain.
        var deskTl = new SKPoint(150, 360);
        var deskTr = new SKPoint(840, 330);
        var deskBr = new SKPoint(930, 690);
        var deskBl = new SKPoint(40, 700);
        using (var desk = new SKPath())
        {
            desk.MoveTo(deskTl);
            desk.LineTo(deskTr);
            desk.LineTo(deskBr);
            desk.LineTo(deskBl);
            desk.Close();
            c.Save();
            using (var oval = new SKPath())
            {
                // Same rectangle as the backdrop disc: the desk's two front corners lie outside
                // that oval and would stick out past the disc without this clip.
                oval.AddOval(new SKRect(40, 40, 920, 700));
                c.ClipPath(oval, antialias: true);
            }

            using var wood = new SKPaint { IsAntialias = true };
            // The gradient runs from the desk's highest corner (y 330) to its lowest (y 700), so
            // it has to move with them.
            wood.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 330), new SKPoint(0, 700), [new SKColor(0xC7, 0x9B, 0x6C), new SKColor(0xA9, 0x78, 0x4B)], SKShaderTileMode.Clamp);
            c.DrawPath(desk, wood);
            // Clips intersect, so the grain is now held to the part of the desk inside the oval;
            // the Restore after the loop drops both clips.
            c.ClipPath(desk, antialias: true);
            using var grain = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, Color = new SKColor(0x7E, 0x55, 0x32, 70) };
            for (var i = 0; i < 36; i++)
            {
                // Slides both ends of a grain line down the desk's slanted sides. At i = 18, t is
                // 0.5 and the line runs from (95, 530) to (885, 510). The last t is 35/36, so no
                // line falls on the front edge.
                var t = i / 36f;
                var yl = deskTl.Y + ((deskBl.Y - deskTl.Y) * t);
                var yr = deskTr.Y + ((deskBr.Y - deskTr.Y) * t);
                var xl = deskTl.X + ((deskBl.X - deskTl.X) * t);
                var xr = deskTr.X + ((deskBr.X - deskTr.X) * t);
                using var line = new SKPath();
                line.MoveTo(xl, yl);
                // Only the two control points, at 30 and 70 percent of the line, are jittered; the
                // ends stay exactly on the desk's sides.
                line.CubicTo(xl + ((xr - xl) * 0.3f), yl + rng.Range(-6, 6), xl + ((xr - xl) * 0.7f), yr + rng.Range(-6, 6), xr, yr);
                c.DrawPath(line, grain);
            }

            c.Restore();
        }

        // The printed page lying on the desk.
        var pTl = new SKPoint(250, 392);
        var pTr = new SKPoint(560, 380);
        var pBr = new SKPoint(640, 664);
        var pBl = new SKPoint(196, 684);
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x40, 0x28, 0x10, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) })
        using (var quad = new SKPath())
        {
            // The shadow is the page's own outline moved by (6, 8). It is drawn before the
            // perspective matrix is applied, so offset and blur stay in canvas pixels.
            quad.MoveTo(pTl + new SKPoint(6, 8));
            quad.LineTo(pTr + new SKPoint(6, 8));
            quad.LineTo(pBr + new SKPoint(6, 8));
            quad.LineTo(pBl + new SKPoint(6, 8));
            quad.Close();
            c.DrawPath(quad, shadow);
        }

        c.Save();
        // Maps the page's pixel rectangle onto the four desk points, given clockwise from the top
        // left. After Concat the page can be drawn at its own size, whatever its resolution, and
        // lands in perspective.
        var m = Homography.RectToQuad(new SKRect(0, 0, page.Width, page.Height), pTl, pTr, pBr, pBl);
        c.Concat(in m);
        using (var pagePaint = new SKPaint { IsAntialias = true })
        using (var image = SKImage.FromBitmap(page))
        {
            c.DrawImage(image, new SKRect(0, 0, page.Width, page.Height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), pagePaint);
        }

        c.Restore();

        // View cone from the phone to the page.
        var phoneCentre = new SKPoint(700, 290);
        using (var dash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.Terracotta, PathEffect = SKPathEffect.CreateDash([12, 9], 0) })
        {
            // Both lines start at points the phone's opaque shell covers later, so they seem to
            // come out from behind it; drawing them after the phone would expose their ends.
            c.DrawLine(phoneCentre.X - 100, phoneCentre.Y + 150, 400, 540, dash);
            c.DrawLine(phoneCentre.X + 10, phoneCentre.Y + 175, 560, 600, dash);
        }

        // The phone, tilted towards the page.
        c.Save();
        // Phone parts are written around (0, 0). A point is scaled first, then turned, then moved,
        // so the tilt pivots on the phone's centre and the move is not scaled.
        c.Translate(phoneCentre);
        c.RotateDegrees(14);
        c.Scale(0.82f);
        var body = new SKRect(-125, -220, 125, 220);
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12) })
        {
            c.DrawRoundRect(new SKRect(body.Left + 10, body.Top + 16, body.Right + 10, body.Bottom + 16), 38, 38, shadow);
        }

        using (var shell = new SKPaint { IsAntialias = true, Color = new SKColor(0x24, 0x27, 0x26) })
        {
            c.DrawRoundRect(body, 38, 38, shell);
        }

        // Works out to -113..113 by -206..206; the brackets, chip and notch are all placed from
        // these edges.
        var screen = new SKRect(body.Left + 12, body.Top + 14, body.Right - 12, body.Bottom - 14);
        c.Save();
        // Holds the camera picture, the dimming and the house inside the rounded screen. The
        // second Restore after MiniHouse ends it, while the phone's own transform stays on for the
        // brackets and chip.
        c.ClipRoundRect(new SKRoundRect(screen, 28), antialias: true);
        // Camera view on the screen: the page's cover, seen close up.
        using (var image = SKImage.FromBitmap(page))
        using (var paint = new SKPaint { IsAntialias = true })
        {
            // The source rectangle is in page image pixels, so unlike the warped page on the desk,
            // this crop depends on the resolution of the page image.
            c.DrawImage(image, new SKRect(40, 420, 1200, 1160), screen, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        }

        using (var dim = new SKPaint { Color = new SKColor(0x10, 0x20, 0x18, 70) })
        {
            // Dims the camera picture only: the house, brackets and chip are drawn later and keep
            // their full brightness.
            c.DrawRect(screen, dim);
        }

        // A small house standing up out of the page.
        c.Save();
        c.Translate(10, 60);
        c.Scale(0.72f);
        MiniHouse(c, new SKPoint(0, 0));
        c.Restore();
        c.Restore();

        using (var bracket = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, Color = Palette.White })
        {
            // The frame spans (-87, -126) to (87, 116). Each corner is two strokes of length l
            // running inwards from the same point, where their round caps join them.
            var f = new SKRect(screen.Left + 26, screen.Top + 80, screen.Right - 26, screen.Bottom - 90);
            const float l = 36;
            c.DrawLine(f.Left, f.Top, f.Left + l, f.Top, bracket);
            c.DrawLine(f.Left, f.Top, f.Left, f.Top + l, bracket);
            c.DrawLine(f.Right, f.Top, f.Right - l, f.Top, bracket);
            c.DrawLine(f.Right, f.Top, f.Right, f.Top + l, bracket);
            c.DrawLine(f.Left, f.Bottom, f.Left + l, f.Bottom, bracket);
            c.DrawLine(f.Left, f.Bottom, f.Left, f.Bottom - l, bracket);
            c.DrawLine(f.Right, f.Bottom, f.Right - l, f.Bottom, bracket);
            c.DrawLine(f.Right, f.Bottom, f.Right, f.Bottom - l, bracket);
        }

        // Found chip at the top of the screen.
        var chip = new SKRect(-82, screen.Top + 24, 82, screen.Top + 64);
        using (var chipPaint = new SKPaint { IsAntialias = true, Color = Palette.Green })
        {
            c.DrawRoundRect(chip, 20, 20, chipPaint);
        }

        TextPainter.Line(c, "Page found", 6, chip.Bottom - 13, fonts.SemiBold, 19, Palette.Paper, SKTextAlign.Center);
        using (var notch = new SKPaint { IsAntialias = true, Color = new SKColor(0x24, 0x27, 0x26) })
        {
            // Has the shell's colour and starts 2 units above the screen's edge, so it merges with
            // the bezel; inside the screen clip that overlap would be cut off.
            c.DrawRoundRect(new SKRect(-36, screen.Top - 2, 36, screen.Top + 12), 7, 7, notch);
        }

        c.Restore();

        ImageFiles.SavePng(surface, path);
    }

    /// <summary>
    /// Draws the house in a simple oblique view around the given point. Parts are painted back to
    /// front, and everything that recedes is shifted by the same (50, -22), on the side wall, ridge
    /// and eaves alike; change that depth in one place only and the edges no longer meet.
    /// </summary>
    private static void MiniHouse(SKCanvas c, SKPoint at)
    {
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
        c.DrawOval(new SKRect(at.X - 90, at.Y + 70, at.X + 100, at.Y + 100), shadow);
        using var front = new SKPaint { IsAntialias = true, Color = new SKColor(0xF1, 0xEA, 0xDC) };
        using var side = new SKPaint { IsAntialias = true, Color = new SKColor(0xC9, 0xBE, 0xA9) };
        using var roof = new SKPaint { IsAntialias = true, Color = Palette.Terracotta };
        using var roofSide = new SKPaint { IsAntialias = true, Color = Palette.TerracottaDark };
        using var glass = new SKPaint { IsAntialias = true, Color = new SKColor(0x5B, 0x86, 0xA8) };
        using var door = new SKPaint { IsAntialias = true, Color = Palette.Green };
        // With the point at (0, 0) the front wall spans x -70 to 30 and y -10 to 86, and the side
        // wall reaches x 80.
        var l = at.X - 70;
        var r = at.X + 30;
        var top = at.Y - 10;
        var bottom = at.Y + 86;
        using (var sidePath = new SKPath())
        {
            sidePath.MoveTo(r, top);
            sidePath.LineTo(r + 50, top - 22);
            sidePath.LineTo(r + 50, bottom - 22);
            sidePath.LineTo(r, bottom);
            sidePath.Close();
            c.DrawPath(sidePath, side);
        }

        c.DrawRect(new SKRect(l, top, r, bottom), front);
        using (var gable = new SKPath())
        {
            // The gable overhangs the wall by 8 on each side and dips 2 below its top edge, which
            // covers the seam.
            gable.MoveTo(l - 8, top + 2);
            gable.LineTo((l + r) / 2, top - 60);
            gable.LineTo(r + 8, top + 2);
            gable.Close();
            c.DrawPath(gable, roof);
        }

        using (var slope = new SKPath())
        {
            slope.MoveTo((l + r) / 2, top - 60);
            slope.LineTo(((l + r) / 2) + 50, top - 82);
            slope.LineTo(r + 58, top - 20);
            slope.LineTo(r + 8, top + 2);
            slope.Close();
            c.DrawPath(slope, roofSide);
        }

        c.DrawRect(new SKRect(l + 12, top + 16, l + 38, top + 42), glass);
        c.DrawRect(new SKRect(r - 38, top + 16, r - 12, top + 42), glass);
        // The door fills the gap between the windows, x -32 to -8 for a house at (0, 0), and
        // reaches the ground line.
        c.DrawRect(new SKRect(l + 38, top + 52, l + 62, bottom), door);
    }
}
