namespace ArBrochure.Brochure;

/// <summary>The contents of content/Pages/pages.json, read strictly: unknown or wrong-typed fields are errors.</summary>
public sealed class PageList
{
    public string? Developer { get; init; }

    public string? Campaign { get; init; }

    public required List<PageListEntry> Pages { get; init; }
}

/// <summary>
/// One printed page: its image target, its picture, the picture's size in pixels, the printed size in
/// metres, and where the house pictures are printed on it (the generator writes these for the pages it
/// draws; an authored page may leave them out).
/// </summary>
public sealed class PageListEntry
{
    public required string TargetName { get; init; }

    public required string File { get; init; }

    public int[]? PixelSize { get; init; }

    /// <summary>Width and height of the printed page in metres ([0.21, 0.297] for A4 portrait).</summary>
    public required float[] SizeMetres { get; init; }

    public List<PageListHouse>? Houses { get; init; }
}

/// <summary>
/// Where a house's picture is printed on its page; what the house is and its facts are in its house
/// file (content/Houses/ID.json), read from there alone.
/// </summary>
public sealed class PageListHouse
{
    /// <summary>The house file's id ("maple" for content/Houses/maple.json).</summary>
    public required string Id { get; init; }

    /// <summary>Where the house's picture sits on the page: x, y, width, height as fractions of the page.</summary>
    public float[]? Picture { get; init; }
}
