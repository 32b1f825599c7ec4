using System.Diagnostics;
using System.Globalization;

namespace ArBrochure.Bench.Startup;

/// <summary>
/// Time from process start to the first presented frame, for the application in window mode and for
/// a bare Raylib program that opens a window of the same size and presents one frame. Both children
/// print a marker line right after presenting; the parent times from spawning to that line. Needs a
/// display (run under xvfb-run).
/// </summary>
public static class StartupBenchmark
{
    public const string Marker = "first-frame-presented";
    public const string EnvironmentSwitch = "ARBROCHURE_REPORT_FIRST_FRAME";

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 5;
        var app = FindApp();
        if (app is null)
        {
            Console.Error.WriteLine("startup: ArBrochure.Desktop is not built (dotnet build -c Release src/ArBrochure.Desktop)");
            return 2;
        }

        var self = Self(out var prefix);
        string[] bare = [.. prefix, "bare-window"];

        // The application runs with preference and log files of its own, so the user's are
        // neither read nor changed; the untimed first run writes the preferences (tutorial seen),
        // as a returning user's would be. One untimed run of each also warms the file cache and the GL driver.
        var work = Path.Combine(Path.GetTempPath(), $"arbrochure-startup-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        string[] appArgs = ["--window", "540x960", "--prefs", Path.Combine(work, "prefs.json"), "--log", Path.Combine(work, "app.log")];
        try
        {
            Time(app, appArgs, UsefulMarker);
            Time(self, bare, null);

            var appTimes = new List<double>();
            var usefulTimes = new List<double>();
            var bareTimes = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                var a = Time(app, appArgs, UsefulMarker);
                var b = Time(self, bare, null);
                if (a is null || b is null || a.Value.Useful is null)
                {
                    Console.Error.WriteLine("startup: a child did not present a frame (is there a display?)");
                    return 1;
                }

                appTimes.Add(a.Value.First);
                usefulTimes.Add(a.Value.Useful.Value);
                bareTimes.Add(b.Value.First);
            }

            var app50 = Median(appTimes);
            var bare50 = Median(bareTimes);
            Console.WriteLine($"startup_ms: {app50:0}");
            Console.WriteLine($"bare_startup_ms: {bare50:0}");
            Console.WriteLine($"startup_ratio: {app50 / bare50:0.00}");
            Console.WriteLine($"first_useful_frame_ms: {Median(usefulTimes):0}");
            Console.WriteLine($"spread over {runs} runs (min / median / max ms): startup {Spread(appTimes)}; first useful frame {Spread(usefulTimes)}; bare {Spread(bareTimes)}");
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The line the application prints once the camera scene is first drawn.</summary>
    public const string UsefulMarker = "first-useful-frame";

    private static string Spread(List<double> values) =>
        string.Create(CultureInfo.InvariantCulture, $"{values.Min():0} / {Median(values):0} / {values.Max():0}");

    /// <summary>
    /// This benchmark program, to start a child of it: run as "dotnet ArBrochure.Bench.dll" the
    /// process path is the dotnet host, and the prefix names the assembly.
    /// </summary>
    public static string Self(out string[] prefix)
    {
        var self = Environment.ProcessPath!;
        prefix = Path.GetFileNameWithoutExtension(self) == "dotnet" ? [typeof(StartupBenchmark).Assembly.Location] : [];
        return self;
    }

    /// <summary>Milliseconds from spawning to the first-frame marker and (when asked for) to the second marker.</summary>
    /// <summary>The arguments that come before a benchmark name when starting this program again (see <see cref="Self"/>).</summary>
    public static string[] SelfPrefix()
    {
        Self(out var prefix);
        return prefix;
    }

    private static (double First, double? Useful)? Time(string exe, string[] args, string? secondMarker)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment[EnvironmentSwitch] = "1";
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // A child that never prints what is waited for is ended, which ends the reading below.
        using var deadline = new Timer(_ => KillQuietly(p), null, 30_000, Timeout.Infinite);
        double? elapsed = null;
        double? useful = null;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            if (elapsed is null && line.Contains(Marker, StringComparison.Ordinal))
            {
                elapsed = sw.Elapsed.TotalMilliseconds;
            }

            if (secondMarker is not null && line.Contains(secondMarker, StringComparison.Ordinal))
            {
                useful = sw.Elapsed.TotalMilliseconds;
            }

            if (elapsed is not null && (secondMarker is null || useful is not null))
            {
                break;
            }
        }

        // The application keeps running after its first frame; the measurement is done, so end it.
        if (!p.WaitForExit(elapsed is null ? 30_000 : 200))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }

        return elapsed is null ? null : (elapsed.Value, useful);
    }

    private static void KillQuietly(Process p)
    {
        try
        {
            p.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already ended.
        }
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>The built application in window mode, Release preferred.</summary>
    public static string? FindApp()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            foreach (var config in new[] { "Release", "Debug" })
            {
                var candidate = Path.Combine(dir.FullName, "src", "ArBrochure.Desktop", "bin", config, "net10.0", "ArBrochure.Desktop");
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}
