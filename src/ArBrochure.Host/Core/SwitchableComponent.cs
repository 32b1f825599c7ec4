namespace ArBrochure.Host.Core;

/// <summary>
/// A component with an enabled flag of its own (renderers, colliders, canvases): a disabled one is
/// skipped by drawing, hit testing and UI events, while its object stays active.
/// </summary>
public abstract class SwitchableComponent : Component
{
    /// <summary>Whether the component takes part in drawing and hit testing.</summary>
    public bool enabled = true;

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsEnabledAndActive => enabled && IsActive;
}
