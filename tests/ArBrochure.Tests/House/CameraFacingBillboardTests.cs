/*
 * Checks that a label with CameraFacingBillboard takes over the camera's orientation instead of
 * turning towards the camera's position. Build makes a camera and a label as separate roots and
 * links them through m_Camera; a test then changes angles, parent or link, runs frames and
 * compares world directions.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;
using ArBrochure.House;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.House;

public sealed class CameraFacingBillboardTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(20f, 35f, 0f)]
    [InlineData(-30f, 200f, 15f)]
    public void A_label_off_to_the_side_faces_the_way_the_camera_looks_and_shares_its_up(float x, float y, float z)
    {
        var (camera, label) = Build(new Vector3(x, y, z), labelAt: new Vector3(6, -2, -5));

        _world.Frames(1);

        AssertSameDirection(camera.Transform.Forward, label.Transform.Forward);
        AssertSameDirection(camera.Transform.Up, label.Transform.Up);

        // Not turned towards the camera's position: from off to the side that is another direction.
        var towardsCamera = Vector3.Normalize(camera.Transform.Position - label.Transform.Position);
        // The absolute value rules out facing straight away from the camera as well. With zero
        // camera angles the offset is (-6, 3.5, 8), about 10.6 long, so the dot product is about
        // 0.76 in size, well under the limit.
        Assert.True(MathF.Abs(Vector3.Dot(towardsCamera, label.Transform.Forward)) < 0.99f);
    }

    [Fact]
    public void The_label_follows_the_camera_every_frame_under_a_turned_parent()
    {
        var (camera, label) = Build(Vector3.Zero, labelAt: new Vector3(1, 0, -4));
        var parent = TestWorld.Make("Marker root");
        // With a turned parent, copying the camera's rotation into the label's local rotation
        // would give the wrong world direction.
        parent.Transform.LocalEulerAngles = new Vector3(0, 70, 10);
        _world.Root(parent);
        label.SceneObject.SetParent(parent);
        _world.Frames(1);

        camera.Transform.EulerAngles = new Vector3(15, -40, 0);
        _world.Frames(1);

        AssertSameDirection(camera.Transform.Forward, label.Transform.Forward);
        AssertSameDirection(camera.Transform.Up, label.Transform.Up);
    }

    [Fact]
    public void Without_a_camera_the_label_keeps_its_rotation()
    {
        var (_, label) = Build(new Vector3(0, 90, 0), labelAt: Vector3.One);
        // The camera object stays in the scene at 90 degrees, so a label that still followed it
        // would not keep its 30.
        label.m_Camera = null;
        label.Transform.EulerAngles = new Vector3(0, 30, 0);

        _world.Frames(2);

        Assert.Equal(30f, label.Transform.EulerAngles.Y, 3);
    }

    private (Camera Camera, CameraFacingBillboard Label) Build(Vector3 cameraAngles, Vector3 labelAt)
    {
        var cameraObject = TestWorld.Make("MainCamera");
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.LocalPosition = new Vector3(0, 1.5f, 3);
        cameraObject.Transform.LocalEulerAngles = cameraAngles;
        _world.Root(cameraObject);

        var labelObject = TestWorld.Make("Label");
        labelObject.Transform.LocalPosition = labelAt;
        var label = labelObject.AddComponent<CameraFacingBillboard>();
        label.m_Camera = camera;
        _world.Root(labelObject);
        return (camera, label);
    }

    /// <summary>
    /// For unit vectors a dot product above 0.9999 means less than about 0.8 degrees apart, which
    /// leaves room for rounding.
    /// </summary>
    private static void AssertSameDirection(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Dot(expected, actual) > 0.9999f, $"expected {expected}, got {actual}");
}
