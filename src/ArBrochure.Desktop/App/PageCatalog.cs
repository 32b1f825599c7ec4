using ArBrochure.Brochure;
using ArBrochure.Desktop.Desk;
using ArBrochure.Host.Content;
using ArBrochure.Host.Content.Checks;
using ArBrochure.Host.Rendering;

namespace ArBrochure.Desktop.App;

/// <summary>
/// Reads content/Pages/pages.json, the list of printed pages: target name, image file and printed
/// size as written. A page whose image is missing or broken, whose size is not two positive
/// lengths or whose target repeats another's is reported and left out; the rest still work.
/// </summary>
public static class PageCatalog
{
    public const string RelativePath = "Pages/pages.json";

    /// <summary>The usable pages; each problem goes to reportError as "file: JSON path: message".</summary>
    public static List<(string Target, string Image, float Width, float Height)> Load(string contentRoot, Action<string> reportError)
    {
        ArgumentNullException.ThrowIfNull(reportError);
        var problems = new List<ContentProblem>();
        var pages = Load(contentRoot, problems);
        foreach (var p in problems)
        {
            reportError(p.ToString());
        }

        return pages;
    }

    /// <summary>
    /// The usable pages, and every problem with its file and JSON path. decodeImages decodes each
    /// page picture to its end (validation); otherwise only its signature is looked at, which keeps
    /// start-up quick.
    /// </summary>
    public static List<(string Target, string Image, float Width, float Height)> Load(string contentRoot, List<ContentProblem> problems, bool decodeImages = false)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var result = new List<(string, string, float, float)>();
        var full = Path.Combine(contentRoot, RelativePath);
        var file = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot))) + "/" + RelativePath;
        if (!File.Exists(full))
        {
            problems.Add(new ContentProblem(file, "$", "the list of printed pages is missing; the virtual desk shows no pages."));
            return result;
        }

        PageList list;
        try
        {
            list = ContentJson.Read<PageList>(full, file);
        }
        catch (ContentException ex)
        {
            problems.Add(ex.ToProblem());
            return result;
        }

        var targets = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < list.Pages.Count; i++)
        {
            var page = list.Pages[i];
            var where = $"$.pages[{i}]";
            if (page.SizeMetres.Length != 2 || !(page.SizeMetres[0] > 0 && page.SizeMetres[1] > 0 && page.SizeMetres[0] < 10 && page.SizeMetres[1] < 10))
            {
                problems.Add(new ContentProblem(file, where + ".sizeMetres", $"the printed size must be [width, height] in metres, both above 0 and below 10 (A4 portrait is [0.21, 0.297]); the page '{page.TargetName}' is left off the desk."));
                continue;
            }

            if (!ObjectNames.IsValidTarget(page.TargetName))
            {
                problems.Add(new ContentProblem(file, where + ".targetName", $"a target name {ObjectNames.TargetRule}, got \"{page.TargetName}\"; the page is left off the desk."));
                continue;
            }

            if (!targets.Add(page.TargetName))
            {
                problems.Add(new ContentProblem(file, where + ".targetName", $"the target '{page.TargetName}' is given to an earlier page too; the page is left off the desk."));
                continue;
            }

            HouseEntryProblems(page, file, where, problems);

            // The houses printed on the page are in the page file named after its target.
            if (!File.Exists(Path.Combine(contentRoot, PageSource.Folder, page.TargetName + ".json")))
            {
                problems.Add(new ContentProblem(file, where + ".targetName", $"the target '{page.TargetName}' has no page file '{PageSource.Folder}/{page.TargetName}.json' listing its houses; the page shows no houses when it is found."));
            }

            var imagePath = Path.Combine(contentRoot, page.File);
            // The tracker and the desk read a page picture whole: one too large for that is refused from its header.
            var header = File.Exists(imagePath) ? PictureSize.Read(imagePath) : null;
            var broken = Directory.Exists(imagePath) ? "it is a folder, not a file"
                : !File.Exists(imagePath) ? "there is no such file"
                : header is null ? "not a PNG or JPEG picture"
                : PictureSize.Refusal(header.Value, reducible: false) is { } tooLarge ? tooLarge
                : decodeImages ? MediaDecoding.ImageProblem(imagePath)
                : null;
            if (broken is not null)
            {
                problems.Add(new ContentProblem(file, where + ".file", $"page image '{page.File}' of target '{page.TargetName}' cannot be read ({broken}); the page is left off the desk."));
                continue;
            }

            result.Add((page.TargetName, page.File, page.SizeMetres[0], page.SizeMetres[1]));
        }

        return result;
    }

    // Where the printed page shows its houses: each entry names a house file and may place its picture on the page.
    private static void HouseEntryProblems(PageListEntry page, string file, string where, List<ContentProblem> problems)
    {
        for (var h = 0; h < (page.Houses?.Count ?? 0); h++)
        {
            var house = page.Houses![h];
            var at = $"{where}.houses[{h}]";
            if (house.Id.Trim().Length == 0)
            {
                problems.Add(new ContentProblem(file, at + ".id", "a house on the printed page needs an id (its house file's name, such as \"maple\")"));
            }

            if (house.Picture is { } r && !(r.Length == 4 && r.All(v => v >= 0 && v <= 1) && r[2] > 0 && r[3] > 0 && r[0] + r[2] <= 1.0001f && r[1] + r[3] <= 1.0001f))
            {
                problems.Add(new ContentProblem(file, at + ".picture", "the picture's place is [x, y, width, height] as fractions of the page, inside it (0 to 1)"));
            }
        }
    }

    public static List<PagePlacement> LoadLayout(string contentRoot, Action<string> reportError) =>
        VirtualDesk.StandardLayout(Load(contentRoot, reportError));
}
