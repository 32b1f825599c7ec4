using ArBrochure.Desktop.CommandLine;
using ArBrochure.Desktop.Desk;
using ArBrochure.Desktop.Driver;
using ArBrochure.Desktop.Feeds;
using ArBrochure.Host.Core;
using ArBrochure.Host.Input;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Platform;

namespace ArBrochure.Desktop.App;

/// <summary>
/// The running application: one engine with the content, the virtual desk and, in window mode, the
/// native window; optionally driven by an automation script. Exit codes: 0 done, 1 a script
/// expectation failed, 2 bad command line or content, 4 a kiosk's window closed, 143 ended by SIGTERM.
/// Its parts by job: the frame loop and the end of the run (this file), start-up
/// (AppHost.Startup.cs), and what the automation driver asks of it (AppHost.Driver.cs).
/// </summary>
public sealed partial class AppHost : IDisposable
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
