/*
 * Holds the fixed brand colours and the small helpers that derive tints and shades from them. The
 * helpers return new colours, so the shared values are never altered, and Shade relies on Mix for
 * its lighter half.
 */
using SkiaSharp;

namespace ArBrochure.ContentGen.Brand;

/// <summary>The developer's colours, shared by every generated image so the brochure reads as one product.</summary>
public static class Palette
{
    public static readonly SKColor Paper = new(0xF6, 0xF1, 0xE7);
    public static readonly SKColor PaperShade = new(0xEC, 0xE4, 0xD4);
    public static readonly SKColor Sand = new(0xE3, 0xD5, 0xBD);
    public static readonly SKColor Green = new(0x1F, 0x4A, 0x3A);
    public static readonly SKColor GreenDark = new(0x14, 0x33, 0x28);
    public static readonly SKColor GreenLight = new(0x5E, 0x8A, 0x6E);
    public static readonly SKColor Sage = new(0x9D, 0xB5, 0x98);
    public static readonly SKColor Terracotta = new(0xC8, 0x64, 0x3B);
    public static readonly SKColor TerracottaDark = new(0x9E, 0x48, 0x27);
    public static readonly SKColor Ink = new(0x2A, 0x2A, 0x28);
    public static readonly SKColor InkSoft = new(0x5C, 0x5A, 0x55);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);

    /// <summary>
    /// Replaces the alpha outright instead of multiplying it with the existing one.
    /// </summary>
    public static SKColor WithAlpha(this SKColor c, byte alpha) => new(c.Red, c.Green, c.Blue, alpha);

    /// <summary>Linear blend of two colours, t in 0..1.</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Clamping keeps each channel between the two inputs, so the byte casts cannot overflow.
        // They drop the fraction: 31 to 246 at t = 0.5 gives 138.
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)(a.Red + ((b.Red - a.Red) * t)),
            (byte)(a.Green + ((b.Green - a.Green) * t)),
            (byte)(a.Blue + ((b.Blue - a.Blue) * t)),
            (byte)(a.Alpha + ((b.Alpha - a.Alpha) * t)));
    }

    /// <summary>Scales the colour's brightness (f above 1 lightens towards white).</summary>
    public static SKColor Shade(SKColor c, float f)
    {
        // A factor of 1.2 moves the colour 20 percent of the way to white, and 2 or more gives
        // white; below 1 the channels are multiplied. Alpha is kept either way.
        if (f >= 1f)
        {
            return Mix(c, White.WithAlpha(c.Alpha), f - 1f);
        }

        return new SKColor((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);
    }
}
