using ArBrochure.Host.Rendering;

namespace ArBrochure.House;

/// <summary>One panorama of a house: the key controls ask for, its material, and where the view looks when it opens.</summary>
public sealed class AR360Photo
{
    /// <summary>The key by which controls ask for the panorama.</summary>
    public string photoKey = "";

    /// <summary>The panorama's material.</summary>
    public Material? photoMaterial;

    /// <summary>The heading in degrees the view opens at, level (0: the middle of the panorama).</summary>
    public float heading;
}
