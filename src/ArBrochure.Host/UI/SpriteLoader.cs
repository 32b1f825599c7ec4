using ArBrochure.Host.Content;

namespace ArBrochure.Host.UI;

/// <summary>Makes sprites (content/Sprites/**.png or .jpg, with an optional nine-slice border file beside each) loadable by resource path.</summary>
internal static class SpriteLoader
{
    [RegistersAssetLoaders]
    private static void Register(ResourceStore store) =>
        store.RegisterLoader<Sprite>([".png", ".jpg", ".jpeg"], (full, path) => SpriteReader.Read(path, full, path), "Sprites", static (_, checks) => Decode(checks));

    internal static void Decode(Content.Checks.ContentChecks checks)
    {
        if (checks.FullPath is { } full && Content.Checks.MediaDecoding.ImageProblem(full) is { } problem)
        {
            checks.ReportAt("$", problem);
        }
    }
}
