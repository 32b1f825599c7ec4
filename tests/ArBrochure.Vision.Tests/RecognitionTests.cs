/*
 * Runs the page tracker on synthetic frames whose true page-to-frame homography is known, and
 * checks the status, corners and pose it reports. Each test takes a fresh tracker from the shared
 * fixture, has the fixture's rig render a view into a CameraFrame, calls Process, and reads the
 * results by page index. The accuracy tests compare corners with the truth through
 * CameraRig.CornerError; the last test checks only statuses as a page comes nearer.
 */
using ArBrochure.Capture;
using ArBrochure.Vision.Synthetic;
using OpenCvSharp;

namespace ArBrochure.Vision.Tests;

public sealed class RecognitionTests : IClassFixture<TrackerFixture>
{
    private readonly TrackerFixture _fixture;

    public RecognitionTests(TrackerFixture fixture)
    {
        this._fixture = fixture;
    }

    /// <summary>
    /// The allowance loosens as pages get smaller or more steeply tilted: a share of 0.45 is 288 of
    /// the frame's 640 px, while 0.20 leaves only 128 px.
    /// </summary>
    public static TheoryData<int, double, double, double, double, double> Views => new()
    {
        // page, width share, roll, tilt, tilt axis, allowed corner error (px)
        { 0, 0.45, 0, 0, 0, 2.0 },
        { 1, 0.45, 0, 0, 0, 2.0 },
        { 0, 0.30, 25, 35, 0, 3.0 },
        { 1, 0.30, -40, 45, 90, 3.0 },
        { 0, 0.20, 170, 20, 45, 4.0 },
        { 1, 0.35, 90, 55, 30, 4.0 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_page_in_view_is_found_with_its_corners_where_they_are(int page, double share, double roll, double tilt, double axis, double allowed)
    {
        using var tracker = _fixture.NewTracker();
        var frame = new CameraFrame(CameraRig.Width, CameraRig.Height);
        var truth = _fixture.Rig.Render(page, new PageView(share, roll, tilt, axis), frame, seed: page * 7 + (int)share * 100);
        var results = new PageObservation[tracker.Targets.Count];

        tracker.Process(frame, CameraRig.Intrinsics, results);

        var seen = results[page];
        Assert.Equal(PageStatus.Detected, seen.Status);
        Assert.True(seen.HasPose);
        var scene = _fixture.Rig.Scenes[page];
        var error = CameraRig.CornerError(truth, seen.Corners, scene.Width, scene.Height);
        Assert.True(error <= allowed, $"corner error {error:F2} px over {allowed} px");
        // Page is 0 or 1, so 1 - page is the page that was not drawn; it must not be mistaken for
        // the drawn one.
        Assert.Equal(PageStatus.NoPose, results[1 - page].Status);
    }

    [Theory]
    [InlineData(2.0, true)]
    [InlineData(2.0, false)]
    [InlineData(3.0, false)]
    public void A_frame_larger_than_the_working_size_reports_corners_and_pose_in_its_own_pixels(double scale, bool intrinsicsOfTheFrame)
    {
        // A photo from a phone is larger than the tracker looks at; corners come back in the photo's pixels,
        // and intrinsics given for another size of the same camera are scaled to the frame.
        using var tracker = _fixture.NewTracker();
        var small = new CameraFrame(CameraRig.Width, CameraRig.Height);
        var truth = _fixture.Rig.Render(0, new PageView(0.35, 15, 25, 60), small, seed: 4);
        using var smallImage = Mat.FromPixelData(small.Height, small.Width, MatType.CV_8UC3, small.Pixels);
        using var largeImage = new Mat();
        Cv2.Resize(smallImage, largeImage, new Size((int)(small.Width * scale), (int)(small.Height * scale)), 0, 0, InterpolationFlags.Cubic);
        var large = new CameraFrame(largeImage.Width, largeImage.Height);
        PageScene.ToFrame(largeImage, large);
        var k = CameraRig.Intrinsics;
        // When false, intrinsics for 640x480 accompany a 1280x960 or 1920x1440 frame, so the size
        // stored in them is the only clue to the scale.
        var intrinsics = intrinsicsOfTheFrame
            ? new CameraIntrinsics(k.Fx * scale, k.Fy * scale, k.Cx * scale, k.Cy * scale, large.Width, large.Height)
            : k;
        var results = new PageObservation[tracker.Targets.Count];

        tracker.Process(large, intrinsics, results);

        Assert.True(results[0].HasPose);
        // Truth ends in small-frame pixels, so the scale goes on the left; on the right it would
        // stretch the page coordinates instead.
        var scaledTruth = Matrix3.Scale(scale, scale) * truth;
        var scene = _fixture.Rig.Scenes[0];
        var error = CameraRig.CornerError(scaledTruth, results[0].Corners, scene.Width, scene.Height);
        // The allowance is 2.5 px of the small frame, so 5 px at scale 2 and 7.5 px at scale 3.
        Assert.True(error <= 2.5 * scale, $"corner error {error:F2} px in the large frame");
        // A share of 0.35 is 224 of 640 px, which puts the page at Fx * WidthMetres / 224.
        // Enlarging the frame scales focal length and page width alike, so the distance stays the
        // same; a pose from an unscaled focal length would miss the 3% band.
        var distance = k.Fx * scene.WidthMetres / (0.35 * CameraRig.Width);
        Assert.InRange(results[0].Pose.Tz, distance * 0.97, distance * 1.03);
    }

    [Theory]
    [InlineData(0, 0.09)]
    [InlineData(1, 0.12)]
    public void A_page_held_too_far_away_is_not_reported_until_it_comes_closer(int page, double share)
    {
        // One tracker sees both frames, so the page must still be detected after an earlier frame
        // without a find.
        using var tracker = _fixture.NewTracker();
        var frame = new CameraFrame(CameraRig.Width, CameraRig.Height);
        var results = new PageObservation[tracker.Targets.Count];
        _fixture.Rig.Render(page, new PageView(share, 0, 10, 0), frame, seed: 8);
        tracker.Process(frame, CameraRig.Intrinsics, results);
        Assert.All(results, r => Assert.Equal(PageStatus.NoPose, r.Status));

        _fixture.Rig.Render(page, new PageView(0.3, 0, 10, 0), frame, seed: 8);
        tracker.Process(frame, CameraRig.Intrinsics, results);
        Assert.Equal(PageStatus.Detected, results[page].Status);
    }
}
