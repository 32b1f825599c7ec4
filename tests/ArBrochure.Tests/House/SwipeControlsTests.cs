using System.Numerics;
using ArBrochure.Host.Input;
using ArBrochure.House;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.House;

public sealed class SwipeControlsTests : IDisposable
{
    private readonly BrochureKit _kit = new();
    private readonly ManualInput _input = new();
    private readonly SwipeControls _swipe;

    public SwipeControlsTests()
    {
        _kit.Engine.Input.Source = _input;
        _swipe = _kit.AddRoot<SwipeControls>("Swipe");
    }

    public void Dispose() => _kit.Dispose();

    /// <summary>One frame with the mouse at (x, y), button 0 held or not; returns what the swipe reported.</summary>
    private (bool Left, bool Right, float Magnitude) Mouse(float x, float y, bool held)
    {
        _input.Pointer = new Vector2(x, y);
        _input.Held = held;
        _kit.Engine.Step();
        return (_swipe.SwipeLeft, _swipe.SwipeRight, _swipe.SwipeMagnitude);
    }

    private (bool Left, bool Right, float Magnitude) Finger(params RawTouch[] touches)
    {
        _input.Touches.Clear();
        _input.Touches.AddRange(touches);
        _kit.Engine.Step();
        return (_swipe.SwipeLeft, _swipe.SwipeRight, _swipe.SwipeMagnitude);
    }

    [Fact]
    public void A_drag_reports_a_swipe_only_in_frames_where_it_got_farther_from_its_start()
    {
        Assert.Equal((false, false, 0f), Mouse(100, 100, false));

        // The frame of the press reports nothing.
        Assert.Equal((false, false, 0f), Mouse(100, 100, true));
        Assert.True(_swipe.Tap);
        Assert.Equal((false, true, 20f), Mouse(120, 100, true));
        Assert.False(_swipe.Tap);
        Assert.Equal((false, true, 50f), Mouse(150, 100, true));

        // Resting, then coming back towards the start: no swipe.
        Assert.Equal((false, false, 50f), Mouse(150, 100, true));
        Assert.Equal((false, false, 30f), Mouse(130, 100, true));

        // Past the start to the left and farther than before: a left swipe.
        Assert.Equal((true, false, 40f), Mouse(60, 100, true));
        Assert.Equal(new Vector2(-40, 0), _swipe.SwipeDelta);

        // The release frame: both off, magnitude back to zero, start point reset.
        Assert.Equal((false, false, 0f), Mouse(60, 100, false));
        Assert.Equal(Vector2.Zero, _swipe.SwipeDelta);

        // Moving without a press reports nothing.
        Assert.Equal((false, false, 0f), Mouse(10, 10, false));
    }

    [Theory]
    [InlineData(0f, 30f, false, true)]
    [InlineData(0f, -30f, false, true)]
    [InlineData(-0.5f, 30f, true, false)]
    [InlineData(25f, -30f, false, true)]
    public void The_side_of_the_swipe_is_the_sign_of_the_horizontal_offset_with_zero_counting_as_right(float dx, float dy, bool left, bool right)
    {
        Mouse(200, 200, true);
        var (l, r, m) = Mouse(200 + dx, 200 + dy, true);

        Assert.Equal(left, l);
        Assert.Equal(right, r);
        Assert.Equal(new Vector2(dx, dy).Length(), m, 3);
    }

    [Fact]
    public void With_several_touches_only_the_first_counts()
    {
        Assert.Equal((false, false, 0f), Finger(new RawTouch(1, new Vector2(100, 100), true)));
        Assert.Equal((false, false, 0f), Finger(new RawTouch(1, new Vector2(100, 100), true), new RawTouch(2, new Vector2(500, 500), true)));
        Assert.Equal((false, false, 0f), Finger(new RawTouch(1, new Vector2(100, 100), true), new RawTouch(2, new Vector2(700, 500), true)));
        Assert.Equal((false, true, 10f), Finger(new RawTouch(1, new Vector2(110, 100), true), new RawTouch(2, new Vector2(900, 500), true)));

        // The second finger lifting is not a release.
        Assert.Equal((true, false, 15f), Finger(new RawTouch(1, new Vector2(85, 100), true), new RawTouch(2, new Vector2(900, 500), false)));

        // The first finger lifting is.
        Assert.Equal((false, false, 0f), Finger(new RawTouch(1, new Vector2(85, 100), false)));
    }

    [Fact]
    public void A_cancelled_touch_ends_the_drag_like_a_lift()
    {
        Finger(new RawTouch(1, new Vector2(100, 100), true));
        Assert.Equal((false, true, 40f), Finger(new RawTouch(1, new Vector2(140, 100), true)));

        // The finger vanishes from the report: the host reports it cancelled.
        Assert.Equal((false, false, 0f), Finger());
        Assert.Equal(Vector2.Zero, _swipe.SwipeDelta);
    }

    [Fact]
    public void While_disabled_the_last_values_stay_and_re_enabling_goes_on_from_the_stored_start()
    {
        Mouse(100, 100, true);
        Assert.Equal((false, true, 30f), Mouse(130, 100, true));

        _swipe.isSwipeEnabled(false);
        Assert.False(_swipe.EnableSwipe);
        Assert.Equal((false, true, 30f), Mouse(190, 100, true));
        Assert.Equal((false, true, 30f), Mouse(120, 100, true));

        // Re-enabled during the press: the drag goes on from (100, 100) against the stored 30.
        _swipe.isSwipeEnabled(true);
        Assert.Equal((false, true, 50f), Mouse(150, 100, true));
        Assert.Equal((false, false, 20f), Mouse(120, 100, true));
    }

    [Fact]
    public void A_swipe_growing_when_detection_is_switched_off_turns_nothing_until_it_is_on_again()
    {
        Mouse(100, 100, true);
        Mouse(103, 100, true);
        Assert.True(_swipe.TurnDegrees(0.1f) > 0f);

        // A click that slid a few pixels opens a panel: the flag stays set, the house must not turn.
        _swipe.isSwipeEnabled(false);
        Mouse(103, 100, false);
        Assert.True(_swipe.SwipeRight);
        Assert.Equal(0f, _swipe.TurnDegrees(0.1f));

        // The panel closes: the release it missed leaves no drag, so nothing turns either.
        _swipe.isSwipeEnabled(true);
        Mouse(103, 100, false);
        Assert.Equal(0f, _swipe.TurnDegrees(0.1f));
    }

    [Fact]
    public void Re_enabling_compares_against_the_magnitude_stored_when_detection_was_switched_off()
    {
        Mouse(100, 100, true);
        Mouse(160, 100, true);
        _swipe.isSwipeEnabled(false);
        Mouse(130, 100, true);
        _swipe.isSwipeEnabled(true);

        // 40 is less than the stored 60: no swipe, although the pointer moved away since the last enabled frame.
        Assert.Equal((false, false, 40f), Mouse(140, 100, true));
    }

    [Fact]
    public void It_starts_enabled_with_zoom_on()
    {
        Assert.True(_swipe.EnableSwipe);
        Assert.True(_swipe.EnableZoom);
        Assert.Equal((false, false, 0f), (_swipe.SwipeLeft, _swipe.SwipeRight, _swipe.SwipeMagnitude));
    }
}
