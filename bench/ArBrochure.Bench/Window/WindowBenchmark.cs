using System.Diagnostics;
using System.Globalization;
using ArBrochure.Bench.Startup;

namespace ArBrochure.Bench.Window;

/// <summary>
/// The cost of the window, per screen (scanning, the settings panel, selection, a house page, the
/// floor view, a 360 view, and the scanning and selection screens with a 720p video as the
/// camera): the application is driven to the screen by a script, then measured at rest. Beside
/// it, two baselines are measured the same way: a bare window of the same size drawing one
/// textured quad at 60 fps (see <see cref="BareWindowRest"/>; uploading the same video when the
/// camera is one), and a bare raylib program drawing the frame the application last drew every
/// frame (see <see cref="BareReplay"/>). The three alternate, screen by screen, so all see the
/// same load on a shared machine. Figures: frames per second, CPU (user + system time of the
/// process over the stretch), resident memory at the end, the longest frame while the screen
/// opens, garbage collections per minute at rest, and with a video the tracker's median
/// milliseconds from its trace. Needs a display (run under xvfb-run) and a built application.
/// Usage: window [SECONDS-AT-REST] [ROUNDS] [SCREEN-NAME-PART] [--app PATH] [-- APPLICATION OPTIONS].
/// </summary>
public static class WindowBenchmark
{
    private const string WindowSize = "540x960";

    public static int Run(string[] args)
    {
        var split = Array.IndexOf(args, "--");
        var appExtra = split >= 0 ? args[(split + 1)..] : [];
        var own = split >= 0 ? args[..split] : args;
        var app = AppLocator.FromArguments(own) ?? StartupBenchmark.FindApp();
        own = WithoutOption(own, "--app");
        var seconds = own.Length > 0 && double.TryParse(own[0], CultureInfo.InvariantCulture, out var s) ? s : 5;
        var rounds = own.Length > 1 && int.TryParse(own[1], CultureInfo.InvariantCulture, out var r) ? r : 1;
        var only = own.Length > 2 ? own[2] : null;
        if (app is null || !File.Exists(app))
        {
            Console.Error.WriteLine("window: ArBrochure.Desktop is not built (dotnet build -c Release src/ArBrochure.Desktop)");
            return 2;
        }

        var work = Path.Combine(Path.GetTempPath(), $"arbrochure-window-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        var rows = new List<Row>();
        try
        {
            var clips = new Dictionary<WindowScreens.Clip, string>();
            foreach (var screen in WindowScreens.All)
            {
                if (only is not null && !screen.Name.Contains(only, StringComparison.Ordinal))
                {
                    continue;
                }

                if (screen.Camera != WindowScreens.Clip.None && !clips.ContainsKey(screen.Camera))
                {
                    var clip = Path.Combine(work, $"{screen.Camera}.avi".ToLowerInvariant());
                    BenchClip.Write(clip, screen.Camera == WindowScreens.Clip.Page);
                    clips[screen.Camera] = clip;
                }

                var appRuns = new List<Figures>();
                var bareRuns = new List<Figures>();
                var replayRuns = new List<Figures>();
                var tracked = new List<double>();
                var searching = new List<double>();
                for (var round = 0; round < rounds; round++)
                {
                    var dir = Path.Combine(work, $"{screen.Name.Replace(' ', '-').Replace(',', '-')}-{round}");
                    Directory.CreateDirectory(dir);
                    var dump = Path.Combine(dir, "frame");
                    var trace = Path.Combine(dir, "tracker.csv");
                    var scriptFile = Path.Combine(dir, "screen.txt");
                    File.WriteAllText(scriptFile, string.Create(CultureInfo.InvariantCulture, $"{screen.Script}\nwait {screen.OpenSeconds}\nreport \"open\"\nreport \"rest-start\"\nwait {seconds}\nreport \"rest\"\ndump-draws \"{dump}\"\nquit\n"));
                    List<string> appArgs = ["--window", WindowSize, "--prefs", Path.Combine(dir, "prefs.json"), "--log", Path.Combine(dir, "app.log"), "--script", scriptFile];
                    string[] bareArgs = [.. StartupBenchmark.SelfPrefix(), "bare-window-rest", WindowSize, seconds.ToString(CultureInfo.InvariantCulture)];
                    if (clips.TryGetValue(screen.Camera, out var video))
                    {
                        appArgs.AddRange(["--camera", $"video:{video}", "--camera-loop", "--tracker-trace", trace]);
                        bareArgs = [.. bareArgs, video];
                    }

                    appArgs.AddRange(appExtra);
                    var self = StartupBenchmark.Self(out _);

                    // A window that dies while opening (seen now and then under Xvfb) is tried once more, and said.
                    var b = Measure(self, bareArgs, $"{screen.Name}: bare window") ?? Retry(() => Measure(self, bareArgs, $"{screen.Name}: bare window"), screen.Name);
                    var a = Measure(app, [.. appArgs], $"{screen.Name}: application") ?? Retry(() => Measure(app, [.. appArgs], $"{screen.Name}: application"), screen.Name);
                    if (a is null || b is null)
                    {
                        return 1;
                    }

                    string[] replayArgs = [.. StartupBenchmark.SelfPrefix(), "bare-replay", dump, seconds.ToString(CultureInfo.InvariantCulture)];
                    var replay = Measure(self, replayArgs, $"{screen.Name}: bare replay") ?? Retry(() => Measure(self, replayArgs, $"{screen.Name}: bare replay"), screen.Name);
                    if (replay is null)
                    {
                        return 1;
                    }

                    appRuns.Add(a);
                    bareRuns.Add(b);
                    replayRuns.Add(replay);
                    if (File.Exists(trace))
                    {
                        TrackerTimes(trace, tracked, searching);
                    }
                }

                rows.Add(new Row(screen.Name, Figures.Median(appRuns), Figures.Median(bareRuns), Figures.Median(replayRuns), Median(tracked), Median(searching), tracked.Count, searching.Count));
            }
        }
        finally
        {
            try
            {
                // ARBROCHURE_BENCH_KEEP=1 keeps the scripts, logs, traces and clips to look at.
                if (Environment.GetEnvironmentVariable("ARBROCHURE_BENCH_KEEP") == "1")
                {
                    Console.Error.WriteLine($"window: kept {work}");
                }
                else
                {
                    Directory.Delete(work, recursive: true);
                }
            }
            catch (IOException)
            {
            }
        }

        Print(rows, seconds, rounds, app);
        return 0;
    }

    private static string[] WithoutOption(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at < 0 ? args : [.. args[..at], .. args[Math.Min(args.Length, at + 2)..]];
    }

    private static Figures? Retry(Func<Figures?> measure, string screen)
    {
        Console.Error.WriteLine($"window: {screen}: trying once more");
        return measure();
    }

    /// <summary>
    /// The tracker's milliseconds per camera frame from its trace, split by what it did: frames in
    /// which a page was tracked (followed), and frames in which no page was in view (a full search).
    /// </summary>
    private static void TrackerTimes(string trace, List<double> tracked, List<double> searching)
    {
        var frames = new Dictionary<long, (bool Tracked, bool AnyPose, double Ms)>();
        foreach (var line in File.ReadLines(trace).Skip(1))
        {
            var f = line.Split(',');
            if (f.Length < 13 || !long.TryParse(f[0], CultureInfo.InvariantCulture, out var frame) || !double.TryParse(f[12], CultureInfo.InvariantCulture, out var ms))
            {
                continue;
            }

            var seen = frames.GetValueOrDefault(frame);
            frames[frame] = (seen.Tracked || f[2] is "3" or "Tracked", seen.AnyPose || f[3].Length > 0, Math.Max(seen.Ms, ms));
        }

        foreach (var (_, f) in frames)
        {
            if (f.Tracked)
            {
                tracked.Add(f.Ms);
            }
            else if (!f.AnyPose)
            {
                searching.Add(f.Ms);
            }
        }
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        values.Sort();
        return values[values.Count / 2];
    }

    private static void Print(List<Row> rows, double seconds, int rounds, string app)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window benchmark: {app}; {seconds:0.#} s at rest per screen, median of {rounds} run(s); app = application, bare = a bare window of the same size drawing one textured quad at 60 fps (uploading the same video when the camera is one), replay = a bare program drawing the application's last frame every frame"));
        Console.WriteLine("| screen | fps app | CPU % of a core app / bare / replay | CPU app to bare | CPU app to replay | resident MiB app / bare | longest frame opening ms app | GC per minute app | frames drawn (of them in part) of shown (app) | tracker ms tracked / searching (median, frames) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var row in rows)
        {
            var (a, b, p) = (row.App, row.Bare, row.Replay);
            var tracker = row.TrackedFrames + row.SearchFrames == 0
                ? "-"
                : string.Create(CultureInfo.InvariantCulture, $"{row.TrackedMs:0.0} / {row.SearchMs:0.0} ({row.TrackedFrames}, {row.SearchFrames})");
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"| {row.Screen} | {a.Fps:0.0} | {a.CpuPercent:0} / {b.CpuPercent:0} / {p.CpuPercent:0} | {a.CpuPercent / b.CpuPercent:0.00}x | {a.CpuPercent / p.CpuPercent:0.00}x | {a.ResidentMiB:0} / {b.ResidentMiB:0} | {a.LongestOpeningMs:0.0} | {a.GcPerMinute:0.0} | {a.Drawn} ({a.Part}) of {a.Shown} | {tracker} |"));
        }
    }

    /// <summary>One screen's figures: the application, the bare window, the bare replay, and the tracker's times.</summary>
    private sealed record Row(string Screen, Figures App, Figures Bare, Figures Replay, double TrackedMs, double SearchMs, int TrackedFrames, int SearchFrames);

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
                    f.Part = (long)values.GetValueOrDefault("drawn_part");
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

        public long Part { get; set; }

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
                Part = (long)M(r => r.Part),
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
