using ArBrochure.Host.Content;

namespace ArBrochure.Host.Rendering;

/// <summary>Lets the resource store load materials: "Materials/Desk" is content/Materials/Desk.json.</summary>
internal static class MaterialLoader
{
    [RegistersAssetLoaders]
    public static void Register(ResourceStore store) =>
        store.RegisterLoader<Material>([".json"], static (fullPath, resourcePath) => Material.FromFile(fullPath, resourcePath), "Materials");
}
