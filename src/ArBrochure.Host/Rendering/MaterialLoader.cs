/*
 * Registers the JSON material loader with the resource store, together with a check that reports a
 * material whose texture does not load and suggests similar names from the texture folder.
 */
using ArBrochure.Host.Content;

namespace ArBrochure.Host.Rendering;

/// <summary>Lets the resource store load materials: "Materials/Desk" is content/Materials/Desk.json.</summary>
internal static class MaterialLoader
{
    [RegistersAssetLoaders]
    public static void Register(ResourceStore store) =>
        store.RegisterLoader<Material>([".json"], (fullPath, resourcePath) => MaterialReader.FromFile(fullPath, resourcePath, store.DisplayNameOf(fullPath)), "Materials", CheckTexture);

    /// <summary>A material's texture must be a picture that loads; a missing one would draw the surface blank.</summary>
    private static void CheckTexture(Material material, Content.Checks.ContentChecks checks)
    {
        // A null texture means plain colour and passes; the folder is listed only after a load has
        // failed.
        if (material.texture is { } texture && !checks.Loads<Texture>(texture, out var error))
        {
            var hint = Content.Checks.NameSuggestion.Hint(texture, TexturePaths(checks.Store));
            checks.ReportAt("$.texture", $"the texture '{texture}' does not load: {error}{hint}");
        }
    }

    private static IEnumerable<string> TexturePaths(ResourceStore store)
    {
        var folder = Path.Combine(store.ContentRoot ?? ".", "Textures");
        // Enumerating a missing folder would throw, so the hint simply gets no candidates.
        if (!Directory.Exists(folder))
        {
            return [];
        }

        // Paths take the form materials use, relative to the content root, without extension and
        // with forward slashes: Textures/Wood/Oak.png gives "Textures/Wood/Oak".
        return Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(store.ContentRoot!, f), null).Replace(Path.DirectorySeparatorChar, '/'));
    }
}
