/*
 * Draws single parts of a house straight onto a canvas, in the caller's coordinates, with flat
 * fills, gradients and translucent black for depth. The methods keep no state: sizes come from the
 * rectangle or storey height passed in, and variation comes from the Rng that some of them take
 * and advance. Later drawing covers earlier drawing, so the caller paints the ground shadow before
 * the walls and the windows and doors after them. Several parts reach outside the rectangle they
 * are given, so room must be left around it. A method that clips or scales the canvas restores it
 * before it returns.
 */
using ArBrochure.Brochure.Looks;
using ArBrochure.ContentGen.Brand;
using SkiaSharp;

namespace ArBrochure.ContentGen.Drawing;

/// <summary>The details a house picture is drawn with: windows, doors, porch canopies, chimneys, the plinth and the shadows at the eaves and on the ground.</summary>
public static class HouseDetails
{
    /// <summary>A window: frame, sill, glass (lit with curtains or reflecting the sky), glazing bars, a brick lintel on brick walls.</summary>
    public static void Window(SKCanvas canvas, SKRect r, SKColor frame, SKColor skyTop, SKColor skyBottom, bool lit, bool brickLintel, SKColor wallColor, Rng rng)
    {
        // Frame thickness is the unit for the sill, lintel, reveal and bars, so they scale with
        // the window. A window 50 wide gets 4, and below 25 wide the minimum of 2 takes over.
        var ft = Math.Max(2f, r.Width * 0.08f);
        using var sill = new SKPaint { Color = new SKColor(0xD8, 0xD3, 0xC8) };
        using var sillShadow = new SKPaint { Color = new SKColor(0, 0, 0, 60) };
        // The shadow goes down before the sill and starts 0.2 ft higher than the sill ends, so the
        // two overlap and only the lower part shows. With ft at 4 the pair reaches 8.8 below r and
        // 4.8 past each side.
        canvas.DrawRect(new SKRect(r.Left - (ft * 1.2f), r.Bottom + (ft * 0.9f), r.Right + (ft * 1.2f), r.Bottom + (ft * 2.2f)), sillShadow);
        canvas.DrawRect(new SKRect(r.Left - (ft * 1.2f), r.Bottom, r.Right + (ft * 1.2f), r.Bottom + (ft * 1.1f)), sill);
        if (brickLintel)
        {
            using var lintel = new SKPaint { Color = Palette.Shade(wallColor, 0.72f) };
            // The lintel lies wholly above r, so anything placed closer than 1.6 ft over the
            // window is covered by it.
            canvas.DrawRect(new SKRect(r.Left - ft, r.Top - (ft * 1.6f), r.Right + ft, r.Top), lintel);
            using var joint = new SKPaint { Color = new SKColor(0xD8, 0xCF, 0xC2), StrokeWidth = 1 };
            // The joints can be stepped by ft because ft is at least 2, so x advances on each
            // pass.
            for (var x = r.Left - ft; x < r.Right + ft; x += ft * 0.9f)
            {
                canvas.DrawLine(x, r.Top - (ft * 1.6f), x, r.Top, joint);
            }
        }

        using var framePaint = new SKPaint { Color = frame };
        canvas.DrawRect(r, framePaint);
        // The whole of r was filled with the frame colour, so insetting the glass by ft is what
        // leaves a visible frame around it.
        var glass = new SKRect(r.Left + ft, r.Top + ft, r.Right - ft, r.Bottom - ft);
        using (var glassPaint = new SKPaint())
        {
            if (lit)
            {
                glassPaint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, glass.Top), new SKPoint(0, glass.Bottom), [new SKColor(0xFF, 0xE3, 0xAA), new SKColor(0xE0, 0xA8, 0x68)], SKShaderTileMode.Clamp);
            }
            else
            {
                // Unlit glass reflects the sky on a diagonal: darkened sky at both corners and an
                // unshaded mix just past the middle, so the pane follows the picture's own sky
                // colours.
                glassPaint.Shader = SKShader.CreateLinearGradient(
                    new SKPoint(glass.Left, glass.Top), new SKPoint(glass.Right, glass.Bottom),
                    [Palette.Shade(skyTop, 0.62f), Palette.Mix(skyBottom, skyTop, 0.3f), Palette.Shade(skyTop, 0.48f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            }

            canvas.DrawRect(glass, glassPaint);
        }

        if (lit)
        {
            // Curtains drawn to the sides.
            using var curtain = new SKPaint { Color = rng.Chance(0.5f) ? new SKColor(0xF2, 0xEC, 0xDE) : new SKColor(0xB9, 0x6A, 0x4A) };
            // Each curtain covers a fifth of the glass, leaving the middle 60% glowing. Their
            // colour is the one random choice a lit window makes here, while an unlit one uses the
            // generator to place its glint.
            canvas.DrawRect(new SKRect(glass.Left, glass.Top, glass.Left + (glass.Width * 0.2f), glass.Bottom), curtain);
            canvas.DrawRect(new SKRect(glass.Right - (glass.Width * 0.2f), glass.Top, glass.Right, glass.Bottom), curtain);
        }
        else
        {
            // The glint leans by the full glass height and so runs past the pane. On glass 40 by
            // 60 with o at 8, its top edge spans 68 to 78, beyond the right side at 40. The clip
            // cuts that off, and Restore lifts it for later drawing.
            canvas.Save();
            canvas.ClipRect(glass);
            using var glint = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFF, 0xFF, 70) };
            using var band = new SKPath();
            var o = glass.Width * rng.Range(0.1f, 0.5f);
            band.MoveTo(glass.Left + o, glass.Bottom);
            band.LineTo(glass.Left + o + (glass.Width * 0.25f), glass.Bottom);
            band.LineTo(glass.Left + o + (glass.Width * 0.25f) + glass.Height, glass.Top);
            band.LineTo(glass.Left + o + glass.Height, glass.Top);
            band.Close();
            canvas.DrawPath(band, glint);
            canvas.Restore();
        }

        // Reveal shadow along the top and left of the opening, then the glazing bars.
        using var reveal = new SKPaint { Color = new SKColor(0, 0, 0, 70) };
        // The reveal comes after the curtains or glint so that it darkens them too, and before the
        // bars so that they stay in the clean frame colour.
        canvas.DrawRect(new SKRect(glass.Left, glass.Top, glass.Right, glass.Top + (ft * 0.8f)), reveal);
        canvas.DrawRect(new SKRect(glass.Left, glass.Top, glass.Left + (ft * 0.5f), glass.Bottom), reveal);
        var bar = Math.Max(1.5f, ft * 0.55f);
        canvas.DrawRect(new SKRect(r.MidX - (bar / 2), glass.Top, r.MidX + (bar / 2), glass.Bottom), framePaint);
        // The crossbar sits about a third of the way down, giving short panes above and tall ones
        // below.
        var transom = glass.Top + (glass.Height * 0.32f);
        canvas.DrawRect(new SKRect(glass.Left, transom - (bar / 2), glass.Right, transom + (bar / 2)), framePaint);
    }

    /// <summary>A panelled door with a fanlight, its frame, step, knob and a lamp beside it.</summary>
    public static void Door(SKCanvas canvas, SKRect r, SKColor color, SKColor frame, Rng rng)
    {
        var ft = r.Width * 0.09f;
        using var framePaint = new SKPaint { Color = frame };
        // The frame adds ft at the left, right and top only. At the bottom the door meets its
        // step, which is drawn below r.
        canvas.DrawRect(new SKRect(r.Left - ft, r.Top - ft, r.Right + ft, r.Bottom), framePaint);
        using var leaf = new SKPaint();
        leaf.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0), [Palette.Shade(color, 1.1f), Palette.Shade(color, 0.85f)], SKShaderTileMode.Clamp);
        // The top 16% of r is the fanlight and the leaf fills the rest. The fanlight glass stops
        // half an ft short of the leaf, so a strip of the frame fill shows between them as a rail.
        var fan = r.Height * 0.16f;
        canvas.DrawRect(new SKRect(r.Left, r.Top + fan, r.Right, r.Bottom), leaf);
        using var fanGlass = new SKPaint { Color = new SKColor(0x3C, 0x55, 0x66) };
        canvas.DrawRect(new SKRect(r.Left, r.Top, r.Right, r.Top + fan - (ft * 0.5f)), fanGlass);
        using var panel = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1f, r.Width * 0.035f), Color = Palette.Shade(color, 0.6f) };
        // Widths and offsets are chosen to balance: the columns span 0.12 to 0.44 and 0.56 to 0.88
        // of the width, leaving equal margins. The rows span 0.08 to 0.44 and 0.52 to 0.88 of the
        // leaf height.
        var pw = r.Width * 0.32f;
        var ph = (r.Height - fan) * 0.36f;
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < 2; col++)
            {
                var px = r.Left + (r.Width * (col == 0 ? 0.12f : 0.56f));
                var py = r.Top + fan + ((r.Height - fan) * (row == 0 ? 0.08f : 0.52f));
                canvas.DrawRect(new SKRect(px, py, px + pw, py + ph), panel);
            }
        }

        using var brass = new SKPaint { IsAntialias = true, Color = new SKColor(0xD8, 0xB0, 0x5A) };
        canvas.DrawCircle(r.Right - (r.Width * 0.14f), r.Top + (r.Height * 0.58f), Math.Max(1.5f, r.Width * 0.05f), brass);
        canvas.DrawRect(new SKRect(r.MidX - (r.Width * 0.15f), r.Top + (r.Height * 0.45f), r.MidX + (r.Width * 0.15f), r.Top + (r.Height * 0.48f)), brass);
        using var step = new SKPaint { Color = new SKColor(0xC9, 0xC2, 0xB5) };
        canvas.DrawRect(new SKRect(r.Left - (ft * 2.5f), r.Bottom, r.Right + (ft * 2.5f), r.Bottom + (r.Height * 0.06f)), step);
        // Wall lamp beside the door.
        using var lamp = new SKPaint { IsAntialias = true, Color = new SKColor(0x2B, 0x2B, 0x2B) };
        // Three ft from the leaf places the lamp clear of the frame, which is one ft wide, and
        // outside r.
        var lx = r.Right + (ft * 3f);
        var ly = r.Top + (r.Height * 0.25f);
        canvas.DrawRect(new SKRect(lx - 2.5f, ly, lx + 2.5f, ly + (r.Height * 0.12f)), lamp);
        // The glow is drawn over the lamp body and is narrower, leaving a dark rim. Its random
        // opacity makes some lamps look brighter than others.
        using var glow = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xE6, 0xA0, rng.Chance(0.5f) ? (byte)230 : (byte)150) };
        canvas.DrawRect(new SKRect(lx - 1.5f, ly + 2, lx + 1.5f, ly + (r.Height * 0.1f)), glow);
    }

    /// <summary>A small pitched canopy in its colour over the door, on a painted board.</summary>
    public static void Porch(SKCanvas canvas, SKRect door, float storey, SKColor color)
    {
        var w = door.Width * 1.9f;
        // The canopy's lower edge hangs 0.12 storey above the door and its peak is 0.22 storey
        // higher, so the porch needs 0.34 storey of wall over the door.
        var y = door.Top - (storey * 0.12f);
        using var roof = new SKPaint { IsAntialias = true, Color = color };
        using var path = new SKPath();
        path.MoveTo(door.MidX - (w / 2), y);
        path.LineTo(door.MidX, y - (storey * 0.22f));
        path.LineTo(door.MidX + (w / 2), y);
        path.Close();
        canvas.DrawPath(path, roof);
        using var board = new SKPaint { Color = new SKColor(LookFacade.PorchBoard.R, LookFacade.PorchBoard.G, LookFacade.PorchBoard.B) };
        // Starting one pixel above y overlaps the roof triangle, so no wall shows through between
        // roof and board.
        canvas.DrawRect(new SKRect(door.MidX - (w / 2), y - 1, door.MidX + (w / 2), y + (storey * 0.04f)), board);
        using var shadow = new SKPaint { Color = new SKColor(0, 0, 0, 50) };
        canvas.DrawRect(new SKRect(door.MidX - (w / 2) + 2, y + (storey * 0.04f), door.MidX + (w / 2) - 2, y + (storey * 0.1f)), shadow);
    }

    /// <summary>A brick chimney stack with its cap and two pots.</summary>
    public static void Chimney(SKCanvas canvas, float x, float baseY, float storey, SKColor color, Rng rng)
    {
        var w = storey * 0.26f;
        var h = storey * 0.6f;
        // The stack runs 0.15 storey below baseY so that its foot overlaps a sloping roof instead
        // of touching it at one point. Draw it after the roof.
        var rect = new SKRect(x - (w / 2), baseY - h, x + (w / 2), baseY + (storey * 0.15f));
        canvas.Save();
        // The clip keeps the brick pattern inside the stack. It is lifted before the cap and pots,
        // which lie outside rect.
        canvas.ClipRect(rect);
        MaterialPainter.Brick(canvas, rect, color, storey * 0.075f, rng);
        canvas.Restore();
        using var side = new SKPaint { Color = new SKColor(0, 0, 0, 60) };
        canvas.DrawRect(new SKRect(rect.Right - (w * 0.3f), rect.Top, rect.Right, rect.Bottom), side);
        using var cap = new SKPaint { Color = new SKColor(0xCF, 0xC8, 0xBA) };
        canvas.DrawRect(new SKRect(rect.Left - 3, rect.Top - (storey * 0.05f), rect.Right + 3, rect.Top + 1), cap);
        using var pot = new SKPaint { Color = new SKColor(0xA4, 0x55, 0x38) };
        // Both pots stand on the top edge of the cap, at 0.05 storey above the stack, and differ
        // in height: 0.11 storey here and 0.08 for the next.
        canvas.DrawRect(new SKRect(x - (w * 0.35f), rect.Top - (storey * 0.16f), x - (w * 0.1f), rect.Top - (storey * 0.05f)), pot);
        canvas.DrawRect(new SKRect(x + (w * 0.1f), rect.Top - (storey * 0.13f), x + (w * 0.35f), rect.Top - (storey * 0.05f)), pot);
    }

    /// <summary>
    /// Covers the foot of a wall already painted, for 0.07 storey up and one pixel below the ground
    /// line, which hides the seam with the lawn.
    /// </summary>
    public static void Plinth(SKCanvas canvas, float x0, float x1, float groundY, float storey)
    {
        using var plinth = new SKPaint { Color = new SKColor(0x6E, 0x6A, 0x64) };
        canvas.DrawRect(new SKRect(x0, groundY - (storey * 0.07f), x1, groundY + 1), plinth);
    }

    /// <summary>
    /// Fades from translucent black to nothing over 0.18 storey. The gradient and the rectangle
    /// must share that height, or the shadow would end in a hard edge.
    /// </summary>
    public static void EaveShadow(SKCanvas canvas, float x0, float x1, float wallTop, float storey)
    {
        using var shadow = new SKPaint();
        shadow.Shader = SKShader.CreateLinearGradient(new SKPoint(0, wallTop), new SKPoint(0, wallTop + (storey * 0.18f)), [new SKColor(0, 0, 0, 80), new SKColor(0, 0, 0, 0)], SKShaderTileMode.Clamp);
        canvas.DrawRect(new SKRect(x0, wallTop, x1, wallTop + (storey * 0.18f)), shadow);
    }

    /// <summary>
    /// Must be painted before the walls, which then hide its upper half. The centre is moved 0.4
    /// storey to the right of the span, so the shadow falls mostly on that side.
    /// </summary>
    public static void ContactShadow(SKCanvas canvas, float x0, float x1, float groundY, float storey)
    {
        using var shadow = new SKPaint { IsAntialias = true };
        shadow.Shader = SKShader.CreateRadialGradient(new SKPoint((x0 + x1) / 2 + (storey * 0.4f), groundY), (x1 - x0) * 0.62f, [new SKColor(0x10, 0x20, 0x10, 110), new SKColor(0x10, 0x20, 0x10, 0)], SKShaderTileMode.Clamp);
        canvas.Save();
        // Flattens the circle to 16% of its height around groundY, so its centre stays on the
        // ground line. A span of 200 gives a radius of 124 across but only about 20 up and down.
        canvas.Scale(1, 0.16f, 0, groundY);
        canvas.DrawCircle((x0 + x1) / 2 + (storey * 0.4f), groundY, (x1 - x0) * 0.62f, shadow);
        canvas.Restore();
    }
}
