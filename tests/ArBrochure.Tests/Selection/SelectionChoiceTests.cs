/*
 * Checks how choosing, re-choosing, leaving and confirming a house move the selection screen and
 * the house models between states. Most tests start from `Arrived`, which shows a screen and lets
 * it run until House C, the default, is chosen. They then act through an entry's toggle or the
 * controller and advance the simulated time of `_world`. Results are read from log message counts,
 * animator states and the hub's current house. Counts cover the whole test, arrival included, so
 * tests that repeat an action take a count beforehand and compare against it.
 */
using ArBrochure.Selection;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Selection;

public sealed class SelectionChoiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so log counts and simulated time
    /// start afresh and are not shared between tests.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Sets only the toggle of entry 0. That entry 2 then reads off shows that the toggles exclude
    /// one another. One frame is enough for the animators to take up their triggers: House C is in
    /// its out state and House A in `In`.
    /// </summary>
    [Fact]
    public void Choosing_another_house_sends_the_old_model_out_and_brings_the_new_one_in()
    {
        var rig = Arrived(3);

        rig.Toggle(0).IsOn = true;
        _world.Frames(1);

        Assert.Equal(1, _world.Count("Toggle House: House A"));
        Assert.Equal(1, _world.Count("Found m_currentSelection: House A"));
        Assert.Equal(1, _world.Count("Deselecting House C"));
        Assert.Equal(1, _world.Count("Enabling selected house: House A"));
        Assert.Equal(1, _world.Count("Model House A"));
        Assert.False(rig.Toggle(2).IsOn);
        Assert.Equal("[lumo]transition_out-house", rig.State(2));
        Assert.Equal("In", rig.State(0));
        Assert.Equal(0, rig.Controller.currentSelectedHouseIndex);
    }

    [Fact]
    public void Toggling_the_chosen_house_again_repeats_its_in_transition_without_deselecting()
    {
        // House C was already enabled once during arrival, so the count taken here is the base.
        // Two more toggles of the same house must add exactly two, with no deselection.
        var rig = Arrived(3);
        var enabledBefore = _world.Count("Enabling selected house: House C");

        rig.Controller.ToggleHouse("House C", true);
        rig.Controller.ToggleHouse("House C", true);

        Assert.Equal(0, _world.CountStartingWith("Deselecting "));
        Assert.Equal(enabledBefore + 2, _world.Count("Enabling selected house: House C"));
    }

    [Fact]
    public void A_toggle_that_is_not_a_selection_only_logs_shows_the_button_and_moves_the_index()
    {
        // The screen is shown but no time runs, so the default house has not been chosen yet. That
        // keeps the name text empty and shows that `ToggleHouse` with `false` moves the index to 1
        // without making a selection.
        var rig = new SelectionRig(_world, 3);
        rig.Show();

        rig.Controller.ToggleHouse("House B", false);

        Assert.Equal(1, _world.Count("Toggle House: House B"));
        Assert.True(rig.ViewButton.ActiveSelf);
        Assert.Equal(1, rig.Controller.currentSelectedHouseIndex);
        Assert.False(rig.Controller.IsHouseSelected());
        Assert.Equal(0, _world.CountStartingWith("Found m_currentSelection"));
        Assert.Equal("", rig.Controller.txt_houseName!.text);
    }

    [Fact]
    public void An_unknown_id_leaves_the_previous_house_untouched()
    {
        // An unknown id clears the selected flag yet leaves House C in its `In` state, the index
        // at 2 and no deselection logged. The two frames give a wrongly sent transition time to
        // show up.
        var rig = Arrived(3);

        rig.Controller.ToggleHouse("No such house", true);
        _world.Frames(2);

        Assert.False(rig.Controller.IsHouseSelected());
        Assert.Equal(0, _world.CountStartingWith("Deselecting"));
        Assert.Equal("In", rig.State(2));
        Assert.Equal(2, rig.Controller.currentSelectedHouseIndex);

        // The previous house is still remembered: choosing another one sends it out.
        rig.Controller.ToggleHouse("House B", true);
        Assert.Equal(1, _world.Count("Deselecting House C"));
    }

    [Fact]
    public void The_last_toggled_house_not_the_default_comes_in_the_next_time()
    {
        // House A replaces the default, then the screen goes out fully before it is hidden. The
        // 1.1 seconds let the exit callback run. Shown again, the entrance toggles House A once
        // more instead of House C.
        var rig = Arrived(3);
        rig.Toggle(0).IsOn = true;
        var done = 0;
        rig.Controller.TransitionOutSelectionCanvas(() => done++);
        _world.RunFor(1.1);
        Assert.Equal(1, done);
        rig.Screen.SetActive(false);
        var togglesBefore = _world.Count("Toggle House: House A");

        rig.Screen.SetActive(true);
        _world.RunFor(1.1);

        Assert.Equal(togglesBefore + 1, _world.Count("Toggle House: House A"));
        Assert.True(rig.Toggle(0).IsOn);
    }

    /// <summary>
    /// Both choices are made while House C is still in its out state, so both have to wait for it.
    /// When the waits end, each brings in the latest choice: House B is enabled twice and House A
    /// not at all.
    /// </summary>
    [Fact]
    public void Overlapping_choices_while_the_old_house_leaves_both_bring_in_the_last_choice()
    {
        var rig = Arrived(3);

        // The old house is already playing its out state when the next choice is made.
        rig.HouseAnimators[2].SetTrigger("transition_out");
        _world.Frames(1);
        Assert.Equal("[lumo]transition_out-house", rig.State(2));

        rig.Controller.ToggleHouse("House A", true);
        _world.Frames(1);
        rig.Controller.ToggleHouse("House B", true);
        Assert.True(_world.Count("transitioning out") >= 2);
        Assert.False(rig.Houses[0].SceneObject.ActiveSelf);

        _world.RunFor(2.0);

        Assert.Equal(2, _world.Count("Enabling selected house: House B"));
        Assert.Equal(0, _world.Count("Enabling selected house: House A"));
        Assert.False(rig.Houses[0].SceneObject.ActiveSelf);
        Assert.True(rig.Houses[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_exit_while_the_first_runs_joins_it_and_each_callback_runs_once_at_its_end()
    {
        // The second exit starts 0.2 seconds after the first. At 0.8 seconds neither callback has
        // run, and by 1.7 seconds each has run once. The sum can only be 0 if both counters are 0,
        // as they never go down.
        var rig = Arrived(3);
        var first = 0;
        var second = 0;

        rig.Controller.TransitionOutSelectionCanvas(() => first++);
        _world.RunFor(0.2);
        rig.Controller.TransitionOutSelectionCanvas(() => second++);
        _world.RunFor(0.6);
        Assert.Equal(0, first + second);
        _world.RunFor(0.9);

        Assert.Equal(1, first);
        Assert.Equal(1, second);
        Assert.False(rig.Animator.GetBool("isTransitionIn"));
        // Leaving fades only the alpha: the red part stays at 1, whereas the fade after a
        // confirmation ends at `Color.Clear`.
        Assert.Equal(0f, rig.Picture(1).color.A);
        Assert.Equal(1f, rig.Picture(1).color.R);
    }

    [Fact]
    public void Confirming_registers_the_house_fades_the_entries_and_hands_over_to_the_model()
    {
        var rig = Arrived(3);
        // Without a scanned page for this house, the test follows the hand-over to the model
        // alone.
        rig.Houses[2].houseScannedPage = null;

        rig.Controller.SelectHouse();

        // The hub and the house's flag are set at once, before any frame runs, while the screen
        // itself stays in until the fade has ended.
        Assert.Same(rig.Houses[2], rig.Hub.GetCurrentHouse());
        Assert.True(rig.HouseAnimators[2].GetBool("isHouseActive"));
        Assert.True(rig.Animator.GetBool("isTransitionIn"));
        // After 1.05 seconds the screen has gone out and the model has started to move. The entry
        // pictures need a little longer, so their colour is read at 1.25 seconds.
        _world.RunFor(1.05);
        Assert.False(rig.Animator.GetBool("isTransitionIn"));
        Assert.True(rig.Houses[2].arTransformController!.IsLerping);
        _world.RunFor(0.2);
        Assert.Equal(ArBrochure.Host.Math.Color.Clear, rig.Picture(0).color);
    }

    [Fact]
    public void Confirming_by_id_brings_the_house_in_without_the_active_flag_or_the_highlight()
    {
        var rig = Arrived(3);

        // Confirms House B directly while House C is the chosen one. The model is shown and
        // registered at once, but `isHouseActive` stays false and the entry keeps its normal
        // scale, unlike a toggle followed by a confirmation.
        rig.Controller.SelectHouse("House B");

        Assert.True(rig.Houses[1].SceneObject.ActiveSelf);
        Assert.Same(rig.Houses[1], rig.Hub.GetCurrentHouse());
        Assert.False(rig.HouseAnimators[1].GetBool("isHouseActive"));
        _world.Frames(1);
        Assert.Equal("In", rig.State(1));
        _world.RunFor(1.1);
        Assert.True(rig.Houses[1].arTransformController!.IsLerping);
        Assert.False(rig.Houses[2].arTransformController!.IsLerping);
        Assert.Equal(System.Numerics.Vector3.One, rig.Entries[1].Transform.LocalScale);
    }

    /// <summary>Once confirmed, the choice is made: a toggle, a second confirmation or an exit during the fade change nothing.</summary>
    [Fact]
    public void Controls_used_during_the_confirmation_do_nothing_and_the_confirmed_house_is_handed_over()
    {
        var rig = Arrived(3);
        // The confirmation starts at time 0 and the other controls are used at 0.5 seconds. By 1.1
        // seconds House C has been handed over, so the second confirmation neither replaced the
        // house nor restarted the wait.
        rig.Controller.SelectHouse();
        _world.RunFor(0.5);

        rig.Controller.ToggleHouse("House A", true);
        rig.Controller.SelectHouse("House B");
        var exited = 0;
        // A refused exit returns `false` and drops its callback: the counter is still 0 after
        // another 2.1 seconds.
        Assert.False(rig.Controller.TransitionOutSelectionCanvas(() => exited++));
        _world.RunFor(0.6);

        Assert.False(rig.Houses[0].arTransformController!.IsLerping);
        Assert.False(rig.Houses[1].arTransformController!.IsLerping);
        Assert.True(rig.Houses[2].arTransformController!.IsLerping);
        Assert.Same(rig.Houses[2], rig.Hub.GetCurrentHouse());
        Assert.Equal(SelectionPhase.Confirming, rig.Controller.Phase);
        _world.RunFor(1.5);
        Assert.Equal(0, exited);
    }

    [Fact]
    public void Confirming_with_no_house_chosen_does_nothing()
    {
        // No time runs before the confirmations, so the default house is not chosen yet. The 1.2
        // seconds afterwards cover the length of a confirmation, so a late registration would be
        // seen too.
        var rig = new SelectionRig(_world, 3);
        rig.Show();

        rig.Controller.SelectHouse();
        rig.Controller.SelectHouse("No such house");
        _world.RunFor(1.2);

        Assert.Null(rig.Hub.GetCurrentHouse());
    }

    /// <summary>A screen whose in-animation has ended with the default house (C) chosen.</summary>
    private SelectionRig Arrived(int houses)
    {
        // The default house is chosen about 1 second after `Show`, hence the 1.1 seconds. Pass at
        // least 3 houses: the default is index 2, and with fewer nothing is chosen and the
        // assertion here fails.
        var rig = new SelectionRig(_world, houses);
        rig.Show();
        _world.RunFor(1.1);
        Assert.True(rig.Controller.IsHouseSelected());
        return rig;
    }
}
