using System.Text.Json;
using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.Kiosk;

/// <summary>The kiosk's idle reset and its held quit, driven through the real executable.</summary>
public sealed class KioskScriptTests
{
    private static string NewPrefs(string json)
    {
        var prefs = Path.Combine(Path.GetTempPath(), "arbrochure-prefs-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(prefs, json);
        return prefs;
    }

    [Fact]
    public void Left_alone_it_goes_back_to_scanning_with_the_sound_of_the_start_and_the_tutorial_for_the_next_visitor()
    {
        var prefs = NewPrefs("{\"ints\":{},\"strings\":{\"Scanned\":\"true\"}}");
        var r = AppProcess.RunScript("kiosk-idle-reset.txt", prefs, "--kiosk", "--idle-reset", "20");

        // The script ends with quit, as a user closing the window would: a kiosk takes that as a fault
        // for its supervisor to mend, with status 4.
        Assert.True(r.ExitCode == 4, r.ToString());
        Assert.Contains("Kiosk: the window was closed; exit status 4", r.Stdout, StringComparison.Ordinal);

        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        Assert.Equal(0, doc.RootElement.GetProperty("ints").GetProperty("MuteBgm").GetInt32());
        Assert.False(doc.RootElement.GetProperty("strings").TryGetProperty("Scanned", out _), File.ReadAllText(prefs));
    }

    [Theory]
    [InlineData("{\"ints\":{},\"strings\":{}}", "--kiosk")]
    [InlineData("{\"ints\":{\"Kiosk\":1},\"strings\":{}}", null)]
    public void Only_Ctrl_Alt_Q_held_for_a_second_quits_a_kiosk_whether_asked_by_the_command_line_or_the_setting(string prefsJson, string? flag)
    {
        var r = AppProcess.RunScript("kiosk-quit.txt", NewPrefs(prefsJson), flag is null ? [] : [flag]);

        // The quit comes during the script's last line; a quit earlier, or none, fails the run.
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Kiosk: Ctrl+Alt+Q held for 1 s, quitting", r.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void Kiosk_false_on_the_command_line_runs_once_as_no_kiosk_over_the_setting()
    {
        var r = AppProcess.RunScript("kiosk-off.txt", NewPrefs("{\"ints\":{\"Kiosk\":1},\"strings\":{}}"), "--kiosk", "false", "--idle-reset", "30");
        Assert.True(r.ExitCode == 0, r.ToString());
    }
}
