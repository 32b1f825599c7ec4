namespace ArBrochure.Vision.Geometry;

/// <summary>Measures of a page's outline in the frame: whether it can be a page at all and how much of it is in view.</summary>
internal static class Quad
{
    /// <summary>
    /// True when the corners form a convex, unmirrored quadrilateral whose angles, side ratios and
    /// size could belong to a flat page seen by a camera.
    /// </summary>
    public static bool IsPlausible(in PageCorners c, double pageAspect, int frameWidth, int frameHeight)
    {
        Span<double> xs = [c.X0, c.X1, c.X2, c.X3];
        Span<double> ys = [c.Y0, c.Y1, c.Y2, c.Y3];
        for (var i = 0; i < 4; i++)
        {
            if (!double.IsFinite(xs[i]) || !double.IsFinite(ys[i]))
            {
                return false;
            }
        }

        Span<double> sides = stackalloc double[4];
        for (var i = 0; i < 4; i++)
        {
            var ax = xs[(i + 1) % 4] - xs[i];
            var ay = ys[(i + 1) % 4] - ys[i];
            var bx = xs[(i + 2) % 4] - xs[(i + 1) % 4];
            var by = ys[(i + 2) % 4] - ys[(i + 1) % 4];
            var la = Math.Sqrt(ax * ax + ay * ay);
            var lb = Math.Sqrt(bx * bx + by * by);
            sides[i] = la;
            if (la < 4 || lb < 4)
            {
                return false;
            }

            // Image axes point right and down, so an unmirrored page turns clockwise: positive cross products.
            var sin = (ax * by - ay * bx) / (la * lb);
            if (sin < Math.Sin(15 * Math.PI / 180))
            {
                return false;
            }
        }

        // Opposite sides shrink with distance but not without bound.
        if (Ratio(sides[0], sides[2]) > 5 || Ratio(sides[1], sides[3]) > 5)
        {
            return false;
        }

        // Foreshortening changes the aspect, but a page that is ten times wider than it should be is not one.
        var aspect = (sides[0] + sides[2]) / (sides[1] + sides[3]);
        if (Ratio(aspect, pageAspect) > 6)
        {
            return false;
        }

        var area = Area(c);
        var frameArea = (double)frameWidth * frameHeight;
        return area >= frameArea * 0.004 && area <= frameArea * 40;
    }

    private static double Ratio(double a, double b) => a > b ? a / Math.Max(b, 1e-9) : b / Math.Max(a, 1e-9);

    /// <summary>Area of the quadrilateral (shoelace).</summary>
    public static double Area(in PageCorners c) => 0.5 * Math.Abs(
        (c.X0 * c.Y1 - c.X1 * c.Y0) + (c.X1 * c.Y2 - c.X2 * c.Y1) + (c.X2 * c.Y3 - c.X3 * c.Y2) + (c.X3 * c.Y0 - c.X0 * c.Y3));

    /// <summary>Width of the page in the frame: the mean of its top and bottom edges.</summary>
    public static double Width(in PageCorners c) =>
        0.5 * (Math.Sqrt(Sq(c.X1 - c.X0) + Sq(c.Y1 - c.Y0)) + Math.Sqrt(Sq(c.X2 - c.X3) + Sq(c.Y2 - c.Y3)));

    private static double Sq(double v) => v * v;

    /// <summary>Share of the quadrilateral's area inside the frame (clipped by Sutherland-Hodgman).</summary>
    public static double VisibleFraction(in PageCorners c, int frameWidth, int frameHeight)
    {
        var total = Area(c);
        if (total <= 0)
        {
            return 0;
        }

        Span<double> bufferA = stackalloc double[32];
        Span<double> bufferB = stackalloc double[32];
        bufferA[0] = c.X0;
        bufferA[1] = c.Y0;
        bufferA[2] = c.X1;
        bufferA[3] = c.Y1;
        bufferA[4] = c.X2;
        bufferA[5] = c.Y2;
        bufferA[6] = c.X3;
        bufferA[7] = c.Y3;
        var n = 4;
        n = Clip(bufferA, n, bufferB, 0, 1, 0);
        n = Clip(bufferB, n, bufferA, 0, -1, frameWidth);
        n = Clip(bufferA, n, bufferB, 1, 1, 0);
        n = Clip(bufferB, n, bufferA, 1, -1, frameHeight);
        double area = 0;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            area += bufferA[2 * i] * bufferA[2 * j + 1] - bufferA[2 * j] * bufferA[2 * i + 1];
        }

        return Math.Clamp(Math.Abs(area) * 0.5 / total, 0, 1);
    }

    // Keeps the part of the polygon where sign * (coordinate[axis] - limit) >= 0.
    private static int Clip(Span<double> input, int count, Span<double> output, int axis, int sign, double limit)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            var di = sign * (input[2 * i + axis] - limit);
            var dj = sign * (input[2 * j + axis] - limit);
            if (di >= 0)
            {
                output[2 * n] = input[2 * i];
                output[2 * n + 1] = input[2 * i + 1];
                n++;
            }

            if ((di >= 0) != (dj >= 0))
            {
                var t = di / (di - dj);
                output[2 * n] = input[2 * i] + t * (input[2 * j] - input[2 * i]);
                output[2 * n + 1] = input[2 * i + 1] + t * (input[2 * j + 1] - input[2 * i + 1]);
                n++;
            }
        }

        return n;
    }
}
