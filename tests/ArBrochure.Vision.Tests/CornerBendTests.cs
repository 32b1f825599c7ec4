using ArBrochure.Vision.Tracking;
using OpenCvSharp;

namespace ArBrochure.Vision.Tests;

/// <summary>
/// The corner shifts measured from what a homography leaves over: a flat page's noise gives none, a
/// page whose edges bend gets its corners moved by about the bend, stray points do not move them.
/// </summary>
public sealed class CornerBendTests
{
    private const double Width = 500;
    private const double Height = 700;

    [Theory]
    [InlineData("flat, with tracking noise", 0.0, 0.0, 100, 0.0, 0.15)]
    [InlineData("edges raised by 4 px (a curl across the width)", 4.0, 0.0, 100, 0.0, 0.9)]
    [InlineData("corners pushed out by 5 px (a barrel lens)", 0.0, 5.0, 100, 0.0, 2.0)]
    [InlineData("a curl, with a fifth of the points astray", 4.0, 0.0, 100, 0.2, 1.0)]
    [InlineData("a curl, but too few points to tell", 4.0, 0.0, 16, 0.0, -1)]
    public void Corner_shifts_follow_the_bend_of_the_page(string what, double curl, double barrel, int points, double astray, double tolerance)
    {
        var random = new Random(what.Length);
        var page = new Point2f[points];
        var residuals = new Point2d[points];
        for (var i = 0; i < points; i++)
        {
            var u = random.NextDouble();
            var v = random.NextDouble();
            page[i] = new Point2f((float)(u * Width), (float)(v * Height));
            var (bx, by) = Bend(u, v, curl, barrel);
            residuals[i] = random.NextDouble() < astray
                ? new Point2d(random.NextDouble() * 20 - 10, random.NextDouble() * 20 - 10)
                : new Point2d(bx + Noise(random), by + Noise(random));
        }

        var shifts = new double[8];
        CornerBend.Measure(page, residuals, Width, Height, 300, shifts, new bool[points]);
        for (var k = 0; k < 4; k++)
        {
            var (ex, ey) = tolerance < 0 ? (0, 0) : Bend(k is 1 or 2 ? 1 : 0, k >= 2 ? 1 : 0, curl, barrel);
            var error = Math.Sqrt((shifts[2 * k] - ex) * (shifts[2 * k] - ex) + (shifts[2 * k + 1] - ey) * (shifts[2 * k + 1] - ey));
            Assert.True(error <= Math.Max(0, tolerance) + 1e-9, $"{what}: corner {k} shifted by ({shifts[2 * k]:F2}, {shifts[2 * k + 1]:F2}), expected about ({ex:F2}, {ey:F2})");
        }
    }

    /// <summary>Curl: the left and right edges rise (shift up) with the square of the distance from the middle; barrel: points move outwards with the cube of it.</summary>
    private static (double X, double Y) Bend(double u, double v, double curl, double barrel)
    {
        var (x, y) = (2 * u - 1, 2 * v - 1);
        var r2 = (x * x + y * y) / 2;
        return (barrel * x * r2, -curl * x * x + barrel * y * r2);
    }

    private static double Noise(Random random) => (random.NextDouble() + random.NextDouble() + random.NextDouble() - 1.5) * 0.1;
}
