using ArBrochure.Host.Core;
using ArBrochure.Host.UI;

namespace ArBrochure.Page;

/// <summary>
/// The house page's room photo panel: one photo and its caption. When the panel knows the house's
/// photos it also pages through them (previous and next wrap around the ends) and shows where the
/// photo stands among them ("2 of 3").
/// </summary>
public sealed class RoomPhotoPanelController : Component
{
    /// <summary>Shows the photo.</summary>
    public Image? img_display;

    /// <summary>Shows the caption.</summary>
    public Text? txt_room;

    /// <summary>Shows the photo's place among the house's photos; optional.</summary>
    public Text? txt_counter;

    /// <summary>The house's photos in order, for paging; empty keeps the panel to the photo it was given.</summary>
    public List<RoomPhoto> photos = [];

    private int _current = -1;

    /// <summary>Index in <see cref="photos"/> of the photo shown, or -1 when it is none of them.</summary>
    public int CurrentIndex => _current;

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

        _current = photos.FindIndex(p => p.name == roomName);
        UpdateCounter();
    }

    /// <summary>Shows the next of the house's photos, the first after the last.</summary>
    public void ShowNext() => Step(1);

    /// <summary>Shows the previous of the house's photos, the last before the first.</summary>
    public void ShowPrevious() => Step(-1);

    private void Step(int by)
    {
        if (photos.Count == 0)
        {
            return;
        }

        var next = _current < 0 ? 0 : ((_current + by) % photos.Count + photos.Count) % photos.Count;
        var photo = photos[next];
        SetPanelProperties(photo.name, photo.display);
        _current = next;
        UpdateCounter();
    }

    private void UpdateCounter()
    {
        if (txt_counter is null)
        {
            return;
        }

        txt_counter.text = _current >= 0 && photos.Count > 1 ? $"{_current + 1} of {photos.Count}" : string.Empty;
    }
}
