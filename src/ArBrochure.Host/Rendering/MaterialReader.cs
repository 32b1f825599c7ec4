/*
 * Turns a material's JSON text into a Material, filling in only the fields the text gives and
 * leaving the rest at the class's defaults. A file is read to text first and then takes the same
 * private parse as text passed in directly. That parse carries two labels: the name the material
 * gets and the place its errors cite. The first bad field throws, so no half-read material is
 * returned.
 */
using System.Text.Json;
using ArBrochure.Host.Content;
using ArBrochure.Host.Content.Checks;
using ArBrochure.Host.Math;

namespace ArBrochure.Host.Rendering;

/// <summary>Parses the JSON form of a <see cref="Material"/>; unknown fields and wrong types are errors naming the field.</summary>
internal static class MaterialReader
{
    /// <summary>
    /// Serves only the error message; the switch in Parse decides what is accepted, so a new field
    /// belongs in both.
    /// </summary>
    private static readonly string[] Known = ["color", "texture", "unlit", "doubleSided"];

    public static Material FromFile(string path, string? name, string? shownAs = null)
    {
        var text = ContentJson.ReadText(path, shownAs ?? path);
        // Without a name, "Materials/Desk.json" gives a material named "Desk", while errors still
        // cite shownAs or the full path.
        return Parse(text, name ?? Path.GetFileNameWithoutExtension(path), shownAs ?? path);
    }

    public static Material Parse(string json, string sourceName) => Parse(json, sourceName, sourceName);

    private static Material Parse(string json, string name, string where)
    {
        var doc = ContentJson.Parse(json, where);

        using (doc)
        {
            // EnumerateObject throws its own exception on an array or a plain value, so the kind
            // is checked first; an empty object passes and gives the defaults.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(where, "$", "a material must be an object");
            }

            var m = new Material(name);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Names match by exact case: "Color" is an unknown field.
                switch (p.Name)
                {
                    case "color":
                        // The kind test must come first, as GetString throws on a number; null is
                        // refused here, unlike for texture.
                        if (p.Value.ValueKind != JsonValueKind.String || !Color.TryParseHex(p.Value.GetString()!, out var c))
                        {
                            throw new ContentException(where, "$.color", "field 'color' must be \"#RRGGBB\" or \"#RRGGBBAA\"");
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
                            // An empty path means plain colour, just as null does.
                            m.texture = t.Length == 0 ? null : t;
                        }
                        else
                        {
                            throw new ContentException(where, "$.texture", "field 'texture' must be a resource path string");
                        }

                        break;
                    case "unlit":
                        m.unlit = ReadBool(p, where);
                        break;
                    case "doubleSided":
                        m.doubleSided = ReadBool(p, where);
                        break;
                    default:
                        throw new ContentException(where, "$." + p.Name, $"unknown field '{p.Name}'{NameSuggestion.Hint(p.Name, Known)} (known: {string.Join(", ", Known)})");
                }
            }

            return m;
        }
    }

    /// <summary>
    /// Only JSON literals count: "true" in quotes, 1 and null all throw.
    /// </summary>
    private static bool ReadBool(JsonProperty p, string where) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new ContentException(where, "$." + p.Name, $"field '{p.Name}' must be true or false"),
    };
}
