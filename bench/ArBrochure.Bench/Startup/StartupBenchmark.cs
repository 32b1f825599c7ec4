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

        // One untimed run of each warms the file cache and the GL driver.
        Time(app, ["--window", "540x960"]);
        Time(self, bare);

        var appTimes = new List<double>();
        var bareTimes = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var a = Time(app, ["--window", "540x960"]);
            var b = Time(self, bare);
            if (a is null || b is null)
            {
                Console.Error.WriteLine("startup: a child did not present a frame (is there a display?)");
                return 1;
            }

            appTimes.Add(a.Value);
            bareTimes.Add(b.Value);
        }

        var app50 = Median(appTimes);
        var bare50 = Median(bareTimes);
        Console.WriteLine($"startup_ms: {app50:0}");
        Console.WriteLine($"bare_startup_ms: {bare50:0}");
        Console.WriteLine($"startup_ratio: {app50 / bare50:0.00}");
        return 0;
    }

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

    private static double? Time(string exe, string[] args)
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
        double? elapsed = null;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            if (line.Contains(Marker, StringComparison.Ordinal))
            {
                elapsed = sw.Elapsed.TotalMilliseconds;
                break;
            }
        }

        // The application keeps running after its first frame; the measurement is done, so end it.
        if (!p.WaitForExit(elapsed is null ? 30_000 : 200))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }

        return elapsed;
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
