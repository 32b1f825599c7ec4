/*
 * Draws the brochure's sprites with Skia and saves each as a PNG, and for those that must resize
 * also writes a JSON side file of the same name. Generate walks the groups in turn, and each group
 * hands Save a canvas size, a path and a drawing callback. A sprite that resizes then goes through
 * either Shape, which describes it as a rounded shape with fill, outline and shadow, or Border,
 * which gives the fixed margins of the picture. The side file's numbers are typed by hand next to
 * the drawing code and not measured from it, so a change to one must be carried over to the other.
 */
using System.Globalization;
using ArBrochure.ContentGen.Brand;
using ArBrochure.ContentGen.Drawing;
using SkiaSharp;

namespace ArBrochure.ContentGen.Sprites;

/// <summary>
/// Writes the splash and UI sprites: transparent PNGs at twice the UI's point size. Sprites meant to be
/// nine-sliced get a sidecar JSON next to them: {"border":[left,bottom,right,top]} in sprite pixels.
/// UI shapes and icons are white so an Image's colour tints them.
/// </summary>
public static class SpriteGenerator
{
    public static void Generate(string contentDir, FontSet fonts)
    {
        var sprites = Path.Combine(contentDir, "Sprites");
        Splash(Path.Combine(sprites, "Splash"), fonts);
        var ui = Path.Combine(sprites, "UI");
        // These three groups write into the same folder, so their file names must not clash.
        Panels(ui);
        Buttons(ui);
        Markers(ui);
        Icons(Path.Combine(sprites, "Icons"), fonts);
    }

    private static void Splash(string folder, FontSet fonts)
    {
        Save(512, 512, Path.Combine(folder, "logo.png"), c => LogoPainter.Mark(c, 256, 256, 240));
        Save(1200, 300, Path.Combine(folder, "title.png"), c =>
        {
            LogoPainter.Lockup(c, fonts, 150, 150, 120, onDark: false);
        });
        Save(1200, 220, Path.Combine(folder, "campaign.png"), c =>
        {
            // 600 is half the canvas width, which together with the centre alignment puts the text
            // in the middle.
            TextPainter.Line(c, Developer.Campaign, 600, 120, fonts.Bold, 110, Palette.Green, SKTextAlign.Center);
            TextPainter.Line(c, Developer.CampaignLine, 600, 192, fonts.SemiBold, 40, Palette.Terracotta, SKTextAlign.Center);
        });
    }

    private static void Panels(string folder)
    {
        // Soft-shadowed card; the border covers the corner radius plus the shadow margin.
        Save(192, 192, Path.Combine(folder, "panel.png"), c =>
        {
            // The margins are uneven on purpose of the shadow: 16 px above the card and 24 px
            // below it, where the shadow is shifted 5 px down and then blurred.
            var r = new SKRect(20, 16, 172, 168);
            using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x20, 0x18, 0x10, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7) };
            c.DrawRoundRect(new SKRect(r.Left, r.Top + 5, r.Right, r.Bottom + 5), 40, 40, shadow);
            using var fill = new SKPaint { IsAntialias = true, Color = Palette.White };
            c.DrawRoundRect(r, 40, 40, fill);
        });
        // ShadowBlur is twice the sigma given to Skia's blur above, 14 for 7; the buttons keep the
        // same ratio with 10 for 5.
        Shape(folder, "panel", new ShapeStyle { Inset = 16, Radius = 40, ShadowBlur = 14, ShadowDrop = 5, ShadowColor = new SKColor(0x20, 0x18, 0x10, 70) });

        Save(128, 128, Path.Combine(folder, "panel-flat.png"), c =>
        {
            using var fill = new SKPaint { IsAntialias = true, Color = Palette.White };
            c.DrawRoundRect(new SKRect(0, 0, 128, 128), 40, 40, fill);
        });
        Shape(folder, "panel-flat", new ShapeStyle { Radius = 40 });

        // Bottom sheet: rounded top corners only, square bottom.
        Save(128, 128, Path.Combine(folder, "panel-sheet.png"), c =>
        {
            using var fill = new SKPaint { IsAntialias = true, Color = Palette.White };
            // The rectangle runs 40 px past the bottom of the 128 px canvas, so its lower corners
            // are cut away. They start to curve at y = 120, which by the canvas edge has moved the
            // side in by less than 1 px.
            c.DrawRoundRect(new SKRect(0, 0, 128, 168), 48, 48, fill);
            using var grip = new SKPaint { IsAntialias = true, Color = new SKColor(0xC8, 0xC0, 0xB0) };
            // The grip exists only in the picture, as the side file has no value for it.
            c.DrawRoundRect(new SKRect(44, 14, 84, 22), 4, 4, grip);
        });
        Shape(folder, "panel-sheet", new ShapeStyle { Radius = 48, Corners = "top" });

        Save(128, 128, Path.Combine(folder, "panel-outline.png"), c =>
        {
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.White };
            // A stroke is centred on its path, so the 4 px line needs a rectangle 2 px in to stay
            // on the canvas. Its outer edge then has radius 38 + 2 = 40, the radius given to
            // Shape.
            c.DrawRoundRect(new SKRect(2, 2, 126, 126), 38, 38, stroke);
        });
        Shape(folder, "panel-outline", new ShapeStyle { Radius = 40, Fill = SKColors.Transparent, Outline = 4 });

        // Vertical fade for text over photos: transparent at the top, black at the bottom.
        Save(16, 256, Path.Combine(folder, "fade.png"), c =>
        {
            using var paint = new SKPaint();
            // Alpha rises from 0 to 200 of 255, so the darkest row still lets about a fifth of the
            // photo through.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 256), [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 200)], SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(0, 0, 16, 256), paint);
        });
    }

    private static void Buttons(string folder)
    {
        Pill(folder, "button-primary", Palette.Green, null, highlight: true);
        Pill(folder, "button-accent", Palette.Terracotta, null, highlight: true);
        Pill(folder, "button-secondary", Palette.White, Palette.Green, highlight: false);
        Pill(folder, "button-white", Palette.White, null, highlight: false);

        Round(folder, "button-round", Palette.White, shadow: true);
        Round(folder, "button-round-dark", Palette.Green, shadow: true);
        Round(folder, "button-round-accent", Palette.Terracotta, shadow: true);
        Save(144, 144, Path.Combine(folder, "button-round-outline.png"), c =>
        {
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.White };
            c.DrawCircle(72, 72, 60, stroke);
        });
        Shape(folder, "button-round-outline", new ShapeStyle { Inset = 12, Pill = true, Fill = SKColors.Transparent, Outline = 5 });
    }

    /// <summary>
    /// Draws a button with fully rounded ends and writes its side file. Layers are painted from
    /// back to front: shadow, fill, optional sheen, optional outline. A null outline means no line
    /// in the picture and no outline keys in the JSON.
    /// </summary>
    private static void Pill(string folder, string name, SKColor fill, SKColor? outline, bool highlight)
    {
        const int w = 256;
        const int h = 136;
        Save(w, h, Path.Combine(folder, name + ".png"), c =>
        {
            // The pill spans 232 x 112 px, so half its height gives end caps of radius 56. The
            // bottom margin is 16 px against 8 px at the top, leaving room for the dropped shadow.
            var r = new SKRect(12, 8, w - 12, h - 16);
            using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x20, 0x18, 0x10, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) };
            c.DrawRoundRect(new SKRect(r.Left, r.Top + 5, r.Right, r.Bottom + 5), r.Height / 2, r.Height / 2, shadow);
            using var paint = new SKPaint { IsAntialias = true, Color = fill };
            c.DrawRoundRect(r, r.Height / 2, r.Height / 2, paint);
            if (highlight)
            {
                using var sheen = new SKPaint { IsAntialias = true };
                // The gradient ends at the pill's middle and clamping holds its last colour, alpha
                // 0, below that. The whole pill can therefore be drawn again while only its upper
                // half gets lighter.
                sheen.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.MidY), [new SKColor(255, 255, 255, 46), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp);
                c.DrawRoundRect(r, r.Height / 2, r.Height / 2, sheen);
            }

            if (outline is { } o)
            {
                using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = o };
                // Moving the path in by half the 5 px stroke keeps the line inside the pill, with
                // its outer edge on the edge of the fill.
                var inset = new SKRect(r.Left + 2.5f, r.Top + 2.5f, r.Right - 2.5f, r.Bottom - 2.5f);
                c.DrawRoundRect(inset, inset.Height / 2, inset.Height / 2, stroke);
            }
        });
        // With a null outline the width is 0, so Shape leaves out the colour too and the white
        // fallback here is never written.
        Shape(folder, name, new ShapeStyle { Inset = 12, Pill = true, Fill = fill, Outline = outline is null ? 0 : 5, OutlineColor = outline ?? Palette.White, ShadowBlur = 10, ShadowDrop = 5, ShadowColor = new SKColor(0x20, 0x18, 0x10, 60) });
    }

    /// <summary>
    /// Draws a round button and describes it as a pill, which in a square box is a circle. The
    /// disc's centre is 2 px above the canvas centre and the shadow's 4 px below it, so the shadow
    /// shows mostly under the disc.
    /// </summary>
    private static void Round(string folder, string name, SKColor fill, bool shadow)
    {
        Save(144, 144, Path.Combine(folder, name + ".png"), c =>
        {
            if (shadow)
            {
                using var s = new SKPaint { IsAntialias = true, Color = new SKColor(0x20, 0x18, 0x10, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) };
                c.DrawCircle(72, 76, 58, s);
            }

            using var paint = new SKPaint { IsAntialias = true, Color = fill };
            c.DrawCircle(72, 70, 58, paint);
        });
        // Inset 14 is the side margin, 72 - 58. Without a shadow the blur is 0, which makes Shape
        // skip the whole shadow entry, drop and colour included.
        Shape(folder, name, new ShapeStyle { Inset = 14, Pill = true, Fill = fill, ShadowBlur = shadow ? 10 : 0, ShadowDrop = 5, ShadowColor = new SKColor(0x20, 0x18, 0x10, 70) });
    }

    private static void Markers(string folder)
    {
        // Scan prompt frame: four rounded corner brackets; the middle stretches.
        Save(512, 512, Path.Combine(folder, "scan-frame.png"), c =>
        {
            using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 22, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(0, 0, 0, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
            using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = Palette.White };
            // The same path is stroked twice, and the order matters: the wide blurred dark stroke
            // goes down first so that the white line lies on top of it.
            foreach (var paint in new[] { glow, line })
            {
                using var path = new SKPath();
                // The stroke's centre line runs 24 px from the canvas edge, so the 14 px line
                // comes to 17 px from it and the 22 px glow to 13 px before blurring.
                const float m = 24;
                // Arm length is measured from the square corner and includes the curve: an arm
                // ends at 24 + 110 = 134, and the round cap carries the white line on to 141.
                const float len = 110;
                const float rad = 36;
                // Top-left, top-right, bottom-right, bottom-left.
                path.MoveTo(m, m + len);
                path.LineTo(m, m + rad);
                // Skia's angles start at the right and grow clockwise, so 180 with a sweep of 90
                // goes from the left point (24, 60) to the top point (60, 24). The false flag
                // joins the arc to the line before it instead of starting a new contour.
                path.ArcTo(new SKRect(m, m, m + (2 * rad), m + (2 * rad)), 180, 90, false);
                path.LineTo(m + len, m);
                // Each MoveTo starts a separate contour, which keeps the four brackets unconnected
                // along the edges.
                path.MoveTo(512 - m - len, m);
                path.LineTo(512 - m - rad, m);
                path.ArcTo(new SKRect(512 - m - (2 * rad), m, 512 - m, m + (2 * rad)), 270, 90, false);
                path.LineTo(512 - m, m + len);
                path.MoveTo(512 - m, 512 - m - len);
                path.LineTo(512 - m, 512 - m - rad);
                path.ArcTo(new SKRect(512 - m - (2 * rad), 512 - m - (2 * rad), 512 - m, 512 - m), 0, 90, false);
                path.LineTo(512 - m - len, 512 - m);
                path.MoveTo(m + len, 512 - m);
                path.LineTo(m + rad, 512 - m);
                path.ArcTo(new SKRect(m, 512 - m - (2 * rad), m + (2 * rad), 512 - m), 90, 90, false);
                path.LineTo(m, 512 - m - len);
                c.DrawPath(path, paint);
            }
        });
        // The corners take in the brackets' soft shadows whole (they fade out by 158 px), so the edges
        // between them are fully see-through: as the frame pulses, only its corners are drawn again.
        Border(folder, "scan-frame", 168, 168, 168, 168);

        // Horizontal scan line that sweeps inside the frame.
        Save(512, 32, Path.Combine(folder, "scan-line.png"), c =>
        {
            using var paint = new SKPaint { IsAntialias = true };
            // Three colours without positions are spaced evenly, so the line is brightest at x =
            // 256 and fades to nothing at both ends.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(512, 0), [new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 230), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(0, 12, 512, 20), 4, 4, paint);
            using var glow = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) };
            glow.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(512, 0), [new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp);
            // This band is centred on y = 16 like the bar above, so the blur spreads equally over
            // and under it.
            c.DrawRect(new SKRect(0, 6, 512, 26), glow);
        });

        // Selected-entry highlight of the house toggles: a soft rounded outline with a faint fill.
        Save(224, 144, Path.Combine(folder, "toggle-highlight.png"), c =>
        {
            // Corners rounded less than the panels': an entry's name and facts sit close to them.
            var r = new SKRect(10, 10, 214, 134);
            // The blurred outline is painted first, so the fill and the crisp line that follow are
            // not softened by it.
            using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = new SKColor(255, 255, 255, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
            c.DrawRoundRect(r, 26, 26, glow);
            using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 48) };
            c.DrawRoundRect(r, 26, 26, fill);
            using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Palette.White };
            c.DrawRoundRect(r, 26, 26, line);
        });
        // Inset and radius repeat the rectangle drawn above. The blurred glow is only in the
        // picture and is not described here.
        Shape(folder, "toggle-highlight", new ShapeStyle { Inset = 10, Radius = 26, Fill = new SKColor(255, 255, 255, 48), Outline = 6 });

        // The same outline for the small entries of a tray with many houses: a thin margin and tighter corners,
        // so two lines fit in an entry a third of the height.
        Save(112, 72, Path.Combine(folder, "toggle-highlight-compact.png"), c =>
        {
            // The 3 px stroke is centred on this rectangle and reaches 1.5 px outwards, which
            // leaves 1.5 px clear at the canvas edge.
            var r = new SKRect(3, 3, 109, 69);
            using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 48) };
            c.DrawRoundRect(r, 12, 12, fill);
            using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.White };
            c.DrawRoundRect(r, 12, 12, line);
        });
        // A corner ends at 3 + 12 = 15 px, so a border of 18 holds it whole with 3 px to spare. A
        // larger radius or margin needs a larger border, or part of the curve would fall in the
        // stretched middle.
        Border(folder, "toggle-highlight-compact", 18, 18, 18, 18);

        // The window's icon: the home sign on a deep green tile with a terracotta roof line.
        Save(256, 256, Path.Combine(folder, "app-icon.png"), c =>
        {
            using var tile = new SKPaint { IsAntialias = true, Color = Palette.Green };
            c.DrawRoundRect(new SKRect(8, 8, 248, 248), 52, 52, tile);
            IconPainter.Draw(c, Icon.Home, new SKRect(48, 40, 208, 200), Palette.White, null, 2.2f);
            using var line = new SKPaint { IsAntialias = true, Color = Palette.Terracotta };
            c.DrawRoundRect(new SKRect(72, 204, 184, 218), 7, 7, line);
        });

        // Hotspot marker: terracotta dot inside a white ring on a translucent halo.
        Save(160, 160, Path.Combine(folder, "hotspot.png"), c =>
        {
            // The discs are stacked from the largest to the smallest, so each covers the middle of
            // the one before. What stays visible of the white ring is a band of 50 - 34 = 16 px.
            using var halo = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFF, 0xFF, 80) };
            c.DrawCircle(80, 80, 74, halo);
            using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
            // The shadow has the ring's radius but sits 3 px lower, so it shows mainly as a soft
            // edge below the ring.
            c.DrawCircle(80, 83, 50, shadow);
            using var ring = new SKPaint { IsAntialias = true, Color = Palette.White };
            c.DrawCircle(80, 80, 50, ring);
            using var dot = new SKPaint { IsAntialias = true, Color = Palette.Terracotta };
            c.DrawCircle(80, 80, 34, dot);
            using var inner = new SKPaint { IsAntialias = true, Color = Palette.White };
            c.DrawCircle(80, 80, 11, inner);
        });

        // Page indicator dot of the paged scroll view.
        Save(32, 32, Path.Combine(folder, "dot.png"), c =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = Palette.White };
            // Radius 14 in a 32 px canvas leaves 2 px around the dot for its smoothed edge.
            c.DrawCircle(16, 16, 14, paint);
        });
    }

    /// <summary>
    /// Pairs each icon with its file name without extension. Names must be unique, since a repeated
    /// one would overwrite the earlier PNG; an icon is exported only if it is listed here.
    /// </summary>
    private static readonly (Icon Icon, string Name)[] IconFiles =
    [
        (Icon.Back, "back"), (Icon.Close, "close"), (Icon.Settings, "settings"), (Icon.FirstFloor, "first-floor"), (Icon.SecondFloor, "second-floor"),
        (Icon.Furniture, "furniture"), (Icon.Info, "info"), (Icon.Panorama360, "360"), (Icon.Camera, "camera"),
        (Icon.Scan, "scan"), (Icon.Home, "home"), (Icon.Mail, "mail"), (Icon.SoundOn, "sound-on"),
        (Icon.SoundOff, "sound-off"), (Icon.Photo, "photo"), (Icon.Bed, "bed"), (Icon.Bath, "bath"), (Icon.Area, "area"),
        (Icon.Leaf, "leaf"), (Icon.Pin, "pin"),
    ];

    private static void Icons(string folder, FontSet fonts)
    {
        foreach (var (icon, name) in IconFiles)
        {
            // The icon gets a 96 x 96 px box, with 16 px left clear on each side.
            Save(128, 128, Path.Combine(folder, name + ".png"), c => IconPainter.Draw(c, icon, new SKRect(16, 16, 112, 112), Palette.White, fonts.Bold, 2.1f));
        }
    }

    /// <summary>
    /// Runs the drawing callback on a new surface and saves the result. The canvas belongs to the
    /// surface, which is disposed on return, so a callback must not keep it for later use.
    /// </summary>
    private static void Save(int width, int height, string path, Action<SKCanvas> draw)
    {
        using var surface = ImageFiles.NewSurface(width, height);
        draw(surface.Canvas);
        ImageFiles.SavePng(surface, path);
    }

    /// <summary>
    /// Writes the side file that makes the sprite a rounded shape drawn at any size (its picture
    /// stays as a preview): lengths in sprite pixels, which are canvas units.
    /// </summary>
    private static void Shape(string folder, string name, ShapeStyle style)
    {
        // Shape and Border build the same path for a given name, so a sprite can use only one of
        // them; a second call would replace the first file. The folder must exist by now, because
        // File.WriteAllText does not create it.
        var path = Path.Combine(folder, name + ".json");
        var parts = new List<string>();
        // Zero values for inset, outline and shadow blur leave their keys out, so the reader of
        // the file must take a missing key as none.
        if (style.Inset > 0)
        {
            parts.Add(Invariant($"\"inset\": {style.Inset}"));
        }

        // Exactly one of the two keys is written, and Pill wins: a Radius set beside it is
        // ignored.
        parts.Add(style.Pill ? "\"pill\": true" : Invariant($"\"radius\": {style.Radius}"));
        if (style.Corners is { } corners)
        {
            // The text goes in without JSON escaping, so it must not contain quotes or
            // backslashes.
            parts.Add($"\"corners\": \"{corners}\"");
        }

        parts.Add($"\"fill\": \"{Hex(style.Fill)}\"");
        if (style.Outline > 0)
        {
            parts.Add(Invariant($"\"outline\": {style.Outline}"));
            parts.Add($"\"outlineColor\": \"{Hex(style.OutlineColor)}\"");
        }

        if (style.ShadowBlur > 0)
        {
            // Doubled braces stand for single ones in an interpolated string. For the panel this
            // gives "shadow": {"blur": 14, "drop": 5, "color": "#20181046"}, where 46 is alpha 70
            // in hexadecimal.
            parts.Add(Invariant($"\"shadow\": {{\"blur\": {style.ShadowBlur}, \"drop\": {style.ShadowDrop}, \"color\": \"{Hex(style.ShadowColor)}\"}}"));
        }

        File.WriteAllText(path, "{\"shape\": {" + string.Join(", ", parts) + "}}\n");
        OutputLog.Wrote(path);
    }

    /// <summary>
    /// Formats numbers with a decimal point whatever the system's culture; a comma, as in 2,5,
    /// would break the JSON. The parameter type matters, because it receives the interpolated
    /// string before its numbers have been turned into text.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Alpha comes last and only when the colour is not opaque: white with alpha 48 becomes
    /// #FFFFFF30, and opaque white is #FFFFFF.
    /// </summary>
    private static string Hex(SKColor c) => c.Alpha == 255
        ? $"#{c.Red:X2}{c.Green:X2}{c.Blue:X2}"
        : $"#{c.Red:X2}{c.Green:X2}{c.Blue:X2}{c.Alpha:X2}";

    /// <summary>A rounded shape's side file values.</summary>
    private sealed record ShapeStyle
    {
        public float Inset { get; init; }

        public bool Pill { get; init; }

        public float Radius { get; init; }

        /// <summary>
        /// Null leaves the key out of the file.
        /// </summary>
        public string? Corners { get; init; }

        public SKColor Fill { get; init; } = Palette.White;

        public float Outline { get; init; }

        public SKColor OutlineColor { get; init; } = Palette.White;

        public float ShadowBlur { get; init; }

        /// <summary>
        /// Written only together with a ShadowBlur above zero, so a drop on its own has no effect.
        /// </summary>
        public float ShadowDrop { get; init; }

        /// <summary>
        /// The default is fully transparent, so a style that sets ShadowBlur must set this as well
        /// for the shadow to show.
        /// </summary>
        public SKColor ShadowColor { get; init; }
    }

    /// <summary>
    /// Writes the nine-slice margins. Mind the argument order, left, bottom, right, top, which is
    /// also the order in the file; four plain integers in the wrong order would still compile.
    /// </summary>
    private static void Border(string folder, string name, int left, int bottom, int right, int top)
    {
        var path = Path.Combine(folder, name + ".json");
        var text = string.Create(CultureInfo.InvariantCulture, $"{{\"border\": [{left}, {bottom}, {right}, {top}]}}\n");
        File.WriteAllText(path, text);
        OutputLog.Wrote(path);
    }
}
