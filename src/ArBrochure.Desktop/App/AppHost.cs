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
        var engine = new Engine();
        if (options.Headless || windowFactory is null)
        {
            engine.FixedFrameTime = options.FixedDeltaTime ?? (1f / 60f);
            engine.Screen.Width = options.WindowWidth;
            engine.Screen.Height = options.WindowHeight;
        }
        else if (options.FixedDeltaTime is { } dt)
        {
            engine.FixedFrameTime = dt;
        }

        engine.Log.AddSink(new TextLogSink(Console.Out, options.LogTime));
        if (!Bootstrap.TryConfigure(engine, options, out error))
        {
            engine.Dispose();
            return null;
        }

        var pages = PageCatalog.LoadLayout(options.ContentRoot, engine.Log.Error);
        var desk = new DeskBridge(new VirtualDesk(pages));

        RecordingUrlOpener? recorder = null;
        IAppWindow? window = null;
        if (options.Headless || windowFactory is null)
        {
            recorder = new RecordingUrlOpener();
            engine.Urls = recorder;
        }
        else
        {
            window = windowFactory(options);
            engine.Urls = new UrlRecorder(Bootstrap.CreateSystemOpener());
            window.Attach(engine, desk);
        }

        var host = new AppHost(options, engine, desk, window, recorder);
        engine.Input.Source = options.ScriptPath is not null || window is null ? host._scripted : window.Input;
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
