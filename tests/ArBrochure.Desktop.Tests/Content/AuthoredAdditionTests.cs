using ArBrochure.Desktop.App;
using ArBrochure.Desktop.Tests.Support;
using OpenCvSharp;

namespace ArBrochure.Desktop.Tests.Content;

/// <summary>
/// Houses and pages are content, not code: a new house file and one line in a page's list put the
/// house in that page's selection; a new page's picture, its line in the page list and its page
/// file make a page the camera finds, with its own selection. Both roads run like the shipped ones,
/// and a page file an author breaks costs only that page.
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed class AuthoredAdditionTests
{
    [Fact]
    public void A_house_added_as_one_file_and_one_line_validates_and_its_road_runs()
    {
        using var copy = new ContentCopy();
        // The fixture's file and house names are its own, so shipped content that grows keeps it apart.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Houses", "test-added-house.json"), Path.Combine(copy.Root, "Houses", "test-added-house.json"));
        copy.EditJson("Pages/page-2.json", page => page["houses"]!.AsArray().Add("Houses/test-added-house"));

        AssertValidAndRuns(copy, "new-house.txt");
    }

    [Fact]
    public void A_page_added_as_its_picture_its_line_and_its_page_file_validates_and_opens_its_selection()
    {
        using var copy = new ContentCopy();
        using (var page2 = Cv2.ImRead(Path.Combine(copy.Root, "Pages", "page-2.png")))
        using (var mirrored = new Mat())
        {
            // Another printed page: the same paper, other pictures.
            Cv2.Flip(page2, mirrored, FlipMode.Y);
            Cv2.ImWrite(Path.Combine(copy.Root, "Pages", "test-added-page.png"), mirrored);
        }

        File.WriteAllText(Path.Combine(copy.Root, "Pages", "test-added-page.json"), """
            { "name": "Test added page", "title": "TEST ADDED PAGE", "houseGroup": "Test added page", "houses": ["Houses/rowan", "Houses/linden"] }
            """);
        copy.EditJson("Pages/pages.json", list => list["pages"]!.AsArray().Add(System.Text.Json.Nodes.JsonNode.Parse("""
            { "targetName": "test-added-page", "file": "Pages/test-added-page.png", "sizeMetres": [0.21, 0.297] }
            """)));

        AssertValidAndRuns(copy, "new-page.txt");
    }

    [Fact]
    public void A_broken_page_file_is_reported_and_leaves_the_other_pages_working()
    {
        using var copy = new ContentCopy();
        File.WriteAllText(Path.Combine(copy.Root, "Pages", "page-1.json"), """{ "name": "Page 1", "title": """);

        var r = Run(copy, "other-page-works.txt");

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Pages/pages.json: $.pages[0].targetName: the page 'page-1' is left out of the camera scene: ", r.Stdout, StringComparison.Ordinal);
        Assert.Contains("Pages/page-1.json: $.title: ", r.Stdout, StringComparison.Ordinal);
        Assert.Contains("Trackable page-2 found", r.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_page_list_is_reported_once_and_the_brochure_still_opens_its_camera_scene()
    {
        using var copy = new ContentCopy();
        File.WriteAllText(Path.Combine(copy.Root, "Pages", "pages.json"), """{ "pages": [""");

        var r = Run(copy, "startup.txt");

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Single(r.Stdout.Split('\n'), l => l.Contains("Pages/pages.json: $", StringComparison.Ordinal));
    }

    private static void AssertValidAndRuns(ContentCopy copy, string script)
    {
        var problems = ContentValidation.Problems(copy.Root);
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        var r = Run(copy, script);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("Error:", r.Stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("Warning:", r.Stdout, StringComparison.Ordinal);
    }

    private static AppProcess.Result Run(ContentCopy copy, string script)
    {
        var prefs = Path.Combine(Path.GetTempPath(), "arbrochure-test-" + Guid.NewGuid().ToString("N") + ".json");
        var log = Path.Combine(Path.GetTempPath(), "arbrochure-test-" + Guid.NewGuid().ToString("N") + ".log");
        return AppProcess.Run(["--headless", "--content", copy.Root, "--prefs", prefs, "--log", log, "--script", AppProcess.ScriptPath(script)]);
    }
}
