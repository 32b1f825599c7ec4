using System.Globalization;
using ArBrochure.Capture.OpenCv;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Rendering;
using ArBrochure.Vision.Rating;

namespace ArBrochure.Desktop.App;

/// <summary>
/// --rate-page: rates any picture as a printed page and says why (coverage, features, simulated
/// views), and with --heatmap draws where it needs detail. The picture is taken as printed 21 cm
/// wide (A4), its height by its shape.
/// </summary>
public static class PageRatingReport
{
    private const double PrintedWidthMetres = 0.21;

    public static int Run(string file, string? heatmap)
    {
        if (Rate(file, heatmap, out var rating, out var error) is false)
        {
            Terminal.Refuse($"--rate-page '{file}': {error}");
            return 2;
        }

        Terminal.Line($"{file}: trackability {rating!.Score}/100");
        foreach (var line in Details(rating))
        {
            Terminal.Line("  " + line);
        }

        if (heatmap is not null)
        {
            Terminal.Line($"  heat map: {heatmap} (red: too plain, add detail; yellow: few features; green: many)");
        }

        if (rating.Weak)
        {
            Terminal.Line($"  warning: {Warning(rating)}");
        }

        return 0;
    }

    /// <summary>Rates a picture file; false with a one-line reason when it cannot be (no such file, no picture, too large, no vision library).</summary>
    public static bool Rate(string file, string? heatmap, out PageRating? rating, out string error)
    {
        rating = null;
        if (!File.Exists(file))
        {
            error = "there is no such file";
            return false;
        }

        if (PictureSize.Read(file) is not { } header)
        {
            error = "not a PNG or JPEG picture";
            return false;
        }

        if (PictureSize.Refusal(header, reducible: false) is { } tooLarge)
        {
            error = tooLarge;
            return false;
        }

        if (!OpenCvRuntime.TryEnsureLoaded(out error))
        {
            return false;
        }

        try
        {
            rating = PageRater.Rate(file, PrintedWidthMetres, PrintedWidthMetres * header.Height / header.Width, heatmap);
            return true;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>What the score is made of, a line each.</summary>
    public static IEnumerable<string> Details(PageRating rating)
    {
        yield return string.Create(CultureInfo.InvariantCulture, $"features: {rating.Features}, over {rating.Coverage * 100:0}% of the page ({100 - (rating.Coverage * 100):0}% too plain)");
        if (rating.PlainParts is { Length: > 0 } parts)
        {
            yield return $"mostly too plain: {parts}";
        }

        yield return string.Create(CultureInfo.InvariantCulture, $"found in {rating.ViewsFound} of {rating.ViewsTried} simulated camera views");
        yield return rating.SmallestWidth is { } w
            ? string.Create(CultureInfo.InvariantCulture, $"smallest width found: {w * 100:0}% of the frame's width")
            : "smallest width found: none (not found at any size)";
        yield return rating.SteepestTilt is { } t
            ? string.Create(CultureInfo.InvariantCulture, $"steepest tilt found: {t:0} degrees from face on")
            : "steepest tilt found: none (not found when tilted 20 degrees)";
    }

    /// <summary>The warning for a weak page: what it risks and what to do.</summary>
    public static string Warning(PageRating rating) =>
        string.Create(CultureInfo.InvariantCulture, $"a trackability below {PageRating.WarnBelow} means the page may be found late or not at all; add detail (pictures, text, texture) where it is plain, over the whole page (--heatmap shows where)");
}
