/*
 * Locates test data by walking up from the test binaries to the folder that holds the solution
 * file, so tests run from any build output below it.
 */
namespace ArBrochure.Vision.Synthetic;

/// <summary>Finds the repository's content folder and its printed pages.</summary>
internal static class TestContent
{
    public static string Root { get; } = Path.Combine(FindRepoRoot(), "content");

    /// <summary>
    /// The message callback throws, so a problem the loader reports stops the tests.
    /// </summary>
    public static List<PageReference> Pages() =>
        PageReferenceFile.Load(Path.Combine(Root, "Pages", "pages.json"), Root, message => throw new InvalidDataException(message));

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ArBrochure.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("the repository root (ArBrochure.slnx) is not above " + AppContext.BaseDirectory);
    }
}
