using System.Globalization;
using System.Reflection;
using ArBrochure.Host.Platform;

namespace ArBrochure.Desktop.App;

/// <summary>
/// The application's shell on the desktop: the native window when there is one (title, full
/// screen, screenshots), the camera choices, the version, and the way to end the run.
/// </summary>
public sealed class DesktopShell : IAppShell
{
    private static readonly string[] DeskOnly = [Feeds.CameraOption.VirtualDesk.Label];
    private readonly Feeds.CameraSwitcher? _cameras;
    private readonly IAppWindow? _window;
    private readonly Action _quit;
    private readonly Func<DateTime> _clock;
    private string _title = "";
    private string _clipboard = "";
    private bool _fullScreen;

    /// <param name="cameras">The cameras to choose from and the switch between them; null: the virtual desk only.</param>
    public DesktopShell(IAppWindow? window, Action quit, Func<DateTime>? clock = null, string? picturesFolder = null, Feeds.CameraSwitcher? cameras = null)
    {
        _cameras = cameras;
        _window = window;
        _quit = quit;
        _clock = clock ?? (() => DateTime.Now);
        PicturesFolder = picturesFolder ?? DefaultPicturesFolder();
    }

    /// <summary>The application's version: the executable's informational version.</summary>
    public static string AppVersion
    {
        get
        {
            var assembly = typeof(DesktopShell).Assembly;
            var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString()
                ?? "0";

            // The build appends "+commit"; users are shown the version alone.
            var plus = version.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? version : version[..plus];
        }
    }

    /// <summary>Where screenshots go: the user's pictures folder.</summary>
    public string PicturesFolder { get; }

    public string Version => AppVersion;

    public bool IsFullScreen => _window?.IsFullScreen ?? _fullScreen;

    /// <summary>The title last set.</summary>
    public string Title => _title;

    public IReadOnlyList<string> Cameras => _cameras?.Labels ?? DeskOnly;

    public int CurrentCamera => _cameras?.Current ?? 0;

    public string CameraSetting(int index) =>
        _cameras is { } c && index >= 0 && index < c.Options.Count ? c.Options[index].Setting : Feeds.CameraOption.VirtualDesk.Setting;

    /// <summary>The user's pictures folder ($XDG_PICTURES_DIR, else ~/Pictures).</summary>
    public static string DefaultPicturesFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(pictures))
        {
            pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        }

        return pictures;
    }

    /// <summary>The window's clipboard; without a window, the text last set.</summary>
    public string ClipboardText => _window?.GetClipboardText() ?? _clipboard;

    public void SetClipboardText(string text)
    {
        _clipboard = text ?? "";
        _window?.SetClipboardText(_clipboard);
    }

    public void SetFullScreen(bool on)
    {
        _fullScreen = on;
        _window?.SetFullScreen(on);
    }

    public void SetTitle(string title)
    {
        if (title == _title)
        {
            return;
        }

        _title = title;
        _window?.SetTitle(title);
    }

    public bool SelectCamera(int index, out string error)
    {
        if (_cameras is null)
        {
            error = index == 0 ? string.Empty : $"camera {index} does not exist";
            return index == 0;
        }

        return _cameras.Select(index, out error);
    }

    public string? SaveScreenshot(out string error)
    {
        if (_window is null)
        {
            error = "screenshots need a window";
            return null;
        }

        var name = "ArBrochure " + _clock().ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(PicturesFolder, name + ".png");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(PicturesFolder, name + " (" + n.ToString(CultureInfo.InvariantCulture) + ").png");
        }

        return _window.TakeScreenshot(path, out error) ? path : null;
    }

    public void RequestQuit() => _quit();
}
