using ArBrochure.Vision.Tracking;
using OpenCvSharp;

namespace ArBrochure.Vision.Tests;

/// <summary>
/// Local normalisation before flow: print under a shadow, a sheen or a lamp's fall-off (a smooth gain
/// and offset) comes out as the same picture as under even light, while a different print does not.
/// </summary>
public sealed class LocalContrastTests
{
    [Theory]
    [InlineData("a shadow taking half the light", 0.5, 0.0, 0.0)]
    [InlineData("a sheen lifting the blacks by 60", 0.8, 60.0, 0.0)]
    [InlineData("light falling off across the print", 1.0, 0.0, 0.6)]
    public void Smooth_shading_leaves_the_same_picture(string what, double gain, double offset, double falloff)
    {
        using var print = Print(1);
        using var shaded = new Mat(print.Size(), MatType.CV_8UC1);
        var (width, height) = (print.Width, print.Height);
        var pixels = new byte[width * height];
        print.GetArray(out byte[] source);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var g = gain * (1 - falloff * x / width);
                pixels[y * width + x] = (byte)Math.Clamp(Math.Round(source[y * width + x] * g + offset), 0, 255);
            }
        }

        shaded.SetArray(pixels);
        using var contrast = new LocalContrast();
        using var even = new Mat();
        using var underLight = new Mat();
        using var other = new Mat();
        using var otherPrint = Print(2);
        contrast.Apply(print, even);
        contrast.Apply(shaded, underLight);
        contrast.Apply(otherPrint, other);
        var same = Difference(even, underLight);
        var different = Difference(even, other);
        Assert.True(same < 0.3 * different, $"{what}: mean difference {same:F1} grey levels, against {different:F1} for another print");
    }

    /// <summary>Mean absolute difference away from the borders (where the window runs off the picture).</summary>
    private static double Difference(Mat a, Mat b)
    {
        using var ia = new Mat(a, new Rect(10, 10, a.Width - 20, a.Height - 20));
        using var ib = new Mat(b, new Rect(10, 10, b.Width - 20, b.Height - 20));
        using var d = new Mat();
        Cv2.Absdiff(ia, ib, d);
        return Cv2.Mean(d).Val0;
    }

    /// <summary>Dark strokes and blocks on light paper, as a printed page has.</summary>
    private static Mat Print(int seed)
    {
        var random = new Random(seed);
        var m = new Mat(160, 200, MatType.CV_8UC1, Scalar.All(230));
        for (var i = 0; i < 40; i++)
        {
            var p = new Point(random.Next(200), random.Next(160));
            Cv2.Line(m, p, new Point(p.X + random.Next(-30, 30), p.Y + random.Next(-30, 30)), Scalar.All(random.Next(20, 120)), random.Next(1, 4));
        }

        return m;
    }
}
