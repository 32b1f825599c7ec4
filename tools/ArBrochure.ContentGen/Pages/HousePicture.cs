using ArBrochure.ContentGen.Brand;
using ArBrochure.ContentGen.Drawing;
using SkiaSharp;

namespace ArBrochure.ContentGen.Pages;

/// <summary>
/// The one place a printed page gets a house's picture from the house: every card asks here, with the
/// house as its file gives it. The six campaign houses keep the looks they were designed with; any other
/// house is drawn in a plain look made from its kind and bedrooms, so a house an author adds is printed
/// like the others instead of being refused.
/// </summary>
public static class HousePicture
{
    private static readonly Dictionary<string, HouseArt> Designed = new(StringComparer.Ordinal)
    {
        ["maple"] = new(WallMaterial.Brick, RoofShape.Gable, 0xFF9C4A32, 0xFF5A3A33, 0xFF1F4A3A, 4, Chimney: true, Porch: true, Sky: SkyMood.ClearMorning, Seed: 11),
        ["birch"] = new(WallMaterial.Plaster, RoofShape.Hip, 0xFFEFE8DC, 0xFF44484A, 0xFFC8643B, 3, Chimney: false, Porch: false, Sky: SkyMood.SoftAfternoon, Seed: 23),
        ["rowan"] = new(WallMaterial.Cladding, RoofShape.Flat, 0xFF7C6A58, 0xFF3A3F3C, 0xFFE3B341, 3, Chimney: false, Porch: true, Sky: SkyMood.Bright, Seed: 37),
        ["willow"] = new(WallMaterial.Plaster, RoofShape.Gable, 0xFFE9DDC6, 0xFF7A3B2A, 0xFF2F5D7C, 4, Chimney: true, Porch: true, Sky: SkyMood.Golden, Seed: 41),
        ["hazel"] = new(WallMaterial.Brick, RoofShape.Hip, 0xFFB0704A, 0xFF3B3D40, 0xFF6E8B4E, 3, Chimney: true, Porch: true, Sky: SkyMood.ClearMorning, Seed: 53),
        ["linden"] = new(WallMaterial.Brick, RoofShape.Terrace, 0xFF8E4A36, 0xFF3A3F3C, 0xFF1F4A3A, 3, Chimney: false, Porch: false, Sky: SkyMood.SoftAfternoon, Seed: 67),
    };

    // Plain looks for houses without a designed one: wall, roof and door colours that sit with the brand palette.
    private static readonly (WallMaterial Wall, uint WallColor, uint RoofColor, uint DoorColor)[] PlainLooks =
    [
        (WallMaterial.Brick, 0xFFA45A3C, 0xFF4A3B36, 0xFF1F4A3A),
        (WallMaterial.Plaster, 0xFFEDE4D3, 0xFF5A4036, 0xFFC8643B),
        (WallMaterial.Cladding, 0xFF8A7560, 0xFF3A3F3C, 0xFF2F5D7C),
        (WallMaterial.Plaster, 0xFFDCD3C2, 0xFF44484A, 0xFF6E8B4E),
    ];

    /// <summary>Paints the house's picture into area (page pixels), clipped to rounded corners of cornerRadius.</summary>
    public static void Paint(SKCanvas canvas, SKRect area, PrintedHouse house, float cornerRadius) =>
        HousePainter.Paint(canvas, area, Look(house), house.File.Kind, cornerRadius);

    private static HouseArt Look(PrintedHouse house)
    {
        if (Designed.TryGetValue(house.Id, out var designed))
        {
            return designed;
        }

        // The look follows from the id, so each house keeps its picture from run to run.
        var seed = StableHash(house.Id);
        var (wall, wallColor, roofColor, doorColor) = PlainLooks[seed % PlainLooks.Length];
        var roof = house.File.Kind == "Townhouse" ? RoofShape.Terrace : (seed / 7 % 2 == 0 ? RoofShape.Gable : RoofShape.Hip);
        var sky = (SkyMood)(seed / 3 % Enum.GetValues<SkyMood>().Length);
        return new HouseArt(wall, roof, wallColor, roofColor, doorColor, Math.Clamp(house.File.Bedrooms, 2, 4),
            Chimney: house.File.Bedrooms >= 4, Porch: seed % 2 == 0, Sky: sky, Seed: 100 + (seed % 900));
    }

    // FNV-1a over the id's characters: unlike string.GetHashCode, the same in every process.
    private static int StableHash(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return (int)(hash & 0x7FFFFFFF);
    }
}
