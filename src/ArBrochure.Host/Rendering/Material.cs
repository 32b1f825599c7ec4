using ArBrochure.Host.Math;

namespace ArBrochure.Host.Rendering;

/// <summary>
/// A surface description: base colour, an optional texture (resource path), lighting on or off,
/// and whether back faces are drawn. Authored as JSON under content/Materials, e.g.
/// {"color":"#FFFFFF","texture":"Textures/Desk","unlit":false}.
/// </summary>
public sealed class Material
{
    /// <summary>Base colour, multiplied with the texture.</summary>
    public Color color = Color.White;

    /// <summary>Resource path of the texture image, or null for plain colour.</summary>
    public string? texture;

    /// <summary>Drawn without lighting (panoramas, UI-like surfaces).</summary>
    public bool unlit;

    /// <summary>Both faces are drawn.</summary>
    public bool doubleSided;

    public Material(string name = "Material") => Name = name;

    /// <summary>A copy with the same settings, for per-renderer changes.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        color = source.color;
        texture = source.texture;
        unlit = source.unlit;
        doubleSided = source.doubleSided;
    }

    /// <summary>The asset's name (its resource path when loaded).</summary>
    public string Name { get; set; }

    /// <summary>Reads a material from its JSON text; throws <see cref="InvalidDataException"/> naming the source and the field.</summary>
    public static Material Parse(string json, string sourceName) => MaterialReader.Parse(json, sourceName);

    /// <summary>Reads a material file; throws <see cref="InvalidDataException"/> naming the file when it cannot.</summary>
    public static Material FromFile(string path, string? name = null) => MaterialReader.FromFile(path, name);

    public override string ToString() => Name;
}
