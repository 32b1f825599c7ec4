using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.Window;

/// <summary>A test that clicks with xdotool on a virtual X server of its own: skipped, saying why, where Xvfb or xdotool is not installed.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (!PrivateDisplay.CanStart)
        {
            Skip = "Needs Xvfb to start a display of its own.";
        }
        else if (Path is null)
        {
            Skip = "Needs xdotool to click in the window.";
        }
    }

    /// <summary>Where xdotool is installed, or null.</summary>
    public static string? Path { get; } =
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(System.IO.Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => System.IO.Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);
}
