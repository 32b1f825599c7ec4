using ArBrochure.Brochure.Looks;
using ArBrochure.Host.Content;

namespace ArBrochure.Brochure;

/// <summary>
/// Reads a house file strictly and refuses what the page could not be assembled from: an unknown
/// kind, a name that objects cannot carry, not exactly two floors, a room on a floor the house does
/// not have, no or too many feature rows, a position that is not three numbers, a look that cannot be drawn or built. Each refusal names
/// the file and the JSON path.
/// </summary>
public static class HouseFileReader
{
    public static HouseFile Read(string fullPath, string file)
    {
        var house = ContentJson.Read<HouseFile>(fullPath, file);
        Validate(house, file);
        return house;
    }

    public static HouseFile Parse(string json, string file)
    {
        var house = ContentJson.Deserialize<HouseFile>(json, file);
        Validate(house, file);
        return house;
    }

    private static void Validate(HouseFile house, string file)
    {
        ObjectName(house.Name, file, "$.name");
        if (!HouseKinds.All.Contains(house.Kind))
        {
            throw new ContentException(file, "$.kind", $"unknown kind '{house.Kind}' (one of {string.Join(", ", HouseKinds.All)}){Host.Content.Checks.NameSuggestion.Hint(house.Kind, HouseKinds.All)}");
        }

        if (house.Floors.Count != 2)
        {
            throw new ContentException(file, "$.floors", $"a house has two floor titles (the first and the second floor), got {house.Floors.Count}");
        }

        if (house.Features.Count is < 1 or > PageAssembler.FeatureRows)
        {
            throw new ContentException(file, "$.features", $"the feature panel holds 1 to {PageAssembler.FeatureRows} rows, got {house.Features.Count}");
        }

        AtLeast(house.Bedrooms, 0, file, "$.bedrooms", "bedrooms");
        AtLeast(house.Bathrooms, 0, file, "$.bathrooms", "bathrooms");
        AtLeast(house.AreaSquareMetres, 1, file, "$.areaSquareMetres", "the floor area in square metres");
        if (house.Plot is { } plot)
        {
            AtLeast(plot, 1, file, "$.plot", "the plot number");
        }

        if (house.Look is { } look)
        {
            HouseLookChecks.Validate(look, file);
        }

        if (house.Price is { } price)
        {
            AtLeast(price, 1, file, "$.price", "a price (a whole amount: 425000 for £425,000)");
        }

        for (var i = 0; i < house.Features.Count; i++)
        {
            Placeholders(house, house.Features[i].Text, file, $"$.features[{i}].text");
        }

        Placeholders(house, house.Summary, file, "$.summary");
        Placeholders(house, house.Description, file, "$.description");
        Vector(house.PhotoStrip, file, "$.photoStrip");
        for (var i = 0; i < house.Hotspots.Count; i++)
        {
            ObjectName("Marker " + house.Hotspots[i].Room, file, $"$.hotspots[{i}].room");
            Vector(house.Hotspots[i].Position, file, $"$.hotspots[{i}].position");
            if (house.Hotspots[i].Heading is var heading && !(heading >= -360f && heading <= 360f))
            {
                throw new ContentException(file, $"$.hotspots[{i}].heading",
                    $"the heading the 360-degree view opens at is in degrees from -360 to 360 (0 looks at the middle of the panorama), got {heading}");
            }

            if (house.Hotspots[i].Floor is { } floor && !house.Floors.Contains(floor))
            {
                throw new ContentException(file, $"$.hotspots[{i}].floor",
                    $"'{floor}' is not one of the house's floors ({string.Join(", ", house.Floors.Select(f => $"'{f}'"))}){Host.Content.Checks.NameSuggestion.Hint(floor, house.Floors)}");
            }
        }
    }

    /// <summary>Refuses a name a scene object cannot carry (empty, or with '/' or '#', which paths use).</summary>
    internal static void ObjectName(string name, string file, string path)
    {
        if (!ObjectNames.IsValid(name))
        {
            throw new ContentException(file, path, $"a name {ObjectNames.Rule}, got \"{name}\"");
        }
    }

    /// <summary>Refuses a count or a size below what a house can have (no house has -3 bedrooms).</summary>
    internal static void AtLeast(float value, float least, string file, string path, string what)
    {
        if (!(value >= least))
        {
            throw new ContentException(file, path, $"{what} must be {least} or more, got {value}");
        }
    }

    // A text names a fact only by a placeholder the house can fill.
    private static void Placeholders(HouseFile house, string text, string file, string path)
    {
        if (HouseFacts.UnknownPlaceholder(text) is { } unknown)
        {
            throw new ContentException(file, path, $"'{unknown}' is not a placeholder (a text may name {string.Join(", ", HouseFacts.Placeholders)}){Host.Content.Checks.NameSuggestion.Hint(unknown, HouseFacts.Placeholders)}");
        }

        if (house.Price is null && text.Contains("{price}", StringComparison.Ordinal))
        {
            throw new ContentException(file, path, "'{price}' names the price, but the house has no \"price\"");
        }
    }

    private static void Vector(float[] values, string file, string path)
    {
        if (values.Length != 3)
        {
            throw new ContentException(file, path, $"expected a position [x, y, z], got {values.Length} number(s)");
        }
    }
}
