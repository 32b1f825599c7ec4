using System.Diagnostics;

namespace ArBrochure.Desktop.Tests.Support;

/// <summary>Runs the real executable, as a user or CI would, and collects what it printed.</summary>
public static class AppProcess
{
    public static string RepoRoot { get; } = FindRepoRoot();

    public static string ContentRoot => Path.Combine(RepoRoot, "content");

    public static string ScriptPath(string name) => Path.Combine(AppContext.BaseDirectory, "Scripts", name);

    /// <summary>
    /// Runs the executable once and waits for it. A crash is a failure like any other: it is never
    /// retried. Environment entries given replace the test process's own (a null value removes one).
    /// </summary>
    public static Result Run(IEnumerable<string> args, int timeoutSeconds = 240, bool withoutDisplay = false, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "ArBrochure.Desktop.exe" : "ArBrochure.Desktop");
        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            psi.Environment[name] = value;
        }

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            return new Result(-1, stdout.Result, stderr.Result + "\n(timed out)");
        }

        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A headless script run with a fresh preference file (or the given one).</summary>
    public static Result RunScript(string scriptName, string? prefsFile = null, params string[] extra) => RunScriptWithin(240, scriptName, prefsFile, extra);

    /// <summary>
    /// As <see cref="RunScript"/>, allowing the run <paramref name="timeoutSeconds"/>: a script whose every
    /// frame the image tracker looks at is bound by the processor, and on a machine busy with other test
    /// runs takes several times as long as alone (the time-out guards against a hang, not a slow machine).
    /// </summary>
    public static Result RunScriptWithin(int timeoutSeconds, string scriptName, string? prefsFile = null, params string[] extra)
    {
        var prefs = prefsFile ?? Path.Combine(Path.GetTempPath(), "arbrochure-test-" + Guid.NewGuid().ToString("N") + ".json");
        var log = Path.Combine(Path.GetTempPath(), "arbrochure-test-" + Guid.NewGuid().ToString("N") + ".log");
        return Run(["--headless", "--content", ContentRoot, "--prefs", prefs, "--log", log, "--script", ScriptPath(scriptName), .. extra], timeoutSeconds);
    }

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ArBrochure.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }
}
