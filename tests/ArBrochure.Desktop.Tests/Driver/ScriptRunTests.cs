using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.Driver;

/// <summary>Headless runs of the real executable driven by scripts, as CI and a new user would run it.</summary>
[Collection(AppProcessCollection.Name)]
public sealed class ScriptRunTests
{
    [Fact]
    public void Start_up_reaches_the_camera_scene_and_the_start_up_scene_is_gone()
    {
        var r = AppProcess.RunScript("startup.txt");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Single(r.Stdout.Split('\n'), l => l.Trim() == "LevelManager");
    }

    [Fact]
    public void A_failing_expectation_exits_1_and_names_its_line()
    {
        var r = AppProcess.RunScript("failing-expectation.txt");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("failing-expectation.txt:3: expect-scene 001-Camera true", r.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void First_run_shows_the_tutorial_then_pages_open_their_selection_and_a_second_run_skips_it()
    {
        var prefs = Path.Combine(Path.GetTempPath(), "arbrochure-prefs-" + Guid.NewGuid().ToString("N") + ".json");
        var first = AppProcess.RunScript("first-run.txt", prefs);
        Assert.True(first.ExitCode == 0, first.ToString());
        var second = AppProcess.RunScript("second-run.txt", prefs);
        Assert.True(second.ExitCode == 0, second.ToString());
    }

    [Fact]
    public void The_whole_road_of_a_page_runs_from_scan_to_inquiry_and_back_to_the_other_page()
    {
        var r = AppProcess.RunScript("road-page-1.txt");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("Error:", r.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void An_inquiry_host_that_is_not_a_plain_name_opens_nothing()
    {
        var prefs = Path.Combine(Path.GetTempPath(), "arbrochure-prefs-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(prefs, "{\"ints\":{},\"strings\":{\"Scanned\":\"true\"}}");
        var r = AppProcess.RunScript("inquiry-bad-host.txt", prefs, "--inquiry-host", "sales.example.com/../evil");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("https://", r.Stdout, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--window", "huge", "--window 'huge'")]
    [InlineData("--camera", "phone", "--camera 'phone'")]
    [InlineData("--content", "/nonexistent/content", "content folder '/nonexistent/content' does not exist")]
    [InlineData("--camera", "webcam:1", "--camera webcam:1: webcams are not supported")]
    [InlineData("--tracker", "vision", "--tracker vision: the image-recognition tracker is not part of this version")]
    public void Bad_command_line_values_exit_2_with_one_line(string option, string value, string expected)
    {
        var r = AppProcess.Run(["--headless", option, value]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(expected, r.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", r.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Validate_accepts_the_shipped_content_and_names_a_broken_file_in_a_copy()
    {
        var ok = AppProcess.Run(["--validate", "--content", AppProcess.ContentRoot]);
        Assert.True(ok.ExitCode == 0, ok.ToString());

        var copy = Path.Combine(Path.GetTempPath(), "arbrochure-content-" + Guid.NewGuid().ToString("N"));
        CopyTree(AppProcess.ContentRoot, copy);
        try
        {
            var broken = Path.Combine(copy, "System", "LevelManager.json");
            File.WriteAllText(broken, File.ReadAllText(broken).Replace("\"components\"", "\"componnets\"", StringComparison.Ordinal));
            var bad = AppProcess.Run(["--validate", "--content", copy]);
            Assert.Equal(1, bad.ExitCode);
            Assert.Contains("System/LevelManager.json", bad.Stdout, StringComparison.Ordinal);
            Assert.Contains("componnets", bad.Stdout, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
