using ArBrochure.Host.Content.Loading;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.Content;

/// <summary>
/// Scenes from content files. <see cref="RegisterBuildList"/> reads content/build.json and registers
/// each scene with the scene manager in build order; loading one builds its objects from its file
/// (content/Scenes/&lt;name&gt;.json). A scene file that is broken is reported with its file and JSON
/// path and the load is refused, so the scene manager keeps the current scene.
/// </summary>
public static class ContentScenes
{
    /// <summary>The build list's file name in the content folder.</summary>
    public const string BuildListFile = "build.json";

    /// <summary>
    /// Points the engine's resource store at the content folder (a new store if it looks elsewhere) and
    /// registers the build list's scenes. Problems with the list are logged as errors and returned;
    /// the entries that are fine are registered anyway.
    /// </summary>
    public static IReadOnlyList<ContentProblem> RegisterBuildList(Engine engine, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = Path.GetFullPath(contentRoot);
        if (engine.Resources.ContentRoot != root)
        {
            engine.Resources = new ResourceStore(engine, root);
        }

        var problems = new List<ContentProblem>();
        var entries = BuildListReader.Read(engine.Resources, problems);
        foreach (var p in problems)
        {
            engine.Log.Error(p.ToString());
        }

        foreach (var (name, file) in entries)
        {
            engine.Scenes.Register(name, _ => BuildScene(engine.Resources, file));
        }

        return problems;
    }

    /// <summary>The names of the scenes the build list registers, in build order (entries that do not read are left out).</summary>
    public static IReadOnlyList<string> SceneNames(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.ContentRoot is null ? [] : [.. BuildListReader.Read(store, []).Select(e => e.Name)];
    }

    /// <summary>
    /// Reads a scene's file, with every template and asset it names, into the store's cache without
    /// building it, so that loading the scene later only builds its objects (a start-up can read the
    /// next scene while its splash plays). A scene that does not read is left for its load to report.
    /// </summary>
    public static void ReadAhead(ResourceStore store, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (store.ContentRoot is null)
        {
            return;
        }

        var entry = BuildListReader.Read(store, []).Find(e => e.Name == sceneName);
        if (entry.File is null || !store.TryCombine(entry.File, out var fullPath, out _) || !File.Exists(fullPath))
        {
            return;
        }

        try
        {
            _ = SceneReader.Load(store, fullPath);
        }
        catch (ContentException)
        {
            // The load itself reports what is wrong, with the file and the place in it.
        }
    }

    /// <summary>
    /// The sprites a scene's file names (every "sprite" value, in file order, each once), without
    /// building it: what a renderer can start loading before the scene opens. Empty when the
    /// scene is not in the build list or its file does not read.
    /// </summary>
    public static IReadOnlyList<string> SpritesOf(ResourceStore store, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (store.ContentRoot is null)
        {
            return [];
        }

        var entry = BuildListReader.Read(store, []).Find(e => e.Name == sceneName);
        if (entry.File is null)
        {
            return [];
        }

        // A broken scene file gathers nothing here: the scene's own load reports what is wrong with it.
        using var document = ContentJson.TryParseFile(Path.Combine(store.ContentRoot, entry.File));
        var sprites = new List<string>();
        if (document is not null)
        {
            Collect(document.RootElement, sprites);
        }

        return sprites;
    }

    private static void Collect(System.Text.Json.JsonElement element, List<string> sprites)
    {
        switch (element.ValueKind)
        {
            case System.Text.Json.JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (property.NameEquals("sprite") && property.Value.ValueKind == System.Text.Json.JsonValueKind.String && property.Value.GetString() is { Length: > 0 } sprite && !sprites.Contains(sprite))
                    {
                        sprites.Add(sprite);
                    }
                    else
                    {
                        Collect(property.Value, sprites);
                    }
                }

                break;
            case System.Text.Json.JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    Collect(item, sprites);
                }

                break;
        }
    }

    /// <summary>
    /// Builds the detached root objects of a scene file (a resource path with its extension,
    /// "Scenes/001-Camera.json") and applies its render settings; null, with an error line naming the
    /// file and the JSON path, when the file is missing or broken.
    /// </summary>
    public static IReadOnlyList<SceneObject>? BuildScene(ResourceStore store, string sceneFile)
    {
        ArgumentNullException.ThrowIfNull(store);
        var warnings = new List<ContentProblem>();
        if (!TryBuild(store, sceneFile, applySettings: true, out var roots, out var problem, warnings))
        {
            store.Engine.Log.Error(problem.ToString());
            return null;
        }

        foreach (var w in warnings)
        {
            store.Engine.Log.Warning(w.ToString());
        }

        return roots;
    }

    /// <summary>Builds a scene file; a broken file gives its problem, authoring mistakes that still let it build go to warnings.</summary>
    internal static bool TryBuild(ResourceStore store, string sceneFile, bool applySettings, out List<SceneObject> roots, out ContentProblem problem, List<ContentProblem> warnings)
    {
        roots = [];
        problem = null!;
        if (!store.TryCombine(sceneFile, out var fullPath, out var error))
        {
            problem = new ContentProblem(sceneFile, "$", error);
            return false;
        }

        if (!File.Exists(fullPath))
        {
            problem = new ContentProblem(store.DisplayName(fullPath), "$", "the scene file is missing");
            return false;
        }

        try
        {
            var scene = SceneReader.Load(store, fullPath);
            roots = ObjectBuilder.BuildScene(scene, store, warnings);
            if (applySettings && scene.RenderSettings is { } settings)
            {
                new BuildScope(scene.File).Assign(store.Engine.RenderSettings, settings);
            }

            return true;
        }
        catch (ContentException ex)
        {
            problem = ex.ToProblem();
            return false;
        }
    }
}
