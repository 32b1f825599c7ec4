using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ArBrochure.Host.Logging;
using Raylib_cs;

namespace ArBrochure.Desktop.Platform;

/// <summary>
/// Takes over raylib's log. Lines below the chosen level are dropped and the rest printed as raylib
/// would. A window-system failure is the exception: raylib goes on into GL set-up without a context
/// after the window system fails to start, which ends the process by a segfault that prints
/// nothing. So when the window system reports that it could not start, the process ends right
/// there, from inside raylib's call, with one line naming the cause and exit status 2.
/// </summary>
public static unsafe class RaylibLog
{
    /// <summary>The exit status of a window that could not be opened, as for any bad start-up condition.</summary>
    public const int WindowFailureExit = 2;

    private static int _shownLevel = (int)TraceLogLevel.Error;
    private static int _installed;
    private static string? _lastWindowSystemError;
    private static int _opening;

    /// <summary>What a raylib log line means to the application.</summary>
    public enum Meaning
    {
        /// <summary>An ordinary line: printed if its level is shown.</summary>
        Ordinary,

        /// <summary>An error reported by the window system; kept to explain a failure that may follow.</summary>
        WindowSystemError,

        /// <summary>The window system could not start or could not make the window: the process must end.</summary>
        WindowSystemFailed,
    }

    /// <summary>
    /// Routes raylib's log through this class; verbose shows information lines, otherwise only
    /// errors are printed. Window-system warnings always reach this class, shown or not.
    /// </summary>
    public static void Use(bool verbose)
    {
        Volatile.Write(ref _shownLevel, (int)(verbose ? TraceLogLevel.Info : TraceLogLevel.Error));
        if (Interlocked.Exchange(ref _installed, 1) == 0)
        {
            Raylib.SetTraceLogCallback(&OnLog);
        }

        // The window system's failures arrive as warnings; raylib drops lines below its level before the callback sees them.
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
    }

    /// <summary>True while raylib opens the window: the window system's errors then mean the window cannot be made.</summary>
    public static bool Opening
    {
        get => Volatile.Read(ref _opening) == 1;
        set => Volatile.Write(ref _opening, value ? 1 : 0);
    }

    /// <summary>
    /// Sorts a raylib log line (its text, formatted). While the window opens, a window-system error
    /// that leaves no usable window or context (not initialised, out of memory, no such API or
    /// version, no pixel format, no context, no platform) is a failure; so is raylib's own report
    /// that the window system or the window could not be initialised, at any time.
    /// </summary>
    public static Meaning Classify(string text, bool opening)
    {
        if (text.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
            || text.Contains("Failed to initialize Platform", StringComparison.OrdinalIgnoreCase))
        {
            return Meaning.WindowSystemFailed;
        }

        const string Error = "GLFW: Error: ";
        if (!text.StartsWith(Error, StringComparison.Ordinal))
        {
            return Meaning.Ordinary;
        }

        var end = text.IndexOf(' ', Error.Length);
        var known = int.TryParse(end < 0 ? text.AsSpan(Error.Length) : text.AsSpan(Error.Length, end - Error.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var code);
        return opening && known && FatalWhileOpening(code) ? Meaning.WindowSystemFailed : Meaning.WindowSystemError;
    }

    private static bool FatalWhileOpening(int code) => code is 0x10001 or 0x10005 or 0x10006 or 0x10007 or 0x10009 or 0x1000A or 0x1000E;

    /// <summary>The one line printed when the window system fails; the window system's own error explains it when there is one.</summary>
    public static string FailureLine(string failure, string? windowSystemError)
    {
        var cause = Cause(failure);
        if (windowSystemError is not null && !failure.StartsWith("GLFW: Error:", StringComparison.Ordinal))
        {
            cause = Cause(windowSystemError);
        }

        return $"arbrochure: Cannot open the window: {cause.TrimEnd('.')} (use --headless to run without a window).";
    }

    private static string Cause(string line)
    {
        var at = line.IndexOf("Description:", StringComparison.Ordinal);
        if (at >= 0)
        {
            return line[(at + 12)..].Trim();
        }

        return line.StartsWith("GLFW: ", StringComparison.Ordinal) ? line[6..] : line;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var text = Logging.GetLogMessage((nint)format, (nint)args);
            switch (Classify(text, Opening))
            {
                case Meaning.WindowSystemFailed:
                    Terminal.Problem(FailureLine(text, Volatile.Read(ref _lastWindowSystemError)));
                    Environment.Exit(WindowFailureExit);
                    return;
                case Meaning.WindowSystemError:
                    Volatile.Write(ref _lastWindowSystemError, text);
                    break;
            }

            if (level >= Volatile.Read(ref _shownLevel))
            {
                Terminal.Line(Prefix(level) + text);
            }
        }
#pragma warning disable CA1031 // Nothing may be thrown back into native code: a log line is not worth the process.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    private static string Prefix(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => string.Empty,
    };
}
