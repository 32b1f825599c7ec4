namespace ArBrochure.Brochure.Looks;

/// <summary>The look of a house whose file gives none: a plain brick home with a tiled roof, as many windows as its kind and bedrooms suggest.</summary>
public static class LookDefaults
{
    /// <summary>The house's own look, or a plain one made from its kind and bedrooms.</summary>
    public static HouseLook Of(HouseFile house)
    {
        ArgumentNullException.ThrowIfNull(house);
        return house.Look ?? Plain(house.Kind, house.Bedrooms);
    }

    public static HouseLook Plain(string kind, int bedrooms)
    {
        var upper = kind == "Detached" ? System.Math.Clamp(bedrooms, 2, 4) : 2;
        var storeys = kind == "Townhouse" ? 3 : 2;
        var windows = new List<int> { System.Math.Max(1, upper - 1) };
        for (var s = 1; s < storeys; s++)
        {
            windows.Add(upper);
        }

        return new HouseLook
        {
            Storeys = storeys,
            Roof = new LookRoof { Shape = LookNames.Gable, Material = LookNames.Tiles, Color = "#6A4A40" },
            Walls = new LookSurface { Material = LookNames.Brick, Color = "#A8644A" },
            Door = "#1F4A3A",
            Windows = windows,
            Porch = kind == "Detached",
        };
    }
}
