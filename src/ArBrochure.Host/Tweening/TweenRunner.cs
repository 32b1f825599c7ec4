using ArBrochure.Host.Core;

namespace ArBrochure.Host.Tweening;

/// <summary>Advances the running tweens once per frame.</summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;

    internal TweenRunner(Engine engine) => _engine = engine;

    /// <summary>Phase 8.</summary>
    internal void Advance(float dt) => _ = (_engine, dt);
}
