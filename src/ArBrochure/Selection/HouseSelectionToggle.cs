using ArBrochure.Host.Core;
using ArBrochure.Host.UI;

namespace ArBrochure.Selection;

/// <summary>Sits on a house entry's toggle and chooses that house on the selection screen when the toggle turns on.</summary>
public sealed class HouseSelectionToggle : Component
{
    /// <summary>The id of the house this entry stands for.</summary>
    public string houseID = "";

    /// <summary>The group of the entries; its scene object carries the selection controller.</summary>
    public ToggleGroup? toggleGroup;

    private Toggle? toggle;

    /// <summary>Value-changed listener of the entry's toggle: switching on chooses the house, switching off does nothing.</summary>
    public void ToggleListener(bool isSelected)
    {
        if (!isSelected || toggleGroup is null)
        {
            return;
        }

        toggleGroup.GetComponent<HouseSelectionController>()?.ToggleHouse(houseID, true);
    }

    protected override void OnFirstFrame()
    {
        toggle = GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(ToggleListener);
    }
}
