namespace ArBrochure.Vision.Synthetic;

/// <summary>
/// Finds the repository's content folder (its textures are the backgrounds of simulated views) and the
/// printed pages the tracker is measured on: a copy of the brochure's two pages kept with these tests
/// (Fixtures/Pages, laid out as a content folder), so that the tracker's figures stay those of the
/// pictures they were measured on whatever an author does to the brochure's own pages.
/// </summary>
internal static class TestContent
{
    public static string Root { get; } = Path.Combine(FindRepoRoot(), "content");

    /// <summary>The folder holding Pages/pages.json and the page pictures it names.</summary>
    public static string PagesRoot { get; } = Path.Combine(FindRepoRoot(), "tests", "ArBrochure.Vision.Tests", "Fixtures");

    public static List<PageReference> Pages() =>
        PageReferenceFile.Load(Path.Combine(PagesRoot, "Pages", "pages.json"), PagesRoot, message => throw new InvalidDataException(message));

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
