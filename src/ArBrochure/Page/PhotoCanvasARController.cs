using ArBrochure.Host.Core;
using ArBrochure.House;

namespace ArBrochure.Page;

/// <summary>The house's room-photo controls: a pressed room key puts that room's photo into the page's panel and shows it.</summary>
public sealed class PhotoCanvasARController : Component
{
    /// <summary>The house these rooms belong to; its page shows the panel.</summary>
    public HouseAnimationController? houseController;

    /// <summary>The house's room photos.</summary>
    public List<RoomPhoto> roomPhotos = [];

    /// <summary>Shows the photo of the room with that key (exact match); an unknown key does nothing.</summary>
    public void SetPhotoPanelProperties(string key)
    {
        RoomPhoto? entry = null;
        for (var i = 0; i < roomPhotos.Count; i++)
        {
            if (string.Equals(roomPhotos[i].name, key, StringComparison.Ordinal))
            {
                entry = roomPhotos[i];
                break;
            }
        }

        var page = houseController?.houseScannedPage;
        if (entry is null || page is null)
        {
            return;
        }

        page.SetRoomPhotoPanel(entry.name, entry.display);
        page.ShowRoomPhoto();
    }
}
