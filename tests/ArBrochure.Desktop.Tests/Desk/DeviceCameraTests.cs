using System.Numerics;
using ArBrochure.Desktop.Desk;

namespace ArBrochure.Desktop.Tests.Desk;

/// <summary>However the user drags, the virtual device stays above the desk looking down at it, and Home brings the starting view back.</summary>
public sealed class DeviceCameraTests
{
    [Theory]
    [InlineData(0f, 5000f)]
    [InlineData(0f, -5000f)]
    [InlineData(180f, -5000f)]
    [InlineData(725f, 5000f)]
    [InlineData(-90f, float.NaN)]
    [InlineData(float.PositiveInfinity, -30f)]
    public void The_tilt_is_clamped_so_the_camera_never_goes_under_the_desk_or_flips(float yaw, float tilt)
    {
        var camera = new DeviceCamera(VirtualDesk.AwayPose);

        // Many small drags add up as a long right-drag does.
        for (var i = 0; i < 100; i++)
        {
            camera.Nudge(Vector2.Zero, yaw / 100f, tilt / 100f, 0.98f);
            camera.Update(1f / 60f);
        }

        for (var i = 0; i < 120; i++)
        {
            camera.Update(1f / 60f);
        }

        var pose = camera.Current;
        Assert.InRange(pose.ElevationDegrees, DeviceCamera.MinElevation, DeviceCamera.MaxElevation);
        Assert.True(camera.Position.Y > 0.05f, $"the camera is at {camera.Position}");

        // It looks down at the desk with its up direction away from it: not turned over.
        var forward = Vector3.Transform(-Vector3.UnitZ, camera.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, camera.Rotation);
        Assert.True(forward.Y < -0.3f, $"looking along {forward}");
        Assert.True(up.Y > 0f, $"up is {up}");
        Assert.True(float.IsFinite(camera.Position.X) && float.IsFinite(camera.Position.Z));
    }

    [Fact]
    public void Home_glides_back_to_the_starting_view()
    {
        var desk = new VirtualDesk(VirtualDesk.StandardLayout([("page-1", "Pages/page-1.png", 0.21f, 0.297f)]));
        desk.Update(new DeskControls { JumpToPage = -1, Pan = new Vector2(0.3f, 0.2f), YawDegrees = 70, ElevationDegrees = -30, Zoom = 4 }, 1f);
        Assert.False(desk.Camera.Current.ApproximatelyEquals(VirtualDesk.AwayPose));

        desk.Update(DeskControls.None with { ResetView = true }, 1f / 60f);
        Assert.Equal(VirtualDesk.AwayPose, desk.Camera.Goal);
        for (var i = 0; i < 240 && desk.Camera.IsMoving; i++)
        {
            desk.Update(DeskControls.None, 1f / 60f);
        }

        Assert.True(desk.Camera.Current.ApproximatelyEquals(VirtualDesk.AwayPose));
    }
}
