/*
 * Compares the constants that the page assembler calculates with against the JSON templates read
 * through RepoContent. The first test takes one number per row: Find walks from the template's
 * root to an object by child names, and the number is then read from its rectTransform or its
 * OrientationLayout component. The second test measures the distance between neighbouring feature
 * rows, which no single template value holds. The tests share no state and only read the
 * templates.
 */
using System.Text.Json.Nodes;
using ArBrochure.Brochure;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Brochure;

/// <summary>
/// The page assembler narrows selection entries and shortens the feature panel from the shipped
/// templates' geometry; when a designer changes a template, this says which of its numbers moved.
/// </summary>
public sealed class TemplateGeometryTests
{
    /// <summary>
    /// Each row gives a template file, the path of an object in it ("." is the root), the array
    /// element to read and the constant it must equal. FeaturePanelHeight and FactsLineHeight each
    /// appear twice, so a template change to just one of the two places fails its row.
    /// </summary>
    public static TheoryData<string, string, string, float> Geometry => new()
    {
        { "Templates/Pages/Selection.json", "Tray/Entries", "sizeDelta[0]", TemplateGeometry.EntryAreaWidth },
        { "Templates/Pages/Selection.json", "Tray/Entries", "landscapeSize[1]", TemplateGeometry.EntryAreaHeight },
        { "Templates/Pages/Selection.json", "Tray/Entries", "sizeDelta[1]", TemplateGeometry.EntryAreaPortraitHeight },
        { "Templates/Pages/Selection.json", "Tray/Entries", "landscapeSize[0]", TemplateGeometry.EntryAreaLandscapeWidth },
        { "Templates/Pages/Selection entry.json", ".", "sizeDelta[0]", TemplateGeometry.EntryWidth },
        { "Templates/Pages/Selection entry.json", ".", "sizeDelta[1]", TemplateGeometry.EntryHeight },
        { "Templates/Pages/Selection entry.json", ".", "landscapeSize[0]", TemplateGeometry.EntryLandscapeWidth },
        { "Templates/Pages/Selection entry.json", ".", "landscapeSize[1]", TemplateGeometry.EntryLandscapeHeight },
        { "Templates/Pages/Selection entry.json", "Name", "sizeDelta[1]", PageAssembler.NameLineHeight },
        { "Templates/Pages/Selection entry.json", "Facts", "sizeDelta[1]", PageAssembler.FactsLineHeight },
        { "Templates/Pages/Selection entry.json", "Price", "sizeDelta[1]", PageAssembler.FactsLineHeight },
        { "Templates/Houses/House page.json", "Main/Feature panel", "anchoredPosition[0]", TemplateGeometry.FeaturePanelX },
        { "Templates/Houses/House page.json", "Main/Feature panel", "anchoredPosition[1]", TemplateGeometry.FeaturePanelTop },
        { "Templates/Houses/House page.json", "Main/Feature panel", "sizeDelta[0]", TemplateGeometry.FeaturePanelWidth },
        { "Templates/Houses/House page.json", "Main/Feature panel", "sizeDelta[1]", TemplateGeometry.FeaturePanelHeight },
        { "Templates/Houses/House page.json", "Main/Feature panel", "landscapeSize[0]", TemplateGeometry.LandscapeLeftColumn },
        { "Templates/Houses/House page.json", "Main/Feature panel", "landscapeSize[1]", TemplateGeometry.FeaturePanelHeight },
        { "Templates/Houses/House page.json", "Main/Feature panel/Line vertical", "sizeDelta[0]", TemplateGeometry.FeatureLineWidth },
        { "Templates/Houses/House page.json", "Main/Feature panel/Line vertical", "sizeDelta[1]", TemplateGeometry.FeatureLineHeight },
    };

    [Theory]
    [MemberData(nameof(Geometry))]
    public void The_assembler_s_numbers_are_the_template_s(string file, string objectPath, string value, float expected)
    {
        var obj = Find(JsonNode.Parse(RepoContent.Read(file))!, objectPath);
        // Splits a value such as "sizeDelta[1]": the key is "sizeDelta", 9 characters long, and
        // the character at 10 is '1', giving index 1. Only a single digit is read.
        var key = value[..value.IndexOf('[', StringComparison.Ordinal)];
        var index = value[key.Length + 1] - '0';
        // Landscape values sit in the fields of the OrientationLayout component, the others in
        // rectTransform. Single throws if the object has no such component or two of them.
        var holder = key.StartsWith("landscape", StringComparison.Ordinal)
            ? obj["components"]!.AsArray().Single(c => (string?)c!["type"] == "OrientationLayout")!["fields"]!
            : obj["rectTransform"]!;

        Assert.Equal(expected, (float)holder[key]![index]!.GetValue<double>());
    }

    [Fact]
    public void Feature_rows_are_one_pitch_apart()
    {
        var panel = Find(JsonNode.Parse(RepoContent.Read("Templates/Houses/House page.json"))!, "Main/Feature panel");
        var rows = Enumerable.Range(1, PageAssembler.FeatureRows)
            .Select(r => (float)Find(panel, $"Row {r}")["rectTransform"]!["anchoredPosition"]![1]!.GetValue<double>())
            .ToList();

        // Zip pairs each row with the next and stops before the last, so n rows give n - 1 pairs.
        // The difference is signed: each row must have a lower y than the one before it.
        Assert.All(rows.Zip(rows.Skip(1)), pair => Assert.Equal(TemplateGeometry.FeatureRowPitch, pair.First - pair.Second));
    }

    private static JsonNode Find(JsonNode root, string path)
    {
        var current = root;
        // The root's own name is not part of the path. Single makes a missing or duplicate sibling
        // name fail the test instead of measuring the wrong object.
        foreach (var name in path == "." ? [] : path.Split('/'))
        {
            current = current["children"]!.AsArray().Single(c => (string?)c!["name"] == name)!;
        }

        return current;
    }
}
