namespace ArBrochure.Automation.Tests.Layout;

/// <summary>The repository's content folder (the shipped fonts and sprites), found upwards from the test binaries.</summary>
internal static class RepositoryContent
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "Fonts")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("The repository's content/Fonts folder was not found above " + AppContext.BaseDirectory);
    }
}
