using System.Runtime.InteropServices;

namespace ArBrochure.Desktop.Platform;

/// <summary>
/// Tells whether a window can be opened at all. On Linux, raylib crashes the process when no X
/// display answers, so the display is asked first (through libX11, as the window would be).
/// </summary>
public static class DisplayProbe
{
    /// <summary>True when a window can be opened; otherwise reason says why.</summary>
    public static unsafe bool IsAvailable(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            reason = "no display: DISPLAY is not set (run under X11, or under xvfb-run for a virtual screen)";
            return false;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "no display: libX11.so.6 is not installed";
            return false;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                reason = "no display: libX11 lacks XOpenDisplay";
                return false;
            }

            var display = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(0);
            if (display == 0)
            {
                reason = $"no display: cannot connect to X display '{name}'";
                return false;
            }

            _ = ((delegate* unmanaged[Cdecl]<nint, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
