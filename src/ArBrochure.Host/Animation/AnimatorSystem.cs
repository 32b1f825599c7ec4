using ArBrochure.Host.Core;

namespace ArBrochure.Host.Animation;

/// <summary>Evaluates every active animation state machine once per frame.</summary>
public sealed class AnimatorSystem
{
    private readonly Engine _engine;

    internal AnimatorSystem(Engine engine) => _engine = engine;

    /// <summary>Phase 7: transitions, clip sampling and animation events.</summary>
    internal void Evaluate(float dt) => _ = (_engine, dt);
}
