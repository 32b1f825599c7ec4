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
    private const string VirtualDesk = "Virtual desk";
    private readonly string[] _cameras;
    private readonly IAppWindow? _window;
    private readonly Action _quit;
    private readonly Func<DateTime> _clock;
    private string _title = "";
    private bool _fullScreen;

    private readonly Func<bool, bool>? _useVirtualDesk;

    /// <param name="cameraInUse">The description of the camera the run started with; null for the virtual desk.</param>
    /// <param name="useVirtualDesk">Switches the running application to the virtual desk (true) or back to the camera in use (false); null: no switching while running.</param>
    public DesktopShell(IAppWindow? window, Action quit, Func<DateTime>? clock = null, string? picturesFolder = null, string? cameraInUse = null, Func<bool, bool>? useVirtualDesk = null)
    {
        _useVirtualDesk = cameraInUse is null ? null : useVirtualDesk;
        _cameras = cameraInUse is null ? [VirtualDesk] : [VirtualDesk, cameraInUse];
        CurrentCamera = cameraInUse is null ? 0 : 1;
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

    public IReadOnlyList<string> Cameras => _cameras;

    public int CurrentCamera { get; private set; }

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
        if (index == CurrentCamera)
        {
            error = string.Empty;
            return true;
        }

        if (index < 0 || index >= _cameras.Length)
        {
            error = $"camera {index} does not exist";
            return false;
        }

        // Only the virtual desk and the camera in use are listed: index 0 is the desk, 1 the camera.
        if (_useVirtualDesk is null || !_useVirtualDesk(index == 0))
        {
            error = "Start again with --camera virtual to use the virtual desk";
            return false;
        }

        CurrentCamera = index;
        error = string.Empty;
        return true;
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
