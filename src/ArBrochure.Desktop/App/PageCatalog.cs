using System.Text.Json;
using ArBrochure.Desktop.Desk;

namespace ArBrochure.Desktop.App;

/// <summary>
/// Reads content/Pages/pages.json, the list of printed pages: target name, image file and physical
/// size. A page whose image is missing is reported and left out; the rest still work.
/// </summary>
public static class PageCatalog
{
    public const string RelativePath = "Pages/pages.json";

    public static List<(string Target, string Image, float Width, float Height)> Load(string contentRoot, Action<string> reportError)
    {
        var result = new List<(string, string, float, float)>();
        var file = Path.Combine(contentRoot, RelativePath);
        if (!File.Exists(file))
        {
            reportError($"{file}: the list of printed pages is missing; the virtual desk shows no pages.");
            return result;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var pages = doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement : doc.RootElement.GetProperty("pages");
            var i = 0;
            foreach (var page in pages.EnumerateArray())
            {
                var where = $"{file}: $.pages[{i++}]";
                var target = ReadString(page, "target") ?? ReadString(page, "targetName");
                var image = ReadString(page, "file") ?? ReadString(page, "image");
                if (target is null || image is null)
                {
                    reportError($"{where}: a page needs \"target\" and \"file\".");
                    continue;
                }

                var width = ReadFloat(page, "width") ?? ReadFloat(page, "widthMetres") ?? 0.210f;
                var height = ReadFloat(page, "height") ?? ReadFloat(page, "heightMetres") ?? 0.297f;
                var imagePath = Path.Combine(contentRoot, image);
                if (!IsPicture(imagePath))
                {
                    reportError($"{where}.file: page image '{image}' of target '{target}' cannot be read (missing, or not a PNG or JPEG picture); the page is left off the desk.");
                    continue;
                }

                result.Add((target, image, width, height));
            }
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            reportError($"{file}: not a valid list of pages: {ex.Message}");
        }

        return result;
    }

    public static List<PagePlacement> LoadLayout(string contentRoot, Action<string> reportError) =>
        VirtualDesk.StandardLayout(Load(contentRoot, reportError));

    private static bool IsPicture(string file)
    {
        try
        {
            Span<byte> head = stackalloc byte[8];
            using var stream = File.OpenRead(file);
            var n = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            var png = n == 8 && head.SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
            var jpeg = n >= 3 && head[0] == 0xFF && head[1] == 0xD8 && head[2] == 0xFF;
            return png || jpeg;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string? ReadString(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float? ReadFloat(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : null;
}
