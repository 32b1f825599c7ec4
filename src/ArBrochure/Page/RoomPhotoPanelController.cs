using ArBrochure.Host.Core;
using ArBrochure.Host.UI;

namespace ArBrochure.Page;

/// <summary>The house page's room photo panel: one photo and its caption.</summary>
public sealed class RoomPhotoPanelController : Component
{
    /// <summary>Shows the photo.</summary>
    public Image? img_display;

    /// <summary>Shows the caption.</summary>
    public Text? txt_room;

    /// <summary>Puts a caption and a photo into the panel.</summary>
    public void SetPanelProperties(string roomName, Sprite? displaySprite)
    {
        if (txt_room is not null)
        {
            txt_room.text = roomName;
        }

        if (img_display is not null)
        {
            img_display.sprite = displaySprite;
        }
    }
}
