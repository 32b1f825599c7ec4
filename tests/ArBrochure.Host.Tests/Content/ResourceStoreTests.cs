/*
 * Exercises the resource store on real files in a temporary content folder: which paths it
 * refuses, what it caches, and how registered loaders and makers supply assets. A failed load
 * gives null and writes an error to the engine log, which the tests read back through Errors().
 * xUnit creates a new instance for each test case, so each has its own folder, store and log, and
 * the exact error counts depend on that.
 */
using ArBrochure.Host.Content;

namespace ArBrochure.Host.Tests.Content;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("../secret", "'..'")]
    [InlineData("System/../../secret", "'..'")]
    [InlineData("..", "'..'")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("C:/Windows/win", "drive")]
    [InlineData("C:secret", "drive")]
    [InlineData("System\\..\\..\\secret", "backslash")]
    [InlineData("System//X", "empty")]
    [InlineData("./X", "'.'")]
    [InlineData("", "empty")]
    public void Paths_that_could_leave_the_content_folder_are_refused(string path, string reason)
    {
        // A readable file waits just outside the folder, so '../secret' has something to find if
        // the check lets it through, and null cannot be put down to a missing file.
        File.WriteAllText(Path.Combine(_content.Outside, "secret.json"), """{"name": "Secret"}""");

        Assert.Null(_content.Store.Load<Template>(path));
        Assert.Null(_content.Store.Instantiate(path));
        Assert.False(_content.Store.TryResolve(path, out _));

        var errors = _content.Errors();
        // Load, Instantiate and TryResolve each log their own refusal, so asking again for a
        // refused path is not silent.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains($"Resource path '{path}' refused", e, StringComparison.Ordinal));
        Assert.Contains(reason, errors[0], StringComparison.OrdinalIgnoreCase);
        Assert.Empty(_content.Scene.Roots);
    }

    [Fact]
    public void A_symbolic_link_out_of_the_content_folder_is_refused()
    {
        // Covers a linked folder on the way to a file and a link that is the file itself. Both
        // targets exist and hold valid JSON, so the link is the only reason to refuse them.
        var outsideDir = Path.Combine(_content.Outside, "elsewhere");
        Directory.CreateDirectory(outsideDir);
        File.WriteAllText(Path.Combine(outsideDir, "Evil.json"), """{"name": "Evil"}""");
        File.WriteAllText(Path.Combine(_content.Outside, "Lone.json"), """{"name": "Lone"}""");
        Directory.CreateSymbolicLink(Path.Combine(_content.Root, "Linked"), outsideDir);
        File.CreateSymbolicLink(Path.Combine(_content.Root, "Lone.json"), Path.Combine(_content.Outside, "Lone.json"));

        Assert.Null(_content.Store.Load<Template>("Linked/Evil"));
        Assert.Null(_content.Store.Load<Template>("Lone"));
        var errors = _content.Errors();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("symbolic link", e, StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_that_stays_inside_the_content_folder_is_followed()
    {
        _content.Write("Real/Thing.json", """{"name": "Thing"}""");
        // The link's target lies under the root, so the outcome depends on where the path ends up,
        // not on a link being present.
        Directory.CreateSymbolicLink(Path.Combine(_content.Root, "Alias"), Path.Combine(_content.Root, "Real"));

        Assert.NotNull(_content.Store.Load<Template>("Alias/Thing"));
        Assert.Empty(_content.Errors());
    }

    [Fact]
    public void A_missing_asset_gives_null_and_an_error_naming_the_path()
    {
        Assert.Null(_content.Store.Load<Template>("Templates/Missing"));
        Assert.Null(_content.Store.Instantiate("Templates/Missing"));

        var errors = _content.Errors();
        // The miss is reported for both calls: the first failure does not silence the second.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("Resource 'Templates/Missing' (Template) not found", e, StringComparison.Ordinal));
    }

    [Fact]
    public void An_asset_type_without_a_loader_gives_null_and_an_error()
    {
        // ContentFolder is just a type that has no loader. The error names the type, not the path,
        // though no file 'Anything' exists either.
        Assert.Null(_content.Store.Load<ContentFolder>("Anything"));
        Assert.Contains("no loader is registered for ContentFolder", Assert.Single(_content.Errors()), StringComparison.Ordinal);
    }

    [Fact]
    public void Loaded_assets_are_cached_per_path_and_registered_loaders_are_used()
    {
        _content.Write("System/Thing.json", """{"name": "Thing"}""");
        _content.Write("Notes/Hello.txt", "hello");
        var reads = 0;
        // The loader gets the full path on disk and the resource path as it was asked for, so the
        // note's Path below is 'Notes/Hello', without the extension.
        _content.Store.RegisterLoader<NoteAsset>([".txt"], (full, path) =>
        {
            reads++;
            return new NoteAsset(path, File.ReadAllText(full));
        });

        Assert.Same(_content.Store.Load<Template>("System/Thing"), _content.Store.Load<Template>("System/Thing"));
        var note = _content.Store.Load<NoteAsset>("Notes/Hello");
        Assert.Same(note, _content.Store.Load<NoteAsset>("Notes/Hello"));
        Assert.Equal("hello", _content.Store.Load<NoteAsset>("Notes/Hello.txt")?.Text);
        Assert.Equal(("Notes/Hello", "hello"), (note!.Path, note.Text));
        Assert.Equal(2, reads); // once by path, once by the path with its extension
    }

    [Fact]
    public void A_loader_that_throws_is_reported_with_the_path_and_the_application_goes_on()
    {
        _content.Write("Notes/Bad.txt", "x");
        // The loader throws an ordinary exception, not a ContentException; the store must catch it
        // and carry its message into the log line.
        _content.Store.RegisterLoader<NoteAsset>([".txt"], (_, _) => throw new InvalidDataException("line 1: not a note"));

        Assert.Null(_content.Store.Load<NoteAsset>("Notes/Bad"));
        var error = Assert.Single(_content.Errors());
        Assert.Contains("'Notes/Bad'", error, StringComparison.Ordinal);
        Assert.Contains("line 1: not a note", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Made_assets_come_from_their_path_once_and_files_keep_the_rest_of_their_type()
    {
        _content.Write("Notes/Hello.txt", "hello");
        // This file really exists under the made folder, so getting 'SHADOWED' instead of its text
        // proves that the maker goes before the file.
        _content.Write("Notes/Made/shadowed.txt", "a file the made folder hides");
        var made = 0;
        _content.Store.RegisterLoader<NoteAsset>([".txt"], (full, path) => new NoteAsset(path, File.ReadAllText(full)));
        // The maker has three outcomes, chosen by the word after the prefix: null for 'nothing', a
        // ContentException for a word with '!', otherwise a note in upper case.
        _content.Store.RegisterMadeAssets("Notes/Made", path =>
        {
            made++;
            var word = path["Notes/Made/".Length..];
            return word == "nothing" ? null : word.Contains('!', StringComparison.Ordinal)
                ? throw new ContentException(path, "$", "no shouting")
                : new NoteAsset(path, word.ToUpperInvariant());
        });

        var note = _content.Store.Load<NoteAsset>("Notes/Made/shadowed");
        Assert.Equal("SHADOWED", note?.Text);
        Assert.Same(note, _content.Store.Load<NoteAsset>("Notes/Made/shadowed"));
        Assert.Equal("hello", _content.Store.Load<NoteAsset>("Notes/Hello")?.Text);
        Assert.Null(_content.Store.Load<Template>("Notes/Made/shadowed"));

        Assert.Null(_content.Store.Load<NoteAsset>("Notes/Made/nothing"));
        Assert.Equal("no shouting", Assert.IsType<string>(Reason(_content.Store.LoadError(typeof(NoteAsset), "Notes/Made/hey!"))));
        // The folder's own path is not under the prefix with its slash, so it is looked up as a
        // file and the maker is not called.
        Assert.Null(_content.Store.Load<NoteAsset>("Notes/Made"));
        // The three calls are for 'shadowed', 'nothing' and 'hey!'. The repeated load came from
        // the cache, and neither the Template request nor the bare folder reached the maker.
        Assert.Equal(3, made);
        var errors = _content.Errors();
        Assert.Contains(errors, e => e.Contains("'Notes/Made/nothing'", StringComparison.Ordinal) && e.Contains("cannot be made", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("Resource 'Notes/Made'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Keeps the text after the last ': ', which drops the path and position in front of the
    /// reason; a reason holding ': ' itself would be cut short.
    /// </summary>
    private static string? Reason(string? error) => error?[(error.LastIndexOf(": ", StringComparison.Ordinal) + 2)..];

    public sealed record NoteAsset(string Path, string Text);
}
