/*
 * Runs scripts against the real executable and then reads the preference file the run left behind.
 * Each test seeds its own file through NewPrefs, with Scanned set so that the tutorial counts as
 * seen. The scripts check what is on screen, and the assertions here check what was stored. A
 * restart is played by running a second script on the same file.
 */
using System.Text.Json;
using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.Driver;

/// <summary>The settings panel and the desktop keys, driven through the real executable.</summary>
public sealed class SettingsScriptTests
{
    /// <summary>
    /// Writes the given JSON to a new uniquely named file and returns its path, so no test sees the
    /// settings of another.
    /// </summary>
    private static string NewPrefs(string json)
    {
        var prefs = Path.Combine(Path.GetTempPath(), "arbrochure-prefs-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(prefs, json);
        return prefs;
    }

    [Fact]
    public void A_volume_and_a_mute_set_in_the_panel_are_stored_at_once_and_shown_again_after_a_restart()
    {
        // A preference file as today's version writes it: the four mute flags and the tutorial seen.
        var prefs = NewPrefs("{\"ints\":{\"MuteAll\":0,\"MuteBgm\":0,\"MuteSFX\":0,\"MuteAmbient\":0},\"strings\":{\"Scanned\":\"true\"}}");

        var first = AppProcess.RunScript("settings-change.txt", prefs);
        Assert.True(first.ExitCode == 0, first.ToString());
        using (var doc = JsonDocument.Parse(File.ReadAllText(prefs)))
        {
            var ints = doc.RootElement.GetProperty("ints");
            // The background music volume and the ambient mute are what this script changes; the
            // other three flags must keep their 0, so muting one category must not set MuteAll.
            Assert.Equal(25, ints.GetProperty("VolumeBgm").GetInt32());
            Assert.Equal(1, ints.GetProperty("MuteAmbient").GetInt32());
            Assert.Equal(0, ints.GetProperty("MuteBgm").GetInt32());
            Assert.Equal(0, ints.GetProperty("MuteSFX").GetInt32());
            Assert.Equal(0, ints.GetProperty("MuteAll").GetInt32());
            // A volume that was not changed must stay out of the file and not be written with a
            // default value.
            Assert.False(ints.TryGetProperty("VolumeAmbient", out _));
            Assert.Equal("true", doc.RootElement.GetProperty("strings").GetProperty("Scanned").GetString());
        }

        // The second process knows the settings only from the file, so its script can pass only if
        // they were stored and loaded.
        var second = AppProcess.RunScript("settings-kept.txt", prefs);
        Assert.True(second.ExitCode == 0, second.ToString());
    }

    [Fact]
    public void Show_the_tutorial_again_shows_it_at_the_next_scan_and_confirming_stores_it_as_seen()
    {
        var prefs = NewPrefs("{\"ints\":{},\"strings\":{\"Scanned\":\"true\"}}");
        var r = AppProcess.RunScript("tutorial-again.txt", prefs);
        Assert.True(r.ExitCode == 0, r.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        // Scanned also starts as "true", so this line covers the final stored state, while the
        // script's exit code covers the tutorial being shown in between.
        Assert.Equal("true", doc.RootElement.GetProperty("strings").GetProperty("Scanned").GetString());
    }

    [Fact]
    public void Esc_goes_back_one_screen_from_every_screen_and_asks_before_quitting()
    {
        var prefs = NewPrefs("{\"ints\":{},\"strings\":{\"Scanned\":\"true\"}}");
        var r = AppProcess.RunScript("esc-back.txt", prefs);

        // Quit ends the application during the script's last line; a quit earlier would fail the run.
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Quit asked for on the scanning screen", r.Stdout, StringComparison.Ordinal);
    }
}
