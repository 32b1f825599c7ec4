using ArBrochure.Host.Content;
using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;

namespace ArBrochure.House;

/// <summary>Puts the fixed panorama "Materials/Lumo/1st Room" into the scene's skybox before its first frame.</summary>
public sealed class SkyboxMaterialChanger : Component
{
    /// <summary>The panorama path used for the skybox.</summary>
    public const string SkyboxPath = "Materials/Lumo/1st Room";

    /// <summary>Authored material kept with the content; the panorama comes from <see cref="SkyboxPath"/>.</summary>
    public Material? material;

    /// <summary>Loads the panorama material and makes it the skybox; a missing material leaves the skybox unchanged.</summary>
    public void changeMaterial()
    {
        var skybox = Engine.Resources.Load<Material>(SkyboxPath);
        if (skybox is not null)
        {
            Engine.RenderSettings.skybox = skybox;
        }
    }

    protected override void OnFirstFrame() => changeMaterial();
}
