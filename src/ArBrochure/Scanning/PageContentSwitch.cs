using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.UI;

namespace ArBrochure.Scanning;

/// <summary>
/// Shows or hides a page's content: every renderer, collider and canvas on the target object and all
/// its descendants, inactive ones included. The lists are reused, so switching allocates nothing.
/// </summary>
internal sealed class PageContentSwitch
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Canvas> _canvases = [];

    /// <summary>Collects the three lists first, then switches renderers, then colliders, then canvases.</summary>
    public void SetEnabled(SceneObject root, bool enabled)
    {
        _renderers.Clear();
        _colliders.Clear();
        _canvases.Clear();
        root.GetComponentsInChildren(true, _renderers);
        root.GetComponentsInChildren(true, _colliders);
        root.GetComponentsInChildren(true, _canvases);

        for (var i = 0; i < _renderers.Count; i++)
        {
            _renderers[i].enabled = enabled;
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].enabled = enabled;
        }

        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].enabled = enabled;
        }

        _renderers.Clear();
        _colliders.Clear();
        _canvases.Clear();
    }
}
