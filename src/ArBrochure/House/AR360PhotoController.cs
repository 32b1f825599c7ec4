using ArBrochure.Host.Content.Checks;
using ArBrochure.Host.Core;

namespace ArBrochure.House;

/// <summary>A house's panoramas by key: puts the chosen one on the shared renderer and shows or hides it.</summary>
public sealed class AR360PhotoController : Component, IContentChecked
{
    /// <summary>Whether the house has panoramas; while false every operation does nothing.</summary>
    public bool is360Photo;

    /// <summary>The house's panoramas, in authored order.</summary>
    public List<AR360Photo> ar360Photos = [];

    private readonly List<string> _listed = [];

#pragma warning disable CS0169 // declared for the content's sake; no operation uses it
    private bool isShow360;
#pragma warning restore CS0169

    /// <summary>
    /// Puts the panorama with that key (first match, exact) on the shared renderer and turns the
    /// view to the panorama's heading, level, whatever an earlier room left it at; its visibility stays.
    /// </summary>
    public void SetRendererMaterial(string key)
    {
        if (!is360Photo)
        {
            return;
        }

        for (var i = 0; i < ar360Photos.Count; i++)
        {
            var photo = ar360Photos[i];
            if (!string.Equals(photo.photoKey, key, StringComparison.Ordinal))
            {
                continue;
            }

            var shared = AR360PhotoRenderer.Instance;
            var renderer = shared?.ar360Renderer;
            if (photo.photoMaterial is not null && renderer is not null)
            {
                renderer.material = photo.photoMaterial;
                shared!.LookAt(photo.heading);
            }

            return;
        }
    }

    /// <summary>Shows the shared renderer.</summary>
    public void ShowRenderer()
    {
        if (is360Photo)
        {
            AR360PhotoRenderer.Instance?.ar360Renderer?.SceneObject.SetActive(true);
        }
    }

    /// <summary>Hides the shared renderer.</summary>
    public void HideRenderer()
    {
        if (is360Photo)
        {
            AR360PhotoRenderer.Instance?.ar360Renderer?.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Switched on while the house's page is open: from then on its panoramas are prepared in the
    /// background, so a room marker opens its view without waiting for the picture.
    /// </summary>
    protected override void OnActivated()
    {
        HideRenderer();
        ListPanoramas();
    }

    protected override void OnDeactivated()
    {
        // Exactly what was listed is taken back, whatever changed meanwhile.
        var settings = Engine.RenderSettings;
        for (var i = 0; i < _listed.Count; i++)
        {
            settings.ForgetTextureAhead(_listed[i]);
        }

        _listed.Clear();
    }

    private void ListPanoramas()
    {
        if (!is360Photo || _listed.Count > 0)
        {
            return;
        }

        var settings = Engine.RenderSettings;
        for (var i = 0; i < ar360Photos.Count; i++)
        {
            if (ar360Photos[i].photoMaterial?.texture is { } texture)
            {
                settings.PrepareTextureAhead(texture);
                _listed.Add(texture);
            }
        }
    }

    /// <summary>The keys whose panorama has a material: the ones a hotspot may ask for.</summary>
    public IReadOnlyCollection<string> PhotoKeys => [.. ar360Photos.Where(p => p.photoMaterial is not null).Select(p => p.photoKey)];

    /// <summary>A house with panoramas has at least one, each with its photo, keys unique.</summary>
    public void CheckContent(ContentChecks checks)
    {
        ArgumentNullException.ThrowIfNull(checks);
        if (is360Photo && ar360Photos.Count == 0)
        {
            checks.Report(nameof(ar360Photos), "the house has 360-degree photos switched on (is360Photo) but lists none");
        }

        for (var i = 0; i < ar360Photos.Count; i++)
        {
            if (ar360Photos[i].photoMaterial is null)
            {
                checks.Report($"ar360Photos[{i}].photoMaterial", $"the 360-degree photo '{ar360Photos[i].photoKey}' has no photo (material)");
            }
        }

        checks.Unique([.. ar360Photos.Select(p => p.photoKey)], i => $"ar360Photos[{i}].photoKey", "the photo key");
    }
}
