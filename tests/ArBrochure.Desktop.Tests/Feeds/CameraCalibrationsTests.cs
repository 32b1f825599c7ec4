/*
 * Exercises the store that keeps camera calibrations in a file next to the preference file and
 * finds them by camera name. A later run is imitated by calling Load again on the same path, so
 * what is checked has been through the disk. Load reports trouble through a callback; where none
 * is expected the tests pass Assert.Fail, which turns any complaint into a failure. xUnit builds a
 * new instance for each test, so each has its own folder, removed by Dispose.
 */
using ArBrochure.Desktop.Feeds;

namespace ArBrochure.Desktop.Tests.Feeds;

/// <summary>The cameras' stored calibrations: kept by camera name beside the preference file, and never lost to a damaged file.</summary>
public sealed class CameraCalibrationsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("arbrochure-calibrations-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Prefs => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// The trailing underscore leaves the name File free for System.IO.File, which the tests call.
    /// </summary>
    private string File_ => Path.Combine(_dir, CameraCalibrations.FileName);

    /// <summary>
    /// All but fx and k1 is fixed, the time included, so two calls with the same arguments compare
    /// equal after a round trip through the file.
    /// </summary>
    private static StoredCalibration Sample(double fx, double k1) =>
        new(1280, 720, fx, fx, 640, 360, k1, 0.03, 0.001, -0.002, 0.41, 12, new DateTime(2027, 1, 4, 16, 0, 0, DateTimeKind.Utc));

    [Fact]
    public void A_calibration_is_found_again_by_camera_name_by_the_next_run_and_the_other_cameras_are_kept()
    {
        var first = CameraCalibrations.Load(Prefs, m => Assert.Fail(m));
        Assert.True(first.Save("Integrated Camera (0)", Sample(1000, -0.2), out var error), error);
        // Another run stores another camera meanwhile: both stay.
        Assert.True(CameraCalibrations.Load(Prefs, m => Assert.Fail(m)).Save("USB Camera (2)", Sample(800, 0.05), out error), error);
        // The first store was loaded before the USB camera was saved. Writing back only what it
        // knew would drop that entry, so Save has to take in what the file holds now.
        Assert.True(first.Save("Integrated Camera (0)", Sample(1010, -0.21), out error), error);

        var next = CameraCalibrations.Load(Prefs, m => Assert.Fail(m));
        Assert.Equal(Sample(1010, -0.21), next.Find("Integrated Camera (0)"));
        Assert.Equal(Sample(800, 0.05), next.Find("USB Camera (2)"));
        // Names are matched with regard to case.
        Assert.Null(next.Find("integrated camera (0)"));
        // No temporary file may remain beside the store after three saves.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp-*"));
    }

    /// <summary>
    /// Ranges from text that does not parse to a single bad value, k1 of 99. One bad entry makes
    /// the whole file unusable. The first argument only labels a failure.
    /// </summary>
    [Theory]
    [InlineData("not json", "{ \"cameras\": ")]
    [InlineData("no cameras", "{ \"lenses\": {} }")]
    [InlineData("an entry without its focal length", "{ \"cameras\": { \"cam\": { \"width\": 1280, \"height\": 720, \"fy\": 900, \"cx\": 640, \"cy\": 360, \"k1\": 0, \"k2\": 0, \"p1\": 0, \"p2\": 0, \"rms\": 0.3, \"views\": 10, \"when\": \"2027-01-04T16:00:00Z\" } } }")]
    [InlineData("a distortion out of range", "{ \"cameras\": { \"cam\": { \"width\": 1280, \"height\": 720, \"fx\": 900, \"fy\": 900, \"cx\": 640, \"cy\": 360, \"k1\": 99, \"k2\": 0, \"p1\": 0, \"p2\": 0, \"rms\": 0.3, \"views\": 10, \"when\": \"2027-01-04T16:00:00Z\" } } }")]
    public void A_damaged_file_is_told_used_for_nothing_and_moved_aside_whole_before_a_new_calibration_is_written(string what, string content)
    {
        File.WriteAllText(File_, content);
        var told = new List<string>();

        var store = CameraCalibrations.Load(Prefs, told.Add);

        var line = Assert.Single(told);
        Assert.Contains(File_, line, StringComparison.Ordinal);
        Assert.Contains("cannot be used", line, StringComparison.Ordinal);
        Assert.Null(store.Find("cam"));
        // Loading leaves the damaged file as it was; it is moved only when Save needs its place.
        Assert.Equal(content, File.ReadAllText(File_));

        Assert.True(store.Save("cam", Sample(950, -0.1), out var error), $"{what}: {error}");
        Assert.NotNull(store.SetAside);
        Assert.Equal(content, File.ReadAllText(store.SetAside));
        Assert.Equal(Sample(950, -0.1), CameraCalibrations.Load(Prefs, m => Assert.Fail(m)).Find("cam"));
    }

    [Fact]
    public void A_calibration_serves_the_same_camera_at_another_frame_size()
    {
        // Halving 1280x720 to 640x360 halves what is measured in pixels: 1000 becomes 500, and the
        // centre 640, 360 becomes 320, 180. The distortion terms act on coordinates already
        // divided by the focal length, so they stay.
        var k = Sample(1000, -0.2).For(640, 360);
        Assert.Equal(500, k.Fx, 6);
        Assert.Equal(320, k.Cx, 6);
        Assert.Equal(180, k.Cy, 6);
        Assert.Equal(-0.2, k.K1);
        Assert.Equal(0.03, k.K2);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_leaves_a_clear_reason()
    {
        // A regular file where the folder should be stops the write whatever rights the test runs
        // with. Load must stay silent here, and only Save reports the reason.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var store = CameraCalibrations.Load(Path.Combine(blocked, "prefs.json"), m => Assert.Fail(m));

        Assert.False(store.Save("cam", Sample(900, 0), out var error));
        Assert.Contains("cannot be written", error, StringComparison.Ordinal);
        Assert.Contains("nothing was stored", error, StringComparison.Ordinal);
    }
}
