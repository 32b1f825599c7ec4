using System.Diagnostics;
using ArBrochure.Desktop.Tests.Support;
using ArBrochure.Desktop.Tests.Window;

namespace ArBrochure.Desktop.Tests.NativeInput;

/// <summary>
/// Real clicks in the real window, made by xdotool on a display of the test's own: a press and
/// release sent back to back (both land between two frames) still clicks, and a slow click counts
/// once. The application runs without a script, so its input is the window's own.
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed class WindowClickTests
{
    [XdotoolFact]
    public void Clicks_shorter_than_a_frame_count_and_slow_clicks_count_once()
    {
        var xdotool = XdotoolFactAttribute.Path!;

        var dir = Directory.CreateTempSubdirectory("arbrochure-xclick-").FullName;
        using var display = PrivateDisplay.Start("-screen", "0", "1280x1024x24");
        var log = Path.Combine(dir, "log.txt");
        var exe = Path.Combine(AppContext.BaseDirectory, "ArBrochure.Desktop");
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["--window", "540x960", "--content", AppProcess.ContentRoot, "--prefs", Path.Combine(dir, "prefs.json"), "--log", log])
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = display.Name;
        using var app = Process.Start(psi)!;
        var stdout = app.StandardOutput.ReadToEndAsync();
        var stderr = app.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(WaitForLog(log, l => l.Contains("SCAN: ", StringComparison.Ordinal), 1), "the scanning screen did not come up");
            var window = Xdotool(xdotool, display.Name, "search", "--name", ".").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

            // The gear, pressed and released back to back: the settings panel opens.
            Xdotool(xdotool, display.Name, "mousemove", "--window", window, "514", "25", "click", "1");
            Assert.True(WaitForLog(log, l => l.Contains("Settings: Music 60, Ambient 50, Effects 100", StringComparison.Ordinal), 1), "a click shorter than a frame was lost:\n" + File.ReadAllText(log));
            Thread.Sleep(700);

            // The ambient sound's mute box, held for a fifth of a second: ticked once, not ticked and unticked.
            Xdotool(xdotool, display.Name, "mousemove", "--window", window, "405", "385", "mousedown", "1", "sleep", "0.2", "mouseup", "1");
            Assert.True(WaitForLog(log, l => l.StartsWith("Settings: Ambient", StringComparison.Ordinal), 1), "the slow click did nothing:\n" + File.ReadAllText(log));
            Thread.Sleep(700);
            Assert.Equal(["Settings: Ambient muted"], AmbientLines(log));

            // The same box, a quick click: unticked again, once.
            Xdotool(xdotool, display.Name, "click", "1");
            Assert.True(WaitForLog(log, l => l.StartsWith("Settings: Ambient", StringComparison.Ordinal), 2), "the quick click on the box was lost:\n" + File.ReadAllText(log));
            Thread.Sleep(700);
            var lines = AmbientLines(log);
            Assert.Equal(2, lines.Count);
            Assert.NotEqual("Settings: Ambient muted", lines[1]);
        }
        finally
        {
            if (!app.HasExited)
            {
                app.Kill();
                app.WaitForExit(5000);
            }

            Directory.Delete(dir, recursive: true);
        }

        Assert.DoesNotContain("Error:", stdout.Result + stderr.Result, StringComparison.Ordinal);
    }

    private static List<string> AmbientLines(string log) =>
        [.. ReadLines(log).Where(l => l.StartsWith("Settings: Ambient", StringComparison.Ordinal))];

    /// <summary>Waits (at most 20 s) until the log holds at least count lines that match.</summary>
    private static bool WaitForLog(string log, Func<string, bool> match, int count)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (ReadLines(log).Count(match) >= count)
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <summary>The log's lines without their time stamps.</summary>
    private static IEnumerable<string> ReadLines(string log)
    {
        if (!File.Exists(log))
        {
            return [];
        }

        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n').Select(l => l.TrimEnd('\r')).Select(l => l.IndexOf(' ', StringComparison.Ordinal) is var i and > 0 ? l[(i + 1)..] : l).ToList();
    }

    private static string Xdotool(string xdotool, string displayName, params string[] args)
    {
        var psi = new ProcessStartInfo(xdotool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = displayName;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return output;
    }
}
