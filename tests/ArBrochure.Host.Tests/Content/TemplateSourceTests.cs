/*
 * Exercises template sources, which are functions that turn the raw text of a file below a folder
 * into template JSON. Each test writes a small content folder and passes Register both to the
 * store's loading path and to ContentValidator.ValidateAll, so the two must agree on what is valid
 * and how a mistake is reported. The constructor lays down a page that works, and the mistake
 * cases overwrite that page before anything reads it.
 */
using ArBrochure.Host.Content;

namespace ArBrochure.Host.Tests.Content;

/// <summary>
/// Template sources: files below a folder that become templates through a function, loaded and
/// validated as templates, with mistakes named against the right file.
/// </summary>
public sealed class TemplateSourceTests : IDisposable
{
    private readonly ContentFolder _content = new();
    /// <summary>
    /// Counts runs of the source function in whichever store Register was applied to, so the first
    /// test reads it before ValidateAll gets the same Register.
    /// </summary>
    private int _assembled;

    public TemplateSourceTests()
    {
        _content.Write("build.json", """{"scenes": []}""");
        _content.Write("Parts/Row.json", """{"components": [{"type": "CfProbe"}]}""");
        _content.Write("Pages/page-1.json", "Row,Row,Row");
        _content.Write("Pages/pages.json", "fine");
        _content.Write("Pages/page-1.png", "a picture beside the page, not a template");
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_source_file_loads_once_as_the_template_its_function_makes_and_a_file_claimed_by_a_loader_stays_its()
    {
        Register(_content.Store);

        var first = _content.Store.Load<Template>("Pages/page-1");
        var second = _content.Store.Load<Template>("Pages/page-1");

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(1, _assembled);
        var page = _content.Store.Instantiate(first);
        // The made JSON holds no name, so "page-1" comes from the file name; "Row,Row,Row" splits
        // into three parts and so gives three children.
        Assert.Equal(("page-1", 3), (page.Name, page.ChildCount));
        Assert.Equal("content/Pages/page-1.json", first.File);
        Assert.NotNull(_content.Store.Load<TestNoteList>("Pages/pages"));
        Assert.Empty(_content.Errors());
        Assert.Empty(ContentValidator.ValidateAll(_content.Root, Register));
    }

    /// <summary>
    /// Each row gives the page text, then the file, JSON path and message expected. "Row,Rwo"
    /// splits into two parts and fails at index 1, hence $[1].
    /// </summary>
    public static TheoryData<string, string, string, string> Mistakes => new()
    {
        // The source's own input is wrong: its function names the file and path.
        { "Row,Rwo", "content/Pages/page-1.json", "$[1]", "no part 'Rwo' (did you mean 'Row'?)" },
        // What it made is wrong: named against the source file, at the path in the made JSON.
        { "broken", "content/Pages/page-1.json", "$", "not valid JSON" },
        { "Row,Row!", "content/Pages/page-1.json", "$.children[1].components[0].type", "unknown component type 'Nope'" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_a_source_or_in_what_it_makes_is_reported_with_file_and_json_path(string text, string file, string jsonPath, string message)
    {
        _content.Write("Pages/page-1.json", text);

        var problem = Assert.Single(ContentValidator.ValidateAll(_content.Root, Register));

        Assert.Equal((file, jsonPath), (problem.File, problem.JsonPath));
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
        // ValidateAll got only the root and the delegate, so this store still needs its own
        // registration before it can load the page.
        Register(_content.Store);
        Assert.Null(_content.Store.Load<Template>("Pages/page-1"));
        Assert.Contains(message, Assert.Single(_content.Errors()), StringComparison.Ordinal);
    }

    // A page file lists part names; each becomes an instance of Parts/<name> ("Row!" a broken one).
    private void Register(ResourceStore store)
    {
        // Claims the single file pages.json inside the folder the source covers; the loader gives
        // a list only for the text "fine", which proves that the file reached it unassembled.
        store.RegisterLoader<TestNoteList>([".json"], (full, _) => File.ReadAllText(full) == "fine" ? new TestNoteList() : null, folder: "Pages/pages.json");
        store.RegisterTemplateSource("Pages", (fullPath, _) =>
        {
            _assembled++;
            var text = File.ReadAllText(fullPath);
            if (text == "broken")
            {
                // Cut-off JSON cannot be parsed, so there is no inner path to name and the problem
                // lands on the root, $.
                return "{\"children\": [";
            }

            var children = new List<string>();
            var parts = text.Split(',');
            for (var i = 0; i < parts.Length; i++)
            {
                children.Add(parts[i] switch
                {
                    "Row" => """{"template": "Parts/Row"}""",
                    "Row!" => """{"name": "Bad", "components": [{"type": "Nope"}]}""",
                    var other => throw new ContentException(store.DisplayNameOf(fullPath), $"$[{i}]", $"no part '{other}'{Host.Content.Checks.NameSuggestion.Hint(other, ["Row"])}"),
                });
            }

            return "{\"children\": [" + string.Join(", ", children) + "]}";
        });
    }
}
