namespace ArBrochure.Host.Platform;

/// <summary>The shell of a run without a window: the virtual desk only, full screen, title and clipboard kept in memory, no screenshots.</summary>
public sealed class HeadlessShell : IAppShell
{
    private static readonly string[] DeskOnly = ["Virtual desk"];

    public HeadlessShell(string version = "") => Version = version;

    public string Version { get; }

    public bool IsFullScreen { get; private set; }

    /// <summary>The last title set.</summary>
    public string Title { get; private set; } = "";

    /// <summary>True once <see cref="RequestQuit"/> was called.</summary>
    public bool QuitRequested { get; private set; }

    public IReadOnlyList<string> Cameras => DeskOnly;

    public int CurrentCamera => 0;

    public void SetFullScreen(bool on) => IsFullScreen = on;

    public void SetTitle(string title) => Title = title;

    public bool SelectCamera(int index, out string error)
    {
        error = index == 0 ? string.Empty : $"camera {index} does not exist";
        return index == 0;
    }

    public string? SaveScreenshot(out string error)
    {
        error = "screenshots need a window";
        return null;
    }

    public string ClipboardText { get; private set; } = "";

    public void SetClipboardText(string text) => ClipboardText = text ?? "";

    public void RequestQuit() => QuitRequested = true;
}
