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

    protected override void OnCreated() => Instance = this;

    private sealed class Shared
    {
        public AR360PhotoRenderer? Instance;
    }
}
