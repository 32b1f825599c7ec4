namespace ArBrochure.Host.Platform;

/// <summary>
/// What the application asks of the desktop around it: the window (title, full screen,
/// screenshots, the clipboard, closing), the cameras it can look through, and its version. Without a window a
/// <see cref="HeadlessShell"/> keeps the same answers in memory.
/// </summary>
public interface IAppShell
{
    /// <summary>The application's version as shown to users.</summary>
    string Version { get; }

    bool IsFullScreen { get; }

    void SetFullScreen(bool on);

    /// <summary>Sets the window's title (a title equal to the current one costs nothing).</summary>
    void SetTitle(string title);

    /// <summary>The camera choices, as shown to users; the first is the virtual desk.</summary>
    IReadOnlyList<string> Cameras { get; }

    /// <summary>Index into <see cref="Cameras"/> of the camera in use.</summary>
    int CurrentCamera { get; }

    /// <summary>The value the preferences remember for a camera choice (by default its label).</summary>
    string CameraSetting(int index) => index >= 0 && index < Cameras.Count ? Cameras[index] : string.Empty;

    /// <summary>Switches to a camera while running; false with a one-line reason when it cannot open.</summary>
    bool SelectCamera(int index, out string error);

    /// <summary>Saves the window's picture in the user's pictures folder; the file path, or null with a reason.</summary>
    string? SaveScreenshot(out string error);

    /// <summary>Puts text on the clipboard (the window system's, where there is a window).</summary>
    void SetClipboardText(string text);

    /// <summary>The clipboard's text (the window system's, where there is a window), or "" when it holds none.</summary>
    string ClipboardText { get; }

    /// <summary>Ends the application as closing the window would.</summary>
    void RequestQuit();
}
