namespace ArBrochure.Host.Routines;

/// <summary>Yielded by a routine: resume once this many seconds of scaled time have passed. Reusable.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine: resume after drawing, at the end of the current frame.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>A shared instance; the wait carries no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yielded by a routine: resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWaitCondition
{
    public bool IsSatisfied => condition();
}

/// <summary>Yielded by a routine: resume in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : IWaitCondition
{
    public bool IsSatisfied => !condition();
}

/// <summary>A custom wait: the routine resumes in the routine phase of the first frame in which it is satisfied.</summary>
public interface IWaitCondition
{
    bool IsSatisfied { get; }
}
