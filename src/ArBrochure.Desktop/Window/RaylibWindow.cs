using ArBrochure.Desktop.NativeInput;
using ArBrochure.Desktop.Platform;
using ArBrochure.Desktop.Rendering;
using ArBrochure.Desktop.Rendering.Recording;
using ArBrochure.Host.Core;
using Raylib_cs;

namespace ArBrochure.Desktop.Window;

/// <summary>
/// The application window. Per frame: <see cref="BeginFrame"/> (follows the window size into the
/// engine's screen, turns minimise and restore into application pause and resume), then the
/// engine's step, whose drawing phase calls <see cref="DrawFrame"/>: the scene is recorded, drawn
/// offscreen (supersampled), shown, and the window's input events are gathered for the next
/// frame. The offscreen picture is kept from frame to frame: a frame that draws what it holds is
/// not drawn, and one that differs only in some quads is drawn only where those quads were and
/// are (see <see cref="FrameChange"/>), so a small animation over a still 3D view costs what the
/// animation covers.
/// Screenshots read the last shown picture back. Only one window exists per process, and every
/// call must come from the thread that opened it. Open it once: raylib can crash natively when a
/// window is opened again after one was closed in the same process (seen under Xvfb with Mesa),
/// so tests share one window and attach an engine at a time.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private const float MaxFrameTime = 0.25f;

    /// <summary>Seconds the last picture stays up at most while a screen's textures load.</summary>
    private const double MaxTextureWait = 1.0;

    private static int _open;

    private readonly WindowSettings _settings;
    private readonly FrameTargets _targets = new();

    // The library writes its own F12 screenshots into the folder the program was started in.
    private readonly LibraryScreenshots _libraryScreenshots = new(Directory.GetCurrentDirectory());
    private readonly PauseTracker _pause = new();
    private readonly LayerCache _layer = new();
    private readonly Action _drawFrame;
    private Engine? _engine;
    private SceneRenderer? _renderer;
    private bool _closeRequested;
    private bool _resumed;
    private bool _disposed;
    private bool _softwareRenderer;
    private long _waitingSince;
    private bool _heldLast;
    private int _maxTextureSize;

    private RaylibWindow(WindowSettings settings)
    {
        _settings = settings;
        _drawFrame = DrawFrame;
    }

    /// <summary>The window's mouse and keyboard; <see cref="Attach"/> makes it the engine's input source.</summary>
    public RaylibInputSource Input { get; } = new();

    /// <summary>True once the user asked to close the window (or <see cref="RequestClose"/> was called).</summary>
    public bool CloseRequested => _closeRequested || Raylib.WindowShouldClose();

    /// <summary>True while the window is minimised; the application is paused then.</summary>
    public bool IsPaused => _pause.IsPaused;

    /// <summary>Inner size in screen pixels.</summary>
    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>Seconds the last frame took (at most a quarter second, so a stall does not leap the clock).</summary>
    public float FrameTime
    {
        get
        {
            if (_resumed)
            {
                return 1f / Math.Max(_settings.TargetFps, 60);
            }

            return Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
        }
    }

    /// <summary>True when the graphics driver draws in software (see <see cref="SupersamplingChoice"/>).</summary>
    public bool SoftwareRenderer => _softwareRenderer;

    /// <summary>Frames shown so far.</summary>
    public long FramesShown { get; private set; }

    /// <summary>Frames drawn so far; the others showed the last picture again because nothing had changed.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>
    /// Opens the window. Throws <see cref="WindowException"/> with a user-facing message when no
    /// display is there or the graphics driver refuses; no native crash can happen on that path.
    /// </summary>
    public static RaylibWindow Open(WindowSettings settings)
    {
        if (settings.Validate() is { } problem)
        {
            throw new WindowException($"Cannot open the window: {problem}.");
        }

        if (!DisplayProbe.IsAvailable(out var reason))
        {
            throw new WindowException($"Cannot open the window: {reason}.");
        }

        if (Interlocked.Exchange(ref _open, 1) == 1)
        {
            throw new WindowException("Cannot open the window: one is already open in this process.");
        }

        NativeQuiet.SetRaylibLogging(settings.NativeLog);
        // No multisampling for the window itself: frames are drawn offscreen and only copied there.
        var flags = (ConfigFlags)0;
        if (settings.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        Raylib.SetConfigFlags(flags);

        // A window system that cannot start ends the process inside this call, with one line (see RaylibLog).
        RaylibLog.Opening = true;
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        RaylibLog.Opening = false;
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            Interlocked.Exchange(ref _open, 0);
            throw new WindowException("Cannot open the window: the graphics driver offers no OpenGL 3.3 context.");
        }

        Raylib.SetWindowMinSize(160, 160);

        // Escape belongs to the application (it may mean "back"); closing is the window's button.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(settings.TargetFps);
        var window = new RaylibWindow(settings)
        {
            _softwareRenderer = SupersamplingChoice.IsSoftwareRenderer(GlInfo.RendererName()),
            _maxTextureSize = GlInfo.MaxTextureSize(),
        };
        window.Input.StartListening();
        return window;
    }

    /// <summary>
    /// Wires the window into the engine: its input source, its drawing phase and its screen size.
    /// </summary>
    public void Attach(Engine engine, SceneRenderer renderer)
    {
        Detach();
        _engine = engine;
        _renderer = renderer;
        engine.Input.Source = Input;
        engine.Draw = _drawFrame;
        if (Input.ListenerProblem.Length > 0)
        {
            engine.Log.Debug($"Clicks shorter than a frame are not counted: {Input.ListenerProblem}.");
        }

        UpdateScreen();
    }

    /// <summary>Unhooks the attached engine (its drawing phase and input source); the window stays open.</summary>
    public void Detach()
    {
        if (_engine is { } engine)
        {
            if (engine.Draw == _drawFrame)
            {
                engine.Draw = null;
            }

            if (engine.Input.Source == Input)
            {
                engine.Input.Source = null;
            }
        }

        _engine = null;
        _renderer = null;
        _targets.HasFrame = false;
    }

    /// <summary>Sets the window's inner size and waits (briefly) until the window system has applied it.</summary>
    public void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        for (var i = 0; i < 100 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++)
        {
            Raylib.WaitTime(0.01);
            Raylib.PollInputEvents();
        }

        UpdateScreen();
        _targets.HasFrame = false;
    }

    /// <summary>
    /// Call before each engine step. Returns false while the window is minimised: the application
    /// is paused, the engine should not step, and this call has already waited a little and
    /// gathered window events.
    /// </summary>
    public bool BeginFrame()
    {
        _resumed = false;
        if (_pause.Update(Raylib.IsWindowMinimized(), out var paused))
        {
            _engine?.Pause(paused);
            _resumed = !paused;
        }

        if (paused)
        {
            Raylib.WaitTime(0.05);
            Raylib.PollInputEvents();
            return false;
        }

        UpdateScreen();
        return true;
    }

    /// <summary>Draws and shows one frame. <see cref="Attach"/> makes this the engine's drawing phase.</summary>
    public void DrawFrame()
    {
        if (_renderer is null)
        {
            return;
        }

        var width = Math.Max(1, Raylib.GetScreenWidth());
        var height = Math.Max(1, Raylib.GetScreenHeight());
        _targets.Ensure(width, height, SupersamplingChoice.Choose(_settings.Supersampling, _softwareRenderer, _maxTextureSize, width, height));

        var scene = _targets.Scene;

        // The frame is recorded first; when it draws what the last one drew, the last picture is
        // shown again instead of drawing it anew; when only some quads changed, only the part of
        // the picture they cover is drawn again.
        FrameTrace.End(FramePhase.Update);
        _renderer.Record(scene.Texture.Width, scene.Texture.Height);
        FrameTrace.End(FramePhase.Record);

        // A screen whose pictures are still loading keeps the last picture up a little while
        // rather than showing white stand-ins; the frames go on meanwhile.
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!_renderer.WaitingForTextures)
        {
            _waitingSince = 0;
        }
        else if (_waitingSince == 0)
        {
            _waitingSince = now;
        }

        var hold = _waitingSince != 0 && (now - _waitingSince) < MaxTextureWait * System.Diagnostics.Stopwatch.Frequency;

        // The target holds the previous frame's picture unless that one was held back or nothing is there.
        var change = _targets.HasFrame && !_heldLast
            ? FrameChange.Compare(_renderer.Recorder.Current, _renderer.Recorder.Previous, _renderer.Textures)
            : FrameChange.Whole;
        LastChange = hold ? FrameChange.None : change;
        var sameLayer = !hold && _targets.HasFrame && !_heldLast && _renderer.Recorder.Current.SameLayerAs(_renderer.Recorder.Previous);
        _layer.Track(sameLayer);
        if (hold && !_targets.HasFrame)
        {
            // Nothing shown yet: an empty picture until the first screen's pictures are there.
            Raylib.BeginTextureMode(_targets.Picture);
            Raylib.ClearBackground(Color.Black);
            Raylib.EndTextureMode();
        }
        else if (!hold && change.Kind != FrameChangeKind.None)
        {
            // A frame whose 3D layer stayed as it was takes it from the kept texture and draws only the overlay.
            var frame = _renderer.Recorder.Current;
            var kept = sameLayer && _layer.Prepare(frame);
            Raylib.BeginTextureMode(scene);
            if (change.Kind == FrameChangeKind.Areas)
            {
                for (var i = 0; i < change.AreaCount; i++)
                {
                    if (kept)
                    {
                        _layer.CopyInto(change.Area(i));
                        frame.Execute(change.Area(i), frame.OverlayStart);
                    }
                    else
                    {
                        frame.Execute(change.Area(i));
                    }
                }
            }
            else if (kept)
            {
                _layer.CopyInto(null);
                frame.Execute(frame.OverlayStart, frame.Count);
            }
            else
            {
                frame.Execute();
            }

            Raylib.EndTextureMode();

            if (_targets.Supersampling > 1)
            {
                Raylib.BeginTextureMode(_targets.Picture);
                if (change.Kind == FrameChangeKind.Areas)
                {
                    for (var i = 0; i < change.AreaCount; i++)
                    {
                        Blit(scene.Texture, width, height, Shrunk(change.Area(i), _targets.Supersampling));
                    }
                }
                else
                {
                    Blit(scene.Texture, width, height, null);
                }

                Raylib.EndTextureMode();
            }

            _targets.HasFrame = true;
            FramesDrawn++;
            Figures.Drawn(change.Kind == FrameChangeKind.Areas);
        }

        // A held frame was recorded but not drawn: the next one must be drawn even if it matches it.
        _heldLast = hold;
        FrameTrace.End(FramePhase.Execute);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Blit(_targets.Picture.Texture, width, height, null);
        Raylib.EndDrawing();
        _libraryScreenshots.AfterFrameEnd();
        FrameTrace.End(FramePhase.Present);
        FramesShown++;
        Figures.Presented(System.Diagnostics.Stopwatch.GetTimestamp());
    }

    /// <summary>Times the 3D layer was drawn into its kept texture (see <see cref="LayerCache"/>).</summary>
    internal long LayerFills => _layer.Fills;

    /// <summary>True when the last frame took its 3D layer from the kept texture.</summary>
    internal bool LayerKept => _layer.Valid;

    /// <summary>What the last frame drew: nothing, a part of the picture, or all of it.</summary>
    public FrameChange LastChange { get; private set; }

    /// <summary>Frames shown and drawn and the longest frame since the figures were last reset.</summary>
    public FrameFigures Figures { get; } = new();

    /// <summary>The frame last recorded, for a bare program to draw the same.</summary>
    public bool TryGetLastFrame(out RecordedFrame frame, out string problem)
    {
        if (_renderer is null || !_targets.HasFrame)
        {
            frame = default;
            problem = "nothing has been drawn yet";
            return false;
        }

        problem = string.Empty;
        frame = _renderer.LastFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return true;
    }

    /// <summary>The supersampling factor of the last frame (see <see cref="SupersamplingChoice"/>).</summary>
    public int Supersampling => _targets.Supersampling;

    /// <summary>
    /// Writes the last shown frame as a PNG file (drawing one first if none was shown yet).
    /// Returns false with a message naming the file when it cannot.
    /// </summary>
    public bool TakeScreenshot(string path, out string problem)
    {
        problem = string.Empty;
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            problem = $"Screenshot '{path}': the file name must end in .png.";
            return false;
        }

        if (!_targets.HasFrame || (_renderer?.WaitingForTextures ?? false))
        {
            // A screenshot shows the whole picture: what is still loading is finished first.
            _renderer?.Textures.FinishLoading();
            _renderer?.Fonts.FinishLoading();
            DrawFrame();
        }

        if (!_targets.HasFrame)
        {
            problem = $"Screenshot '{path}': nothing has been drawn yet.";
            return false;
        }

        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"Screenshot '{path}': cannot create its folder ({ex.Message}).";
            return false;
        }

        var image = Raylib.LoadImageFromTexture(_targets.Picture.Texture);

        // Render targets hold rows bottom-up; the picture has no use for alpha.
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var written = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!written)
        {
            problem = $"Screenshot '{path}': the file could not be written.";
            return false;
        }

        return true;
    }

    /// <summary>The next frame is drawn whole, whatever it draws (for checks that compare a part drawn with the whole).</summary>
    internal void Invalidate() => _targets.HasFrame = false;

    /// <summary>The pixels of the last shown picture (RGBA, rows bottom-up as the target holds them).</summary>
    internal unsafe byte[] ReadPicture()
    {
        var image = Raylib.LoadImageFromTexture(_targets.Picture.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        Raylib.UnloadImage(image);
        return bytes;
    }

    /// <summary>Makes <see cref="CloseRequested"/> true, as if the user had closed the window.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Closes the window. Dispose the renderer (its textures and shaders) before this.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Detach();
        _targets.Dispose();
        _layer.Dispose();
        Input.Dispose();
        Raylib.CloseWindow();
        Interlocked.Exchange(ref _open, 0);
    }

    private void UpdateScreen()
    {
        if (_engine is null)
        {
            return;
        }

        var screen = _engine.Screen;
        var width = Math.Max(1, Raylib.GetScreenWidth());
        var height = Math.Max(1, Raylib.GetScreenHeight());
        if (screen.Width != width)
        {
            screen.Width = width;
        }

        if (screen.Height != height)
        {
            screen.Height = height;
        }
    }

    /// <summary>The pixels of the window-sized picture that a rectangle of the supersampled scene covers.</summary>
    private static PixelRect Shrunk(PixelRect r, int factor) =>
        new(r.X0 / factor, r.Y0 / factor, (r.X1 + factor - 1) / factor, (r.Y1 + factor - 1) / factor);

    /// <summary>
    /// Copies a render target's texture over the current target, rows flipped back, without
    /// blending; only inside <paramref name="clip"/> (target pixels from the lower left) when given.
    /// </summary>
    private static void Blit(Texture2D texture, int width, int height, PixelRect? clip)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (clip is { } r)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(r.X0, r.Y0, r.Width, r.Height);
        }

        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        if (clip is not null)
        {
            Rlgl.DisableScissorTest();
        }

        Rlgl.EnableColorBlend();
    }
}
