namespace ArBrochure.Brochure;

/// <summary>The contents of content/Pages/pages.json, read strictly: unknown or wrong-typed fields are errors.</summary>
public sealed class PageList
{
    public string? Developer { get; init; }

    public string? Campaign { get; init; }

    public required List<PageListEntry> Pages { get; init; }
}

/// <summary>One printed page: its image target, its picture, the picture's size in pixels and the printed size in metres.</summary>
public sealed class PageListEntry
{
    public required string TargetName { get; init; }

    public required string File { get; init; }

    public int[]? PixelSize { get; init; }

    /// <summary>Width and height of the printed page in metres ([0.21, 0.297] for A4 portrait).</summary>
    public required float[] SizeMetres { get; init; }

    public List<PageListHouse>? Houses { get; init; }
}

/// <summary>A house as the printed page presents it; the page's picture is drawn from these.</summary>
public sealed class PageListHouse
{
    public required string Id { get; init; }

    public required string Name { get; init; }

    public string? Kind { get; init; }

    public bool Townhouse { get; init; }

    public int Bedrooms { get; init; }

    public int Bathrooms { get; init; }

    public float AreaSquareMetres { get; init; }

    public int Plot { get; init; }

    public string? Caption { get; init; }

    /// <summary>Where the house's picture sits on the page: x, y, width, height as fractions of the page.</summary>
    public float[]? Picture { get; init; }
}
