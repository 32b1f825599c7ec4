using System.Diagnostics;
using System.Globalization;
using ArBrochure.Bench.Startup;

namespace ArBrochure.Bench.Window;

/// <summary>
/// The cost of the window, per screen (scanning, selection, a house page, a 360 view): the
/// application is driven to the screen by a script, then measured at rest; then a bare raylib
/// program draws the frame the application last drew (see <see cref="BareReplay"/>) and is
/// measured the same way. Application and replay alternate, screen by screen, so both see the
/// same load on a shared machine. Figures: frames per second, CPU per frame (user + system time
/// of the process over frames shown), resident memory at the end, the longest frame while the
/// screen opens, and garbage collections per minute at rest; the ratio compares the application
/// with its replay. Needs a display (run under xvfb-run) and a built application.
/// Usage: window [SECONDS-AT-REST] [ROUNDS] [-- APPLICATION OPTIONS].
/// </summary>
public static class WindowBenchmark
{
    public static int Run(string[] args)
    {
        var split = Array.IndexOf(args, "--");
        var appExtra = split >= 0 ? args[(split + 1)..] : [];
        var own = split >= 0 ? args[..split] : args;
        var seconds = own.Length > 0 && double.TryParse(own[0], CultureInfo.InvariantCulture, out var s) ? s : 5;
        var rounds = own.Length > 1 && int.TryParse(own[1], CultureInfo.InvariantCulture, out var r) ? r : 1;
        var app = StartupBenchmark.FindApp();
        if (app is null)
        {
            Console.Error.WriteLine("window: ArBrochure.Desktop is not built (dotnet build -c Release src/ArBrochure.Desktop)");
            return 2;
        }

        var work = Path.Combine(Path.GetTempPath(), $"arbrochure-window-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        var rows = new List<(string Screen, Figures App, Figures Bare)>();
        try
        {
            foreach (var (name, script, openSeconds) in WindowScreens.All)
            {
                var appRuns = new List<Figures>();
                var bareRuns = new List<Figures>();
                for (var round = 0; round < rounds; round++)
                {
                    var dir = Path.Combine(work, $"{name.Replace(' ', '-')}-{round}");
                    Directory.CreateDirectory(dir);
                    var dump = Path.Combine(dir, "frame");
                    var scriptFile = Path.Combine(dir, "screen.txt");
                    File.WriteAllText(scriptFile, string.Create(CultureInfo.InvariantCulture, $"{script}\nwait {openSeconds}\nreport \"open\"\nreport \"rest-start\"\nwait {seconds}\nreport \"rest\"\ndump-draws \"{dump}\"\nquit\n"));
                    string[] appArgs = ["--window", "540x960", "--prefs", Path.Combine(dir, "prefs.json"), "--log", Path.Combine(dir, "app.log"), "--script", scriptFile, .. appExtra];
                    // A window that dies while opening (seen now and then under Xvfb) is tried once more, and said.
                    var a = Measure(app, appArgs, $"{name}: application") ?? Retry(() => Measure(app, appArgs, $"{name}: application"), name);
                    if (a is null)
                    {
                        return 1;
                    }

                    string[] bareArgs = [.. StartupBenchmark.SelfPrefix(), "bare-replay", dump, seconds.ToString(CultureInfo.InvariantCulture)];
                    var self = StartupBenchmark.Self(out _);
                    var b = Measure(self, bareArgs, $"{name}: bare replay") ?? Retry(() => Measure(self, bareArgs, $"{name}: bare replay"), name);
                    if (b is null)
                    {
                        return 1;
                    }

                    appRuns.Add(a);
                    bareRuns.Add(b);
                }

                rows.Add((name, Figures.Median(appRuns), Figures.Median(bareRuns)));
            }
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

        Print(rows, seconds, rounds);
        return 0;
    }

    private static Figures? Retry(Func<Figures?> measure, string screen)
    {
        Console.Error.WriteLine($"window: {screen}: trying once more");
        return measure();
    }

    private static void Print(List<(string Screen, Figures App, Figures Bare)> rows, double seconds, int rounds)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window benchmark: {seconds:0.#} s at rest per screen, median of {rounds} run(s); app = application, bare = bare replay of its last frame"));
        Console.WriteLine("| screen | fps app / bare | CPU ms per frame app / bare (ratio) | CPU % of a core app / bare | resident MiB app / bare (ratio) | longest frame opening ms app / bare | GC per minute app / bare | frames drawn of shown (app) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var (screen, a, b) in rows)
        {
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"| {screen} | {a.Fps:0.0} / {b.Fps:0.0} | {a.CpuMsPerFrame:0.00} / {b.CpuMsPerFrame:0.00} ({a.CpuMsPerFrame / b.CpuMsPerFrame:0.00}) | {a.CpuPercent:0} / {b.CpuPercent:0} | {a.ResidentMiB:0} / {b.ResidentMiB:0} ({a.ResidentMiB / b.ResidentMiB:0.00}) | {a.LongestOpeningMs:0.0} / {b.LongestOpeningMs:0.0} | {a.GcPerMinute:0.0} / {b.GcPerMinute:0.0} | {a.Drawn} of {a.Shown} |"));
        }
    }

    /// <summary>Runs a child to its end, sampling its CPU time and memory at its report lines.</summary>
    private static Figures? Measure(string exe, string[] args, string what)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        var errors = new List<string>();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (errors)
                {
                    errors.Add(line);
                }
            }
        };
        p.BeginErrorReadLine();
        var f = new Figures();
        double restCpu = 0, restWall = 0;
        long restGc = 0;
        var clock = Stopwatch.StartNew();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            if (!line.StartsWith("report ", StringComparison.Ordinal))
            {
                continue;
            }

            var values = Parse(line);
            var name = line.Split(' ')[1].Trim('"');
            switch (name)
            {
                case "open":
                    f.LongestOpeningMs = values["longest_ms"];
                    break;
                case "rest-start":
                    restCpu = ProcessCpuMs(p.Id);
                    restWall = clock.Elapsed.TotalMilliseconds;
                    restGc = (long)(values["gc0"] + values["gc1"] + values["gc2"]);
                    break;
                case "rest":
                    var cpu = ProcessCpuMs(p.Id) - restCpu;
                    var wall = clock.Elapsed.TotalMilliseconds - restWall;
                    f.Shown = (long)values["shown"];
                    f.Drawn = (long)values["drawn"];
                    f.Fps = f.Shown * 1000.0 / wall;
                    f.CpuMsPerFrame = cpu / Math.Max(1, f.Shown);
                    f.CpuPercent = cpu * 100.0 / wall;
                    f.GcPerMinute = ((values["gc0"] + values["gc1"] + values["gc2"]) - restGc) * 60000.0 / wall;
                    f.ResidentMiB = ResidentMiB(p.Id);
                    f.Complete = true;
                    break;
            }
        }

        if (!p.WaitForExit(30_000))
        {
            p.Kill(entireProcessTree: true);
        }

        p.WaitForExit();
        if (!f.Complete || p.ExitCode != 0)
        {
            Console.Error.WriteLine($"window: {what} did not finish its measurement (exit {p.ExitCode})");
            lock (errors)
            {
                foreach (var e in errors.TakeLast(10))
                {
                    Console.Error.WriteLine($"  {e}");
                }
            }

            return null;
        }

        return f;
    }

    private static Dictionary<string, double> Parse(string line)
    {
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var part in line.Split(' '))
        {
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0 && double.TryParse(part[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            {
                values[part[..eq]] = v;
            }
        }

        return values;
    }

    /// <summary>User plus system CPU time of a process, from /proc (clock ticks of 10 ms).</summary>
    private static double ProcessCpuMs(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');

        // Fields 14 and 15 of stat (utime, stime) are the 12th and 13th after the command name.
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) * 10.0;
    }

    private static double ResidentMiB(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        return 0;
    }

    /// <summary>What one run measured.</summary>
    private sealed class Figures
    {
        public bool Complete { get; set; }

        public long Shown { get; set; }

        public long Drawn { get; set; }

        public double Fps { get; set; }

        public double CpuMsPerFrame { get; set; }

        public double CpuPercent { get; set; }

        public double ResidentMiB { get; set; }

        public double LongestOpeningMs { get; set; }

        public double GcPerMinute { get; set; }

        /// <summary>Each figure's median over the runs (the upper one of two).</summary>
        public static Figures Median(List<Figures> runs)
        {
            double M(Func<Figures, double> pick)
            {
                var v = runs.Select(pick).Order().ToList();
                return v[v.Count / 2];
            }

            return new Figures
            {
                Complete = true,
                Shown = (long)M(r => r.Shown),
                Drawn = (long)M(r => r.Drawn),
                Fps = M(r => r.Fps),
                CpuMsPerFrame = M(r => r.CpuMsPerFrame),
                CpuPercent = M(r => r.CpuPercent),
                ResidentMiB = M(r => r.ResidentMiB),
                LongestOpeningMs = M(r => r.LongestOpeningMs),
                GcPerMinute = M(r => r.GcPerMinute),
            };
        }
    }
}
