/*
 * Checks how HouseFiles.ReadPages turns page files and the house files they name into lists of
 * house facts, and what it reports when one of them is wrong. Each test writes a small content
 * tree under its own temporary folder through Write and Pages, then reads it back with a page
 * count of 2. The error cases share one theory, fed by Mistakes, which compares the place and the
 * reason in the exception message.
 */
using ArBrochure.ContentGen.Brand;

namespace ArBrochure.ContentGen.Tests.Brand;

public sealed class HouseFilesTests : IDisposable
{
    /// <summary>
    /// A valid house. The cases in Mistakes spoil it by replacing exact pieces of this text, so a
    /// change of spacing or value here must be made there too: a Replace that finds nothing leaves
    /// the house valid and the expected exception never comes.
    /// </summary>
    private const string Maple = """
        { "name": "The Maple", "kind": "Detached", "bedrooms": 4, "bathrooms": 2, "areaSquareMetres": 148, "plot": 1, "model": "Models/maple", "summary": "..." }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("house-files-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        // The new root is empty, so Houses and Pages have to be made before a file can go into
        // them.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Page 2 is valid unless a test says otherwise, because reading two pages needs both files and
    /// most cases are about page 1 alone.
    /// </summary>
    private void Pages(string page1, string page2 = """{ "houses": ["Houses/maple"] }""")
    {
        Write("Pages/page-1.json", page1);
        Write("Pages/page-2.json", page2);
    }

    [Fact]
    public void Pages_list_their_houses_in_order_with_the_facts_of_each_house_file_read_once()
    {
        Write("Houses/maple.json", Maple);
        Write("Houses/rowan.json", """
            { "name": "The Rowan", "kind": "SemiDetached", "bedrooms": 3, "bathrooms": 1, "areaSquareMetres": 104, "plot": 5, "model": "Models/rowan" }
            """);
        // This is not JSON, so the read would fail if it went past the two pages asked for.
        Write("Pages/page-3.json", "not read: the third page is not printed");
        Pages("""{ "name": "Page 1", "houses": ["Houses/rowan", "Houses/maple"] }""");

        var pages = HouseFiles.ReadPages(_root, 2);

        Assert.Equal(2, pages.Count);
        // Rowan comes first because the page lists it first; sorting by name would put maple
        // there.
        Assert.Equal(["rowan", "maple"], pages[0].Select(h => h.Id));
        // The id comes from the file name, and the last value is "Models/rowan" without its
        // folder. This house has no summary, which shows that a summary may be missing.
        Assert.Equal(new HouseFacts("rowan", "The Rowan", HouseKind.SemiDetached, 3, 1, 104, 5, "rowan"), pages[0][0]);
        // Maple stands on both pages. Assert.Same compares references, so a second read of the
        // file would fail here even with equal facts.
        Assert.Same(pages[0][1], pages[1][0]);
    }

    /// <summary>
    /// Each row holds the text of page 1, the text of the maple file, how the message must start
    /// (the file, mostly with a JSON path) and a piece of the reason.
    /// </summary>
    public static TheoryData<string, string, string, string> Mistakes => new()
    {
        { """{ "houses": ["Houses/oak"] }""", Maple, "Pages/page-1.json: $.houses[0]", "no house file Houses/oak.json" },
        { """{ "houses": ["Models/maple"] }""", Maple, "Pages/page-1.json: $.houses[0]", "not a house file" },
        { """{ "house": ["Houses/maple"] }""", Maple, "Pages/page-1.json: $", "'houses' is missing" },
        { """{ "houses": ["Houses/maple"] }""", Maple.Replace("\"Detached\"", "\"Semi-detached\"", StringComparison.Ordinal), "Houses/maple.json: $.kind", "not a kind of house (Detached, SemiDetached, Townhouse)" },
        { """{ "houses": ["Houses/maple"] }""", Maple.Replace("\"bedrooms\": 4", "\"bedrooms\": 4.5", StringComparison.Ordinal), "Houses/maple.json: $.bedrooms", "whole number" },
        { """{ "houses": ["Houses/maple"] }""", Maple.Replace("\"bedrooms\": 4", "\"bedrooms\": \"4\"", StringComparison.Ordinal), "Houses/maple.json: $.bedrooms", "expected a number" },
        { """{ "houses": ["Houses/maple"] }""", Maple.Replace("Models/maple", "maple", StringComparison.Ordinal), "Houses/maple.json: $.model", "not a model template" },
        { """{ "houses": ["Houses/maple"] }""", Maple.Replace("\"plot\": 1,", "", StringComparison.Ordinal), "Houses/maple.json: $", "'plot' is missing" },
        { """{ "houses": ["Houses/maple"] """, Maple, "Pages/page-1.json", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_a_page_or_house_file_names_the_file_and_the_json_path(string page, string house, string where, string message)
    {
        // The house is written as maple.json in each case, so the row whose page names Houses/oak
        // finds no such file.
        Write("Houses/maple.json", house);
        Pages(page);

        var error = Assert.Throws<GeneratorException>(() => HouseFiles.ReadPages(_root, 2));

        Assert.StartsWith(where, error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_printed_page_file_is_reported_as_an_authored_file()
    {
        Write("Houses/maple.json", Maple);
        // Written directly, because Pages would also create the page 2 that has to be missing.
        Write("Pages/page-1.json", """{ "houses": ["Houses/maple"] }""");

        var error = Assert.Throws<GeneratorException>(() => HouseFiles.ReadPages(_root, 2));

        Assert.StartsWith("Pages/page-2.json: cannot be read", error.Message, StringComparison.Ordinal);
        Assert.Contains("authored, not generated", error.Message, StringComparison.Ordinal);
    }
}
