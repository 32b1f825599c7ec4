using ArBrochure.Desktop.CommandLine;
using ArBrochure.Host.Storage;

namespace ArBrochure.Desktop.Feeds;

/// <summary>
/// The camera chosen in the settings last time (the preference "Camera", in the form of
/// <c>--camera</c>), used when the command line names none. A remembered camera that cannot be
/// opened now (a webcam unplugged, a video moved) gives way to <c>--camera auto</c>, with one line.
/// </summary>
public static class RememberedCamera
{
    /// <summary>The preference key the settings store the camera choice under.</summary>
    public const string Key = "Camera";

    /// <summary>The value an earlier version stored for the virtual desk (the label it showed).</summary>
    private const string OldDeskValue = "Virtual desk";

    /// <summary>The options with the remembered camera in, or the options as they are when none applies.</summary>
    public static AppOptions Apply(AppOptions options, string? remembered)
    {
        if (options.CameraGiven || string.IsNullOrEmpty(remembered))
        {
            return options;
        }

        var setting = remembered == OldDeskValue ? "virtual" : remembered;
        return OptionsParser.TryParseCamera(setting, out var choice, out var argument, out _)
            ? options with { Camera = choice, CameraArgument = argument, CameraGiven = true }
            : options;
    }

    /// <summary>The remembered value in the preference file the run uses; null when there is none.</summary>
    public static string? Read(AppOptions options)
    {
        var store = new JsonFilePreferenceStore(options.PrefsPath ?? JsonFilePreferenceStore.DefaultFilePath);
        return store.HasKey(Key) ? store.GetString(Key) : null;
    }

    /// <summary>
    /// Opens the remembered camera, or, when it cannot be opened, what <c>--camera auto</c> gives;
    /// null only when the command line's own camera cannot be opened.
    /// </summary>
    public static CameraSetup? Open(AppOptions options, string? remembered, Func<AppOptions, (CameraSetup? Setup, string Error)> open, out string error)
    {
        var chosen = Apply(options, remembered);

        // A webcam that is not plugged in is not worth loading the camera library for.
        var absent = !ReferenceEquals(chosen, options) && chosen.Camera == CameraChoice.Webcam && OperatingSystem.IsLinux() && !File.Exists(DevicePath(chosen.CameraArgument));
        var (setup, why) = absent ? (null, $"{DevicePath(chosen.CameraArgument)} does not exist") : open(chosen);
        if (setup is not null || ReferenceEquals(chosen, options))
        {
            error = why;
            return setup;
        }

        (setup, error) = open(options);
        if (setup is not null)
        {
            setup.Note = $"The camera chosen last time ({remembered}) cannot be used ({why}); using --camera auto.";
        }

        return setup;
    }

    private static string DevicePath(string? device) => "/dev/video" + (device ?? "0");
}
