/*
 * Loads house facts for the printed pages from authored JSON and stops at the first problem with a
 * GeneratorException. ReadPages walks the numbered page files, checks each listed path and calls
 * ReadHouse the first time an id appears. Both go through Parse and Property, which turn read,
 * syntax and structure errors into messages that name the file and, for structure, the JSON path.
 * The returned records hold plain values only, so they outlive the JSON documents, which are
 * disposed along the way.
 */
using System.Text.Json;

namespace ArBrochure.ContentGen.Brand;

/// <summary>A house's facts as its authored file gives them (content/Houses/ID.json); Model is the model template's id.</summary>
public sealed record HouseFacts(string Id, string Name, HouseKind Kind, int Bedrooms, int Bathrooms, int AreaSquareMetres, int Plot, string Model);

/// <summary>
/// Reads the authored files of the printed pages (content/Pages/page-1.json, page-2.json) and the house files
/// they list. The generator takes from them only the facts it prints and builds from; the files are authored
/// sources, read here and never written. Pages beyond the printed ones are the application's alone.
/// </summary>
public static class HouseFiles
{
    /// <summary>
    /// Required at the start of a house's model value and stripped off, so \"Models/abc\" is stored
    /// as \"abc\".
    /// </summary>
    private const string ModelFolder = "Models/";

    /// <summary>The houses of the first pageCount page files, in page order and in the order each page lists them.</summary>
    public static IReadOnlyList<IReadOnlyList<HouseFacts>> ReadPages(string contentDir, int pageCount)
    {
        var pages = new List<IReadOnlyList<HouseFacts>>();
        // Keyed by id with exact case. A house listed more than once is read once, and each
        // listing shares the same record.
        var houses = new Dictionary<string, HouseFacts>(StringComparer.Ordinal);
        // Page files are numbered from 1, and each one up to pageCount must exist or Parse throws.
        for (var n = 1; n <= pageCount; n++)
        {
            var relative = $"Pages/page-{n}.json";
            var file = Path.Combine(contentDir, relative);

            var listed = new List<HouseFacts>();
            using (var doc = Parse(file, relative))
            {
                var list = Property(doc.RootElement, "houses", JsonValueKind.Array, relative, "$");
                var i = 0;
                foreach (var entry in list.EnumerateArray())
                {
                    // The index counts up even though the loop is a foreach, so the second entry
                    // is reported as $.houses[1].
                    var path = $"$.houses[{i++}]";
                    var resource = entry.ValueKind == JsonValueKind.String ? entry.GetString()! : throw Located(relative, path, "expected a house path such as \"Houses/maple\"");
                    if (!resource.StartsWith("Houses/", StringComparison.Ordinal))
                    {
                        throw Located(relative, path, $"'{resource}' is not a house file (Houses/ID)");
                    }

                    var id = resource["Houses/".Length..];
                    // Checked here so that a wrong entry is reported against the page that lists
                    // it, not as an unreadable house file.
                    if (!File.Exists(Path.Combine(contentDir, "Houses", id + ".json")))
                    {
                        throw Located(relative, path, $"there is no house file Houses/{id}.json");
                    }

                    if (!houses.TryGetValue(id, out var house))
                    {
                        house = ReadHouse(contentDir, id);
                        houses[id] = house;
                    }

                    listed.Add(house);
                }
            }

            pages.Add(listed);
        }

        return pages;
    }

    private static HouseFacts ReadHouse(string contentDir, string id)
    {
        var relative = $"Houses/{id}.json";
        using var doc = Parse(Path.Combine(contentDir, relative), relative);
        var root = doc.RootElement;
        string Text(string key) => Property(root, key, JsonValueKind.String, relative, "$").GetString()!;
        // TryGetInt32 returns false for a fraction such as 2.5 or a value outside the int range,
        // and both end in the same error.
        int Number(string key) => Property(root, key, JsonValueKind.Number, relative, "$").TryGetInt32(out var v) ? v : throw Located(relative, "$." + key, "expected a whole number");
        var kindText = Text("kind");
        // Comparing names exactly rejects other casing and numeric text such as \"1\", which
        // Enum.Parse would accept. The cast to a nullable makes no match come out as null; without
        // it FirstOrDefault would return Detached, the zero value.
        var kind = Enum.GetValues<HouseKind>().Where(k => k.ToString() == kindText).Select(k => (HouseKind?)k).FirstOrDefault()
            ?? throw Located(relative, "$.kind", $"'{kindText}' is not a kind of house ({string.Join(", ", Enum.GetNames<HouseKind>())})");
        var model = Text("model");
        if (!model.StartsWith(ModelFolder, StringComparison.Ordinal))
        {
            throw Located(relative, "$.model", $"'{model}' is not a model template ({ModelFolder}ID)");
        }

        return new HouseFacts(id, Text("name"), kind, Number("bedrooms"), Number("bathrooms"), Number("areaSquareMetres"), Number("plot"), model[ModelFolder.Length..]);
    }

    /// <summary>
    /// Comments are allowed in the authored files, trailing commas are not. A missing or locked
    /// file and malformed JSON get different messages, both with the path relative to the content
    /// folder.
    /// </summary>
    private static JsonDocument Parse(string file, string relative)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = false });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GeneratorException($"{relative}: cannot be read ({e.Message}); the page and house files are authored, not generated");
        }
        catch (JsonException e)
        {
            throw new GeneratorException($"{relative}: not valid JSON ({e.Message})");
        }
    }

    /// <summary>
    /// Fetches a required property and checks its JSON type. An explicit null counts as the wrong
    /// type rather than as missing, and the error path then includes the key, while a missing key
    /// is reported at the parent.
    /// </summary>
    private static JsonElement Property(JsonElement o, string key, JsonValueKind kind, string relative, string path)
    {
        if (o.ValueKind != JsonValueKind.Object)
        {
            throw Located(relative, path, "expected an object");
        }

        if (!o.TryGetProperty(key, out var value))
        {
            throw Located(relative, path, $"'{key}' is missing");
        }

        return value.ValueKind == kind ? value : throw Located(relative, path + "." + key, $"expected a {kind.ToString().ToLowerInvariant()}");
    }

    /// <summary>
    /// Builds messages of the form \"Pages/page-1.json: $.houses[1]: reason\" for the caller to
    /// throw.
    /// </summary>
    private static GeneratorException Located(string relative, string path, string message) => new($"{relative}: {path}: {message}");
}
