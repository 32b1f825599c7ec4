using System.Globalization;
using System.Numerics;
using System.Text.Json;
using ArBrochure.Desktop.Feeds;
using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.Feeds;

/// <summary>
/// --calibrate on a video of a printed page turned about in front of a camera whose lens bends the
/// picture: the focal length and the lens are found, printed and stored for the camera, and the next
/// start with that camera uses them.
/// </summary>
public sealed class CalibrationRunTests : IDisposable
{
    private const double K1 = -0.18;
    private const double K2 = 0.03;

    private readonly string _dir = Directory.CreateTempSubdirectory("arbrochure-calibrate-").FullName;

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("ARBROCHURE_KEEP_FRAMES") is null)
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private string Prefs => Path.Combine(_dir, "prefs.json");

    private string Video => Path.Combine(_dir, "%03d.png");

    private string Name => "video " + Video;

    /// <summary>Page 1 seen from 24 directions, each held for six frames; returns the camera's true focal length.</summary>
    private double FilmTheTurnedPage()
    {
        using var photos = new DeskPhotos(1280, 720, verticalFovDegrees: 42) { Lens = (K1, K2) };
        var page = photos.Desk.FindPage("page-1")!;
        var n = 0;
        for (var view = 0; view < 24; view++)
        {
            var heading = page.YawDegrees + (view * 47 % 360) - 180;
            var elevation = 48 + (view * 13 % 38);
            // The camera turned about its own axis too, so the page tilts about every direction of the
            // picture, and aimed beside the page, so the page lies now in the middle, now near an edge.
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, view * 0.9f);
            var offset = new Vector3(0.11f * MathF.Cos(view * 1.9f), 0, 0.07f * MathF.Sin(view * 1.3f)) * (view % 3) / 2;
            var (position, aim) = DeskPhotos.Orbit(page.Centre + offset, 0.62f, (float)heading, elevation);
            var rotation = aim * roll;
            for (var f = 0; f < 6; f++)
            {
                photos.Write(Path.Combine(_dir, $"{n++:000}.png"), position, rotation);
            }
        }

        return photos.Intrinsics.Fx;
    }

    [Fact]
    public void A_turned_page_calibrates_the_camera_and_the_next_start_uses_the_stored_calibration()
    {
        var fx = FilmTheTurnedPage();

        var r = AppProcess.Run(["--calibrate", "--camera", "video:" + Video, "--content", AppProcess.ContentRoot, "--prefs", Prefs], timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains($"Calibration of {Name}: focal length", r.Stdout, StringComparison.Ordinal);
        Assert.Contains("reprojection error", r.Stdout, StringComparison.Ordinal);
        Assert.Contains($"Stored for {Name} in '" + Path.Combine(_dir, CameraCalibrations.FileName) + "'", r.Stdout, StringComparison.Ordinal);

        var stored = CameraCalibrations.Load(Prefs, m => Assert.Fail(m)).Find(Name);
        Assert.NotNull(stored);
        Assert.True(Math.Abs(stored.Fx / fx - 1) < 0.04, $"focal length {stored.Fx:F1}, truly {fx:F1}\n{r.Stdout}");
        Assert.True(stored.K1 < -0.1 && stored.K1 > -0.3, $"k1 {stored.K1:F3} for a lens of {K1}");
        Assert.True(stored.Rms <= 1.0, $"reprojection error {stored.Rms:F2}");
        using (var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, CameraCalibrations.FileName))))
        {
            Assert.True(json.RootElement.GetProperty("cameras").GetProperty(Name).GetProperty("fx").GetDouble() > 0);
        }

        var script = Path.Combine(_dir, "script.txt");
        File.WriteAllText(script, "frames 3\n");
        var next = AppProcess.Run(["--headless", "--content", AppProcess.ContentRoot, "--prefs", Prefs, "--log", Path.Combine(_dir, "log.txt"), "--script", script, "--camera", "video:" + Video]);
        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.Contains($"Camera: using the calibration stored for {Name}: focal length " + stored.Fx.ToString("0.0", CultureInfo.InvariantCulture), next.Stdout, StringComparison.Ordinal);

        // A lens given on the command line is the lens: the stored one stays unused.
        var given = AppProcess.Run(["--headless", "--content", AppProcess.ContentRoot, "--prefs", Prefs, "--log", Path.Combine(_dir, "log.txt"), "--script", script, "--camera", "video:" + Video, "--camera-fov", "60"]);
        Assert.True(given.ExitCode == 0, given.ToString());
        Assert.DoesNotContain("using the calibration stored", given.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void A_camera_shown_no_page_stores_nothing_and_says_why()
    {
        var still = Path.Combine(_dir, "desk.png");
        using (var picture = new OpenCvSharp.Mat(360, 640, OpenCvSharp.MatType.CV_8UC3, new OpenCvSharp.Scalar(60, 100, 150)))
        {
            OpenCvSharp.Cv2.ImWrite(still, picture);
        }

        var r = AppProcess.Run(["--calibrate", "--camera", "video:" + still, "--content", AppProcess.ContentRoot, "--prefs", Prefs], timeoutSeconds: 120);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains($"Calibration of video {still}: not done (no page was followed in its pictures); nothing was stored.", r.Stdout, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(_dir, CameraCalibrations.FileName)));
    }

    [Fact]
    public void The_virtual_desk_needs_no_calibration()
    {
        var r = AppProcess.Run(["--calibrate", "--camera", "virtual", "--content", AppProcess.ContentRoot, "--prefs", Prefs], timeoutSeconds: 60);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--calibrate: the virtual desk", r.Stdout + r.Stderr, StringComparison.Ordinal);
    }
}
