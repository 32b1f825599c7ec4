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
/// host's services through it. Its parts by job: the frame loop and its lifetime (this file), the
/// components' slots and hooks (Engine.Hooks.cs), destruction at the end of the frame
/// (Engine.Destroy.cs), finding components and class-wide state (Engine.Queries.cs).
/// </summary>
public sealed partial class Engine : IDisposable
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
}
