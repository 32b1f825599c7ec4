using ArBrochure.Host.Core;

namespace ArBrochure.House;

/// <summary>
/// The floor buttons of the cut-away viewer as a radio group: pressing a button selects it (the
/// others go off) and turns the house back to its default heading; pressing the selected button
/// again clears the selection and leaves the house as it is.
/// </summary>
public sealed class FloorToggleGroup : Component
{
    /// <summary>The house model that carries the <see cref="RotateControl"/>.</summary>
    public SceneObject? house;

    /// <summary>The group's buttons in order.</summary>
    public List<FloorToggle?> list = [];

    /// <summary>The selected button, or none.</summary>
    public FloorToggle? currentFloorToggle;

    /// <summary>Applies the radio-group rule for a press of <paramref name="floor"/>.</summary>
    public void setToggle(FloorToggle floor)
    {
        // Each place in the list is handled on its own, so a button listed twice is handled twice.
        for (var i = 0; i < list.Count; i++)
        {
            var button = list[i];
            if (button is null)
            {
                continue;
            }

            if (button != floor)
            {
                button.offToggle();
            }
            else if (currentFloorToggle is null)
            {
                button.onToggle();
                currentFloorToggle = button;
            }
            else if (currentFloorToggle != floor)
            {
                button.onToggle();
                currentFloorToggle = floor;
            }
            else
            {
                button.offToggle();
                currentFloorToggle = null;
            }
        }

        if (currentFloorToggle is not null)
        {
            playDefaultAngleAnimation();
        }
    }

    /// <summary>Turns the house back to its default heading.</summary>
    public void playDefaultAngleAnimation() => house?.GetComponent<RotateControl>()?.GoToDefaultAngle();
}
