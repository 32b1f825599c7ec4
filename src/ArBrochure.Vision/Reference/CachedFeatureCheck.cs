using OpenCvSharp;

namespace ArBrochure.Vision.Reference;

/// <summary>
/// Whether features read from the cache belong to the page they are loaded for. The cache's seal
/// only shows that a file is whole; a whole file can still hold features that do not fit (written
/// by another build, or by a tool), and a page loaded with them would stay unrecognised until the
/// file went. So the features must be enough, lie on the page, name levels the page has, differ
/// from one another, and the smallest described level, computed again (a millisecond), must be
/// found among them.
/// </summary>
internal static class CachedFeatureCheck
{
    // Of the smallest level's features computed again, at least this share must be in the cache.
    private const double MinShareFound = 0.8;

    // Descriptors this close (bits of 256) and places this close (page pixels) count as the same feature.
    private const int SameDescriptorBits = 24;
    private const double SamePlacePixels = 2.0;

    /// <summary>Why the features do not fit the page, or null when they do.</summary>
    public static string? Problem(ReferenceFeatures features, ReferenceLevel[] levels, int imageWidth, int imageHeight, Func<ReferenceLevel, (KeyPoint[] Keypoints, Mat Descriptors)> describe)
    {
        if (features.Count < ReferenceBuilder.MinFeatures)
        {
            return $"{features.Count} features where a page that was cached has at least {ReferenceBuilder.MinFeatures}";
        }

        for (var i = 0; i < features.Count; i++)
        {
            var p = features.Positions[i];
            if (p.X < -1 || p.Y < -1 || p.X > imageWidth + 1 || p.Y > imageHeight + 1)
            {
                return $"feature {i} lies off the page at ({p.X:0.#}, {p.Y:0.#})";
            }

            if (features.Levels[i] >= levels.Length)
            {
                return $"feature {i} names level {features.Levels[i]} of a page with {levels.Length}";
            }
        }

        features.Descriptors.GetArray(out byte[] flat);
        var distinct = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < features.Count; i++)
        {
            distinct.Add(Convert.ToHexString(flat, i * 32, 32));
        }

        if (distinct.Count < features.Count / 2)
        {
            return $"only {distinct.Count} different descriptors among {features.Count} features";
        }

        return SmallestLevelProblem(features, flat, levels, describe);
    }

    private static string? SmallestLevelProblem(ReferenceFeatures features, byte[] flat, ReferenceLevel[] levels, Func<ReferenceLevel, (KeyPoint[] Keypoints, Mat Descriptors)> describe)
    {
        var index = -1;
        for (var i = levels.Length - 1; i >= 0 && index < 0; i--)
        {
            if (ReferenceBuilder.IsFeatureLevel(levels[i].Width))
            {
                index = i;
            }
        }

        if (index < 0)
        {
            return null;
        }

        var (keypoints, descriptors) = describe(levels[index]);
        using (descriptors)
        {
            if (keypoints.Length == 0)
            {
                return null;
            }

            descriptors.GetArray(out byte[] fresh);
            var toImage = 1.0 / levels[index].Scale;
            var found = 0;
            for (var k = 0; k < keypoints.Length; k++)
            {
                var x = keypoints[k].Pt.X * toImage;
                var y = keypoints[k].Pt.Y * toImage;
                for (var i = 0; i < features.Count; i++)
                {
                    if (features.Levels[i] == index
                        && System.Math.Abs(features.Positions[i].X - x) <= SamePlacePixels * toImage
                        && System.Math.Abs(features.Positions[i].Y - y) <= SamePlacePixels * toImage
                        && Distance(fresh, k, flat, i) <= SameDescriptorBits)
                    {
                        found++;
                        break;
                    }
                }
            }

            return found >= MinShareFound * keypoints.Length
                ? null
                : $"of the {keypoints.Length} features of its smallest size only {found} are in the cache";
        }
    }

    private static int Distance(byte[] a, int rowA, byte[] b, int rowB)
    {
        var bits = 0;
        for (var j = 0; j < 32; j++)
        {
            bits += System.Numerics.BitOperations.PopCount((uint)(a[(rowA * 32) + j] ^ b[(rowB * 32) + j]));
        }

        return bits;
    }
}
