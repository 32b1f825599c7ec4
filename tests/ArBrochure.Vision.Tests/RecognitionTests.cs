using ArBrochure.Capture;
using ArBrochure.Vision.Synthetic;

namespace ArBrochure.Vision.Tests;

public sealed class RecognitionTests : IClassFixture<TrackerFixture>
{
    private readonly TrackerFixture fixture;

    public RecognitionTests(TrackerFixture fixture)
    {
        this.fixture = fixture;
    }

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
        using var tracker = fixture.NewTracker();
        var frame = new CameraFrame(CameraRig.Width, CameraRig.Height);
        var truth = fixture.Rig.Render(page, new PageView(share, roll, tilt, axis), frame, seed: page * 7 + (int)share * 100);
        var results = new PageObservation[tracker.Targets.Count];

        tracker.Process(frame, CameraRig.Intrinsics, results);

        var seen = results[page];
        Assert.Equal(PageStatus.Detected, seen.Status);
        Assert.True(seen.HasPose);
        var scene = fixture.Rig.Scenes[page];
        var error = CameraRig.CornerError(truth, seen.Corners, scene.Width, scene.Height);
        Assert.True(error <= allowed, $"corner error {error:F2} px over {allowed} px");
        Assert.Equal(PageStatus.NoPose, results[1 - page].Status);
    }
}
