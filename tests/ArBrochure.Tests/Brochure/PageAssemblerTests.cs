using System.Text.Json.Nodes;
using ArBrochure.Brochure;
using ArBrochure.Host.Content;

namespace ArBrochure.Tests.Brochure;

/// <summary>What the page assembler decides itself: where the selection entries stand for any number of houses, and which feature rows show.</summary>
public sealed class PageAssemblerTests
{
    // The tray's entry area in the selection template, in canvas units: a row (portrait), a column (landscape).
    private const float AreaWidth = PageAssembler.EntryAreaWidth;
    private const float AreaHeight = PageAssembler.EntryAreaHeight;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void Entries_stay_inside_the_tray_and_apart_whatever_the_number_of_houses(int count)
    {
        var houses = Enumerable.Range(1, count).Select(i => House($"House {i}", features: 4)).ToList();
        var entries = Entries(PageAssembler.Assemble(Page(), houses));

        Assert.Equal(houses.Select(h => h.Name), entries.Select(e => (string)e["name"]!));
        var across = entries.Select(e => (X: Number(e["rectTransform"]!["anchoredPosition"]![0]), W: Number(e["rectTransform"]!["sizeDelta"]![0]))).ToList();
        var down = entries.Select(e => Landscape(e)).ToList();
        for (var i = 0; i < count; i++)
        {
            Assert.InRange(across[i].X - (across[i].W / 2), -AreaWidth / 2, AreaWidth / 2);
            Assert.InRange(across[i].X + (across[i].W / 2), -AreaWidth / 2, AreaWidth / 2);
            Assert.InRange(down[i].Y - (down[i].H / 2), -AreaHeight / 2, AreaHeight / 2);
            Assert.InRange(down[i].Y + (down[i].H / 2), -AreaHeight / 2, AreaHeight / 2);
            if (i > 0)
            {
                Assert.True(across[i].X - (across[i].W / 2) > across[i - 1].X + (across[i - 1].W / 2), $"entries {i} and {i + 1} of {count} overlap across");
                Assert.True(down[i].Y + (down[i].H / 2) < down[i - 1].Y - (down[i - 1].H / 2), $"entries {i} and {i + 1} of {count} overlap down");
            }
        }

        // The first entry is left of (portrait) and above (landscape) the last: reading order.
        Assert.True(count == 1 || (across[0].X < across[^1].X && down[0].Y > down[^1].Y));
    }

    [Fact]
    public void Rows_past_the_house_s_features_are_hidden_and_left_out_of_the_panel_s_animation()
    {
        var json = JsonNode.Parse(PageAssembler.Assemble(Page(), [House("The Oak", features: 2)]))!;
        var page = json["children"]![2]!["children"]![0]!;
        var set = page["set"]!.AsArray().Select(e => e!).ToList();

        Assert.Contains(set, e => (string?)e["object"] == "Main/Feature panel/Row 3" && e["active"]?.GetValue<bool>() == false);
        Assert.Contains(set, e => (string?)e["object"] == "Main/Feature panel/Row 4" && e["active"]?.GetValue<bool>() == false);
        var panel = Assert.Single(set, e => (string?)e["component"] == "FeaturePanelController");
        Assert.Equal(
            ["House pages/The Oak/Main/Feature panel/Row 1#RectTransform", "House pages/The Oak/Main/Feature panel/Row 2#RectTransform"],
            panel["fields"]!["features"]!.AsArray().Select(r => (string)r!["ref"]!));
    }

    [Theory]
    [InlineData("Ground floor", "First floor")]
    [InlineData("Garden level", "Upper floor")]
    public void Floor_buttons_and_the_floor_view_title_say_the_house_s_own_floor_names(string first, string second)
    {
        var json = HouseFileReaderTests.Valid();
        json["floors"] = new JsonArray(first, second);
        var house = HouseFileReader.Parse(json.ToJsonString(), "content/Houses/test.json");
        var page = JsonNode.Parse(PageAssembler.Assemble(Page(), [house]))!["children"]![2]!["children"]![0]!;
        var set = page["set"]!.AsArray().Select(e => e!).ToList();

        string? Label(string button) => (string?)set.Single(e => (string?)e["object"] == $"Main/Buttons/{button}/Label")["fields"]!["text"];
        string? Title(string button) => (string?)set.Single(e => (string?)e["object"] == $"Main/Buttons/{button}" && (string?)e["component"] == "Button")
            ["fields"]!["onClick"]!["calls"]!.AsArray().Single(c => (string?)c!["method"] == "SetText")!["argument"];

        Assert.Equal(first, Label("Ground floor"));
        Assert.Equal(second, Label("Upper floor"));
        Assert.Equal(first, Title("Ground floor"));
        Assert.Equal(second, Title("Upper floor"));
    }

    [Fact]
    public void Room_markers_are_grouped_by_their_floor_and_each_group_follows_its_floor_in_the_model()
    {
        var json = HouseFileReaderTests.Valid();
        json["hotspots"] = JsonNode.Parse("""
            [
              { "room": "Kitchen", "photoKey": "kitchen", "panorama": "p", "position": [0, 0.012, 0] },
              { "room": "Bedroom", "photoKey": "bedroom", "panorama": "p", "floor": "Upper floor", "position": [0, 0.012, 0] },
              { "room": "Hall", "photoKey": "hall", "panorama": "p", "floor": "Ground floor", "position": [0, 0.012, 0] }
            ]
            """);
        var house = HouseFileReader.Parse(json.ToJsonString(), "content/Houses/test.json");
        var built = JsonNode.Parse(PageAssembler.Assemble(Page(), [house]))!["children"]![0]!["children"]![0]!;

        var model = built["add"]!.AsArray().Single()!["children"]!.AsArray().Single(c => (string?)c!["name"] == "Model")!;
        var hotspots = model["add"]!.AsArray().Single()!["children"]!.AsArray().Single()!["children"]!.AsArray().Single(c => (string?)c!["name"] == "Hotspots")!;
        string[] Markers(int floor) => [.. hotspots["children"]!.AsArray()[floor]!["children"]!.AsArray().Select(m => (string)m!["name"]!)];
        Assert.Equal(["Marker Kitchen", "Marker Hall"], Markers(0));
        Assert.Equal(["Marker Bedroom"], Markers(1));

        var controller = built["set"]!.AsArray().Single(e => (string?)e!["component"] == "HouseAnimationController")!["fields"]!;
        Assert.Equal(["Houses/The Oak/Model/Interaction canvas/Hotspots/Floor 1", "Houses/The Oak/Model/Interaction canvas/Hotspots/Floor 2"],
            controller["hotspotFloors"]!.AsArray().Select(r => (string)r!["ref"]!));
        Assert.Equal(["Houses/The Oak/Model/Ground floor#Transform", "Houses/The Oak/Model/Upper floor#Transform"],
            controller["floorLevels"]!.AsArray().Select(r => (string)r!["ref"]!));
    }

    [Fact]
    public void The_house_page_reads_its_facts_price_and_texts_from_the_house_file()
    {
        var json = HouseFileReaderTests.Valid();
        json["price"] = 1250000;
        json["features"] = new JsonArray(new JsonObject { ["icon"] = "Sprites/Icons/area", ["text"] = "{area} over two floors" });
        json["description"] = "{bedrooms} and {bathrooms}, for {price}.";
        var house = HouseFileReader.Parse(json.ToJsonString(), "content/Houses/oak.json");

        var page = JsonNode.Parse(PageAssembler.Assemble(Page(), [house], "EUR"))!["children"]![2]!["children"]![0]!;
        string TextOf(string path) => (string)page["set"]!.AsArray().Single(e => (string?)e!["object"] == path && (string?)e["component"] == "Text")!["fields"]!["text"]!;

        Assert.Equal("Detached · 3 bedrooms · 99 m² · €1,250,000", TextOf("Header/Facts"));
        Assert.Equal(TextOf("Header/Facts"), TextOf("Read more panel/Card/Facts"));
        Assert.Equal("99 m² over two floors", TextOf("Main/Feature panel/Row 1/Text"));
        Assert.Equal("3 bedrooms and 1 bathroom, for €1,250,000.", TextOf("Read more panel/Card/Description"));
    }

    private static (float Y, float H) Landscape(JsonNode entry)
    {
        var fields = entry["set"]!.AsArray().Single(e => (string?)e!["component"] == "OrientationLayout")!["fields"]!;
        return (Number(fields["landscapePosition"]![1]), Number(fields["landscapeSize"]![1]));
    }

    private static List<JsonNode> Entries(string json)
    {
        var selection = JsonNode.Parse(json)!["children"]![1]!;
        var add = selection["add"]!.AsArray().Single(a => (string?)a!["object"] == "Tray/Entries")!;
        return [.. add["children"]!.AsArray().Select(e => e!)];
    }

    private static float Number(JsonNode? node) => (float)node!.GetValue<double>();

    private static PageFile Page() => new() { Name = "Page 1", Title = "PAGE 1", HouseGroup = "group", Houses = [] };

    private static HouseFile House(string name, int features, string kind = "Detached", int bedrooms = 4)
    {
        var json = HouseFileReaderTests.Valid();
        json["name"] = name;
        json["kind"] = kind;
        json["bedrooms"] = bedrooms;
        json["areaSquareMetres"] = 148;
        json["features"] = new JsonArray([.. Enumerable.Range(1, features).Select(i => (JsonNode)new JsonObject { ["icon"] = "Sprites/Icons/bed", ["text"] = $"Feature {i}" })]);
        return HouseFileReader.Parse(json.ToJsonString(), "content/Houses/test.json");
    }
}
