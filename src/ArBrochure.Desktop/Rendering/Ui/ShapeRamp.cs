namespace ArBrochure.Desktop.Rendering.Ui;

/// <summary>
/// The small texture rounded shapes are drawn with: one column per alpha profile, read down the
/// rows across a band (v = 0 on the band's outer edge). Sampled bilinearly without mipmaps, so a
/// thin band reads its exact profile value at each pixel's centre and every column stays apart.
/// The solid column has solid neighbours, so the texture's alpha map can tell that a quad drawn
/// from it hides what lies under it.
/// </summary>
internal static class ShapeRamp
{
    public const int Width = 8;
    public const int Height = 64;

    /// <summary>Fully opaque everywhere: the inside of a shape.</summary>
    public const int Solid = 1;

    /// <summary>Alpha rising linearly from 0 to 1: an antialiased edge one pixel wide.</summary>
    public const int Linear = 4;

    /// <summary>Alpha rising smoothly from 0 to 1: the edge of a soft shadow.</summary>
    public const int Soft = 6;

    /// <summary>The texture coordinate of a profile's column.</summary>
    public static float U(int column) => (column + 0.5f) / Width;

    /// <summary>The texture coordinate at which a profile reaches t (0..1) of its way from transparent to opaque.</summary>
    public static float V(float t) => (0.5f + (Math.Clamp(t, 0f, 1f) * (Height - 1))) / Height;

    /// <summary>The texture's pixels, RGBA, rows top-down.</summary>
    public static byte[] Pixels()
    {
        var pixels = new byte[Width * Height * 4];
        for (var row = 0; row < Height; row++)
        {
            var t = row / (float)(Height - 1);
            var smooth = t * t * (3f - (2f * t));
            for (var column = 0; column < Width; column++)
            {
                var alpha = column switch
                {
                    Linear => t,
                    Soft => smooth,
                    _ => 1f,
                };
                var i = ((row * Width) + column) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }

        return pixels;
    }
}
