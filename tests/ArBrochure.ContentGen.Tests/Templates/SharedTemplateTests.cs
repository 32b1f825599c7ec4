/*
 * Checks that templates shared between houses stay self-contained once their references are made
 * relative. Two tests give TemplateGenerator.RelativeRefs small hand-built trees: a component
 * field that points outside is dropped, while an outside reference in a list throws. The theory
 * builds each real template by name through Build, serializes the result and searches the text for
 * outside paths, house names and the campaign name.
 */
using ArBrochure.ContentGen.Brand;
using ArBrochure.ContentGen.Templates;
using static ArBrochure.ContentGen.Templates.Model;

namespace ArBrochure.ContentGen.Tests.Templates;

public class SharedTemplateTests
{
    [Fact]
    public void A_field_holding_an_outside_reference_is_left_out_and_the_rest_made_relative()
    {
        // The root's own name is stripped from a path inside it: "Entry/Frame" with component
        // "Image" becomes "Frame#Image".
        var tree = O(("name", "Entry"), ("components", L(Comp("Toggle", ("group", Outside("ToggleGroup")), ("targetGraphic", Ref("Entry/Frame", "Image"))))));

        var written = (JObject)TemplateGenerator.RelativeRefs(tree, "Entry");

        var fields = (JObject)((JObject)((JList)written["components"])[0])["fields"];
        Assert.Equal(["targetGraphic"], fields.Keys);
        Assert.Equal("Frame#Image", ((JObject)fields["targetGraphic"])["ref"]);
    }

    [Fact]
    public void An_outside_reference_in_a_list_is_an_error_naming_the_template()
    {
        var tree = O(("name", "House"), ("furnitures", L(Outside("Transform"))));

        var error = Assert.Throws<GeneratorException>(() => TemplateGenerator.RelativeRefs(tree, "House"));

        Assert.Contains("'House'", error.Message, StringComparison.Ordinal);
    }

    public static TheoryData<string> SharedTemplates => ["House", "Townhouse", "House page", "Hotspot", "Photo strip", "Photo button", "Selection", "Selection entry"];

    /// <summary>
    /// The last arm takes any other name, so a name added to SharedTemplates without an arm here
    /// would only test the selection entry again.
    /// </summary>
    private static JObject Build(string name) => name switch
    {
        "House" => HouseModels.HouseTemplate([0, 0, -0.035], [0, 24, 0], [0, 0, -0.002]),
        "Townhouse" => HouseModels.HouseTemplate([0, 0, -0.035], [0, 24, 0], [0, 0, -0.002], townhouse: true),
        "House page" => PageScreens.HousePageTemplate(),
        "Hotspot" => HouseModels.HotspotTemplate(),
        "Photo strip" => HouseModels.PhotoStripTemplate(),
        "Photo button" => HouseModels.PhotoButtonTemplate(),
        "Selection" => PageScreens.SelectionTemplate(),
        _ => PageScreens.SelectionEntryTemplate(),
    };

    [Theory]
    [MemberData(nameof(SharedTemplates))]
    public void A_shared_template_stays_inside_itself_and_names_no_house_nor_the_campaign(string name)
    {
        // Build runs twice: once for the tree, once to read the root name that RelativeRefs needs.
        var text = TemplateJson.Serialize(TemplateGenerator.RelativeRefs(Build(name), (string)Build(name)["name"]));

        Assert.DoesNotContain(OutsidePath, text, StringComparison.Ordinal);
        // For "maple" this looks for "The Maple" and "/maple", both case-sensitive.
        foreach (var id in (string[])["maple", "birch", "rowan", "willow", "hazel", "linden"])
        {
            Assert.DoesNotContain("The " + char.ToUpperInvariant(id[0]) + id[1..], text, StringComparison.Ordinal);
            Assert.DoesNotContain("/" + id, text, StringComparison.Ordinal);
        }

        Assert.DoesNotContain(Developer.Campaign, text, StringComparison.OrdinalIgnoreCase);
    }
}
