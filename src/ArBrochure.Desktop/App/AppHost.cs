using System.Numerics;
using ArBrochure.Desktop.CommandLine;
using ArBrochure.Desktop.Desk;
using ArBrochure.Desktop.Driver;
using ArBrochure.Desktop.Feeds;
using ArBrochure.Host.Core;
using ArBrochure.Host.Input;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Platform;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.UI;

namespace ArBrochure.Desktop.App;

/// <summary>
/// The running application: one engine with the content, the virtual desk and, in window mode, the
/// native window; optionally driven by an automation script. Exit codes: 0 done, 1 a script
/// expectation failed, 2 bad command line or content, 4 a kiosk's window closed, 143 ended by SIGTERM.
/// </summary>
public sealed class AppHost : IDriverHost, IDisposable
{
    private readonly AppOptions _options;
    private readonly ScriptedInputSource _scripted = new();
    private readonly RecordingUrlOpener? _recorder;
    private readonly IAppWindow? _window;
    private volatile bool _quit;
    private volatile bool _terminated;
    private bool _closedByScript;
    private Func<string, bool>? _scriptedHeldKey;
    private bool _started;
    private string? _startFailure;

    private AppHost(AppOptions options, Engine engine, DeskBridge desk, IAppWindow? window, RecordingUrlOpener? recorder, CameraFeed feed)
    {
        _options = options;
        Engine = engine;
        Desk = desk;
        _window = window;
        _recorder = recorder;
        Feed = feed;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
        engine.Scenes.SceneLoadFailed += OnSceneLoadFailed;
    }

    /// <summary>The exit status of a kiosk whose window was closed (not quit with Ctrl+Alt+Q).</summary>
    public const int KioskWindowClosedExit = 4;

    /// <summary>The exit status after SIGTERM: what a process ended by that signal reports, so a supervisor tells it from a quit.</summary>
    public const int TerminatedExit = 128 + 15;

    public Engine Engine { get; }

    public DeskBridge Desk { get; }

    /// <summary>The camera picture and the page tracker beside the frame loop.</summary>
    public CameraFeed Feed { get; }

    public bool IsWindowed => _window is not null;

    public string? LastUrl => (Engine.Urls as UrlRecorder)?.Last ?? _recorder?.Last;

    /// <summary>Builds the application; returns null with a one-line reason when the content cannot start.</summary>
    /// <param name="camera">The camera opened for the run; null: the virtual desk with the tracker the options ask for.</param>
    public static AppHost? Create(AppOptions options, Func<AppOptions, IAppWindow>? windowFactory, out string error, CameraSetup? camera = null)
    {
        if (camera is null)
        {
            camera = CameraSetup.Open(options with { Camera = options.Camera == CameraChoice.Auto ? CameraChoice.Virtual : options.Camera }, out error);
            if (camera is null)
            {
                return null;
            }
        }

        if (options.Headless || windowFactory is null)
        {
            var parts = StartupParts.Build(options, windowed: false);
            if (parts.Engine is null)
            {
                camera.Source?.Dispose();
                error = parts.Error;
                return null;
            }

            var recorder = new RecordingUrlOpener();
            parts.Engine.Urls = recorder;
            var feed = CreateFeed(options, parts, camera, out error);
            if (feed is null)
            {
                parts.Engine.Dispose();
                return null;
            }

            return Finish(options, parts, null, recorder, feed);
        }

        // The window system takes a good while to open a window; the content is read meanwhile on
        // another thread. Content problems are still reported first, as if found before the window.
        var pending = StartupParts.BuildInBackground(options);
        IAppWindow window;
        try
        {
            window = windowFactory(options);
        }
        catch
        {
            var found = pending.Join();
            if (found.Engine is null)
            {
                error = found.Error;
                return null;
            }

            found.Engine.Dispose();
            camera.Source?.Dispose();
            throw;
        }

        Platform.StartupTrace.Mark("window opened");
        var ready = pending.Join();
        Platform.StartupTrace.Mark("content ready");
        if (ready.Engine is null)
        {
            window.Dispose();
            camera.Source?.Dispose();
            error = ready.Error;
            return null;
        }

        var engine = ready.Engine;
        engine.MakeCurrent();
        engine.Urls = new UrlRecorder(Bootstrap.CreateSystemOpener(recordOnly: options.ScriptPath is not null && !options.OpenUrls));
        var windowFeed = CreateFeed(options, ready, camera, out error);
        if (windowFeed is null)
        {
            window.Dispose();
            engine.Dispose();
            return null;
        }

        window.Attach(engine, ready.Desk!, windowFeed);
        Platform.StartupTrace.Mark("window attached");
        return Finish(options, ready, window, null, windowFeed);
    }

    /// <summary>
    /// The camera side of the run: the opened source (or, for the image-recognition tracker on the
    /// virtual desk, the desk drawn as pixels), the tracker's worker and the trace file.
    /// </summary>
    private static CameraFeed? CreateFeed(AppOptions options, StartupParts parts, CameraSetup camera, out string error)
    {
        var engine = parts.Engine!;
        var desk = parts.Desk!;
        error = string.Empty;
        TrackerTrace? trace = null;
        if (options.TrackerTracePath is { } tracePath)
        {
            trace = TrackerTrace.Create(tracePath, out error, engine.Log.Warning);
            if (trace is null)
            {
                camera.Source?.Dispose();
                return null;
            }

            if (camera.Tracker != TrackerChoice.Vision)
            {
                engine.Log.Warning($"--tracker-trace '{tracePath}': only the image-recognition tracker writes rows; the virtual desk's tracker leaves the file with its header alone.");
            }
        }

        var messages = new WorkerMessages();
        var factory = new CameraSourceFactory(options, desk.Desk, messages);
        var source = camera.Source;
        var vision = camera.Tracker == TrackerChoice.Vision;
        if (source is null && vision)
        {
            source = factory.OpenDeskPixels(out error);
            if (source is null)
            {
                trace?.Dispose();
                error = $"--tracker vision: {error}";
                return null;
            }
        }

        // A real camera's calibration, stored by a calibration earlier, is used unless the command line
        // describes the lens itself; a webcam with none calibrates itself from the pages it is shown.
        StoredCalibration? stored = null;
        CameraFeed? calibrating = null;
        var cameraName = string.Empty;
        Action<Capture.CameraIntrinsics, double, int>? selfCalibrated = null;
        var lensGiven = options.CameraDistortion is not null || options.CameraFovGiven;
        if (camera.Source is { } real && vision && !lensGiven)
        {
            var calibrations = CameraCalibrations.Load(options.PrefsPath ?? Host.Storage.JsonFilePreferenceStore.DefaultFilePath, engine.Log.Warning);
            cameraName = CameraCalibrations.NameOf(real, options.Camera == CameraChoice.Video ? options.CameraArgument : null);
            stored = calibrations.Find(cameraName);
            if (stored is null && real is Capture.Sources.WebcamSource)
            {
                selfCalibrated = (k, rms, views) => SelfCalibrated(calibrations, cameraName, calibrating, messages, StoredCalibration.From(k, rms, views, DateTime.UtcNow));
            }
        }

        TrackerWorker? worker = null;
        if (vision)
        {
            worker = factory.CreateWorker(selfCalibrated);
            desk.ReportsStatuses = false;
        }

        var unpaced = options.Headless || options.ScriptPath is not null;
        var feed = new CameraFeed(source, camera.Source is not null, worker, trace, waitForTracker: unpaced, messages);
        feed.Lens = options.CameraDistortion;
        feed.Calibration = stored;
        calibrating = feed;
        if (stored is not null)
        {
            engine.Log.Info($"Camera: using the calibration stored for {cameraName}: {stored.Describe()} (made {stored.When:yyyy-MM-dd HH:mm} UTC).");
        }
        else if (selfCalibrated is not null)
        {
            engine.Log.Info($"Camera: {cameraName} has no calibration yet; it is calibrated from the printed page while the page is shown from several angles.");
        }
        if (options.Camera == CameraChoice.Video && camera.Source is not null && options.CameraArgument is { } video)
        {
            feed.Replay = Recording.ReplaySchedule.Find(video, out var replayProblem);
            if (replayProblem is not null)
            {
                engine.Log.Warning($"Replay: {replayProblem}; the video plays with every frame handed to the tracker.");
            }
            else if (feed.Replay is not null)
            {
                engine.Log.Info($"Replay: a recorded session; the tracker gets the {feed.Replay.TrackedCount} of its {feed.Replay.Count} frames it got when it was recorded, at their recorded times.");
            }
        }

        if (options.RecordFolder is { } recordFolder)
        {
            // The desk's pixels come one a frame: their rate is the frame rate.
            feed.Recording = Recording.SessionRecording.Create(recordFolder, engine.Log, 1.0 / (options.FixedDeltaTime ?? (1f / 60f)), waitForRoom: unpaced, out error);
            if (feed.Recording is null)
            {
                feed.Dispose();
                return null;
            }

            feed.Recording.Lens = options.CameraDistortion;
            feed.Recording.NoTracker = worker is null;
            if (source is null)
            {
                feed.Recording.NoCameraPicture();
            }
        }
        var (choices, current) = CameraSwitcher.ListFor(options, camera.Source, WebcamList.Find());
        feed.Switcher = new CameraSwitcher(choices, current, camera.Tracker, options.Tracker, factory);
        if (camera.Note is { } note)
        {
            engine.Log.Warning(note);
        }

        engine.Log.Info(camera.Message);
        return feed;
    }

    /// <summary>On the tracker's thread: a webcam calibrated itself from the page; it is used from the next frame and stored for the next start.</summary>
    private static void SelfCalibrated(CameraCalibrations calibrations, string camera, CameraFeed? feed, WorkerMessages messages, StoredCalibration made)
    {
        if (feed is not null)
        {
            feed.Calibration = made;
        }

        var stored = calibrations.Save(camera, made, out var error)
            ? $"stored in '{calibrations.FilePath}'{(calibrations.SetAside is { } aside ? $" (the damaged file kept as '{aside}')" : string.Empty)}"
            : $"not stored: {error}";
        messages.Info($"Camera: {camera} calibrated from the printed page: {made.Describe()}; {stored}.");
    }

    private static AppHost Finish(AppOptions options, StartupParts parts, IAppWindow? window, RecordingUrlOpener? recorder, CameraFeed feed)
    {
        var host = new AppHost(options, parts.Engine!, parts.Desk!, window, recorder, feed);
        host.Engine.Shell = new DesktopShell(window, host.EndRun, cameras: feed.Switcher);
        host.Engine.Input.Source = options.ScriptPath is not null || window is null ? host._scripted : window.Input;
        host._scriptedHeldKey = host.Engine.Input.GetKey;
        if (options.ScriptPath is not null || window is null)
        {
            // Keys a script holds (key-down) are the held keys of everything that reads them.
            host.Engine.ClassWide<ArBrochure.House.HeldKeys>().Source = host._scriptedHeldKey;
        }

        return host;
    }

    /// <summary>
    /// Runs until the window closes, the script ends or quits. Returns the exit code: 2, after one
    /// line saying why, when a scene cannot be loaded before one after the first (the splash) has,
    /// since the brochure would otherwise stay on its splash for ever. Ctrl+C in its terminal ends it as
    /// a closed window does (status 0), so a recording, the preferences and the log are finished.
    /// </summary>
    public int Run(IScriptRun? script)
    {
        using var interrupt = OperatingSystem.IsWindows() ? null : System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, StopOnSignal);
        Engine.Scenes.LoadScene(0);
        var closed = false;

        // SIGTERM (a supervisor stopping, a system shutting down) ends the run as a quit does, so the
        // preferences and the log are closed properly, and then reports the signal.
        using var terminate = OperatingSystem.IsWindows() ? null : System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            _terminated = true;
        });
        while (!_quit && !_terminated)
        {
            Platform.FrameTrace.BeginFrame();
            if (_startFailure is not null)
            {
                Engine.Quit();
                Terminal.Refuse(_startFailure);
                return 2;
            }

            if (script is not null)
            {
                script.BeforeFrame();
                if (script.Failure is not null)
                {
                    Terminal.Problem(script.Failure);
                    Engine.Quit();
                    return 1;
                }

                if (script.IsFinished)
                {
                    break;
                }
            }

            if (_window is { ShouldClose: true })
            {
                closed = true;
                break;
            }

            if (_window is not null && !_window.BeginFrame())
            {
                continue;
            }

            var dt = Engine.FixedFrameTime ?? System.Math.Clamp(_window?.FrameSeconds ?? (1f / 60f), 1e-4f, 0.1f);
            // A script holds keys through the engine's input (key-down); a person at the window through the keyboard.
            var controls = _window is not null && _options.ScriptPath is null ? _window.ReadDeskControls(dt) : DeskInput.Read(Engine.Input, _scriptedHeldKey, dt);
            Desk.BeforeFrame(Engine, controls, dt);
            Feed.Switcher?.BeforeFrame(Engine, Desk, Feed);
            Feed.BeforeFrame(Engine, Desk.Desk);
            Platform.FrameTrace.End(Platform.FramePhase.Before);
            Engine.Step(dt);
            Platform.FrameTrace.End(Platform.FramePhase.After);
            Platform.FrameTrace.EndFrame();
        }

        // A kiosk ends only when Ctrl+Alt+Q is held; a window closed otherwise is a fault for its supervisor to mend.
        var kioskClosed = (closed || _closedByScript) && ArBrochure.Settings.KioskSettings.Current.IsOn;
        if (kioskClosed)
        {
            Engine.Log.Warning($"Kiosk: the window was closed; exit status {KioskWindowClosedExit}");
        }

        if (_terminated)
        {
            Engine.Log.Info("Ended by SIGTERM");
        }

        Engine.Quit();
        if (kioskClosed)
        {
            return KioskWindowClosedExit;
        }

        if (_terminated)
        {
            return TerminatedExit;
        }

        // The application ended on its own (its quit button, the window closed) with lines of the
        // script still to run: that is no finished script. Ended by the last line, it is.
        if (script is { IsFinished: false, QuitRequested: false, HasMoreCommands: true })
        {
            Terminal.Problem(script.EndedEarly());
            return 1;
        }

        return 0;
    }

    /// <summary>The start is over once a scene after the first (the splash) has loaded.</summary>
    private void OnSceneLoaded(Host.Scenes.Scene scene, Host.Scenes.LoadSceneMode mode)
    {
        if (Platform.FrameTrace.On)
        {
            Platform.FrameTrace.Note($"scene {scene.Name} loaded");
        }

        if (scene.BuildIndex > 0)
        {
            _started = true;
        }

        SourceHint.Apply(Engine, Feed.IsRealCamera ? Feed.Source : null);
    }

    private void OnSceneLoadFailed(string scene, string reason)
    {
        if (!_started)
        {
            _startFailure = $"the brochure cannot start: scene '{scene}' cannot be loaded: {reason}";
        }
    }

    public void PointerDown(Vector2 screenPoint) => _scripted.Press(screenPoint);

    public void PointerMove(Vector2 screenPoint) => _scripted.MoveTo(screenPoint);

    public void PointerUp(Vector2 screenPoint) => _scripted.Release(screenPoint);

    public void QuickClick(Vector2 screenPoint) => _scripted.QuickClick(screenPoint);

    public void SecondaryButton(bool held) => _scripted.SetSecondaryButton(held);

    public void Scroll(float amount) => _scripted.Scroll(amount);

    public void Tap(Vector2 screenPoint, int tapCount) => _scripted.Tap(screenPoint, tapCount);

    public void PressKey(string name) => _scripted.PressKey(name);

    public void HoldKey(string name) => _scripted.HoldKey(name);

    public void ReleaseKey(string name) => _scripted.ReleaseKey(name);

    public void SimulateCameraLoss(bool lost)
    {
        Feed.SimulatedLoss = lost;

        // The virtual desk's own tracker would go on finding pages that the lost camera cannot see.
        if (!Feed.TracksPages)
        {
            Desk.ReportsStatuses = !lost;
        }
    }

    public (long Managed, long Resident, long LogBytes) MeasureMemory()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        var managed = GC.GetTotalMemory(forceFullCollection: false);
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        var resident = self.WorkingSet64;

        Engine.Log.FlushSinks();
        var path = _options.LogPath ?? Path.Combine(Bootstrap.DataFolder, "arbrochure.log");
        long log = 0;
        foreach (var file in new[] { path, path + ".1", path + ".2" })
        {
            var info = new FileInfo(file);
            if (info.Exists)
            {
                log += info.Length;
            }
        }

        return (managed, resident, log);
    }

    public bool InputPending => _scripted.Pending > 0;

    public bool Aim(string target, out string error) => Desk.Desk.Aim(target, out error);

    public bool Track(string target, int status, out string error) => Desk.Desk.Track(target, status, out error);

    public bool Screenshot(string path, out string error)
    {
        if (_window is null)
        {
            error = "screenshots need a window";
            return false;
        }

        return _window.TakeScreenshot(path, out error);
    }

    public bool FrameReport(out string line)
    {
        line = _window?.TakeFrameReport() ?? string.Empty;
        return _window is not null;
    }

    public bool TryGetLastFrame(out Rendering.Recording.RecordedFrame frame, out string error)
    {
        if (_window is null)
        {
            frame = default;
            error = "no window";
            return false;
        }

        return _window.TryGetLastFrame(out frame, out error);
    }

    public bool TryGetScreenPoint(SceneObject sceneObject, out Vector2 screenPoint)
    {
        if (sceneObject.RectTransform is { } rect)
        {
            return UiGeometry.TryGetScreenCenter(rect, out screenPoint);
        }

        var camera = Camera.Main;
        if (camera is null)
        {
            screenPoint = default;
            return false;
        }

        var p = camera.WorldToScreenPoint(sceneObject.Transform.Position);
        screenPoint = new Vector2(p.X, p.Y);
        return p.Z > 0;
    }

    public void Resize(int width, int height)
    {
        if (_window is not null)
        {
            _window.Resize(width, height);
            return;
        }

        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
    }

    public string ContentRoot => _options.ContentRoot;

    /// <summary>The driver's quit: the end of the application as a user closing the window would make it.</summary>
    public void Quit()
    {
        _quit = true;
        _closedByScript = true;
    }

    /// <summary>The application's own quit (its Quit button, a kiosk's Ctrl+Alt+Q).</summary>
    private void EndRun() => _quit = true;

    private void StopOnSignal(System.Runtime.InteropServices.PosixSignalContext context)
    {
        context.Cancel = true;
        _quit = true;
    }

    public void Dispose()
    {
        // The engine's shutdown (preferences saved, log closed) runs whatever the camera feed's end does.
        try
        {
            Feed.Dispose();
        }
        finally
        {
            try
            {
                Engine.Dispose();
            }
            finally
            {
                _window?.Dispose();
            }
        }
    }
}
