using ArBrochure.Host.Content;
using ArBrochure.Host.Math;
using ArBrochure.Host.Rendering;

namespace ArBrochure.Brochure.Looks;

/// <summary>
/// The materials of a model made from a look, made from their path when first used rather than read
/// from a file: "Materials/Look/brick/9C4A32" is the brick surface in that colour. A surface is a
/// light grey texture (Textures/Surfaces/look-brick) the colour tints, or "paint", the colour alone.
/// </summary>
public static class LookMaterials
{
    /// <summary>The folder the made materials' paths start with.</summary>
    public const string Folder = "Materials/Look";

    /// <summary>A surface with no texture: the colour alone.</summary>
    public const string Paint = "paint";

    /// <summary>The textured surfaces: the wall and roof materials a look names.</summary>
    public static readonly IReadOnlyList<string> Textured = [LookNames.Brick, LookNames.Render, LookNames.Timber, LookNames.Tiles, LookNames.Slate, LookNames.Sedum];

    /// <summary>The folder of the surface textures; each textured surface's is "look-" and its name.</summary>
    public const string TextureFolder = "Textures/Surfaces";

    [RegistersAssetLoaders]
    internal static void Register(ResourceStore store) => store.RegisterMadeAssets<Material>(Folder, Make);

    /// <summary>The resource path of a surface in a colour.</summary>
    public static string Path(string surface, LookColor color) => $"{Folder}/{surface}/{color.ToString()[1..]}";

    /// <summary>The material a made path names; a path that names none is refused, saying why.</summary>
    public static Material Make(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var parts = path.Split('/');
        var surfaces = Textured.Append(Paint).ToList();
        if (parts.Length != 4 || !surfaces.Contains(parts[2], StringComparer.Ordinal) || !LookColor.TryParse("#" + parts[3], out var color))
        {
            throw new ContentException(path, "$", $"'{path}' is not a look material ({Folder}/SURFACE/RRGGBB, SURFACE one of {string.Join(", ", surfaces)})");
        }

        return new Material(path)
        {
            color = new Color(color.R / 255f, color.G / 255f, color.B / 255f),
            texture = parts[2] == Paint ? null : $"{TextureFolder}/look-{parts[2]}",
        };
    }
}
