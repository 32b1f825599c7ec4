using System.Text.Json;

namespace ArBrochure.Vision.Synthetic;

/// <summary>
/// Reads a pages list (Pages/pages.json) of the pictures the tracker is measured on: target names,
/// image files and sizes in metres. The application reads its own through its content reader; the
/// tracker itself is handed the pages.
/// </summary>
internal static class PageReferenceFile
{
    /// <summary>
    /// The pages in <paramref name="pagesJson"/>; image files are resolved against <paramref name="contentRoot"/>.
    /// A page without a target, a file or a size is reported through <paramref name="warn"/> and left out.
    /// </summary>
    public static List<PageReference> Load(string pagesJson, string contentRoot, Action<string> warn)
    {
        var result = new List<PageReference>();
        using var doc = JsonDocument.Parse(File.ReadAllText(pagesJson));
        var i = 0;
        foreach (var page in doc.RootElement.GetProperty("pages").EnumerateArray())
        {
            var where = $"{pagesJson}: $.pages[{i++}]";
            if (!page.TryGetProperty("targetName", out var target) || target.ValueKind != JsonValueKind.String
                || !page.TryGetProperty("file", out var file) || file.ValueKind != JsonValueKind.String
                || !page.TryGetProperty("sizeMetres", out var size) || size.ValueKind != JsonValueKind.Array || size.GetArrayLength() != 2
                || size[0].ValueKind != JsonValueKind.Number || size[1].ValueKind != JsonValueKind.Number)
            {
                warn($"{where}: a page needs \"targetName\", \"file\" and \"sizeMetres\" [width, height]; it is not tracked.");
                continue;
            }

            result.Add(new PageReference(target.GetString()!, Path.Combine(contentRoot, file.GetString()!), size[0].GetDouble(), size[1].GetDouble()));
        }

        return result;
    }
}
