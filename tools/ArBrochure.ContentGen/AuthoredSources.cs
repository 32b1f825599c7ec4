using ArBrochure.Brochure;

namespace ArBrochure.ContentGen;

/// <summary>
/// The files under a content folder that the generator reads and authors write: the fonts it draws text with,
/// the house files, the page files with the list of pages (whose entries for pages it does not draw it keeps),
/// and the campaign settings (the prices' currency). A fresh folder holding these is all a run needs.
/// </summary>
public static class AuthoredSources
{
    /// <summary>The files' paths relative to contentDir, with '/' between folders, in ordinal order.</summary>
    public static IReadOnlyList<string> List(string contentDir)
    {
        var files = new List<string>();
        void Add(string folder, string pattern)
        {
            var full = Path.Combine(contentDir, folder);
            if (Directory.Exists(full))
            {
                files.AddRange(Directory.GetFiles(full, pattern, SearchOption.AllDirectories)
                    .Select(f => Path.GetRelativePath(contentDir, f).Replace(Path.DirectorySeparatorChar, '/')));
            }
        }

        Add("Fonts", "*");
        Add(PageSource.HouseFolder, "*.json");
        Add(PageSource.Folder, "*.json");
        if (File.Exists(Path.Combine(contentDir, "settings.json")))
        {
            files.Add("settings.json");
        }

        files.Sort(StringComparer.Ordinal);
        return files;
    }
}
