/*
 * Drives the selection screen with scripted clicks, taps and touches, and checks which of them
 * choose or confirm a house. The constructor puts `_input` in place of the engine's input source.
 * A test queues an action there, then runs frames on `_world` so that the engine handles it.
 * Confirmation is read from the `isHouseActive` flag of a house's animator or from the hub's
 * current house. `Chosen` prepares a screen with the default house chosen, and `DoubleTapProbe`
 * records the touch check frame by frame.
 */
using System.Numerics;
using ArBrochure.Host.Input;
using ArBrochure.Selection;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Selection;

public sealed class SelectionInputTests : IDisposable
{
    // The view-house control sits 300 pixels above the centre of the 540 x 960 screen.
    private static readonly Vector2 ViewHouse = new(270, 780);
    private readonly TestWorld _world = new();
    private readonly ScriptedInputSource _input = new();

    /// <summary>
    /// The source is set before any test body runs, so frames in these tests see only the scripted
    /// input.
    /// </summary>
    public SelectionInputTests() => _world.Engine.Input.Source = _input;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Switching_an_entry_on_chooses_its_house_once_and_switching_off_does_nothing()
    {
        // One frame is far short of the second after which the default house is toggled. The
        // toggle messages counted here therefore come only from entry 1.
        var rig = new SelectionRig(_world, 3);
        rig.Show();
        _world.Frames(1);

        rig.Toggle(1).IsOn = true;
        Assert.Equal(1, _world.Count("Toggle House: House B"));

        rig.Toggle(1).IsOn = false;
        Assert.Equal(1, _world.Count("Toggle House: House B"));
        Assert.Equal(1, _world.CountStartingWith("Toggle House: "));
    }

    [Fact]
    public void A_toggle_group_without_a_selection_screen_makes_the_listener_do_nothing()
    {
        var rig = new SelectionRig(_world, 2);
        rig.Show();
        _world.Frames(1);
        // This group sits on its own object with no selection screen. Entry 0's listener is
        // pointed at it, so switching the entry on finds no controller to call and logs nothing.
        var stray = TestWorld.Make("Stray group");
        var group = stray.AddComponent<ArBrochure.Host.UI.ToggleGroup>();
        _world.Root(stray);
        rig.Entries[0].GetComponent<HouseSelectionToggle>()!.toggleGroup = group;

        rig.Toggle(0).IsOn = true;

        Assert.Equal(0, _world.CountStartingWith("Toggle House: "));
    }

    /// <summary>
    /// With the setting off, the first click confirms. With it on, only the click counted as 2
    /// does: three clicks give false, true, false. `confirmedPerClick` needs one value for each
    /// click, as the loop indexes it by click.
    /// </summary>
    [Theory]
    [InlineData(false, 1, new[] { true })]
    [InlineData(true, 1, new[] { false })]
    [InlineData(true, 2, new[] { false, true })]
    [InlineData(true, 3, new[] { false, true, false })]
    public void Clicks_on_the_view_control_confirm_as_the_double_tap_setting_says(bool isDoubleTap, int clicks, bool[] confirmedPerClick)
    {
        var rig = Chosen(isDoubleTap);
        var house = rig.HouseAnimators[2];

        for (var i = 0; i < clicks; i++)
        {
            // The flag is cleared before each click, so the value read afterwards shows what this
            // click did and not an earlier one.
            house.SetBool("isHouseActive", false);
            _input.Click(ViewHouse);
            _world.Frames(2);
            Assert.Equal(confirmedPerClick[i], house.GetBool("isHouseActive"));
            Assert.Equal(i + 1, rig.Button.LastClickCount);
        }
    }

    [Fact]
    public void A_click_while_no_house_is_chosen_does_nothing()
    {
        var rig = new SelectionRig(_world, 3);
        rig.Show();
        // The control stays hidden until a house is chosen, so it is switched on by hand to let
        // the click land on it. The click count staying at 0 shows that the button did not take
        // the click.
        rig.ViewButton.SetActive(true);
        _world.Frames(1);

        _input.Click(ViewHouse);
        _world.Frames(2);

        Assert.Null(rig.Hub.GetCurrentHouse());
        Assert.Equal(0, rig.Button.LastClickCount);
    }

    [Fact]
    public void A_double_tap_anywhere_confirms_while_the_control_is_active()
    {
        // The double-tap setting is off and the tap lands far from the control, so neither the
        // setting nor the position decides here. The same tap does nothing while the control is
        // hidden and confirms once it is active.
        var rig = Chosen(isDoubleTap: false);
        var house = rig.HouseAnimators[2];

        rig.ViewButton.SetActive(false);
        _input.Tap(new Vector2(20, 20), tapCount: 2);
        _world.Frames(2);
        Assert.False(house.GetBool("isHouseActive"));

        rig.ViewButton.SetActive(true);
        _input.Tap(new Vector2(20, 20), tapCount: 2);
        _world.Frames(2);
        Assert.True(house.GetBool("isHouseActive"));
        Assert.Same(rig.Houses[2], rig.Hub.GetCurrentHouse());
    }

    [Fact]
    public void A_single_tap_away_from_the_control_confirms_nothing()
    {
        var rig = Chosen(isDoubleTap: false);

        _input.Tap(new Vector2(20, 20), tapCount: 1);
        _world.Frames(2);

        Assert.False(rig.HouseAnimators[2].GetBool("isHouseActive"));
    }

    [Fact]
    public void Is_double_tap_needs_one_new_touch_soon_after_the_finger_was_last_seen()
    {
        var seen = new List<bool>();
        var probe = TestWorld.Make("Probe");
        // The probe gets the test's own list before it joins the scene, so its first frame already
        // writes to `seen`. `seen[^1]` is then the answer for the latest frame.
        probe.AddComponent<DoubleTapProbe>().Results = seen;
        _world.Root(probe);
        _world.Frames(1);

        // First touch of a finger: no earlier report, so no time since it.
        _input.BeginTouch(0, new Vector2(100, 100));
        _world.Frames(1);
        Assert.False(seen[^1]);

        // Held and moving: not a touch that began.
        _input.MoveTouch(0, new Vector2(130, 100));
        _world.Frames(1);
        Assert.False(seen[^1]);
        _input.EndTouch(0);
        _world.Frames(5);

        // The same finger back within a second.
        _input.BeginTouch(0, new Vector2(130, 100));
        _world.Frames(1);
        Assert.True(seen[^1]);
        _input.EndTouch(0);
        // The finger stays away for 1.2 seconds, just over the one-second limit, so its return
        // counts as a first touch again.
        _world.RunFor(1.2);

        // Back after more than a second.
        _input.BeginTouch(0, new Vector2(130, 100));
        _world.Frames(1);
        Assert.False(seen[^1]);

        // A second finger down beside it.
        _input.EndTouch(0);
        _world.Frames(3);
        _input.BeginTouch(1, new Vector2(300, 300));
        _input.BeginTouch(0, new Vector2(130, 100));
        _world.Frames(2);
        Assert.False(seen[^1]);
    }

    private SelectionRig Chosen(bool isDoubleTap)
    {
        // Sets the double-tap option before the screen is shown, then runs past the one-second
        // mark at which the default house is toggled. An active view button shows that the choice
        // has taken place.
        var rig = new SelectionRig(_world, 3);
        rig.Button.isDoubleTap = isDoubleTap;
        rig.Show();
        _world.RunFor(1.1);
        Assert.True(rig.ViewButton.ActiveSelf);
        return rig;
    }

    /// <summary>
    /// Calls `IsDoubleTap` from inside the frame loop, once per frame, so that each answer belongs
    /// to the touches of that frame.
    /// </summary>
    private sealed class DoubleTapProbe : ArBrochure.Host.Core.Component
    {
        public List<bool> Results = [];

        protected override void OnFrame() => Results.Add(SelectHouseButton.IsDoubleTap());
    }
}
