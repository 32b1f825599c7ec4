using ArBrochure.Capture;
using ArBrochure.Vision.Synthetic;

namespace ArBrochure.Vision.Tests;

public sealed class PoseTests : IClassFixture<TrackerFixture>
{
    private readonly TrackerFixture _fixture;

    public PoseTests(TrackerFixture fixture)
    {
        this._fixture = fixture;
    }

    [Theory]
    [InlineData(0, 0.4, 0, 0, 0)]
    [InlineData(1, 0.3, 30, 40, 0)]
    [InlineData(0, 0.35, -60, 30, 90)]
    public void The_pose_puts_the_page_at_its_true_distance_tilt_and_turn(int page, double share, double roll, double tilt, double axis)
    {
        using var tracker = _fixture.NewTracker();
        var frame = new CameraFrame(CameraRig.Width, CameraRig.Height);
        var results = new PageObservation[tracker.Targets.Count];
        var scene = _fixture.Rig.Scenes[page];
        _fixture.Rig.Render(page, new PageView(share, roll, tilt, axis), frame, seed: 31);
        tracker.Process(frame, CameraRig.Intrinsics, results);

        var pose = results[page].Pose;
        var distance = CameraRig.Intrinsics.Fx * scene.WidthMetres / (share * CameraRig.Width);
        Assert.InRange(pose.Tz, distance * 0.97, distance * 1.03);
        Assert.InRange(pose.Tx, -0.01, 0.01);
        Assert.InRange(pose.Ty, -0.01, 0.01);
        Assert.InRange(pose.TiltDegrees, tilt - 2, tilt + 2);
        // The page's x axis (its width) lies along the rolled image x axis when seen face on.
        if (tilt == 0)
        {
            var turned = Math.Atan2(pose.Rotation.M10, pose.Rotation.M00) * 180 / Math.PI;
            Assert.InRange(turned, roll - 2, roll + 2);
        }

        // The page's normal points away from the camera (z into the page).
        Assert.True(pose.Rotation.M22 > 0);
        // Corners reprojected from the pose land on the reported corners.
        var k = CameraRig.Intrinsics;
        var (cx, cy) = Project(pose, -scene.WidthMetres / 2, -scene.HeightMetres / 2, k);
        Assert.InRange(cx, results[page].Corners.X0 - 1.5, results[page].Corners.X0 + 1.5);
        Assert.InRange(cy, results[page].Corners.Y0 - 1.5, results[page].Corners.Y0 + 1.5);
    }

    /// <summary>
    /// Page points have z = 0, so the third rotation column drops out. The result is in pixels,
    /// after the division by depth, and needs a point with nonzero depth.
    /// </summary>
    private static (double X, double Y) Project(in PagePose pose, double x, double y, in CameraIntrinsics k)
    {
        var r = pose.Rotation;
        var cx = r.M00 * x + r.M01 * y + pose.Tx;
        var cy = r.M10 * x + r.M11 * y + pose.Ty;
        var cz = r.M20 * x + r.M21 * y + pose.Tz;
        return (k.Fx * cx / cz + k.Cx, k.Fy * cy / cz + k.Cy);
    }
}
