using ArBrochure.Host.Animation;

namespace ArBrochure.Host.Content.Checks;

/// <summary>
/// Declares that a component sets the named parameter on the animator in one of its fields, so
/// content that wires it to a graph without that parameter (or with one of another type) is an
/// authoring error rather than a silent no-op at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class AnimatorParameterAttribute(string animatorField, string name, AnimatorParameterType type) : Attribute
{
    /// <summary>The component's field holding the <see cref="Animator"/>.</summary>
    public string AnimatorField { get; } = animatorField;

    public string Name { get; } = name;

    public AnimatorParameterType Type { get; } = type;
}
