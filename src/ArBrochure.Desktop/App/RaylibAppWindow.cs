using ArBrochure.Desktop.CommandLine;
using ArBrochure.Desktop.Desk;
using ArBrochure.Desktop.NativeAudio;
using ArBrochure.Desktop.NativeInput;
using ArBrochure.Desktop.Rendering;
using ArBrochure.Desktop.Window;
using ArBrochure.Host.Core;
using ArBrochure.Host.Input;
using ArBrochure.Host.Logging;

namespace ArBrochure.Desktop.App;

/// <summary>The Raylib window with its renderer, sound device and the virtual desk drawn behind the scene.</summary>
public sealed class RaylibAppWindow : IAppWindow
{
    private readonly RaylibWindow _window;
    private readonly bool _audioOpened;
    private readonly bool _reportFirstFrame = Environment.GetEnvironmentVariable("ARBROCHURE_REPORT_FIRST_FRAME") == "1";
    private SceneRenderer? _renderer;
    private bool _usefulReported;
    private bool _cameraSceneShown;
    private RaylibAudioDevice? _audio;
    private Feeds.FrameBackground? _frames;
    private Engine? _engine;

    private RaylibAppWindow(RaylibWindow window, bool audioOpened)
    {
        _window = window;
        _audioOpened = audioOpened;
    }

    public bool ShouldClose => _window.CloseRequested;

    public IInputSource Input => _window.Input;

    public float FrameSeconds => _window.FrameTime;

    /// <summary>
    /// Opens the window. The sound device opens at the same time on a thread of its own (it shares
    /// nothing with the window); <see cref="Attach"/> hands it to the engine.
    /// </summary>
    public static RaylibAppWindow Open(AppOptions options)
    {
        Platform.NativeHeap.Tune();
        var settings = new WindowSettings { Width = options.WindowWidth, Height = options.WindowHeight, Supersampling = options.Supersampling, Title = "Fernmoor Homes · Orchard Rise" };
        if (settings.Validate() is not null)
        {
            return new(RaylibWindow.Open(settings), false);
        }

        // Chosen before either side starts, so both log at the window's level.
        Platform.NativeQuiet.SetRaylibLogging(settings.NativeLog);
        var alive = false;
        var audioOpening = new Thread(() => alive = RaylibAudioDevice.OpenSystemDevice()) { IsBackground = true, Name = "audio-open" };
        audioOpening.Start();
        RaylibWindow window;
        try
        {
            window = RaylibWindow.Open(settings);
        }
        catch
        {
            audioOpening.Join();
            if (alive)
            {
                Raylib_cs.Raylib.CloseAudioDevice();
            }

            throw;
        }

        audioOpening.Join();
        return new(window, alive);
    }

    public void Attach(Engine engine, DeskBridge desk, Feeds.CameraFeed feed)
    {
        _engine = engine;
        _renderer = new SceneRenderer(engine, engine.Resources.ContentRoot);

        // Pictures decode on worker threads while the last frame stays up, and a screen that
        // closed gives its pictures back after a few seconds.
        _renderer.Textures.LoadInBackground = true;
        _renderer.Fonts.LoadInBackground = true;
        _renderer.Textures.ReleaseAfterSeconds = 3;
        if (_window.SoftwareRenderer)
        {
            _renderer.AheadSize = (2048, false);
        }

        _frames = new Feeds.FrameBackground(feed, _renderer);
        // Asked each frame: the settings can switch between the virtual desk and a real camera.
        var frames = _frames;
        var deskView = new DeskView(desk.Desk, _renderer);
        _renderer.DrawBackground = () =>
        {
            if (feed.IsRealCamera)
            {
                frames.Draw();
            }
            else
            {
                deskView.Draw();
            }
        };
        // Until the camera scene is first drawn, its pictures and the desk's load while the splash plays, and its file is read.
        var renderer = _renderer;
        string[]? sceneTextures = null;
        var sceneRead = false;
        _renderer.BeforeRecord = () =>
        {
            if (_cameraSceneShown || _window.FramesShown == 0)
            {
                return;
            }

            if (!feed.IsRealCamera)
            {
                deskView.Prepare();
            }

            if (sceneTextures is null)
            {
                sceneTextures = SceneTextures(engine);
            }
            else if (!sceneRead)
            {
                // A frame later the scene's pages, houses and templates are read too: its load then only builds it.
                sceneRead = true;
                Host.Content.ContentScenes.ReadAhead(engine.Resources, CameraSceneName);
            }

            for (var i = 0; i < sceneTextures.Length; i++)
            {
                renderer.Textures.Prepare(sceneTextures[i], renderer.ScreenTextureSide, mipmaps: true, keepSize: false);
            }
        };
        _window.Attach(engine, _renderer);
        if (engine.Resources.ContentRoot is { } contentRoot)
        {
            SetIcon(contentRoot);
        }
        var draw = engine.Draw;
        engine.Draw = () =>
        {
            var drawnBefore = _window.FramesDrawn;
            draw?.Invoke();
            if (!_cameraSceneShown && _window.FramesDrawn > drawnBefore && ShowsCameraScene(engine))
            {
                _cameraSceneShown = true;
                Platform.StartupTrace.Mark("camera scene drawn");
            }


            if (_reportFirstFrame && !_usefulReported && _window.FramesDrawn > drawnBefore && ShowsCameraScene(engine))
            {
                // The first frame that shows the camera scene drawn in full (not the splash, not a held picture).
                _usefulReported = true;
                Terminal.Marker(UsefulFrameMarker);
            }

            if (_window.FramesShown == 1)
            {
                Platform.StartupTrace.Mark("first frame presented");
            }

            if (_reportFirstFrame && _window.FramesShown == 1)
            {
                Terminal.Marker(StartupMarker);
            }
        };
        engine.ClassWide<ArBrochure.House.HeldKeys>().Source = RaylibInputSource.IsKeyHeld;
        _audio ??= RaylibAudioDevice.Adopt(engine.Log, _audioOpened);
        engine.Audio.Device = _audio;
    }

    /// <summary>The line printed once the first frame is shown, when the startup benchmark asks for it.</summary>
    public const string StartupMarker = "first-frame-presented";

    /// <summary>The line printed once the camera scene is first drawn, when the startup benchmark asks for it.</summary>
    public const string UsefulFrameMarker = "first-useful-frame";

    /// <summary>The scene whose first frame is the first useful one: the camera view the user scans pages in.</summary>
    public const string CameraSceneName = "001-Camera";

    /// <summary>The textures of the sprites the camera scene's file names.</summary>
    private static string[] SceneTextures(Engine engine)
    {
        var sprites = Host.Content.ContentScenes.SpritesOf(engine.Resources, CameraSceneName);
        var textures = new List<string>(sprites.Count);
        foreach (var path in sprites)
        {
            if (engine.Resources.Load<Host.UI.Sprite>(path) is { } sprite)
            {
                textures.Add(sprite.TexturePath);
            }
        }

        return [.. textures];
    }

    private static bool ShowsCameraScene(Engine engine)
    {
        var scenes = engine.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].Name == CameraSceneName)
            {
                return true;
            }
        }

        return false;
    }

    public bool BeginFrame() => _window.BeginFrame();

    public DeskControls ReadDeskControls(float dt) =>
        _engine is null ? DeskControls.None : DeskInput.Read(_engine.Input, RaylibInputSource.IsKeyHeld, dt);

    public bool TakeScreenshot(string path, out string error) => _window.TakeScreenshot(path, out error);

    public string TakeFrameReport()
    {
        var f = _window.Figures;
        var line = string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"shown={f.Shown} drawn={f.DrawnCount} drawn_part={f.PartCount} longest_ms={f.LongestMs:0.0} gc0={GC.CollectionCount(0)} gc1={GC.CollectionCount(1)} gc2={GC.CollectionCount(2)} supersampling={_window.Supersampling} textures={_renderer?.Textures.Count ?? 0} texture_mib={(_renderer?.Textures.Bytes ?? 0) / 1048576.0:0.0} managed_mib={GC.GetTotalMemory(false) / 1048576.0:0.0} gc_committed_mib={GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} resident_mib={Environment.WorkingSet / 1048576.0:0.0}");
        f.Reset();
        return line;
    }

    public bool TryGetLastFrame(out Rendering.Recording.RecordedFrame frame, out string error) => _window.TryGetLastFrame(out frame, out error);

    public bool IsFullScreen => Raylib_cs.Raylib.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);

    public void SetFullScreen(bool on)
    {
        if (on != IsFullScreen)
        {
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
    }

    public void SetTitle(string title) => Raylib_cs.Raylib.SetWindowTitle(title);

    public void SetClipboardText(string text) => Raylib_cs.Raylib.SetClipboardText(text);

    public string GetClipboardText() => Raylib_cs.Raylib.GetClipboardText_() ?? string.Empty;

    public void Resize(int width, int height) => _window.Resize(width, height);

    /// <summary>The window's icon, from the content; a missing or unreadable picture leaves the default one.</summary>
    private static void SetIcon(string contentRoot)
    {
        var path = Path.Combine(contentRoot, IconPath);
        if (!File.Exists(path))
        {
            return;
        }

        var image = Raylib_cs.Raylib.LoadImage(path);
        if (Raylib_cs.Raylib.IsImageValid(image))
        {
            Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            Raylib_cs.Raylib.SetWindowIcon(image);
        }

        Raylib_cs.Raylib.UnloadImage(image);
    }

    /// <summary>The window icon's file under the content folder.</summary>
    public const string IconPath = "Sprites/UI/app-icon.png";

    public void Dispose()
    {
        if (_engine is not null)
        {
            _engine.Audio.Device = null;
        }

        if (_audio is not null)
        {
            _audio.Dispose();
        }
        else if (_audioOpened)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
        }

        _frames?.Dispose();
        _renderer?.Dispose();
        _window.Dispose();
    }
}
