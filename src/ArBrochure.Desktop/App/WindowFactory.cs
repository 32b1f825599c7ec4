using ArBrochure.Desktop.CommandLine;

namespace ArBrochure.Desktop.App;

/// <summary>Creates the native window for window mode.</summary>
public static class WindowFactory
{
    public static IAppWindow Create(AppOptions options)
    {
        _ = options;
        throw new PlatformNotSupportedException("window mode is not wired yet; run with --headless");
    }
}
