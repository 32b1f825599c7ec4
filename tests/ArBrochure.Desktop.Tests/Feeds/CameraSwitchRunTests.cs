/*
 * Tests the remembered camera choice and the camera settings from outside, by running the
 * application headless on a script. Each test makes a photo with DeskPhotos, passes it as a video
 * and judges the run by its exit code, log or saved preferences. The expectations inside a script
 * count through the exit code, so a non-zero code fails the test with the run's output.
 */
using System.Globalization;
using System.Numerics;
using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.Feeds;

/// <summary>Runs the application with a photo of page 1 as a video and switches the camera in the settings.</summary>
public sealed class CameraSwitchRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so cases share no files, while the runs
    /// within one test share this folder and so the preferences.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("arbrochure-camswitch-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Prefs => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// The field of view goes back as text in the invariant culture because it becomes a
    /// command-line argument; a decimal comma from the machine's locale would change it.
    /// </summary>
    private (string Photo, string Fov) PhotoOfPageOne(string name = "photo.png")
    {
        using var photos = new DeskPhotos(1280, 720, verticalFovDegrees: 38);
        var page = photos.Desk.FindPage("page-1")!;
        var (position, rotation) = DeskPhotos.Orbit(page.Centre + new Vector3(-0.02f, 0, 0.01f), 0.45f, page.YawDegrees + 10, 60);
        var photo = Path.Combine(_dir, name);
        photos.Write(photo, position, rotation);
        return (photo, photos.HorizontalFovDegrees.ToString("0.####", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Overwrites the script on each call but keeps the same preferences path, which is how a later
    /// run sees the camera an earlier one saved.
    /// </summary>
    private AppProcess.Result Run(string script, params string[] extra)
    {
        var file = Path.Combine(_dir, "script.txt");
        File.WriteAllText(file, script);
        return AppProcess.Run(["--headless", "--content", AppProcess.ContentRoot, "--prefs", Prefs, "--log", Path.Combine(_dir, "log.txt"), "--script", file, .. extra]);
    }

    private string Log => File.ReadAllText(Path.Combine(_dir, "log.txt"));

    [Fact]
    public void A_house_page_stays_open_through_switching_to_the_desk_and_back_and_the_choice_is_remembered()
    {
        var (photo, fov) = PhotoOfPageOne();
        // The preferences start without a Camera entry, so the value read back after the run must
        // have been saved by the run itself.
        File.WriteAllText(Prefs, "{\"ints\":{},\"strings\":{\"Scanned\":\"true\"}}");
        var script = File.ReadAllText(AppProcess.ScriptPath("camera-switch.txt"));
        var r = Run(script, "--camera", "video:" + photo, "--camera-fov", fov);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal("video:" + photo, new Host.Storage.JsonFilePreferenceStore(Prefs).GetString("Camera"));

        // Started again without --camera, the video chosen last is the camera.
        r = Run("until-scene 001-Camera 8\n", "--camera-fov", fov);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Camera: video photo.png (1280x720", Log, StringComparison.Ordinal);

        // Gone, it gives way to auto with one line.
        File.Delete(photo);
        // Neither the camera nor its field of view is given, so the saved setting, whose file has
        // just been deleted, is the one tried. The run must still end with exit code 0.
        r = Run("until-scene 001-Camera 8\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Single(Log.Split('\n'), l => l.Contains("The camera chosen last time (video:" + photo + ") cannot be used", StringComparison.Ordinal));
        Assert.Contains("Camera: no webcam opened", Log, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_long_video_name_is_shown_in_the_camera_choice_shortened_in_its_middle_with_its_extension(int width, int height)
    {
        const string name = "brochure-page-one-photographed-on-the-kitchen-table.png";
        var (photo, fov) = PhotoOfPageOne(name);
        File.WriteAllText(Prefs, "{\"ints\":{},\"strings\":{\"Scanned\":\"true\"}}");
        // The label keeps the first 8 characters, an ellipsis and the last 7, so 55 characters
        // become 16. The last expectation makes sure the full name is not shown as well.
        var script = $"resize {width} {height}\nuntil-scene 001-Camera 8\nkey Ctrl+,\nframes 5\n"
            + "expect-text \"Virtual desk\" true\n"
            + "expect-text \"brochure\u2026ble.png\" true\n"
            + $"expect-text \"{name}\" false\n";
        var r = Run(script, "--camera", "video:" + photo, "--camera-fov", fov);
        Assert.True(r.ExitCode == 0, r.ToString());
    }
}
