namespace ArBrochure.Vision.Synthetic;

/// <summary>
/// Finds the pictures the tracker is measured on: copies of the
/// brochure's two pages and of the textures and room photos shown behind them, kept with these tests
/// (Fixtures, laid out as a content folder), so that the tracker's figures stay those of the pictures
/// they were measured on whatever an author adds to, redraws in or removes from the brochure's content.
/// </summary>
internal static class TestContent
{
    /// <summary>The folder holding Pages/pages.json, the page pictures it names, and the background pictures under Textures.</summary>
    public static string Fixtures { get; } = Path.Combine(FindRepoRoot(), "tests", "ArBrochure.Vision.Tests", "Fixtures");

    public static List<PageReference> Pages() =>
        PageReferenceFile.Load(Path.Combine(Fixtures, "Pages", "pages.json"), Fixtures, message => throw new InvalidDataException(message));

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
