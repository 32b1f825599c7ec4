using OpenCvSharp;

namespace ArBrochure.Vision.Reference;

/// <summary>
/// Everything the tracker knows of one printed page: its size, its features for recognition and its
/// image at several sizes for refining and following. A page that could not be read or is too plain
/// keeps its place in the target list but is never reported found.
/// </summary>
internal sealed class ReferencePage : IDisposable
{
    public ReferencePage(PageReference reference, int width, int height, ReferenceFeatures? features, ReferenceLevel[] levels)
    {
        Reference = reference;
        Width = width;
        Height = height;
        Features = features;
        Levels = levels;
    }

    public PageReference Reference { get; }

    public string Target => Reference.Target;

    /// <summary>The page image's size in pixels.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>Null when the page cannot be tracked.</summary>
    public ReferenceFeatures? Features { get; }

    /// <summary>Largest first.</summary>
    public ReferenceLevel[] Levels { get; }

    public bool Trackable => Features is not null && Levels.Length > 0;

    /// <summary>The smallest level at least as wide as <paramref name="widthInFrame"/> (or the largest).</summary>
    public ReferenceLevel LevelFor(double widthInFrame)
    {
        for (var i = Levels.Length - 1; i >= 0; i--)
        {
            if (Levels[i].Width >= widthInFrame)
            {
                return Levels[i];
            }
        }

        return Levels[0];
    }

    public void Dispose()
    {
        Features?.Dispose();
        foreach (var level in Levels)
        {
            level.Dispose();
        }
    }

    /// <summary>An untrackable stand-in for a page whose image is unusable.</summary>
    public static ReferencePage Untrackable(PageReference reference) => new(reference, 1, 1, null, []);

    /// <summary>Corner points of the page in its own pixels, in the order the observations use.</summary>
    public Point2f[] ImageCorners() => [new(0, 0), new(Width, 0), new(Width, Height), new(0, Height)];
}
