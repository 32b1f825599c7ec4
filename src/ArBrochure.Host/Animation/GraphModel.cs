namespace ArBrochure.Host.Animation;

/// <summary>A declared parameter and its default value (bools and triggers as 0 or 1).</summary>
internal sealed record ParameterDef(string Name, AnimatorParameterType Type, float DefaultFloat, int DefaultInt, bool DefaultBool);

/// <summary>A state of layer 0: the clip it plays, the playback speed, whether it loops, its outgoing transitions.</summary>
internal sealed class StateDef(string name, AnimationClip? clip, float speed, bool loop)
{
    public string Name { get; } = name;

    public AnimationClip? Clip { get; } = clip;

    public float Speed { get; } = speed;

    public bool Loop { get; } = loop;

    public float Length => Clip?.Length ?? 0f;

    public TransitionDef[] Transitions { get; set; } = [];
}

/// <summary>A switch to another state once every condition holds (and the exit time, if any, is reached).</summary>
internal sealed class TransitionDef(int to, ConditionDef[] conditions, float? exitTime, bool toSelf)
{
    public int To { get; } = to;

    public ConditionDef[] Conditions { get; } = conditions;

    /// <summary>Normalized time of the source state from which the transition may fire.</summary>
    public float? ExitTime { get; } = exitTime;

    /// <summary>For transitions from any state: whether it may restart the state that is playing.</summary>
    public bool ToSelf { get; } = toSelf;
}

/// <summary>How a condition compares its parameter.</summary>
internal enum ConditionMode
{
    /// <summary>A trigger is set (and is consumed when the transition fires).</summary>
    TriggerSet,

    /// <summary>A bool equals the threshold flag.</summary>
    BoolEquals,
    Greater,
    Less,
    Equals,
}

/// <summary>One test of a parameter.</summary>
internal sealed record ConditionDef(int Parameter, ConditionMode Mode, float Threshold, bool Flag);
