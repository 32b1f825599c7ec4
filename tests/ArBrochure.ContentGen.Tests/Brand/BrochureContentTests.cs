/*
 * Runs BrochureContent.Read and AuthoredSources.List on a small content tree written into a
 * temporary folder for each test. Write puts the files down, Maple is a valid house that the tests
 * vary by replacing pieces of its text, and PageOf builds a page listing houses by id. The tests
 * cover the order and sharing of houses across pages, the place and wording of a refusal, and
 * which files count as authored.
 */
using ArBrochure.ContentGen.Brand;

namespace ArBrochure.ContentGen.Tests.Brand;

/// <summary>The generator reads pages and houses as the application does: what the application accepts, it accepts, and a refusal names the file and the JSON path.</summary>
public sealed class BrochureContentTests : IDisposable
{
    /// <summary>
    /// The tests look for exact pieces of this text, such as "plot": 1, with its comma. Replace
    /// changes nothing when a piece is missing, so reformatting this JSON would leave a case
    /// testing the unaltered house. The comma after the last property is accepted by the reader.
    /// </summary>
    private const string Maple = """
        {
          "name": "The Maple", "kind": "Detached", "bedrooms": 4, "bathrooms": 2, "areaSquareMetres": 148, "price": 475000, "plot": 1,
          "model": "Models/maple", "floors": ["Ground floor", "Upper floor"], "furniture": [], "hotspots": [], "photoStrip": [0, 0.1, 0],
          "roomPhotos": [], "features": [{ "icon": "Sprites/Icons/area", "text": "{area} over two floors" }],
          "summary": "A family home.", "description": "A family home.",
        }
        """;

    private readonly string _root = Directory.CreateTempSubdirectory("brochure-content-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string relative, string text)
    {
        // The folder is created first, so a test can name a file in any subfolder without
        // preparing it.
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Takes bare ids and adds the Houses/ prefix: "rowan", "maple" becomes ["Houses/rowan",
    /// "Houses/maple"]. With two dollar signs, single braces are plain JSON and only double ones
    /// are filled in.
    /// </summary>
    private static string PageOf(params string[] houses) =>
        $$"""{ "name": "Page", "title": "PAGE", "houseGroup": "group", "houses": [{{string.Join(", ", houses.Select(h => $"\"Houses/{h}\""))}}] }""";

    [Fact]
    public void Printed_pages_list_their_houses_in_order_and_other_pages_houses_follow_each_read_once()
    {
        Write("Houses/maple.json", Maple);
        Write("Houses/rowan.json", Maple.Replace("The Maple", "The Rowan", StringComparison.Ordinal).Replace("\"plot\": 1,", "", StringComparison.Ordinal));
        Write("Houses/oak.json", Maple.Replace("The Maple", "The Oak", StringComparison.Ordinal));
        Write("Pages/page-1.json", PageOf("rowan", "maple"));
        Write("Pages/page-2.json", PageOf("maple"));
        Write("Pages/page-3.json", PageOf("oak", "rowan"));
        // The page list lies among the pages but is not read as one; it has no houses and would be
        // refused.
        Write("Pages/pages.json", """{ "pages": [] }""");
        Write("settings.json", """{ "inquiryHost": "sales.example.com", "currency": "EUR" }""");

        var content = BrochureContent.Read(_root);

        Assert.Equal(["rowan", "maple"], content.PrintedPages[0].Select(h => h.Id));
        // The same object, not an equal one: a house listed on two pages is read once and shared.
        Assert.Same(content.PrintedPages[0][1], content.PrintedPages[1][0]);
        // Page 1 gives rowan and maple, page 2 adds nothing new, and page 3, which is not printed,
        // adds only oak because rowan is already there.
        Assert.Equal(["rowan", "maple", "oak"], content.All.Select(h => h.Id));
        Assert.Equal("The Oak", content.Find("oak")!.File.Name);
        // The rowan file has its plot line removed, which is allowed and reads as null.
        Assert.Null(content.Find("rowan")!.File.Plot);
        Assert.Equal(475000, content.Find("maple")!.File.Price);
        Assert.Equal("EUR", content.Currency);
    }

    /// <summary>
    /// Each row holds the text of page 1, the text of the maple house, how the error must start and
    /// what it must contain. An empty last value matches any wording, so those rows check only the
    /// file and the path.
    /// </summary>
    public static TheoryData<string, string, string, string> Mistakes => new()
    {
        { PageOf("oak"), Maple, "Pages/page-1.json: $.houses[0]", "no house file 'Houses/oak.json'" },
        { """{ "name": "Page", "title": "PAGE", "houseGroup": "group", "houses": ["Models/maple"] }""", Maple, "Pages/page-1.json: $.houses[0]", "no house file" },
        { """{ "name": "Page", "title": "PAGE", "houseGroup": "group", "house": ["Houses/maple"] }""", Maple, "Pages/page-1.json: $", "house" },
        { PageOf("maple"), Maple.Replace("\"Detached\"", "\"Semi-detached\"", StringComparison.Ordinal), "Houses/maple.json: $.kind", "unknown kind 'Semi-detached'" },
        { PageOf("maple"), Maple.Replace("\"bedrooms\": 4", "\"bedrooms\": 4.5", StringComparison.Ordinal), "Houses/maple.json: $.bedrooms", "" },
        { PageOf("maple"), Maple.Replace("{area}", "{aera}", StringComparison.Ordinal), "Houses/maple.json: $.features[0].text", "'{aera}' is not a placeholder" },
        { """{ "name": "Page", "title": "PAGE", "houses": [""", Maple, "Pages/page-1.json: $", "" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_file_the_application_refuses_stops_the_run_naming_the_file_and_the_json_path(string page, string house, string where, string message)
    {
        Write("Houses/maple.json", house);
        Write("Pages/page-1.json", page);
        // The second page is valid in every case, so the error can come only from page 1 or the
        // house.
        Write("Pages/page-2.json", PageOf("maple"));

        var error = Assert.Throws<GeneratorException>(() => BrochureContent.Read(_root));

        Assert.StartsWith(where, error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.Contains("authored, not generated", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_authored_sources_are_the_fonts_houses_pages_with_their_list_and_the_settings()
    {
        Write("Fonts/Inter-Bold.otf", "font");
        Write("Houses/maple.json", Maple);
        Write("Pages/page-1.json", PageOf("maple"));
        Write("Pages/page-7.json", PageOf("maple"));
        Write("Pages/pages.json", """{ "pages": [] }""");
        Write("Pages/page-1.png", "drawn");
        Write("Textures/rooms.json", "{}");
        Write("settings.json", "{}");

        // The drawn page-1.png and the JSON under Textures are left out, while page-7.json is
        // included although pages.json does not list it. Paths are relative to the root, use
        // forward slashes and come sorted.
        Assert.Equal(
            ["Fonts/Inter-Bold.otf", "Houses/maple.json", "Pages/page-1.json", "Pages/page-7.json", "Pages/pages.json", "settings.json"],
            AuthoredSources.List(_root));
    }
}
