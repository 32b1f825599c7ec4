/*
 * Drives an engine from a scripted input source and checks what the input system reports after
 * each step. A test queues events and then steps; a press, move and release queued for one pointer
 * come out on successive frames, while a quick click delivers press and release to the same poll.
 * Every frame lasts 1/60 second, so gaps between taps and clicks are repeatable. Touches also
 * drive the mouse state, and with MouseAsPrimaryTouch the mouse is reported as a touch.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Input;

namespace ArBrochure.Host.Tests.Input;

public sealed class InputSystemTests : IDisposable
{
    private readonly Engine _engine = new() { FixedFrameTime = 1f / 60 };
    private readonly ScriptedInputSource _source = new();

    /// <summary>
    /// The source is put in place before a test takes its first step, so each frame polls the
    /// script.
    /// </summary>
    public InputSystemTests() => _engine.Input.Source = _source;

    private InputSystem Input => _engine.Input;

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Advances one frame and writes its touches as text in index order, which lets a test compare
    /// a whole frame at once. '3:Moved@110,95 d10,-5 tap1' is finger 3 at (110, 95) after a move of
    /// (10, -5), with tap count 1. A frame without touches gives an empty string.
    /// </summary>
    private string Frame()
    {
        _engine.Step();
        var parts = new List<string>();
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            parts.Add($"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y} d{t.DeltaPosition.X},{t.DeltaPosition.Y} tap{t.TapCount}");
        }

        return string.Join(" | ", parts);
    }

    [Fact]
    public void Mouse_button_edges_last_one_frame_and_the_position_follows()
    {
        _source.Press(new Vector2(10, 20));
        _source.MoveTo(new Vector2(15, 25));
        _source.Release();

        _engine.Step();
        // In the press frame the down edge and the held state are both true; in the release frame
        // only the up edge is.
        Assert.True(Input.GetMouseButtonDown(0) && Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0));
        Assert.Equal(new Vector2(10, 20), Input.MousePosition);
        _engine.Step();
        Assert.True(!Input.GetMouseButtonDown(0) && Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0));
        // The delta is measured from the previous frame: (15, 25) minus (10, 20).
        Assert.Equal(new Vector2(5, 5), Input.MouseDelta);
        _engine.Step();
        Assert.True(!Input.GetMouseButtonDown(0) && !Input.GetMouseButton(0) && Input.GetMouseButtonUp(0));
        _engine.Step();
        Assert.False(Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void Touch_runs_through_its_phases_with_deltas()
    {
        _source.BeginTouch(3, new Vector2(100, 100));
        _source.MoveTouch(3, new Vector2(110, 95));

        Assert.Equal("3:Began@100,100 d0,0 tap1", Frame());
        Assert.Equal("3:Moved@110,95 d10,-5 tap1", Frame());
        // Nothing is queued for this frame, but the finger is still down, so it stays listed with
        // a zero delta.
        Assert.Equal("3:Stationary@110,95 d0,0 tap1", Frame());
        Assert.Equal(1f / 60, Input.GetTouch(0).DeltaTime, 5);
        _source.EndTouch(3);
        Assert.Equal("3:Ended@110,95 d0,0 tap1", Frame());
        // An ended touch is listed for the one frame in which it ends and is gone in the next.
        Assert.Equal(string.Empty, Frame());

        _source.BeginTouch(4, new Vector2(1, 1));
        _source.CancelTouch(4);
        // This frame shows the touch beginning; the cancel queued with it waits for the next one.
        Frame();
        Assert.Equal("4:Canceled@1,1 d0,0 tap1", Frame());
        Assert.Equal(string.Empty, Frame());
    }

    /// <summary>
    /// The cases are soon and near, too late, and soon but 40 units away; only the first counts as
    /// a double tap.
    /// </summary>
    [Theory]
    [InlineData(0.1, 0f, 2)]
    [InlineData(0.5, 0f, 1)]
    [InlineData(0.1, 40f, 1)]
    public void Second_tap_counts_two_only_near_and_soon(double gapSeconds, float offset, int expected)
    {
        _source.Tap(new Vector2(200, 200));
        // These two frames play the tap's beginning and its end, so the gap that follows is
        // counted from the lift.
        Frame();
        Frame();
        // The step that begins the second touch adds a frame to the gap, which is why a gap of 0.1
        // is expected as about 0.117 seconds.
        _engine.RunFor(gapSeconds);
        _source.BeginTouch(0, new Vector2(200 + offset, 200));
        _engine.Step();

        var t = Input.GetTouch(0);
        Assert.Equal(TouchPhase.Began, t.Phase);
        Assert.Equal(expected, t.TapCount);

        // A touch that begins reports the time since the same finger last lifted.
        Assert.Equal(gapSeconds + (1f / 60), t.DeltaTime, 2);
    }

    [Fact]
    public void Click_count_rises_for_quick_clicks_at_one_place_and_starts_again_after_the_multi_click_time()
    {
        var counts = new List<int>();
        // Takes two frames for each click: the count is read in the press frame, and the second
        // step plays the release so that the next press is a new edge.
        void ClickAndRecord(Vector2 at)
        {
            _source.Click(at);
            _engine.Step();
            Assert.True(Input.GetMouseButtonDown(0));
            counts.Add(Input.MouseClickCount);
            _engine.Step();
        }

        ClickAndRecord(new Vector2(50, 50));
        ClickAndRecord(new Vector2(52, 50));
        ClickAndRecord(new Vector2(52, 50));
        // The pause outlasts the multi-click time, so the fourth click counts 1. The fifth follows
        // at once but 248 units away, so it counts 1 too, whereas the 2 units between the first
        // clicks did not matter.
        _engine.RunFor(0.4);
        ClickAndRecord(new Vector2(52, 50));
        ClickAndRecord(new Vector2(300, 50));

        Assert.Equal([1, 2, 3, 1, 1], counts);
    }

    /// <summary>A press released before the next poll is still a press: down in its frame, up in the next.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_pressed_and_released_within_one_frame_counts(bool mouseAsTouch)
    {
        Input.MouseAsPrimaryTouch = mouseAsTouch;
        // Press and release both arrive before one poll, so the input system has to hold the
        // release back a frame, or the press would be lost.
        _source.QuickClick(new Vector2(40, 30));

        var began = Frame();
        Assert.True(Input.GetMouseButtonDown(0) && Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0));
        Assert.Equal(new Vector2(40, 30), Input.MousePosition);
        var ended = Frame();
        Assert.True(!Input.GetMouseButtonDown(0) && !Input.GetMouseButton(0) && Input.GetMouseButtonUp(0));
        Assert.Equal(string.Empty, Frame());
        Assert.False(Input.GetMouseButtonUp(0));
        if (mouseAsTouch)
        {
            Assert.Equal("0:Began@40,30 d0,0 tap1", began);
            Assert.Equal("0:Ended@40,30 d0,0 tap1", ended);
        }
    }

    [Fact]
    public void Two_quick_clicks_in_a_row_are_a_double_click()
    {
        var counts = new List<int>();
        _source.QuickClick(new Vector2(40, 30));
        _engine.Step();
        counts.Add(Input.MouseClickCount);
        _engine.Step();
        // The second press comes two frames after the first and one unit away, well within both
        // limits.
        _source.QuickClick(new Vector2(41, 30));
        _engine.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        counts.Add(Input.MouseClickCount);

        Assert.Equal([1, 2], counts);
    }

    [Fact]
    public void Mouse_as_primary_touch_reports_the_mouse_as_touch_zero()
    {
        // No finger is involved here: the touch with id 0 exists only from the mouse press to the
        // frame of its release.
        Input.MouseAsPrimaryTouch = true;
        _source.Press(new Vector2(10, 10));
        _source.MoveTo(new Vector2(20, 10));
        _source.Release();

        Assert.Equal("0:Began@10,10 d0,0 tap1", Frame());
        Assert.Equal("0:Moved@20,10 d10,0 tap1", Frame());
        Assert.Equal("0:Ended@20,10 d0,0 tap1", Frame());
        Assert.Equal(string.Empty, Frame());
    }

    [Fact]
    public void A_real_touch_drives_the_pointer_with_its_tap_count()
    {
        // The source states a tap count of 2 itself. This is the first tap, so counting taps would
        // give 1; the stated number must win and reach the click count as well.
        _source.Tap(new Vector2(70, 80), tapCount: 2);

        _engine.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(70, 80), Input.MousePosition);
        Assert.Equal(2, Input.MouseClickCount);
        Assert.Equal(2, Input.GetTouch(0).TapCount);
        _engine.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
    }

    [Fact]
    public void Keys_are_down_for_one_frame()
    {
        _source.PressKey("Space");
        _engine.Step();
        Assert.True(Input.GetKeyDown("Space"));
        Assert.False(Input.GetKeyDown("Escape"));
        _engine.Step();
        Assert.False(Input.GetKeyDown("Space"));
    }

    [Fact]
    public void A_held_key_is_pressed_in_its_first_frame_and_held_until_released()
    {
        _source.HoldKey("ControlLeft");
        _source.HoldKey("KeyQ");
        _engine.Step();
        // Events of different keys do not wait for each other: both holds take effect in the same
        // frame.
        Assert.True(Input.GetKeyDown("KeyQ") && Input.GetKey("KeyQ") && Input.GetKey("ControlLeft"));
        _engine.Step();
        _engine.Step();
        Assert.True(!Input.GetKeyDown("KeyQ") && Input.GetKey("KeyQ") && Input.GetKey("ControlLeft"));
        Assert.False(Input.GetKey("AltLeft"));

        // Released right after being held: the release waits for the next frame, so the hold is seen.
        _source.ReleaseKey("KeyQ");
        // Held and released before a single step, so AltLeft must read as held for one frame and
        // as released in the next.
        _source.HoldKey("AltLeft");
        _source.ReleaseKey("AltLeft");
        _engine.Step();
        Assert.True(!Input.GetKey("KeyQ") && Input.GetKey("ControlLeft") && Input.GetKey("AltLeft"));
        _engine.Step();
        Assert.False(Input.GetKey("AltLeft"));
    }

    [Fact]
    public void The_last_input_time_moves_with_any_input_and_stays_while_nothing_happens()
    {
        for (var i = 0; i < 10; i++)
        {
            _engine.Step();
        }

        // Ten frames have passed, so zero shows that time alone does not move the stamp.
        Assert.Equal(0, Input.LastInputTime);

        // A pointer that stands still and a released button are no input; a move, a held key, a touch are.
        (Action Act, bool Counts)[] cases =
        [
            (() => _source.MoveTo(new Vector2(5, 5)), true),
            (() => { }, false),
            (() => _source.HoldKey("ShiftLeft"), true),
            (() => { }, true),
            (() => _source.ReleaseKey("ShiftLeft"), false),
            (() => _source.Scroll(1), true),
            (() => _source.BeginTouch(1, new Vector2(5, 5)), true),
            (() => _source.EndTouch(1), true),
            (() => { }, false),
        ];
        // The cases share one engine and run in order, one frame each, so their results depend on
        // the state left by earlier ones. The idle frame after HoldKey counts because ShiftLeft is
        // still down; reordering the table would change what is expected.
        for (var i = 0; i < cases.Length; i++)
        {
            var (act, counts) = cases[i];
            var before = Input.LastInputTime;
            act();
            _engine.Step();
            // Comparison binds tighter than equality, so this reads as counts == (LastInputTime >
            // before).
            Assert.True(counts == Input.LastInputTime > before, $"case {i}");
            if (counts)
            {
                // The stamp is the unscaled time of the frame that saw the input.
                Assert.Equal(_engine.Time.UnscaledTime, Input.LastInputTime);
            }
        }
    }
}
