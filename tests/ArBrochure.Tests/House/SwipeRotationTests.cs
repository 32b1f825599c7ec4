/*
 * Checks how a horizontal drag turns a house through ARTransformController: direction, speed, and
 * the conditions under which it must stay still. Build adds the hub and a house, Drag plays a
 * scripted swipe and returns the change in Heading, and the tests compare that change with an
 * expected angle.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Input;
using ArBrochure.Host.Math;
using ArBrochure.House;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.House;

public sealed class SwipeRotationTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ScriptedInputSource _input = new();

    public SwipeRotationTests() => _world.Engine.Input.Source = _input;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The house follows the finger: seen from a camera in front of it (on +Z, looking along -Z, its
    /// right being +X), the side facing the camera moves the way the finger does.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(-10f, -1f)]
    public void A_drag_turns_the_house_with_the_finger_half_a_degree_per_second_per_pixel_away_from_the_press(float step, float sign)
    {
        var (house, _) = Build();
        var nearSide = house.Transform.TransformPoint(new Vector3(0, 0, 1));

        var turned = Drag(house, step, moves: 3);

        // Distances 10, 20, 30 pixels over three frames of 1/60 s.
        var expected = sign * (1f / 60f) * 0.5f * (10 + 20 + 30);
        Assert.Equal(expected, turned, 3);
        var moved = house.Transform.TransformPoint(new Vector3(0, 0, 1)).X - nearSide.X;
        Assert.Equal(MathF.Sign(step), MathF.Sign(moved));
    }

    [Fact]
    public void A_house_that_may_not_swipe_does_not_turn()
    {
        var (house, transform) = Build();
        transform.SetSwipe(false);

        // With swiping allowed, distances of 12, 24, 36 and 48 pixels would turn the house by a
        // full degree, far beyond the tolerance.
        Assert.Equal(0f, Drag(house, 12f, moves: 4), 4);
    }

    [Fact]
    public void With_the_swipe_service_switched_off_the_house_does_not_turn()
    {
        var (house, _) = Build();
        var hub = ArBrochure.Page.ScannedSceneNavigationController.Instance!;
        hub.DisableSwipeControls();

        Assert.Equal(0f, Drag(house, 12f, moves: 4), 4);
    }

    [Fact]
    public void Resting_or_coming_back_towards_the_press_point_turns_nothing()
    {
        var (house, _) = Build();
        _input.Press(new Vector2(200, 400));
        _world.Frames(1);
        _input.MoveTo(new Vector2(240, 400));
        _world.Frames(1);
        var afterGrow = Heading(house);

        // Three frames at a constant 40 pixels, then a return to 20: the distance never grows, so
        // the heading must stay put.
        _world.Frames(3);
        _input.MoveTo(new Vector2(220, 400));
        _world.Frames(2);

        Assert.Equal(afterGrow, Heading(house), 4);
    }

    private float Drag(SceneObject house, float step, int moves)
    {
        var before = Heading(house);
        _world.Sideways(_input, step, moves);
        return Heading(house) - before;
    }

    private static float Heading(SceneObject house)
    {
        var y = MathEx.ToEuler(house.Transform.LocalRotation).Y;
        // Without this, a turn from 0 to -0.5 degrees would read as 359.5 and spoil the difference
        // taken in Drag.
        return y > 180f ? y - 360f : y;
    }

    private (SceneObject House, ARTransformController Transform) Build()
    {
        // Goes in first, so the hub is present when the house starts; one test also fetches it
        // through the static Instance.
        _world.AddHub();
        var house = TestWorld.Make("House");
        var transform = house.AddComponent<ARTransformController>();
        _world.Root(house);
        _world.Frames(1);
        return (house, transform);
    }
}
