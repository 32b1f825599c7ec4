using System.Runtime.InteropServices;
using OpenCvSharp;

namespace ArBrochure.Capture.OpenCv;

/// <summary>
/// Loads OpenCV's native library once and quiets its own logging (device probing, codec chatter on
/// standard error), so the user sees only our messages. A library that cannot load yields one line
/// saying what to install, and the caller decides what still runs without it. OpenCV runs its
/// work on the calling thread: the tracker has a thread of its own, and OpenCV's worker pool cost
/// far more in waking idle threads than it gained on frames of this size.
/// </summary>
public static class OpenCvRuntime
{
    /// <summary>
    /// What to do when the native library cannot be loaded: on Linux it is shipped and lacks a system
    /// library; on Windows the library itself is not beside the application (a build made without it).
    /// </summary>
    public static string InstallHint => OperatingSystem.IsWindows()
        ? "put OpenCvSharpExtern.dll beside ArBrochure.Desktop.exe (the build was made without it; see README, \"Installable builds\")"
        : "install Debian's libgtk-3-0 (apt-get install libgtk-3-0)";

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
        TrySetNativeEnvironment("OPENCV_FOR_THREADS_NUM", "1");
        try
        {
            Cv2.SetLogLevel(LogLevel.SILENT);
            Cv2.SetNumThreads(1);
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

            return $"OpenCV's native library cannot be loaded ({Reason(inner.Message)}); {InstallHint}";
        }
    }

    /// <summary>
    /// The useful part of the loader's message. .NET lists every place it tried, one line each,
    /// after a paragraph of advice; the line that matters names a system library that is missing
    /// or broken, and the places where the library simply is not are noise.
    /// </summary>
    internal static string Reason(string message)
    {
        const string NotThere = "cannot open shared object file: No such file or directory";
        var lines = message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(": ", StringComparison.Ordinal);
            if (colon <= 0)
            {
                continue;
            }

            var file = Path.GetFileName(line[..colon]);
            var rest = line[(colon + 2)..];
            if (file.Contains("OpenCvSharpExtern", StringComparison.Ordinal))
            {
                // The library was found; what follows is the dependency it could not load.
                if (rest != NotThere)
                {
                    return rest;
                }
            }
            else
            {
                // A dependency found on the search path that is itself unusable.
                return $"{file}: {rest}";
            }
        }

        var first = lines.Length == 0 ? message.Trim() : lines[0];
        var sentence = first.IndexOf(". ", StringComparison.Ordinal);
        return sentence > 0 ? first[..sentence] : first;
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
