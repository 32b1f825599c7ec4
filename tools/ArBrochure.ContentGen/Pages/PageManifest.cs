using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using ArBrochure.ContentGen.Brand;
using ArBrochure.Host.Content;
using SkiaSharp;

namespace ArBrochure.ContentGen.Pages;

/// <summary>
/// Writes Pages/pages.json: one entry per printed page with its target name, image, size and where each
/// house's picture is printed (the house's facts are in its house file, and only there).
/// Pages the generator does not draw (a page an author added, with a picture of its own) keep their
/// entries as they stand, after the drawn ones.
/// </summary>
public static class PageManifest
{
    /// <summary>A printed page and the picture rectangles (page pixels) of its houses, in house order.</summary>
    public sealed record Page(string TargetName, string File, IReadOnlyList<PrintedHouse> Houses, IReadOnlyList<SKRect> Pictures);

    public const float WidthMetres = 0.210f;
    public const float HeightMetres = 0.297f;

    public static void Write(string path, IReadOnlyList<Page> pages)
    {
        var authored = AuthoredEntries(path, pages.Select(p => p.TargetName).ToHashSet(StringComparer.Ordinal));
        var doc = new Dictionary<string, object>
        {
            ["developer"] = Developer.Name,
            ["campaign"] = Developer.Campaign,
            ["pages"] = pages.Select(p => new Dictionary<string, object>
            {
                ["targetName"] = p.TargetName,
                ["file"] = p.File,
                ["pixelSize"] = new[] { PageGenerator.Width, PageGenerator.Height },
                ["sizeMetres"] = new[] { WidthMetres, HeightMetres },
                ["houses"] = p.Houses.Select((h, i) => new Dictionary<string, object>
                {
                    ["id"] = h.Id,
                    // Picture rectangle as fractions of the page, origin top-left: [x, y, width, height].
                    ["picture"] = new[]
                    {
                        Round(p.Pictures[i].Left / PageGenerator.Width), Round(p.Pictures[i].Top / PageGenerator.Height),
                        Round(p.Pictures[i].Width / PageGenerator.Width), Round(p.Pictures[i].Height / PageGenerator.Height),
                    },
                }).ToArray(),
            }).Concat<object>(authored).ToArray(),
        };

        var options = new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        var text = JsonSerializer.Serialize(doc, options).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";

        // A list that already says all this (an author's line added in a layout of their own) is left as written.
        if (!SaysTheSame(path, text, options))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }

        OutputLog.Wrote(path);
    }

    private static double Round(float v) => Math.Round(v, 4);

    private static bool SaysTheSame(string path, string text, JsonSerializerOptions options)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        try
        {
            var existing = JsonNode.Parse(File.ReadAllText(path), documentOptions: ContentJson.DocumentOptions);
            return existing is not null && existing.ToJsonString(options).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n" == text;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    // The entries of the list as it stands whose pages the generator does not draw.
    private static List<JsonNode> AuthoredEntries(string path, HashSet<string> drawn)
    {
        if (!File.Exists(path))
        {
            return [];
        }

        JsonNode? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(path), documentOptions: ContentJson.DocumentOptions);
        }
        catch (JsonException ex)
        {
            throw new GeneratorException($"{path}: cannot be read to keep the pages it lists beyond the drawn ones: {ex.Message}");
        }

        return [.. (root?["pages"] as JsonArray ?? [])
            .OfType<JsonObject>()
            .Where(e => e["targetName"] is JsonValue v && v.TryGetValue<string>(out var name) && !drawn.Contains(name))
            .Select(e => e.DeepClone())];
    }
}
