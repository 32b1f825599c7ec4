using System.Diagnostics;
using ArBrochure.Host.Logging;

namespace ArBrochure.Desktop.Platform;

/// <summary>
/// Opt-in timing of the way to the first frame: with ARBROCHURE_STARTUP_TRACE=1 each mark writes
/// one line to standard error with the milliseconds since the process started and since the
/// previous mark. Off, a mark costs one flag test.
/// </summary>
public static class StartupTrace
{
    /// <summary>The environment variable that turns the trace on.</summary>
    public const string EnvironmentSwitch = "ARBROCHURE_STARTUP_TRACE";

    private static readonly bool Enabled = Environment.GetEnvironmentVariable(EnvironmentSwitch) == "1";
    private static readonly DateTime ProcessStart = Enabled ? Process.GetCurrentProcess().StartTime : default;
    private static double _last;

    /// <summary>Writes a mark when the trace is on.</summary>
    public static void Mark(string what)
    {
        if (!Enabled)
        {
            return;
        }

        var now = (DateTime.Now - ProcessStart).TotalMilliseconds;
        Terminal.Problem($"startup-trace: {now,7:0.0} ms (+{now - _last,6:0.0}) {what}");
        _last = now;
    }
}
