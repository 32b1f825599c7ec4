namespace ArBrochure.Host.Logging;

/// <summary>The kinds of log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,

    /// <summary>A developer's trace: written to the log file, kept for scripts, never shown on the console.</summary>
    Debug,
}
