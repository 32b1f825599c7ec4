namespace ArBrochure.ContentGen.Brand;

/// <summary>The kind of home, as printed on the page and written to the page manifest.</summary>
public enum HouseKind
{
    Detached,
    SemiDetached,
    Townhouse,
}

/// <summary>
/// One model house of the campaign: the facts from its authored file (content/Houses/ID.json) and how the
/// printed page shows it (its caption and picture).
/// </summary>
public sealed record HouseInfo(
    string Id,
    string Name,
    HouseKind Kind,
    int Bedrooms,
    int Bathrooms,
    int AreaSquareMetres,
    string Caption,
    int Plot,
    HouseArt Art,
    string Model);

/// <summary>The houses of the campaign, page by page, in the order the page files list them.</summary>
public sealed class Campaign(IReadOnlyList<IReadOnlyList<HouseInfo>> pages)
{
    public IReadOnlyList<IReadOnlyList<HouseInfo>> Pages { get; } = pages;

    public IReadOnlyList<HouseInfo> All { get; } = [.. pages.SelectMany(p => p).DistinctBy(h => h.Id)];

    public HouseInfo House(string id) =>
        All.FirstOrDefault(h => h.Id == id) ?? throw new GeneratorException($"no page file lists the house 'Houses/{id}'");
}

/// <summary>
/// How each house is printed: the caption under its picture and how the picture is drawn. Everything else
/// about a house is authored in its house file.
/// </summary>
public static class HouseCatalogue
{
    /// <summary>The brochure prints two pages; a later page file is the application's only.</summary>
    public const int PrintedPages = 2;

    private sealed record Printed(string Caption, HouseArt Art);

    private static readonly Dictionary<string, Printed> PrintedHouses = new()
    {
        ["maple"] = new(
            "A generous family home with a south-facing garden, a bright open kitchen and a study under the eaves.",
            new HouseArt(WallMaterial.Brick, RoofShape.Gable, 0xFF9C4A32, 0xFF5A3A33, 0xFF1F4A3A, 4, Chimney: true, Porch: true, Sky: SkyMood.ClearMorning, Seed: 11)),
        ["birch"] = new(
            "Light render and timber accents, a living room opening onto the terrace and three calm bedrooms.",
            new HouseArt(WallMaterial.Plaster, RoofShape.Hip, 0xFFEFE8DC, 0xFF44484A, 0xFFC8643B, 3, Chimney: false, Porch: false, Sky: SkyMood.SoftAfternoon, Seed: 23)),
        ["rowan"] = new(
            "A modern semi with a flat green roof, tall windows and a private courtyard garden.",
            new HouseArt(WallMaterial.Cladding, RoofShape.Flat, 0xFF7C6A58, 0xFF3A3F3C, 0xFFE3B341, 3, Chimney: false, Porch: true, Sky: SkyMood.Bright, Seed: 37)),
        ["willow"] = new(
            "Our largest home: a double-height hall, two en suites and a wide garden room.",
            new HouseArt(WallMaterial.Plaster, RoofShape.Gable, 0xFFE9DDC6, 0xFF7A3B2A, 0xFF2F5D7C, 4, Chimney: true, Porch: true, Sky: SkyMood.Golden, Seed: 41)),
        ["hazel"] = new(
            "Warm brick, a deep porch and a kitchen that runs the width of the garden.",
            new HouseArt(WallMaterial.Brick, RoofShape.Hip, 0xFFB0704A, 0xFF3B3D40, 0xFF6E8B4E, 3, Chimney: true, Porch: true, Sky: SkyMood.ClearMorning, Seed: 53)),
        ["linden"] = new(
            "Three-storey townhouses in a terrace of three, each with a roof terrace and its own front garden.",
            new HouseArt(WallMaterial.Brick, RoofShape.Terrace, 0xFF8E4A36, 0xFF3A3F3C, 0xFF1F4A3A, 3, Chimney: false, Porch: false, Sky: SkyMood.SoftAfternoon, Seed: 67)),
    };

    /// <summary>The two printed pages' houses as the authored page and house files describe them, with each house's printed look.</summary>
    public static Campaign Read(string contentDir)
    {
        var pages = HouseFiles.ReadPages(contentDir, PrintedPages).Select(page => (IReadOnlyList<HouseInfo>)[.. page.Select(h =>
        {
            var printed = PrintedHouses.TryGetValue(h.Id, out var p)
                ? p
                : throw new GeneratorException($"Houses/{h.Id}.json: the house has no printed picture (Brand/HouseCatalogue.cs draws {string.Join(", ", PrintedHouses.Keys)})");
            return new HouseInfo(h.Id, h.Name, h.Kind, h.Bedrooms, h.Bathrooms, h.AreaSquareMetres, printed.Caption, h.Plot, printed.Art, h.Model);
        })]).ToList();
        return new Campaign(pages);
    }

    public static string KindLabel(HouseKind kind) => kind switch
    {
        HouseKind.Detached => "Detached",
        HouseKind.SemiDetached => "Semi-detached",
        _ => "Townhouse",
    };
}
