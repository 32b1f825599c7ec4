using System.Text.Json.Nodes;

namespace ArBrochure.Desktop.Tests.Support;

/// <summary>A throw-away copy of the shipped content folder, with helpers to make one mistake in it.</summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Root = Path.Combine(Directory.CreateTempSubdirectory("arbrochure-copy-").FullName, "content");
        var from = AppProcess.ContentRoot;
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(Root, Path.GetRelativePath(from, dir)));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(Root, Path.GetRelativePath(from, file)));
        }
    }

    public string Root { get; }

    /// <summary>Replaces the first (or every) occurrence of a text; fails when the text is not there, so a row cannot silently test nothing.</summary>
    public void Replace(string file, string find, string replacement, bool all = false)
    {
        var path = Path.Combine(Root, file);
        var text = File.ReadAllText(path);
        var at = text.IndexOf(find, StringComparison.Ordinal);
        if (at < 0)
        {
            throw new InvalidOperationException($"'{find}' is not in {file}");
        }

        text = all ? text.Replace(find, replacement, StringComparison.Ordinal) : text[..at] + replacement + text[(at + find.Length)..];
        File.WriteAllText(path, text);
    }

    /// <summary>Replaces the first occurrence of a byte sequence (for bytes no text can hold); fails when it is not there.</summary>
    public void ReplaceBytes(string file, byte[] find, byte[] replacement)
    {
        var path = Path.Combine(Root, file);
        var bytes = File.ReadAllBytes(path);
        var at = bytes.AsSpan().IndexOf(find);
        if (at < 0)
        {
            throw new InvalidOperationException($"the bytes are not in {file}");
        }

        File.WriteAllBytes(path, [.. bytes[..at], .. replacement, .. bytes[(at + find.Length)..]]);
    }

    /// <summary>Edits a JSON file as a tree.</summary>
    public void EditJson(string file, Action<JsonNode> edit)
    {
        var path = Path.Combine(Root, file);
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        edit(root);
        File.WriteAllText(path, root.ToJsonString());
    }

    /// <summary>Edits the "fields" of the first component of that type in the file (depth first).</summary>
    public void EditFirstComponent(string file, string type, Action<JsonObject> edit) =>
        EditJson(file, root => edit((JsonObject)FindComponent(root, type)!["fields"]!));

    /// <summary>Keeps the first bytes (signature and header) and overwrites the rest with noise.</summary>
    public void Damage(string file, int keep)
    {
        var path = Path.Combine(Root, file);
        var bytes = File.ReadAllBytes(path);
        var noise = new Random(7);
        for (var i = keep; i < bytes.Length; i++)
        {
            bytes[i] = (byte)noise.Next(256);
        }

        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Cuts the file after its first bytes.</summary>
    public void Truncate(string file, int keep)
    {
        var path = Path.Combine(Root, file);
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..keep]);
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true);

    private static JsonObject? FindComponent(JsonNode? node, string type)
    {
        switch (node)
        {
            case JsonObject o when o["type"] is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String && v.GetValue<string>() == type && o["fields"] is JsonObject:
                return o;
            case JsonObject o:
                foreach (var (_, child) in o)
                {
                    if (FindComponent(child, type) is { } found)
                    {
                        return found;
                    }
                }

                return null;
            case JsonArray a:
                foreach (var child in a)
                {
                    if (FindComponent(child, type) is { } found)
                    {
                        return found;
                    }
                }

                return null;
            default:
                return null;
        }
    }
}
