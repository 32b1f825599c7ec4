using ArBrochure.Host.Content;
using ArBrochure.Host.Core;

namespace ArBrochure.Tests.Support;

/// <summary>A throw-away content folder attached to an engine's resource store, with helpers to put sprites in it.</summary>
internal sealed class TempContentFolder : IDisposable
{
    // A 1 x 1 white PNG.
    private static readonly byte[] Pixel = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8/5+hHgAHggJ/PchI7wAAAABJRU5ErkJggg==");

    static TempContentFolder() => ComponentTypes.Register(SystemAssembly.Assembly);

    public TempContentFolder(Engine engine)
    {
        Root = Directory.CreateTempSubdirectory("arbrochure-content-").FullName;
        engine.Resources = new ResourceStore(engine, Root);
    }

    public string Root { get; }

    /// <summary>Writes a one-pixel sprite at "Sprites/" + name + ".png".</summary>
    public void AddSprite(string name)
    {
        var path = Path.Combine(Root, "Sprites", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Pixel);
    }

    /// <summary>Writes a text file at a path relative to the folder.</summary>
    public void AddFile(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
