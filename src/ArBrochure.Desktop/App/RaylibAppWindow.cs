using ArBrochure.Desktop.CommandLine;
using ArBrochure.Desktop.Desk;
using ArBrochure.Desktop.NativeAudio;
using ArBrochure.Desktop.NativeInput;
using ArBrochure.Desktop.Rendering;
using ArBrochure.Desktop.Window;
using ArBrochure.Host.Core;
using ArBrochure.Host.Input;

namespace ArBrochure.Desktop.App;

/// <summary>The Raylib window with its renderer, sound device and the virtual desk drawn behind the scene.</summary>
public sealed class RaylibAppWindow : IAppWindow
{
    private readonly RaylibWindow _window;
    private readonly bool _reportFirstFrame = Environment.GetEnvironmentVariable("ARBROCHURE_REPORT_FIRST_FRAME") == "1";
    private SceneRenderer? _renderer;
    private RaylibAudioDevice? _audio;
    private Engine? _engine;

    private RaylibAppWindow(RaylibWindow window) => _window = window;

    public bool ShouldClose => _window.CloseRequested;

    public IInputSource Input => _window.Input;

    public float FrameSeconds => _window.FrameTime;

    public static RaylibAppWindow Open(AppOptions options) =>
        new(RaylibWindow.Open(new WindowSettings { Width = options.WindowWidth, Height = options.WindowHeight, Title = "Fernmoor Homes · Orchard Rise" }));

    public void Attach(Engine engine, DeskBridge desk)
    {
        _engine = engine;
        _renderer = new SceneRenderer(engine, engine.Resources.ContentRoot);
        _renderer.DrawBackground = new DeskView(desk.Desk, _renderer).Draw;
        _window.Attach(engine, _renderer);
        var draw = engine.Draw;
        engine.Draw = () =>
        {
            draw?.Invoke();
            if (_reportFirstFrame && _window.FramesShown == 1)
            {
                Console.WriteLine(StartupMarker);
                Console.Out.Flush();
            }
        };
        engine.ClassWide<ArBrochure.House.HeldKeys>().Source = RaylibInputSource.IsKeyHeld;
        _audio = RaylibAudioDevice.Open(engine.Log);
        engine.Audio.Device = _audio;
    }

    /// <summary>The line printed once the first frame is shown, when the startup benchmark asks for it.</summary>
    public const string StartupMarker = "first-frame-presented";

    public bool BeginFrame() => _window.BeginFrame();

    public DeskControls ReadDeskControls(float dt) =>
        _engine is null ? DeskControls.None : DeskInput.Read(_engine.Input, RaylibInputSource.IsKeyHeld, dt);

    public bool TakeScreenshot(string path, out string error) => _window.TakeScreenshot(path, out error);

    public void Dispose()
    {
        if (_engine is not null)
        {
            _engine.Audio.Device = null;
        }

        _audio?.Dispose();
        _renderer?.Dispose();
        _window.Dispose();
    }
}
