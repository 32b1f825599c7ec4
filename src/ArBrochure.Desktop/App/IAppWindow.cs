using ArBrochure.Desktop.Desk;
using ArBrochure.Host.Core;
using ArBrochure.Host.Input;

namespace ArBrochure.Desktop.App;

/// <summary>The native window as the application loop sees it.</summary>
public interface IAppWindow : IDisposable
{
    /// <summary>True once the user asked to close the window.</summary>
    bool ShouldClose { get; }

    /// <summary>Window input (mouse, keys) for the engine.</summary>
    IInputSource Input { get; }

    /// <summary>Seconds since the previous frame, measured by the window.</summary>
    float FrameSeconds { get; }

    /// <summary>Hooks drawing, screen size, pause on minimise into the engine.</summary>
    /// <param name="feed">The camera feed: a webcam's or a video's frame is drawn as the background, and its notices shown.</param>
    void Attach(Engine engine, DeskBridge desk, Feeds.CameraFeed feed);

    /// <summary>Call before each step; false while the window is minimised (the application is paused and must not step).</summary>
    bool BeginFrame();

    /// <summary>The user's camera controls of this frame (right drag, keys, wheel, number keys).</summary>
    DeskControls ReadDeskControls(float dt);

    bool TakeScreenshot(string path, out string error);

    /// <summary>
    /// One line of frame figures since the last call: frames shown and drawn, the longest frame,
    /// and the garbage collections so far; the figures start again afterwards.
    /// </summary>
    string TakeFrameReport();

    /// <summary>The last frame drawn, as recorded; false with the reason when nothing has been drawn yet.</summary>
    bool TryGetLastFrame(out Rendering.Recording.RecordedFrame frame, out string error);

    /// <summary>True while the window fills the screen.</summary>
    bool IsFullScreen { get; }

    /// <summary>Fills the screen (a borderless window the size of the monitor) or goes back to the window's size.</summary>
    void SetFullScreen(bool on);

    void SetTitle(string title);

    /// <summary>Puts text on the window system's clipboard, for the user to paste elsewhere.</summary>
    void SetClipboardText(string text);

    /// <summary>The window system's clipboard text, or "" when it holds none.</summary>
    string GetClipboardText();

    /// <summary>Sets the window's inner size, as a user dragging its edge would; the screens lay themselves out again.</summary>
    void Resize(int width, int height);
}
