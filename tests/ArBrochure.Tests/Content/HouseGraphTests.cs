/*
 * Runs the shipped house graph on a small hand-built house and watches which parts it switches on
 * and off. HouseAnimationController calls drive the Animator, TestWorld advances time, and the
 * assertions read the state name, the active flags and the scales. The steps form one sequence,
 * each starting from where the last one left the house.
 */
using ArBrochure.Host.Animation;
using ArBrochure.Host.Core;
using ArBrochure.House;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Content;

/// <summary>The shipped house graph opens the floors, puts the house back together and ends its out-transition by hiding the house.</summary>
public sealed class HouseGraphTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Floors_open_and_close_and_the_out_transition_disables_the_house()
    {
        var house = TestWorld.Make("House");
        var animator = house.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse(File.ReadAllText(Path.Combine(AnimationGraphContentTests.ContentFolder(), "Animations/House.json")), "House");
        house.AddComponent<ARTransformController>();
        var controller = house.AddComponent<HouseAnimationController>();
        // The part names and their nesting under Model must match the graph's, since the graph is
        // parsed from the shipped file and moves these objects.
        var model = TestWorld.Make("Model", house);
        var roof = TestWorld.Make("Roof", model);
        var upper = TestWorld.Make("Upper floor", model);
        _world.Root(house);

        animator.SetTrigger("transition_in");
        _world.RunFor(1.0);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(1f, model.Transform.LocalScale.X, 3);

        controller.GoToFirstFloor();
        _world.RunFor(1.0);
        Assert.False(roof.ActiveSelf);
        Assert.False(upper.ActiveSelf);
        Assert.True(animator.GetBool("isFloorView"));

        controller.GoBackFromFloorSelected();
        _world.RunFor(1.0);
        Assert.True(roof.ActiveSelf);
        Assert.True(upper.ActiveSelf);
        Assert.Equal(1f, roof.Transform.LocalScale.Y, 3);

        // The second floor hides just the roof, while the first floor above also hid the upper
        // floor.
        controller.GoToSecondFloor();
        _world.RunFor(1.0);
        Assert.False(roof.ActiveSelf);
        Assert.True(upper.ActiveSelf);

        controller.GoToSelection();
        // The house is looked at twice: after 0.3 s the out state must still be playing, and by
        // 0.7 s the house must have been switched off.
        _world.RunFor(0.3);
        Assert.Equal("[lumo]transition_out-house", animator.GetCurrentStateInfo(0).Name);
        _world.RunFor(0.4);
        Assert.False(house.ActiveSelf);
        Assert.False(controller.IsHouseInteractionEnabled);
    }
}
