using System.Security.Cryptography;
using ArBrochure.Vision.Recognition;
using OpenCvSharp;

namespace ArBrochure.Vision.Reference;

/// <summary>
/// Turns a page image into a <see cref="ReferencePage"/>: the image at sizes a camera sees it at,
/// ORB features spread over each of the smaller sizes, and corners to follow. Features come from the
/// cache when its stamp matches the image; anything wrong with the image is a warning naming the page.
/// </summary>
internal static class ReferenceBuilder
{
    /// <summary>Widths of the page's levels in pixels, each about 1/sqrt(2) of the one before.</summary>
    internal static readonly int[] LevelWidths = [1000, 700, 500, 350, 250, 175, 120, 85];

    /// <summary>Levels described for recognition; the camera frame's own pyramid covers the sizes between them.</summary>
    private static readonly int[] FeatureLevelWidths = [500, 250, 175, 120, 85];

    /// <summary>Features kept per level, by level width.</summary>
    private static int FeaturesFor(int width) => width switch
    {
        >= 500 => 600,
        >= 350 => 420,
        >= 250 => 300,
        >= 175 => 200,
        >= 120 => 130,
        _ => 90,
    };

    /// <summary>Fewer features than this over all sizes and the page is too plain to recognise.</summary>
    internal const int MinFeatures = 150;

    /// <summary>Stamp of how features are computed; a cache made with other settings is stale.</summary>
    internal static string Settings => "orb31-harris-grid6x8-angles:" + string.Join(',', FeatureLevelWidths) + ";views" + ViewTilt + "@" + string.Join(',', ViewDirections) + "/" + string.Join(',', ViewLevels.Select(v => $"{v.Width}x{v.Features}"));

    public static ReferencePage Build(PageReference reference, FeatureCache? cache, Action<string> warn)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(reference.ImagePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            warn($"page '{reference.Target}': its image '{reference.ImagePath}' cannot be read ({ex.Message}); the page will not be recognised.");
            return ReferencePage.Untrackable(reference);
        }

        using var image = bytes.Length == 0 ? new Mat() : Cv2.ImDecode(bytes, ImreadModes.Grayscale);
        if (image.Empty())
        {
            warn($"page '{reference.Target}': its image '{reference.ImagePath}' is not a picture that can be decoded; the page will not be recognised.");
            return ReferencePage.Untrackable(reference);
        }

        var levels = BuildLevels(image);
        var hash = SHA256.HashData(bytes);
        ReferenceFeatures? features = null;
        if (cache is not null)
        {
            var read = cache.TryLoad(reference.Target, hash, Settings, out features);
            if (read == FeatureCache.ReadResult.Damaged)
            {
                warn($"page '{reference.Target}': the feature cache '{cache.PathFor(reference.Target)}' is damaged; it is rebuilt.");
            }
            else if (features is not null && CachedFeatureCheck.Problem(features, levels, image.Width, image.Height, DescribeLevel) is { } misfit)
            {
                warn($"page '{reference.Target}': the feature cache '{cache.PathFor(reference.Target)}' does not fit the page ({misfit}); it is rebuilt.");
                features.Dispose();
                features = null;
            }
        }

        if (features is null)
        {
            features = ComputeFeatures(levels);
            if (cache is not null && features.Count >= MinFeatures)
            {
                cache.Save(reference.Target, hash, Settings, features);
            }
        }

        Cv2.MeanStdDev(image, out _, out var spread);
        if (features.Count < MinFeatures || spread.Val0 < 4)
        {
            warn($"page '{reference.Target}': its image '{reference.ImagePath}' is too plain to track ({features.Count} features where at least {MinFeatures} are needed; a page needs print with detail, not a blank or a flat colour); the page will not be recognised.");
            features.Dispose();
            foreach (var level in levels)
            {
                level.Dispose();
            }

            return new ReferencePage(reference, image.Width, image.Height, null, []);
        }

        return new ReferencePage(reference, image.Width, image.Height, features, levels);
    }

    /// <summary>Whether features are described at a level of this width (the others are for following the page).</summary>
    internal static bool IsFeatureLevel(int width) => FeatureLevelWidths.Contains(width);

    // The features of one level exactly as they are computed for the cache.
    private static (KeyPoint[] Keypoints, Mat Descriptors) DescribeLevel(ReferenceLevel level)
    {
        var columns = level.Gray.Width <= level.Gray.Height ? 6 : 8;
        var rows = level.Gray.Width <= level.Gray.Height ? 8 : 6;
        using var grid = new GridFeatures(FeaturesFor(level.Width), 1, columns, rows);
        var d = new Mat();
        return (grid.DetectAndCompute(level.Gray, d), d);
    }

    private static ReferenceLevel[] BuildLevels(Mat image)
    {
        var levels = new List<ReferenceLevel>();
        foreach (var width in LevelWidths)
        {
            if (width > image.Width && levels.Count > 0)
            {
                continue;
            }

            var scale = Math.Min(1.0, (double)width / image.Width);
            var gray = new Mat();
            if (scale < 1)
            {
                Cv2.Resize(image, gray, new Size(Math.Max(8, (int)Math.Round(image.Width * scale)), Math.Max(8, (int)Math.Round(image.Height * scale))), 0, 0, InterpolationFlags.Area);
            }
            else
            {
                image.CopyTo(gray);
            }

            // About 150 strong corners spread over the page: enough to survive occlusion, few enough to follow cheaply.
            var minDistance = Math.Max(3.0, gray.Width / 30.0);
            var corners = Cv2.GoodFeaturesToTrack(gray, 150, 0.01, minDistance, null!, 5, false, 0.04);
            levels.Add(new ReferenceLevel((double)gray.Width / image.Width, gray, corners));
        }

        return [.. levels];
    }

    /// <summary>Foreshortening of the simulated oblique views (1/cos of the tilt: 1.8 is about 56 degrees).</summary>
    private const double ViewTilt = 1.8;

    /// <summary>Directions, in degrees, along which the simulated oblique views are foreshortened.</summary>
    private static readonly double[] ViewDirections = [0, 45, 90, 135];

    /// <summary>Widths of the levels the oblique views are made from, and features kept per view.</summary>
    private static readonly (int Width, int Features)[] ViewLevels = [(350, 280), (175, 140), (120, 90)];

    /// <summary>
    /// ORB is not invariant to strong foreshortening, so the page is also described as a camera
    /// would see it obliquely: the level is squeezed along several directions, features are found
    /// in each squeezed view (away from its border), and their places are mapped back onto the page.
    /// </summary>
    private static void AddTiltedViews(ReferenceLevel[] levels, List<Point2f> positions, List<byte> levelIndex, List<float> angles, List<Mat> descriptors)
    {
        foreach (var (width, features) in ViewLevels)
        {
            var index = Array.FindIndex(levels, l => l.Width <= width);
            if (index >= 0)
            {
                AddTiltedViews(levels[index], (byte)index, features, positions, levelIndex, angles, descriptors);
            }
        }
    }

    private static void AddTiltedViews(ReferenceLevel level, byte index, int features, List<Point2f> positions, List<byte> levelIndex, List<float> angles, List<Mat> descriptors)
    {
        var w = level.Gray.Width;
        var h = level.Gray.Height;
        foreach (var direction in ViewDirections)
        {
            var a = direction * Math.PI / 180;
            var (c, s) = (Math.Cos(a), Math.Sin(a));
            // Squeeze by 1/t along (c, s): A = I - (1 - 1/t) u u^T.
            var k = 1 - 1 / ViewTilt;
            var m00 = 1 - k * c * c;
            var m01 = -k * c * s;
            var m11 = 1 - k * s * s;
            double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
            foreach (var (x, y) in new[] { (0.0, 0.0), (w, 0.0), (w, h), (0.0, h) })
            {
                var px = m00 * x + m01 * y;
                var py = m01 * x + m11 * y;
                minX = Math.Min(minX, px);
                minY = Math.Min(minY, py);
                maxX = Math.Max(maxX, px);
                maxY = Math.Max(maxY, py);
            }

            var size = new Size((int)Math.Ceiling(maxX - minX) + 2, (int)Math.Ceiling(maxY - minY) + 2);
            using var affine = new Mat(2, 3, MatType.CV_64FC1);
            affine.Set(0, 0, m00);
            affine.Set(0, 1, m01);
            affine.Set(0, 2, -minX + 1);
            affine.Set(1, 0, m01);
            affine.Set(1, 1, m11);
            affine.Set(1, 2, -minY + 1);
            using var view = new Mat();
            Cv2.WarpAffine(level.Gray, view, affine, size, InterpolationFlags.Area, BorderTypes.Constant, Scalar.All(0));
            using var mask = new Mat(level.Gray.Size(), MatType.CV_8UC1, Scalar.All(255));
            using var viewMask = new Mat();
            Cv2.WarpAffine(mask, viewMask, affine, size, InterpolationFlags.Nearest, BorderTypes.Constant, Scalar.All(0));
            using var kernel = Cv2.GetStructuringElement(MorphShapes.Rect, new Size(25, 25));
            Cv2.Erode(viewMask, viewMask, kernel);
            using var grid = new GridFeatures(features, 1, 6, 6);
            var d = new Mat();
            var keypoints = grid.DetectAndCompute(view, d, viewMask);
            if (keypoints.Length == 0)
            {
                d.Dispose();
                continue;
            }

            // Back from the view to the level (the squeeze is symmetric, its inverse stretches by t), then to the page.
            var det = m00 * m11 - m01 * m01;
            var toImage = 1.0 / level.Scale;
            foreach (var kp in keypoints)
            {
                var vx = kp.Pt.X - (-minX + 1);
                var vy = kp.Pt.Y - (-minY + 1);
                var lx = (m11 * vx - m01 * vy) / det;
                var ly = (-m01 * vx + m00 * vy) / det;
                positions.Add(new Point2f((float)(lx * toImage), (float)(ly * toImage)));
                levelIndex.Add(index);
                angles.Add(kp.Angle);
            }

            descriptors.Add(d);
        }
    }

    private static ReferenceFeatures ComputeFeatures(ReferenceLevel[] levels)
    {
        var positions = new List<Point2f>();
        var levelIndex = new List<byte>();
        var angles = new List<float>();
        var descriptors = new List<Mat>();
        for (var i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            if (!FeatureLevelWidths.Contains(level.Width))
            {
                continue;
            }

            var columns = level.Gray.Width <= level.Gray.Height ? 6 : 8;
            var rows = level.Gray.Width <= level.Gray.Height ? 8 : 6;
            using var grid = new GridFeatures(FeaturesFor(level.Width), 1, columns, rows);
            var d = new Mat();
            var keypoints = grid.DetectAndCompute(level.Gray, d);
            if (keypoints.Length == 0)
            {
                d.Dispose();
                continue;
            }

            var toImage = (float)(1.0 / level.Scale);
            foreach (var k in keypoints)
            {
                positions.Add(new Point2f(k.Pt.X * toImage, k.Pt.Y * toImage));
                levelIndex.Add((byte)i);
                angles.Add(k.Angle);
            }

            descriptors.Add(d);
        }

        AddTiltedViews(levels, positions, levelIndex, angles, descriptors);
        var all = new Mat();
        if (descriptors.Count > 0)
        {
            Cv2.VConcat([.. descriptors], all);
        }
        else
        {
            all.Create(0, 32, MatType.CV_8UC1);
        }

        foreach (var d in descriptors)
        {
            d.Dispose();
        }

        return new ReferenceFeatures([.. positions], [.. levelIndex], [.. angles], all);
    }
}
