/*
 * Checks the timing of the selection screen's entrance and what it leaves chosen at its end. Each
 * test builds a rig, shows it and moves simulated time on to chosen moments. Entry starts are
 * spread over one second, after which the default house, at index 2, is toggled if the list is
 * long enough. Screens with two or no entries cover the case where that index does not exist.
 */
using System.Numerics;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Selection;

public sealed class SelectionTimingTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Three_entries_start_a_third_of_a_second_apart_and_the_default_house_is_toggled_at_one_second()
    {
        // With three entries the starts fall at 0, 0.33 and 0.67 seconds. The checks sit on either
        // side of these: at 0.30 only entry 0 is visible, at 0.36 entry 1 has joined it, and at
        // 0.70 entry 2 has too.
        var rig = new SelectionRig(_world, 3, c => c.animateMovement = true);
        var start = _world.Now;
        rig.Show();

        Assert.True(rig.Animator.GetBool("isTransitionIn"));
        Assert.False(rig.ViewButton.ActiveSelf);
        // The entry is already 300 units below its place before a frame has run, so it is not seen
        // at its final position first.
        Assert.Equal(-300f, rig.Entries[1].RectTransform!.AnchoredPosition.Y);

        _world.RunUntil(start + 0.30);
        Assert.True(rig.Picture(0).color.A > 0f);
        Assert.Equal(0f, rig.Picture(1).color.A);
        Assert.Equal(-300f, rig.Entries[1].Transform.LocalPosition.Y);

        _world.RunUntil(start + 0.36);
        Assert.True(rig.Picture(1).color.A > 0f);
        Assert.Equal(0f, rig.Picture(2).color.A);

        _world.RunUntil(start + 0.70);
        Assert.True(rig.Picture(2).color.A > 0f);

        // Colour fades last 1 s, entry moves 1.5 s: entry 0 has its colour but is still moving.
        _world.RunUntil(start + 0.98);
        Assert.True(rig.Label(0).color.A > 0.95f);
        Assert.True(rig.Label(2).color.A < 0.9f);
        Assert.True(rig.Entries[0].Transform.LocalPosition.Y < 0f);
        Assert.Null(_world.TimeOf("Toggle House: House C"));

        _world.RunUntil(start + 1.05);
        var toggledAt = _world.TimeOf("Toggle House: House C");
        Assert.NotNull(toggledAt);
        // The toggle is due at 1 second after `Show`; a margin of 0.02 seconds allows for the time
        // falling between two frames.
        Assert.InRange(toggledAt.Value - start, 0.98, 1.02);
        Assert.True(rig.ViewButton.ActiveSelf);

        // Entry 0 moves until 1.5 seconds, so at 1.45 it is still below its place. Entry 2 starts
        // at 0.67 and arrives at about 2.17, just before the check at 2.2.
        _world.RunUntil(start + 1.45);
        Assert.True(rig.Entries[0].Transform.LocalPosition.Y < 0f);
        _world.RunUntil(start + 2.2);
        Assert.Equal(0f, rig.Entries[2].Transform.LocalPosition.Y);
        Assert.Equal(0f, rig.Entries[0].Transform.LocalPosition.Y);
    }

    [Fact]
    public void Fewer_entries_than_the_default_index_choose_nothing_and_keep_the_view_button_hidden()
    {
        // Two entries have the indexes 0 and 1, so the default index 2 is out of range. The 2.5
        // seconds run well past the moment at which the default would be toggled.
        var rig = new SelectionRig(_world, 2);
        rig.Show();
        _world.RunFor(2.5);

        Assert.DoesNotContain(_world.Texts(), t => t.StartsWith("Toggle House: ", StringComparison.Ordinal));
        Assert.False(rig.Controller.IsHouseSelected());
        Assert.False(rig.ViewButton.ActiveSelf);
    }

    [Fact]
    public void An_empty_list_goes_straight_to_the_default_selection_which_chooses_nothing()
    {
        var rig = new SelectionRig(_world, 0);
        rig.Show();

        // Checked before any frame has run, since with no entries there is no entrance to wait
        // for. The frames that follow show that nothing is chosen later either.
        Assert.False(rig.Controller.IsHouseSelected());
        Assert.False(rig.ViewButton.ActiveSelf);
        _world.Frames(3);
        Assert.DoesNotContain(_world.Texts(), t => t.StartsWith("Toggle House: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_default_house_comes_in_once_through_its_toggle_without_deselecting()
    {
        // One toggle message and one enabling message show that setting the toggle and choosing
        // the house do not trigger each other twice. There is no earlier house, so nothing may be
        // deselected.
        var rig = new SelectionRig(_world, 3);
        rig.Show();
        _world.RunFor(1.1);

        Assert.Equal(1, _world.Count("Toggle House: House C"));
        Assert.Equal(1, _world.Count("Enabling selected house: House C"));
        Assert.Equal(0, _world.CountStartingWith("Deselecting "));
        Assert.True(rig.Toggle(2).IsOn);
        Assert.True(rig.Houses[2].SceneObject.ActiveSelf);
        _world.Frames(2);
        Assert.Equal("In", rig.State(2));
        Assert.Equal("House C", rig.Controller.txt_houseName!.text);
    }

    [Fact]
    public void The_highlight_scales_the_chosen_entry_and_fades_the_others_even_without_movement()
    {
        // `animateMovement` is not set here, yet the chosen entry still grows to 1.35 and the
        // others still fade. Only the vertical movement is left out, so entry 0 stays at height 0.
        var rig = new SelectionRig(_world, 3, c => c.unselectedColor = new(0.5f, 0.5f, 0.5f, 0.4f));
        rig.Show();
        _world.RunFor(1.1);

        rig.Controller.ToggleHouse("House A", true);
        _world.RunFor(1.1);

        Assert.Equal(new Vector3(1.35f, 1.35f, 1.35f), rig.Entries[0].Transform.LocalScale);
        Assert.Equal(Vector3.One, rig.Entries[2].Transform.LocalScale);
        Assert.Equal(new ArBrochure.Host.Math.Color(0.5f, 0.5f, 0.5f, 0.4f), rig.Picture(2).color);
        Assert.Equal(ArBrochure.Host.Math.Color.White, rig.Label(0).color);
        Assert.Equal(0f, rig.Entries[0].Transform.LocalPosition.Y);
    }
}
