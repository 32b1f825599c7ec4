/*
 * Checks how a ScrollRect moves its content by inertia, spring-back, clamping and dragging. The
 * constructor builds one horizontal scroller on a canvas, and each test sets a velocity, a
 * position or pointer input on it, then runs frames and reads the content's anchored x. Pointer
 * input is scripted, so it reaches the scroller only while frames run, which Drain takes care of.
 * Frames last 1/60 s, which turns frame counts into times.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.UI;

namespace ArBrochure.Host.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly UiTestKit _kit = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    // A 300x100 viewport centred at (270, 480) with a 900-wide content whose left edge starts at the
    // viewport's left edge: the content's anchored x may range from -600 (right end in view) to 0.
    public ScrollRectTests()
    {
        var canvas = _kit.AddCanvas();
        var view = UiTestKit.Element(canvas.SceneObject, "Scroll", new Vector2(270, 480), new Vector2(300, 100));
        var content = new SceneObject("Content", withRectTransform: true);
        content.SetParent(view, keepWorldPose: false);
        _content = content.RectTransform!;
        _content.AnchorMin = _content.AnchorMax = _content.Pivot = new Vector2(0, 0.5f);
        _content.SizeDelta = new Vector2(900, 100);
        content.AddComponent<Image>();
        _scroll = view.AddComponent<ScrollRect>();
        _scroll.content = _content;
        _scroll.vertical = false;
    }

    public void Dispose() => _kit.Dispose();

    private float X => _content.AnchoredPosition.X;

    [Fact]
    public void Inertia_carries_the_content_on_and_decays_to_rest()
    {
        _scroll.velocity = new Vector2(-500, 0);
        var speeds = new List<float>();
        // Stops at the first frame with exactly zero velocity. Pure decay would still leave about
        // 0.02 px/s after these 300 frames (5 s), so reaching zero shows that small speeds are cut
        // off.
        for (var i = 0; i < 300 && _scroll.velocity != Vector2.Zero; i++)
        {
            _kit.Engine.Step();
            speeds.Add(MathF.Abs(_scroll.velocity.X));
        }

        Assert.Equal(Vector2.Zero, _scroll.velocity);
        for (var i = 1; i < speeds.Count; i++)
        {
            Assert.True(speeds[i] < speeds[i - 1], $"speed rose at frame {i}");
        }

        // 500 px/s decaying to 13.5 % per second travels about 500 / ln(1 / 0.135) = 250 px.
        Assert.InRange(X, -252f, -235f);
        // Once the velocity is zero, a further half second must not move the content at all, so
        // the comparison has no tolerance.
        var rest = X;
        _kit.Engine.RunFrames(30);
        Assert.Equal(rest, X);
    }

    [Fact]
    public void Elasticity_pulls_content_back_to_the_edge_without_overshooting()
    {
        // Puts the content's left edge 100 px inside the viewport, beyond the allowed maximum of
        // 0, so the spring acts without any drag.
        _content.AnchoredPosition = new Vector2(100, 0);
        var positions = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            _kit.Engine.Step();
            positions.Add(X);
        }

        // Index 5 is the sixth frame, and 6/60 s is the 0.1 s named in the message.
        Assert.True(positions[5] < 60, $"after 0.1 s the content is still at {positions[5]}");
        Assert.All(positions, p => Assert.True(p >= -1e-3f, $"overshot to {p}"));
        Assert.Equal(0f, X, 2);
        Assert.Equal(Vector2.Zero, _scroll.velocity);
    }

    [Fact]
    public void Clamped_content_stops_at_the_edge()
    {
        _scroll.movementType = ScrollMovementType.Clamped;
        // At this speed the content would coast some 2500 px, far beyond the 600 px available, so
        // only the clamp can end the motion at -600.
        _scroll.velocity = new Vector2(-5000, 0);
        _kit.Engine.RunFrames(120);

        Assert.Equal(-600f, X, 3);
    }

    [Fact]
    public void Dragging_past_the_edge_resists_and_springs_back_after_release()
    {
        // Presses inside the viewport, which spans x 120 to 420. The content already rests at its
        // right limit of 0, so the whole pull to the right lies past the edge.
        _kit.Input.Press(new Vector2(200, 480));
        for (var x = 210; x <= 400; x += 10)
        {
            _kit.Input.MoveTo(new Vector2(x, 480));
        }

        _kit.Drain();
        Assert.True(_scroll.IsDragging);
        var pulled = X;

        // The pointer moved 200 px; past the edge the content follows only part of that.
        Assert.InRange(pulled, 20f, 150f);

        _kit.Input.Release();
        _kit.Drain();
        _kit.Engine.RunFor(1.0);
        Assert.Equal(0f, X, 2);
    }

    [Fact]
    public void Drag_inside_the_range_moves_the_content_with_the_pointer_and_release_keeps_some_speed()
    {
        // Starts mid-range, so that the drag to -390 stays clear of both limits and no edge
        // resistance distorts the distance.
        _content.AnchoredPosition = new Vector2(-300, 0);
        _kit.Input.Press(new Vector2(300, 480));
        for (var x = 290; x >= 200; x -= 10)
        {
            _kit.Input.MoveTo(new Vector2(x, 480));
        }

        _kit.Drain();

        // The drag starts once the pointer passed the threshold (at 290), so it moves the content by 290 - 200.
        Assert.Equal(-390f, X, 3);
        _kit.Input.Release();
        _kit.Drain();
        Assert.True(_scroll.velocity.X < 0);
    }
}
