using ArBrochure.Desktop.CommandLine;

namespace ArBrochure.Desktop.App;

/// <summary>Creates the native window for window mode.</summary>
public static class WindowFactory
{
    public static IAppWindow Create(AppOptions options)
    {
        return RaylibAppWindow.Open(options);
    }
}
