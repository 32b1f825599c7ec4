/*
 * Picks a random kind of damage and then a file that suits it, overwrites that file on disk, and
 * hands back the earlier bytes so that Undo can restore them. Mutate works in two stages: kinds
 * that act on raw bytes or lines return from its first switch, while the others parse the JSON,
 * pick one node, edit the tree and serialise it again. One Random feeds every draw, so adding,
 * dropping or reordering a draw changes what a given seed produces from there on. Undo each
 * mutation before asking for the next, because the parsing kinds need valid JSON to start from.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ArBrochure.Desktop.Tests.Support;

/// <summary>
/// Makes seeded, repeatable damage to one file of a content folder at a time: a value set to null,
/// removed, of another kind, an extreme number, a blank or huge text, an unknown or repeated key, a
/// text with bytes that are no UTF-8, a copied list entry, a typo in a name, a nesting too deep, a
/// syntax error, a file cut short or emptied, a picture or sound cut short. The same seed gives the
/// same mutations; each one says what it did, so a failure can be made again by hand.
/// </summary>
public sealed class ContentMutator
{
    /// <summary>
    /// These texts are matched in Next and in both switches of Mutate. One without a case would
    /// only get the file written out again in another layout.
    /// </summary>
    private static readonly string[] Kinds =
    [
        "null", "remove", "other kind", "extreme number", "blank text", "huge text", "unknown key", "repeated key",
        "invalid utf-8", "copied entry", "typo", "deep nesting", "syntax", "cut short", "empty file", "media cut short",
    ];

    /// <summary>
    /// Shared by all calls, so a value is cloned before use: a JsonNode can have only one parent.
    /// </summary>
    private static readonly JsonNode?[] OtherKinds = ["x", 7, -1, true, new JsonArray(), new JsonObject(), 0.5];

    /// <summary>
    /// Kept as text so that the exact spelling reaches the file. 1e309 is past the largest double,
    /// and 2147483648 is one more than an int can hold.
    /// </summary>
    private static readonly string[] ExtremeNumbers = ["1e309", "-1e309", "-3", "0", "2147483648", "-2147483649", "1e-320", "-0", "99999999999999999999"];

    private readonly Random _random;
    private readonly string _root;
    private readonly string[] _jsonFiles;
    private readonly string[] _mediaFiles;

    public ContentMutator(string contentRoot, int seed)
    {
        _root = contentRoot;
        _random = new Random(seed);
        // Sorted because the order of a directory listing is not guaranteed, and the seed draws an
        // index, not a name.
        _jsonFiles = [.. Directory.GetFiles(contentRoot, "*.json", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(contentRoot, f)).Order(StringComparer.Ordinal)];
        // The endings are matched by case, so a name ending in .PNG is left out.
        _mediaFiles = [.. Directory.GetFiles(contentRoot, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".png", StringComparison.Ordinal) || f.EndsWith(".jpg", StringComparison.Ordinal) || f.EndsWith(".wav", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(contentRoot, f)).Order(StringComparer.Ordinal)];
    }

    /// <summary>One mutation made: the file it changed (relative to the content folder), its bytes before, and what was done.</summary>
    public sealed record Mutation(string File, byte[] Original, string Description);

    /// <summary>Damages one file; <see cref="Undo"/> puts it back.</summary>
    public Mutation Next()
    {
        var kind = Kinds[_random.Next(Kinds.Length)];
        var file = kind == "media cut short" ? _mediaFiles[_random.Next(_mediaFiles.Length)] : _jsonFiles[_random.Next(_jsonFiles.Length)];
        var path = Path.Combine(_root, file);
        var original = File.ReadAllBytes(path);
        var (bytes, what) = Mutate(kind, original);
        File.WriteAllBytes(path, bytes);
        return new Mutation(file, original, $"{file}: {kind}: {what}");
    }

    /// <summary>
    /// Writes the whole file back. If two mutations hit the same file, undo the later one first, as
    /// its earlier bytes still hold the first damage.
    /// </summary>
    public void Undo(Mutation mutation)
    {
        ArgumentNullException.ThrowIfNull(mutation);
        File.WriteAllBytes(Path.Combine(_root, mutation.File), mutation.Original);
    }

    private (byte[] Bytes, string What) Mutate(string kind, byte[] original)
    {
        switch (kind)
        {
            case "cut short":
            case "media cut short":
                // The draw stops below the length, so a file of 10 bytes keeps 0 to 9 and loses at
                // least one.
                var keep = _random.Next(original.Length);
                return (original[..keep], $"kept {keep} of {original.Length} bytes");
            case "empty file":
                return ([], "emptied");
            case "syntax":
                var at = _random.Next(original.Length);
                // All eight characters are ASCII, so the cast to a byte loses nothing.
                var junk = "{}[],:\"x"[_random.Next(8)];
                return ([.. original[..at], (byte)junk, .. original[at..]], $"'{junk}' inserted at byte {at}");
            case "repeated key":
                return RepeatKey(original);
            case "invalid utf-8":
                return InvalidUtf8(original);
        }

        var root = JsonNode.Parse(original, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        // The root is not collected, nor are nulls, so {"a": null} offers nothing to change and
        // ends up here.
        if (nodes.Count == 0)
        {
            return ([], "emptied (no value to change)");
        }

        var node = nodes[_random.Next(nodes.Count)];
        // Taken before the edit, since a node that has been replaced or removed no longer knows
        // its place in the tree.
        var where = node.GetPath();
        switch (kind)
        {
            case "null":
                Replace(node, null);
                break;
            case "remove":
                Remove(node);
                break;
            case "other kind":
                Replace(node, OtherKinds[_random.Next(OtherKinds.Length)]?.DeepClone());
                break;
            case "extreme number":
                return Text(root, node, ExtremeNumbers[_random.Next(ExtremeNumbers.Length)], where);
            case "blank text":
                Replace(node, _random.Next(2) == 0 ? "" : "   ");
                break;
            case "huge text":
                Replace(node, new string('W', 100_000));
                break;
            // The key goes into the node if it is an object, else into the object around it, else
            // into the root object. A number in a list therefore puts it at the root.
            case "unknown key":
                (node as JsonObject ?? node.Parent as JsonObject ?? root as JsonObject)?.TryAdd("zzUnknownKey", 1);
                break;
            case "copied entry":
                // A list entry is appended to its own list; any other value becomes a list of two,
                // so "a" turns into ["a", "a"].
                if (node.Parent is JsonArray array)
                {
                    array.Add(node.DeepClone());
                }
                else
                {
                    Replace(node, new JsonArray(node.DeepClone(), node.DeepClone()));
                }

                break;
            case "typo":
                if (node is JsonValue v && v.TryGetValue<string>(out var s) && s.Length > 0)
                {
                    var i = _random.Next(s.Length);
                    Replace(node, s[..i] + (char)('a' + _random.Next(26)) + s[(i + 1)..]);
                }
                else
                {
                    Replace(node, "Typo/Path");
                }

                break;
            case "deep nesting":
                // 300 levels is well past the 64 that System.Text.Json reads by default.
                return Text(root, node, new string('[', 300) + new string(']', 300), where);
        }

        return (Serialize(root), where);
    }

    // Writes the tree with one value given as raw JSON text (numbers JsonNode will not hold, nesting past its depth).
    private static (byte[] Bytes, string What) Text(JsonNode? root, JsonNode node, string raw, string where)
    {
        // Both encoders must write this marker alike, or the search below finds nothing. A plus
        // sign would break it: the default encoder escapes it and the relaxed one does not.
        const string Marker = "\u0001mutation\u0001";
        Replace(node, Marker);
        // The serialised marker includes its quotes, so they go too and the raw text stands bare,
        // as a number or a list.
        var text = Encoding.UTF8.GetString(Serialize(root)).Replace(JsonSerializer.Serialize(Marker), raw, StringComparison.Ordinal);
        return (Encoding.UTF8.GetBytes(text), $"{where} = {(raw.Length > 20 ? raw[..20] + "..." : raw)}");
    }

    /// <summary>
    /// Works on lines of text because a JsonObject cannot hold one key twice.
    /// </summary>
    private (byte[] Bytes, string What) RepeatKey(byte[] original)
    {
        var lines = Encoding.UTF8.GetString(original).Split('\n').ToList();
        // Takes lines whose value also ends there: "a": 1 qualifies, but "a": [ does not, as
        // doubling it would open a list that is never closed.
        var candidates = Enumerable.Range(0, lines.Count).Where(i => lines[i].TrimStart().StartsWith('"') && lines[i].Contains("\":", StringComparison.Ordinal)
            && (lines[i].TrimEnd().EndsWith(',') || !lines[i].TrimEnd().EndsWith('[') && !lines[i].TrimEnd().EndsWith('{'))).ToList();
        if (candidates.Count == 0)
        {
            return (original, "no key on a line of its own: unchanged");
        }

        var line = candidates[_random.Next(candidates.Count)];
        var copy = lines[line].TrimEnd();
        // The copy goes in before the original, so it needs a comma even when the original is the
        // last member and has none.
        lines.Insert(line, copy.EndsWith(',') ? copy : copy + ",");
        return (Encoding.UTF8.GetBytes(string.Join('\n', lines)), $"line {line + 1} given twice");
    }

    private (byte[] Bytes, string What) InvalidUtf8(byte[] original)
    {
        var quotes = Enumerable.Range(0, original.Length).Where(i => original[i] == (byte)'"').ToList();
        if (quotes.Count == 0)
        {
            return ([.. original, 0xFF], "a 0xFF byte at the end");
        }

        // C3 announces a second byte that 28 cannot be, and FF occurs nowhere in UTF-8.
        var at = quotes[_random.Next(quotes.Count)] + 1;
        return ([.. original[..at], 0xC3, 0x28, 0xFF, .. original[at..]], $"bytes C3 28 FF at byte {at}");
    }

    /// <summary>
    /// Lists parents before their children in document order, so the same draw finds the same node.
    /// </summary>
    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o)
                {
                    if (child is not null)
                    {
                        into.Add(child);
                        Collect(child, into);
                    }
                }

                break;
            case JsonArray a:
                foreach (var child in a)
                {
                    if (child is not null)
                    {
                        into.Add(child);
                        Collect(child, into);
                    }
                }

                break;
        }
    }

    /// <summary>
    /// A node without a parent is left alone. A null value keeps the key and writes null, whereas
    /// Remove drops the key too.
    /// </summary>
    private static void Replace(JsonNode node, JsonNode? value)
    {
        switch (node.Parent)
        {
            case JsonObject o:
                o[node.GetPropertyName()] = value;
                break;
            case JsonArray a:
                a[node.GetElementIndex()] = value;
                break;
        }
    }

    private static void Remove(JsonNode node)
    {
        switch (node.Parent)
        {
            case JsonObject o:
                o.Remove(node.GetPropertyName());
                break;
            case JsonArray a:
                a.RemoveAt(node.GetElementIndex());
                break;
        }
    }

    /// <summary>
    /// The relaxed encoder keeps letters such as é as they are, so an edit does not turn them into
    /// escapes elsewhere in the file.
    /// </summary>
    private static byte[] Serialize(JsonNode? root) =>
        Encoding.UTF8.GetBytes(root?.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) ?? "null");
}
