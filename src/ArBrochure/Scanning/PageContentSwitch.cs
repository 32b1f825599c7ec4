using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.UI;

namespace ArBrochure.Scanning;

/// <summary>
/// Shows or hides a page's content: every renderer, collider and canvas on the target object and all
/// its descendants, inactive ones included. Hiding leaves the screen canvases (the page's selection
/// and house page, which stand on the screen, not on the page) as they are, so an open screen stays
/// and works while the page is out of view; what stands on the page can fade out before it is
/// switched off, and fade back in when it is shown again. The lists are reused, so switching
/// allocates nothing but the fading copies of the materials of what is on view when a fade starts.
/// </summary>
internal sealed class PageContentSwitch
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<Fading> _fading = [];
    private float _fadeLeft;
    private float _fadeLength;
    private bool _fadingIn;

    /// <summary>True while renderers are fading out or in.</summary>
    public bool IsFading => _fading.Count > 0;

    /// <summary>
    /// Collects the three lists first, then switches renderers, then colliders, then canvases on. With
    /// <paramref name="fadeSeconds"/> the renderers on view fade in over that time, from where a fade
    /// out had brought them if one was running; colliders and canvases are on at once.
    /// </summary>
    public void Show(SceneObject root, float fadeSeconds = 0f)
    {
        var from = _fading.Count > 0 && !_fadingIn && _fadeLength > 0f ? _fadeLeft / _fadeLength : 0f;
        StopFade();
        Collect(root);
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            r.enabled = true;
            if (fadeSeconds > 0f && r.SceneObject.ActiveInHierarchy && r.material is { } original && original.color.A > 0f)
            {
                var faded = new Material(original) { color = original.color.WithAlpha(original.color.A * from) };
                r.material = faded;
                _fading.Add(new Fading(r, original, faded));
            }
        }

        _fadingIn = true;
        _fadeLength = fadeSeconds;
        _fadeLeft = fadeSeconds * (1f - from);

        for (var i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].enabled = true;
        }

        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].enabled = true;
        }

        Clear();
    }

    /// <summary>
    /// Switches colliders and in-scene canvases off at once, and renderers too when
    /// <paramref name="fadeSeconds"/> is zero; otherwise the renderers on view fade out over that time
    /// (<see cref="StepFade"/>) and are switched off at its end. Screen canvases are left as they are.
    /// </summary>
    public void Hide(SceneObject root, float fadeSeconds)
    {
        // Lost again while fading in: the fade out starts from where the fade in had got to.
        var from = _fading.Count > 0 && _fadingIn && _fadeLength > 0f ? 1f - (_fadeLeft / _fadeLength) : 1f;
        StopFade();
        Collect(root);
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (fadeSeconds > 0f && r.enabled && r.SceneObject.ActiveInHierarchy && r.material is { } original && original.color.A > 0f)
            {
                var faded = new Material(original) { color = original.color.WithAlpha(original.color.A * from) };
                r.material = faded;
                _fading.Add(new Fading(r, original, faded));
            }
            else
            {
                r.enabled = false;
            }
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].enabled = false;
        }

        for (var i = 0; i < _canvases.Count; i++)
        {
            if (_canvases[i].renderMode != CanvasRenderMode.ScreenOverlay)
            {
                _canvases[i].enabled = false;
            }
        }

        _fadingIn = false;
        _fadeLength = fadeSeconds;
        _fadeLeft = fadeSeconds * from;
        Clear();
    }

    /// <summary>Advances a running fade by the frame's duration; at its end the renderers keep their own materials again (and are off after a fade out).</summary>
    public void StepFade(float deltaTime)
    {
        if (_fading.Count == 0)
        {
            return;
        }

        _fadeLeft -= deltaTime;
        if (_fadeLeft <= 0f)
        {
            for (var i = 0; i < _fading.Count; i++)
            {
                Restore(_fading[i]);
                if (!_fadingIn)
                {
                    _fading[i].Renderer.enabled = false;
                }
            }

            _fading.Clear();
            return;
        }

        var share = _fadingIn ? 1f - (_fadeLeft / _fadeLength) : _fadeLeft / _fadeLength;
        for (var i = 0; i < _fading.Count; i++)
        {
            var f = _fading[i];
            f.Faded.color = f.Original.color.WithAlpha(f.Original.color.A * share);
        }
    }

    private void StopFade()
    {
        for (var i = 0; i < _fading.Count; i++)
        {
            Restore(_fading[i]);
        }

        _fading.Clear();
    }

    // A renderer whose material was changed meanwhile (a look, a panorama) keeps the new one.
    private static void Restore(Fading f)
    {
        if (!f.Renderer.IsDestroyed && f.Renderer.material == f.Faded)
        {
            f.Renderer.material = f.Original;
        }
    }

    private void Collect(SceneObject root)
    {
        Clear();
        root.GetComponentsInChildren(true, _renderers);
        root.GetComponentsInChildren(true, _colliders);
        root.GetComponentsInChildren(true, _canvases);
    }

    private void Clear()
    {
        _renderers.Clear();
        _colliders.Clear();
        _canvases.Clear();
    }

    private readonly record struct Fading(Renderer Renderer, Material Original, Material Faded);
}
