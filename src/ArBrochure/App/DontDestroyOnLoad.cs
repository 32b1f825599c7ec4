using ArBrochure.Host.Core;

namespace ArBrochure.App;

/// <summary>Keeps its scene object (its scene root) alive across scene loads.</summary>
public sealed class DontDestroyOnLoad : Component
{
    protected override void OnCreated() => Engine.Current.Scenes.KeepAcrossLoads(SceneObject);
}
