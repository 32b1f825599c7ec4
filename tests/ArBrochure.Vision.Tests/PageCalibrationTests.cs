using ArBrochure.Capture;
using ArBrochure.Vision.Synthetic;
using OpenCvSharp;

namespace ArBrochure.Vision.Tests;

/// <summary>
/// Calibrating a camera from the page itself: views of a printed page from several angles, as the
/// tracker follows it, give back the focal length and the lens's distortion that made them.
/// </summary>
public sealed class PageCalibrationTests : IClassFixture<PhotoFixture>
{
    private readonly PhotoFixture _fixture;

    public PageCalibrationTests(PhotoFixture fixture)
    {
        this._fixture = fixture;
    }

    [Theory]
    [InlineData("barrel", 62.0, -0.22, 0.04)]
    [InlineData("pincushion", 70.0, 0.12, 0.0)]
    [InlineData("nearly a pinhole", 58.0, -0.02, 0.0)]
    public void Views_of_the_page_give_back_the_camera(string what, double fov, double k1, double k2)
    {
        var (camera, rms, views) = Calibrate(what.Length, fov, k1, k2);
        var truth = CameraIntrinsics.FromHorizontalFov(1280, 720, fov);
        Assert.True(camera is not null, $"{what}: no calibration from {views} views");
        var k = camera.Value;
        Assert.True(Math.Abs(k.Fx / truth.Fx - 1) < 0.03, $"{what}: focal length {k.Fx:F1}, truly {truth.Fx:F1}");
        Assert.True(rms < 1.0, $"{what}: reprojection error {rms:F2} px");
        // The distortion is judged where it matters: where the calibrated lens puts points across the frame.
        var worst = 0.0;
        foreach (var (x, y) in new[] { (40.0, 40.0), (1240.0, 60.0), (640.0, 700.0), (200.0, 360.0), (1100.0, 650.0) })
        {
            var lens = truth with { K1 = k1, K2 = k2 };
            var (ex, ey) = lens.Distort(x, y);
            var (cx, cy) = k.Distort(x * k.Fx / truth.Fx + (1 - k.Fx / truth.Fx) * truth.Cx, y * k.Fx / truth.Fx + (1 - k.Fx / truth.Fx) * truth.Cy);
            worst = Math.Max(worst, Math.Sqrt((ex - cx) * (ex - cx) + (ey - cy) * (ey - cy)));
        }

        Assert.True(worst < 4.0, $"{what}: the calibrated lens puts points up to {worst:F1} px from where the true one does (k1 {k.K1:F3}, k2 {k.K2:F3})");
    }

    [Fact]
    public void Too_few_views_calibrate_nothing()
    {
        var page = _fixture.Studio.References[0];
        var calibration = new PageCalibration(1240, 1754, page.WidthMetres, page.HeightMetres);
        var few = Enumerable.Range(0, 10).Select(i => (i * 10.0, i * 5.0, i * 3.0, i * 2.0)).ToList();
        Assert.False(calibration.AddView(few));
        Assert.Null(calibration.Solve(1280, 720, 60, out _));
    }

    /// <summary>
    /// Calibration on its own while the page is shown: views from many directions are kept and solved
    /// as they come; views all seen face on (which cannot tell a focal length) give none.
    /// </summary>
    [Theory]
    [InlineData("barrel, turned about", 64.0, -0.2, 0.03, 40.0, true)]
    [InlineData("only face on", 64.0, -0.2, 0.03, 6.0, false)]
    public void A_page_shown_from_many_directions_calibrates_the_camera_on_its_own(string what, double fov, double k1, double k2, double tilt, bool calibrates)
    {
        using var tracker = _fixture.NewTracker();
        var results = new PageObservation[tracker.Targets.Count];
        var frame = new CameraFrame(1280, 720);
        using var image = new Mat();
        var random = new Random(what.Length);
        var sheet = _fixture.Studio.Pages[0];
        var self = new SelfCalibration(60);
        for (var view = 0; view < 16 && self.Result is null; view++)
        {
            var shot = PhotoShot.Ordinary(random);
            shot.FovDegrees = fov;
            (shot.K1, shot.K2, shot.CurlMetres) = (k1, k2, 0);
            shot.WidthShare = 0.3 + 0.15 * random.NextDouble();
            shot.TiltDegrees = tilt * (0.5 + 0.5 * random.NextDouble());
            shot.TiltAxisDegrees = 40 * view;
            Assert.True(PhotoStudio.PlaceInside(sheet, shot, 1280, 720, random));
            var (intrinsics, _) = _fixture.Studio.Shoot(sheet, shot, 1280, 720, random, image, frame);
            tracker.Reset();
            for (var f = 0; f < 7; f++)
            {
                frame.FrameNumber = f;
                frame.Timestamp = f / 30.0;
                tracker.Process(frame, intrinsics, results);
                self.Offer(tracker, results, 1280, 720);
            }
        }

        if (!calibrates)
        {
            Assert.True(self.Result is null, $"{what}: calibrated from {self.Views} views");
            return;
        }

        Assert.True(self.Result is not null, $"{what}: no calibration from {self.Views} views");
        var truth = CameraIntrinsics.FromHorizontalFov(1280, 720, fov);
        var k = self.Result.Value;
        Assert.True(Math.Abs(k.Fx / truth.Fx - 1) < 0.04, $"{what}: focal length {k.Fx:F1}, truly {truth.Fx:F1}");
        Assert.True(self.Rms <= SelfCalibration.MaxRms, $"{what}: reprojection error {self.Rms:F2} px");
        Assert.True(k.K1 < -0.05, $"{what}: k1 {k.K1:F3} for a barrel lens of {k1}");
    }

    /// <summary>Shows the page to the tracker from eight angles through the lens; each view's matches are taken once the page is followed.</summary>
    private (CameraIntrinsics? Camera, double Rms, int Views) Calibrate(int seed, double fov, double k1, double k2)
    {
        using var tracker = _fixture.NewTracker();
        var results = new PageObservation[tracker.Targets.Count];
        var frame = new CameraFrame(1280, 720);
        using var image = new Mat();
        var random = new Random(seed);
        var sheet = _fixture.Studio.Pages[0];
        var page = _fixture.Studio.References[0];
        var calibration = new PageCalibration(sheet.Width, sheet.Height, page.WidthMetres, page.HeightMetres);
        var matches = new List<(double U, double V, double X, double Y)>();
        for (var view = 0; view < 8; view++)
        {
            var shot = PhotoShot.Ordinary(random);
            shot.FovDegrees = fov;
            (shot.K1, shot.K2, shot.CurlMetres) = (k1, k2, 0);
            shot.WidthShare = 0.3 + 0.15 * random.NextDouble();
            shot.TiltDegrees = 20 + 25 * random.NextDouble();
            shot.TiltAxisDegrees = 45 * view;
            Assert.True(PhotoStudio.PlaceInside(sheet, shot, 1280, 720, random));
            var (intrinsics, _) = _fixture.Studio.Shoot(sheet, shot, 1280, 720, random, image, frame);
            tracker.Reset();
            for (var f = 0; f < 6; f++)
            {
                frame.FrameNumber = f;
                frame.Timestamp = f / 30.0;
                tracker.Process(frame, intrinsics, results);
                matches.Clear();
                if (tracker.CopyMatches(0, matches) && calibration.AddView(matches))
                {
                    break;
                }
            }
        }

        var camera = calibration.Solve(1280, 720, 60, out var rms);
        return (camera, rms, calibration.Views);
    }
}
