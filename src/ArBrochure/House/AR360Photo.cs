using ArBrochure.Host.Rendering;

namespace ArBrochure.House;

/// <summary>One panorama of a house: the key controls ask for, and its material.</summary>
public sealed class AR360Photo
{
    /// <summary>The key by which controls ask for the panorama.</summary>
    public string photoKey = "";

    /// <summary>The panorama's material.</summary>
    public Material? photoMaterial;
}
