/*
 * Collects the fenced JSON blocks from the Markdown files directly inside docs, writes them into
 * one content copy and validates that copy once. Since they share the copy, examples may refer to
 * one another, and a later example replaces an earlier one with the same path.
 */
using System.Text.RegularExpressions;
using ArBrochure.Desktop.App;
using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.Content;

/// <summary>
/// Every JSON example in docs/ is a content file an author could copy: written into a copy of the
/// shipped content at the path its "example" comment names, it validates with no problem.
/// </summary>
public sealed partial class DocsExampleTests
{
    [Fact]
    public void Every_json_example_in_the_docs_validates()
    {
        var docs = Path.Combine(Path.GetDirectoryName(AppProcess.ContentRoot)!, "docs");
        var examples = new List<(string Doc, string Path, string Json)>();
        foreach (var doc in Directory.GetFiles(docs, "*.md"))
        {
            var lines = File.ReadAllLines(doc);
            for (var i = 0; i < lines.Length; i++)
            {
                if (lines[i].Trim() != "```json")
                {
                    continue;
                }

                // A fence on a file's first line has no line before it; Match.Empty is
                // unsuccessful, so the assertion below reports it.
                var marker = i > 0 ? Marker().Match(lines[i - 1]) : Match.Empty;
                Assert.True(marker.Success, $"{Path.GetFileName(doc)} line {i + 1}: a JSON example needs an \"<!-- example: PATH -->\" line before it");
                var end = Array.FindIndex(lines, i + 1, l => l.Trim() == "```");
                examples.Add((Path.GetFileName(doc), marker.Groups[1].Value, string.Join('\n', lines[(i + 1)..end])));
                // Continues after the closing fence, so the block's own lines are not scanned.
                i = end;
            }
        }

        // Keeps the test from passing when it collected nothing.
        Assert.True(examples.Count >= 2, "the docs' examples were not found");
        using var copy = new ContentCopy();
        foreach (var (_, path, json) in examples)
        {
            var full = Path.Combine(copy.Root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, json);
        }

        var problems = ContentValidation.Problems(copy.Root);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Matched against the untrimmed line: the marker must fill it completely, and its path cannot
    /// contain spaces.
    /// </summary>
    [GeneratedRegex(@"^<!-- example: (\S+) -->$")]
    private static partial Regex Marker();
}
