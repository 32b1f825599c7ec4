using System.Collections;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.Routines;

/// <summary>A running frame routine owned by a component. Yield it from another routine to wait for its end.</summary>
public sealed class Routine : IWaitCondition
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone { get; internal set; }

    bool IWaitCondition.IsSatisfied => IsDone;

    internal IEnumerator Body { get; }

    internal WaitKind Kind { get; set; }

    internal long ResumeFrame { get; set; }

    internal double ResumeTime { get; set; }

    internal IWaitCondition? Condition { get; set; }

    internal bool Running { get; set; }
}

/// <summary>What a suspended routine waits for.</summary>
internal enum WaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Condition,
}
