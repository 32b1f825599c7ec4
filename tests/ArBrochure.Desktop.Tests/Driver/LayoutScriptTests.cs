using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.Driver;

/// <summary>
/// Every screen of the road (tutorial, scanning, selection in and out of view, house page, floor
/// view, read-more panel, 360-degree view, room photo) at a phone held upright, two wide landscape
/// windows and a 4:3 one: no visible text cut by its box, its frame or the window, no control over
/// another or too small for a finger, no panel over the house on its page.
/// Headless, from the UI geometry and the font measures.
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed class LayoutScriptTests
{
    [Theory]
    [InlineData("540x960")]
    [InlineData("1280x720")]
    [InlineData("1920x1080")]
    [InlineData("800x600")]
    public void Every_screen_is_laid_out_cleanly(string window)
    {
        var r = AppProcess.RunScript("layout-tour.txt", null, "--window", window);
        Assert.True(r.ExitCode == 0, r.ToString());
    }

    [Theory]
    [InlineData("540x960")]
    [InlineData("1280x720")]
    [InlineData("1920x1080")]
    [InlineData("800x600")]
    public void The_other_houses_screens_are_laid_out_cleanly(string window)
    {
        // Every house the content lists, however many pages and houses it has; the layout tour covers the first.
        var script = Path.Combine(Path.GetTempPath(), "arbrochure-house-tour-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(script, HouseTour.Script(AppProcess.ContentRoot, new HashSet<string>(StringComparer.Ordinal) { "The Maple" }));
        try
        {
            var prefs = Path.Combine(Path.GetTempPath(), "arbrochure-test-" + Guid.NewGuid().ToString("N") + ".json");
            var log = Path.Combine(Path.GetTempPath(), "arbrochure-test-" + Guid.NewGuid().ToString("N") + ".log");
            var r = AppProcess.Run(["--headless", "--content", AppProcess.ContentRoot, "--prefs", prefs, "--log", log, "--script", script, "--window", window], timeoutSeconds: 600);
            Assert.True(r.ExitCode == 0, r.ToString());
        }
        finally
        {
            File.Delete(script);
        }
    }

    [Theory]
    [InlineData("540x960")]
    [InlineData("1280x720")]
    [InlineData("1920x1080")]
    [InlineData("800x600")]
    public void Notices_cover_no_control_and_leave_after_three_seconds(string window)
    {
        var r = AppProcess.RunScript("layout-notices.txt", null, "--window", window);
        Assert.True(r.ExitCode == 0, r.ToString());
    }

    [Fact]
    public void Screens_resized_while_open_lay_themselves_out_again()
    {
        var r = AppProcess.RunScript("layout-resize.txt", null, "--window", "540x960");
        Assert.True(r.ExitCode == 0, r.ToString());
    }

    [Fact]
    public void A_layout_fault_fails_the_script_naming_the_element()
    {
        // A window far wider than any screen it was laid out for: the read-more card cannot fit its height.
        var r = AppProcess.RunScript("layout-tour.txt", null, "--window", "1600x600");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("layout fault", r.Stderr + r.Stdout, StringComparison.Ordinal);
    }
}
