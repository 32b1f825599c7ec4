using ArBrochure.Vision;

namespace ArBrochure.Bench.Tracker;

/// <summary>The figures the tracker benchmarks compute from reported and true page corners.</summary>
internal static class CornerFigures
{
    /// <summary>
    /// The worst corner's spread of (reported - true) over the held frames: shake that is not the
    /// hand's. NaN with fewer than <paramref name="fewest"/> frames.
    /// </summary>
    public static double Jitter(List<(PageCorners Reported, PageCorners Truth)> held, int fewest)
    {
        if (held.Count < Math.Max(2, fewest))
        {
            return double.NaN;
        }

        var worst = 0.0;
        for (var c = 0; c < 4; c++)
        {
            double mx = 0, my = 0;
            foreach (var (r, t) in held)
            {
                mx += r[c].X - t[c].X;
                my += r[c].Y - t[c].Y;
            }

            mx /= held.Count;
            my /= held.Count;
            double v = 0;
            foreach (var (r, t) in held)
            {
                var ex = r[c].X - t[c].X - mx;
                var ey = r[c].Y - t[c].Y - my;
                v += ex * ex + ey * ey;
            }

            worst = Math.Max(worst, Math.Sqrt(v / (held.Count - 1)));
        }

        return worst;
    }

    /// <summary>True when all four corners lie within the frame.</summary>
    public static bool Inside(in PageCorners c, int width, int height)
    {
        for (var i = 0; i < 4; i++)
        {
            var (x, y) = c[i];
            if (x < 0 || y < 0 || x > width || y > height)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when the page lies wholly beyond one edge of the frame.</summary>
    public static bool Outside(in PageCorners c, int width, int height) =>
        Math.Min(Math.Min(c.X0, c.X1), Math.Min(c.X2, c.X3)) > width || Math.Max(Math.Max(c.X0, c.X1), Math.Max(c.X2, c.X3)) < 0
        || Math.Min(Math.Min(c.Y0, c.Y1), Math.Min(c.Y2, c.Y3)) > height || Math.Max(Math.Max(c.Y0, c.Y1), Math.Max(c.Y2, c.Y3)) < 0;

    public static string Share(int part, int whole) => whole == 0 ? "-" : $"{100.0 * part / whole:F1}%";

    public static double Dist(double ax, double ay, double bx, double by) => Math.Sqrt((ax - bx) * (ax - bx) + (ay - by) * (ay - by));

    public static double Dist((double X, double Y) a, (double X, double Y) b) => Dist(a.X, a.Y, b.X, b.Y);

    /// <summary>The value at quantile q of an ascending list; NaN for an empty one.</summary>
    public static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
}
