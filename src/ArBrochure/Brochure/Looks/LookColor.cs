using System.Globalization;

namespace ArBrochure.Brochure.Looks;

/// <summary>An opaque colour of a look, written "#RRGGBB".</summary>
public readonly record struct LookColor(byte R, byte G, byte B)
{
    /// <summary>Reads "#RRGGBB"; false for anything else.</summary>
    public static bool TryParse(string? text, out LookColor color)
    {
        color = default;
        if (text is not { Length: 7 } || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
        {
            return false;
        }

        color = new LookColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        return true;
    }

    /// <summary>Reads a colour the look's check has accepted.</summary>
    public static LookColor Parse(string text) =>
        TryParse(text, out var color) ? color : throw new FormatException($"'{text}' is not a colour written #RRGGBB");

    /// <summary>The colour as 0xAARRGGBB, opaque.</summary>
    public uint Argb => 0xFF000000u | ((uint)R << 16) | ((uint)G << 8) | B;

    /// <summary>Scales the brightness; a factor above 1 blends towards white by the excess.</summary>
    public LookColor Shade(float f)
    {
        if (f >= 1f)
        {
            var t = System.Math.Clamp(f - 1f, 0f, 1f);
            return new LookColor(Towards(R, 255, t), Towards(G, 255, t), Towards(B, 255, t));
        }

        return new LookColor((byte)(R * f), (byte)(G * f), (byte)(B * f));
    }

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}";

    private static byte Towards(byte from, byte to, float t) => (byte)(from + ((to - from) * t));
}
