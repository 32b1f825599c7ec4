using ArBrochure.Host.Content.Loading;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.Content;

/// <summary>
/// Loads authored assets by resource path under the content folder: "System/LevelManager" is the
/// template content/System/LevelManager.json. Each asset type has a loader registered with its file
/// extensions; templates (<see cref="Template"/>, ".json") are built in. Paths that would leave the
/// content folder are refused and a missing or broken asset yields null, each with an error line.
/// Loaded assets are cached per type and path, so every load of a path returns the same asset.
/// </summary>
public sealed class ResourceStore
{
    private readonly Engine _engine;
    private readonly Dictionary<Type, AssetLoader> _loaders = [];
    private readonly List<TemplateSource> _templateSources = [];
    private readonly List<(Type Type, string Folder, Func<string, object?> Make)> _madeAssets = [];
    private readonly Dictionary<(Type Type, string Path), object> _cache = [];
    private readonly HashSet<(Type Type, string Path)> _loading = [];
    private readonly HashSet<(Type Type, string Path, string Error)> _reported = [];
    private int _discoveredVersion = -1;

    public ResourceStore(Engine engine, string? contentRoot)
    {
        _engine = engine;
        ContentRoot = contentRoot is null ? null : Path.GetFullPath(contentRoot);
        RegisterLoader<Template>([".json"], (full, path) => TemplateReader.Load(this, full, path));
        DiscoverLoaders();
    }

    /// <summary>The content folder (a full path), or null when none is attached.</summary>
    public string? ContentRoot { get; }

    internal Engine Engine => _engine;

    /// <summary>Asset types with a loader, with their extensions and the folder they live in (if any).</summary>
    internal IEnumerable<AssetLoader> Loaders
    {
        get
        {
            DiscoverLoaders();
            return _loaders.Values;
        }
    }

    /// <summary>
    /// Registers (or replaces) the loader of an asset type. The loader gets the full file path and the
    /// resource path and returns the asset; it reports a broken file by throwing (the message should
    /// say what is wrong) or by returning null. With a folder (e.g. "Materials"), every file below that
    /// folder belongs to this type: content validation loads those with one of the extensions and
    /// leaves the others (side files) alone. The folder may also name a single file with its extension
    /// ("Pages/pages.json") that is this type's and no template.
    /// </summary>
    public void RegisterLoader<T>(string[] extensions, Func<string, string, T?> loader, string? folder = null)
        where T : class => RegisterLoader(extensions, loader, folder, check: null);

    /// <summary>
    /// Registers a loader with a deeper check of each loaded asset that only content validation runs
    /// (a picture decoded to its last row, a material's texture looked up); it reports through the
    /// given <see cref="Checks.ContentChecks"/>.
    /// </summary>
    public void RegisterLoader<T>(string[] extensions, Func<string, string, T?> loader, string? folder, Action<T, Checks.ContentChecks>? check)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(extensions);
        ArgumentNullException.ThrowIfNull(loader);
        _loaders[typeof(T)] = new AssetLoader(typeof(T), [.. extensions], (full, path) => loader(full, path), folder, check is null ? null : (asset, checks) => check((T)asset, checks));
    }

    /// <summary>
    /// Registers (or replaces) a template source: every .json file below folder (a folder such as
    /// "Pages", or one file with its extension) is a template whose JSON assemble makes from the
    /// file. assemble gets the full file path and the resource path and returns template JSON; it
    /// throws <see cref="ContentException"/> for mistakes in its own inputs (naming their file and
    /// JSON path). Mistakes in the JSON it returns are reported against the source file, at their
    /// JSON path in that text. A file claimed more narrowly by an asset loader (its folder naming
    /// that file, "Pages/pages.json") stays the loader's. Templates are cached as any other.
    /// </summary>
    public void RegisterTemplateSource(string folder, Func<string, string, string> assemble)
    {
        ArgumentNullException.ThrowIfNull(assemble);
        RegisterTemplateSource(folder, (full, path, _) => assemble(full, path));
    }

    /// <summary>
    /// As above, for a source that can still make a template of a file with something wrong in it
    /// (one house of a page left out, say): what it adds to the list are problems of the template,
    /// logged once when it is read and reported by content validation.
    /// </summary>
    public void RegisterTemplateSource(string folder, Func<string, string, List<ContentProblem>, string> assemble)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(assemble);
        var claim = folder.Trim('/');
        if (ResourcePaths.CheckText(claim) is { } reason)
        {
            throw new ArgumentException($"Template source folder '{folder}' refused: {reason}.", nameof(folder));
        }

        _templateSources.RemoveAll(s => s.Folder == claim);
        _templateSources.Add(new TemplateSource(claim, assemble));
    }

    /// <summary>
    /// Registers (or replaces) a source of assets that no file holds: every resource path of type T
    /// below folder ("Materials/Look" claims "Materials/Look/brick/9C4A32") is made by make from the
    /// path alone, then cached as any other asset. make throws <see cref="ContentException"/> (or
    /// returns null) for a path it cannot make; the load then fails with that reason.
    /// </summary>
    public void RegisterMadeAssets<T>(string folder, Func<string, T?> make)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(make);
        var claim = folder.Trim('/');
        if (ResourcePaths.CheckText(claim) is { } reason)
        {
            throw new ArgumentException($"Made-asset folder '{folder}' refused: {reason}.", nameof(folder));
        }

        _madeAssets.RemoveAll(m => m.Type == typeof(T) && m.Folder == claim);
        _madeAssets.Add((typeof(T), claim, path => make(path)));
    }

    private Func<string, object?>? MadeAssetSource(Type type, string path)
    {
        DiscoverLoaders();
        foreach (var (madeType, folder, make) in _madeAssets)
        {
            if (madeType == type && path.Length > folder.Length + 1 && path[folder.Length] == '/' && path.StartsWith(folder, StringComparison.Ordinal))
            {
                return make;
            }
        }

        return null;
    }

    /// <summary>The registered template sources.</summary>
    internal IReadOnlyList<TemplateSource> TemplateSources
    {
        get
        {
            DiscoverLoaders();
            return _templateSources;
        }
    }

    /// <summary>The template source that reads a content file (a path relative to the content folder), if one claims it.</summary>
    internal TemplateSource? TemplateSourceFor(string relative)
    {
        if (!relative.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        TemplateSource? best = null;
        var bestRank = -1;
        foreach (var source in TemplateSources)
        {
            var rank = ContentClaims.Rank(source.Folder, relative);
            if (rank > bestRank)
            {
                (best, bestRank) = (source, rank);
            }
        }

        if (best is null)
        {
            return null;
        }

        foreach (var loader in _loaders.Values)
        {
            if (loader.Folder is { } claim && loader.Type != typeof(Template) && ContentClaims.Rank(claim.Trim('/'), relative) >= bestRank)
            {
                return null;
            }
        }

        return best;
    }

    /// <summary>A content file's path relative to the content folder, '/'-separated.</summary>
    internal string RelativePath(string fullPath) =>
        ContentRoot is null ? fullPath : Path.GetRelativePath(ContentRoot, fullPath).Replace(Path.DirectorySeparatorChar, '/');

    /// <summary>
    /// The resource paths of the assets of this type in the folder a (perhaps misspelt) path points
    /// into, for "did you mean" hints.
    /// </summary>
    public IEnumerable<string> PathsBeside(Type type, string resourcePath)
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        var loader = FindLoader(type);
        var slash = resourcePath.LastIndexOf('/');
        var folder = slash < 0 ? "" : resourcePath[..slash];
        var full = ContentRoot;
        if (loader is null || full is null || (folder.Length > 0 && !TryCombine(folder, out full, out _)) || !Directory.Exists(full))
        {
            return [];
        }

        return Directory.EnumerateFiles(full)
            .Select(f => Path.GetFileName(f))
            .Select(name => Array.Find(loader.Extensions, e => name.EndsWith(e, StringComparison.OrdinalIgnoreCase)) is { } e ? name[..^e.Length] : null)
            .OfType<string>()
            .Select(name => folder.Length == 0 ? name : folder + "/" + name)
            .ToList();
    }

    /// <summary>The loader that reads assets of this type, if any.</summary>
    internal AssetLoader? FindLoaderFor(Type type) => FindLoader(type);

    /// <summary>True when assets of this type (or a type derived from it) can be loaded.</summary>
    public bool CanLoad(Type assetType) => FindLoader(assetType) is not null;

    /// <summary>
    /// The asset of type T at a resource path without extension ("Materials/Lumo/1st Room"), or null
    /// with an error line when the path is refused, nothing is there or the file is broken (a broken
    /// file's error is logged once, however often it is asked for).
    /// </summary>
    public T? Load<T>(string path)
        where T : class
    {
        if (TryLoad(typeof(T), path, out var asset, out var error, out _, out var broken))
        {
            return (T)asset;
        }

        // A broken file is read again at every use (a template at every copy); its content error is one line, not one per use.
        if (!broken || _reported.Add((typeof(T), path, error)))
        {
            _engine.Log.Error(error);
        }

        return null;
    }

    /// <summary>
    /// Resolves a resource path (as given, extension included) to a full file path inside the content
    /// folder. A refused path writes an error line; a path that is fine but names nothing returns false quietly.
    /// </summary>
    public bool TryResolve(string path, out string fullPath)
    {
        if (!TryCombine(path, out fullPath, out var error))
        {
            _engine.Log.Error(error);
            return false;
        }

        return File.Exists(fullPath) || Directory.Exists(fullPath);
    }

    /// <summary>
    /// Builds a fresh copy of a template. Without a parent the copy becomes a root of the active scene;
    /// with one it becomes its last child keeping its authored local pose. Either way, once it is live
    /// its components' creation and activation hooks run before this returns.
    /// </summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var instance = ObjectBuilder.BuildTemplate(template);
        if (parent is not null)
        {
            instance.SetParent(parent, keepWorldPose: false);
            return instance;
        }

        var scene = _engine.Scenes.ActiveScene;
        if (scene is null)
        {
            _engine.Log.Error($"Template '{template.Path}' was instantiated with no active scene; the copy stays detached.");
            return instance;
        }

        scene.AddRoot(instance);
        return instance;
    }

    /// <summary>Loads the template at a resource path and instantiates it; null with an error line when it cannot be loaded.</summary>
    public SceneObject? Instantiate(string templatePath, SceneObject? parent = null)
    {
        var template = Load<Template>(templatePath);
        return template is null ? null : Instantiate(template, parent);
    }

    /// <summary>Reads a template from JSON text (tests, tools); throws <see cref="ContentException"/> when it is broken.</summary>
    public Template ParseTemplate(string json, string sourceName) => TemplateReader.Parse(this, json, sourceName, sourceName);

    /// <summary>The name authors see for a file: the content folder's name and the path inside it ("content/Scenes/A.json").</summary>
    public string DisplayNameOf(string fullPath) => DisplayName(fullPath);

    internal string DisplayName(string fullPath)
    {
        if (ContentRoot is null)
        {
            return fullPath;
        }

        var relative = Path.GetRelativePath(ContentRoot, fullPath).Replace(Path.DirectorySeparatorChar, '/');
        return Path.GetFileName(Path.TrimEndingDirectorySeparator(ContentRoot)) + "/" + relative;
    }

    /// <summary>
    /// Null when the asset of that type loads from the path (it is then cached), else the error line
    /// a load would write; nothing is logged. For code that reports the problem in its own words.
    /// </summary>
    public string? LoadError(Type type, string path)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(path);
        return TryLoad(type, path, out _, out var error) ? null : error;
    }

    /// <summary>Loads without logging: the asset, or the error line that would be written.</summary>
    internal bool TryLoad(Type type, string path, out object asset, out string error) => TryLoad(type, path, out asset, out error, out _);

    /// <summary>Loads without logging; a broken content file also gives its problem with file and JSON path.</summary>
    internal bool TryLoad(Type type, string path, out object asset, out string error, out ContentProblem? problem) =>
        TryLoad(type, path, out asset, out error, out problem, out _);

    /// <summary>As above; broken tells that the file was there but could not be read as the asset.</summary>
    private bool TryLoad(Type type, string path, out object asset, out string error, out ContentProblem? problem, out bool broken)
    {
        asset = null!;
        problem = null;
        broken = false;
        if (_cache.TryGetValue((type, path), out var cached))
        {
            asset = cached;
            error = "";
            return true;
        }

        if (MadeAssetSource(type, path) is { } make)
        {
            return TryMake(type, path, make, out asset, out error, out problem, out broken);
        }

        var loader = FindLoader(type);
        if (loader is null)
        {
            error = $"Resource '{path}' cannot be loaded: no loader is registered for {type.Name} assets.";
            return false;
        }

        if (!TryFindFile(path, loader, out var fullPath, out error))
        {
            return false;
        }

        var key = (type, path);
        if (!_loading.Add(key))
        {
            error = $"Resource '{path}' ({KindOf(type)}) includes itself.";
            return false;
        }

        try
        {
            var loaded = loader.Load(fullPath, path);
            if (loaded is null)
            {
                broken = true;
                error = $"Resource '{path}' ({KindOf(type)}) could not be read from {DisplayName(fullPath)}.";
                return false;
            }

            _cache[key] = loaded;
            asset = loaded;
            return true;
        }
        catch (ContentException ex)
        {
            broken = true;
            error = ex.Message;
            problem = ex.ToProblem();
            return false;
        }
#pragma warning disable CA1031 // A loader of any asset type may fail in its own way; the application keeps running.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            broken = true;
            error = $"Resource '{path}' ({KindOf(type)}) could not be read from {DisplayName(fullPath)}: {ex.Message.Replace(fullPath, DisplayName(fullPath), StringComparison.Ordinal)}";
            return false;
        }
        finally
        {
            _loading.Remove(key);
        }
    }

    // What kind of asset, in words ("audio clip" for AudioClip): messages are read by authors.
    private static string KindOf(Type type) => string.Concat(type.Name.Select((c, i) => char.IsUpper(c) && i > 0 ? " " + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));

    private bool TryMake(Type type, string path, Func<string, object?> make, out object asset, out string error, out ContentProblem? problem, out bool broken)
    {
        asset = null!;
        problem = null;
        broken = true;
        try
        {
            if (make(path) is not { } made)
            {
                error = $"Resource '{path}' ({type.Name}) cannot be made from its path.";
                return false;
            }

            _cache[(type, path)] = made;
            asset = made;
            broken = false;
            error = "";
            return true;
        }
        catch (ContentException ex)
        {
            error = ex.Message;
            problem = ex.ToProblem();
            return false;
        }
    }

    /// <summary>Combines a resource path with the content folder, or gives the error line for a refused path.</summary>
    internal bool TryCombine(string path, out string fullPath, out string error)
    {
        fullPath = "";
        if (ContentRoot is null)
        {
            error = $"Resource '{path}' not found: no content folder is attached.";
            return false;
        }

        if (!ResourcePaths.TryCombine(ContentRoot, path, out fullPath, out var reason))
        {
            error = $"Resource path '{path}' refused: {reason}.";
            return false;
        }

        error = "";
        return true;
    }

    private bool TryFindFile(string path, AssetLoader loader, out string fullPath, out string error)
    {
        if (!TryCombine(path, out var basePath, out error))
        {
            fullPath = "";
            return false;
        }

        foreach (var extension in loader.Extensions)
        {
            // A path may carry its extension already ("Sprites/Button.png").
            if (basePath.EndsWith(extension, StringComparison.OrdinalIgnoreCase) && File.Exists(basePath))
            {
                fullPath = basePath;
                return true;
            }
        }

        foreach (var extension in loader.Extensions)
        {
            var candidate = basePath + extension;
            if (!File.Exists(candidate))
            {
                continue;
            }

            // The file itself may be a link that points outside.
            if (!ResourcePaths.TryCombine(ContentRoot!, path + extension, out _, out var reason))
            {
                fullPath = "";
                error = $"Resource path '{path}' refused: {reason}.";
                return false;
            }

            fullPath = candidate;
            return true;
        }

        fullPath = "";
        error = $"Resource '{path}' ({loader.Type.Name}) not found in {DisplayName(ContentRoot!)} (looked for {string.Join(", ", loader.Extensions)}).";
        return false;
    }

    private AssetLoader? FindLoader(Type type)
    {
        DiscoverLoaders();
        if (_loaders.TryGetValue(type, out var exact))
        {
            return exact;
        }

        foreach (var loader in _loaders.Values)
        {
            if (type.IsAssignableFrom(loader.Type))
            {
                return loader;
            }
        }

        return null;
    }

    private void DiscoverLoaders()
    {
        var version = ComponentTypes.Version;
        if (version == _discoveredVersion)
        {
            return;
        }

        _discoveredVersion = version;
        foreach (var method in LoaderDiscovery.Methods())
        {
            try
            {
                method.Invoke(null, [this]);
            }
            catch (System.Reflection.TargetInvocationException ex)
            {
                _engine.Log.Error($"Asset loaders of {method.DeclaringType?.Name}.{method.Name} could not be registered: {ex.InnerException?.Message}");
            }
        }
    }
}
