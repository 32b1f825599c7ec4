using System.Numerics;
using ArBrochure.Desktop.CommandLine;
using ArBrochure.Desktop.Desk;
using ArBrochure.Desktop.Driver;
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
/// expectation failed, 2 bad command line or content.
/// </summary>
public sealed class AppHost : IDriverHost, IDisposable
{
    private readonly AppOptions _options;
    private readonly ScriptedInputSource _scripted = new();
    private readonly RecordingUrlOpener? _recorder;
    private readonly IAppWindow? _window;
    private bool _quit;

    private AppHost(AppOptions options, Engine engine, DeskBridge desk, IAppWindow? window, RecordingUrlOpener? recorder)
    {
        _options = options;
        Engine = engine;
        Desk = desk;
        _window = window;
        _recorder = recorder;
    }

    public Engine Engine { get; }

    public DeskBridge Desk { get; }

    public bool IsWindowed => _window is not null;

    public string? LastUrl => (Engine.Urls as UrlRecorder)?.Last ?? _recorder?.Last;

    /// <summary>Builds the application; returns null with a one-line reason when the content cannot start.</summary>
    public static AppHost? Create(AppOptions options, Func<AppOptions, IAppWindow>? windowFactory, out string error)
    {
        if (options.Headless || windowFactory is null)
        {
            var parts = StartupParts.Build(options, windowed: false);
            if (parts.Engine is null)
            {
                error = parts.Error;
                return null;
            }

            error = string.Empty;
            var recorder = new RecordingUrlOpener();
            parts.Engine.Urls = recorder;
            return Finish(options, parts, null, recorder);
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
            throw;
        }

        Platform.StartupTrace.Mark("window opened");
        var ready = pending.Join();
        Platform.StartupTrace.Mark("content ready");
        if (ready.Engine is null)
        {
            window.Dispose();
            error = ready.Error;
            return null;
        }

        error = string.Empty;
        var engine = ready.Engine;
        engine.MakeCurrent();
        engine.Urls = new UrlRecorder(Bootstrap.CreateSystemOpener());
        window.Attach(engine, ready.Desk!);
        Platform.StartupTrace.Mark("window attached");
        return Finish(options, ready, window, null);
    }

    private static AppHost Finish(AppOptions options, StartupParts parts, IAppWindow? window, RecordingUrlOpener? recorder)
    {
        var host = new AppHost(options, parts.Engine!, parts.Desk!, window, recorder);
        host.Engine.Shell = new DesktopShell(window, host.Quit);
        host.Engine.Input.Source = options.ScriptPath is not null || window is null ? host._scripted : window.Input;
        return host;
    }

    /// <summary>Runs until the window closes, the script ends or quits. Returns the exit code.</summary>
    public int Run(ScriptRunner? script)
    {
        Engine.Scenes.LoadScene(0);
        while (!_quit)
        {
            if (script is not null)
            {
                script.BeforeFrame();
                if (script.Failure is not null)
                {
                    Console.Out.Flush();
                    Console.Error.WriteLine(script.Failure);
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
                break;
            }

            if (_window is not null && !_window.BeginFrame())
            {
                continue;
            }

            var dt = Engine.FixedFrameTime ?? System.Math.Clamp(_window?.FrameSeconds ?? (1f / 60f), 1e-4f, 0.1f);
            var controls = _window?.ReadDeskControls(dt) ?? DeskInput.Read(Engine.Input, null, dt);
            Desk.BeforeFrame(Engine, controls, dt);
            Engine.Step(dt);
        }

        Engine.Quit();
        return 0;
    }

    public void PointerDown(Vector2 screenPoint) => _scripted.Press(screenPoint);

    public void PointerMove(Vector2 screenPoint) => _scripted.MoveTo(screenPoint);

    public void PointerUp(Vector2 screenPoint) => _scripted.Release(screenPoint);

    public void Tap(Vector2 screenPoint, int tapCount) => _scripted.Tap(screenPoint, tapCount);

    public void PressKey(string name) => _scripted.PressKey(name);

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

    public bool DumpDraws(string folder, out string error)
    {
        if (_window is null)
        {
            error = "dump-draws needs a window";
            return false;
        }

        return _window.DumpDraws(folder, out error);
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

    public void Quit() => _quit = true;

    public void Dispose()
    {
        Engine.Dispose();
        _window?.Dispose();
    }
}
