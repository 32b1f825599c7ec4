using ArBrochure.Host.Core;

namespace ArBrochure.Host.Rendering;

/// <summary>Carries a skybox material in content (a template holding one is how panoramas are packaged).</summary>
public sealed class Skybox : SwitchableComponent
{
    public Material? material;
}
