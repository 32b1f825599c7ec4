using System.Numerics;
using HostColor = ArBrochure.Host.Math.Color;
using RayColor = Raylib_cs.Color;

namespace ArBrochure.Desktop.Rendering;

/// <summary>Conversions between the host's float colours and raylib's byte colours.</summary>
public static class ColorConvert
{
    public static RayColor ToRaylib(HostColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>The colour's red, green and blue times a factor, for shader uniforms.</summary>
    public static Vector3 ToVector3(HostColor c, float factor = 1f) => new(c.R * factor, c.G * factor, c.B * factor);

    public static HostColor Multiply(HostColor a, HostColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
