using ArBrochure.Host.UI;

namespace ArBrochure.Page;

/// <summary>One room photo of a house: the room's key, which is also its caption, and the picture.</summary>
public sealed class RoomPhoto
{
    /// <summary>The room's key and caption.</summary>
    public string name = "";

    /// <summary>The room's photo.</summary>
    public Sprite? display;
}
