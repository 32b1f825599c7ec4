/*
 * Checks how the "look" part of a house file is read, through the same HouseFileReader.Parse as
 * the rest of the file. Look gives a valid look, and House puts it into a valid house from which
 * the model has been removed, so the look is all the house has to stand on. The Mistakes rows
 * replace top-level keys of the look and name the path and suggestion expected in the
 * ContentException. One test covers the accepted case and the defaults of keys left out.
 */
using System.Text.Json.Nodes;
using ArBrochure.Brochure;
using ArBrochure.Host.Content;

namespace ArBrochure.Tests.Brochure.Looks;

/// <summary>A house file's look is read strictly: a look the picture or the model could not be made from is refused at its JSON path, with the nearest name.</summary>
public sealed class HouseLookReaderTests
{
    private const string File = "content/Houses/oak.json";

    /// <summary>
    /// Builds a new object on each call, so a test can change it. It leaves out the porch, garden,
    /// picture and upper walls, whose defaults are tested below.
    /// </summary>
    public static JsonObject Look() => new()
    {
        ["storeys"] = 2,
        ["roof"] = new JsonObject { ["shape"] = "hipped", ["material"] = "slate", ["color"] = "#44484A" },
        ["walls"] = new JsonObject { ["material"] = "render", ["color"] = "#EFE8DC" },
        ["trim"] = "#3A3D3C",
        ["door"] = "#C8643B",
        ["windows"] = new JsonArray(2, 3),
        ["chimney"] = true,
    };

    /// <summary>
    /// Some rows change two keys so that only the intended rule is broken: "one storey" also gives
    /// a single window row, which would otherwise miscount the storeys. Others lean on what Look
    /// already holds: the flat roof is refused at the chimney because Look has "chimney" true, and
    /// the lone window row [3] because it has two storeys.
    /// </summary>
    public static TheoryData<string, string, string, string?> Mistakes => new()
    {
        { "misspelt roof shape", """{"roof": {"shape": "hiped", "material": "slate", "color": "#44484A"}}""", "$.look.roof.shape", "hipped" },
        { "misspelt wall material", """{"walls": {"material": "bricks", "color": "#9C4A32"}}""", "$.look.walls.material", "brick" },
        { "misspelt upper walls material", """{"upperWalls": {"material": "timbre", "color": "#7C6A58"}}""", "$.look.upperWalls.material", "timber" },
        { "colour by name", """{"door": "red"}""", "$.look.door", null },
        { "colour without its hash", """{"trim": "F4F2EC"}""", "$.look.trim", null },
        { "one storey", """{"storeys": 1, "windows": [2]}""", "$.look.storeys", null },
        { "window rows that miss a storey", """{"windows": [3]}""", "$.look.windows", null },
        { "a wall of windows", """{"windows": [2, 9]}""", "$.look.windows[1]", null },
        { "chimney on a flat roof", """{"roof": {"shape": "flat", "material": "sedum", "color": "#7E9A4F"}}""", "$.look.chimney", null },
        { "planted pitched roof", """{"roof": {"shape": "gable", "material": "sedum", "color": "#7E9A4F"}, "chimney": false}""", "$.look.roof.material", null },
        { "misspelt sky", """{"picture": {"sky": "golen"}}""", "$.look.picture.sky", "golden" },
        { "misspelt key", """{"chimny": true}""", "$.look.chimny", "chimney" },
        { "roof without its colour", """{"roof": {"shape": "gable", "material": "tiles"}}""", "$.look.roof", null },
    };

    [Fact]
    public void A_house_with_a_look_and_no_model_reads_with_the_look_s_defaults()
    {
        var house = HouseFileReader.Parse(House(Look()).ToJsonString(), File);

        Assert.Null(house.Model);
        var look = Assert.IsType<ArBrochure.Brochure.Looks.HouseLook>(house.Look);
        Assert.Equal(("hipped", "#EFE8DC", 2), (look.Roof.Shape, look.Walls.Color, look.Windows[0]));
        Assert.False(look.Porch);
        Assert.True(look.Garden.Hedges && look.Garden.Fence);
        Assert.Equal("clearMorning", look.Picture.Sky);
        // With no upper walls given, the upper storey gets the very same surface object as the
        // walls, not an equal copy.
        Assert.Same(look.Walls, look.WallsOf(1));
    }

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Each_mistake_in_a_look_is_refused_at_its_path(string mistake, string change, string path, string? suggests)
    {
        var look = Look();
        // The replacement is shallow: a changed "roof" loses its old shape, material and colour,
        // so a row must repeat the ones it wants kept.
        foreach (var (key, value) in JsonNode.Parse(change)!.AsObject())
        {
            look[key] = value?.DeepClone();
        }

        var error = Assert.Throws<ContentException>(() => HouseFileReader.Parse(House(look).ToJsonString(), File));

        Assert.Equal(File, error.File);
        Assert.True(error.JsonPath.StartsWith(path, StringComparison.Ordinal), $"{mistake}: reported at {error.JsonPath}: {error.Reason}");
        if (suggests is not null)
        {
            Assert.Contains($"did you mean '{suggests}'?", error.Reason, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The look becomes a child of the new house, and a JsonNode has one parent, so the same look
    /// object cannot be put into a second house.
    /// </summary>
    private static JsonObject House(JsonObject look)
    {
        var house = HouseFileReaderTests.Valid();
        house.Remove("model");
        house["look"] = look;
        return house;
    }
}
