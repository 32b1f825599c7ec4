using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;

namespace ArBrochure.Desktop.Rendering;

/// <summary>
/// Walks the loaded scenes once per frame and keeps what drawing needs: the enabled mesh renderers
/// of active objects in hierarchy order and the first enabled directional light. The lists are
/// reused from frame to frame.
/// </summary>
internal sealed class SceneCollector
{
    public List<MeshRenderer> Renderers { get; } = [];

    public Light? Light { get; private set; }

    public void Collect(Engine engine)
    {
        Renderers.Clear();
        Light = null;
        Walk(engine.Scenes.Persistent.Roots);
        var scenes = engine.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            Walk(scenes[i].Roots);
        }
    }

    private void Walk(IReadOnlyList<SceneObject> objects)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy || o.IsDestroyed)
            {
                continue;
            }

            var components = o.Components;
            for (var c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case MeshRenderer r when r.enabled:
                        Renderers.Add(r);
                        break;
                    case Light l when l.enabled && l.type == LightType.Directional && Light is null:
                        Light = l;
                        break;
                }
            }

            Walk(o.Children);
        }
    }
}
