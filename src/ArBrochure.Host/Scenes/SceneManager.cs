using ArBrochure.Host.Core;

namespace ArBrochure.Host.Scenes;

/// <summary>
/// The build list and the loaded scenes. Loads are requested at any time and applied at the end of
/// the frame (phase 12), so no scene changes under a running hook. Objects marked to survive loads
/// live in a scene of their own that is never unloaded.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<BuildEntry> _build = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<(BuildEntry Entry, LoadSceneMode Mode)> _pending = [];
    private readonly List<SceneLoadOperation> _async = [];

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
    }

    /// <summary>Builds the detached root objects of a scene, or returns null after logging why it cannot.</summary>
    public delegate IReadOnlyList<SceneObject>? SceneBuilder(string sceneName);

    /// <summary>Raised after a scene has been loaded, with the mode it was loaded in.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>
    /// Raised when a requested scene cannot be loaded (the current scene stays), with the scene's
    /// name and why: the first error its builder logged (the file and place of the problem), or
    /// that it is not in the build list.
    /// </summary>
    public event Action<string, string>? SceneLoadFailed;

    /// <summary>Raised after a scene has been unloaded.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised when the active scene changes (previous, current).</summary>
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>The scene that holds objects marked to survive scene loads.</summary>
    public Scene Persistent { get; }

    public Scene? ActiveScene { get; private set; }

    /// <summary>Loaded scenes in load order, not counting <see cref="Persistent"/>.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public int BuildCount => _build.Count;

    /// <summary>Appends a scene to the build list; its index is its position.</summary>
    public int Register(string name, SceneBuilder builder)
    {
        _build.Add(new BuildEntry(name, _build.Count, builder));
        return _build.Count - 1;
    }

    /// <summary>Name of the scene at a build index, or null.</summary>
    public string? NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < _build.Count ? _build[buildIndex].Name : null;

    public bool IsLoaded(string name) => _loaded.Exists(s => s.Name == name);

    public Scene? GetLoadedScene(string name) => _loaded.Find(s => s.Name == name);

    /// <summary>Requests a load by build index; it is applied at the end of the frame.</summary>
    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var entry = Lookup(buildIndex);
        if (entry is not null)
        {
            _pending.Add((entry, mode));
        }
    }

    /// <summary>Requests a load by name; it is applied at the end of the frame.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var entry = Lookup(name);
        if (entry is not null)
        {
            _pending.Add((entry, mode));
        }
    }

    /// <summary>Starts an asynchronous load by build index; null (and an error line) when there is no such scene.</summary>
    public SceneLoadOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => StartAsync(Lookup(buildIndex), mode);

    /// <summary>Starts an asynchronous load by name; null (and an error line) when there is no such scene.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => StartAsync(Lookup(name), mode);

    /// <summary>Creates an empty loaded scene outside the build list (tests, tools); it becomes active if none is.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, -1) { IsLoaded = true };
        _loaded.Add(scene);
        if (ActiveScene is null)
        {
            SetActive(scene);
        }

        return scene;
    }

    /// <summary>Marks a root object (or the root of the given object) to survive scene loads.</summary>
    public void KeepAcrossLoads(SceneObject sceneObject)
    {
        var root = sceneObject;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        if (root.Scene == Persistent)
        {
            return;
        }

        // Moving between two loaded scenes keeps the object active: no hooks run.
        var wasLoaded = root.Scene is { IsLoaded: true };
        root.Detach();
        Persistent.AttachRoot(root);
        if (!wasLoaded)
        {
            root.RefreshHierarchyState();
        }
    }

    /// <summary>Phase 12: applies requested loads and advances asynchronous ones.</summary>
    internal void ApplyPending()
    {
        if (_pending.Count > 0)
        {
            var batch = _pending.ToArray();
            _pending.Clear();
            foreach (var (entry, mode) in batch)
            {
                Apply(entry, mode);
            }
        }

        for (var i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            op.FramesPrepared++;
            op.Progress = System.Math.Min(0.9f, op.FramesPrepared * 0.3f);
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                _async.RemoveAt(i--);
                Apply(op.Entry, op.Mode);
                op.Progress = 1f;
                op.IsDone = true;
            }
        }
    }

    /// <summary>Unloads every scene at shutdown, running deactivation and destruction hooks.</summary>
    internal void UnloadAll()
    {
        foreach (var scene in _loaded.ToArray())
        {
            Unload(scene);
        }

        DestroyRoots(Persistent);
    }

    private SceneLoadOperation? StartAsync(BuildEntry? entry, LoadSceneMode mode)
    {
        if (entry is null)
        {
            return null;
        }

        var op = new SceneLoadOperation(entry, mode);
        _async.Add(op);
        return op;
    }

    private BuildEntry? Lookup(int index)
    {
        if (index >= 0 && index < _build.Count)
        {
            return _build[index];
        }

        _engine.Log.Error($"Scene with build index {index} is not in the build list.");
        SceneLoadFailed?.Invoke("#" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), "it is not in the build list");
        return null;
    }

    private BuildEntry? Lookup(string name)
    {
        var entry = _build.Find(e => e.Name == name);
        if (entry is null)
        {
            _engine.Log.Error($"Scene '{name}' is not in the build list.");
            SceneLoadFailed?.Invoke(name, "it is not in the build list");
        }

        return entry;
    }

    private void Apply(BuildEntry entry, LoadSceneMode mode)
    {
        var firstLine = _engine.Log.NextSequence;
        var roots = entry.Builder(entry.Name);
        if (roots is null)
        {
            var reason = FirstErrorSince(firstLine) ?? "its builder gave no reason";
            _engine.Log.Error($"Scene '{entry.Name}' could not be loaded; the current scene stays.");
            SceneLoadFailed?.Invoke(entry.Name, reason);
            return;
        }

        var previousActive = ActiveScene;
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in _loaded.ToArray())
            {
                Unload(old);
            }
        }

        var scene = new Scene(entry.Name, entry.Index) { IsLoaded = true };
        _loaded.Add(scene);
        foreach (var root in roots)
        {
            scene.AddRoot(root);
        }

        if (mode == LoadSceneMode.Single || ActiveScene is null)
        {
            ActiveScene = scene;
            ActiveSceneChanged?.Invoke(previousActive, scene);
        }

        SceneLoaded?.Invoke(scene, mode);
    }

    private string? FirstErrorSince(long sequence)
    {
        var lines = _engine.Log.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Sequence >= sequence && lines[i].Level == Logging.LogLevel.Error)
            {
                return lines[i].Text;
            }
        }

        return null;
    }

    private void Unload(Scene scene)
    {
        DestroyRoots(scene);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = null;
        }

        SceneUnloaded?.Invoke(scene);
    }

    private void DestroyRoots(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            _engine.DestroyImmediate(root);
        }
    }

    private void SetActive(Scene scene)
    {
        var previous = ActiveScene;
        ActiveScene = scene;
        ActiveSceneChanged?.Invoke(previous, scene);
    }

    /// <summary>One entry of the build list.</summary>
    internal sealed record BuildEntry(string Name, int Index, SceneBuilder Builder);
}
