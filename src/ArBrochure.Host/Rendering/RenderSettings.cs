using ArBrochure.Host.Math;

namespace ArBrochure.Host.Rendering;

/// <summary>
/// Scene-wide drawing settings: the skybox material, the ambient light colour, and the textures
/// that may be shown soon.
/// </summary>
public sealed class RenderSettings
{
    private readonly List<string> _texturesAhead = [];

    /// <summary>The panorama drawn behind everything, or null for each camera's clear colour.</summary>
    public Material? skybox;

    /// <summary>Light that reaches every lit surface from all sides.</summary>
    public Color ambientColor = new(0.4f, 0.4f, 0.4f, 1f);

    /// <summary>
    /// Textures that may be shown soon (the panoramas behind an open page's room markers): the
    /// renderer prepares them in the background and keeps them ready while they are listed, so
    /// the screen that shows them opens at once. A path may be listed more than once.
    /// </summary>
    public IReadOnlyList<string> TexturesAhead => _texturesAhead;

    /// <summary>Lists a texture to be prepared ahead; <see cref="ForgetTextureAhead"/> takes the listing back.</summary>
    public void PrepareTextureAhead(string resourcePath) => _texturesAhead.Add(resourcePath);

    /// <summary>Takes back one listing of the texture made by <see cref="PrepareTextureAhead"/>.</summary>
    public void ForgetTextureAhead(string resourcePath) => _texturesAhead.Remove(resourcePath);
}
