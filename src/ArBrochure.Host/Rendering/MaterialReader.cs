using System.Text.Json;
using ArBrochure.Host.Math;

namespace ArBrochure.Host.Rendering;

/// <summary>Parses the JSON form of a <see cref="Material"/>; unknown fields and wrong types are errors naming the field.</summary>
internal static class MaterialReader
{
    public static Material FromFile(string path, string? name)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"Material '{path}': cannot be read ({ex.Message}).", ex);
        }

        return Parse(text, name ?? Path.GetFileNameWithoutExtension(path), path);
    }

    public static Material Parse(string json, string sourceName) => Parse(json, sourceName, sourceName);

    private static Material Parse(string json, string name, string where)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Content.ContentJson.DocumentOptions);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"Material '{where}': not valid JSON ({ex.Message}).", ex);
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"Material '{where}': expected an object at the top level.");
            }

            var m = new Material(name);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "color":
                        if (p.Value.ValueKind != JsonValueKind.String || !Color.TryParseHex(p.Value.GetString()!, out var c))
                        {
                            throw new InvalidDataException($"Material '{where}': field 'color' must be \"#RRGGBB\" or \"#RRGGBBAA\".");
                        }

                        m.color = c;
                        break;
                    case "texture":
                        if (p.Value.ValueKind == JsonValueKind.Null)
                        {
                            m.texture = null;
                        }
                        else if (p.Value.ValueKind == JsonValueKind.String)
                        {
                            var t = p.Value.GetString()!;
                            m.texture = t.Length == 0 ? null : t;
                        }
                        else
                        {
                            throw new InvalidDataException($"Material '{where}': field 'texture' must be a resource path string.");
                        }

                        break;
                    case "unlit":
                        m.unlit = ReadBool(p, where);
                        break;
                    case "doubleSided":
                        m.doubleSided = ReadBool(p, where);
                        break;
                    default:
                        throw new InvalidDataException($"Material '{where}': unknown field '{p.Name}' (known: color, texture, unlit, doubleSided).");
                }
            }

            return m;
        }
    }

    private static bool ReadBool(JsonProperty p, string where) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new InvalidDataException($"Material '{where}': field '{p.Name}' must be true or false."),
    };
}
