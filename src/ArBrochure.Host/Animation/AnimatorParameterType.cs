namespace ArBrochure.Host.Animation;

/// <summary>The kinds of parameter an animation graph declares.</summary>
public enum AnimatorParameterType
{
    Bool,
    Trigger,
    Float,
    Int,
}
