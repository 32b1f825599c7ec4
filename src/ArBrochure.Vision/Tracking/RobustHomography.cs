using OpenCvSharp;

namespace ArBrochure.Vision.Tracking;

/// <summary>
/// A homography fitted to point pairs that are nearly in place already (a refinement's small
/// correction) by iteratively reweighted least squares: each pair weighs by a prior (how well its
/// pixels agree) times a Tukey weight of its distance from the current fit, the scale of which is
/// taken from the median distance. Unlike random sampling it gives the same answer for the same
/// points, so a still page is not fitted a different way every frame.
/// </summary>
internal static class RobustHomography
{
    private const int Iterations = 6;

    /// <summary>Distances are never judged on a finer scale than this (pixels): flow noise is about this large.</summary>
    private const double MinScale = 0.35;

    /// <summary>Tukey's constant, in robust standard deviations.</summary>
    private const double Tukey = 4.0;

    /// <summary>
    /// Fits <paramref name="h"/> taking <paramref name="from"/> onto <paramref name="to"/>; fills
    /// <paramref name="residuals"/> with each pair's distance from the fit and <paramref name="weights"/>
    /// with its final weight. False when the weighted pairs cannot fix a homography.
    /// </summary>
    public static bool Fit(ReadOnlySpan<Point2d> from, ReadOnlySpan<Point2d> to, ReadOnlySpan<double> prior, Span<double> weights, Span<double> residuals, out Matrix3 h)
    {
        h = Matrix3.Identity;
        var n = from.Length;
        if (n < 8)
        {
            return false;
        }

        // Both sides share one normalisation (the pairs lie close together): centred on the points, unit mean spread.
        double cx = 0, cy = 0;
        for (var i = 0; i < n; i++)
        {
            cx += from[i].X;
            cy += from[i].Y;
        }

        cx /= n;
        cy /= n;
        double spread = 0;
        for (var i = 0; i < n; i++)
        {
            spread += Math.Sqrt((from[i].X - cx) * (from[i].X - cx) + (from[i].Y - cy) * (from[i].Y - cy));
        }

        var s = spread > 1e-9 ? n / spread : 1;

        // The start: the median shift, so the first weights already leave out pairs that moved differently.
        Span<double> sorted = stackalloc double[n];
        for (var i = 0; i < n; i++)
        {
            sorted[i] = to[i].X - from[i].X;
        }

        var mx = Median(sorted);
        for (var i = 0; i < n; i++)
        {
            sorted[i] = to[i].Y - from[i].Y;
        }

        var my = Median(sorted);
        for (var i = 0; i < n; i++)
        {
            residuals[i] = Math.Sqrt(Square(to[i].X - from[i].X - mx) + Square(to[i].Y - from[i].Y - my));
        }

        Span<double> p = stackalloc double[8];
        Span<double> normal = stackalloc double[64];
        Span<double> rhs = stackalloc double[8];
        Span<double> row = stackalloc double[8];
        var fitted = false;
        for (var iteration = 0; iteration < Iterations; iteration++)
        {
            residuals[..n].CopyTo(sorted);
            var scale = Math.Max(MinScale, 1.4826 * Median(sorted));
            var c = Tukey * scale;
            normal.Clear();
            rhs.Clear();
            var used = 0;
            for (var i = 0; i < n; i++)
            {
                var r = residuals[i] / c;
                var w = r >= 1 ? 0 : prior[i] * Square(1 - r * r);
                weights[i] = w;
                if (w <= 0)
                {
                    continue;
                }

                used++;
                var x = (from[i].X - cx) * s;
                var y = (from[i].Y - cy) * s;
                var u = (to[i].X - cx) * s;
                var v = (to[i].Y - cy) * s;
                // u (h6 x + h7 y + 1) = h0 x + h1 y + h2, and likewise v with h3..h5.
                row.Clear();
                (row[0], row[1], row[2], row[6], row[7]) = (x, y, 1, -x * u, -y * u);
                Accumulate(normal, rhs, row, u, w);
                row.Clear();
                (row[3], row[4], row[5], row[6], row[7]) = (x, y, 1, -x * v, -y * v);
                Accumulate(normal, rhs, row, v, w);
            }

            if (used < 8 || !Solve(normal, rhs, p))
            {
                return fitted;
            }

            // Back from normalised coordinates: H = T^-1 Hn T with T = scale s about (cx, cy).
            var hn = new Matrix3(p[0], p[1], p[2], p[3], p[4], p[5], p[6], p[7], 1);
            var t = new Matrix3(s, 0, -s * cx, 0, s, -s * cy, 0, 0, 1);
            var ti = new Matrix3(1 / s, 0, cx, 0, 1 / s, cy, 0, 0, 1);
            h = (ti * hn * t).Normalised();
            fitted = true;
            for (var i = 0; i < n; i++)
            {
                var (px, py) = h.Map(from[i].X, from[i].Y);
                residuals[i] = Math.Sqrt(Square(to[i].X - px) + Square(to[i].Y - py));
            }
        }

        return fitted;
    }

    private static void Accumulate(Span<double> normal, Span<double> rhs, ReadOnlySpan<double> row, double target, double w)
    {
        for (var a = 0; a < 8; a++)
        {
            if (row[a] == 0)
            {
                continue;
            }

            rhs[a] += w * row[a] * target;
            for (var b = 0; b < 8; b++)
            {
                normal[a * 8 + b] += w * row[a] * row[b];
            }
        }
    }

    /// <summary>Gaussian elimination with partial pivoting on a copy; false when the system is near singular.</summary>
    private static bool Solve(ReadOnlySpan<double> a, ReadOnlySpan<double> b, Span<double> x)
    {
        Span<double> m = stackalloc double[72];
        for (var r = 0; r < 8; r++)
        {
            for (var c = 0; c < 8; c++)
            {
                m[r * 9 + c] = a[r * 8 + c];
            }

            m[r * 9 + 8] = b[r];
        }

        for (var col = 0; col < 8; col++)
        {
            var pivot = col;
            for (var r = col + 1; r < 8; r++)
            {
                if (Math.Abs(m[r * 9 + col]) > Math.Abs(m[pivot * 9 + col]))
                {
                    pivot = r;
                }
            }

            if (Math.Abs(m[pivot * 9 + col]) < 1e-12)
            {
                return false;
            }

            if (pivot != col)
            {
                for (var c = 0; c < 9; c++)
                {
                    (m[col * 9 + c], m[pivot * 9 + c]) = (m[pivot * 9 + c], m[col * 9 + c]);
                }
            }

            for (var r = col + 1; r < 8; r++)
            {
                var f = m[r * 9 + col] / m[col * 9 + col];
                for (var c = col; c < 9; c++)
                {
                    m[r * 9 + c] -= f * m[col * 9 + c];
                }
            }
        }

        for (var r = 7; r >= 0; r--)
        {
            var sum = m[r * 9 + 8];
            for (var c = r + 1; c < 8; c++)
            {
                sum -= m[r * 9 + c] * x[c];
            }

            x[r] = sum / m[r * 9 + r];
        }

        return true;
    }

    private static double Median(Span<double> values)
    {
        values.Sort();
        var n = values.Length;
        return n % 2 == 1 ? values[n / 2] : 0.5 * (values[n / 2 - 1] + values[n / 2]);
    }

    private static double Square(double v) => v * v;
}
