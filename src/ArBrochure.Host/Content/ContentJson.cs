using System.Text;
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

    /// <summary>Options of the token reader, for passes over a whole document (the characters its texts use, the line of a path).</summary>
    public static JsonReaderOptions ReaderOptions { get; } = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Options of files this application writes for itself (preferences, kept ratings): plain JSON as
    /// written, no comments; a key written twice keeps its last value, so a file edited by hand still
    /// gives what it says last.
    /// </summary>
    public static JsonDocumentOptions StoredDocumentOptions { get; } = new();

    /// <summary>Content files larger than this are not content an author wrote; they are refused unread.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Parses a document; a syntax error or a repeated key is a content error at its path.</summary>
    public static JsonDocument Parse(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException ex)
        {
            throw SyntaxError(ex, json, file);
        }
    }

    /// <summary>
    /// Parses a content file for a pass that only gathers something from it (the sprites a scene
    /// shows): null when the file cannot be read or is no JSON, since its own loader reports that.
    /// </summary>
    public static JsonDocument? TryParseFile(string fullPath)
    {
        try
        {
            return JsonDocument.Parse(Storage.RegularFile.ReadAllBytes(fullPath, MaxFileBytes), DocumentOptions);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    /// <summary>Parses a file this application wrote (see <see cref="StoredDocumentOptions"/>); throws <see cref="JsonException"/> when it is no JSON.</summary>
    public static JsonDocument ParseStored(ReadOnlyMemory<byte> bytes) => JsonDocument.Parse(bytes, StoredDocumentOptions);

    /// <summary>Reads a typed file this application wrote, by its members' own names; throws <see cref="JsonException"/> when it does not match T.</summary>
    public static T? DeserializeStored<T>(ReadOnlySpan<byte> bytes) => JsonSerializer.Deserialize<T>(bytes);

    /// <summary>Writes a typed file for <see cref="DeserializeStored{T}"/> to read back.</summary>
    public static byte[] SerializeStored<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value);

    /// <summary>
    /// The text of a content file: an ordinary file of at most <see cref="MaxFileBytes"/>, in
    /// UTF-8. Anything else (a pipe, a device, a folder, bytes that are no UTF-8) is a content error
    /// naming the file, and for bad bytes their line.
    /// </summary>
    public static string ReadText(string fullPath, string file)
    {
        byte[] bytes;
        try
        {
            bytes = Storage.RegularFile.ReadAllBytes(fullPath, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", $"cannot be read: {ex.Message}");
        }

        return DecodeUtf8(bytes, file);
    }

    /// <summary>Decodes UTF-8 strictly (a byte order mark allowed); invalid bytes are a content error at their line.</summary>
    public static string DecodeUtf8(byte[] bytes, string file)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException ex)
        {
            var at = System.Math.Clamp(start + ex.Index, start, bytes.Length);
            var line = bytes.AsSpan(0, at).Count((byte)'\n') + 1;
            throw new ContentException(file, "$", $"the file is not UTF-8 text: invalid bytes on line {line}");
        }
    }

    /// <summary>Reads a typed file; any mismatch with T is a content error at its JSON path.</summary>
    public static T Deserialize<T>(string json, string file)
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(json, SerializerOptions) ?? throw new ContentException(file, "$", "the file holds null");
            if (ContentValues.FirstBadValue(value) is { } bad)
            {
                throw new ContentException(file, bad.Path, bad.Reason + LineOf(json, bad.Path));
            }

            return value;
        }
        catch (JsonException ex)
        {
            throw Error(ex, json, file, typeof(T));
        }
    }

    /// <summary>Reads a typed file from disk; an unreadable file is a content error too.</summary>
    public static T Read<T>(string fullPath, string file)
    {
        return Deserialize<T>(ReadText(fullPath, file), file);
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // A syntax error names its line; a repeated key is found again so that its own path and line are named.
    private static ContentException SyntaxError(JsonException ex, string json, string file)
    {
        if (JsonLocations.FirstRepeatedKey(json) is { } repeated)
        {
            return new ContentException(file, repeated.Path, $"key '{repeated.Key}' appears twice (line {repeated.Line})");
        }

        var cut = ex.Message.IndexOf(" Path:", StringComparison.Ordinal);
        var message = (cut > 0 ? ex.Message[..cut] : ex.Message).TrimEnd();
        var path = string.IsNullOrEmpty(ex.Path) ? "$" : ex.Path;
        return new ContentException(file, path, $"not valid JSON (line {(ex.LineNumber ?? 0) + 1}): {message}");
    }

    private static string LineOf(string json, string path) => JsonLocations.LineOf(json, path) is { } line ? $" (line {line})" : "";

    private static ContentException Error(JsonException ex, string json, string file, Type type)
    {
        if (JsonLocations.FirstRepeatedKey(json) is { } repeated)
        {
            return new ContentException(file, repeated.Path, $"key '{repeated.Key}' appears twice (line {repeated.Line})");
        }

        var path = string.IsNullOrEmpty(ex.Path) ? "$" : ex.Path;
        var line = ex.LineNumber is { } l ? $" (line {l + 1})" : "";
        var message = ex.Message;
        if (message.Contains("doesn't allow setting null values", StringComparison.Ordinal) || message.Contains("nullability annotation", StringComparison.Ordinal))
        {
            return new ContentException(file, path, $"null is not allowed here: a value is required{line}");
        }

        if (message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            var key = path[(path.LastIndexOf('.') + 1)..];
            var allowed = KeysAt(type, path);
            var list = allowed.Count == 0 ? "" : $" (allowed: {string.Join(", ", allowed)})";
            return new ContentException(file, path, $"unknown key '{key}'{Checks.NameSuggestion.Hint(key, allowed.Count > 0 ? allowed : JsonNames(type))}{list}{line}");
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

    /// <summary>
    /// The keys of the object that holds the last key of a JSON path ("$.pages[1].pixelSise": those
    /// of a page entry), walked from the file's type; empty when the path leads nowhere known.
    /// </summary>
    private static List<string> KeysAt(Type type, string jsonPath)
    {
        var names = jsonPath.TrimStart('$').Split('.', StringSplitOptions.RemoveEmptyEntries);
        var t = type;
        for (var i = 0; i < names.Length - 1; i++)
        {
            var name = names[i];
            var bracket = name.IndexOf('[', StringComparison.Ordinal);
            var property = t.GetProperties().FirstOrDefault(p => JsonNamingPolicy.CamelCase.ConvertName(p.Name) == (bracket >= 0 ? name[..bracket] : name));
            if (property is null)
            {
                return [];
            }

            t = property.PropertyType;
            for (var indexes = name.Count(c => c == '['); indexes > 0; indexes--)
            {
                t = t.IsArray ? t.GetElementType()! : t.IsGenericType ? t.GetGenericArguments()[^1] : t;
            }
        }

        // A dictionary or other framework type has no fixed keys to list.
        return t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true ? []
            : [.. t.GetProperties().Where(p => p.CanWrite && p.GetIndexParameters().Length == 0).Select(p => JsonNamingPolicy.CamelCase.ConvertName(p.Name))];
    }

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
