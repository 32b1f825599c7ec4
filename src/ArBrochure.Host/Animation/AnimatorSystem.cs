using ArBrochure.Host.Core;

namespace ArBrochure.Host.Animation;

/// <summary>Evaluates every active animation state machine once per frame, in activation order.</summary>
public sealed class AnimatorSystem
{
    private readonly Engine _engine;
    private readonly List<Animator?> _active = [];
    private bool _holes;

    internal AnimatorSystem(Engine engine) => _engine = engine;

    /// <summary>Number of animators that play, for diagnostics and benchmarks.</summary>
    public int Count => _active.Count;

    internal Engine Engine => _engine;

    /// <summary>Phase 7: transitions, clip sampling and animation events. Animators activated meanwhile start next frame.</summary>
    internal void Evaluate(float dt)
    {
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            _active[i]?.Evaluate(dt);
        }

        if (_holes)
        {
            Compact();
        }
    }

    internal void Register(Animator animator)
    {
        if (animator.SystemSlot >= 0)
        {
            return;
        }

        animator.SystemSlot = _active.Count;
        _active.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        if (animator.SystemSlot < 0)
        {
            return;
        }

        _active[animator.SystemSlot] = null;
        animator.SystemSlot = -1;
        _holes = true;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var a = _active[read];
            if (a is null)
            {
                continue;
            }

            a.SystemSlot = write;
            _active[write++] = a;
        }

        _active.RemoveRange(write, _active.Count - write);
        _holes = false;
    }
}
