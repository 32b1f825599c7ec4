using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ArBrochure.Bench.Robustness;

/// <summary>
/// Kills the application with SIGKILL at random moments while it changes its settings, many times
/// over (default 200), and looks at the preference file after each kill. Each round runs the
/// application headless at 540x960 with a script that repeats, thousands of times: open the
/// settings panel, set the music volume to 25, switch the ambient sound's mute, set the music
/// volume to 75, close the panel, press the sound on/off button (which sets four mute flags). One
/// round in four starts with no preference file and first confirms the tutorial. After each kill
/// the file must be there (once one was written), be a whole preference file, and hold a state
/// some sequence of whole actions leads to: "MuteAll" on exactly when the three category mutes
/// are, the music volume unset, 25 or 75. A kill counts only in the middle of the changes: each
/// round waits until the application has reported its first setting change, then kills it at a
/// random moment of the next second; a round whose run ended first (a script that stopped, a
/// control that moved) or never reached its changes is a fault too, so no count is hollow. Exit 0
/// when no round found a fault.
/// </summary>
public static class PreferenceKillLoop
{
    private static readonly string[] Flags = ["MuteAll", "MuteBgm", "MuteSFX", "MuteAmbient"];

    public static int Run(string[] args)
    {
        var kills = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 200;
        var app = AppLocator.FromArguments(args) ?? AppLocator.Find();
        var content = AppLocator.ContentRoot();
        if (app is null || content is null)
        {
            Console.Error.WriteLine("prefs-kill: ArBrochure.Desktop is not built (dotnet build -c Release src/ArBrochure.Desktop)");
            return 2;
        }

        var dir = Directory.CreateTempSubdirectory("arbrochure-kill-").FullName;
        try
        {
            var toggling = Path.Combine(dir, "toggle.txt");
            var firstRun = Path.Combine(dir, "first-run.txt");
            File.WriteAllText(toggling, Script(tutorial: false));
            File.WriteAllText(firstRun, Script(tutorial: true));
            var prefs = Path.Combine(dir, "prefs.json");
            var random = new Random(1234);
            int corrupt = 0, missing = 0, half = 0, changed = 0, finished = 0, neverChanged = 0;
            var states = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var round = 0; round < kills; round++)
            {
                var fresh = round % 4 == 0;
                if (fresh)
                {
                    File.Delete(prefs);
                }
                else if (!File.Exists(prefs))
                {
                    File.WriteAllText(prefs, "{\"ints\":{},\"strings\":{\"Scanned\":\"true\"}}");
                }

                var before = File.Exists(prefs) ? File.ReadAllText(prefs) : null;
                var delay = TimeSpan.FromMilliseconds(random.Next(0, 1000));
                var outcome = RunAndKill(app, ["--headless", "--window", "540x960", "--content", content, "--prefs", prefs, "--log", Path.Combine(dir, "log.txt"), "--script", fresh ? firstRun : toggling], delay);
                if (outcome != Outcome.Killed)
                {
                    if (outcome == Outcome.Ended)
                    {
                        finished++;
                    }
                    else
                    {
                        neverChanged++;
                    }

                    Console.WriteLine($"round {round + 1}: {(outcome == Outcome.Ended ? "the run ended before its kill" : "the run never reached its setting changes")}");
                }

                if (!File.Exists(prefs))
                {
                    if (before is not null)
                    {
                        missing++;
                        Console.WriteLine($"round {round + 1}: the preference file is missing");
                    }

                    continue;
                }

                var text = File.ReadAllText(prefs);
                if (text != before)
                {
                    changed++;
                }

                var state = Inspect(text);
                if (state is null)
                {
                    corrupt++;
                    Console.WriteLine($"round {round + 1}: not a whole preference file: {text[..Math.Min(80, text.Length)]}");
                }
                else if (state == "half")
                {
                    half++;
                    Console.WriteLine($"round {round + 1}: a state no whole action leads to: {text.ReplaceLineEndings(" ")}");
                }
                else
                {
                    states[state] = states.GetValueOrDefault(state) + 1;
                }
            }

            Console.WriteLine($"kills: {kills - finished - neverChanged}");
            Console.WriteLine($"runs_that_ended_before_the_kill: {finished}");
            Console.WriteLine($"runs_that_never_reached_their_changes: {neverChanged}");
            Console.WriteLine($"rounds_that_changed_the_file: {changed}");
            Console.WriteLine($"corrupt: {corrupt}");
            Console.WriteLine($"missing: {missing}");
            Console.WriteLine($"half_written: {half}");
            Console.WriteLine($"states_seen: {string.Join("; ", states.OrderBy(s => s.Key, StringComparer.Ordinal).Select(s => $"{s.Key}: {s.Value}"))}");
            return corrupt + missing + half + finished + neverChanged == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string Script(bool tutorial)
    {
        var sb = new StringBuilder("until-scene 001-Camera 8\nframes 3\n");
        if (tutorial)
        {
            sb.Append("click Tutorial/Confirm\nframes 3\n");
        }

        // The music slider spans x 145..305 at y 327 in a 540x960 window: 185 is 25, 265 is 75.
        for (var i = 0; i < 6_000; i++)
        {
            sb.Append("click \"Settings button\"\nframes 2\nclick-at 185 327\nframes 1\nclick \"Ambient/Mute\"\nframes 1\n");
            sb.Append("click-at 265 327\nframes 1\nkey Esc\nframes 2\nclick Controls/Sound\nframes 1\n");
        }

        return sb.Append("quit\n").ToString();
    }

    /// <summary>
    /// A short name of the state the file holds ("all muted, music 75"), "half" when no sequence of
    /// whole actions leads to it, or null when the file is not a preference file.
    /// </summary>
    private static string? Inspect(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("ints", out var ints) || ints.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("strings", out var strings) || strings.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            int Flag(string key) => ints.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
            var all = Flag("MuteAll") == 1;
            var three = Flags.Skip(1).All(f => Flag(f) == 1);
            var music = ints.TryGetProperty("VolumeBgm", out var m) ? m.GetInt32() : -1;
            if (all != three || music is not (-1 or 25 or 75))
            {
                return "half";
            }

            var mutes = all ? "all muted" : Flag("MuteAmbient") == 1 ? "ambient muted" : Flags.Skip(1).Any(f => Flag(f) == 1) ? "some muted" : "none muted";
            var tutorial = strings.TryGetProperty("Scanned", out var s) && s.GetString() == "true" ? "" : ", tutorial not done";
            return mutes + (music < 0 ? "" : $", music {music}") + tutorial;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    private enum Outcome
    {
        Killed,
        Ended,
        NeverChanged,
    }

    /// <summary>
    /// Starts the application, waits for its first setting change (its "Settings: Music volume" line), and kills
    /// it (SIGKILL) after the delay; tells whether the kill came, or how the run missed it.
    /// </summary>
    private static Outcome RunAndKill(string exe, string[] args, TimeSpan delay)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var changing = new ManualResetEventSlim();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("Settings: Music volume", StringComparison.Ordinal) == true)
            {
                changing.Set();
            }
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var started = Stopwatch.StartNew();
        while (!changing.Wait(50))
        {
            if (p.HasExited || started.Elapsed > TimeSpan.FromSeconds(60))
            {
                Stop(p);
                return Outcome.NeverChanged;
            }
        }

        if (p.WaitForExit(delay))
        {
            return Outcome.Ended;
        }

        Stop(p);
        return Outcome.Killed;
    }

    private static void Stop(Process p)
    {
        if (!p.HasExited)
        {
            p.Kill();
        }

        p.WaitForExit();
    }
}
