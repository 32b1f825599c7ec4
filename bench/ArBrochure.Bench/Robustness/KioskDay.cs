using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace ArBrochure.Bench.Robustness;

/// <summary>
/// A kiosk's day, headless with a fixed frame time: the visitor of the kiosk-visitor script (a page
/// found, the tutorial, a house and its floor, the other page, the camera unplugged and back, then
/// 90 s alone and the idle reset, then a quiet spell) again and again for HOURS of frame time
/// (default 8). After each visitor the application prints its managed heap (after a full
/// collection), its resident memory and its log's size; this prints them for the first visitor
/// (the start, everything loaded), each hour and the last (the end), the growth between, and the
/// log's error and warning lines. Exit 0 when the script ran to its end and nothing was logged as an
/// error; the figures say whether memory and log stayed flat.
/// </summary>
public static partial class KioskDay
{
    /// <summary>The script's frame time of one visitor (measured: 250.7 s), for the number of visitors in the hours asked for.</summary>
    private const double VisitorSeconds = 250.7;

    public static int Run(string[] args)
    {
        var hours = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var h) && h > 0 ? h : 8;
        var app = AppLocator.FromArguments(args) ?? AppLocator.Find();
        var content = AppLocator.ContentRoot();
        if (app is null || content is null)
        {
            Console.Error.WriteLine("kiosk-day: ArBrochure.Desktop is not built (dotnet build -c Release src/ArBrochure.Desktop)");
            return 2;
        }

        var visitorScript = Path.Combine(Path.GetDirectoryName(content)!, "tests", "ArBrochure.Desktop.Tests", "Scripts", "kiosk-visitor.txt");
        var visitors = (int)Math.Ceiling(hours * 3600 / VisitorSeconds);
        var dir = Directory.CreateTempSubdirectory("arbrochure-kiosk-day-").FullName;
        try
        {
            var script = Path.Combine(dir, "day.txt");
            File.WriteAllText(script, Script(File.ReadAllText(visitorScript), visitors));
            var log = Path.Combine(dir, "arbrochure.log");
            Console.WriteLine($"kiosk-day: {visitors} visitors, {hours:0.##} h of frame time at 1/60 s, {app}");
            var clock = Stopwatch.StartNew();
            var (code, stdout, stderr) = Launch(app, ["--headless", "--kiosk", "--content", content, "--prefs", Path.Combine(dir, "prefs.json"), "--log", log, "--script", script]);
            var wall = clock.Elapsed.TotalSeconds;

            var samples = Parse(stdout);
            if (samples.Count == 0)
            {
                Console.WriteLine($"kiosk-day: no figures; exit {code}\n{stderr}");
                return 1;
            }

            Console.WriteLine($"{"sample",-12} {"frame time",12} {"managed KiB",12} {"resident KiB",13} {"log bytes",10}");
            var lastHour = -1;
            for (var i = 0; i < samples.Count; i++)
            {
                var s = samples[i];
                var hour = (int)(s.At / 3600);
                if (i == 0 || i == samples.Count - 1 || hour != lastHour)
                {
                    var name = i == 0 ? "start" : i == samples.Count - 1 ? "end" : $"hour {hour}";
                    var at = TimeSpan.FromSeconds(s.At);
                    Console.WriteLine($"{name,-12} {(int)at.TotalHours,6:00}:{at:mm\\:ss} {s.Managed,12} {s.Resident,13} {s.Log,10}");
                }

                lastHour = hour;
            }

            var first = samples[0];
            var last = samples[^1];
            var lines = File.Exists(log) ? File.ReadAllLines(log) : [];
            var errors = lines.Count(l => l.Contains("Error: ", StringComparison.Ordinal));
            var warnings = lines.Where(l => l.Contains("Warning: ", StringComparison.Ordinal)).ToList();
            var perVisitor = samples.Count > 1 ? (double)(last.Log - first.Log) / (samples.Count - 1) : 0;
            Console.WriteLine($"growth start to end: managed {last.Managed - first.Managed:+#;-#;0} KiB, resident {last.Resident - first.Resident:+#;-#;0} KiB, log {last.Log - first.Log} bytes ({perVisitor:0} bytes a visitor, {lines.Length} lines in all)");
            Console.WriteLine($"error lines: {errors}; warning lines: {warnings.Count} ({string.Join("; ", warnings.Select(w => Regex.Replace(w, @"^[0-9.]+ ", string.Empty)).Distinct().Take(3))})");
            Console.WriteLine($"visitors: {samples.Count} of {visitors}; idle resets: {lines.Count(l => l.Contains("Kiosk: ready for the next visitor", StringComparison.Ordinal))}; exit {code}; {wall:0.0} s of wall time");
            if (code != 0)
            {
                Console.WriteLine(stderr.Trim());
            }

            return code == 0 && errors == 0 && samples.Count == visitors ? 0 : 1;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The day's script: the kiosk's start, then the visitor again and again, each followed by a memory line.</summary>
    public static string Script(string visitor, int visitors)
    {
        var text = new System.Text.StringBuilder("until-scene 001-Camera 8\nuntil-log \"Kiosk mode\" 2\n");
        for (var i = 1; i <= visitors; i++)
        {
            text.Append(visitor).Append('\n').Append(CultureInfo.InvariantCulture, $"memory \"visitor {i}\"\n");
        }

        // No quit at the end: a kiosk takes that for a closed window (status 4); a script that ends exits 0.
        return text.ToString();
    }

    private static List<Sample> Parse(string stdout)
    {
        var samples = new List<Sample>();
        foreach (Match m in MemoryLine().Matches(stdout))
        {
            samples.Add(new Sample(
                double.Parse(m.Groups["at"].Value, CultureInfo.InvariantCulture),
                long.Parse(m.Groups["managed"].Value, CultureInfo.InvariantCulture),
                long.Parse(m.Groups["resident"].Value, CultureInfo.InvariantCulture),
                long.Parse(m.Groups["log"].Value, CultureInfo.InvariantCulture)));
        }

        return samples;
    }

    private static (int Code, string Stdout, string Stderr) Launch(string exe, string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [GeneratedRegex(@"^memory visitor \d+: managed (?<managed>\d+) KiB, resident (?<resident>\d+) KiB, log (?<log>\d+) bytes, at (?<at>[0-9.]+) s", RegexOptions.Multiline)]
    private static partial Regex MemoryLine();

    private readonly record struct Sample(double At, long Managed, long Resident, long Log);
}
