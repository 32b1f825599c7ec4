/*
 * Tests how RotateControl turns a house back to its default heading, lifts its roof and upper
 * floor away and moves its stand to a top view, and how floor buttons select a floor and start the
 * turn. The constructor builds a stand holding a house with two movable pieces and runs one frame.
 * Movements are engine routines that take their first step inside the starting call and continue
 * once per frame. Tests therefore read positions straight after a call, after some frames, and
 * once the routine count is back to zero.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Input;
using ArBrochure.Host.UI;
using ArBrochure.House;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.House;

public sealed class FloorCutawayTests : IDisposable
{
    /// <summary>
    /// Local end position shared by roof and upper floor. It replaces x and z too, so the roof's
    /// starting offset of 0.5 and -0.25 is gone after a lift.
    /// </summary>
    private static readonly Vector3 Lifted = new(0, 20, 0);
    private readonly TestWorld _world = new();
    private readonly ScriptedInputSource _input = new();
    private readonly SceneObject _house;
    private readonly RotateControl _control;
    private readonly SceneObject _roof;
    private readonly SceneObject _upper;
    private readonly SceneObject _stand;

    public FloorCutawayTests()
    {
        _world.Engine.Input.Source = _input;
        var swipe = TestWorld.Make("Swipe");
        swipe.AddComponent<SwipeControls>();
        _world.Root(swipe);

        _stand = TestWorld.Make("Stand");
        _house = TestWorld.Make("Cutaway House", _stand);
        // A heading other than zero lets the tests tell a return to the default from a return to
        // zero.
        _house.Transform.LocalEulerAngles = new Vector3(0, 10, 0);
        _roof = TestWorld.Make("Roof", _house);
        _roof.Transform.LocalPosition = new Vector3(0.5f, 0, -0.25f);
        _upper = TestWorld.Make("Upper", _house);
        _upper.Transform.LocalPosition = new Vector3(0, 3, 0);
        _control = _house.AddComponent<RotateControl>();
        // The references are set before the stand is added to the world and the first frame runs,
        // so the control starts with its pieces in place.
        _control.parent = _stand;
        _control.roof = _roof;
        _control.secondFloor = _upper;
        _world.Root(_stand);
        _world.Frames(1);
    }

    /// <summary>
    /// Number of routines still running in the engine; tests use it to see whether a call started a
    /// movement and when it ended.
    /// </summary>
    private int Routines => _world.Engine.Routines.Count;

    private float Heading => _house.Transform.EulerAngles.Y;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_default_angle_is_the_heading_before_the_first_frame_and_a_turned_house_glides_back_to_it()
    {
        Assert.Equal(new Vector3(0, 10, 0), Round(_control.StartingAngle));
        _house.Transform.Rotate(new Vector3(0, 90, 0));
        _world.Frames(1);

        _control.GoToDefaultAngle();
        // No frame has run since the call, so a heading below the starting 100 shows that the
        // first step was taken inside it, and one above 11 that it did not snap.
        Assert.InRange(Heading, 11f, 99f);
        _world.Frames(10);
        Assert.InRange(Heading, 11f, 60f);
        Assert.Equal(1, Routines);

        _world.Frames(60);
        Assert.Equal(10f, Heading, 3);
        Assert.Equal(0, Routines);
    }

    [Fact]
    public void A_house_within_two_degrees_snaps_in_the_first_step_and_the_glide_ends_one_frame_later()
    {
        // 11.5 is 1.5 degrees from the default, inside the two-degree band, so the call itself
        // lands on 10. The routine stays counted until the next frame lets it finish.
        _house.Transform.Rotate(new Vector3(0, 1.5f, 0));
        _world.Frames(1);

        _control.GoToDefaultAngle();

        Assert.Equal(10f, Heading, 3);
        Assert.Equal(1, Routines);
        _world.Frames(1);
        Assert.Equal(0, Routines);
    }

    [Fact]
    public void A_heading_across_zero_still_converges_to_the_default()
    {
        // From 340 back to 10: the shorter way crosses 360.
        _house.Transform.Rotate(new Vector3(0, -30, 0));
        _world.Frames(1);
        Assert.Equal(340f, Heading, 2);

        _control.GoToDefaultAngle();
        var crossed = false;
        // The cap of 120 frames makes a glide that never settles fail the checks below instead of
        // hanging the run.
        for (var i = 0; i < 120 && Routines > 0; i++)
        {
            _world.Frames(1);
            // Going up from 340 the heading wraps to 0 and passes below 9 on its way to 10; a turn
            // down the long way would approach 10 from above.
            crossed |= Heading < 9f;
        }

        Assert.True(crossed);
        Assert.Equal(0, Routines);
        Assert.Equal(10f, Heading, 3);
    }

    [Fact]
    public void Showing_the_second_floor_lifts_roof_and_upper_floor_side_by_side_and_they_stay_up()
    {
        _control.Show2ndFloor();
        Assert.Equal(2, Routines);
        _world.Frames(30);
        // The call and 30 frames make 31 steps, each leaving 95 percent of the gap. The roof,
        // starting at 0, is then near 15.9, and the upper floor, starting at 3, near 16.5.
        Assert.InRange(_roof.Transform.LocalPosition.Y, 10f, 18f);
        Assert.InRange(_upper.Transform.LocalPosition.Y, 10f, 18.5f);

        _world.Frames(30);
        // Shrinking the gap by a share would approach 20 without landing on it, so exact equality
        // depends on the final snap.
        Assert.Equal(Lifted, _roof.Transform.LocalPosition);
        Assert.Equal(Lifted, _upper.Transform.LocalPosition);
        Assert.Equal(0, Routines);
        _world.Frames(30);
        Assert.Equal(Lifted, _roof.Transform.LocalPosition);
    }

    [Fact]
    public void Showing_the_first_floor_lifts_only_the_upper_floor()
    {
        _control.Show1stFloor();
        _world.Frames(70);

        Assert.Equal(Lifted, _upper.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0, -0.25f), _roof.Transform.LocalPosition);
    }

    [Fact]
    public void A_lift_closes_five_percent_of_the_way_per_frame_at_the_default_rate()
    {
        _upper.Transform.LocalPosition = Vector3.Zero;

        _control.Show1stFloor();
        // The first step, inside the call, covers 5 percent of 20, giving 1; the next covers 5
        // percent of the remaining 19, giving 1.95.
        Assert.Equal(1f, _upper.Transform.LocalPosition.Y, 4);
        _world.Frames(1);
        Assert.Equal(1.95f, _upper.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_roof_already_at_the_lifted_height_snaps_there_at_once_x_and_z_included()
    {
        // The height matches but x and z are off by 3 and 1. The lift still finishes in its first
        // step, so those offsets do not delay the snap.
        _roof.Transform.LocalPosition = new Vector3(3, 20, -1);

        _control.StartRoutine("removeRoof");

        Assert.Equal(Lifted, _roof.Transform.LocalPosition);
    }

    [Fact]
    public void The_top_view_snaps_at_once_when_its_object_is_already_at_the_height()
    {
        // The stand's y is already the target's -1, so position and angles both jump to the top
        // view within the call, although x and z are still far off.
        _stand.Transform.LocalPosition = new Vector3(3, -1, 0);

        _control.StartRoutine("displayTopView");

        Assert.Equal(new Vector3(-0.5f, -1, 4), _stand.Transform.LocalPosition);
        Assert.Equal(new Vector3(320, 0, 40), Round(_stand.Transform.EulerAngles));
    }

    [Fact]
    public void The_full_cut_away_lifts_roof_then_upper_floor_then_turns_to_the_top_view()
    {
        // Unlike the Show2ndFloor method, which runs two lifts at once, this routine works in
        // sequence, so the upper floor must still be at 3 while the roof rises.
        _control.StartRoutine("show2ndFloor");
        _world.Frames(20);
        Assert.True(_roof.Transform.LocalPosition.Y > 5f);
        Assert.Equal(new Vector3(0, 3, 0), _upper.Transform.LocalPosition);

        _world.Frames(60);
        Assert.Equal(Lifted, _roof.Transform.LocalPosition);
        Assert.True(_upper.Transform.LocalPosition.Y > 3f);
        // The stand has not moved yet, which shows that the top view waits for the upper floor's
        // lift.
        Assert.Equal(Vector3.Zero, _stand.Transform.LocalPosition);

        for (var i = 0; i < 300 && Routines > 0; i++)
        {
            _world.Frames(1);
        }

        Assert.Equal(0, Routines);
        Assert.Equal(Lifted, _upper.Transform.LocalPosition);
        Assert.Equal(new Vector3(-0.5f, -1, 4), _stand.Transform.LocalPosition);
        Assert.Equal(new Vector3(320, 0, 40), Round(_stand.Transform.EulerAngles));
    }

    [Fact]
    public void Swipes_turn_the_house_with_the_finger_while_the_swipe_service_is_on()
    {
        var before = Heading;
        Drag(10f, 3);
        // The expected turn for the whole drag is 1/60 × 0.5 × 60, which is half a degree.
        Assert.Equal(before + ((1f / 60f) * 0.5f * 60f), Heading, 3);

        SwipeControls.Instance!.isSwipeEnabled(false);
        before = Heading;
        Drag(10f, 3);
        Assert.Equal(before, Heading, 4);
    }

    [Fact]
    public void Pressing_a_floor_button_selects_it_and_turns_the_house_back_pressing_it_again_clears_it()
    {
        var (group, buttons) = Buttons(3);
        _house.Transform.Rotate(new Vector3(0, 45, 0));
        _world.Frames(1);

        buttons[1].toggle();
        Assert.Same(buttons[1], group.currentFloorToggle);
        Assert.Equal([false, true, false], Toggled(buttons));
        Assert.Equal(["off", "on", "off"], Looks(buttons));
        Assert.Equal(1, Routines);

        buttons[2].toggle();
        Assert.Same(buttons[2], group.currentFloorToggle);
        Assert.Equal(["off", "off", "on"], Looks(buttons));

        // A second turning glide runs beside the first; both end within the band.
        Assert.Equal(2, Routines);
        _world.Frames(80);
        Assert.Equal(0, Routines);
        Assert.Equal(10f, Heading, 3);

        // Turned away again so that there is something to glide back from; clearing the selection
        // must start no routine even so.
        _house.Transform.Rotate(new Vector3(0, 45, 0));
        _world.Frames(1);
        buttons[2].toggle();
        Assert.Null(group.currentFloorToggle);
        Assert.Equal(["off", "off", "off"], Looks(buttons));
        Assert.Equal(0, Routines);
    }

    [Fact]
    public void A_button_outside_the_list_turns_every_button_off_keeps_the_selection_and_still_turns_the_house()
    {
        var (group, buttons) = Buttons(2);
        // The stray button knows the group but is not in the group's list.
        var stray = Button(group, "Stray");
        buttons[0].toggle();
        // The house is already at its default heading, so the glide started by this press snaps
        // and ends within these frames, leaving a count of zero for the check after the stray
        // press.
        _world.Frames(3);
        Assert.Equal(0, Routines);

        stray.toggle();

        // The selection survives although the selected button is now off, and a remaining
        // selection goes with a turn of the house. The next test has no selection and gets no
        // turn.
        Assert.Same(buttons[0], group.currentFloorToggle);
        Assert.Equal([false, false], Toggled(buttons));
        Assert.False(stray.isToggled);
        Assert.Equal(1, Routines);
    }

    [Fact]
    public void A_button_outside_the_list_with_no_selection_does_not_turn_the_house()
    {
        var (group, _) = Buttons(2);
        var stray = Button(group, "Stray");

        stray.toggle();

        Assert.Null(group.currentFloorToggle);
        Assert.Equal(0, Routines);
    }

    [Theory]
    [InlineData(-1, false)] // nothing selected: the first place selects, the second clears
    [InlineData(1, false)] // another button selected: the same
    [InlineData(0, true)] // the button itself selected: the first place clears, the second selects
    public void A_button_listed_twice_is_handled_at_both_places(int selectedBefore, bool selectedAfter)
    {
        var (group, buttons) = Buttons(2);
        // The list becomes first, first, second. With nothing selected, the first entry selects
        // the button and the second finds it selected and clears it; if it was selected at the
        // start, the two steps swap. The glide follows the final state, so a selection that was
        // cleared again leaves no routine.
        group.list.Insert(1, buttons[0]);
        if (selectedBefore >= 0)
        {
            group.currentFloorToggle = buttons[selectedBefore];
        }

        buttons[0].toggle();

        Assert.Equal(selectedAfter, buttons[0].isToggled);
        Assert.Equal(selectedAfter ? buttons[0] : null, group.currentFloorToggle);
        Assert.Equal(selectedAfter ? 1 : 0, Routines);
    }

    [Fact]
    public void A_button_without_a_group_or_an_image_does_nothing_harmful()
    {
        var loose = TestWorld.Make("Loose");
        var button = loose.AddComponent<FloorToggle>();
        _world.Root(loose);

        button.toggle();
        button.onToggle();

        // A button with no group still flips its own state, and neither call writes to the log.
        Assert.True(button.isToggled);
        Assert.Empty(_world.Log.Lines);
    }

    /// <summary>
    /// Makes a group tied to the house and fills its list with buttons whose ids start at 1. The
    /// returned list is separate from the group's, so a test can insert into the group without
    /// shifting its own indexes.
    /// </summary>
    private (FloorToggleGroup Group, List<FloorToggle> Buttons) Buttons(int count)
    {
        var o = TestWorld.Make("Floors");
        var group = o.AddComponent<FloorToggleGroup>();
        group.house = _house;
        _world.Root(o);
        var buttons = new List<FloorToggle>();
        for (var i = 0; i < count; i++)
        {
            var button = Button(group, "Floor " + (i + 1));
            button.id = i + 1;
            group.list.Add(button);
            buttons.Add(button);
        }

        return (group, buttons);
    }

    /// <summary>
    /// Links the button to the group but leaves adding it to the list to the caller, which is how
    /// tests get a stray button.
    /// </summary>
    private FloorToggle Button(FloorToggleGroup group, string name)
    {
        var o = TestWorld.Make(name, group.SceneObject, rect: true);
        var image = o.AddComponent<Image>();
        var button = o.AddComponent<FloorToggle>();
        button.group = group;
        button.on = new Sprite("Sprites/on", "Sprites/on.png");
        button.off = new Sprite("Sprites/off", "Sprites/off.png");
        // Starts with no sprite, so Looks reports "none" until a press gives the button one.
        image.sprite = null;
        return button;
    }

    private static bool[] Toggled(List<FloorToggle> buttons) => [.. buttons.Select(b => b.isToggled)];

    /// <summary>
    /// Turns each button's sprite path into a short word, for example "Sprites/on" into "on".
    /// </summary>
    private static string[] Looks(List<FloorToggle> buttons) =>
        [.. buttons.Select(b => b.GetComponent<Image>()!.sprite?.Path.Replace("Sprites/", "", StringComparison.Ordinal) ?? "none")];

    /// <summary>
    /// The remainder is taken after rounding, so 359.9999 becomes 360 and then 0, and compares
    /// equal to an angle of zero.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3) % 360f, MathF.Round(v.Y, 3) % 360f, MathF.Round(v.Z, 3) % 360f);

    private void Drag(float step, int moves) => _world.Sideways(_input, step, moves);
}
