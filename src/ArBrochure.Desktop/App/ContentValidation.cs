using ArBrochure.Brochure;
using ArBrochure.Capture.OpenCv;
using ArBrochure.Host.Content;
using ArBrochure.Vision.Rating;

namespace ArBrochure.Desktop.App;

/// <summary>What --validate checks: every content file the loaders know, the page list, and how well each page picture tracks.</summary>
public static class ContentValidation
{
    /// <summary>
    /// Every problem in the content folder, each with its file and JSON path; empty when all is well.
    /// Each page picture's trackability goes to <paramref name="note"/> as one line; one scoring below
    /// <see cref="PageRating.WarnBelow"/> is a problem too.
    /// </summary>
    public static IReadOnlyList<ContentProblem> Problems(string contentRoot, Action<string>? note = null)
    {
        ComponentTypes.Register(typeof(Host.Core.Engine).Assembly);
        ComponentTypes.Register(SystemAssembly.Assembly);
        var problems = new List<ContentProblem>(ContentValidator.ValidateAll(contentRoot, ownFiles: [PageCatalog.RelativePath]));
        var pages = PageCatalog.Load(contentRoot, problems, decodeImages: true);
        RatePages(contentRoot, pages, problems, note ?? (_ => { }));
        return problems;
    }

    private static void RatePages(string contentRoot, List<(string Target, string Image, float Width, float Height)> pages, List<ContentProblem> problems, Action<string> note)
    {
        if (pages.Count == 0)
        {
            return;
        }

        if (!OpenCvRuntime.TryEnsureLoaded(out var why))
        {
            note($"page pictures are not rated for trackability: {why}");
            return;
        }

        var file = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot))) + "/" + PageCatalog.RelativePath;
        var listed = ListedOrder(contentRoot);
        foreach (var (target, image, width, height) in pages)
        {
            PageRating rating;
            try
            {
                rating = PageRatings.For(Path.Combine(contentRoot, image), width, height);
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                // The page list's own check has said what is wrong with the picture.
                continue;
            }

            note($"trackability {rating.Score}/100: {image} ({string.Join("; ", PageRatingReport.Details(rating))})");
            if (rating.Weak)
            {
                var at = listed.IndexOf(target) is var i and >= 0 ? $"$.pages[{i}].file" : "$";
                problems.Add(new ContentProblem(file, at, $"page picture '{image}' of target '{target}' has a trackability of {rating.Score}/100: {PageRatingReport.Warning(rating)}; see where with --rate-page {Path.Combine(contentRoot, image)} --heatmap heat.png"));
            }
        }
    }

    // Targets in the order the page list gives them, for the JSON path of a page's picture.
    private static List<string> ListedOrder(string contentRoot)
    {
        try
        {
            return [.. ContentJson.Read<PageList>(Path.Combine(contentRoot, PageCatalog.RelativePath), PageCatalog.RelativePath).Pages.Select(p => p.TargetName)];
        }
        catch (ContentException)
        {
            return [];
        }
    }
}
