/*
 * Drives the UI event system with scripted pointer input and checks which element hears which
 * event, in what order and with what click count. Tests build canvases and elements through
 * UiTestKit, queue presses, moves and releases on its Input, and call Drain so that frames process
 * them before the assertions. Recorders append to the shared _log as "name:event", so one list
 * shows the order across elements. Where two clicks must count separately, a test runs the engine
 * for 0.5 s between them, which is past the multi-click time.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.UI;

namespace ArBrochure.Host.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    private readonly UiTestKit _kit = new();
    private readonly List<string> _log = [];

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Hands the recorder the shared list, so that events on different elements land in one
    /// sequence. Clearing _log therefore resets it for the recorders of the whole test.
    /// </summary>
    private EventRecorder Recorder(SceneObject o)
    {
        var r = o.AddComponent<EventRecorder>();
        r.Calls = _log;
        return r;
    }

    [Fact]
    public void Later_sibling_on_top_receives_down_up_and_click_and_the_one_below_nothing()
    {
        var canvas = _kit.AddCanvas();
        // Positions are element centres: Below spans x 50 to 150 and Above 70 to 170. A click at x
        // = 110 falls in both, one at x = 60 in Below alone.
        Recorder(UiTestKit.Element(canvas.SceneObject, "Below", new Vector2(100, 100), new Vector2(100, 100)));
        Recorder(UiTestKit.Element(canvas.SceneObject, "Above", new Vector2(120, 100), new Vector2(100, 100)));

        _kit.Input.Click(new Vector2(110, 100));
        _kit.Drain();
        Assert.Equal(["Above:down", "Above:up", "Above:click1"], _log);

        _log.Clear();
        // No pause is run after the first click, yet this one, 50 pixels away on the other
        // element, is delivered and counts as one.
        _kit.Input.Click(new Vector2(60, 100));
        _kit.Drain();
        Assert.Equal(["Below:down", "Below:up", "Below:click1"], _log);
    }

    [Fact]
    public void Higher_sorting_order_wins_and_a_disabled_canvas_or_inactive_object_receives_nothing()
    {
        // The high canvas gets its element first, so creation order alone would favour OnLow; the
        // sorting order has to decide.
        var low = _kit.AddCanvas("Low", sortingOrder: 0);
        var high = _kit.AddCanvas("High", sortingOrder: 5);
        var onHigh = UiTestKit.Element(high.SceneObject, "OnHigh", new Vector2(200, 200), new Vector2(100, 100));
        Recorder(onHigh);

        // Added later in the lower canvas: hierarchy order does not lift it above the higher canvas.
        Recorder(UiTestKit.Element(low.SceneObject, "OnLow", new Vector2(200, 200), new Vector2(100, 100)));

        _kit.Input.Click(new Vector2(200, 200));
        _kit.Drain();
        Assert.Equal(["OnHigh:down", "OnHigh:up", "OnHigh:click1"], _log);

        // Past the multi-click time, so the press below is a click of its own.
        _log.Clear();
        // Disabling the canvas component takes its elements out of hit testing although their
        // objects remain active, so the click reaches the canvas below.
        high.enabled = false;
        _kit.Engine.RunFor(0.5);
        _kit.Input.Click(new Vector2(200, 200));
        _kit.Drain();
        Assert.Equal(["OnLow:down", "OnLow:up", "OnLow:click1"], _log);

        _log.Clear();
        // With the high canvas still disabled and this object inactive, nothing is left under the
        // pointer.
        low.SceneObject.SetActive(false);
        _kit.Input.Click(new Vector2(200, 200));
        _kit.Drain();
        Assert.Empty(_log);
    }

    [Fact]
    public void Graphic_without_raycast_target_lets_the_pointer_through_and_handlers_are_found_on_ancestors()
    {
        var canvas = _kit.AddCanvas();
        var button = UiTestKit.Element(canvas.SceneObject, "Button", new Vector2(100, 100), new Vector2(200, 80));
        Recorder(button);
        // (100, 40) is the middle of the 200 x 80 button counted from its lower-left corner, so
        // the label covers the button completely. It has no recorder: the hit lands on the label
        // and the event climbs to the button.
        var label = UiTestKit.Element(button, "Label", new Vector2(100, 40), new Vector2(200, 80));
        var overlay = UiTestKit.Element(canvas.SceneObject, "Decoration", new Vector2(100, 100), new Vector2(200, 80));
        // Decoration is the last sibling and would be hit first; without raycastTarget it is
        // skipped and does not appear in the RaycastAll list either.
        overlay.GetComponent<Image>()!.raycastTarget = false;

        _kit.Input.Click(new Vector2(100, 100));
        _kit.Drain();

        Assert.Equal(["Button:down", "Button:up", "Button:click1"], _log);
        Assert.Equal(label, _kit.Engine.Events.RaycastTopmost(new Vector2(100, 100))!.Value.SceneObject);
        // The caller supplies the list. Results come topmost first, so the child Label stands
        // before its parent Button.
        var all = new List<RaycastResult>();
        _kit.Engine.Events.RaycastAll(new Vector2(100, 100), all);
        Assert.Equal(["Label", "Button"], all.Select(r => r.SceneObject.Name));
    }

    /// <summary>
    /// A click that takes its control away (a back button that closes its screen) uncovers another
    /// control under the pointer: the second click of the double click, or a quick tap after it, must
    /// not act on that one; a click after the multi-click time does.
    /// </summary>
    [Theory]
    [InlineData(0.0, new string[0])]
    [InlineData(0.1, new string[0])]
    [InlineData(0.5, new[] { "Below:down", "Below:up", "Below:click1" })]
    public void A_double_click_whose_first_click_uncovers_another_control_does_not_click_it(double pause, string[] below)
    {
        var canvas = _kit.AddCanvas();
        Recorder(UiTestKit.Element(canvas.SceneObject, "Below", new Vector2(100, 100), new Vector2(100, 100)));
        var above = UiTestKit.Element(canvas.SceneObject, "Above", new Vector2(100, 100), new Vector2(100, 100));
        // This control has no recorder, so whatever appears in _log was heard by Below.
        above.AddComponent<HideOnClick>();

        _kit.Input.Click(new Vector2(100, 100));
        _kit.Drain();
        Assert.False(above.ActiveSelf);
        // Pauses of 0 and 0.1 s fall within the multi-click time and the second click must vanish
        // entirely, its down and up included. After 0.5 s it is a click of its own and reaches
        // Below.
        _kit.Engine.RunFor(pause);
        _kit.Input.Click(new Vector2(101, 100));
        _kit.Drain();

        Assert.Equal(below, _log);
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_reaches_its_control()
    {
        var canvas = _kit.AddCanvas();
        Recorder(UiTestKit.Element(canvas.SceneObject, "Target", new Vector2(100, 100), new Vector2(100, 100)));

        // Press and release both happen before a frame can see the button held, so reading just
        // the current button state per frame would lose the click. The second quick click, one
        // pixel away, still counts as two.
        _kit.Input.QuickClick(new Vector2(100, 100));
        _kit.Drain();
        _kit.Input.QuickClick(new Vector2(101, 100));
        _kit.Drain();

        Assert.Equal(["Target:down", "Target:up", "Target:click1", "Target:down", "Target:up", "Target:click2"], _log);
    }

    [Fact]
    public void Double_click_counts_two_and_a_click_after_the_multi_click_time_counts_one_again()
    {
        var canvas = _kit.AddCanvas();
        Recorder(UiTestKit.Element(canvas.SceneObject, "Target", new Vector2(100, 100), new Vector2(100, 100)));

        _kit.Input.Click(new Vector2(100, 100));
        // A shift of two pixels across and one up still makes a double click; the positions need
        // not be equal.
        _kit.Input.Click(new Vector2(102, 101));
        _kit.Drain();
        _kit.Engine.RunFor(0.5);
        _kit.Input.Click(new Vector2(100, 100));
        _kit.Drain();

        // Downs and ups are filtered out, as the click counts are what matters here.
        Assert.Equal(["Target:click1", "Target:click2", "Target:click1"], _log.Where(l => l.Contains("click")));
    }

    [Fact]
    public void Drag_begins_past_the_threshold_goes_to_the_pressed_element_and_does_not_click()
    {
        var canvas = _kit.AddCanvas();
        Recorder(UiTestKit.Element(canvas.SceneObject, "Source", new Vector2(100, 100), new Vector2(100, 100)));
        Recorder(UiTestKit.Element(canvas.SceneObject, "Other", new Vector2(300, 100), new Vector2(100, 100)));

        _kit.Input.Press(new Vector2(100, 100));
        // Three pixels from the press is still within the drag threshold, so nothing follows the
        // down. The next move, to six pixels, is past it.
        _kit.Input.MoveTo(new Vector2(103, 100));
        _kit.Drain();
        Assert.Equal(["Source:down"], _log);

        _kit.Input.MoveTo(new Vector2(106, 100));
        _kit.Input.MoveTo(new Vector2(300, 100));
        _kit.Input.Release();
        _kit.Drain();

        // The two later moves give one begin and two drags, and they go to Source even with the
        // pointer over Other. On release, up comes before end, and the drag rules out a click.
        Assert.Equal(["Source:down", "Source:begin", "Source:drag", "Source:drag", "Source:up", "Source:end"], _log);
    }

    [Fact]
    public void Release_over_another_element_is_no_click()
    {
        var canvas = _kit.AddCanvas();
        var first = UiTestKit.Element(canvas.SceneObject, "First", new Vector2(100, 100), new Vector2(100, 100));
        // ClickRecorder is used because the recorder of the other tests also takes drag events,
        // and a drag would suppress the click by itself.
        first.AddComponent<ClickRecorder>().Calls = _log;
        UiTestKit.Element(canvas.SceneObject, "Second", new Vector2(100, 300), new Vector2(100, 100)).AddComponent<ClickRecorder>().Calls = _log;

        // Without drag handlers no drag starts; moving away and releasing elsewhere clicks nothing.
        _kit.Input.Press(new Vector2(100, 100));
        _kit.Input.Release(new Vector2(100, 300));
        _kit.Drain();

        Assert.Empty(_log);
    }

    [Fact]
    public void Element_switched_off_during_a_press_hears_nothing_more()
    {
        var canvas = _kit.AddCanvas();
        var target = UiTestKit.Element(canvas.SceneObject, "Target", new Vector2(100, 100), new Vector2(100, 100));
        Recorder(target);

        _kit.Input.Press(new Vector2(100, 100));
        // The press has to be delivered while the target is still active. Without this Drain it
        // would be handled after the switch-off and the down would be missing.
        _kit.Drain();
        target.SetActive(false);
        _kit.Input.Release();
        _kit.Drain();

        Assert.Equal(["Target:down"], _log);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Button_clicks_and_shows_pressed_only_while_interactable(bool interactable, int expectedClicks)
    {
        var canvas = _kit.AddCanvas();
        var button = UiTestKit.Element(canvas.SceneObject, "Button", new Vector2(100, 100), new Vector2(100, 100)).AddComponent<Button>();
        button.interactable = interactable;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        _kit.Input.Press(new Vector2(100, 100));
        // Drained between press and release so that the pressed state can be read while the
        // pointer is held.
        _kit.Drain();
        Assert.Equal(interactable, button.IsPressed);
        _kit.Input.Release();
        _kit.Drain();

        Assert.False(button.IsPressed);
        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void Failing_handler_is_logged_and_the_frame_goes_on()
    {
        var canvas = _kit.AddCanvas();
        var target = UiTestKit.Element(canvas.SceneObject, "Target", new Vector2(100, 100), new Vector2(100, 100));
        target.AddComponent<Button>().onClick.AddListener(() => throw new InvalidOperationException("boom"));

        _kit.Input.Click(new Vector2(100, 100));
        _kit.Drain();

        // The log entry must carry both the exception message and the object's path in the
        // hierarchy, so that the failing control can be found.
        Assert.Contains(_kit.Engine.Log.Lines, l => l.Text.Contains("boom", StringComparison.Ordinal) && l.Text.Contains("Canvas/Target", StringComparison.Ordinal));
    }

    [Fact]
    public void Steady_frames_with_pointer_events_allocate_nothing()
    {
        var canvas = _kit.AddCanvas();
        // Target spans y 330 to 630 and Scroll 50 to 150, so the click and the drag never meet the
        // same element. The content is 900 wide in a 300 wide view, which leaves it room to
        // scroll.
        var target = UiTestKit.Element(canvas.SceneObject, "Target", new Vector2(270, 480), new Vector2(300, 300));
        var clicks = 0;
        target.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var scroll = UiTestKit.Element(canvas.SceneObject, "Scroll", new Vector2(270, 100), new Vector2(300, 100));
        scroll.AddComponent<ScrollRect>().content = UiTestKit.Element(scroll, "Content", new Vector2(150, 50), new Vector2(900, 100)).RectTransform;

        void Round()
        {
            _kit.Input.Click(new Vector2(270, 480));
            _kit.Input.Press(new Vector2(270, 100));
            // Twenty moves of 10 pixels take the pointer from x = 270 to 70, past Scroll's left
            // edge at 120. The drag stays with the element that was pressed.
            for (var i = 1; i <= 20; i++)
            {
                _kit.Input.MoveTo(new Vector2(270 - (i * 10), 100));
            }

            _kit.Input.Release();
            _kit.Drain();
        }

        // Two rounds first, so that one-time allocations such as growing lists are over before the
        // measured third round.
        Round();
        Round();
        // The counter covers the current thread alone, and the difference is taken before the
        // assertions so that their own allocations stay out of it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One click per round proves that the measured round really handled its events.
        Assert.Equal(3, clicks);
        Assert.Equal(0, allocated);
    }
}

/// <summary>A control whose click switches it off, as a back button closes its screen.</summary>
internal sealed class HideOnClick : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => SceneObject.SetActive(false);
}
