using ArBrochure.Host.Core;
using ArBrochure.Host.UI;

namespace ArBrochure.House;

/// <summary>
/// One floor button of the cut-away viewer; its image shows <see cref="on"/> while selected and
/// <see cref="off"/> otherwise. Pressing it asks its group to apply the radio-group rule.
/// </summary>
public sealed class FloorToggle : Component
{
    /// <summary>The group the button belongs to.</summary>
    public FloorToggleGroup? group;

    /// <summary>Authored identifier; no operation reads it.</summary>
    public int id;

    /// <summary>True while the button shows its <see cref="on"/> sprite.</summary>
    public bool isToggled;

    /// <summary>Image shown when not selected.</summary>
    public Sprite? off;

    /// <summary>Image shown when selected.</summary>
    public Sprite? on;

    /// <summary>For the button's control: lets the group select or clear this button.</summary>
    public void toggle() => group?.setToggle(this);

    /// <summary>Shows the selected look.</summary>
    public void onToggle() => Show(on, true);

    /// <summary>Shows the unselected look.</summary>
    public void offToggle() => Show(off, false);

    private void Show(Sprite? sprite, bool toggled)
    {
        if (GetComponent<Image>() is { } image)
        {
            image.sprite = sprite;
        }

        isToggled = toggled;
    }
}
