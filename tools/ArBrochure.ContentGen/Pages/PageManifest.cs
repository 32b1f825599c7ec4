using System.Text.Encodings.Web;
using System.Text.Json;
using ArBrochure.ContentGen.Brand;
using SkiaSharp;

namespace ArBrochure.ContentGen.Pages;

/// <summary>Writes Pages/pages.json: one entry per printed page with its target name, image, size and houses.</summary>
public static class PageManifest
{
    /// <summary>A printed page and the picture rectangles (page pixels) of its houses, in house order.</summary>
    public sealed record Page(string TargetName, string File, IReadOnlyList<HouseInfo> Houses, IReadOnlyList<SKRect> Pictures);

    public const float WidthMetres = 0.210f;
    public const float HeightMetres = 0.297f;

    public static void Write(string path, IReadOnlyList<Page> pages)
    {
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
                    ["name"] = h.Name,
                    ["kind"] = h.Kind.ToString(),
                    ["townhouse"] = h.Kind == HouseKind.Townhouse,
                    ["bedrooms"] = h.Bedrooms,
                    ["bathrooms"] = h.Bathrooms,
                    ["areaSquareMetres"] = h.AreaSquareMetres,
                    ["plot"] = h.Plot,
                    ["caption"] = h.Caption,
                    // Picture rectangle as fractions of the page, origin top-left: [x, y, width, height].
                    ["picture"] = new[]
                    {
                        Round(p.Pictures[i].Left / PageGenerator.Width), Round(p.Pictures[i].Top / PageGenerator.Height),
                        Round(p.Pictures[i].Width / PageGenerator.Width), Round(p.Pictures[i].Height / PageGenerator.Height),
                    },
                }).ToArray(),
            }).ToArray(),
        };

        var options = new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, JsonSerializer.Serialize(doc, options).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n");
        OutputLog.Wrote(path);
    }

    private static double Round(float v) => Math.Round(v, 4);
}
