using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;

namespace ArBrochure.House;

/// <summary>The shared panorama surface that every house's photo controller puts its panoramas on.</summary>
public sealed class AR360PhotoRenderer : Component
{
    /// <summary>The renderer whose material shows the panorama; its scene object is what the view shows and hides.</summary>
    public Renderer? ar360Renderer;

    /// <summary>The shared renderer of the current engine: the most recently created one.</summary>
    public static AR360PhotoRenderer? Instance
    {
        get => Engine.Current.ClassWide<Shared>().Instance;
        private set => Engine.Current.ClassWide<Shared>().Instance = value;
    }

    /// <summary>Turns the view's cameras (under the renderer, shown or not) level to a heading, ending any drag they had under way.</summary>
    public void LookAt(float heading)
    {
        if (ar360Renderer is null)
        {
            return;
        }

        // Once per opened view, not per frame: the list it makes costs nothing that matters.
        foreach (var camera in ar360Renderer.SceneObject.GetComponentsInChildren<RotateCamera>(includeInactive: true))
        {
            camera.ResetView(heading);
        }
    }

    protected override void OnCreated() => Instance = this;

    private sealed class Shared
    {
        public AR360PhotoRenderer? Instance;
    }
}
