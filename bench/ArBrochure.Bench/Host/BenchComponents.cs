using System.Collections;
using System.Numerics;
using ArBrochure.Host.Animation;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;
using ArBrochure.Host.Tweening;

namespace ArBrochure.Bench.Host;

/// <summary>Per-frame work like a glide: steps its object towards a point.</summary>
public sealed class Glider : Component
{
    public Vector3 target = new(1, 0, 1);

    protected override void OnFrame()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p + ((target - p) * (2f * Time.DeltaTime));
    }
}

/// <summary>Late work like a house model's late pass: reads its object's state and sets flags to the values they have.</summary>
public sealed class LateFlags : Component
{
    public int seen;

    protected override void OnLateFrame()
    {
        if (SceneObject.ActiveInHierarchy)
        {
            seen++;
        }

        SceneObject.SetActive(true);
    }
}

/// <summary>Both a frame and a late hook.</summary>
public sealed class FrameAndLate : Component
{
    public float angle;

    protected override void OnFrame() => angle += 15f * Time.DeltaTime;

    protected override void OnLateFrame() => Transform.LocalRotation = MathEx.FromEuler(0, angle, 0);
}

/// <summary>A component without per-frame hooks: costs nothing per frame.</summary>
public sealed class Dormant : Component
{
}

/// <summary>A routine that waits one frame at a time, for ever.</summary>
public sealed class FrameWaiter : Component
{
    public int resumed;

    protected override void OnFirstFrame() => StartRoutine(Loop());

    private IEnumerator Loop()
    {
        while (true)
        {
            resumed++;
            yield return null;
        }
    }
}

/// <summary>Drives its animator's parameters the way the house page and selection do, every few frames.</summary>
public sealed class AnimatorDriver : Component
{
    public int period = 90;
    private Animator? _animator;
    private int _frame;

    public int events;

    /// <summary>Called by the looping clip's animation event.</summary>
    public void OnPulse() => events++;

    /// <summary>Called by the out clip's event, with an argument.</summary>
    public void OnOut(string what) => events += what.Length;

    protected override void OnFirstFrame() => _animator = GetComponent<Animator>();

    protected override void OnFrame()
    {
        if (_animator is null)
        {
            return;
        }

        _frame++;
        if (_frame % period == 0)
        {
            _animator.SetBool("isOut", !_animator.GetBool("isOut"));
        }

        if (_frame % period == period / 2)
        {
            _animator.SetTrigger("bump");
        }

        _ = _animator.GetCurrentStateInfo(0).IsName("Out");
    }
}

/// <summary>Keeps tweens running: each one restarts the next from its completion callback, as a pulsing marker does.</summary>
public sealed class TweenPulser : Component
{
    private IColorTarget? _tint;
    private Action? _next;
    private int _step;

    protected override void OnFirstFrame()
    {
        _tint = GetComponent<IColorTarget>();
        _next = Next;
        Next();
    }

    private void Next()
    {
        if (_tint is null || _next is null || !IsActive)
        {
            return;
        }

        _step++;
        var up = (_step & 1) == 0;
        _tint.TweenColor(up ? Color.White : new Color(1, 1, 1, 0), 0.5f + ((_step % 7) * 0.05f), _next);
        Transform.TweenScale(up ? Vector3.One : Vector3.Zero, 0.5f);
        Transform.TweenLocalMoveX(up ? 1f : -1f, 0.4f);
        Transform.TweenScaleY(up ? 1f : 0.5f, 0.3f);
    }
}

/// <summary>A repeating named call and a routine that waits seconds, as the audio fades and hotspot pulses use them.</summary>
public sealed class Ticker : Component
{
    private static readonly ArBrochure.Host.Routines.WaitForSeconds Pause = new(0.25f);

    public int ticks;

    public void Tick() => ticks++;

    protected override void OnFirstFrame()
    {
        InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
        StartRoutine(Wait());
    }

    private IEnumerator Wait()
    {
        while (true)
        {
            ticks++;
            yield return Pause;
        }
    }
}
