using OpenCvSharp;

namespace ArBrochure.Desktop.Tests.Feeds;

/// <summary>
/// Finds a page's four corners on the wooden desk in a camera picture to a fraction of a pixel, from the
/// pixels alone: the outline of what is not wood around the picture's centre gives rough corners; along each side, the point where
/// the brightness crosses half-way between page and desk is found on many short cross-sections,
/// a line is fitted through them, and neighbouring lines meet at the corners.
/// </summary>
internal static class PageOutline
{
    public static Point2f[] FindCorners(Mat bgr)
    {
        // The desk is a warm brown and the page paper or cool print (a dark green header, too):
        // blue minus red tells them apart where brightness does not.
        var channels = Cv2.Split(bgr);
        using var grey = new Mat();
        Cv2.AddWeighted(channels[0], 1, channels[2], -1, 128, grey);
        foreach (var c in channels)
        {
            c.Dispose();
        }

        using var binary = new Mat();
        Cv2.Threshold(grey, binary, 0, 255, ThresholdTypes.Binary | ThresholdTypes.Otsu);

        // Thin warm lines printed across the page would cut its outline in two: close them.
        using var kernel = Cv2.GetStructuringElement(MorphShapes.Rect, new Size(7, 7));
        Cv2.MorphologyEx(binary, binary, MorphTypes.Close, kernel);
        Cv2.FindContours(binary, out var contours, out _, RetrievalModes.External, ContourApproximationModes.ApproxNone);
        var centre = new Point2f(bgr.Cols / 2f, bgr.Rows / 2f);
        var outline = contours.First(c => Cv2.PointPolygonTest(c, centre, false) > 0);
        var rough = Cv2.ApproxPolyDP(outline, Cv2.ArcLength(outline, true) * 0.02, true);
        Assert.Equal(4, rough.Length);

        // Start at the corner nearest the top-left, going clockwise on screen.
        var start = Array.IndexOf(rough, rough.OrderBy(p => p.X + p.Y).First());
        var ordered = Enumerable.Range(0, 4).Select(i => rough[(start + i) % 4]).ToArray();
        if (Cross(ordered[1] - ordered[0], ordered[3] - ordered[0]) < 0)
        {
            ordered = [ordered[0], ordered[3], ordered[2], ordered[1]];
        }

        using var smooth = new Mat();
        grey.ConvertTo(smooth, MatType.CV_32FC1);
        var lines = new (Point2d P, Point2d D)[4];
        for (var i = 0; i < 4; i++)
        {
            lines[i] = FitSide(smooth, ordered[i], ordered[(i + 1) % 4]);
        }

        return Enumerable.Range(0, 4).Select(i => Meet(lines[(i + 3) % 4], lines[i])).ToArray();
    }

    private static (Point2d P, Point2d D) FitSide(Mat grey, Point a, Point b)
    {
        var d = new Point2d(b.X - a.X, b.Y - a.Y);
        var length = Math.Sqrt((d.X * d.X) + (d.Y * d.Y));
        d = new Point2d(d.X / length, d.Y / length);
        var n = new Point2d(-d.Y, d.X);
        var found = new List<Point2f>();
        for (var s = 0.15; s <= 0.85; s += 0.02)
        {
            var c = new Point2d(a.X + (d.X * length * s), a.Y + (d.Y * length * s));
            var profile = new double[41];
            for (var k = 0; k < profile.Length; k++)
            {
                var t = -5 + (k * 0.25);
                profile[k] = Sample(grey, c.X + (n.X * t), c.Y + (n.Y * t));
            }

            var low = profile.Take(5).Average();
            var high = profile.Skip(36).Average();
            var half = (low + high) / 2;
            for (var k = 0; k + 1 < profile.Length; k++)
            {
                if ((profile[k] - half) * (profile[k + 1] - half) <= 0 && profile[k] != profile[k + 1])
                {
                    var t = -5 + (0.25 * (k + ((half - profile[k]) / (profile[k + 1] - profile[k]))));
                    found.Add(new Point2f((float)(c.X + (n.X * t)), (float)(c.Y + (n.Y * t))));
                    break;
                }
            }
        }

        var line = Cv2.FitLine(found, DistanceTypes.L2, 0, 0.01, 0.01);
        return (new Point2d(line.X1, line.Y1), new Point2d(line.Vx, line.Vy));
    }

    private static double Sample(Mat grey, double x, double y)
    {
        var x0 = (int)Math.Floor(x);
        var y0 = (int)Math.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        double At(int xx, int yy) => grey.At<float>(Math.Clamp(yy, 0, grey.Rows - 1), Math.Clamp(xx, 0, grey.Cols - 1));
        return (At(x0, y0) * (1 - fx) * (1 - fy)) + (At(x0 + 1, y0) * fx * (1 - fy)) + (At(x0, y0 + 1) * (1 - fx) * fy) + (At(x0 + 1, y0 + 1) * fx * fy);
    }

    private static Point2f Meet((Point2d P, Point2d D) l1, (Point2d P, Point2d D) l2)
    {
        var denominator = (l1.D.X * l2.D.Y) - (l1.D.Y * l2.D.X);
        var t = (((l2.P.X - l1.P.X) * l2.D.Y) - ((l2.P.Y - l1.P.Y) * l2.D.X)) / denominator;
        return new Point2f((float)(l1.P.X + (l1.D.X * t)), (float)(l1.P.Y + (l1.D.Y * t)));
    }

    private static int Cross(Point a, Point b) => (a.X * b.Y) - (a.Y * b.X);
}
