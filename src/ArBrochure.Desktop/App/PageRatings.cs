using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using ArBrochure.Host.Content;
using ArBrochure.Host.Storage;
using ArBrochure.Vision.Rating;

namespace ArBrochure.Desktop.App;

/// <summary>
/// Page ratings for validation, kept by the picture's bytes and printed size: in memory for the
/// process, and in a folder between runs (the simulated views take a couple of seconds a page,
/// which a validation run of unchanged pictures should not pay again). A kept rating that does not
/// read is made afresh.
/// </summary>
public static class PageRatings
{
    private static readonly ConcurrentDictionary<string, PageRating> Known = new(StringComparer.Ordinal);

    /// <summary>Where ratings are kept between runs.</summary>
    public static string DefaultFolder => Path.Combine(Bootstrap.DataFolder, "page-ratings");

    /// <summary>
    /// The rating of a page picture printed at a size, kept in <paramref name="folder"/> (default
    /// <see cref="DefaultFolder"/>); throws as <see cref="PageRater.Rate"/> does.
    /// </summary>
    public static PageRating For(string imagePath, double widthMetres, double heightMetres, string? folder = null)
    {
        folder ??= DefaultFolder;
        var key = Convert.ToHexString(SHA256.HashData(RegularFile.ReadAllBytes(imagePath, 512L << 20))).ToLowerInvariant()
            + string.Create(CultureInfo.InvariantCulture, $"-{widthMetres * 1000:0}x{heightMetres * 1000:0}-{PageRater.Stamp}");
        return Known.GetOrAdd(folder + "/" + key, _ => Kept(folder, key) ?? Keep(folder, key, PageRater.Rate(imagePath, widthMetres, heightMetres)));
    }

    private static PageRating? Kept(string folder, string key)
    {
        var file = Path.Combine(folder, key + ".json");
        try
        {
            return File.Exists(file) ? ContentJson.DeserializeStored<PageRating>(RegularFile.ReadAllBytes(file, 4096)) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    private static PageRating Keep(string folder, string key, PageRating rating)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var file = Path.Combine(folder, key + ".json");
            var part = file + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".part";
            File.WriteAllBytes(part, ContentJson.SerializeStored(rating));
            File.Move(part, file, overwrite: true);

            // Ratings of the same picture by an older build are stale: let them go.
            var picture = key[..key.LastIndexOf('-')];
            foreach (var old in Directory.EnumerateFiles(folder, picture[..picture.LastIndexOf('-')] + "-*.json"))
            {
                if (!old.Equals(file, StringComparison.Ordinal))
                {
                    File.Delete(old);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not kept: the next run rates the picture again.
        }

        return rating;
    }
}
