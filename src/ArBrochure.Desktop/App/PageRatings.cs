using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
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
    /// <summary>Stamp of how ratings are made; ratings kept with another stamp are made afresh.</summary>
    private const string Stamp = "rating-1";

    private static readonly ConcurrentDictionary<string, PageRating> Known = new(StringComparer.Ordinal);

    /// <summary>Where ratings are kept between runs (null: only for this process).</summary>
    public static string? Folder { get; set; } = Path.Combine(Bootstrap.DataFolder, "page-ratings");

    /// <summary>The rating of a page picture printed at a size; throws as <see cref="PageRater.Rate"/> does.</summary>
    public static PageRating For(string imagePath, double widthMetres, double heightMetres)
    {
        var key = Convert.ToHexString(SHA256.HashData(RegularFile.ReadAllBytes(imagePath, 512L << 20))).ToLowerInvariant()
            + string.Create(CultureInfo.InvariantCulture, $"-{widthMetres * 1000:0}x{heightMetres * 1000:0}-{Stamp}");
        return Known.GetOrAdd(key, k => Kept(k) ?? Keep(k, PageRater.Rate(imagePath, widthMetres, heightMetres)));
    }

    private static PageRating? Kept(string key)
    {
        if (Folder is null)
        {
            return null;
        }

        var file = Path.Combine(Folder, key + ".json");
        try
        {
            return File.Exists(file) ? JsonSerializer.Deserialize<PageRating>(RegularFile.ReadAllBytes(file, 4096)) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    private static PageRating Keep(string key, PageRating rating)
    {
        if (Folder is null)
        {
            return rating;
        }

        try
        {
            Directory.CreateDirectory(Folder);
            var file = Path.Combine(Folder, key + ".json");
            var part = file + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".part";
            File.WriteAllBytes(part, JsonSerializer.SerializeToUtf8Bytes(rating));
            File.Move(part, file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not kept: the next run rates the picture again.
        }

        return rating;
    }
}
