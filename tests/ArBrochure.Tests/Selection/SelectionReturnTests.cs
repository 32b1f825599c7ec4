using System.Numerics;
using ArBrochure.Host.Math;
using ArBrochure.Selection;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Selection;

/// <summary>The selection screen coming back after a house page, and entries coming in after a choice.</summary>
public sealed class SelectionReturnTests : IDisposable
{
    /// <summary>
    /// Differs from white in both brightness and alpha, so an entry left at full colour fails the
    /// comparison.
    /// </summary>
    private static readonly Color Dimmed = new(0.5f, 0.5f, 0.5f, 0.4f);

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Back_from_a_house_page_the_house_that_was_open_is_chosen_and_drawn_from_the_first_frame()
    {
        var rig = new SelectionRig(_world, 3, c => c.unselectedColor = Dimmed);
        rig.Show();
        _world.RunFor(1.1);
        rig.Controller.ToggleHouse("House A", true);
        _world.RunFor(1.1);
        rig.Controller.SelectHouse();
        _world.RunFor(1.2);

        // The house page opens over a hidden screen; closing it sends the house out (its out-animation
        // ends by hiding it) and hands back to the screen.
        rig.Screen.SetActive(false);
        rig.Houses[0].DisableHouse();
        // House C was toggled once as the default on the first entrance. The count is taken here
        // so that the final check can show the return did not toggle it again.
        var defaultsBefore = _world.Count("Toggle House: House C");

        // The return must be announced before the screen is activated, because activation starts
        // the entrance that uses it.
        rig.Controller.ReturnFromHousePage();
        rig.Screen.SetActive(true);
        _world.Frames(1);

        Assert.True(rig.Controller.IsHouseSelected());
        Assert.True(rig.Toggle(0).IsOn);
        Assert.False(rig.Toggle(2).IsOn);
        Assert.Equal("House A", rig.Controller.txt_houseName!.text);
        Assert.True(rig.ViewButton.ActiveSelf);
        Assert.True(rig.Houses[0].SceneObject.ActiveSelf);
        Assert.Equal("In", rig.State(0));
        Assert.Equal(SelectionPhase.Entering, rig.Controller.Phase);

        // The last of three entries starts at about 0.67 seconds and fades for 1 second, so 2
        // seconds cover the whole entrance.
        _world.RunFor(2.0);

        Assert.Equal(SelectionPhase.Shown, rig.Controller.Phase);
        Assert.Equal(defaultsBefore, _world.Count("Toggle House: House C"));
        Assert.Equal(Color.White, rig.Picture(0).color);
        Assert.Equal(new Vector3(1.35f, 1.35f, 1.35f), rig.Entries[0].Transform.LocalScale);
        Assert.Equal(Dimmed, rig.Picture(1).color);
        Assert.Equal(Dimmed, rig.Label(2).color);
    }

    [Fact]
    public void A_house_chosen_again_in_the_frame_its_out_transition_hides_it_stays_and_comes_in()
    {
        var rig = new SelectionRig(_world, 3);
        rig.Show();
        _world.RunFor(1.1);
        var house = rig.Houses[0];
        house.SceneObject.SetActive(true);

        // The out-animation's last event comes in the same evaluation as the trigger that brings it back.
        house.animator!.SetTrigger("transition_in");
        house.DisableHouse();
        Assert.True(house.SceneObject.ActiveSelf);
        _world.Frames(1);
        Assert.Equal("In", rig.State(0));

        house.DisableHouse();
        Assert.False(house.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Entries_coming_in_after_a_house_was_chosen_come_in_dimmed_not_highlighted()
    {
        var rig = new SelectionRig(_world, 3, c => c.unselectedColor = Dimmed);
        rig.Show();
        _world.Frames(1);

        // House A is chosen after one frame, before entries 1 and 2 have started to come in. They
        // must end at the dimmed colour, and the default must not replace House A when the
        // one-second mark passes.
        rig.Controller.ToggleHouse("House A", true);
        _world.RunFor(2.0);

        Assert.Equal(Color.White, rig.Picture(0).color);
        Assert.Equal(Dimmed, rig.Picture(1).color);
        Assert.Equal(Dimmed, rig.Picture(2).color);
        Assert.Equal(Dimmed, rig.Label(2).color);
    }

    [Fact]
    public void A_screen_that_comes_in_anew_after_a_return_was_cut_short_chooses_at_the_end_of_its_entrance()
    {
        var rig = new SelectionRig(_world, 3);
        // A return applies to one entrance only. The first showing uses it and has a house after
        // one frame. The second is an ordinary entrance: it begins with nothing selected and
        // chooses after about a second.
        rig.Controller.ReturnFromHousePage();
        rig.Show();
        _world.Frames(1);
        Assert.True(rig.Controller.IsHouseSelected());

        // The page is lost: the screen goes, and comes back later as for a page found again.
        rig.Screen.SetActive(false);
        rig.Screen.SetActive(true);
        _world.Frames(1);
        Assert.False(rig.Controller.IsHouseSelected());
        _world.RunFor(1.1);
        Assert.True(rig.Controller.IsHouseSelected());
    }
}
