using System.Runtime.InteropServices;
using OpenCvSharp;

namespace ArBrochure.Capture.OpenCv;

/// <summary>
/// Loads OpenCV's native library once and quiets its own logging (device probing, codec chatter on
/// standard error), so the user sees only our messages. A library that cannot load yields one line
/// saying what to install, and the caller decides what still runs without it.
/// </summary>
public static class OpenCvRuntime
{
    /// <summary>What to install when the native library is missing its system libraries.</summary>
    public const string InstallHint = "install Debian's libgtk-3-0 (apt-get install libgtk-3-0)";

    private static readonly Lazy<string?> Problem = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>True when the native library is loaded; otherwise <paramref name="problem"/> says why and what to install.</summary>
    public static bool TryEnsureLoaded(out string problem)
    {
        problem = Problem.Value ?? string.Empty;
        return Problem.Value is null;
    }

    private static string? Load()
    {
        // The native side reads its log level from the process environment before any call, which
        // .NET's own environment table does not reach; set it through the C library as well.
        TrySetNativeEnvironment("OPENCV_LOG_LEVEL", "SILENT");
        TrySetNativeEnvironment("OPENCV_VIDEOIO_DEBUG", "0");
        TrySetNativeEnvironment("OPENCV_FFMPEG_LOGLEVEL", "-8");
        try
        {
            Cv2.SetLogLevel(LogLevel.SILENT);
            using var probe = new Mat(1, 1, MatType.CV_8UC3);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or TypeInitializationException or BadImageFormatException or EntryPointNotFoundException or OpenCvSharpException)
        {
            var inner = ex;
            while (inner.InnerException is not null)
            {
                inner = inner.InnerException;
            }

            var reason = inner.Message.Split('\n')[0].Trim();
            return $"OpenCV's native library cannot be loaded ({reason}); {InstallHint}";
        }
    }

    private static void TrySetNativeEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        try
        {
            _ = setenv(name, value, 1);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to tell: the managed log level set afterwards still applies.
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
