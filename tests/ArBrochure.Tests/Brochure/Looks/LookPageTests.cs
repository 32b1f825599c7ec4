/*
 * Checks which model PageAssembler puts under a house when its file has a look. Both cases start
 * from a house with a look and a model, and one drops the model before parsing; the assembled page
 * is then read back as JSON down to the node "Model". A named model appears as a template
 * reference with the canvas added to it, a built one as inline children with the canvas last.
 */
using System.Text.Json.Nodes;
using ArBrochure.Brochure;

namespace ArBrochure.Tests.Brochure.Looks;

/// <summary>On its page a house stands as the model made from its look, or as the hand-made model it names; either way with its interaction canvas.</summary>
public sealed class LookPageTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_house_stands_as_its_look_s_model_unless_it_names_one(bool namesAModel)
    {
        var json = HouseFileReaderTests.Valid();
        json["look"] = HouseLookReaderTests.Look();
        // With the model left in, the file has both, and the named model must win over the look.
        if (!namesAModel)
        {
            json.Remove("model");
        }

        var house = HouseFileReader.Parse(json.ToJsonString(), "content/Houses/oak.json");
        var page = JsonNode.Parse(PageAssembler.Assemble(new PageFile { Name = "Page 1", Title = "PAGE 1", HouseGroup = "group", Houses = [] }, [house]))!;

        var root = page["children"]![0]!["children"]![0]!;
        // The first child of the page holds the houses, and its first child is this house's root,
        // whose single "add" entry carries the model.
        var model = root["add"]!.AsArray().Single()!["children"]!.AsArray().Single(c => (string?)c!["name"] == "Model")!;
        if (namesAModel)
        {
            Assert.Equal("Models/birch", (string?)model["template"]);
            Assert.Equal("Interaction canvas", (string?)model["add"]![0]!["children"]![0]!["name"]);
        }
        else
        {
            Assert.Null(model["template"]);
            var children = model["children"]!.AsArray().Select(c => (string)c!["name"]!).ToList();
            Assert.Equal(["Plot", "Ground floor", "Upper floor", "Roof", "Interaction canvas"], children);
            // Index 3 is "Roof" in the list just checked. A "hip" mesh there shows that the hipped
            // roof of this look was built, not some default.
            Assert.Contains(model["children"]![3]!["children"]!.AsArray(), p => (string?)p!["components"]?[0]?["fields"]?["mesh"] == "hip");
        }
    }
}
