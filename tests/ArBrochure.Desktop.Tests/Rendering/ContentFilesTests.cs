/*
 * Verifies how `ContentFiles` turns a resource path into a file below its content root, given the
 * extensions allowed. Each test instance builds its own temporary folder with two pictures and a
 * text file, resolves paths against it and deletes it in `Dispose`. A refusal returns false with a
 * problem text that quotes the path.
 */
using ArBrochure.Desktop.Rendering;

namespace ArBrochure.Desktop.Tests.Rendering;

public sealed class ContentFilesTests : IDisposable
{
    private static readonly string[] Images = [".png", ".jpg"];
    /// <summary>
    /// The GUID keeps instances from sharing a folder that one of them may delete while another
    /// reads it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "arbrochure-files-" + Guid.NewGuid().ToString("N"));
    private readonly ContentFiles _files;

    public ContentFilesTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Textures"));
        File.WriteAllText(Path.Combine(_root, "Textures", "Desk.jpg"), "x");
        File.WriteAllText(Path.Combine(_root, "Textures", "Logo.png"), "x");
        File.WriteAllText(Path.Combine(_root, "Textures", "Notes.txt"), "x");
        _files = new ContentFiles(_root);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// A ".." is accepted as long as the resolved path stays below the root, and the result comes
    /// back as a full, normalised path.
    /// </summary>
    [Theory]
    [InlineData("Textures/Desk", "Textures/Desk.jpg")]
    [InlineData("Textures/Logo.png", "Textures/Logo.png")]
    [InlineData("Textures/../Textures/Logo", "Textures/Logo.png")]
    public void Resource_paths_find_their_file_with_or_without_extension(string resource, string expected)
    {
        Assert.True(_files.TryResolve(resource, Images, out var file, out _));
        Assert.Equal(Path.GetFullPath(Path.Combine(_root, expected)), file);
    }

    /// <summary>
    /// Notes.txt exists on disk but is refused because its extension is not in the list. The
    /// extensions appear in the message in the order they were passed.
    /// </summary>
    [Theory]
    [InlineData("../outside", "leaves the content folder")]
    [InlineData("Textures/../../etc/passwd", "leaves the content folder")]
    [InlineData("/etc/passwd", "not a path inside")]
    [InlineData("", "not a path inside")]
    [InlineData("Textures/Missing", "no .png, .jpg file")]
    [InlineData("Textures/Notes.txt", "no .png, .jpg file")]
    public void Other_paths_are_refused_with_a_reason_naming_them(string resource, string reason)
    {
        Assert.False(_files.TryResolve(resource, Images, out _, out var problem));
        Assert.Contains(reason, problem);
        Assert.Contains($"'{resource}'", problem);
    }

    [Fact]
    public void Without_a_content_folder_nothing_resolves()
    {
        // A null root is allowed at construction; the refusal comes when a path is resolved.
        Assert.False(new ContentFiles(null).TryResolve("Textures/Desk", Images, out _, out var problem));
        Assert.Contains("no content folder", problem);
    }
}
