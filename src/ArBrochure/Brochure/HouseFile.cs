using ArBrochure.Brochure.Looks;

namespace ArBrochure.Brochure;

/// <summary>
/// One model house as its authors write it (content/Houses/&lt;id&gt;.json): its name and facts, the
/// model it stands as, its floors and furniture, its 360-degree rooms and room photos, and the words
/// of its page. A page lists house files; <see cref="PageAssembler"/> turns them into the page's
/// scene objects from the shared templates.
/// </summary>
public sealed class HouseFile
{
    /// <summary>The name shown everywhere and the name its objects are found by ("The Maple").</summary>
    public required string Name { get; init; }

    /// <summary>"Detached", "SemiDetached" or "Townhouse".</summary>
    public required string Kind { get; init; }

    public required int Bedrooms { get; init; }

    public required int Bathrooms { get; init; }

    public required int AreaSquareMetres { get; init; }

    /// <summary>The asking price in whole units of the campaign's currency (content/settings.json), if the house has one.</summary>
    public int? Price { get; init; }

    /// <summary>The plot number on the site plan; printed material only.</summary>
    public int? Plot { get; init; }

    /// <summary>
    /// What the house looks like, printed and in 3D; a house without one looks plain (brick, a tiled
    /// gable) as its kind and bedrooms suggest.
    /// </summary>
    public HouseLook? Look { get; init; }

    /// <summary>
    /// Resource path of a hand-made model template ("Models/oak") the house stands as instead of the
    /// model made from its look; null to use the look's.
    /// </summary>
    public string? Model { get; init; }

    /// <summary>The floor-view titles of the first and the second floor.</summary>
    public required List<string> Floors { get; init; }

    /// <summary>Paths inside the model of the furniture groups a furniture toggle flips.</summary>
    public required List<string> Furniture { get; init; }

    /// <summary>The 360-degree rooms, each with its marker over the model.</summary>
    public required List<HouseHotspot> Hotspots { get; init; }

    /// <summary>Where the row of room-photo buttons stands, in the model's space.</summary>
    public required float[] PhotoStrip { get; init; }

    public required List<HouseRoomPhoto> RoomPhotos { get; init; }

    /// <summary>The feature rows of the house page (one to four); their texts may name facts by placeholder ("{area}").</summary>
    public required List<HouseFeature> Features { get; init; }

    /// <summary>The first paragraph of the read-more panel.</summary>
    public required string Summary { get; init; }

    /// <summary>The read-more text; paragraphs separated by blank lines.</summary>
    public required string Description { get; init; }
}

/// <summary>A 360-degree room of a house: its label, the key its photo is opened by, the panorama material, the marker's place.</summary>
public sealed class HouseHotspot
{
    public required string Room { get; init; }

    public required string PhotoKey { get; init; }

    /// <summary>Resource path of the panorama material ("Materials/Panoramas/maple-kitchen").</summary>
    public required string Panorama { get; init; }

    /// <summary>
    /// The floor the room is on, one of the house's <see cref="HouseFile.Floors"/> titles; the first
    /// floor when left out. Its marker shows in the house view when that is the first floor, and in
    /// that floor's view.
    /// </summary>
    public string? Floor { get; init; }

    /// <summary>The marker's place: across and along the model as in its space, and its height above its own floor.</summary>
    public required float[] Position { get; init; }

    /// <summary>
    /// Where the 360-degree view looks when it opens, in degrees about the vertical: 0 looks at the
    /// middle of the panorama picture, 90 a quarter turn to the left. The view always opens level.
    /// </summary>
    public float Heading { get; init; }

    /// <summary>The index of the room's floor among the house's floors (0 when none is named).</summary>
    public int FloorIndex(HouseFile house) => Floor is null ? 0 : System.Math.Max(0, house.Floors.IndexOf(Floor));
}

/// <summary>A room photo of a house: the caption it is opened by and its picture.</summary>
public sealed class HouseRoomPhoto
{
    public required string Caption { get; init; }

    /// <summary>Resource path of the picture sprite ("Sprites/RoomPhotos/maple-kitchen-1").</summary>
    public required string Picture { get; init; }
}

/// <summary>One feature row of a house page: its icon sprite and its line.</summary>
public sealed class HouseFeature
{
    public required string Icon { get; init; }

    public required string Text { get; init; }
}
