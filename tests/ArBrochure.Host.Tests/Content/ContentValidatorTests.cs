/*
 * Checks the validation of a whole content folder and the component registry behind it. A test
 * writes good and bad files into a temporary folder, passes its root to
 * ContentValidator.ValidateAll and compares the problems by file, JSON path and message. xUnit
 * makes a new class instance for each test, so each starts with an empty folder, and Dispose
 * removes it. The last test writes no files and calls the static methods of ComponentTypes
 * directly.
 */
using ArBrochure.Host.Content;

namespace ArBrochure.Host.Tests.Content;

public sealed class ContentValidatorTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Validation_reports_every_broken_file_with_its_path_and_passes_good_ones()
    {
        // Gone.json is named here but never written, so the problem belongs to the list entry:
        // index 1 of "scenes", key "file".
        _content.Write("build.json", """{"scenes": [{"name": "Good", "file": "Scenes/Good.json"}, {"name": "Gone", "file": "Scenes/Gone.json"}]}""");
        _content.Write("Scenes/Good.json", """{"objects": [{"template": "System/Fine"}]}""");
        // This scene is absent from the build list yet must be reported, so unlisted scene files
        // are checked too. The field flag is a bool, and the number 1 is not converted to one.
        _content.Write("Scenes/Bad.json", """{"objects": [{"name": "X", "components": [{"type": "CfValues", "fields": {"flag": 1}}]}]}""");
        _content.Write("System/Fine.json", """{"components": [{"type": "CfProbe"}]}""");
        _content.Write("System/Broken.json", """{"components": [{"type": "Nope"}]}""");
        _content.Write("Sprites/readme.txt", "not content json");

        var problems = ContentValidator.ValidateAll(_content.Root).Select(p => p.ToString()).ToList();

        // The comparison covers order and count as well as text, so an extra problem for a good
        // file or for readme.txt would fail it.
        Assert.Equal(
            [
                "content/build.json: $.scenes[1].file: no scene file content/Scenes/Gone.json",
                "content/Scenes/Bad.json: $.objects[0].components[0].fields.flag: expected true or false, got the number 1",
                "content/System/Broken.json: $.components[0].type: unknown component type 'Nope'",
            ],
            problems);
    }

    [Fact]
    public void Files_in_a_folder_claimed_by_an_asset_loader_are_loaded_by_it_not_as_templates()
    {
        using var probe = new ContentFolder();
        probe.Write("build.json", """{"scenes": []}""");
        probe.Write("Notes/Good.note.json", "fine");
        probe.Write("Notes/Bad.note.json", "broken");
        // The name ends in .json but not in .note.json, and the text is not JSON. It would be
        // reported if it were parsed as a template.
        probe.Write("Notes/side.json", "a side file of the notes, not a template");
        probe.Write("Pages/list.json", "fine");
        probe.Write("Pages/Page.json", """{"components": [{"type": "Missing"}]}""");

        var problems = ContentValidator.ValidateAll(probe.Root, store =>
        {
            NoteLoader.Register(store);
            // The claim here is a single file, so Page.json beside it is still checked as a
            // template.
            store.RegisterLoader<TestNoteList>([".json"], (full, _) => File.ReadAllText(full) == "fine" ? new TestNoteList() : null, folder: "Pages/list.json");
        });

        Assert.Equal(["content/Notes/Bad.note.json", "content/Pages/Page.json"], problems.Select(p => p.File));
        Assert.Contains("not a note", problems[0].Message, StringComparison.Ordinal);
        Assert.Contains("unknown component type 'Missing'", problems[1].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_component_classes_with_one_simple_name_are_refused()
    {
        ComponentTypes.Register(typeof(Twins.First.CfTwin));

        var ex = Assert.Throws<InvalidOperationException>(() => ComponentTypes.Register(typeof(Twins.Second.CfTwin)));

        Assert.Contains("'CfTwin'", ex.Message, StringComparison.Ordinal);
        // The refused registration must leave the first class in place under the shared name.
        Assert.True(ComponentTypes.TryFind("CfTwin", out var found));
        Assert.Equal(typeof(Twins.First.CfTwin), found);
    }
}

/// <summary>A loader of test notes that keeps its files in Notes/.</summary>
internal static class NoteLoader
{
    internal static void Register(ResourceStore store) =>
        store.RegisterLoader<TestNote>([".note.json"], (full, _) => File.ReadAllText(full) == "fine" ? new TestNote() : throw new InvalidDataException("not a note"), folder: "Notes");
}

internal sealed class TestNote
{
}

internal sealed class TestNoteList
{
}
