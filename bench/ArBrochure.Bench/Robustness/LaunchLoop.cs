using System.Diagnostics;
using System.Globalization;

namespace ArBrochure.Bench.Robustness;

/// <summary>
/// Starts the application in a window many times in a row (default 100), each run showing a few
/// frames and quitting, and counts how each ended: exit 0, a crash by signal, or another status.
/// Run it under a default virtual X server (xvfb-run, no -noreset), where the server resets each
/// time its last client leaves. Exit 0 when every launch ended well.
/// </summary>
public static class LaunchLoop
{
    public static int Run(string[] args)
    {
        var launches = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 100;
        var app = AppLocator.FromArguments(args) ?? AppLocator.Find();
        var content = AppLocator.ContentRoot();
        if (app is null || content is null)
        {
            Console.Error.WriteLine("launch-loop: ArBrochure.Desktop is not built (dotnet build -c Release src/ArBrochure.Desktop)");
            return 2;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("launch-loop: needs a display; run under xvfb-run -a");
            return 2;
        }

        var dir = Directory.CreateTempSubdirectory("arbrochure-launch-").FullName;
        try
        {
            var script = Path.Combine(dir, "quit.txt");
            File.WriteAllText(script, "frames 3\nquit\n");
            int ok = 0, crashed = 0, other = 0;
            var times = new List<double>();
            for (var i = 0; i < launches; i++)
            {
                var sw = Stopwatch.StartNew();
                var (code, stderr) = Launch(app, ["--window", "540x960", "--content", content, "--prefs", Path.Combine(dir, "prefs.json"), "--log", Path.Combine(dir, "log.txt"), "--script", script]);
                times.Add(sw.Elapsed.TotalMilliseconds);
                if (code == 0)
                {
                    ok++;
                    continue;
                }

                // A process ended by a signal reports 128 + the signal number (139: SIGSEGV).
                if (code > 128)
                {
                    crashed++;
                }
                else
                {
                    other++;
                }

                var first = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "(nothing printed)";
                Console.WriteLine($"launch {i + 1}: exit {code}: {first}");
            }

            times.Sort();
            Console.WriteLine($"launches: {launches}");
            Console.WriteLine($"exit_0: {ok}");
            Console.WriteLine($"crashes: {crashed}");
            Console.WriteLine($"other_failures: {other}");
            Console.WriteLine($"launch_ms_median: {times[times.Count / 2]:0}");
            return ok == launches ? 0 : 1;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static (int Code, string Stderr) Launch(string exe, string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, "(timed out)");
        }

        return (p.ExitCode, stderr.Result);
    }
}
