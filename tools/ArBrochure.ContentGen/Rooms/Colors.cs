using System.Numerics;

namespace ArBrochure.ContentGen.Rooms;

/// <summary>sRGB / linear conversions and the tone curve of the room renderer.</summary>
public static class Colors
{
    public static Vector3 Linear(uint rgb)
    {
        return new Vector3(ToLinear((rgb >> 16) & 0xFF), ToLinear((rgb >> 8) & 0xFF), ToLinear(rgb & 0xFF));
    }

    private static float ToLinear(uint c)
    {
        var v = c / 255f;
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>Filmic tone curve (ACES fit) then sRGB encoding to a byte.</summary>
    public static byte Encode(float linear)
    {
        var x = Math.Max(0f, linear);
        var t = x * ((2.51f * x) + 0.03f) / ((x * ((2.43f * x) + 0.59f)) + 0.14f);
        t = Math.Clamp(t, 0f, 1f);
        var s = t <= 0.0031308f ? t * 12.92f : (1.055f * MathF.Pow(t, 1f / 2.4f)) - 0.055f;
        return (byte)Math.Clamp((int)((s * 255f) + 0.5f), 0, 255);
    }
}
