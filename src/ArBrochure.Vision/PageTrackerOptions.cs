namespace ArBrochure.Vision;

/// <summary>Tuning of <see cref="PageTracker"/>; the defaults suit 640x480 cameras.</summary>
public sealed record PageTrackerOptions
{
    /// <summary>Where computed page features are kept between runs (null: computed at every start).</summary>
    public string? CacheDirectory { get; init; }

    /// <summary>Frames wider than this are scaled down before they are looked at.</summary>
    public int WorkingWidth { get; init; } = 640;

    /// <summary>Features looked for in each frame during recognition.</summary>
    public int FrameFeatures { get; init; } = 1000;

    /// <summary>Fewest homography inliers for a page to count as found.</summary>
    public int MinInliers { get; init; } = 10;

    /// <summary>Lowe's ratio: a match is kept when its best distance is below this share of the next candidate's.</summary>
    public double RatioTest { get; init; } = 0.85;

    /// <summary>Frames a page keeps its last status and pose when it is not seen, before it counts as lost.</summary>
    public int GraceFrames { get; init; } = 4;

    /// <summary>While a page is followed, the other pages are looked for every this many frames.</summary>
    public int RecognitionInterval { get; init; } = 15;

    /// <summary>While a page is followed, its homography is refined against the page image every this many frames.</summary>
    public int RefineInterval { get; init; } = 3;

    /// <summary>A page with less than this share of its area inside the frame is limited.</summary>
    public double MinVisibleFraction { get; init; } = 0.75;

    /// <summary>
    /// A page narrower than this share of the frame's longer side is too small: it is not found
    /// until it comes closer, and a page already followed that shrinks below it is limited. Frames
    /// larger than <see cref="WorkingWidth"/> measure it against the working width (see <see cref="FarWidthShare"/>).
    /// </summary>
    public double MinWidthShare { get; init; } = 0.125;

    /// <summary>
    /// On frames larger than <see cref="WorkingWidth"/>, which give a far page more pixels, a page is too
    /// small when narrower than <see cref="MinWidthShare"/> of <see cref="WorkingWidth"/> camera pixels
    /// or than this share of the frame's longer side (it is found in the full-resolution frame).
    /// </summary>
    public double FarWidthShare { get; init; } = 0.08;

    /// <summary>A page seen at more than this angle from face-on is limited.</summary>
    public double GrazingDegrees { get; init; } = 65;

    /// <summary>One Euro filter on the corners: cut-off in Hz at rest.</summary>
    public double SmoothingMinCutoff { get; init; } = 1.0;

    /// <summary>One Euro filter on the corners: how fast the cut-off rises with speed (per pixel a second).</summary>
    public double SmoothingBeta { get; init; } = 1.5;
}
