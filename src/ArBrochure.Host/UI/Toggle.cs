using ArBrochure.Host.Content;

namespace ArBrochure.Host.UI;

/// <summary>
/// An on/off control. Every change of its value is reported to <see cref="onValueChanged"/>, whether
/// made by a click or by code (<see cref="IsOn"/>); <see cref="SetIsOnWithoutNotify"/> changes it
/// silently. In an active <see cref="ToggleGroup"/>, switching one on switches the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Authored]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The content names it so.")]
    private bool isOn;

    /// <summary>The group this toggle belongs to while it is active, or null.</summary>
    public ToggleGroup? group;

    /// <summary>The checkmark: shown while on, hidden while off.</summary>
    public Graphic? graphic;

    /// <summary>Raised with the new value on every change.</summary>
    public UiEvent<bool> onValueChanged = new();

    private ToggleGroup? _registeredGroup;

    /// <summary>The value; setting a different value reports it to the listeners.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the value without telling the listeners (the group still switches the others off).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>A click flips the value; in a group that does not allow switching off, a click on the toggle that is on keeps it on.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable)
        {
            return;
        }

        if (isOn && InActiveGroup() && !group!.allowSwitchOff)
        {
            return;
        }

        IsOn = !isOn;
    }

    protected internal override void OnActivated()
    {
        JoinGroup();
        ShowGraphic();
    }

    protected internal override void OnDeactivated()
    {
        base.OnDeactivated();
        LeaveGroup();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        ShowGraphic();
        if (value && InActiveGroup())
        {
            group!.NotifyToggleOn(this, notify);
        }

        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private bool InActiveGroup()
    {
        if (IsActive)
        {
            JoinGroup();
        }

        return group is not null && IsActive && group.IsEnabledAndActive;
    }

    private void JoinGroup()
    {
        if (_registeredGroup == group)
        {
            return;
        }

        LeaveGroup();
        if (group is not null)
        {
            group.Register(this);
            _registeredGroup = group;
        }
    }

    private void LeaveGroup()
    {
        _registeredGroup?.Unregister(this);
        _registeredGroup = null;
    }

    private void ShowGraphic()
    {
        if (graphic is not null)
        {
            graphic.RendererAlpha = isOn ? 1f : 0f;
        }
    }
}
