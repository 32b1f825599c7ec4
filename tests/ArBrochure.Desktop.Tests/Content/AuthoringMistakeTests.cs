using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using ArBrochure.Desktop.App;
using ArBrochure.Desktop.Tests.Support;
using ArBrochure.Host.Content;

namespace ArBrochure.Desktop.Tests.Content;

/// <summary>
/// The mistakes authors make in a campaign, each made once in a copy of the shipped content: the
/// validation names the file, the JSON path and, where there is one, the nearest valid name.
/// </summary>
public sealed class AuthoringMistakeTests
{
    /// <summary>One mistake: what to do to the copy, and where (File is a pattern) and what its problem must say.</summary>
    public sealed record Mistake(Action<ContentCopy> Make, string File, string PathEnd, string Says, string? Suggests);

    private static readonly Dictionary<string, Mistake> Mistakes = new()
    {
        ["button calls a method no component has"] = new(
            c => c.Replace("Pages/page-1.json", "\"ToggleFurnitures\"", "\"ToggleFurniturez\""),
            @"Pages/page-1\.json", ".fields.onClick.calls[0].method", "has no public method 'ToggleFurniturez'", "ToggleFurnitures"),
        ["toggle calls a method no component has"] = new(
            c => c.EditFirstComponent("Pages/page-1.json", "Toggle", f => f["onValueChanged"] = Calls("SetAllTogglesOf", null)),
            @"Pages/page-1\.json", ".fields.onValueChanged.calls[0].method", "has no public method 'SetAllTogglesOf'", "SetAllTogglesOff"),
        ["toggle call argument of the wrong kind"] = new(
            c => c.EditFirstComponent("Pages/page-1.json", "Toggle", f => f["onValueChanged"] = Calls("SetAllTogglesOff", "maybe")),
            @"Pages/page-1\.json", ".fields.onValueChanged.calls[0].argument", "takes (Boolean), but the call gives the argument \"maybe\"", null),
        ["button passes an argument to a method without parameters"] = new(
            c => c.Replace("Pages/page-1.json", "\"method\": \"ReadMore\"", "\"method\": \"ReadMore\", \"argument\": \"now\""),
            @"Pages/page-1\.json", ".fields.onClick.calls[0].argument", "'ReadMore' on 'Page 1/House pages/The Maple' (ScannedPageController) takes no parameters", null),
        ["animation event calls a method no component has"] = new(
            c => c.Replace("Animations/House.json", "\"DisableHouse\"", "\"DisableHous\""),
            "Animations/House.json", ".events[0].function", "has a public method 'DisableHous'", "DisableHouse"),
        ["animation parameter the code sets is missing from the graph"] = new(
            c => c.Replace("Animations/House.json", "\"isFloorView\"", "\"isFloorVue\"", all: true),
            @"Pages/page-[12]\.json", ".fields.animator", "sets the bool 'isFloorView', which animation graph", "isFloorVue"),
        ["sprite path that does not exist"] = new(
            c => c.Replace("Pages/page-1.json", "\"Sprites/UI/hotspot\"", "\"Sprites/UI/hotspt\""),
            @"Pages/page-1\.json", ".fields.sprite", "missing or broken Sprite 'Sprites/UI/hotspt'", "Sprites/UI/hotspot"),
        ["track whose clip does not exist"] = new(
            c => c.Replace("System/AudioManager.json", "\"Button Click 2\"", "\"Button Clack 2\""),
            "System/AudioManager.json", ".audioTrackEntries[1]._trackName", "has no clip 'Audio/SFX/Button Clack 2'", "Button Click 2"),
        ["button sound naming a clip that does not exist"] = new(
            c => c.Replace("Pages/page-1.json", "\"sfxName\": \"Button Click 1\"", "\"sfxName\": \"Button Clik 1\""),
            @"Pages/page-1\.json", ".fields.sfxName", "no sound clip is named 'Button Clik 1'", "Button Click 1"),
        ["house without its 360 photo"] = new(
            c => c.Replace("Pages/page-1.json", "\"Materials/Panoramas/maple-living-room\"", "null"),
            @"Pages/page-1\.json", ".fields.ar360Photos[0].photoMaterial", "'living-room' has no photo", null),
        ["hotspot asks for a 360 photo the house lacks"] = new(
            c => c.Replace("Pages/page-1.json", "\"argument\": \"kitchen\"", "\"argument\": \"kitchn\""),
            @"Pages/page-1\.json", ".fields.onClick.calls[0].argument", "'kitchn' is not one that 'Activate360Photo'", "kitchen"),
        ["room-photo button asks for a room the house has no photo of"] = new(
            c => c.Replace("Pages/page-1.json", "\"argument\": \"Living room\"", "\"argument\": \"Living rom\""),
            @"Pages/page-1\.json", ".fields.onClick.calls[0].argument", "'Living rom' is not one that 'SetPhotoPanelProperties'", "Living room"),
        ["two tracks with one name"] = new(
            c => c.Replace("System/AudioManager.json", "\"_trackName\": \"Button Click 2\"", "\"_trackName\": \"Button Click 1\""),
            "System/AudioManager.json", ".audioTrackEntries[1]._trackName", "the track name 'Button Click 1' is given twice", null),
        ["two houses with one id"] = new(
            c => c.Replace("Pages/page-1.json", "\"id\": \"The Birch\"", "\"id\": \"The Maple\""),
            @"Pages/page-1\.json", ".fields.selections[1].id", "the house id 'The Maple' is given twice", null),
        ["two image targets with one name"] = new(
            c => c.Replace("Scenes/001-Camera.json", "\"targetName\": \"page-2\"", "\"targetName\": \"page-1\""),
            "Scenes/001-Camera.json", ".fields.targetName", "the image target 'page-1' is named twice", null),
        ["material naming a texture that does not exist"] = new(
            c => c.Replace("Materials/Panoramas/maple-kitchen.json", "Textures/Panoramas/maple-kitchen", "Textures/Panoramas/maple-kitchn"),
            "Materials/Panoramas/maple-kitchen.json", "$.texture", "the texture 'Textures/Panoramas/maple-kitchn' does not load", "Textures/Panoramas/maple-kitchen"),
        ["picture with a valid signature and broken data"] = new(
            c => c.Damage("Sprites/UI/hotspot.png", keep: 64),
            "Sprites/UI/hotspot.png", "$", "the picture does not decode", null),
        ["photo cut short"] = new(
            c => c.Truncate("Textures/Panoramas/maple-kitchen.jpg", keep: 4000),
            "Textures/Panoramas/maple-kitchen.jpg", "$", "the picture is cut short", null),
        ["sound cut short"] = new(
            c => c.Truncate("Audio/SFX/Page Found.wav", keep: 2000),
            "Audio/SFX/Page Found.wav", "$", "the sound is cut short", null),
        ["page size of the wrong type"] = new(
            c => c.EditJson("Pages/pages.json", root => root["pages"]![0]!["sizeMetres"] = "A4"),
            "Pages/pages.json", "$.pages[0].sizeMetres", "expected an array", null),
        ["page size that is no size"] = new(
            c => c.EditJson("Pages/pages.json", root => root["pages"]![0]!["sizeMetres"] = new JsonArray(0.21, -1)),
            "Pages/pages.json", "$.pages[0].sizeMetres", "both above 0", null),
        ["unknown field in the page list"] = new(
            c => c.EditJson("Pages/pages.json", root => root["pages"]![1]!["pixelSise"] = new JsonArray(10, 10)),
            "Pages/pages.json", "$.pages[1].pixelSise", "unknown key 'pixelSise'", "pixelSize"),
        ["wrong-typed field in the page list"] = new(
            c => c.EditJson("Pages/pages.json", root => root["pages"]![0]!["houses"]![0]!["townhouse"] = "no"),
            "Pages/pages.json", "$.pages[0].houses[0].townhouse", "expected true or false", null),
        ["unknown key in the settings"] = new(
            c => c.EditJson("settings.json", root => root["inquiryHots"] = "x.example"),
            "settings.json", "$.inquiryHots", "unknown key 'inquiryHots'", "inquiryHost"),
    };

    public static TheoryData<string> Cases => [.. Mistakes.Keys];

    [Fact]
    public void The_shipped_content_has_no_problem()
    {
        var problems = ContentValidation.Problems(AppProcess.ContentRoot);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_mistake_is_reported_at_its_file_and_path_with_the_nearest_name(string mistake)
    {
        var m = Mistakes[mistake];
        using var copy = new ContentCopy();
        m.Make(copy);

        var problems = ContentValidation.Problems(copy.Root);

        // The mistake is seen at its place; what follows from it (a scene whose page no longer
        // loads, a hotspot whose photo is gone) may be reported too, the shipped content has none.
        Assert.True(
            problems.Any(p => Regex.IsMatch(p.File, "/" + m.File + "$")
                && p.JsonPath.EndsWith(m.PathEnd, StringComparison.Ordinal)
                && p.Message.Contains(m.Says, StringComparison.Ordinal)
                && (m.Suggests is null || p.Message.Contains($"did you mean '{m.Suggests}'?", StringComparison.Ordinal))),
            $"no problem in {m.File} at ...{m.PathEnd} saying \"{m.Says}\"" + (m.Suggests is null ? "" : $" and suggesting '{m.Suggests}'") + ":\n" + string.Join("\n", problems));
    }

    [Fact]
    public void Page_sizes_are_read_as_written()
    {
        using var copy = new ContentCopy();
        copy.EditJson("Pages/pages.json", root => root["pages"]![1]!["sizeMetres"] = new JsonArray(0.297, 0.42));

        var problems = new List<ContentProblem>();
        var pages = PageCatalog.Load(copy.Root, problems);

        Assert.Empty(problems);
        Assert.Equal([(0.21f, 0.297f), (0.297f, 0.42f)], pages.Select(p => (p.Width, p.Height)));
    }

    private static JsonObject Calls(string method, string? argument)
    {
        var call = new JsonObject { ["target"] = new JsonObject { ["ref"] = "Selection#ToggleGroup" }, ["method"] = method };
        if (argument is not null)
        {
            call["argument"] = argument;
        }

        return new JsonObject { ["calls"] = new JsonArray(call) };
    }
}
