using ArBrochure.Host.Content;

namespace ArBrochure.Host.UI;

/// <summary>Makes sprites (content/Sprites/**.png, with an optional nine-slice border file beside each) loadable by resource path.</summary>
internal static class SpriteLoader
{
    [RegistersAssetLoaders]
    private static void Register(ResourceStore store) =>
        store.RegisterLoader([".png"], (full, path) => SpriteReader.Read(path, full, path), "Sprites");
}
