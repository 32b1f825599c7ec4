namespace ArBrochure.Brochure.Looks;

/// <summary>The names a look may use for its roof shapes, materials and skies.</summary>
public static class LookNames
{
    public const string Gable = "gable";
    public const string Hipped = "hipped";
    public const string Flat = "flat";
    public const string MonoPitch = "mono-pitch";

    public const string Brick = "brick";
    public const string Render = "render";
    public const string Timber = "timber";

    public const string Tiles = "tiles";
    public const string Slate = "slate";
    public const string Sedum = "sedum";

    public static readonly IReadOnlyList<string> RoofShapes = [Gable, Hipped, Flat, MonoPitch];
    public static readonly IReadOnlyList<string> WallMaterials = [Brick, Render, Timber];
    public static readonly IReadOnlyList<string> RoofMaterials = [Tiles, Slate, Sedum];
    public static readonly IReadOnlyList<string> Skies = ["clearMorning", "softAfternoon", "bright", "golden"];

    /// <summary>True for the roof shapes that slope (and so can carry a chimney and tiles).</summary>
    public static bool IsPitched(string shape) => shape is Gable or Hipped or MonoPitch;
}
