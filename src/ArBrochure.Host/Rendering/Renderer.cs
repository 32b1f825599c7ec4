using ArBrochure.Host.Core;

namespace ArBrochure.Host.Rendering;

/// <summary>Draws something for its scene object with a material; a disabled renderer is not drawn.</summary>
public abstract class Renderer : SwitchableComponent
{
    /// <summary>The material the renderer draws with (a resource path in content).</summary>
    public Material? material;

    /// <summary>The same material as <see cref="material"/>: every renderer holds the asset it was given.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The content names it so.")]
    public Material? sharedMaterial
    {
        get => material;
        set => material = value;
    }
}
