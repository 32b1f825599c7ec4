using ArBrochure.Host.Core;

namespace ArBrochure.Host.UI;

/// <summary>
/// Keeps at most one of its active toggles on: switching one on switches the others off (each of
/// them reports the change). With <see cref="allowSwitchOff"/> false a click cannot switch off the
/// toggle that is on; code can.
/// </summary>
public sealed class ToggleGroup : SwitchableComponent
{
    /// <summary>Whether a click may switch off the toggle that is on, leaving none on.</summary>
    public bool allowSwitchOff;

    private readonly List<Toggle> _toggles = [];

    /// <summary>The active toggles of the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>True when any toggle of the group is on.</summary>
    public bool AnyTogglesOn() => GetFirstActiveToggle() is not null;

    /// <summary>The first toggle of the group that is on, or null.</summary>
    public Toggle? GetFirstActiveToggle()
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
            {
                return _toggles[i];
            }
        }

        return null;
    }

    /// <summary>Switches every toggle of the group off, reporting each change unless told not to.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (sendCallback)
            {
                _toggles[i].IsOn = false;
            }
            else
            {
                _toggles[i].SetIsOnWithoutNotify(false);
            }
        }
    }

    /// <summary>Called by a toggle that was switched on: the group's other toggles go off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            var other = _toggles[i];
            if (other == toggle || !other.IsOn)
            {
                continue;
            }

            if (sendCallback)
            {
                other.IsOn = false;
            }
            else
            {
                other.SetIsOnWithoutNotify(false);
            }
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);
}
