/*
 * Checks RobustHomography.Fit against point pairs made from a known matrix. Points draws seeded
 * source points, maps them through Truth and adds noise and strays; the tests hand the pairs to
 * Fit with one prior per point and two more arrays of the same length. WorstCorner then turns the
 * difference between the fitted and true matrices into pixels, the unit of the tolerances.
 */
using ArBrochure.Vision.Tracking;
using OpenCvSharp;

namespace ArBrochure.Vision.Tests;

/// <summary>
/// The refinement's correction fit: it recovers a small homography from flow with noise and stray
/// points, gives the same answer for the same points, trusts points by their prior, and refuses
/// too few points.
/// </summary>
public sealed class RobustHomographyTests
{
    /// <summary>
    /// A shift of a few pixels with slight scale, shear and perspective: (0, 0) goes to (2.5,
    /// -1.7), and (400, 500) to about (404.4, 494.5).
    /// </summary>
    private static readonly Matrix3 Truth = new(1.004, 0.003, 2.5, -0.002, 0.997, -1.7, 2e-5, -1e-5, 1);

    [Theory]
    [InlineData("exact points", 0.0, 0.0, 0.01)]
    [InlineData("flow noise of 0.3 px", 0.3, 0.0, 0.5)]
    [InlineData("a third of the points astray by 3-15 px", 0.2, 0.33, 0.4)]
    public void The_correction_is_recovered_from_the_points_that_agree(string what, double noise, double astray, double tolerance)
    {
        // The label's length is the random seed, so rewording a label changes the points its case
        // runs on.
        var (from, to) = Points(what.Length, 100, noise, astray);
        var prior = Enumerable.Repeat(1.0, from.Length).ToArray();
        Assert.True(RobustHomography.Fit(from, to, prior, new double[from.Length], new double[from.Length], out var h), what);
        Assert.True(WorstCorner(h, Truth) <= tolerance, $"{what}: corners {WorstCorner(h, Truth):F3} px off");
    }

    [Fact]
    public void The_same_points_give_the_same_fit_and_distrusted_points_do_not_pull_it()
    {
        var (from, to) = Points(7, 80, 0.2, 0.0);
        // A quarter of the points moved 1 px the same way (as shading drags them): with a low prior they barely count.
        for (var i = 0; i < 20; i++)
        {
            to[i] = new Point2d(to[i].X + 1, to[i].Y);
        }

        var trusting = Enumerable.Repeat(1.0, from.Length).ToArray();
        // The 20 moved points weigh 20 * 0.02 = 0.4 together, against 60 for the untouched ones.
        var wary = trusting.Select((_, i) => i < 20 ? 0.02 : 1.0).ToArray();
        var w = new double[from.Length];
        var r = new double[from.Length];
        Assert.True(RobustHomography.Fit(from, to, wary, w, r, out var first));
        // The arrays are passed again without clearing, so exact equality also requires that the
        // fit not depend on what the first call left in them.
        Assert.True(RobustHomography.Fit(from, to, wary, w, r, out var again));
        Assert.Equal(first, again);
        Assert.True(RobustHomography.Fit(from, to, trusting, w, r, out var dragged));
        Assert.True(WorstCorner(first, Truth) < 0.3, $"distrusted points still pull the fit {WorstCorner(first, Truth):F2} px");
        Assert.True(WorstCorner(dragged, Truth) > WorstCorner(first, Truth), "the prior made no difference");
    }

    [Fact]
    public void Too_few_points_fit_nothing()
    {
        // Seven points without noise or strays and with full priors: the refusal cannot be blamed
        // on bad data, even though four points can define a homography.
        var (from, to) = Points(3, 7, 0.0, 0.0);
        Assert.False(RobustHomography.Fit(from, to, new double[7].Select(_ => 1.0).ToArray(), new double[7], new double[7], out _));
    }

    private static (Point2d[] From, Point2d[] To) Points(int seed, int count, double noise, double astray)
    {
        var random = new Random(seed);
        var from = new Point2d[count];
        var to = new Point2d[count];
        for (var i = 0; i < count; i++)
        {
            from[i] = new Point2d(20 + 360 * random.NextDouble(), 20 + 460 * random.NextDouble());
            var (x, y) = Truth.Map(from[i].X, from[i].Y);
            x += noise * Gaussian(random);
            y += noise * Gaussian(random);
            // Strays come first in the arrays: 0.33 of 100 points gives indices 0 to 32, each
            // pushed 3 to 15 px in a random direction.
            if (i < astray * count)
            {
                var a = random.NextDouble() * Math.PI * 2;
                var d = 3 + 12 * random.NextDouble();
                (x, y) = (x + d * Math.Cos(a), y + d * Math.Sin(a));
            }

            to[i] = new Point2d(x, y);
        }

        return (from, to);
    }

    /// <summary>
    /// Box-Muller transform to a standard normal value. NextDouble can return 0 but not 1, so 1 -
    /// NextDouble keeps the logarithm finite.
    /// </summary>
    private static double Gaussian(Random random) => Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());

    private static double WorstCorner(in Matrix3 a, in Matrix3 b)
    {
        var worst = 0.0;
        // These corners lie 20 px outside the area Points samples, so small errors in the fit show
        // up enlarged here.
        foreach (var (x, y) in new[] { (0.0, 0.0), (400.0, 0.0), (400.0, 500.0), (0.0, 500.0) })
        {
            var (ax, ay) = a.Map(x, y);
            var (bx, by) = b.Map(x, y);
            worst = Math.Max(worst, Math.Sqrt((ax - bx) * (ax - bx) + (ay - by) * (ay - by)));
        }

        return worst;
    }
}
