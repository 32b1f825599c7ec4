/*
 * Exercises the timed move between a house's two poses, selection and selected, with its callback
 * and its reversal, then the saving and loading of poses and the return to a default angle. Build
 * puts the model in the selection pose, saves that pose and roots the model. The tests then start
 * a movement or load a pose, and step the world where time matters, to see where the model lands.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.House;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.House;

public sealed class TransformControllerTests : IDisposable
{
    private static readonly Vector3 Selection = new(0.06f, 0, 0.02f);
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_lerp_reaches_the_selected_pose_after_its_duration_and_calls_back_once()
    {
        var (model, transform) = Build();
        var calls = 0;
        var start = _world.Now;

        transform.MoveToSelectedTransform(() => calls++);
        _world.RunUntil(start + 0.5);
        var halfway = model.Transform.LocalPosition;
        // Halfway from 0.06 to 0 is 0.03; the range leaves 0.01 either way for the size of a fixed
        // step.
        Assert.InRange(halfway.X, 0.02f, 0.04f);
        Assert.True(transform.IsLerping);

        _world.RunUntil(start + 1.1);
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        Assert.False(transform.IsLerping);
        Assert.Equal(1, calls);
        _world.Frames(30);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_lerp_shorter_than_a_fixed_step_lands_in_the_first_step()
    {
        var (model, transform) = Build();
        // A single step overruns this duration, so progress has to stop at the end: the model must
        // land exactly on zero, not beyond it.
        transform.timeTakenDuringLerp = 0.001f;
        var called = false;

        transform.MoveToSelectedTransform(() => called = true);
        _world.Frames(2);

        Assert.True(called);
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
    }

    [Fact]
    public void A_second_move_before_arrival_replaces_the_callback()
    {
        var (_, transform) = Build();
        var first = 0;
        var second = 0;

        transform.MoveToSelectedTransform(() => first++);
        _world.RunFor(0.3);
        // The first callback is dropped, not run early, and the 1.5 s that follow are enough for a
        // whole new move.
        transform.MoveToSelectedTransform(() => second++);
        _world.RunFor(1.5);

        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void Reverting_mid_way_turns_back_from_where_the_model_is_without_a_callback()
    {
        var (model, transform) = Build();
        var calls = 0;
        transform.MoveToSelectedTransform(() => calls++);
        _world.RunFor(0.5);
        var turnedAt = model.Transform.LocalPosition;

        transform.RevertToSelectionTransform();
        _world.Frames(2);
        // The band is lopsided because the way back to 0.06 raises X: it allows 0.01 forward but
        // only 0.001 backward, so a jump to either end fails.
        Assert.InRange(model.Transform.LocalPosition.X, turnedAt.X - 0.001f, turnedAt.X + 0.01f);
        _world.RunFor(1.2);

        Assert.Equal(Selection, model.Transform.LocalPosition);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Save_and_load_keep_the_two_poses_and_the_inner_model_position()
    {
        var (model, transform) = Build();
        var inner = transform.mainTransform!;
        inner.LocalPosition = new Vector3(0, 0.01f, 0);
        model.Transform.LocalPosition = new Vector3(0.1f, 0, 0.1f);
        model.Transform.LocalEulerAngles = new Vector3(0, 200, 0);
        transform.SaveSelectedTransform();

        // Zeroing the inner model makes the 0.01 below meaningful: loading the selection pose
        // brings back the inner position recorded by the save of the other pose.
        inner.LocalPosition = Vector3.Zero;
        transform.LoadSelectionTransform();
        Assert.Equal(Selection, model.Transform.LocalPosition);
        Assert.Equal(30f, model.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(0.01f, inner.LocalPosition.Y, 5);

        // The root position of (0.1, 0, 0.1) at the time of the save does not return. The selected
        // pose puts the root at zero and keeps only its heading of 200 degrees.
        transform.LoadSelectedTransform();
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        Assert.Equal(200f, model.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Going_to_the_default_angle_glides_back_and_snaps_within_two_degrees()
    {
        var (model, transform) = Build();
        _world.Frames(1);
        var start = model.Transform.EulerAngles.Y;

        model.Transform.Rotate(new Vector3(0, 90, 0));
        transform.GoToDefaultAngle();
        _world.Frames(1);
        // The turn leaves 90 degrees to cover. After one frame at least one degree must be gone
        // while two or more remain; after sixty more the angle has to match to three decimals.
        Assert.InRange(Math.Abs(model.Transform.EulerAngles.Y - start), 2f, 89f);
        _world.Frames(60);

        Assert.Equal(start, model.Transform.EulerAngles.Y, 3);
    }

    /// <summary>
    /// Only the selection pose is saved here. The selected position is left at zero, which is where
    /// the moves to it end.
    /// </summary>
    private (SceneObject Model, ARTransformController Transform) Build()
    {
        var model = TestWorld.Make("House");
        var inner = TestWorld.Make("Model", model);
        var transform = model.AddComponent<ARTransformController>();
        transform.mainTransform = inner.Transform;
        model.Transform.LocalPosition = Selection;
        model.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        transform.SaveSelectionTransform();
        _world.Root(model);
        return (model, transform);
    }
}
