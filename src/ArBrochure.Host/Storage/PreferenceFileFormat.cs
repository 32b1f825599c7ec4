using System.Text.Json;

namespace ArBrochure.Host.Storage;

/// <summary>
/// The preference file's JSON: {"ints": {"MuteAll": 0}, "strings": {"Scanned": "true"}}. Reading
/// keeps every good entry: an entry of the wrong kind, a section that is not an object or a section
/// of another name is dropped with its reason; only a file that is no JSON object at all is unusable.
/// A UTF-8 byte order mark at the start is allowed.
/// </summary>
internal static class PreferenceFileFormat
{
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Fills the maps from the file's bytes and adds the reason of each dropped entry to dropped.
    /// Returns the reason the whole file is unusable, or null.
    /// </summary>
    public static string? Read(ReadOnlyMemory<byte> bytes, Dictionary<string, int> ints, Dictionary<string, string> strings, List<string> dropped)
    {
        if (bytes.Span.StartsWith(Utf8Bom))
        {
            bytes = bytes[Utf8Bom.Length..];
        }

        try
        {
            using var document = Content.ContentJson.ParseStored(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "the top level is not an object";
            }

            foreach (var section in root.EnumerateObject())
            {
                if (section.Name is not ("ints" or "strings"))
                {
                    dropped.Add($"unexpected section '{section.Name}'");
                    continue;
                }

                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    dropped.Add($"'{section.Name}' is not an object");
                    continue;
                }

                var isInts = section.Name == "ints";
                foreach (var p in section.Value.EnumerateObject())
                {
                    if (isInts)
                    {
                        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i))
                        {
                            ints[p.Name] = i;
                        }
                        else
                        {
                            dropped.Add($"int '{p.Name}' is not a whole number");
                        }
                    }
                    else if (p.Value.ValueKind == JsonValueKind.String)
                    {
                        strings[p.Name] = p.Value.GetString()!;
                    }
                    else
                    {
                        dropped.Add($"string '{p.Name}' is not a string");
                    }
                }
            }

            // A key is one kind or the other; the int (read by the mute flags) is the one kept.
            foreach (var key in ints.Keys)
            {
                if (strings.Remove(key))
                {
                    dropped.Add($"key '{key}' is both an int and a string");
                }
            }

            return null;
        }
        catch (JsonException ex)
        {
            ints.Clear();
            strings.Clear();
            dropped.Clear();
            return "not JSON: " + ex.Message;
        }
    }

    public static byte[] Write(Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var key in SortedKeys(ints.Keys))
            {
                w.WriteNumber(key, ints[key]);
            }

            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var key in SortedKeys(strings.Keys))
            {
                w.WriteString(key, strings[key]);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static List<string> SortedKeys(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
