/*
 * Runs the supervisor shell script under bash, with the real headless kiosk as its child, and
 * judges both by the text of their two log files and by the supervisor's exit code.
 * StartSupervisor launches the pair and records the process. WaitFor then polls a log through Read
 * until an expected line has appeared often enough, which is how a test keeps step with processes
 * it does not control. Both logs live in a directory named afresh for each instance, so one test's
 * matches are not counted in another's.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.Kiosk;

/// <summary>deploy/arbrochure-supervisor.sh running the real executable: killed or closed, it is started again; quit, it stays quit; stopped, it ends the brochure cleanly.</summary>
public sealed partial class SupervisorTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "arbrochure-supervisor-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Filled by StartSupervisor and emptied of running processes by Dispose, so a test that fails
    /// halfway leaves no supervisor restarting brochures.
    /// </summary>
    private readonly List<Process> _started = [];

    public SupervisorTests() => Directory.CreateDirectory(_dir);

    private string SupervisorLog => Path.Combine(_dir, "supervisor.log");

    private string BrochureLog => Path.Combine(_dir, "arbrochure.log");

    public void Dispose()
    {
        foreach (var p in _started)
        {
            if (!p.HasExited)
            {
                // The brochure is a child of the bash process; killing bash alone would leave it
                // running.
                p.Kill(entireProcessTree: true);
            }

            p.Dispose();
        }
    }

    private Process StartSupervisor(string script, params string[] extra)
    {
        var psi = new ProcessStartInfo("bash")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = _dir,
        };
        // What stands before the bare "--" is for the supervisor, what follows is the command it
        // runs, so each side gets its own --log and extra lands on the brochure. The pause limits,
        // 0.2 and 0.8 s, reappear in the log lines the tests expect.
        string[] args =
        [
            Path.Combine(AppProcess.RepoRoot, "deploy", "arbrochure-supervisor.sh"), "--log", SupervisorLog, "--min-backoff", "0.2", "--max-backoff", "0.8", "--",
            Path.Combine(AppContext.BaseDirectory, "ArBrochure.Desktop"), "--headless", "--kiosk", "--content", AppProcess.ContentRoot,
            "--prefs", Path.Combine(_dir, "prefs.json"), "--log", BrochureLog, "--script", AppProcess.ScriptPath(script), .. extra,
        ];
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        var p = Process.Start(psi)!;
        _started.Add(p);
        // The output is thrown away but must still be read: a full pipe would block the child.
        p.ErrorDataReceived += (_, _) => { };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return p;
    }

    private static string Read(string path)
    {
        try
        {
            // The sharing flags let the log be read while its writer still holds it open.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (FileNotFoundException)
        {
            // A log not yet created reads as empty, so WaitFor can start polling before the first
            // line is written.
            return string.Empty;
        }
    }

    /// <summary>Waits (generously: CI machines are loaded) until the file holds a match; fails with the file's text.</summary>
    private static Match WaitFor(string path, Regex pattern, int count = 1)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromMinutes(3))
        {
            // Matches are counted from the start of the file, not since the last call: a count of
            // 2 returns the second match ever written, even if it was there already.
            var matches = pattern.Matches(Read(path));
            if (matches.Count >= count)
            {
                return matches[count - 1];
            }

            Thread.Sleep(100);
        }

        Assert.Fail($"'{pattern}' (x{count}) never appeared in {path}:\n{Read(path)}");
        return null!;
    }

    /// <summary>
    /// One match per start, so the number of matches is the number of runs and group 1 is that
    /// run's process id.
    /// </summary>
    [GeneratedRegex(@"started the brochure, process (\d+)")]
    private static partial Regex Started();

    [Fact]
    public void A_killed_brochure_is_started_again_and_the_logs_say_why()
    {
        var supervisor = StartSupervisor("kiosk-stays.txt");
        var first = int.Parse(WaitFor(SupervisorLog, Started()).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        WaitFor(BrochureLog, new Regex("Kiosk mode: full screen"));

        using (var brochure = Process.GetProcessById(first))
        {
            brochure.Kill();
        }

        WaitFor(SupervisorLog, new Regex(@"the brochure ended after [0-9.]+ s: killed by signal 9 \(KILL\); starting it again in 0\.2 s"));
        var second = int.Parse(WaitFor(SupervisorLog, Started(), 2).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.NotEqual(first, second);
        WaitFor(BrochureLog, new Regex(@"Started again by its supervisor; the last run ended: killed by signal 9 \(KILL\)"));
        // Both runs write to the same log, so the second match shows the new run is up before it
        // is told to stop.
        WaitFor(BrochureLog, new Regex("Kiosk mode: full screen"), 2);

        // Stopped (as systemctl stop does), the supervisor ends the brochure and itself.
        Process.Start("kill", ["-TERM", supervisor.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]).WaitForExit();
        Assert.True(supervisor.WaitForExit(60_000), Read(SupervisorLog));
        Assert.Equal(0, supervisor.ExitCode);
        // GetProcessById throws when no process has the id, which shows the second brochure is
        // gone.
        Assert.Throws<ArgumentException>(() => Process.GetProcessById(second).Dispose());

        // The brochure closed itself properly on the signal it was sent.
        Assert.Contains("Ended by SIGTERM", Read(BrochureLog), StringComparison.Ordinal);
        // 143 is 128 plus 15, the number of SIGTERM.
        Assert.Contains("stopped (the brochure ended with status 143)", Read(SupervisorLog), StringComparison.Ordinal);
    }

    [Fact]
    public void A_brochure_quit_with_Ctrl_Alt_Q_stays_quit()
    {
        var supervisor = StartSupervisor("kiosk-quit.txt");
        Assert.True(supervisor.WaitForExit(180_000), Read(SupervisorLog));
        Assert.Equal(0, supervisor.ExitCode);
        Assert.Single(Started().Matches(Read(SupervisorLog)));
        Assert.Contains("quit by its operator", Read(SupervisorLog), StringComparison.Ordinal);
    }

    [Fact]
    public void A_kiosk_whose_window_is_closed_is_started_again()
    {
        // The script's quit closes the application as a user closing its window would.
        var supervisor = StartSupervisor("kiosk-closed.txt");
        WaitFor(SupervisorLog, new Regex(@"the brochure ended after [0-9.]+ s: exit status 4 \(its window was closed\); starting it again"));
        WaitFor(SupervisorLog, Started(), 2);
        Assert.Contains("Kiosk: the window was closed; exit status 4", Read(BrochureLog), StringComparison.Ordinal);
        supervisor.Kill(entireProcessTree: true);
    }

    [Fact]
    public void A_brochure_that_cannot_start_is_tried_again_with_a_growing_pause()
    {
        // An unknown option: the brochure says so and exits 2 at once, every time.
        var supervisor = StartSupervisor("kiosk-quit.txt", "--no-such-option");
        // The second 0.8 s pause is the fourth in all, so the text read next holds every pause
        // compared below.
        WaitFor(SupervisorLog, new Regex(@"starting it again in 0\.8 s"), 2);
        var text = Read(SupervisorLog);
        Assert.Contains("exit status 2 (it could not start", text, StringComparison.Ordinal);

        // The pauses double up to the longest and stay there.
        var pauses = Regex.Matches(text, @"starting it again in ([0-9.]+) s").Select(m => m.Groups[1].Value).Take(4);
        // 0.2 doubles to 0.4 and 0.8; the next doubling, 1.6, is held at the 0.8 limit.
        Assert.Equal(["0.2", "0.4", "0.8", "0.8"], pauses);
        supervisor.Kill(entireProcessTree: true);
    }
}
