using ArBrochure.Host.Animation;
using ArBrochure.Host.Audio;
using ArBrochure.Host.Content;
using ArBrochure.Host.Input;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Platform;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.Routines;
using ArBrochure.Host.Scenes;
using ArBrochure.Host.Storage;
using ArBrochure.Host.Tracking;
using ArBrochure.Host.Tweening;
using ArBrochure.Host.UI;

namespace ArBrochure.Host.Core;

/// <summary>
/// The host engine: owns the scenes, the clock, input, routines and every per-frame system, and
/// runs one frame per <see cref="Step"/> in the order written on <see cref="Component"/>.
/// One engine is current per thread (<see cref="Current"/>); the system's components reach the
/// host's services through it.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic]
    private static Engine? _current;

    private readonly List<Component?> _frame = [];
    private readonly List<Component?> _late = [];
    private readonly List<Component?> _fixed = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly Dictionary<Type, object> _classWide = [];
    private readonly List<Component> _hookScratch = [];
    private double _fixedAccumulator;
    private bool _slotsDirty;
    private bool _quitting;

    public Engine()
    {
        _current = this;
        Log = new Log();
        Log.Clock = () => Time.TimeSinceStart;
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Input = new InputSystem(this);
        Tracker = new TrackerSystem(this);
        Events = new EventSystem(this);
        Animators = new AnimatorSystem(this);
        Tweens = new TweenRunner(this);
        Audio = new AudioSystem(this);
        Prefs = new MemoryPreferenceStore();
        Resources = new ResourceStore(this, null);
        Urls = new RecordingUrlOpener();
        Shell = new HeadlessShell();
    }

    /// <summary>The engine of the calling thread.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine has been created on this thread.");

    /// <summary>True when an engine exists on this thread.</summary>
    public static bool HasCurrent => _current is not null;

    public FrameTime Time { get; } = new();

    public ScreenInfo Screen { get; } = new();

    public Log Log { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public InputSystem Input { get; }

    public TrackerSystem Tracker { get; }

    public EventSystem Events { get; }

    public AnimatorSystem Animators { get; }

    public TweenRunner Tweens { get; }

    public AudioSystem Audio { get; }

    /// <summary>Scene-wide drawing settings (skybox, ambient colour).</summary>
    public RenderSettings RenderSettings { get; } = new();

    public IPreferenceStore Prefs { get; set; }

    public ResourceStore Resources { get; set; }

    public IUrlOpener Urls { get; set; }

    /// <summary>The desktop around the application: window, cameras, version.</summary>
    public IAppShell Shell { get; set; }

    /// <summary>Addresses that could not be opened, for the user to be told.</summary>
    public UrlProblems UrlProblems { get; } = new();

    /// <summary>Messages for the user that the scene's notice shows.</summary>
    public Notices Notices { get; } = new();

    /// <summary>When set, every step advances by exactly this many seconds, whatever the caller passes.</summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>Called in phase 10 of each frame; the desktop draws here.</summary>
    public Action? Draw { get; set; }

    /// <summary>True once <see cref="Quit"/> has run.</summary>
    public bool HasQuit => _quitting;

    /// <summary>Makes this engine the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Runs one frame that advances time by dt seconds (or by <see cref="FixedFrameTime"/>).</summary>
    public void Step(float dt = 1f / 60f)
    {
        _current = this;

        // Everything one frame changes in the preferences (one user action) is stored as one write.
        var prefs = Prefs;
        prefs.BeginChanges();
        try
        {
            RunFrame(FixedFrameTime ?? dt);
        }
        finally
        {
            prefs.EndChanges();
        }
    }

    private void RunFrame(float dt)
    {

        // 1. time and input
        Time.Advance(dt);
        Input.Sample();
        Audio.Advance(Time.UnscaledDeltaTime);

        // 2. tracker reports
        Tracker.DeliverReports();

        // 3. first-frame hooks
        RunStartQueue();

        // 4. fixed steps
        _fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= Time.FixedDeltaTime - 1e-7 && steps < 8)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            var saved = Time.EnterFixedStep();
            RunList(_fixed, Hook.Fixed);
            Time.LeaveFixedStep(saved);
        }

        if (steps == 8)
        {
            _fixedAccumulator = 0;
        }

        // 5. UI events, then frame hooks
        Events.Process();
        RunList(_frame, Hook.Frame);

        // 6. routines and named calls
        Routines.ResumeFramePhase();

        // 7. animation
        Animators.Evaluate(Time.DeltaTime);

        // 8. tweens
        Tweens.Advance(Time.DeltaTime);

        // 9. late hooks
        RunList(_late, Hook.Late);

        // 10. drawing
        Draw?.Invoke();

        // 11. end of frame
        Routines.ResumeEndOfFrame();

        // 12. structural changes
        ApplyDestroys();
        Scenes.ApplyPending();
        Routines.Compact();
        if (_slotsDirty)
        {
            CompactSlots();
        }
    }

    /// <summary>Runs n frames of dt seconds each.</summary>
    public void RunFrames(int n, float dt = 1f / 60f)
    {
        for (var i = 0; i < n; i++)
        {
            Step(dt);
        }
    }

    /// <summary>Runs frames until at least the given seconds of frame time have passed.</summary>
    public void RunFor(double seconds, float dt = 1f / 60f)
    {
        var end = Time.TimeSinceStart + seconds - 1e-6;
        while (Time.TimeSinceStart < end)
        {
            Step(dt);
        }
    }

    /// <summary>Requests destruction of an object and its descendants at the end of the frame.</summary>
    public void Destroy(SceneObject sceneObject)
    {
        if (sceneObject.DestroyRequested || sceneObject.IsDestroyed)
        {
            return;
        }

        sceneObject.DestroyRequested = true;
        _destroyQueue.Add(sceneObject);
    }

    /// <summary>Requests destruction of one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component is Transform)
        {
            Destroy(component.SceneObject);
            return;
        }

        if (!component.IsDestroyed && !_componentDestroyQueue.Contains(component))
        {
            _componentDestroyQueue.Add(component);
        }
    }

    /// <summary>Destroys at once; used by scene unloading and shutdown, never from hooks of the same objects.</summary>
    public void DestroyImmediate(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        sceneObject.Detach();
        sceneObject.RefreshHierarchyState();
        MarkDestroyed(sceneObject);
    }

    /// <summary>The first component of type T on an active object of the loaded scenes, in hierarchy order.</summary>
    public T? FindFirstOfType<T>()
        where T : class
    {
        foreach (var root in Scenes.Persistent.Roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Every component of type T on active objects of the loaded scenes.</summary>
    public List<T> FindAllOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var root in Scenes.Persistent.Roots)
        {
            root.GetComponentsInChildren(includeInactive, list);
        }

        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(includeInactive, list);
            }
        }

        return list;
    }

    /// <summary>
    /// State shared by all instances of a class (one value per concrete type), scoped to this engine so
    /// that separate engines, as in tests, never see each other's values.
    /// </summary>
    public TState ClassWide<TState>()
        where TState : class, new()
    {
        if (!_classWide.TryGetValue(typeof(TState), out var state))
        {
            state = new TState();
            _classWide[typeof(TState)] = state;
        }

        return (TState)state;
    }

    /// <summary>Application pause or resume: every active component hears it.</summary>
    public void Pause(bool paused)
    {
        _current = this;
        Audio.SetPaused(paused);
        foreach (var c in CollectActive())
        {
            c.OnPause(paused);
        }

        // A paused application may be ended without another word: what was set is on disk now.
        Prefs.Save();
    }

    /// <summary>Application quit: every active component hears it once; then all scenes unload.</summary>
    public void Quit()
    {
        if (_quitting)
        {
            return;
        }

        _current = this;
        _quitting = true;
        foreach (var c in CollectActive())
        {
            c.OnQuit();
        }

        Scenes.UnloadAll();
        Prefs.Save();
    }

    public void Dispose()
    {
        _current = this;
        if (!_quitting)
        {
            Quit();
        }

        Log.CloseSinks();
        if (_current == this)
        {
            _current = null;
        }
    }

    internal void ActivateComponent(Component c)
    {
        if (c.IsDestroyed || c.Active)
        {
            return;
        }

        if (!c.Created)
        {
            c.Created = true;
            Invoke(c, Hook.Created);
            if (!c.SceneObject.ActiveInHierarchy || c.IsDestroyed)
            {
                return;
            }
        }

        c.Active = true;
        Invoke(c, Hook.Activated);
        if (!c.Active)
        {
            return;
        }

        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }

        var hooks = HookTable.For(c.GetType());
        if (hooks.Frame)
        {
            c.FrameSlot = _frame.Count;
            _frame.Add(c);
        }

        if (hooks.Late)
        {
            c.LateSlot = _late.Count;
            _late.Add(c);
        }

        if (hooks.Fixed)
        {
            c.FixedSlot = _fixed.Count;
            _fixed.Add(c);
        }
    }

    internal void DeactivateComponent(Component c)
    {
        if (!c.Active)
        {
            return;
        }

        c.Active = false;
        ReleaseSlot(_frame, ref c.FrameSlot);
        ReleaseSlot(_late, ref c.LateSlot);
        ReleaseSlot(_fixed, ref c.FixedSlot);
        Routines.OnOwnerDeactivated(c);
        Invoke(c, Hook.Deactivated);
    }

    private void ReleaseSlot(List<Component?> list, ref int slot)
    {
        if (slot >= 0)
        {
            list[slot] = null;
            slot = -1;
            _slotsDirty = true;
        }
    }

    private void RunStartQueue()
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Active && !c.Started && !c.IsDestroyed)
            {
                c.Started = true;
                Invoke(c, Hook.FirstFrame);
            }
        }

        _startQueue.Clear();
    }

    private void RunList(List<Component?> list, Hook hook)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.Started)
            {
                continue;
            }

            Invoke(c, hook);
        }
    }

    private void CompactSlots()
    {
        Compact(_frame, static c => ref c.FrameSlot);
        Compact(_late, static c => ref c.LateSlot);
        Compact(_fixed, static c => ref c.FixedSlot);
        _slotsDirty = false;
    }

    private delegate ref int SlotOf(Component c);

    private static void Compact(List<Component?> list, SlotOf slotOf)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var c = list[read];
            if (c is null)
            {
                continue;
            }

            slotOf(c) = write;
            list[write++] = c;
        }

        if (write < list.Count)
        {
            list.RemoveRange(write, list.Count - write);
        }
    }

    private void ApplyDestroys()
    {
        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            DeactivateComponent(c);
            DestroyComponent(c);
            c.SceneObject.RemoveComponent(c);
        }

        _componentDestroyQueue.Clear();

        // Destruction hooks may request more destroys; those run in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyImmediate(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
    }

    private void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.Components)
        {
            DeactivateComponent(c);
            DestroyComponent(c);
        }

        foreach (var child in o.Children)
        {
            MarkDestroyed(child);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.IsDestroyed = true;
        Routines.OnOwnerDeactivated(c);
        if (c.Created)
        {
            Invoke(c, Hook.Destroyed);
        }
    }

    private List<Component> CollectActive()
    {
        _hookScratch.Clear();
        foreach (var root in Scenes.Persistent.Roots)
        {
            CollectActive(root);
        }

        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                CollectActive(root);
            }
        }

        return [.. _hookScratch];
    }

    private void CollectActive(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in o.Components)
        {
            if (c.Active)
            {
                _hookScratch.Add(c);
            }
        }

        foreach (var child in o.Children)
        {
            CollectActive(child);
        }
    }

    /// <summary>Runs one hook; a fault in system code is logged with where it happened and the frame goes on.</summary>
    private void Invoke(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Created: c.OnCreated(); break;
                case Hook.Activated: c.OnActivated(); break;
                case Hook.FirstFrame: c.OnFirstFrame(); break;
                case Hook.Frame: c.OnFrame(); break;
                case Hook.Late: c.OnLateFrame(); break;
                case Hook.Fixed: c.OnFixedStep(); break;
                case Hook.Deactivated: c.OnDeactivated(); break;
                case Hook.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception ex)
        {
            Log.Error($"{c.GetType().Name} on '{c.SceneObject.Path}' failed in {hook}: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private enum Hook
    {
        Created,
        Activated,
        FirstFrame,
        Frame,
        Late,
        Fixed,
        Deactivated,
        Destroyed,
    }
}
