namespace ArBrochure.Vision.Rating;

/// <summary>
/// How well a picture would track as a printed page. Score 0..100 weighs how much of the page has
/// features (coverage), how many it has, and in how many simulated camera views the tracker found
/// it; the views also give the smallest width (a share of the frame's width) and the steepest tilt
/// (degrees from face on, in every direction tried) at which it was still found. PlainParts names
/// the ninths of the page that are mostly too plain ("top left, top centre"; "the whole page"),
/// empty when none is.
/// </summary>
public sealed record PageRating(
    int Score,
    int Features,
    double Coverage,
    int ViewsFound,
    int ViewsTried,
    double? SmallestWidth,
    double? SteepestTilt,
    string? PlainParts = null)
{
    /// <summary>Pages scoring below this are warned about: they may be found late or not at all.</summary>
    public const int WarnBelow = 60;

    /// <summary>True when the page scores too low to be relied on.</summary>
    public bool Weak => Score < WarnBelow;
}
