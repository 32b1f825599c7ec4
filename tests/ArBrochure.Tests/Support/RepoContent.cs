/*
 * Climbs from the test binaries' folder to the nearest ancestor holding ArBrochure.slnx and takes
 * its content folder, so tests read the repository's files whatever the working directory. Run
 * outside the repository, it throws.
 */
namespace ArBrochure.Tests.Support;

/// <summary>Finds the shipped content folder from the test's output directory.</summary>
internal static class RepoContent
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "ArBrochure.slnx")))
                {
                    return Path.Combine(dir.FullName, "content");
                }
            }

            throw new DirectoryNotFoundException("The repository root (ArBrochure.slnx) was not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Read(string relativePath) => File.ReadAllText(Path.Combine(Root, relativePath));
}
