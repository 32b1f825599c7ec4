using System.Runtime.InteropServices;

namespace ArBrochure.Desktop.Platform;

/// <summary>
/// Tells whether a window can be opened at all. On Linux, raylib crashes the process when no X
/// display answers, so the display is asked first (through libX11, as the window would be). The
/// answer is found once per process: Xlib is only safe from several threads once initialised for
/// it, and the library stays loaded for the window that follows.
/// <para>
/// The probe's connection stays open until the window is up (<see cref="Release"/>). An X server
/// resets itself when its last client disconnects (unless started with -noreset, which xvfb-run
/// and a bare kiosk server do not pass); closing the probe's connection just before the window
/// connects would start such a reset, and the window system's connection made during it fails.
/// </para>
/// </summary>
public static class DisplayProbe
{
    private static readonly Lazy<string?> Problem = new(Probe, LazyThreadSafetyMode.ExecutionAndPublication);
    private static nint _display;
    private static nint _close;

    /// <summary>True when a window can be opened; otherwise reason says why.</summary>
    public static bool IsAvailable(out string reason)
    {
        reason = Problem.Value ?? string.Empty;
        return Problem.Value is null;
    }

    /// <summary>Closes the probe's connection; call once the window has its own (or has failed).</summary>
    public static unsafe void Release()
    {
        var display = Interlocked.Exchange(ref _display, 0);
        if (display != 0)
        {
            _ = ((delegate* unmanaged[Cdecl]<nint, int>)_close)(display);
        }
    }

    private static unsafe string? Probe()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "no display: DISPLAY is not set (run under X11, or under xvfb-run for a virtual screen)";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "no display: libX11.so.6 is not installed";
        }

        if (!NativeLibrary.TryGetExport(x11, "XInitThreads", out var initThreads)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            return "no display: libX11 lacks XOpenDisplay";
        }

        // The window system (GLFW) asks for thread support too; asking first is what makes it hold.
        _ = ((delegate* unmanaged[Cdecl]<int>)initThreads)();
        var display = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(0);
        if (display == 0)
        {
            return $"no display: cannot connect to X display '{name}'";
        }

        _close = close;
        _display = display;
        return null;
    }
}
