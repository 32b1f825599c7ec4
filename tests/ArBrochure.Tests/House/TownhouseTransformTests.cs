/*
 * Runs a house model through simulated frames and checks which of two transforms turns. In normal
 * view the root glides to a fixed heading and swipes spin the inner model; in floor view the inner
 * model is squared to that heading and swipes spin the root. The constructor wires the two
 * controllers to each other, saves both poses and only then roots the objects in the world. Tests
 * let a glide finish before they drag, except where the overlap of the two is the point.
 */
using System.Numerics;
using ArBrochure.Host.Animation;
using ArBrochure.Host.Core;
using ArBrochure.Host.Input;
using ArBrochure.Host.Math;
using ArBrochure.House;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.House;

public sealed class TownhouseTransformTests : IDisposable
{
    private const string RotatingLine = "rotating ar";
    private static readonly Quaternion Target = MathEx.FromEuler(0, -144.73f, 0);
    private readonly TestWorld _world = new();
    private readonly ScriptedInputSource _input = new();
    private readonly FixedStepProbe _probe;
    private readonly SceneObject _root;
    private readonly SceneObject _inner;
    private readonly TownhouseARTransformController _transform;
    private readonly HouseAnimationController _house;
    private readonly Animator _animator;

    public TownhouseTransformTests()
    {
        _world.Engine.Input.Source = _input;
        var services = TestWorld.Make("Services");
        services.AddComponent<SwipeControls>();
        _probe = services.AddComponent<FixedStepProbe>();

        _root = TestWorld.Make("Townhouse");
        _inner = TestWorld.Make("Model", _root);
        _animator = TestWorld.AddAnimator(_root, Graphs.House);
        _transform = _root.AddComponent<TownhouseARTransformController>();
        _transform.mainTransform = _inner.Transform;
        _house = _root.AddComponent<HouseAnimationController>();
        _house.arTransformController = _transform;
        _transform.houseController = _house;
        _probe.Watched = _transform;

        // The selection pose: root turned to 30 degrees, inner model to 20.
        _root.Transform.LocalPosition = new Vector3(0.1f, 0, 0.2f);
        _root.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        _inner.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        _inner.Transform.LocalEulerAngles = new Vector3(0, 20, 0);
        // Both poses are saved from the same placement, so a test that needs them to differ must
        // move the objects and save again.
        _transform.SaveSelectionTransform();
        _transform.SaveSelectedTransform();

        // Services go in first so that the probe reads the glide flag before the house's own step
        // can clear it. In the other order the final step of a glide could be logged but not
        // counted.
        _world.Root(services);
        _world.Root(_root);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void In_normal_view_the_root_glides_to_the_fixed_heading_in_one_second_logging_every_fixed_step()
    {
        _world.Frames(1);
        var start = _world.Now;
        Assert.True(_transform.IsARRotationLerping);

        // Each step starts from the last one's result, so the glide closes in fast: a quarter of the way in 0.1 s.
        var away = Angle(_root.Transform.Rotation, Target);
        // At even speed, 90% of the angle would still be left after 0.1 s of a one-second glide.
        // The upper bound demands at least that much progress, and the lower bound of 0.3 rules
        // out a jump to the target.
        _world.RunUntil(start + 0.1);
        Assert.InRange(Angle(_root.Transform.Rotation, Target), 0.3f * away, 0.9f * away);

        _world.RunUntil(start + 1.05);
        Assert.False(_transform.IsARRotationLerping);
        Assert.True(Angle(_root.Transform.Rotation, Target) < 0.01f);
        Assert.Equal(20f, _inner.Transform.LocalEulerAngles.Y, 3);

        // One log line is due per counted step. Between 45 and 55 lines in a second fits fixed
        // steps of roughly 0.02 s, and the two further seconds show that logging stops with the
        // glide.
        var logged = _world.Count(RotatingLine);
        Assert.Equal(_probe.StepsWhileRootGlides, logged);
        Assert.InRange(logged, 45, 55);
        _world.RunFor(2);
        Assert.Equal(logged, _world.Count(RotatingLine));
    }

    [Fact]
    public void In_normal_view_swipes_spin_the_inner_model_and_leave_the_root()
    {
        // Past the one-second glide the root is at rest, so a later change in its heading would
        // have to come from the swipe.
        _world.RunFor(1.2);
        var rootBefore = _root.Transform.Rotation;

        Drag(12f, 3);

        Assert.True(Angle(_root.Transform.Rotation, rootBefore) < 0.01f);
        // (1 / 60) * 0.5 * 72 is 0.6, so the inner model must end at 20.6 degrees.
        Assert.Equal(20f + ((1f / 60f) * 0.5f * 72f), _inner.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Entering_floor_view_at_the_fixed_heading_squares_the_inner_model_at_once_and_swipes_spin_the_root()
    {
        _world.RunFor(1.2);

        _house.GoToFirstFloor();
        _world.Frames(3);

        // Three frames in, the floor-view glide still counts as running although the inner model's
        // world rotation already matches the target.
        Assert.True(_transform.IsMainRotationLerping);
        Assert.True(Angle(_inner.Transform.Rotation, Target) < 0.01f);
        // The subtraction removes the lines owed to the root's opening glide; zero left over means
        // that the floor-view glide writes none.
        Assert.Equal(0, _world.Count(RotatingLine) - _probe.StepsWhileRootGlides);

        _world.RunFor(1.1);
        Assert.False(_transform.IsMainRotationLerping);
        Drag(12f, 3);
        // The inner model is a child of the root, so once squared it shares the root's world
        // rotation while the root spins.
        Assert.True(Angle(_root.Transform.Rotation, Target) > 0.5f);
        Assert.True(Angle(_inner.Transform.Rotation, _root.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Leaving_floor_view_glides_the_root_back_over_a_second_while_swipes_already_turn_the_inner_model()
    {
        _world.RunFor(1.2);
        _house.GoToSecondFloor();
        _world.RunFor(1.2);
        // From 40 to -144.73 is 184.73 degrees, or 175.27 the short way round. The upper bound of
        // 175 below therefore shows that the root has begun to move back, and the lower bound of
        // 0.5 that it has not arrived.
        _root.Transform.Rotation = MathEx.FromEuler(0, 40, 0);
        var loggedBefore = _world.Count(RotatingLine);

        _house.GoBackFromFloorSelected();
        _world.Frames(1);
        var start = _world.Now;
        Assert.True(_transform.IsARRotationLerping);
        var innerBefore = _inner.Transform.LocalEulerAngles.Y;
        Drag(12f, 3);
        Assert.True(_transform.IsARRotationLerping);
        Assert.NotEqual(innerBefore, _inner.Transform.LocalEulerAngles.Y, 2);
        Assert.InRange(Angle(_root.Transform.Rotation, Target), 0.5f, 175f);

        _world.RunUntil(start + 1.05);
        Assert.False(_transform.IsARRotationLerping);
        Assert.True(Angle(_root.Transform.Rotation, Target) < 0.01f);
        Assert.True(_world.Count(RotatingLine) > loggedBefore);
    }

    [Fact]
    public void While_swiping_is_off_no_glide_starts_in_either_view()
    {
        _transform.SetSwipe(false);
        var rootBefore = _root.Transform.Rotation;

        _world.RunFor(1.5);
        _house.GoToFirstFloor();
        _world.RunFor(1.5);

        Assert.False(_transform.IsARRotationLerping);
        Assert.False(_transform.IsMainRotationLerping);
        Assert.Equal(0, _world.Count(RotatingLine));
        Assert.True(Angle(_root.Transform.Rotation, rootBefore) < 0.01f);
        Assert.Equal(20f, _inner.Transform.LocalEulerAngles.Y, 3);

        // Allowing swipes again starts the glide of the view now showing on the next frame, so the
        // glide was held back, not lost.
        _transform.SetSwipe(true);
        _world.Frames(1);
        Assert.True(_transform.IsMainRotationLerping);
    }

    [Fact]
    public void The_poses_keep_the_inner_model_angles_and_activating_the_house_restores_them()
    {
        _root.Transform.LocalPosition = new Vector3(0.3f, 0, 0.4f);
        _inner.Transform.LocalEulerAngles = new Vector3(0, 75, 0);
        _transform.SaveSelectedTransform();
        // The 5 degrees are there to be overwritten: a load that ignored the inner angles would
        // leave them in place.
        _inner.Transform.LocalEulerAngles = new Vector3(0, 5, 0);
        _transform.LoadSelectedTransform();
        Assert.Equal(new Vector3(0.3f, 0, 0.4f), _root.Transform.LocalPosition);
        Assert.Equal(75f, _inner.Transform.LocalEulerAngles.Y, 3);

        _root.SetActive(false);
        // The constructor saved 20 degrees, but the save at 75 replaced the inner angle for both
        // poses, so 75 must come back here.
        _inner.Transform.LocalEulerAngles = new Vector3(0, 5, 0);
        _root.SetActive(true);

        // Activation loads the selection pose: the saved position and the inner model's (latest) angles.
        Assert.Equal(new Vector3(0.1f, 0, 0.2f), _root.Transform.LocalPosition);
        Assert.Equal(30f, _root.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(75f, _inner.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void The_position_lerp_of_the_base_still_runs()
    {
        var arrived = false;
        // The selected pose is saved at zero and the selection pose loaded after it, which leaves
        // the move a real distance to cover, from (0.1, 0, 0.2).
        _root.Transform.LocalPosition = Vector3.Zero;
        _transform.SaveSelectedTransform();
        _transform.LoadSelectionTransform();
        _transform.MoveToSelectedTransform(() => arrived = true);

        _world.RunFor(1.1);

        Assert.True(arrived);
        Assert.Equal(Vector3.Zero, _root.Transform.LocalPosition);
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    private static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. The cap
        // at 1 keeps a rounding excess from making Acos return NaN.
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * MathEx.Rad2Deg;
    }

    private void Drag(float step, int moves) => _world.Sideways(_input, step, moves);

    /// <summary>Counts the fixed steps that begin with the root's glide running; it steps before the house.</summary>
    private sealed class FixedStepProbe : Component
    {
        public TownhouseARTransformController? Watched { get; set; }

        public int StepsWhileRootGlides { get; private set; }

        protected override void OnFixedStep()
        {
            // A null Watched fails the pattern, so nothing is counted until a controller is set.
            if (Watched is { IsARRotationLerping: true })
            {
                StepsWhileRootGlides++;
            }
        }
    }
}
