/*
 * Stresses concurrent writers: several application processes share one preference file and one
 * log, and the run tallies what went wrong. Run writes a click script and a seed preference file
 * into a temporary directory, then in each round has Start launch all the instances before waiting
 * for any of them. Each instance's output is collected in a buffer that Run searches once the
 * process has ended, and IsWhole checks the preference file between rounds. The log is read only
 * after the last round, to match start lines against the collected process ids.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ArBrochure.Bench.Robustness;

/// <summary>
/// Runs brochures side by side on one preference file and one log file: rounds (default 12) of six
/// instances started together, each headless at 540x960 changing its settings a few hundred times
/// (music volume, ambient mute, the sound button's four flags) and quitting. Counts the writes that
/// failed (the instances' "could not be written" lines), runs that did not end with exit 0, start
/// lines missing from the shared log (each instance's "started, process N"), and whether the file
/// is a whole preference file after each round. Exit 0 when all is well.
/// </summary>
public static class SharedPreferenceLoop
{
    private const int Instances = 6;

    public static int Run(string[] args)
    {
        // A missing, non-numeric, zero or negative first argument falls back to 12 rounds.
        var rounds = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 12;
        var app = AppLocator.FromArguments(args) ?? AppLocator.Find();
        var content = AppLocator.ContentRoot();
        if (app is null || content is null)
        {
            Console.Error.WriteLine("prefs-share: ArBrochure.Desktop is not built (dotnet build -c Release src/ArBrochure.Desktop)");
            return 2;
        }

        var dir = Directory.CreateTempSubdirectory("arbrochure-share-").FullName;
        try
        {
            var script = Path.Combine(dir, "settings.txt");
            File.WriteAllText(script, Script());
            var prefs = Path.Combine(dir, "prefs.json");
            var log = Path.Combine(dir, "shared.log");
            // Written once, before the first round; later rounds carry on from whatever the
            // previous one left. "Scanned" is set because the script has no step that confirms the
            // tutorial.
            File.WriteAllText(prefs, "{\"ints\":{},\"strings\":{\"Scanned\":\"true\"}}");
            int failedWrites = 0, badExits = 0, wholeFiles = 0;
            var pids = new List<int>();
            var sw = Stopwatch.StartNew();
            for (var round = 0; round < rounds; round++)
            {
                // ToList forces all six starts here. Left lazy, the loop below would start each
                // instance only after the previous one had ended, and nothing would overlap.
                var runs = Enumerable.Range(0, Instances).Select(_ => Start(app, ["--headless", "--window", "540x960", "--content", content, "--prefs", prefs, "--log", log, "--script", script])).ToList();
                foreach (var (process, output) in runs)
                {
                    // Without a timeout this also waits for both redirected streams to reach their
                    // end, so the buffer is complete and can be read without its lock.
                    process.WaitForExit();
                    var text = output.ToString();
                    var failures = text.Split('\n').Count(l => l.Contains("could not be written", StringComparison.Ordinal));
                    failedWrites += failures;
                    if (process.ExitCode != 0)
                    {
                        badExits++;
                        Console.WriteLine($"round {round + 1}: process {process.Id} exit {process.ExitCode}: {text.Split('\n').LastOrDefault(l => l.Length > 0)}");
                    }
                    else if (failures > 0)
                    {
                        Console.WriteLine($"round {round + 1}: process {process.Id}: {failures} failed write(s)");
                    }

                    pids.Add(process.Id);
                    process.Dispose();
                }

                // All six instances have exited by now, so none of them is still writing the file.
                if (IsWhole(File.ReadAllText(prefs)))
                {
                    wholeFiles++;
                }
                else
                {
                    Console.WriteLine($"round {round + 1}: the preference file is not whole");
                }
            }

            // Start lines may sit in the numbered siblings as well as the current log, so
            // whichever of the three exist are searched together.
            var logged = new[] { log, log + ".1", log + ".2" }.Where(File.Exists).SelectMany(File.ReadLines).ToList();
            var missingStarts = pids.Count(pid => !logged.Any(l => l.Contains($"started, process {pid.ToString(CultureInfo.InvariantCulture)}", StringComparison.Ordinal)));
            Console.WriteLine($"processes: {pids.Count} ({rounds} rounds of {Instances} at once, {sw.Elapsed.TotalSeconds:0.0} s)");
            Console.WriteLine($"failed_writes: {failedWrites}");
            Console.WriteLine($"bad_exits: {badExits}");
            Console.WriteLine($"start_lines_missing_from_the_log: {missingStarts}");
            Console.WriteLine($"whole_file_after_each_round: {wholeFiles}/{rounds}");
            // Reported only; the exit code does not depend on it.
            Console.WriteLine($"leftover_temporary_files: {Directory.GetFiles(dir, "prefs.json.*.tmp").Length}");
            return failedWrites + badExits + missingStarts == 0 && wholeFiles == rounds ? 0 : 1;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string Script()
    {
        var sb = new StringBuilder("until-scene 001-Camera 8\nframes 3\n");

        // The music slider spans x 145..305 at y 327 in a 540x960 window: 185 is 25, 265 is 75.
        for (var i = 0; i < 600; i++)
        {
            // The two clicks set different values, so each one changes the volume: (185 - 145) /
            // 160 = 0.25, then (265 - 145) / 160 = 0.75.
            sb.Append("click \"Settings button\"\nframes 2\nclick-at 185 327\nframes 1\nclick \"Ambient/Mute\"\nframes 1\n");
            sb.Append("click-at 265 327\nframes 1\nkey Esc\nframes 2\nclick Controls/Sound\nframes 1\n");
        }

        return sb.Append("quit\n").ToString();
    }

    /// <summary>
    /// The caller owns the returned process and must dispose of it.
    /// </summary>
    private static (Process Process, StringBuilder Output) Start(string exe, string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        var output = new StringBuilder();
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) =>
        {
            // The two streams' handlers can run at the same time on different threads, and
            // StringBuilder is not thread-safe. The null that marks a stream's end only adds an
            // empty line.
            lock (output)
            {
                output.AppendLine(e.Data);
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            lock (output)
            {
                output.AppendLine(e.Data);
            }
        };
        // Reading both pipes in the background keeps an instance from blocking on a full pipe
        // while Run waits for another.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return (p, output);
    }

    /// <summary>
    /// Checks structure, not values: a file cut off midway fails to parse and gives false, as does
    /// {"ints":{}}, which lacks "strings".
    /// </summary>
    private static bool IsWhole(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.TryGetProperty("ints", out var ints) && ints.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("strings", out var strings) && strings.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
