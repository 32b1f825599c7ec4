/*
 * Holds the colours, floor type, random seed and sun direction that give a house its look.
 * RoomStyle is a plain immutable record, and RoomStyles defines one instance per house, which
 * RoomCatalogue passes to its room plans. Colours are 0xRRGGBB values that Material.Of converts to
 * linear RGB.
 */
using System.Numerics;

namespace ArBrochure.ContentGen.Rooms;

/// <summary>The interior palette of one house: every room of the house is furnished from it.</summary>
public sealed record RoomStyle(
    uint Wall,
    uint FeatureWall,
    bool PlankFloor,
    uint FloorA,
    uint FloorB,
    uint Sofa,
    uint Cushion,
    uint Accent,
    uint Wood,
    uint Cabinet,
    uint Worktop,
    uint RugA,
    uint RugB,
    uint RugC,
    uint ArtSky,
    uint ArtLand,
    uint Door,
    int Seed,
    Vector3 Sun);

/// <summary>The interior styles of the six houses.</summary>
public static class RoomStyles
{
    /// <summary>
    /// Normalised because the tracer uses the direction in dot products and as a ray whose length
    /// counts in metres.
    /// </summary>
    private static Vector3 Sun(float x, float y, float z) => Vector3.Normalize(new Vector3(x, y, z));

    /// <summary>
    /// Arguments are positional, so their order must follow the record. The suns below have a
    /// negative z and so stand to the north, where the living room and kitchen have a window; the
    /// sign of x picks west or east. Seeds lie 101 apart, more than the offsets added within one
    /// house.
    /// </summary>
    public static readonly RoomStyle Maple = new(0xEDE5D8, 0x8FA58A, true, 0xB98A5A, 0xA7774A, 0x2F5A48, 0x3E6B57, 0xC8643B, 0x8A5E3C, 0x27493D, 0xE9E2D6, 0xE4D6BE, 0xB4552F, 0x2F5A48, 0xA9C8D8, 0x6E8B4E, 0xF3F0EA, 101, Sun(-0.45f, 0.6f, -0.66f));
    public static readonly RoomStyle Birch = new(0xF3F1EC, 0xD9CDB8, true, 0xD8BE98, 0xCBAE86, 0x9EA3A6, 0xB5B9BB, 0xE0A93A, 0xC9A57A, 0xEDEBE6, 0xC9A57A, 0xF0E9DC, 0xE0A93A, 0x6C7A80, 0xE8C9A0, 0xC8643B, 0xFFFFFF, 202, Sun(0.5f, 0.55f, -0.67f));
    public static readonly RoomStyle Rowan = new(0xDCDAD5, 0x4A4F4E, false, 0x8E8A84, 0x7C7872, 0x3C4043, 0x50565A, 0xE3B341, 0x5A4334, 0x2F3437, 0xF1EFEA, 0x3C4043, 0xE3B341, 0xD9D6CF, 0x9FB7C9, 0x3C4043, 0x2F3437, 303, Sun(-0.6f, 0.5f, -0.62f));
    public static readonly RoomStyle Willow = new(0xC9D3D6, 0x2F4D63, true, 0x7A5237, 0x6B462E, 0xE8DFCE, 0xD9CDB6, 0x2F5D7C, 0x5C3D28, 0x3D5566, 0xEDEAE4, 0x2F4D63, 0xC9A56A, 0xEDE5D6, 0xF1D3A2, 0x2F5D7C, 0xF3F0EA, 404, Sun(0.55f, 0.5f, -0.67f));
    public static readonly RoomStyle Hazel = new(0xF1EADF, 0xC98B6B, false, 0xC7A58A, 0xB08E74, 0x6E8B4E, 0x86A065, 0xC8643B, 0x9A6B45, 0xB8705A, 0xDCCFB8, 0xE8DCC6, 0x6E8B4E, 0xC8643B, 0xB9D2DC, 0x6E8B4E, 0x6E8B4E, 505, Sun(-0.4f, 0.62f, -0.68f));
    public static readonly RoomStyle Linden = new(0xF1E4DE, 0x1F4A3A, true, 0xCFB293, 0xBFA181, 0x1F4A3A, 0x2E5E4B, 0xE8A08A, 0xB48A62, 0xE6E0D6, 0x3A3F3C, 0xF2E9E1, 0x1F4A3A, 0xE8A08A, 0xF0D2C8, 0x1F4A3A, 0xFFFFFF, 606, Sun(0.45f, 0.6f, -0.66f));
}
