/*
 * Plays named scripts through the real executable and judges each run by its exit code and its
 * output. Two theories play the transition scripts, one with the default window and one with a
 * landscape window, and two facts look at how a run ends early and at what goes to the console and
 * to the log. The class shares a test collection with the other classes that start the executable,
 * and xUnit does not run classes of one collection in parallel.
 */
using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.Driver;

/// <summary>
/// The road as a hurried user takes it: controls used during the transitions around them, keys as
/// the README names them, pages swapped under the camera. Each script runs the real executable
/// headless and must end without a failed expectation or an error line.
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed class RoadScriptTests
{
    /// <summary>
    /// Each row is one script and one run, so a failure names the script that broke. A new script
    /// needs a row here, and another in the landscape theory if it should hold there too.
    /// </summary>
    [Theory]
    [InlineData("camera-ends-on-page.txt")]
    [InlineData("no-second-transition.txt")]
    [InlineData("tutorial-page-in-view.txt")]
    [InlineData("confirm-during-entrance.txt")]
    [InlineData("double-clicks.txt")]
    [InlineData("360-returns.txt")]
    [InlineData("selection-return.txt")]
    [InlineData("monkey-road.txt")]
    [InlineData("page-again.txt")]
    [InlineData("page-again-desk.txt")]
    [InlineData("scan-tip-again.txt")]
    [InlineData("esc-mid-transition.txt")]
    [InlineData("panel-holds-house.txt")]
    [InlineData("360-opens-level.txt")]
    [InlineData("page-lost-house.txt")]
    [InlineData("townhouse-turns.txt")]
    [InlineData("desk-keys-held.txt")]
    public void The_road_holds_when_controls_are_used_mid_transition(string script)
    {
        var r = AppProcess.RunScript(script);
        Assert.True(r.ExitCode == 0, r.ToString());
        // Exit code 0 says the script's expectations held; an error line can be printed without
        // failing one, so it is looked for separately.
        Assert.DoesNotContain("Error:", r.Stdout, StringComparison.Ordinal);
    }

    /// <summary>A landscape window sees both pages at once: the page the camera rests on is the one that opens.</summary>
    [Theory]
    [InlineData("camera-ends-on-page.txt")]
    [InlineData("tutorial-page-in-view.txt")]
    [InlineData("no-second-transition.txt")]
    [InlineData("selection-return.txt")]
    [InlineData("monkey-road.txt")]
    [InlineData("page-again.txt")]
    [InlineData("scan-tip-again.txt")]
    [InlineData("esc-mid-transition.txt")]
    [InlineData("panel-holds-house.txt")]
    [InlineData("page-lost-house.txt")]
    [InlineData("townhouse-turns.txt")]
    [InlineData("360-opens-level.txt")]
    public void The_road_holds_in_a_landscape_window_too(string script)
    {
        // The null stands where a preferences file could be named; the arguments after it go to
        // the command line.
        var r = AppProcess.RunScript(script, null, "--window", "1280x720");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("Error:", r.Stdout, StringComparison.Ordinal);
    }

    /// <summary>
    /// Without this rule a script cut short would look like a pass, as none of its remaining
    /// expectations would have failed. The message gives the script, its line and the command that
    /// was running.
    /// </summary>
    [Fact]
    public void An_application_that_ends_before_its_script_is_a_failed_run()
    {
        var r = AppProcess.RunScript("ends-before-the-script.txt");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("ends-before-the-script.txt:8: click-text \"Quit\": the application ended before the script did", r.Stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// One run is read twice, from its standard output and from its log file: a developer line must
    /// be missing from the first and present in the second.
    /// </summary>
    [Fact]
    public void The_console_has_one_line_per_page_found_and_no_developer_lines_which_the_log_file_keeps()
    {
        var prefs = Path.Combine(Path.GetTempPath(), "arbrochure-prefs-" + Guid.NewGuid().ToString("N") + ".json");
        var log = Path.Combine(Path.GetTempPath(), "arbrochure-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            var r = AppProcess.Run(["--headless", "--content", AppProcess.ContentRoot, "--prefs", prefs, "--log", log, "--script", AppProcess.ScriptPath("first-run.txt")]);
            Assert.True(r.ExitCode == 0, r.ToString());
            // Trimming the entries also drops a carriage return, so the whole-line comparisons
            // below work with either line ending.
            var console = r.Stdout.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            foreach (var developer in new[] { "LevelManager", "AudioManager", "SCAN: ", "SHOW TRACK FOUND!", "Found m_currentSelection" })
            {
                Assert.DoesNotContain(console, l => l.StartsWith(developer, StringComparison.Ordinal));
            }

            // first-run.txt finds page 1 twice (found, lost, found again) and page 2 once.
            Assert.Equal(2, console.Count(l => l == "Trackable page-1 found"));
            Assert.Equal(1, console.Count(l => l == "Trackable page-2 found"));
            // Only the start of the line is compared, so text after the house name does not
            // matter.
            Assert.Equal(1, console.Count(l => l.StartsWith("Toggle House: The Maple", StringComparison.Ordinal)));

            var file = File.ReadAllLines(log);
            // A log line has other text before its message, so the end is compared; the leading
            // space keeps a longer word that ends in LevelManager from matching. Exactly one such
            // line is allowed.
            Assert.Single(file, l => l.EndsWith(" LevelManager", StringComparison.Ordinal));
            Assert.Contains(file, l => l.Contains("SCAN: ", StringComparison.Ordinal));
        }
        finally
        {
            // File.Delete does nothing when the file is not there, so a run that failed before
            // writing its log still shows its own failure.
            File.Delete(log);
        }
    }
}
