using ArBrochure.Host.Content;
using ArBrochure.Host.Content.Checks;

namespace ArBrochure.Brochure.Looks;

/// <summary>
/// Refuses a look that neither the printed picture nor the model could be made from: an unknown roof
/// shape, material or sky (with the nearest name), a colour not written #RRGGBB, a storey count other
/// than two or three, window rows that do not match the storeys, a chimney or a planted roof where
/// the roof cannot carry it. Each refusal names the file and the JSON path under "$.look".
/// </summary>
public static class HouseLookChecks
{
    /// <summary>The most windows a floor's row may hold for one home.</summary>
    public const int MaxWindows = 6;

    public static void Validate(HouseLook look, string file)
    {
        ArgumentNullException.ThrowIfNull(look);
        if (look.Storeys is < 2 or > 3)
        {
            throw new ContentException(file, "$.look.storeys", $"a house has two or three storeys (the floor views open the ground and the upper floor), got {look.Storeys}");
        }

        if (look.Windows.Count != look.Storeys)
        {
            throw new ContentException(file, "$.look.windows", $"give the front windows of each of the {look.Storeys} storeys, the ground floor first; got {look.Windows.Count} number(s)");
        }

        for (var i = 0; i < look.Windows.Count; i++)
        {
            if (look.Windows[i] is < 0 or > MaxWindows)
            {
                throw new ContentException(file, $"$.look.windows[{i}]", $"a floor has 0 to {MaxWindows} front windows, got {look.Windows[i]}");
            }
        }

        OneOf(look.Roof.Shape, LookNames.RoofShapes, file, "$.look.roof.shape", "roof shape");
        OneOf(look.Roof.Material, LookNames.RoofMaterials, file, "$.look.roof.material", "roof material");
        Color(look.Roof.Color, file, "$.look.roof.color");
        Surface(look.Walls, file, "$.look.walls");
        if (look.UpperWalls is { } upper)
        {
            Surface(upper, file, "$.look.upperWalls");
        }

        Color(look.Trim, file, "$.look.trim");
        Color(look.Door, file, "$.look.door");
        OneOf(look.Picture.Sky, LookNames.Skies, file, "$.look.picture.sky", "sky");

        var pitched = LookNames.IsPitched(look.Roof.Shape);
        if (look.Roof.Material == LookNames.Sedum && pitched)
        {
            throw new ContentException(file, "$.look.roof.material", $"a planted (sedum) roof is flat; the {look.Roof.Shape} roof takes tiles or slate");
        }

        if (look.Chimney && !pitched)
        {
            throw new ContentException(file, "$.look.chimney", "a chimney stands on a pitched roof; this roof is flat");
        }
    }

    private static void Surface(LookSurface surface, string file, string path)
    {
        OneOf(surface.Material, LookNames.WallMaterials, file, path + ".material", "wall material");
        Color(surface.Color, file, path + ".color");
    }

    private static void OneOf(string value, IReadOnlyList<string> allowed, string file, string path, string what)
    {
        if (!allowed.Contains(value, StringComparer.Ordinal))
        {
            throw new ContentException(file, path, $"unknown {what} '{value}' (one of {string.Join(", ", allowed)}){NameSuggestion.Hint(value, allowed)}");
        }
    }

    private static void Color(string value, string file, string path)
    {
        if (!LookColor.TryParse(value, out _))
        {
            throw new ContentException(file, path, $"a colour is written #RRGGBB (\"#9C4A32\"), got \"{value}\"");
        }
    }
}
