using ArBrochure.Desktop.Tests.Support;
using ArBrochure.Desktop.Tests.Window;

namespace ArBrochure.Desktop.Tests.Driver;

/// <summary>
/// Window-mode runs of the real executable: the content is read while the window opens, and
/// content problems still end the run with their own line before anything is shown.
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed class WindowRunTests
{
    [DisplayFact]
    public void A_windowed_script_run_shows_the_brochure_and_takes_a_screenshot()
    {
        var dir = Path.Combine(Path.GetTempPath(), "arbrochure-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            var script = Path.Combine(dir, "window.txt");
            File.WriteAllText(script, $"until-scene 001-Camera 8\nwait 0.5\nscreenshot {shot}\nquit\n");
            var r = AppProcess.Run(["--window", "270x480", "--content", AppProcess.ContentRoot, "--prefs", Path.Combine(dir, "prefs.json"), "--log", Path.Combine(dir, "log.txt"), "--script", script]);
            Assert.True(r.ExitCode == 0, r.ToString());
            Assert.True(new FileInfo(shot).Length > 1000, r.ToString());
            Assert.DoesNotContain("Error:", r.Stdout, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [DisplayTheory]
    [InlineData("no-scenes", "lists no scenes")]
    [InlineData("bad-log", "--log '")]
    public void A_content_or_setting_problem_in_window_mode_exits_2_with_its_line(string problem, string expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "arbrochure-window-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(dir, "content");
        Directory.CreateDirectory(content);
        try
        {
            var log = Path.Combine(dir, "log.txt");
            if (problem == "no-scenes")
            {
                File.WriteAllText(Path.Combine(content, "build.json"), "{\"scenes\": []}");
            }
            else
            {
                content = AppProcess.ContentRoot;
                File.WriteAllText(Path.Combine(dir, "file"), string.Empty);
                log = Path.Combine(dir, "file", "log.txt");
            }

            var r = AppProcess.Run(["--window", "270x480", "--content", content, "--prefs", Path.Combine(dir, "prefs.json"), "--log", log]);
            Assert.True(r.ExitCode == 2, r.ToString());
            Assert.Contains(expected, r.Stderr, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", r.Stderr, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
