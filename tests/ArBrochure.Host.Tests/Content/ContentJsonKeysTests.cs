/*
 * Feeds ContentJson.Deserialize text with one wrong key and checks the JSON path and the reason
 * carried by the ContentException. The nested Outer and Inner classes serve as the schema: their
 * init properties, camel-cased and in declared order, are the allowed keys that the messages list.
 */
using ArBrochure.Host.Content;

namespace ArBrochure.Host.Tests.Content;

/// <summary>An unknown key in a typed content file is reported with the keys that object allows, at any depth, with the nearest one suggested.</summary>
public sealed class ContentJsonKeysTests
{
    /// <summary>
    /// The second case puts the slip in the second list element, so the path counts from zero,
    /// $.items[1].widht, and the allowed keys are Inner's. 'colour' is close to no key, so its
    /// message has no suggestion.
    /// </summary>
    [Theory]
    [InlineData("""{"nme": "a"}""", "$.nme", "unknown key 'nme' (did you mean 'name'?) (allowed: name, items, single, map)")]
    [InlineData("""{"name": "a", "items": [{"width": 1}, {"widht": 1}]}""", "$.items[1].widht", "unknown key 'widht' (did you mean 'width'?) (allowed: width, height)")]
    [InlineData("""{"name": "a", "single": {"hieght": 2}}""", "$.single.hieght", "unknown key 'hieght' (did you mean 'height'?) (allowed: width, height)")]
    [InlineData("""{"name": "a", "colour": "red"}""", "$.colour", "unknown key 'colour' (allowed: name, items, single, map)")]
    public void An_unknown_key_lists_what_its_object_allows(string json, string path, string message)
    {
        var ex = Assert.Throws<ContentException>(() => ContentJson.Deserialize<Outer>(json, "content/test.json"));

        Assert.Equal(path, ex.JsonPath);
        Assert.StartsWith(message, ex.Reason, StringComparison.Ordinal);
    }

    public sealed class Outer
    {
        /// <summary>
        /// Required, yet the first case leaves it out: the unknown 'nme' is what gets reported, not
        /// the missing name.
        /// </summary>
        public required string Name { get; init; }

        public List<Inner>? Items { get; init; }

        public Inner? Single { get; init; }

        public Dictionary<string, int>? Map { get; init; }

        /// <summary>Computed, not read: not a key.</summary>
        public int Count => Items?.Count ?? 0;
    }

    public sealed class Inner
    {
        public int Width { get; init; }

        public int Height { get; init; }
    }
}
