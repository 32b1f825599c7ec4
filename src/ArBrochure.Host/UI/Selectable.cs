using ArBrochure.Host.Core;

namespace ArBrochure.Host.UI;

/// <summary>Base of the controls the user operates (buttons, toggles): they react only while interactable.</summary>
public abstract class Selectable : SwitchableComponent
{
    /// <summary>When false the control ignores the pointer.</summary>
    public bool interactable = true;

    /// <summary>The graphic that shows the control (drawn by the desktop a little darker while not interactable).</summary>
    public Graphic? targetGraphic;

    /// <summary>True when interactable, enabled and on an active object.</summary>
    public bool IsInteractable => interactable && IsEnabledAndActive;
}
