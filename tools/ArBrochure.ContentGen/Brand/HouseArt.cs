namespace ArBrochure.ContentGen.Brand;

/// <summary>What the facade of a house picture is made of.</summary>
public enum WallMaterial
{
    Brick,
    Plaster,
    Cladding,
}

/// <summary>The roof of a house picture; Terrace draws a row of three townhouses.</summary>
public enum RoofShape
{
    Gable,
    Hip,
    Flat,
    Terrace,
}

/// <summary>The sky and light behind a house picture.</summary>
public enum SkyMood
{
    ClearMorning,
    SoftAfternoon,
    Bright,
    Golden,
}

/// <summary>How one house picture is drawn; colours are ARGB.</summary>
public sealed record HouseArt(
    WallMaterial Wall,
    RoofShape Roof,
    uint WallColor,
    uint RoofColor,
    uint DoorColor,
    int WindowColumns,
    bool Chimney,
    bool Porch,
    SkyMood Sky,
    int Seed);
