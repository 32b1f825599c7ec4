/*
 * Checks the tweens for colour, local position and scale by running the engine at 60 frames per
 * second and reading the values back. Start, Target and Read share the Kind switch: one starts a
 * tween, one gives the value it must reach and one reads the current value, as Vector4 so that a
 * single test body serves every kind. The remaining tests cover how a tween ends: by completion,
 * cancellation, replacement or the destruction of its object. Callback counters show whether
 * completion was reported.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Math;
using ArBrochure.Host.Tests.Animation;
using ArBrochure.Host.Tweening;

namespace ArBrochure.Host.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// One frame is 1/60 s, so RunFrames(30) is half a second and a one-second tween ends on the
    /// 60th frame.
    /// </summary>
    private readonly Engine _engine = new() { FixedFrameTime = 1f / 60f };
    private readonly SceneObject _obj = new("Entry");
    private readonly Tint _tint;

    public TweenTests()
    {
        _engine.Scenes.CreateScene("T").AddRoot(_obj);
        _tint = _obj.AddComponent<Tint>();
        // The three components differ, so a tween that writes to the wrong axis shows up. Target
        // repeats these numbers for the axes that must stay put.
        _obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        _obj.Transform.LocalScale = new Vector3(1, 1, 1);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter. Scale has no arm of its own in
    /// the switches below and falls to their default.
    /// </summary>
    public enum Kind
    {
        Color,
        MoveX,
        MoveY,
        ScaleX,
        ScaleY,
        Scale,
    }

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(Kind.Color)]
    [InlineData(Kind.MoveX)]
    [InlineData(Kind.MoveY)]
    [InlineData(Kind.ScaleX)]
    [InlineData(Kind.ScaleY)]
    [InlineData(Kind.Scale)]
    public void A_tween_eases_out_and_lands_exactly_on_its_target_at_its_duration(Kind kind)
    {
        var completed = 0;
        Start(kind, 1f, () => completed++);
        // Read before a frame has run, so this is still the value the tween starts from.
        var start = Read(kind);
        var target = Target(kind);

        // Ease-out quad: three quarters of the way at half time.
        _engine.RunFrames(30);
        // Ease-out quad gives 1 - (1 - 0.5)² = 0.75. For MoveX, from 1 to -6.5, that is 1 - 7.5 *
        // 0.75 = -4.625.
        AssertNear(start + ((target - start) * 0.75f), Read(kind));
        _engine.RunFrames(29);
        // After 59 frames the remaining part is (1/60)², about 0.0003 of the way: close, but not
        // yet the target, and the callback has not run.
        Assert.NotEqual(target, Read(kind));
        Assert.Equal(0, completed);

        _engine.Step();
        // Compared exactly, without the tolerance of AssertNear: the last frame has to write the
        // target value itself. The extra frames then show that it stays there, that the callback
        // is not repeated and that the tween has left the list.
        Assert.Equal(target, Read(kind));
        Assert.Equal(1, completed);
        _engine.RunFrames(5);
        Assert.Equal(target, Read(kind));
        Assert.Equal(1, completed);
        Assert.Equal(0, _engine.Tweens.Count);
    }

    [Theory]
    [InlineData(Kind.Color)]
    [InlineData(Kind.MoveY)]
    [InlineData(Kind.Scale)]
    public void A_zero_duration_sets_the_value_at_once(Kind kind)
    {
        var completed = 0;
        // Value and callback are both due before the call returns; no frame is run here.
        var handle = Start(kind, 0f, () => completed++);
        Assert.Equal(Target(kind), Read(kind));
        Assert.Equal(1, completed);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Images_and_texts_tween_their_colour_and_clips_key_it()
    {
        var ui = new SceneObject("Row", withRectTransform: true);
        _engine.Scenes.ActiveScene!.AddRoot(ui);
        var image = new SceneObject("Icon", withRectTransform: true);
        image.SetParent(ui, false);
        var icon = image.AddComponent<ArBrochure.Host.UI.Image>();
        var label = new SceneObject("Label", withRectTransform: true);
        label.SetParent(ui, false);
        var text = label.AddComponent<ArBrochure.Host.UI.Text>();

        icon.TweenColor(new Color(1, 0, 0, 0.5f), 0.5f);
        // The clip path "Label" is relative to the animator's object, so it reaches the text below
        // Row. The clip's last key and the icon's tween both end at 0.5 s, which is frame 30.
        var animator = ui.AddComponent<ArBrochure.Host.Animation.Animator>();
        animator.controller = ArBrochure.Host.Animation.AnimatorController.Parse(
            """{"states": [{"name": "Fade", "clip": "Fade"}], "clips": {"Fade": {"curves": [{"path": "Label", "property": "color.a", "keys": [[0, 1], [0.5, 0]]}]}}}""",
            "Animations/Row.json");
        _engine.RunFrames(30);
        Assert.Equal(new Color(1, 0, 0, 0.5f), icon.color);
        Assert.Equal(0f, text.color.A);
    }

    [Fact]
    public void Only_the_tweened_axis_or_property_changes()
    {
        _obj.Transform.TweenLocalMoveX(5f, 0.5f);
        _obj.Transform.TweenScaleY(3f, 0.5f);
        _engine.RunFrames(30);
        Assert.Equal(new Vector3(5, 2, 3), _obj.Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 3, 1), _obj.Transform.LocalScale);
        Assert.Equal(Color.White, _tint.color);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_silently()
    {
        var completed = 0;
        // Two tweens with callbacks are under way when the object goes. Neither may call back,
        // stay in the list or log above Info level, and a tween started afterwards must return a
        // handle that is not running.
        _tint.TweenColor(Color.Clear, 1f, () => completed++);
        _obj.Transform.TweenScale(Vector3.Zero, 1f, () => completed++);
        _engine.RunFrames(10);
        _engine.Destroy(_obj);
        _engine.RunFrames(60);
        Assert.Equal(0, completed);
        Assert.Equal(0, _engine.Tweens.Count);
        Assert.DoesNotContain(_engine.Log.Lines, l => l.Level != LogLevel.Info);

        var late = _obj.Transform.TweenLocalMoveX(3f, 1f, () => completed++);
        Assert.False(late.IsRunning);
    }

    [Fact]
    public void A_new_tween_of_the_same_property_takes_over_from_the_running_one()
    {
        var first = 0;
        var handle = _obj.Transform.TweenLocalMoveX(10f, 1f, () => first++);
        _engine.RunFrames(30);
        var replacement = _obj.Transform.TweenLocalMoveX(-4f, 0.5f);
        Assert.False(handle.IsRunning);
        Assert.True(replacement.IsRunning);
        // Sixty frames outlast both the replacement and the 30 frames the first tween had left, so
        // a first tween still alive would have moved X or called back.
        _engine.RunFrames(60);
        Assert.Equal(-4f, _obj.Transform.LocalPosition.X);
        Assert.Equal(0, first);
    }

    [Fact]
    public void A_kept_handle_of_a_finished_tween_cannot_cancel_the_tween_that_reuses_its_pooled_object()
    {
        // 0.1 s is six frames, so ten are enough to finish this tween and free its pooled object
        // for the next one.
        var old = _obj.Transform.TweenLocalMoveY(0f, 0.1f);
        _engine.RunFrames(10);
        Assert.False(old.IsRunning);

        var next = _obj.Transform.TweenScaleX(2f, 0.5f);
        // The stale handle must recognise that its own tween is over; otherwise this would stop
        // the scale tween and X would not reach 2.
        old.Cancel();
        Assert.True(next.IsRunning);
        _engine.RunFrames(30);
        Assert.Equal(2f, _obj.Transform.LocalScale.X);
    }

    [Fact]
    public void Cancel_stops_where_it_is_without_the_completion_callback()
    {
        var completed = 0;
        var handle = _obj.Transform.TweenScaleX(5f, 1f, () => completed++);
        _engine.RunFrames(10);
        handle.Cancel();
        // Ten frames are a sixth of the time: 1 - (5/6)² is about 0.306, so X stands near 2.22 on
        // its way from 1 to 5. It must stay there while the time the tween had left runs out.
        var x = _obj.Transform.LocalScale.X;
        _engine.RunFrames(60);
        Assert.Equal(x, _obj.Transform.LocalScale.X);
        Assert.Equal(0, completed);
    }

    private Tween Start(Kind kind, float duration, Action onComplete) => kind switch
    {
        Kind.Color => _tint.TweenColor(new Color(0.2f, 0.4f, 0.6f, 0f), duration, onComplete),
        Kind.MoveX => _obj.Transform.TweenLocalMoveX(-6.5f, duration, onComplete),
        Kind.MoveY => _obj.Transform.TweenLocalMoveY(-300f, duration, onComplete),
        Kind.ScaleX => _obj.Transform.TweenScaleX(0.3f, duration, onComplete),
        Kind.ScaleY => _obj.Transform.TweenScaleY(1.7f, duration, onComplete),
        _ => _obj.Transform.TweenScale(new Vector3(1.35f, 1.35f, 1.35f), duration, onComplete),
    };

    /// <summary>
    /// Must match the values in Start. Components a tween does not touch hold their starting
    /// values, and W is 0 for positions and scales, as in Read.
    /// </summary>
    private static Vector4 Target(Kind kind) => kind switch
    {
        Kind.Color => new Vector4(0.2f, 0.4f, 0.6f, 0f),
        Kind.MoveX => new Vector4(-6.5f, 2, 3, 0),
        Kind.MoveY => new Vector4(1, -300f, 3, 0),
        Kind.ScaleX => new Vector4(0.3f, 1, 1, 0),
        Kind.ScaleY => new Vector4(1, 1.7f, 1, 0),
        _ => new Vector4(1.35f, 1.35f, 1.35f, 0),
    };

    private Vector4 Read(Kind kind) => kind switch
    {
        Kind.Color => new Vector4(_tint.color.R, _tint.color.G, _tint.color.B, _tint.color.A),
        Kind.MoveX or Kind.MoveY => new Vector4(_obj.Transform.LocalPosition, 0),
        _ => new Vector4(_obj.Transform.LocalScale, 0),
    };

    /// <summary>
    /// The tolerance of 0.001 is on the distance over the four components together, and absorbs
    /// float error from summed frame times.
    /// </summary>
    private static void AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
