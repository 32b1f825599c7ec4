using ArBrochure.Host.Core;

namespace ArBrochure.Host.Content;

/// <summary>Loads authored assets by path under the content folder.</summary>
public sealed class ResourceStore
{
    private readonly Engine _engine;

    public ResourceStore(Engine engine, string? contentRoot)
    {
        _engine = engine;
        ContentRoot = contentRoot;
    }

    /// <summary>The content folder, or null when none is attached.</summary>
    public string? ContentRoot { get; }

    internal Engine Engine => _engine;
}
