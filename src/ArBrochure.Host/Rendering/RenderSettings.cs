using ArBrochure.Host.Math;

namespace ArBrochure.Host.Rendering;

/// <summary>Scene-wide drawing settings: the skybox material and the ambient light colour.</summary>
public sealed class RenderSettings
{
    /// <summary>The panorama drawn behind everything, or null for each camera's clear colour.</summary>
    public Material? skybox;

    /// <summary>Light that reaches every lit surface from all sides.</summary>
    public Color ambientColor = new(0.4f, 0.4f, 0.4f, 1f);
}
