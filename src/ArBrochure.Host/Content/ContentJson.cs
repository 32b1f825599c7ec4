using System.Text.Json;
using System.Text.Json.Serialization;

namespace ArBrochure.Host.Content;

/// <summary>
/// The one way content and settings files are read as JSON: comments and trailing commas allowed,
/// duplicate keys, unknown keys and values of the wrong type refused, and every failure a
/// <see cref="ContentException"/> naming the file and the JSON path.
/// </summary>
public static class ContentJson
{
    /// <summary>Options of the document reader (scenes, templates, animation graphs, materials).</summary>
    public static JsonDocumentOptions DocumentOptions { get; } = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>
    /// Options of typed reading (page list, settings): the same rules, plus unknown members refused;
    /// C# properties are read from their camel-case names ("SizeMetres" from "sizeMetres").
    /// </summary>
    public static JsonSerializerOptions SerializerOptions { get; } = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        PropertyNameCaseInsensitive = false,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        NumberHandling = JsonNumberHandling.Strict,
    };

    /// <summary>Parses a document; a syntax error or a repeated key is a content error at its path.</summary>
    public static JsonDocument Parse(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException ex)
        {
            throw new ContentException(file, "$", $"not valid JSON (line {(ex.LineNumber ?? 0) + 1}): {ex.Message}");
        }
    }

    /// <summary>Reads a typed file; any mismatch with T is a content error at its JSON path.</summary>
    public static T Deserialize<T>(string json, string file)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, SerializerOptions) ?? throw new ContentException(file, "$", "the file holds null");
        }
        catch (JsonException ex)
        {
            throw Error(ex, file, typeof(T));
        }
    }

    /// <summary>Reads a typed file from disk; an unreadable file is a content error too.</summary>
    public static T Read<T>(string fullPath, string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", $"cannot be read: {ex.Message}");
        }

        return Deserialize<T>(text, file);
    }

    private static ContentException Error(JsonException ex, string file, Type type)
    {
        var path = string.IsNullOrEmpty(ex.Path) ? "$" : ex.Path;
        var line = ex.LineNumber is { } l ? $" (line {l + 1})" : "";
        var message = ex.Message;
        if (message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            var key = path[(path.LastIndexOf('.') + 1)..];
            return new ContentException(file, path, $"unknown key '{key}'{Checks.NameSuggestion.Hint(key, JsonNames(type))}{line}");
        }

        if (message.Contains("missing required properties", StringComparison.Ordinal))
        {
            var names = message[(message.IndexOf(':', StringComparison.Ordinal) + 1)..].Split('.')[0].Trim();
            return new ContentException(file, path, $"missing required key(s) {names}{line}");
        }

        var converted = message.IndexOf("converted to ", StringComparison.Ordinal);
        if (converted >= 0)
        {
            var target = message[(converted + "converted to ".Length)..].Split([' ', '.'], 2)[0] switch
            {
                "System" => Kind(message[(converted + "converted to ".Length)..]),
                var other => other,
            };
            return new ContentException(file, path, $"expected {target}{line}");
        }

        // Any other mismatch: the serializer's first sentence, without its repeated path.
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return new ContentException(file, path, (cut > 0 ? message[..cut] : message).TrimEnd() + line);
    }

    private static string Kind(string typeText) => typeText switch
    {
        _ when typeText.Split(' ')[0].Contains("[]", StringComparison.Ordinal) || typeText.StartsWith("System.Collections", StringComparison.Ordinal) => "an array",
        _ when typeText.StartsWith("System.Boolean", StringComparison.Ordinal) => "true or false",
        _ when typeText.StartsWith("System.Int", StringComparison.Ordinal) => "a whole number",
        _ when typeText.StartsWith("System.Single", StringComparison.Ordinal) || typeText.StartsWith("System.Double", StringComparison.Ordinal) => "a number",
        _ when typeText.StartsWith("System.String", StringComparison.Ordinal) => "a string",
        _ => "a value of another kind",
    };

    // Every key the type and the types it holds accept, for suggestions.
    private static IEnumerable<string> JsonNames(Type type)
    {
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>([type]);
        while (pending.Count > 0)
        {
            var t = pending.Pop();
            if (!seen.Add(t) || t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true && !t.IsGenericType && !t.IsArray)
            {
                continue;
            }

            foreach (var inner in t.IsArray ? [t.GetElementType()!] : t.IsGenericType ? t.GetGenericArguments() : [])
            {
                pending.Push(inner);
            }

            if (t.IsArray || t.IsGenericType)
            {
                continue;
            }

            foreach (var p in t.GetProperties())
            {
                yield return JsonNamingPolicy.CamelCase.ConvertName(p.Name);
                pending.Push(p.PropertyType);
            }
        }
    }
}
