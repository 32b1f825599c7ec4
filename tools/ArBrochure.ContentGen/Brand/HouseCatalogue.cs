namespace ArBrochure.ContentGen.Brand;

/// <summary>The kind of home, as printed on the page and written to the page manifest.</summary>
public enum HouseKind
{
    Detached,
    SemiDetached,
    Townhouse,
}

/// <summary>One model house of the campaign: its printed facts and how its picture is drawn.</summary>
public sealed record HouseInfo(
    string Id,
    string Name,
    HouseKind Kind,
    int Bedrooms,
    int Bathrooms,
    int AreaSquareMetres,
    string Caption,
    int Plot,
    HouseArt Art);

/// <summary>The six houses, three per printed page, in page order.</summary>
public static class HouseCatalogue
{
    public static readonly HouseInfo Maple = new(
        "maple", "The Maple", HouseKind.Detached, 4, 2, 148,
        "A generous family home with a south-facing garden, a bright open kitchen and a study under the eaves.",
        1,
        new HouseArt(WallMaterial.Brick, RoofShape.Gable, 0xFF9C4A32, 0xFF5A3A33, 0xFF1F4A3A, 4, Chimney: true, Porch: true, Sky: SkyMood.ClearMorning, Seed: 11));

    public static readonly HouseInfo Birch = new(
        "birch", "The Birch", HouseKind.Detached, 3, 2, 121,
        "Light render and timber accents, a living room opening onto the terrace and three calm bedrooms.",
        4,
        new HouseArt(WallMaterial.Plaster, RoofShape.Hip, 0xFFEFE8DC, 0xFF44484A, 0xFFC8643B, 3, Chimney: false, Porch: false, Sky: SkyMood.SoftAfternoon, Seed: 23));

    public static readonly HouseInfo Rowan = new(
        "rowan", "The Rowan", HouseKind.SemiDetached, 3, 1, 104,
        "A modern semi with a flat green roof, tall windows and a private courtyard garden.",
        5,
        new HouseArt(WallMaterial.Cladding, RoofShape.Flat, 0xFF7C6A58, 0xFF3A3F3C, 0xFFE3B341, 3, Chimney: false, Porch: true, Sky: SkyMood.Bright, Seed: 37));

    public static readonly HouseInfo Willow = new(
        "willow", "The Willow", HouseKind.Detached, 4, 3, 162,
        "Our largest home: a double-height hall, two en suites and a wide garden room.",
        8,
        new HouseArt(WallMaterial.Plaster, RoofShape.Gable, 0xFFE9DDC6, 0xFF7A3B2A, 0xFF2F5D7C, 4, Chimney: true, Porch: true, Sky: SkyMood.Golden, Seed: 41));

    public static readonly HouseInfo Hazel = new(
        "hazel", "The Hazel", HouseKind.Detached, 3, 2, 118,
        "Warm brick, a deep porch and a kitchen that runs the width of the garden.",
        9,
        new HouseArt(WallMaterial.Brick, RoofShape.Hip, 0xFFB0704A, 0xFF3B3D40, 0xFF6E8B4E, 3, Chimney: true, Porch: true, Sky: SkyMood.ClearMorning, Seed: 53));

    public static readonly HouseInfo Linden = new(
        "linden", "The Linden", HouseKind.Townhouse, 3, 2, 112,
        "Three-storey townhouses in a terrace of three, each with a roof terrace and its own front garden.",
        12,
        new HouseArt(WallMaterial.Brick, RoofShape.Terrace, 0xFF8E4A36, 0xFF3A3F3C, 0xFF1F4A3A, 3, Chimney: false, Porch: false, Sky: SkyMood.SoftAfternoon, Seed: 67));

    public static readonly IReadOnlyList<HouseInfo> Page1 = [Maple, Birch, Rowan];
    public static readonly IReadOnlyList<HouseInfo> Page2 = [Willow, Hazel, Linden];
    public static readonly IReadOnlyList<HouseInfo> All = [Maple, Birch, Rowan, Willow, Hazel, Linden];

    public static string KindLabel(HouseKind kind) => kind switch
    {
        HouseKind.Detached => "Detached",
        HouseKind.SemiDetached => "Semi-detached",
        _ => "Townhouse",
    };
}
