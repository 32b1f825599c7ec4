using ArBrochure.Host.Core;
using ArBrochure.Host.Math;

namespace ArBrochure.Host.Rendering;

/// <summary>A light; a directional one shines along its object's forward axis (local -Z).</summary>
public sealed class Light : SwitchableComponent
{
    public LightType type = LightType.Directional;

    public Color color = Color.White;

    public float intensity = 1f;
}
