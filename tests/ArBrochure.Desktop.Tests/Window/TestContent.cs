/*
 * Sets up a temporary content root with Fonts and Sprites folders, copies the repository's .otf
 * files into it, and deletes it on Dispose. Tests add their own pictures or scene files through
 * PathOf before loading from Root.
 */
namespace ArBrochure.Desktop.Tests.Window;

/// <summary>A throw-away content folder with the shipped fonts, for tests that draw.</summary>
internal sealed class TestContent : IDisposable
{
    public TestContent()
    {
        // The GUID keeps tests that run at the same time out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "arbrochure-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Fonts"));
        Directory.CreateDirectory(Path.Combine(Root, "Sprites"));
        var fonts = Path.Combine(RepositoryContent(), "Fonts");
        foreach (var file in Directory.GetFiles(fonts, "*.otf"))
        {
            File.Copy(file, Path.Combine(Root, "Fonts", Path.GetFileName(file)));
        }
    }

    public string Root { get; }

    /// <summary>The repository's content folder, found upwards from the test binaries.</summary>
    public static string RepositoryContent()
    {
        // Climbs from the binaries' folder to the drive root; Parent is null there, which ends the
        // loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "Fonts");
            if (Directory.Exists(candidate))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("The repository's content/Fonts folder was not found above " + AppContext.BaseDirectory);
    }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error is left behind rather than
        // failing the test.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
