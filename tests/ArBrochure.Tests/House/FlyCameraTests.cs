/*
 * Tests a free-flying camera that turns with pointer movement and moves while keys are held. The
 * constructor replaces both the pointer source and the held-key lookup, so a test sets a pointer
 * position or edits the key set, runs frames of 1/60 second and reads the camera's transform.
 * Expected values are worked out from a quarter degree per pixel and 100 units per second.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.House;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.House;

public sealed class FlyCameraTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TestWorld _world = new();
    /// <summary>
    /// Resting at 255, 255 gives the first frame no offset, so tests that leave the pointer alone
    /// see no turn.
    /// </summary>
    private readonly ManualInput _input = new() { Pointer = new Vector2(255, 255) };
    private readonly HashSet<string> _held = [];
    private readonly SceneObject _camera;
    private readonly FlyCamera _fly;

    public FlyCameraTests()
    {
        _world.Engine.Input.Source = _input;
        // The delegate is bound to the set itself, so keys added or removed later take effect
        // without setting the source again.
        HeldKeys.Current.Source = _held.Contains;
        _camera = TestWorld.Make("Inspector");
        _fly = _camera.AddComponent<FlyCamera>();
        _world.Root(_camera);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_first_frame_turns_by_the_pointer_offset_from_255_255_a_quarter_degree_per_pixel()
    {
        _input.Pointer = new Vector2(259, 263);

        _world.Frames(1);

        // The pointer is 4 right and 8 up from 255, 255: 8 × 0.25 gives a pitch of 2, and -4 ×
        // 0.25 gives a yaw of -1, read back as 359.
        Assert.Equal(2f, _camera.Transform.EulerAngles.X, 3);
        Assert.Equal(359f, _camera.Transform.EulerAngles.Y, 3);
        Assert.Equal(0f, _camera.Transform.EulerAngles.Z, 3);
        // With the pointer still, further frames add nothing: the turn follows the change in
        // position, not the distance from 255.
        _world.Frames(3);
        Assert.Equal(2f, _camera.Transform.EulerAngles.X, 3);
    }

    [Fact]
    public void Moving_the_pointer_up_looks_up_and_moving_it_right_looks_right()
    {
        _world.Frames(1);

        _input.Pointer = new Vector2(255, 295);
        _world.Frames(1);
        Assert.Equal(MathF.Sin(10f * MathF.PI / 180f), _camera.Transform.Forward.Y, 4);

        _input.Pointer = new Vector2(335, 295);
        _world.Frames(1);
        // 80 pixels make 20 degrees of yaw, on top of the 10 of pitch, so forward X is about 0.34.
        Assert.True(_camera.Transform.Forward.X > 0.3f, $"forward {_camera.Transform.Forward}");
        Assert.Equal(0f, _camera.Transform.EulerAngles.Z, 3);
    }

    [Theory]
    [InlineData("KeyW", 0f, 0f, -100f)]
    [InlineData("KeyS", 0f, 0f, 100f)]
    [InlineData("KeyA", -100f, 0f, 0f)]
    [InlineData("KeyD", 100f, 0f, 0f)]
    public void A_held_key_flies_a_hundred_units_a_second_along_the_view(string key, float x, float y, float z)
    {
        _held.Add(key);

        _world.Frames(60);

        AssertNear(new Vector3(x, y, z), _camera.Transform.Position, 0.01f);
    }

    [Fact]
    public void Keys_fly_along_the_camera_own_axes()
    {
        _camera.Transform.EulerAngles = new Vector3(0, 90, 0);
        _held.Add("KeyW");

        _world.Frames(60);

        // Turned a quarter to the left, forward is world -X.
        AssertNear(new Vector3(-100, 0, 0), _camera.Transform.Position, 0.01f);
    }

    [Fact]
    public void Running_speeds_up_with_the_time_held_up_to_the_limit_and_decays_by_half_per_frame_after()
    {
        _held.Add("KeyW");
        _held.Add("ShiftLeft");

        // One second of running: the speed in frame k is (1 + k/60) x 250 per second.
        _world.Frames(60);
        // Sums the distance frame by frame because the speed grows during the run; the total comes
        // to about 377 units.
        var expected = 0f;
        for (var k = 1; k <= 60; k++)
        {
            expected += (1f + (k * Frame)) * 250f * Frame;
        }

        Assert.Equal(-expected, _camera.Transform.Position.Z, 1);
        Assert.Equal(2f, _fly.TotalRun, 3);

        // Past three seconds held, no axis goes faster than 1000 per second.
        _world.Frames(180);
        var before = _camera.Transform.Position.Z;
        _world.Frames(1);
        Assert.Equal(-1000f * Frame, _camera.Transform.Position.Z - before, 2);

        _held.Remove("ShiftLeft");
        var runs = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            _world.Frames(1);
            runs.Add(_fly.TotalRun);
        }

        // Shift was held for 60 + 180 + 1 frames, so the factor peaks near 5.017; the speed limit
        // does not cap it. Halving gives 2.508, then 1.254, and the next half would fall below 1,
        // where it stops.
        var top = 1f + (241 * Frame);
        Assert.Collection(
            runs,
            r => Assert.Equal(top / 2, r, 3),
            r => Assert.Equal(top / 4, r, 3),
            r => Assert.Equal(1f, r),
            r => Assert.Equal(1f, r));
        before = _camera.Transform.Position.Z;
        _world.Frames(1);
        Assert.Equal(-100f * Frame, _camera.Transform.Position.Z - before, 3);
    }

    [Fact]
    public void Holding_space_keeps_the_height_while_flying_up_the_view()
    {
        _input.Pointer = new Vector2(255, 375);
        _world.Frames(1);
        Assert.Equal(30f, _camera.Transform.EulerAngles.X, 3);
        _held.Add("KeyW");

        _world.Frames(30);
        var climbed = _camera.Transform.Position.Y;
        // 30 frames at 100 per second cover 50 units, and at a pitch of 30 degrees half of that is
        // height.
        Assert.Equal(50f * MathF.Sin(30f * MathF.PI / 180f), climbed, 2);

        _held.Add("Space");
        var before = _camera.Transform.Position;
        _world.Frames(30);

        Assert.Equal(climbed, _camera.Transform.Position.Y, 4);
        // Space drops the vertical part without making up for it: the horizontal advance stays 50
        // × cos 30, about 43.3, not the full 50.
        Assert.Equal(-50f * MathF.Cos(30f * MathF.PI / 180f), _camera.Transform.Position.Z - before.Z, 2);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
