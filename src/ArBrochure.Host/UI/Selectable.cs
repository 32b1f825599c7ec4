using ArBrochure.Host.Core;

namespace ArBrochure.Host.UI;

/// <summary>
/// Base of the controls the user operates (buttons, toggles): they react only while interactable,
/// and know while the pointer holds them down (the desktop shades them then).
/// </summary>
public abstract class Selectable : SwitchableComponent, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>When false the control ignores the pointer.</summary>
    public bool interactable = true;

    /// <summary>The graphic that shows the control (drawn by the desktop a little darker while not interactable).</summary>
    public Graphic? targetGraphic;

    /// <summary>True when interactable, enabled and on an active object.</summary>
    public bool IsInteractable => interactable && IsEnabledAndActive;

    /// <summary>True from the pointer going down on the control until it goes up.</summary>
    public bool IsPressed { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => IsPressed = IsInteractable;

    public void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    protected internal override void OnDeactivated() => IsPressed = false;
}
