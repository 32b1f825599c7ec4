using ArBrochure.Host.Core;
using ArBrochure.Host.UI;
using ArBrochure.House;

namespace ArBrochure.Selection;

/// <summary>One house of a printed page as the selection screen lists it: its id, picture, 3D model and screen entry.</summary>
public sealed class HouseSelection
{
    /// <summary>The house's identifier, shown unchanged as the house name and matched against the entry toggles.</summary>
    public string id = "";

    /// <summary>Picture of the house; carried for the content, not read by the selection logic.</summary>
    public Sprite? icon;

    /// <summary>The house's 3D model.</summary>
    public HouseAnimationController? houseController;

    /// <summary>The house's entry on the screen: a toggle whose direct children are the images and texts that fade.</summary>
    public SceneObject? selection_panel;
}
