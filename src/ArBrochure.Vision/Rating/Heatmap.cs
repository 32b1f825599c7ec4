using System.Globalization;
using OpenCvSharp;

namespace ArBrochure.Vision.Rating;

/// <summary>
/// Draws where a page picture has features and where it is too plain: the picture in dimmed grey,
/// a green to yellow glow where features crowd, red over every cell with too few, the features as
/// dots, and a band on top with the score and what the colours mean.
/// </summary>
internal static class Heatmap
{
    private const int Band = 56;

    public static void Write(string path, Mat picture, KeyPoint[] keypoints, int[] cells, int columns, int rows, PageRating rating)
    {
        var width = picture.Width;
        var height = picture.Height;
        using var gray = new Mat();
        Cv2.CvtColor(picture, gray, ColorConversionCodes.BGR2GRAY);
        using var dimmed = new Mat();
        gray.ConvertTo(dimmed, MatType.CV_8UC1, 0.55, 70);
        using var canvas = new Mat();
        Cv2.CvtColor(dimmed, canvas, ColorConversionCodes.GRAY2BGR);

        // Feature density: one unit per feature, spread over about a cell.
        var cell = (double)width / columns;
        using var density = new Mat(height, width, MatType.CV_32FC1, Scalar.All(0));
        foreach (var k in keypoints)
        {
            var x = Math.Clamp((int)k.Pt.X, 0, width - 1);
            var y = Math.Clamp((int)k.Pt.Y, 0, height - 1);
            density.Set(y, x, density.At<float>(y, x) + 1);
        }

        Cv2.GaussianBlur(density, density, new Size(0, 0), cell / 2);
        // Scaled so that a cell holding ten features glows fully.
        var full = 10.0 / (2 * Math.PI * (cell / 2) * (cell / 2));
        using var overlay = new Mat(height, width, MatType.CV_8UC3, Scalar.All(0));
        using var alpha = new Mat(height, width, MatType.CV_32FC1, Scalar.All(0));
        var cellHeight = (double)height / rows;
        for (var y = 0; y < height; y++)
        {
            var cy = Math.Clamp((int)(y / cellHeight), 0, rows - 1);
            for (var x = 0; x < width; x++)
            {
                var cx = Math.Clamp((int)(x / cell), 0, columns - 1);
                if (cells[(cy * columns) + cx] < PageRater.MinCellFeatures)
                {
                    overlay.Set(y, x, new Vec3b(40, 40, 230));
                    alpha.Set(y, x, 0.5f);
                    continue;
                }

                var t = (float)Math.Min(1, density.At<float>(y, x) / full);
                // Yellow where features are few, green where they crowd.
                overlay.Set(y, x, new Vec3b(40, (byte)(170 + (60 * t)), (byte)(230 * (1 - t))));
                alpha.Set(y, x, 0.25f + (0.3f * t));
            }
        }

        Blend(canvas, overlay, alpha);
        foreach (var k in keypoints)
        {
            Cv2.Circle(canvas, new Point((int)k.Pt.X, (int)k.Pt.Y), 1, new Scalar(90, 60, 20), -1, LineTypes.AntiAlias);
        }

        // Cell outlines of the plain ones, so the grid the score counts is visible.
        for (var cy = 0; cy < rows; cy++)
        {
            for (var cx = 0; cx < columns; cx++)
            {
                if (cells[(cy * columns) + cx] < PageRater.MinCellFeatures)
                {
                    Cv2.Rectangle(canvas, new Rect((int)(cx * cell), (int)(cy * cellHeight), (int)cell, (int)cellHeight), new Scalar(30, 30, 170), 1);
                }
            }
        }

        using var output = new Mat(height + Band, width, MatType.CV_8UC3, new Scalar(250, 250, 250));
        using (var below = new Mat(output, new Rect(0, Band, width, height)))
        {
            canvas.CopyTo(below);
        }
        var headline = string.Create(CultureInfo.InvariantCulture, $"trackability {rating.Score}/100{(rating.Weak ? "  (too low)" : "")}");
        Cv2.PutText(output, headline, new Point(8, 22), HersheyFonts.HersheySimplex, 0.62, rating.Weak ? new Scalar(30, 30, 190) : new Scalar(40, 110, 30), 2, LineTypes.AntiAlias);
        Cv2.PutText(output, "red: too plain, add detail   yellow: few features   green: many", new Point(8, 46), HersheyFonts.HersheySimplex, 0.45, new Scalar(60, 60, 60), 1, LineTypes.AntiAlias);
        if (!Cv2.ImWrite(path, output))
        {
            throw new IOException($"the heat map '{path}' cannot be written");
        }
    }

    private static void Blend(Mat canvas, Mat overlay, Mat alpha)
    {
        using var a3 = new Mat();
        Cv2.Merge([alpha, alpha, alpha], a3);
        using var c = new Mat();
        using var o = new Mat();
        canvas.ConvertTo(c, MatType.CV_32FC3);
        overlay.ConvertTo(o, MatType.CV_32FC3);
        using var one = new Mat(alpha.Size(), MatType.CV_32FC3, Scalar.All(1));
        using var keep = new Mat();
        Cv2.Subtract(one, a3, keep);
        Cv2.Multiply(c, keep, c);
        Cv2.Multiply(o, a3, o);
        Cv2.Add(c, o, c);
        c.ConvertTo(canvas, MatType.CV_8UC3);
    }
}
