using OpenCvSharp;

namespace ArBrochure.Vision.Tracking;

/// <summary>
/// Where a page's corners really are when the page is not quite flat in the picture (a curled sheet,
/// a wide-angle lens bending straight lines): one homography fits the middle of the page and misses
/// the corners by several pixels. Around each corner the points left over from the homography fit
/// are fitted with a small quadratic model of their residual shift, which is read off at the corner.
/// </summary>
internal static class CornerBend
{
    /// <summary>Points within this share of the page's width and height from a corner describe it.</summary>
    private const double Reach = 0.5;

    /// <summary>Fewest points around a corner for its shift to be measured.</summary>
    private const int MinPoints = 10;

    /// <summary>Points that stray further than this (pixels, |dx| + |dy|) from the second fit are left out of the last (three times it from the first).</summary>
    private const double Trim = 1.0;

    /// <summary>Shifts are measured no finer than this (pixels): below it they are left out.</summary>
    private const double MinShift = 0.3;

    /// <summary>
    /// A shift larger than this share of the page's width in the frame is not a bend but a bad fit. An
    /// edge of a printed sheet lifted a finger's width (some 20 mm of a 210 mm page) moves its corners
    /// that far; a page fewer than <see cref="WideEnough"/> pixels wide gives its corners too few pixels
    /// to tell a shift that large from a bad fit, and is held to <see cref="SmallMaxShare"/>.
    /// </summary>
    private const double MaxShare = 0.1;
    private const double SmallMaxShare = 0.06;
    private const double WideEnough = 150;

    /// <summary>
    /// Fills <paramref name="shifts"/> (x0, y0, ... x3, y3) with how far each corner lies from where
    /// the homography puts it: <paramref name="page"/> holds the points in page-level pixels (a page
    /// <paramref name="width"/> x <paramref name="height"/>), <paramref name="residuals"/> the observed minus
    /// predicted frame positions (x, y per point). A corner without enough well-spread points gets 0.
    /// </summary>
    public static void Measure(ReadOnlySpan<Point2f> page, ReadOnlySpan<Point2d> residuals, double width, double height, double widthInFrame, Span<double> shifts, Span<bool> keep)
    {
        shifts.Clear();
        for (var k = 0; k < 4; k++)
        {
            var cu = k is 1 or 2 ? width : 0;
            var cv = k >= 2 ? height : 0;
            for (var i = 0; i < page.Length; i++)
            {
                keep[i] = Math.Abs(page[i].X - cu) <= Reach * width && Math.Abs(page[i].Y - cv) <= Reach * height;
            }

            if (!Fit(page, residuals, keep, cu, cv, width, height, out var ax, out var ay))
            {
                continue;
            }

            if (Math.Sqrt(ax * ax + ay * ay) <= (widthInFrame >= WideEnough ? MaxShare : SmallMaxShare) * widthInFrame)
            {
                shifts[2 * k] = ax;
                shifts[2 * k + 1] = ay;
            }
        }
    }

    /// <summary>Terms of the shift model around a corner: constant, linear and quadratic in the page position.</summary>
    private const int Terms = 6;

    /// <summary>Least squares of the residual on <see cref="Terms"/> terms around (cu, cv), then twice more without the points it fits worst (loosely, then closely).</summary>
    private static bool Fit(ReadOnlySpan<Point2f> page, ReadOnlySpan<Point2d> residuals, Span<bool> keep, double cu, double cv, double width, double height, out double ax, out double ay)
    {
        ax = ay = 0;
        Span<double> bx = stackalloc double[Terms];
        Span<double> by = stackalloc double[Terms];
        Span<double> normal = stackalloc double[Terms * Terms];
        Span<double> rhsX = stackalloc double[Terms];
        Span<double> rhsY = stackalloc double[Terms];
        Span<double> unit = stackalloc double[Terms];
        Span<double> phi = stackalloc double[Terms];
        var count = 0;
        for (var pass = 0; pass < 3; pass++)
        {
            normal.Clear();
            rhsX.Clear();
            rhsY.Clear();
            double minU = double.MaxValue, maxU = double.MinValue, minV = double.MaxValue, maxV = double.MinValue;
            var n = 0;
            for (var i = 0; i < page.Length; i++)
            {
                if (!keep[i])
                {
                    continue;
                }

                var u = (page[i].X - cu) / width;
                var v = (page[i].Y - cv) / height;
                Terms6(u, v, phi);
                var (rx, ry) = (residuals[i].X, residuals[i].Y);
                if (pass > 0 && Math.Abs(Dot(bx, phi) - rx) + Math.Abs(Dot(by, phi) - ry) > (pass == 1 ? 3 * Trim : Trim))
                {
                    keep[i] = false;
                    continue;
                }

                n++;
                for (var a = 0; a < Terms; a++)
                {
                    rhsX[a] += phi[a] * rx;
                    rhsY[a] += phi[a] * ry;
                    for (var b = 0; b < Terms; b++)
                    {
                        normal[a * Terms + b] += phi[a] * phi[b];
                    }
                }

                minU = Math.Min(minU, u);
                maxU = Math.Max(maxU, u);
                minV = Math.Min(minV, v);
                maxV = Math.Max(maxV, v);
            }

            // Points bunched along a line or in one spot cannot say how the shift runs towards the corner.
            if (n < MinPoints || maxU - minU < 0.25 || maxV - minV < 0.25)
            {
                return false;
            }

            if (!Solve(normal, rhsX, bx) || !Solve(normal, rhsY, by))
            {
                return false;
            }

            count = n;
        }

        // A shift no larger than its own uncertainty is noise (a flat page gives a little of it): it is
        // shrunk by twice its standard error, so a flat page stays put and a bent one keeps nearly all of it.
        double squares = 0;
        for (var i = 0; i < page.Length; i++)
        {
            if (keep[i])
            {
                Terms6((page[i].X - cu) / width, (page[i].Y - cv) / height, phi);
                var ex = Dot(bx, phi) - residuals[i].X;
                var ey = Dot(by, phi) - residuals[i].Y;
                squares += ex * ex + ey * ey;
            }
        }

        unit.Clear();
        unit[0] = 1;
        Span<double> column = stackalloc double[Terms];
        if (!Solve(normal, unit, column))
        {
            return false;
        }

        var error = 2 * Math.Sqrt(squares / (2.0 * Math.Max(1, count - Terms)) * Math.Max(0, column[0])) + MinShift;
        var size = Math.Sqrt(bx[0] * bx[0] + by[0] * by[0]);
        if (size <= error)
        {
            return true;
        }

        ax = bx[0] * (size - error) / size;
        ay = by[0] * (size - error) / size;
        return true;
    }

    private static void Terms6(double u, double v, Span<double> phi)
    {
        phi[0] = 1;
        phi[1] = u;
        phi[2] = v;
        phi[3] = u * u;
        phi[4] = u * v;
        phi[5] = v * v;
    }

    private static double Dot(ReadOnlySpan<double> a, ReadOnlySpan<double> b)
    {
        var sum = 0.0;
        for (var i = 0; i < a.Length; i++)
        {
            sum += a[i] * b[i];
        }

        return sum;
    }

    /// <summary>Solves the symmetric positive system <paramref name="a"/> x = <paramref name="b"/> by Cholesky; false when it is near singular.</summary>
    private static bool Solve(ReadOnlySpan<double> a, ReadOnlySpan<double> b, Span<double> x)
    {
        Span<double> l = stackalloc double[Terms * Terms];
        l.Clear();
        for (var i = 0; i < Terms; i++)
        {
            for (var j = 0; j <= i; j++)
            {
                var sum = a[i * Terms + j];
                for (var k = 0; k < j; k++)
                {
                    sum -= l[i * Terms + k] * l[j * Terms + k];
                }

                if (i == j)
                {
                    if (sum <= 1e-9 * Math.Max(1, a[0]))
                    {
                        return false;
                    }

                    l[i * Terms + i] = Math.Sqrt(sum);
                }
                else
                {
                    l[i * Terms + j] = sum / l[j * Terms + j];
                }
            }
        }

        for (var i = 0; i < Terms; i++)
        {
            var sum = b[i];
            for (var k = 0; k < i; k++)
            {
                sum -= l[i * Terms + k] * x[k];
            }

            x[i] = sum / l[i * Terms + i];
        }

        for (var i = Terms - 1; i >= 0; i--)
        {
            var sum = x[i];
            for (var k = i + 1; k < Terms; k++)
            {
                sum -= l[k * Terms + i] * x[k];
            }

            x[i] = sum / l[i * Terms + i];
        }

        return true;
    }
}
