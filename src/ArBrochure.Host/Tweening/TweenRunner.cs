using System.Numerics;
using ArBrochure.Host.Animation;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;

namespace ArBrochure.Host.Tweening;

/// <summary>
/// Runs the started tweens: each frame (phase 8) every running tween advances by the frame's scaled
/// duration, eased with ease-out quad, and lands exactly on its target when its time is up. A new
/// tween of the same property of the same object replaces the one running there. Tween objects are
/// pooled, so steady frames allocate nothing.
/// </summary>
public sealed class TweenRunner
{
    // Frame durations add up in single precision; this keeps 60 frames of 1/60 s equal to one second.
    private const double EndTolerance = 1e-5;

    private readonly Engine _engine;
    private readonly List<TweenItem> _running = [];
    private readonly Stack<TweenItem> _pool = new();

    // The running tween of each object and property, so a new one finds the one it replaces at once.
    private readonly Dictionary<(object Target, TweenProperty Property), TweenItem> _byProperty = [];

    internal TweenRunner(Engine engine) => _engine = engine;

    /// <summary>Number of running tweens.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _running.Count; i++)
            {
                if (_running[i].Running)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The default easing: ease-out quad, 0 at 0 and exactly 1 at 1.</summary>
    public static float Ease(float t)
    {
        t = MathEx.Clamp01(t);
        var u = 1f - t;
        return 1f - (u * u);
    }

    /// <summary>Stops every running tween of the object (a transform or a UI graphic); no completion callback runs.</summary>
    public void CancelAll(object target)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var item = _running[i];
            if (item.Running && ReferenceEquals(item.Target, target))
            {
                item.Running = false;
            }
        }
    }

    /// <summary>Phase 8: advances every running tween; tweens started from completion callbacks begin next frame.</summary>
    internal void Advance(float dt)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var item = _running[i];
            if (!item.Running)
            {
                continue;
            }

            if (item.TargetGone)
            {
                item.Running = false;
                continue;
            }

            item.Elapsed += dt;
            if (item.Elapsed >= item.Duration - EndTolerance)
            {
                item.Write(item.To);
                item.Running = false;
                Complete(item.OnComplete);
            }
            else
            {
                item.Write(Vector4.Lerp(item.From, item.To, Ease((float)(item.Elapsed / item.Duration))));
            }
        }

        Compact();
    }

    internal Tween StartColor(IColorTarget target, Color to, float duration, Action? onComplete) =>
        Start(target, null, TweenProperty.Color, new Vector4(to.R, to.G, to.B, to.A), duration, onComplete);

    internal Tween StartFloat(Transform target, TweenProperty property, float to, float duration, Action? onComplete) =>
        Start(null, target, property, new Vector4(to, 0, 0, 0), duration, onComplete);

    internal Tween StartScale(Transform target, Vector3 to, float duration, Action? onComplete) =>
        Start(null, target, TweenProperty.Scale, new Vector4(to, 0), duration, onComplete);

    private Tween Start(IColorTarget? graphic, Transform? transform, TweenProperty property, Vector4 to, float duration, Action? onComplete)
    {
        object target = (object?)transform ?? graphic ?? throw new ArgumentNullException(nameof(graphic), "A tween needs an object to drive.");
        var item = _pool.Count > 0 ? _pool.Pop() : new TweenItem();
        item.Run++;
        item.Property = property;
        item.Graphic = graphic;
        item.Transform = transform;
        item.OnComplete = onComplete;
        if (item.TargetGone)
        {
            item.Clear();
            _pool.Push(item);
            return default;
        }

        ReplaceRunning(target, property);
        if (!(duration > 0f))
        {
            item.Write(to);
            item.Clear();
            _pool.Push(item);
            Complete(onComplete);
            return default;
        }

        item.From = item.Read();
        item.To = to;
        item.Duration = duration;
        item.Elapsed = 0;
        item.Running = true;
        _running.Add(item);
        _byProperty[(target, property)] = item;
        return new Tween(item);
    }

    private void ReplaceRunning(object target, TweenProperty property)
    {
        if (_byProperty.Remove((target, property), out var running))
        {
            running.Running = false;
        }
    }

    private void Complete(Action? onComplete)
    {
        if (onComplete is null)
        {
            return;
        }

        try
        {
            onComplete();
        }
        catch (Exception ex)
        {
            _engine.Log.Error($"Tween completion callback failed: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var item = _running[read];
            if (item.Running)
            {
                _running[write++] = item;
            }
            else
            {
                var key = (item.Target!, item.Property);
                if (_byProperty.TryGetValue(key, out var mapped) && mapped == item)
                {
                    _byProperty.Remove(key);
                }

                item.Clear();
                _pool.Push(item);
            }
        }

        if (write < _running.Count)
        {
            _running.RemoveRange(write, _running.Count - write);
        }
    }
}
