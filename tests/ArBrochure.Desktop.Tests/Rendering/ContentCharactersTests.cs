/*
 * Checks the collection of code points from content JSON into a set the caller supplies. `AddFile`
 * is given the UTF-8 bytes of one document, while `AddTo` walks a content folder and adds what its
 * files hold.
 */
using ArBrochure.Desktop.Rendering.Ui;

namespace ArBrochure.Desktop.Tests.Rendering;

/// <summary>The characters read from the content's JSON: every string, escaped or not, and no failure on a broken file.</summary>
public sealed class ContentCharactersTests
{
    public static TheoryData<string, int[]> Documents => new()
    {
        { """{ "text": "Caf\u00e9" }""", ['C', 'a', 'f', 0xE9] },
        { """{ "text": "Café – 5 €" }""", [0xE9, 0x2013, 0x20AC, '5'] },
        { """{ "items": [ { "label": "Ω" }, ["ß"] ] }""", [0x3A9, 0xDF] },
        { """{ "emoji": "\ud83c\udfe0" }""", [0x1F3E0] },
        { "// a comment\n{ \"k\": \"Ž\", }", [0x17D] },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void Every_character_of_every_string_is_found(string json, int[] expected)
    {
        var found = new HashSet<int>();
        ContentCharacters.AddFile(System.Text.Encoding.UTF8.GetBytes(json), found);
        // A superset is enough, since further characters of the document may be in the set too.
        Assert.Superset(expected.ToHashSet(), found);
        Assert.DoesNotContain(found, c => c < 32);
    }

    [Fact]
    public void A_broken_file_is_skipped_and_the_others_are_read()
    {
        var root = Path.Combine(Path.GetTempPath(), $"content-characters-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        try
        {
            // The closing brace is missing, which makes this document invalid JSON.
            File.WriteAllText(Path.Combine(root, "Scenes", "broken.json"), """{ "text": "Ä" """);
            File.WriteAllText(Path.Combine(root, "Scenes", "good.json"), """{ "text": "Ø" }""");
            var found = new HashSet<int>();
            ContentCharacters.AddTo(root, found);
            Assert.Contains(0xD8, found);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
