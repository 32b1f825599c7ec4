namespace ArBrochure.Brochure.Looks;

/// <summary>
/// The look of a house whose file gives none: a plain home with as many windows as its kind and
/// bedrooms suggest, its walls, roof and door picked from a few that sit with the brand's colours by
/// its name, so each such house keeps its look from run to run and two of them need not look alike.
/// </summary>
public static class LookDefaults
{
    private static readonly (string Wall, string WallColor, string RoofColor, string Door)[] Plain =
    [
        (LookNames.Brick, "#A45A3C", "#4A3B36", "#1F4A3A"),
        (LookNames.Render, "#EDE4D3", "#5A4036", "#C8643B"),
        (LookNames.Timber, "#8A7560", "#3A3F3C", "#2F5D7C"),
        (LookNames.Render, "#DCD3C2", "#44484A", "#6E8B4E"),
    ];

    /// <summary>The house's own look, or its plain one.</summary>
    public static HouseLook Of(HouseFile house)
    {
        ArgumentNullException.ThrowIfNull(house);
        return house.Look ?? PlainLook(house.Kind, house.Bedrooms, house.Name);
    }

    /// <summary>A plain look for a house of this kind, bedrooms and name.</summary>
    public static HouseLook PlainLook(string kind, int bedrooms, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var seed = StableHash(name);
        var (wall, wallColor, roofColor, door) = Plain[seed % Plain.Length];
        var upper = kind == "Detached" ? System.Math.Clamp(bedrooms, 2, 4) : 2;
        var storeys = kind == "Townhouse" ? 3 : 2;
        var windows = new List<int> { System.Math.Max(1, upper - 1) };
        for (var s = 1; s < storeys; s++)
        {
            windows.Add(upper);
        }

        var shape = kind == "Townhouse" || seed / 7 % 2 == 0 ? LookNames.Gable : LookNames.Hipped;
        return new HouseLook
        {
            Storeys = storeys,
            Roof = new LookRoof { Shape = shape, Material = shape == LookNames.Gable ? LookNames.Tiles : LookNames.Slate, Color = roofColor },
            Walls = new LookSurface { Material = wall, Color = wallColor },
            Trim = wall == LookNames.Brick ? "#F4F2EC" : "#3A3D3C",
            Door = door,
            Windows = windows,
            Porch = seed % 2 == 0,
            Chimney = bedrooms >= 4 && shape != LookNames.Flat,
            Picture = new LookPicture { Sky = LookNames.Skies[seed / 3 % LookNames.Skies.Count], Variation = 100 + (seed % 900) },
        };
    }

    // FNV-1a over the name's characters: unlike string.GetHashCode, the same in every process.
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
