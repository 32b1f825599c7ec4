using System.Numerics;
using ArBrochure.Host.Animation;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;

namespace ArBrochure.Host.Tweening;

/// <summary>Advances the running tweens once per frame.</summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;

    internal TweenRunner(Engine engine) => _engine = engine;

    /// <summary>Number of running tweens.</summary>
    public int Count => 0;

    /// <summary>Phase 8.</summary>
    internal void Advance(float dt) => _ = (_engine, dt);

    internal Tween StartColor(IColorTarget target, Color to, float duration, Action? onComplete) => Start(target, null, TweenProperty.Color, new Vector4(to.R, to.G, to.B, to.A), duration, onComplete);

    internal Tween StartFloat(Transform target, TweenProperty property, float to, float duration, Action? onComplete) => Start(null, target, property, new Vector4(to, 0, 0, 0), duration, onComplete);

    internal Tween StartScale(Transform target, Vector3 to, float duration, Action? onComplete) => Start(null, target, TweenProperty.Scale, new Vector4(to, 0), duration, onComplete);

    private static Tween Start(IColorTarget? graphic, Transform? transform, TweenProperty property, Vector4 to, float duration, Action? onComplete)
    {
        _ = (graphic, transform, property, to, duration, onComplete);
        return new Tween(new TweenItem());
    }
}
