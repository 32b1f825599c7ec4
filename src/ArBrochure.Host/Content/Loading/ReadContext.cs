using System.Text.Json;

namespace ArBrochure.Host.Content.Loading;

/// <summary>The file being read, the store its assets come from, and strict helpers for JSON objects.</summary>
internal sealed class ReadContext(ResourceStore store, string file)
{
    public ResourceStore Store { get; } = store;

    public string File { get; } = file;

    /// <summary>Parses JSON text; a syntax error becomes a content error naming the file and line.</summary>
    public static JsonDocument Parse(string json, string file) => ContentJson.Parse(json, file);

    /// <summary>Reads the text of a content file; an unreadable file becomes a content error.</summary>
    public static string ReadText(string fullPath, string file) => ContentJson.ReadText(fullPath, file);

    public ContentException Fail(string jsonPath, string reason) => new(File, jsonPath, reason);

    /// <summary>The properties of a JSON object, refusing anything but an object, duplicate keys and keys not allowed.</summary>
    public Dictionary<string, JsonElement> Properties(JsonElement element, string jsonPath, string what, params string[] allowed)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Fail(jsonPath, $"{what} must be an object, not {Describe(element)}");
        }

        var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
        {
            if (Array.IndexOf(allowed, p.Name) < 0)
            {
                throw Fail(JsonPaths.Property(jsonPath, p.Name), $"unknown key '{p.Name}' in {what}{Checks.NameSuggestion.Hint(p.Name, allowed)} (allowed: {string.Join(", ", allowed)})");
            }

            if (!result.TryAdd(p.Name, p.Value))
            {
                throw Fail(JsonPaths.Property(jsonPath, p.Name), $"key '{p.Name}' appears twice");
            }
        }

        return result;
    }

    /// <summary>A string value, refusing anything else.</summary>
    public string String(JsonElement element, string jsonPath)
    {
        if (element.ValueKind != JsonValueKind.String)
        {
            throw Fail(jsonPath, $"expected a string, got {Describe(element)}");
        }

        return element.GetString()!;
    }

    public bool Bool(JsonElement element, string jsonPath) => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(jsonPath, $"expected true or false, got {Describe(element)}"),
    };

    /// <summary>An array of exactly n numbers.</summary>
    public float[] Numbers(JsonElement element, string jsonPath, int n, string what)
    {
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != n)
        {
            throw Fail(jsonPath, $"expected {what} as an array of {n} numbers, got {Describe(element)}");
        }

        var result = new float[n];
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            result[i] = Float(item, JsonPaths.Index(jsonPath, i));
            i++;
        }

        return result;
    }

    public float Float(JsonElement element, string jsonPath)
    {
        if (element.ValueKind != JsonValueKind.Number)
        {
            throw Fail(jsonPath, $"expected a number, got {Describe(element)}");
        }

        var value = element.GetDouble();
        if (System.Math.Abs(value) > float.MaxValue)
        {
            throw Fail(jsonPath, $"{element.GetRawText()} is out of range for a float");
        }

        return (float)value;
    }

    /// <summary>How a JSON value reads in an error message ("a string \"x\"", "an array of 2").</summary>
    public static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(element.GetString()!)}\"",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the value {element.GetRawText()}",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {element.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
