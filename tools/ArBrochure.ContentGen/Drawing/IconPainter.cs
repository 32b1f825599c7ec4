/*
 * Turns an Icon value into strokes and filled shapes on a Skia canvas. Draw maps a 24 by 24 grid
 * onto the target box, makes a stroke paint and a fill paint in the requested colour, and its
 * switch either draws the figure itself or hands the canvas and paints to a private helper. The
 * helpers set no transform of their own, so their coordinates fit just while Draw's scale is in
 * force. Draw saves the canvas state first and restores it last.
 */
using ArBrochure.ContentGen.Brand;
using SkiaSharp;

namespace ArBrochure.ContentGen.Drawing;

/// <summary>The line icons of the brochure and its UI.</summary>
public enum Icon
{
    Back,
    Close,
    Settings,
    Home,
    FirstFloor,
    SecondFloor,
    Furniture,
    Info,
    Panorama360,
    Camera,
    Scan,
    Mail,
    SoundOn,
    SoundOff,
    Bed,
    Bath,
    Area,
    Leaf,
    Sun,
    HeatPump,
    Plug,
    Glazing,
    Tree,
    Pin,
    Shield,
    Photo,
}

/// <summary>Draws line icons on a 24-unit grid with rounded 2-unit strokes, scaled into a box.</summary>
public static class IconPainter
{
    /// <summary>
    /// The stroke width is in grid units, so the default of 2 in a 48 by 48 box comes out 4 pixels
    /// wide on an untransformed canvas. A box that isn't square stretches the figure and its lines
    /// alike. No clip to the box is set, so a much wider stroke can spill over its edges. The floor
    /// and panorama icons leave out their text when labelFace is null.
    /// </summary>
    public static void Draw(SKCanvas canvas, Icon icon, SKRect box, SKColor color, SKTypeface? labelFace = null, float stroke = 2f)
    {
        canvas.Save();
        canvas.Translate(box.Left, box.Top);
        // The order matters: with translate first and scale second, box.Left and box.Top stay in
        // the caller's units instead of being multiplied by the scale.
        canvas.Scale(box.Width / 24f, box.Height / 24f);
        using var s = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = stroke,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
            Color = color,
        };
        using var f = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };
        // There is no default arm, so a new Icon member without a case here draws nothing and
        // raises no error.
        switch (icon)
        {
            case Icon.Back:
                canvas.DrawLine(19, 12, 5, 12, s);
                Poly(canvas, s, false, 11, 5.5f, 4.5f, 12, 11, 18.5f);
                break;
            case Icon.Close:
                canvas.DrawLine(6, 6, 18, 18, s);
                canvas.DrawLine(18, 6, 6, 18, s);
                break;
            case Icon.Settings:
                Gear(canvas, s);
                break;
            case Icon.Home:
                Poly(canvas, s, false, 2.5f, 11.5f, 12, 3, 21.5f, 11.5f);
                Poly(canvas, s, false, 5.5f, 9.5f, 5.5f, 21, 18.5f, 21, 18.5f, 9.5f);
                Poly(canvas, s, false, 10, 21, 10, 15, 14, 15, 14, 21);
                break;
            case Icon.FirstFloor:
            case Icon.SecondFloor:
                Floors(canvas, s, f, icon == Icon.FirstFloor ? 1 : 2, labelFace, color);
                break;
            case Icon.Furniture:
                canvas.DrawRoundRect(new SKRect(5.5f, 6.5f, 18.5f, 12.5f), 2, 2, s);
                canvas.DrawRoundRect(new SKRect(2.5f, 10.5f, 6.5f, 17.5f), 2, 2, s);
                canvas.DrawRoundRect(new SKRect(17.5f, 10.5f, 21.5f, 17.5f), 2, 2, s);
                canvas.DrawLine(6.5f, 14.5f, 17.5f, 14.5f, s);
                canvas.DrawLine(4.5f, 17.5f, 4.5f, 20, s);
                canvas.DrawLine(19.5f, 17.5f, 19.5f, 20, s);
                break;
            case Icon.Info:
                canvas.DrawCircle(12, 12, 9.5f, s);
                canvas.DrawCircle(12, 7.6f, 1.3f, f);
                canvas.DrawLine(12, 11, 12, 17, s);
                break;
            case Icon.Panorama360:
                Panorama(canvas, s, f, labelFace);
                break;
            case Icon.Camera:
                canvas.DrawRoundRect(new SKRect(2.5f, 7, 21.5f, 19.5f), 2.5f, 2.5f, s);
                Poly(canvas, s, false, 8, 7, 9.5f, 4.5f, 14.5f, 4.5f, 16, 7);
                canvas.DrawCircle(12, 13.2f, 3.6f, s);
                canvas.DrawCircle(18, 10, 0.9f, f);
                break;
            case Icon.Scan:
                Poly(canvas, s, false, 3, 8, 3, 3, 8, 3);
                Poly(canvas, s, false, 16, 3, 21, 3, 21, 8);
                Poly(canvas, s, false, 21, 16, 21, 21, 16, 21);
                Poly(canvas, s, false, 8, 21, 3, 21, 3, 16);
                canvas.DrawLine(6.5f, 12, 17.5f, 12, s);
                break;
            case Icon.Mail:
                canvas.DrawRoundRect(new SKRect(2.5f, 5.5f, 21.5f, 18.5f), 2, 2, s);
                Poly(canvas, s, false, 3, 6.5f, 12, 13, 21, 6.5f);
                break;
            case Icon.SoundOn:
            case Icon.SoundOff:
                Speaker(canvas, f);
                if (icon == Icon.SoundOn)
                {
                    // Angles run clockwise from the right, so -50 with a sweep of 100 opens the
                    // wave evenly above and below y 12. The two ovals reach x 17 and x 21, clear
                    // of the speaker's edge at 12.5.
                    canvas.DrawArc(new SKRect(9, 8, 17, 16), -50, 100, false, s);
                    canvas.DrawArc(new SKRect(7, 4.5f, 21, 19.5f), -50, 100, false, s);
                }
                else
                {
                    canvas.DrawLine(15.5f, 9, 21, 15, s);
                    canvas.DrawLine(21, 9, 15.5f, 15, s);
                }

                break;
            case Icon.Bed:
                canvas.DrawLine(3, 5, 3, 19, s);
                Poly(canvas, s, false, 3, 13, 21, 13, 21, 19);
                canvas.DrawLine(3, 16.5f, 21, 16.5f, s);
                canvas.DrawRoundRect(new SKRect(5.5f, 9, 10.5f, 13), 1.5f, 1.5f, s);
                break;
            case Icon.Bath:
                Poly(canvas, s, false, 2.5f, 12, 21.5f, 12);
                using (var tub = new SKPath())
                {
                    tub.MoveTo(4, 12);
                    tub.LineTo(4.8f, 16);
                    tub.QuadTo(5.5f, 18.5f, 8, 18.5f);
                    tub.LineTo(16, 18.5f);
                    tub.QuadTo(18.5f, 18.5f, 19.2f, 16);
                    tub.LineTo(20, 12);
                    canvas.DrawPath(tub, s);
                }

                Poly(canvas, s, false, 6, 12, 6, 5.5f, 7.5f, 4, 9.5f, 4.5f);
                canvas.DrawLine(7, 18.5f, 6, 21, s);
                canvas.DrawLine(17, 18.5f, 18, 21, s);
                break;
            case Icon.Area:
                canvas.DrawRect(new SKRect(4.5f, 4.5f, 19.5f, 19.5f), s);
                // The diamond repeats its first point to come back to the start, as Poly is told
                // not to close it.
                Poly(canvas, s, false, 8, 12, 12, 8, 16, 12, 12, 16, 8, 12);
                break;
            case Icon.Leaf:
                using (var leaf = new SKPath())
                {
                    leaf.MoveTo(4, 20);
                    leaf.CubicTo(3, 10, 10, 4, 20, 4);
                    leaf.CubicTo(20, 14, 14, 20, 4, 20);
                    canvas.DrawPath(leaf, s);
                }

                canvas.DrawLine(4, 20, 14, 10, s);
                break;
            case Icon.Sun:
                canvas.DrawCircle(12, 12, 4, s);
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4f;
                    // The eight rays stand 45 degrees apart, from radius 7 to 9.5, leaving a gap
                    // around the disc of radius 4. With y pointing down, i = 2 gives the ray from
                    // (12, 19) to (12, 21.5), below the sun.
                    canvas.DrawLine(12 + (MathF.Cos(a) * 7), 12 + (MathF.Sin(a) * 7), 12 + (MathF.Cos(a) * 9.5f), 12 + (MathF.Sin(a) * 9.5f), s);
                }

                break;
            case Icon.HeatPump:
                canvas.DrawRoundRect(new SKRect(2.5f, 5, 21.5f, 19), 2, 2, s);
                canvas.DrawCircle(10, 12, 4.5f, s);
                for (var i = 0; i < 3; i++)
                {
                    // The blades are a third of a turn apart, and 0.4 radians (about 23 degrees)
                    // tilts the set so that none lies level. Length 4 keeps them within the ring
                    // of radius 4.5.
                    var a = (i * MathF.Tau / 3f) + 0.4f;
                    canvas.DrawLine(10, 12, 10 + (MathF.Cos(a) * 4), 12 + (MathF.Sin(a) * 4), s);
                }

                canvas.DrawLine(17, 9, 19, 9, s);
                canvas.DrawLine(17, 12, 19, 12, s);
                canvas.DrawLine(17, 15, 19, 15, s);
                break;
            case Icon.Plug:
                canvas.DrawRoundRect(new SKRect(6, 8, 18, 15), 3, 3, s);
                canvas.DrawLine(9.5f, 3.5f, 9.5f, 8, s);
                canvas.DrawLine(14.5f, 3.5f, 14.5f, 8, s);
                Poly(canvas, s, false, 12, 15, 12, 18, 10, 21);
                Poly(canvas, s, false, 12.8f, 9.5f, 11, 12, 13, 12, 11.2f, 14);
                break;
            case Icon.Glazing:
                canvas.DrawRect(new SKRect(4, 3.5f, 20, 20.5f), s);
                canvas.DrawLine(12, 3.5f, 12, 20.5f, s);
                canvas.DrawLine(4, 10, 20, 10, s);
                canvas.DrawLine(6.5f, 18, 9.5f, 13, s);
                break;
            case Icon.Tree:
                canvas.DrawCircle(12, 9.5f, 6.5f, s);
                canvas.DrawLine(12, 16, 12, 21.5f, s);
                canvas.DrawLine(12, 13, 9.5f, 10.5f, s);
                canvas.DrawLine(8, 21.5f, 16, 21.5f, s);
                break;
            case Icon.Pin:
                using (var pin = new SKPath())
                {
                    pin.MoveTo(12, 21.5f);
                    pin.CubicTo(7, 15.5f, 4.5f, 12.5f, 4.5f, 9.5f);
                    // The half circle runs clockwise over the top from (4.5, 9.5) to (19.5, 9.5).
                    // It starts where the curve before it ends, so with the last argument false
                    // the outline goes on unbroken; moving one of these points means moving the
                    // other.
                    pin.ArcTo(new SKRect(4.5f, 2, 19.5f, 17), 180, 180, false);
                    pin.CubicTo(19.5f, 12.5f, 17, 15.5f, 12, 21.5f);
                    canvas.DrawPath(pin, s);
                }

                canvas.DrawCircle(12, 9.5f, 2.6f, s);
                break;
            case Icon.Shield:
                using (var shield = new SKPath())
                {
                    shield.MoveTo(12, 2.5f);
                    shield.LineTo(20, 5.5f);
                    shield.LineTo(20, 11);
                    shield.CubicTo(20, 16, 16.5f, 19.5f, 12, 21.5f);
                    shield.CubicTo(7.5f, 19.5f, 4, 16, 4, 11);
                    shield.LineTo(4, 5.5f);
                    shield.Close();
                    canvas.DrawPath(shield, s);
                }

                Poly(canvas, s, false, 8.5f, 12, 11, 14.5f, 15.5f, 9.5f);
                break;
            case Icon.Photo:
                canvas.DrawRoundRect(new SKRect(2.5f, 4.5f, 21.5f, 19.5f), 2, 2, s);
                canvas.DrawCircle(8.5f, 9.5f, 1.8f, s);
                Poly(canvas, s, false, 3, 17.5f, 9, 12.5f, 13, 15.5f, 16, 13, 21, 17);
                break;
        }

        // The cases leave the switch with break and not return, so that this line takes the
        // translate and scale off again.
        canvas.Restore();
    }

    /// <summary>
    /// Takes xy as a flat run of x, y pairs. At least one pair is needed, and an odd count throws
    /// when the loop reads the missing y. For example 3, 8, 3, 3, 8, 3 moves to (3, 8) and draws
    /// lines to (3, 3) and (8, 3).
    /// </summary>
    private static void Poly(SKCanvas canvas, SKPaint paint, bool close, params float[] xy)
    {
        using var path = new SKPath();
        path.MoveTo(xy[0], xy[1]);
        for (var i = 2; i < xy.Length; i += 2)
        {
            path.LineTo(xy[i], xy[i + 1]);
        }

        if (close)
        {
            path.Close();
        }

        canvas.DrawPath(path, paint);
    }

    private static void Speaker(SKCanvas canvas, SKPaint fill)
    {
        using var path = new SKPath();
        path.MoveTo(3, 9);
        path.LineTo(7, 9);
        path.LineTo(12.5f, 4.5f);
        path.LineTo(12.5f, 19.5f);
        path.LineTo(7, 15);
        path.LineTo(3, 15);
        path.Close();
        canvas.DrawPath(path, fill);
    }

    private static void Floors(SKCanvas canvas, SKPaint stroke, SKPaint fill, int floor, SKTypeface? face, SKColor color)
    {
        // A two-storey section: the chosen storey is filled, with its number beside the house.
        Poly(canvas, stroke, false, 2, 9.5f, 9.5f, 3, 17, 9.5f);
        canvas.DrawRect(new SKRect(3.5f, 9, 15.5f, 21), stroke);
        canvas.DrawLine(3.5f, 15, 15.5f, 15, stroke);
        // WithAlpha replaces the alpha of the icon colour, so the band is drawn at 150 of 255 even
        // when the caller's colour is itself translucent.
        using var band = new SKPaint { IsAntialias = true, Color = color.WithAlpha(150) };
        // y grows downwards, so floor 1 takes the lower room, between the dividing line at 15 and
        // the base at 21. Any other number fills the upper room.
        canvas.DrawRect(floor == 1 ? new SKRect(5, 16.3f, 14, 19.7f) : new SKRect(5, 10.3f, 14, 13.7f), band);
        if (face is null)
        {
            return;
        }

        using var font = new SKFont(face, 10);
        // The y given to DrawText is the baseline: 21 sets the digit level with the foot of the
        // house and 15 with the dividing line. Its centre at x 20 lies right of the wall at 15.5.
        canvas.DrawText(floor.ToString(System.Globalization.CultureInfo.InvariantCulture), 20, floor == 1 ? 21 : 15, SKTextAlign.Center, font, fill);
    }

    private static void Panorama(SKCanvas canvas, SKPaint stroke, SKPaint fill, SKTypeface? face)
    {
        // The flat oval is centred on (12, 17.5). Starting at 200 degrees and sweeping 300, it
        // ends at 140, which leaves a 60 degree gap on the left. The arrow head drawn next has its
        // point at (2.8, 16.4), beside the start of the arc.
        canvas.DrawArc(new SKRect(2, 13, 22, 22), 200, 300, false, stroke);
        Poly(canvas, stroke, false, 4.4f, 13.6f, 2.8f, 16.4f, 6, 17.3f);
        if (face is null)
        {
            return;
        }

        using var font = new SKFont(face, 8.2f);
        canvas.DrawText("360°", 12.5f, 10, SKTextAlign.Center, font, fill);
    }

    /// <summary>A cog of eight teeth around a hub: the usual sign for settings.</summary>
    private static void Gear(SKCanvas canvas, SKPaint stroke)
    {
        using var path = new SKPath();
        const int Teeth = 8;
        for (var i = 0; i < Teeth * 4; i++)
        {
            // Each tooth: two points on the outer radius, then two on the root radius.
            var outer = (i % 4) is 1 or 2;
            var r = outer ? 10f : 7.6f;
            // A step is 1/32 of a turn, about 0.196 radians. The shift of 0.09 pulls the two outer
            // points of a tooth together: i = 1 lands at 0.098 + 0.09 = 0.188 and i = 2 at 0.295 -
            // 0.09 = 0.205, so the teeth taper to a narrow tip. Root points are not shifted.
            var a = ((i - 0.5f) / (Teeth * 4f) * MathF.PI * 2f) + ((i % 4) switch { 1 => 0.09f, 2 => -0.09f, _ => 0f });
            var x = 12f + (r * MathF.Cos(a));
            var y = 12f + (r * MathF.Sin(a));
            if (i == 0)
            {
                path.MoveTo(x, y);
            }
            else
            {
                path.LineTo(x, y);
            }
        }

        // The last point and the first both lie on the root radius, so closing here draws the
        // floor of a gap and not the side of a tooth.
        path.Close();
        canvas.DrawPath(path, stroke);
        canvas.DrawCircle(12, 12, 3.2f, stroke);
    }
}
