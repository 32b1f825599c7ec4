using System.Text.Json.Nodes;
using ArBrochure.Desktop.App;
using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.Content;

/// <summary>
/// A house is content, not code: one new house file and one line in a page's list put it in that
/// page's selection, and its road runs like the shipped houses' roads.
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed class NewHouseTests
{
    [Fact]
    public void A_house_added_as_one_file_and_one_line_validates_and_its_road_runs()
    {
        using var copy = new ContentCopy();
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Houses", "oak.json"), Path.Combine(copy.Root, "Houses", "oak.json"));
        copy.EditJson("Pages/page-2.json", page => page["houses"]!.AsArray().Add("Houses/oak"));

        var problems = ContentValidation.Problems(copy.Root);
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        var prefs = Path.Combine(Path.GetTempPath(), "arbrochure-test-" + Guid.NewGuid().ToString("N") + ".json");
        var log = Path.Combine(Path.GetTempPath(), "arbrochure-test-" + Guid.NewGuid().ToString("N") + ".log");
        var r = AppProcess.Run(["--headless", "--content", copy.Root, "--prefs", prefs, "--log", log, "--script", AppProcess.ScriptPath("new-house.txt")]);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("Error:", r.Stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("Warning:", r.Stdout, StringComparison.Ordinal);
    }
}
