using ArBrochure.Host.Content.Checks;
using ArBrochure.Host.Core;
using ArBrochure.House;

namespace ArBrochure.Page;

/// <summary>The house's room-photo controls: a pressed room key puts that room's photo into the page's panel and shows it.</summary>
public sealed class PhotoCanvasARController : Component, IArgumentChoices, IContentChecked
{
    /// <summary>The house these rooms belong to; its page shows the panel.</summary>
    public HouseAnimationController? houseController;

    /// <summary>The house's room photos.</summary>
    public List<RoomPhoto> roomPhotos = [];

    /// <summary>A room-photo button may ask only for a room this house has a photo of.</summary>
    public IReadOnlyCollection<string>? ArgumentChoices(string method) =>
        method == nameof(SetPhotoPanelProperties) ? [.. roomPhotos.Where(p => p.display is not null).Select(p => p.name)] : null;

    /// <summary>Room keys are unique (a key finds the first), and each room has its photo.</summary>
    public void CheckContent(ContentChecks checks)
    {
        ArgumentNullException.ThrowIfNull(checks);
        checks.Unique([.. roomPhotos.Select(p => p.name)], i => $"roomPhotos[{i}].name", "the room");
        for (var i = 0; i < roomPhotos.Count; i++)
        {
            if (roomPhotos[i].display is null)
            {
                checks.Report($"roomPhotos[{i}].display", $"the room '{roomPhotos[i].name}' has no photo");
            }
        }
    }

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
