/*
 * Checks the page JSON that PageAssembler.Assemble writes, by parsing it and walking to the node
 * in question. The page's children are used by position: 0 holds the houses, 1 the selection with
 * its tray, and 2 the house pages. Below these, "set" entries override parts of a template by
 * object path and "add" entries bring new children, so many tests look for an override or for its
 * absence, which leaves the template as it is. Houses come from real parsing of a changed valid
 * file, through the House helper or directly.
 */
using System.Text.Json.Nodes;
using ArBrochure.Brochure;
using ArBrochure.Host.Content;

namespace ArBrochure.Tests.Brochure;

/// <summary>What the page assembler decides itself: where the selection entries stand for any number of houses, and which feature rows show.</summary>
public sealed class PageAssemblerTests
{
    // The tray's entry area in the selection template, in canvas units: a row (portrait), a column (landscape).
    private const float AreaWidth = TemplateGeometry.EntryAreaWidth;
    /// <summary>
    /// The four sizes pair up by orientation: AreaWidth with AreaPortraitHeight, and
    /// AreaLandscapeWidth with AreaHeight.
    /// </summary>
    private const float AreaHeight = TemplateGeometry.EntryAreaHeight;
    private const float AreaPortraitHeight = TemplateGeometry.EntryAreaPortraitHeight;
    private const float AreaLandscapeWidth = TemplateGeometry.EntryAreaLandscapeWidth;

    /// <summary>
    /// The layout changes with the number of houses, so the same rules are tried from a single
    /// entry up to eight.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Entries_stay_inside_the_tray_and_apart_even_the_chosen_one_grown_whatever_the_number_of_houses(int count)
    {
        var houses = Enumerable.Range(1, count).Select(i => House($"House {i}", features: 4)).ToList();
        var json = PageAssembler.Assemble(Page(), houses);
        var entries = Entries(json);
        // The growth of the chosen entry is read from the page itself, so the spacing below is
        // tested against the scale the assembler really wrote.
        var grown = (float)JsonNode.Parse(json)!["children"]![1]!["set"]!.AsArray()
            .Single(e => (string?)e!["component"] == "HouseSelectionController")!["fields"]!["selectedScale"]!.GetValue<double>();

        Assert.Equal(houses.Select(h => h.Name), entries.Select(e => (string)e["name"]!));
        Assert.InRange(grown, 1.04f, 1.35f);
        // An entry carries two placements: its rectTransform is the portrait one, and its
        // OrientationLayout fields hold the landscape one.
        var portrait = entries.Select(e => Box(e["rectTransform"]!["anchoredPosition"]!, e["rectTransform"]!["sizeDelta"]!)).ToList();
        var landscape = entries.Select(e => Landscape(e)).ToList();
        foreach (var (boxes, width, height, orientation) in new[] { (portrait, AreaWidth, AreaPortraitHeight, "portrait"), (landscape, AreaLandscapeWidth, AreaHeight, "landscape") })
        {
            for (var i = 0; i < count; i++)
            {
                // Positions are measured from the middle of the area, so an entry fits when its
                // distance from the middle plus half its size is at most half the area. The
                // resting size is used here; growth enters only in the comparison of pairs. The
                // 0.01 allows for rounding.
                Assert.True(Math.Abs(boxes[i].X) + (boxes[i].W / 2) <= (width / 2) + 0.01f && Math.Abs(boxes[i].Y) + (boxes[i].H / 2) <= (height / 2) + 0.01f,
                    $"{orientation}: entry {i + 1} of {count} leaves the tray's entry area");
                for (var j = 0; j < i; j++)
                {
                    // The chosen one grows about its centre and must still keep clear of the others.
                    var apartX = Math.Abs(boxes[i].X - boxes[j].X) >= ((boxes[i].W * grown) + boxes[j].W) / 2;
                    // Being apart on one axis is enough. With a scale of 1.2 and two entries 100
                    // high, the centres must be (120 + 100) / 2 = 110 apart.
                    var apartY = Math.Abs(boxes[i].Y - boxes[j].Y) >= ((boxes[i].H * grown) + boxes[j].H) / 2;
                    Assert.True(apartX || apartY, $"{orientation}: entries {j + 1} and {i + 1} of {count} overlap when one is chosen");
                }
            }

            // Reading order: the first entry is above, or left of, the last.
            Assert.True(count == 1 || boxes[0].Y > boxes[^1].Y || boxes[0].X < boxes[^1].X, $"{orientation}: the entries of {count} are not in reading order");
        }
    }

    [Fact]
    public void Entries_show_the_price_or_else_the_facts_and_a_tray_of_many_houses_shows_them_compact()
    {
        // Six houses make the tray a compact one, with short facts and no icons.
        var houses = Enumerable.Range(1, 6).Select(i => House($"House {i}", features: 1)).ToList();
        var json = HouseFileReaderTests.Valid();
        json["name"] = "The Priced";
        json["price"] = 425000;
        // Only the first house has a price, so one tray shows both kinds of entry.
        houses[0] = HouseFileReader.Parse(json.ToJsonString(), "content/Houses/priced.json");

        var entries = Entries(PageAssembler.Assemble(Page(), houses, "GBP"));
        // Gives null when the entry has no "active" override for that line, which means the
        // template's own state stays; this differs from false, where the line is switched off.
        bool? Active(JsonNode entry, string line) => entry["set"]!.AsArray().FirstOrDefault(e => (string?)e!["object"] == line && e["active"] is not null)?["active"]!.GetValue<bool>();
        string TextOf(JsonNode entry, string line) => (string)entry["set"]!.AsArray().Single(e => (string?)e!["object"] == line && (string?)e["component"] == "Text")!["fields"]!["text"]!;

        Assert.Equal("£425,000", TextOf(entries[0], "Price"));
        Assert.False(Active(entries[0], "Facts"));
        Assert.True(Active(entries[0], "Price"));
        // The compact facts drop the kind and shorten the bedrooms, unlike the full line "Detached
        // · 4 bedrooms · 148 m²".
        Assert.Equal("4 bed · 148 m²", TextOf(entries[1], "Facts"));
        // Without a price neither line is switched, so the entry relies on the template showing
        // the facts and not the price.
        Assert.Null(Active(entries[1], "Facts"));
        Assert.Null(Active(entries[1], "Price"));
        Assert.All(entries, e => Assert.False(Active(e, "Icon")));
    }

    [Fact]
    public void Rows_past_the_house_s_features_are_hidden_and_left_out_of_the_panel_s_animation()
    {
        var json = JsonNode.Parse(PageAssembler.Assemble(Page(), [House("The Oak", features: 2)]))!;
        // The first page under the house pages. Object paths in its "set" list are relative to
        // this page.
        var page = json["children"]![2]!["children"]![0]!;
        var set = page["set"]!.AsArray().Select(e => e!).ToList();

        Assert.Contains(set, e => (string?)e["object"] == "Main/Feature panel/Row 3" && e["active"]?.GetValue<bool>() == false);
        Assert.Contains(set, e => (string?)e["object"] == "Main/Feature panel/Row 4" && e["active"]?.GetValue<bool>() == false);
        var panel = Assert.Single(set, e => (string?)e["component"] == "FeaturePanelController");
        // References, unlike object paths, run from the root of the assembled page, and the part
        // after "#" names the component. The hidden rows must be missing here, or the panel would
        // still have them among its features.
        Assert.Equal(
            ["House pages/The Oak/Main/Feature panel/Row 1#RectTransform", "House pages/The Oak/Main/Feature panel/Row 2#RectTransform"],
            panel["fields"]!["features"]!.AsArray().Select(r => (string)r!["ref"]!));
    }

    /// <summary>
    /// The second case renames the ground floor and the first renames the upper one, so a label
    /// taken from the template's fixed names would fail in one of them.
    /// </summary>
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

        // The button objects keep their names "Ground floor" and "Upper floor" whatever the house
        // calls its floors; only the text of the label changes.
        string? Label(string button) => (string?)set.Single(e => (string?)e["object"] == $"Main/Buttons/{button}/Label")["fields"]!["text"];
        // The title is not an override of its own: it is the argument of the SetText call among
        // the button's click calls, so it is set when the button is pressed.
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
        // The kitchen names no floor and must land on the first one. The hall comes after the
        // bedroom in the file, which shows that markers are sorted by floor and keep the file's
        // order within it.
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
        // The path runs from the model through its one added canvas parent and the canvas to
        // "Hotspots", whose children are the floor groups in order.
        var hotspots = model["add"]!.AsArray().Single()!["children"]!.AsArray().Single()!["children"]!.AsArray().Single(c => (string?)c!["name"] == "Hotspots")!;
        string[] Markers(int floor) => [.. hotspots["children"]!.AsArray()[floor]!["children"]!.AsArray().Select(m => (string)m!["name"]!)];
        Assert.Equal(["Marker Kitchen", "Marker Hall"], Markers(0));
        Assert.Equal(["Marker Bedroom"], Markers(1));

        // The two lists are matched by position: marker group 1 belongs to the ground floor's
        // transform and group 2 to the upper floor's. Putting them in different orders would tie
        // markers to the wrong floor.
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

        // The currency is an argument of Assemble, not a part of the house file, and without it
        // the price would have no sign.
        var page = JsonNode.Parse(PageAssembler.Assemble(Page(), [house], "EUR"))!["children"]![2]!["children"]![0]!;
        string TextOf(string path) => (string)page["set"]!.AsArray().Single(e => (string?)e!["object"] == path && (string?)e["component"] == "Text")!["fields"]!["text"]!;

        // The header gives facts and price on separate lines, while the card below joins them into
        // one.
        Assert.Equal("Detached · 3 bedrooms · 99 m²", TextOf("Header/Facts"));
        Assert.Equal("€1,250,000", TextOf("Header/Price"));
        Assert.Equal("Detached · 3 bedrooms · 99 m² · €1,250,000", TextOf("Read more panel/Card/Facts"));
        Assert.Equal("99 m² over two floors", TextOf("Main/Feature panel/Row 1/Text"));
        Assert.Equal("3 bedrooms and 1 bathroom, for €1,250,000.", TextOf("Read more panel/Card/Description"));
        // With a price given, the price line gets no "active" override and keeps the template's
        // state.
        Assert.DoesNotContain(page["set"]!.AsArray(), e => (string?)e!["object"] == "Header/Price" && e["active"] is not null);
    }

    [Fact]
    public void A_house_without_a_price_has_no_price_line_and_its_facts_and_hint_stand_under_its_name()
    {
        var house = HouseFileReader.Parse(HouseFileReaderTests.Valid().ToJsonString(), "content/Houses/oak.json");

        var set = JsonNode.Parse(PageAssembler.Assemble(Page(), [house], "EUR"))!["children"]![2]!["children"]![0]!["set"]!.AsArray();
        // Finds the one entry that overrides this key on this object and gives null if there is
        // none; two such entries would make SingleOrDefault throw.
        JsonNode? Override(string path, string key) => set.SingleOrDefault(e => (string?)e!["object"] == path && e[key] is not null)?[key];

        Assert.False((bool)Override("Header/Price", "active")!);
        // A hidden price line must not be given a text either.
        Assert.DoesNotContain(set, e => (string?)e!["object"] == "Header/Price" && (string?)e["component"] == "Text");
        // Index 1 is y, which grows upwards, so the facts need the larger value to stand above the
        // hint.
        var facts = Override("Header/Facts", "rectTransform")!["anchoredPosition"]![1]!.GetValue<double>();
        var hint = Override("Header/Swipe hint", "rectTransform")!["anchoredPosition"]![1]!.GetValue<double>();
        Assert.True(facts > hint, $"the facts ({facts}) stand over the hint ({hint})");
        Assert.Equal("Detached · 3 bedrooms · 99 m²", (string)set.Single(e => (string?)e!["object"] == "Read more panel/Card/Facts")!["fields"]!["text"]!);
    }

    /// <summary>
    /// The object "." is the entry itself, so a layout set on one of its inner parts is not picked
    /// up.
    /// </summary>
    private static (float X, float Y, float W, float H) Landscape(JsonNode entry)
    {
        var fields = entry["set"]!.AsArray().First(e => (string?)e!["object"] == "." && (string?)e["component"] == "OrientationLayout")!["fields"]!;
        return Box(fields["landscapePosition"]!, fields["landscapeSize"]!);
    }

    private static (float X, float Y, float W, float H) Box(JsonNode position, JsonNode size) =>
        (Number(position[0]), Number(position[1]), Number(size[0]), Number(size[1]));

    /// <summary>
    /// Entries are not direct children of the selection: they are added under "Tray/Entries" of its
    /// template, in the order of the houses.
    /// </summary>
    private static List<JsonNode> Entries(string json)
    {
        var selection = JsonNode.Parse(json)!["children"]![1]!;
        var add = selection["add"]!.AsArray().Single(a => (string?)a!["object"] == "Tray/Entries")!;
        return [.. add["children"]!.AsArray().Select(e => e!)];
    }

    private static float Number(JsonNode? node) => (float)node!.GetValue<double>();

    [Fact]
    public void A_page_s_stand_point_is_where_the_chosen_house_stands_and_without_one_the_template_s_stays()
    {
        var house = House("The Oak", features: 2);
        // Takes the fields set on the house root's ARTransformController, for a page assembled
        // with or without a stand point.
        JsonNode Transform(System.Numerics.Vector2? stand) =>
            JsonNode.Parse(PageAssembler.Assemble(Page(), [house], null, stand))!["children"]![0]!["children"]![0]!["set"]!.AsArray()
                .Single(e => (string?)e!["component"] == "ARTransformController")!["fields"]!;

        var placed = Transform(new System.Numerics.Vector2(0.021f, 0.0297f));
        // The stand point's two numbers become x and z, with 0 for the height between them.
        // Rounding to six places removes the noise of floats such as 0.021f read as doubles.
        Assert.Equal([0.021, 0.0, 0.0297], placed["m_selectedPosition"]!.AsArray().Select(v => Math.Round((double)v!, 6)));
        // Without a stand point the field is not written at all; writing zeros would override the
        // template's position.
        Assert.Null(Transform(null)["m_selectedPosition"]);
    }

    /// <summary>
    /// Houses can stay empty because Assemble takes the parsed houses as its second argument.
    /// </summary>
    private static PageFile Page() => new() { Name = "Page 1", Title = "PAGE 1", HouseGroup = "group", Houses = [] };

    /// <summary>
    /// The root template depends on the kind alone, and the two other kinds share one.
    /// </summary>
    [Theory]
    [InlineData("Detached", PageAssembler.HouseTemplate)]
    [InlineData("SemiDetached", PageAssembler.HouseTemplate)]
    [InlineData("Townhouse", PageAssembler.TownhouseTemplate)]
    public void A_townhouse_stands_on_the_townhouse_root_and_the_others_on_the_house_root(string kind, string template)
    {
        var built = JsonNode.Parse(PageAssembler.Assemble(Page(), [House("The Oak", features: 1, kind: kind)]))!["children"]![0]!["children"]![0]!;

        Assert.Equal(template, (string?)built["template"]);
    }

    /// <summary>
    /// Bathrooms, floors, hotspots and the rest come from Valid, and no price is set. The number of
    /// features can be at most four, since the reader refuses a fifth row.
    /// </summary>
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
