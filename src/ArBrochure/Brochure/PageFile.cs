namespace ArBrochure.Brochure;

/// <summary>
/// One printed page as its authors write it (content/Pages/page-N.json): the page's name, the line
/// over its selection screen, its house group, and the houses printed on it, in the order the
/// selection shows them.
/// </summary>
public sealed class PageFile
{
    /// <summary>Name of the page's root object ("Page 1").</summary>
    public required string Name { get; init; }

    /// <summary>The campaign line at the top of the selection screen.</summary>
    public required string Title { get; init; }

    /// <summary>The selection's house group, written to the log when a house is chosen.</summary>
    public required string HouseGroup { get; init; }

    /// <summary>Resource paths of the house files ("Houses/maple"); a null or blank entry is reported and left out.</summary>
    public required List<string?> Houses { get; init; }

    /// <summary>
    /// Where the chosen house stands on the printed page while its page is open: [x, y] as shares of
    /// the page's width and height from its top-left corner (the middle of the house pictures, say,
    /// so that it stands on them rather than on the page's title). Absent: a little above the page's
    /// middle.
    /// </summary>
    public float[]? Stand { get; init; }
}
