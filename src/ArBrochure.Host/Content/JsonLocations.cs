using System.Text;
using System.Text.Json;
using ArBrochure.Host.Content.Loading;

namespace ArBrochure.Host.Content;

/// <summary>
/// Finds places in JSON text by walking its tokens: the first key an object repeats, and the line
/// a JSON path's value starts on. The readers' own errors do not always say where (a repeated key
/// is reported for the whole document), so messages name the place from here.
/// </summary>
public static class JsonLocations
{
    /// <summary>A key given twice in one object: its path, the key and the line of the second one.</summary>
    public readonly record struct RepeatedKey(string Path, string Key, int Line);

    /// <summary>The first repeated key in the text, or null when there is none (or the text does not read up to one).</summary>
    public static RepeatedKey? FirstRepeatedKey(string json)
    {
        RepeatedKey? found = null;
        Walk(json, (path, key, line, seen) =>
        {
            if (key is not null && seen is not null && !seen.Add(key))
            {
                found = new RepeatedKey(path, key, line);
                return true;
            }

            return false;
        });
        return found;
    }

    /// <summary>The line (from 1) on which the value at the path starts, or null when the text has no such value.</summary>
    public static int? LineOf(string json, string path)
    {
        int? found = null;
        Walk(json, (at, _, line, _) =>
        {
            if (at == path)
            {
                found = line;
                return true;
            }

            return false;
        });
        return found;
    }

    // Calls visit(path, key or null, line, keys of the enclosing object or null) for each value; stops when it returns true.
    private static void Walk(string json, Func<string, string?, int, HashSet<string>?, bool> visit)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, ContentJson.ReaderOptions);
        var frames = new Stack<Frame>();
        var lines = new LineCounter(bytes);
        string? key = null;
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    key = reader.GetString()!;
                    continue;
                }

                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    frames.Pop();
                    continue;
                }

                string path;
                HashSet<string>? keys = null;
                if (frames.Count == 0)
                {
                    path = "$";
                }
                else if (frames.Peek().Keys is { } objectKeys)
                {
                    path = JsonPaths.Property(frames.Peek().Path, key!);
                    keys = objectKeys;
                }
                else
                {
                    var parent = frames.Pop();
                    path = JsonPaths.Index(parent.Path, parent.Next);
                    frames.Push(parent with { Next = parent.Next + 1 });
                }

                if (visit(path, keys is null ? null : key, lines.At((int)reader.TokenStartIndex), keys))
                {
                    return;
                }

                if (reader.TokenType == JsonTokenType.StartObject)
                {
                    frames.Push(new Frame(path, new HashSet<string>(StringComparer.Ordinal), 0));
                }
                else if (reader.TokenType == JsonTokenType.StartArray)
                {
                    frames.Push(new Frame(path, null, 0));
                }
            }
        }
        catch (JsonException)
        {
            // The text stops reading here; what was found before is all there is.
        }
    }

    private readonly record struct Frame(string Path, HashSet<string>? Keys, int Next);

    // Line numbers of byte offsets, counted forward as the walk goes.
    private sealed class LineCounter(byte[] bytes)
    {
        private int _offset;
        private int _line = 1;

        public int At(int offset)
        {
            for (; _offset < offset && _offset < bytes.Length; _offset++)
            {
                if (bytes[_offset] == (byte)'\n')
                {
                    _line++;
                }
            }

            return _line;
        }
    }
}
