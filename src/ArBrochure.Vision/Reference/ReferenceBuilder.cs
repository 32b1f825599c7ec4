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
    internal static readonly int[] LevelWidths = [1000, 700, 500, 350, 250, 175, 120];

    /// <summary>Levels at most this wide carry recognition features (the camera's own pyramid covers larger views).</summary>
    private const int FeatureLevelMaxWidth = 500;

    /// <summary>Features kept per level, by level width.</summary>
    private static int FeaturesFor(int width) => width switch
    {
        >= 500 => 600,
        >= 350 => 420,
        >= 250 => 300,
        >= 175 => 200,
        _ => 130,
    };

    /// <summary>Fewer features than this over all sizes and the page is too plain to recognise.</summary>
    internal const int MinFeatures = 150;

    /// <summary>Stamp of how features are computed; a cache made with other settings is stale.</summary>
    internal static readonly string Settings = "orb31-harris-grid6x8-angles:" + string.Join(',', LevelWidths) + ";max" + FeatureLevelMaxWidth;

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

    private static ReferenceFeatures ComputeFeatures(ReferenceLevel[] levels)
    {
        var positions = new List<Point2f>();
        var levelIndex = new List<byte>();
        var angles = new List<float>();
        var descriptors = new List<Mat>();
        for (var i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            if (level.Width > FeatureLevelMaxWidth)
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
