/*
 * Checks the strict reading of house files by changing one valid JSON document and parsing the
 * result. Valid builds that document anew on each call, so a test may alter its copy freely; other
 * test classes build their houses from it as well. The Mistakes table drives the refusal test: a
 * row's change is laid over the valid document, and the resulting ContentException must carry the
 * file, the JSON path and, where given, the suggested name. Two further tests cover what must be
 * accepted.
 */
using System.Text.Json.Nodes;
using ArBrochure.Brochure;
using ArBrochure.Host.Content;

namespace ArBrochure.Tests.Brochure;

/// <summary>A house file is read strictly: each mistake an author makes is refused at its JSON path, with the nearest valid name.</summary>
public sealed class HouseFileReaderTests
{
    /// <summary>
    /// Passed to Parse as the file's name only; the refusal test expects it back in
    /// ContentException.File.
    /// </summary>
    private const string File = "content/Houses/oak.json";

    /// <summary>A house file that reads; each case changes one thing in it.</summary>
    public static JsonObject Valid() => new()
    {
        ["name"] = "The Oak",
        ["kind"] = "Detached",
        ["bedrooms"] = 3,
        ["bathrooms"] = 1,
        ["areaSquareMetres"] = 99,
        ["model"] = "Models/birch",
        ["floors"] = new JsonArray("Ground floor", "Upper floor"),
        ["furniture"] = new JsonArray("Ground floor/Furniture"),
        ["hotspots"] = new JsonArray(new JsonObject
        {
            ["room"] = "Kitchen",
            ["photoKey"] = "kitchen",
            ["panorama"] = "Materials/Panoramas/birch-kitchen",
            ["position"] = new JsonArray(0.01, 0.1, 0),
        }),
        ["photoStrip"] = new JsonArray(0, 0.12, -0.04),
        ["roomPhotos"] = new JsonArray(new JsonObject { ["caption"] = "Kitchen", ["picture"] = "Sprites/RoomPhotos/birch-kitchen-1" }),
        ["features"] = new JsonArray(new JsonObject { ["icon"] = "Sprites/Icons/bed", ["text"] = "3 bedrooms" }),
        ["summary"] = "A small house.",
        ["description"] = "A small house with a garden.",
    };

    /// <summary>
    /// Columns are the case's label, the top-level keys to replace, the path the error must start
    /// with, and the name it must suggest, or null where no suggestion is checked. A row should
    /// break one rule only, since Parse throws a single error. The "{price}" row works because
    /// Valid gives no price, and the "Uper floor" row is matched against the floor names in the
    /// same document.
    /// </summary>
    public static TheoryData<string, string, string, string?> Mistakes => new()
    {
        { "unknown key", """{"bedroom": 3}""", "$.bedroom", "bedrooms" },
        { "unknown kind", """{"kind": "Detatched"}""", "$.kind", "Detached" },
        { "number where a text belongs", """{"name": 7}""", "$.name", null },
        { "name an object cannot carry", """{"name": "The Oak / Ash"}""", "$.name", null },
        { "three floors", """{"floors": ["A", "B", "C"]}""", "$.floors", null },
        { "five feature rows", """{"features": [{"icon": "i", "text": "1"}, {"icon": "i", "text": "2"}, {"icon": "i", "text": "3"}, {"icon": "i", "text": "4"}, {"icon": "i", "text": "5"}]}""", "$.features", null },
        { "position of two numbers", """{"photoStrip": [0, 1]}""", "$.photoStrip", null },
        { "price of nothing", """{"price": 0}""", "$.price", null },
        { "price with pence", """{"price": 425000.5}""", "$.price", null },
        { "placeholder misspelt", """{"features": [{"icon": "i", "text": "{aera} over two floors"}]}""", "$.features[0].text", "{area}" },
        { "price named but not given", """{"summary": "Yours for {price}."}""", "$.summary", null },
        { "room on a floor the house does not have", """{"hotspots": [{"room": "Kitchen", "photoKey": "kitchen", "panorama": "p", "floor": "Uper floor", "position": [0, 0, 0]}]}""", "$.hotspots[0].floor", "Upper floor" },
        { "heading past a full turn", """{"hotspots": [{"room": "Kitchen", "photoKey": "kitchen", "panorama": "p", "position": [0, 0, 0], "heading": 400}]}""", "$.hotspots[0].heading", null },
        { "heading as a word", """{"hotspots": [{"room": "Kitchen", "photoKey": "kitchen", "panorama": "p", "position": [0, 0, 0], "heading": "north"}]}""", "$.hotspots[0].heading", null },
        { "heading misspelt", """{"hotspots": [{"room": "Kitchen", "photoKey": "kitchen", "panorama": "p", "position": [0, 0, 0], "headng": 90}]}""", "$.hotspots[0].headng", "heading" },
        { "hotspot without its 360 photo", """{"hotspots": [{"room": "Kitchen", "photoKey": "kitchen", "position": [0, 0, 0]}]}""", "$.hotspots[0]", null },
    };

    [Fact]
    public void A_complete_house_file_reads()
    {
        var house = HouseFileReader.Parse(Valid().ToJsonString(), File);

        Assert.Equal("The Oak", house.Name);
        Assert.Equal("Materials/Panoramas/birch-kitchen", Assert.Single(house.Hotspots).Panorama);
        // Valid gives no heading, so this is the default of 0.
        Assert.Equal(0f, house.Hotspots[0].Heading);
    }

    /// <summary>
    /// Both ends of a full turn are allowed, as are negative and fractional degrees; 400 in the
    /// Mistakes table is past the limit.
    /// </summary>
    [Theory]
    [InlineData(-90.5)]
    [InlineData(360)]
    [InlineData(-360)]
    public void A_room_may_give_the_heading_its_360_view_opens_at(double heading)
    {
        var json = Valid();
        json["hotspots"]![0]!["heading"] = heading;

        // Heading is held as a float, so the expected double is narrowed before the comparison.
        Assert.Equal((float)heading, Assert.Single(HouseFileReader.Parse(json.ToJsonString(), File).Hotspots).Heading);
    }

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Each_mistake_is_refused_at_its_path(string mistake, string change, string path, string? suggests)
    {
        var json = Valid();
        // Replaces whole top-level values and does not merge inside them: a change to "hotspots"
        // drops the valid hotspot, which is why those rows spell out every other required key and
        // expect index 0.
        foreach (var (key, value) in JsonNode.Parse(change)!.AsObject())
        {
            // A JsonNode can have only one parent, so the value is cloned before it joins the
            // second document; assigning it directly would throw.
            json[key] = value?.DeepClone();
        }

        var error = Assert.Throws<ContentException>(() => HouseFileReader.Parse(json.ToJsonString(), File));

        Assert.Equal(File, error.File);
        // Only the start of the path is compared, so an error reported deeper, such as at
        // "$.photoStrip[1]" for "$.photoStrip", would also pass.
        Assert.True(error.JsonPath.StartsWith(path, StringComparison.Ordinal), $"{mistake}: reported at {error.JsonPath}: {error.Reason}");
        if (suggests is not null)
        {
            Assert.Contains($"did you mean '{suggests}'?", error.Reason, StringComparison.Ordinal);
        }
    }
}
