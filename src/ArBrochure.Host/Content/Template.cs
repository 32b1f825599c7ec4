using ArBrochure.Host.Content.Loading;

namespace ArBrochure.Host.Content;

/// <summary>
/// A scene-object template read from a content file (e.g. content/System/LevelManager.json): the
/// parsed and checked description of an object tree. It holds no scene objects itself;
/// <see cref="ResourceStore.Instantiate(Template, Core.SceneObject?)"/> builds a fresh copy each time.
/// </summary>
public sealed class Template
{
    internal Template(string path, string file, ObjectNode root)
    {
        Path = path;
        File = file;
        Root = root;
    }

    /// <summary>The resource path it was loaded by ("System/LevelManager").</summary>
    public string Path { get; }

    /// <summary>Name of the root object of every copy.</summary>
    public string Name => Root.Name ?? "";

    /// <summary>The file as shown to authors.</summary>
    internal string File { get; }

    internal ObjectNode Root { get; }

    /// <summary>Authoring mistakes found when it was read (a call to a missing method, say); it still builds.</summary>
    internal List<ContentProblem> Problems { get; } = [];

    /// <summary>True when a template source made it whole (a page): nothing is added to it later, so what its animations aim at must be there.</summary>
    internal bool Assembled { get; init; }

    public override string ToString() => Path;
}
