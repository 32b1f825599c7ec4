/*
 * Checks how PageManifest.Write merges the generator's pages into a pages.json that may already
 * hold entries added by hand. Each test writes a list, calls Write with page-1 alone and looks at
 * what became of page-1 and of the page-3 entry that the generator does not know.
 */
using System.Text.Json.Nodes;
using ArBrochure.ContentGen.Pages;

namespace ArBrochure.ContentGen.Tests.Pages;

/// <summary>Rewriting the page list keeps the pages an author added by hand.</summary>
public sealed class PageManifestTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("page-manifest-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_list_that_already_says_what_the_generator_would_write_is_left_as_its_author_laid_it_out()
    {
        var path = Path.Combine(_root, "pages.json");
        PageManifest.Write(path, [new PageManifest.Page("page-1", "Pages/page-1.png", [], [])]);
        var written = File.ReadAllText(path);
        // Cuts the generated text at its last closing bracket, the one that ends the pages array,
        // and adds a page by hand in a layout of its own. Brackets inside the page-1 entry come
        // earlier and stay.
        var authored = written[..written.LastIndexOf(']')].TrimEnd() + """
            ,
                { "targetName": "page-3", "file": "Pages/page-3.jpg", "sizeMetres": [0.21, 0.297] }
              ]
            }

            """;
        File.WriteAllText(path, authored);

        // Same page as before, so the file must keep its text character for character, not just
        // its meaning.
        PageManifest.Write(path, [new PageManifest.Page("page-1", "Pages/page-1.png", [], [])]);
        Assert.Equal(authored, File.ReadAllText(path));

        // A changed file name for page-1 forces a rewrite. The author's layout may then go, but
        // the page-3 entry must survive.
        PageManifest.Write(path, [new PageManifest.Page("page-1", "Pages/page-one.png", [], [])]);
        Assert.NotEqual(authored, File.ReadAllText(path));
        Assert.Contains("Pages/page-one.png", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Contains("Pages/page-3.jpg", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_page_the_generator_does_not_draw_keeps_its_entry_and_a_drawn_one_is_written_anew()
    {
        var path = Path.Combine(_root, "pages.json");
        File.WriteAllText(path, """
            {
              "pages": [
                { "targetName": "page-1", "file": "Pages/old.png", "sizeMetres": [1, 1] },
                { "targetName": "page-3", "file": "Pages/page-3.jpg", "sizeMetres": [0.297, 0.42] }
              ]
            }
            """);

        PageManifest.Write(path, [new PageManifest.Page("page-1", "Pages/page-1.png", [], [])]);

        var pages = JsonNode.Parse(File.ReadAllText(path))!["pages"]!.AsArray();
        // The entries keep their order, with page-1 replaced in its place rather than added a
        // second time.
        Assert.Equal(["page-1", "page-3"], pages.Select(p => (string)p!["targetName"]!));
        Assert.Equal("Pages/page-1.png", (string)pages[0]!["file"]!);
        // Compares values and not formatting, since a rewrite may lay the kept entry out
        // differently.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("""{ "targetName": "page-3", "file": "Pages/page-3.jpg", "sizeMetres": [0.297, 0.42] }"""), pages[1]));
    }
}
