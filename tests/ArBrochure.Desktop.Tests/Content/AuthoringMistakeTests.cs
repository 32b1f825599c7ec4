/*
 * Runs ContentValidation.Problems over content with one deliberate mistake and checks that the
 * report leads an author to it. Each entry of the Mistakes table pairs an edit with the place and
 * words expected; Cases feeds the keys to one theory, which makes a fresh ContentCopy, applies the
 * edit and searches the problems. A separate test holds the shipped content to zero problems,
 * which is what lets a match be put down to the edit. Another reads page sizes through
 * PageCatalog.Load. To add a mistake, add a table entry; no new test method is needed.
 */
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

    /// <summary>
    /// The edits are delegates and touch nothing until a test calls Make. File is a regular
    /// expression, while PathEnd, Says and Suggests are plain text compared exactly. For the roof
    /// entry, "gable" becomes "gabel" in Houses/maple.json, and a problem must end in
    /// $.look.roof.shape, quote 'gabel' and suggest 'gable'. Indexes such as features[2] and quoted
    /// names follow the shipped files, so reordering or renaming content there means updating
    /// entries here. Sizes in messages count 4 bytes a pixel: 9000 x 6000 gives 206 MB.
    /// </summary>
    private static readonly Dictionary<string, Mistake> Mistakes = new()
    {
        ["button calls a method no component has"] = new(
            c => c.Replace("Templates/Houses/House page.json", "\"ToggleFurnitures\"", "\"ToggleFurniturez\""),
            @"Templates/Houses/House page\.json", ".fields.onClick.calls[0].method", "has no public method 'ToggleFurniturez'", "ToggleFurnitures"),
        ["toggle calls a method no component has"] = new(
            c => c.EditFirstComponent("Templates/Pages/Selection entry.json", "Toggle", f => f["onValueChanged"] = Calls(".#Toggle", "SetIsOnWithoutNotfy", "true")),
            @"Templates/Pages/Selection entry\.json", ".fields.onValueChanged.calls[0].method", "has no public method 'SetIsOnWithoutNotfy'", "SetIsOnWithoutNotify"),
        ["toggle call argument of the wrong kind"] = new(
            c => c.EditFirstComponent("Templates/Pages/Selection entry.json", "Toggle", f => f["onValueChanged"] = Calls(".#Toggle", "SetIsOnWithoutNotify", "maybe")),
            @"Templates/Pages/Selection entry\.json", ".fields.onValueChanged.calls[0].argument", "takes (Boolean), but the call gives the argument \"maybe\"", null),
        ["button passes an argument to a method without parameters"] = new(
            c => c.Replace("Templates/Houses/House page.json", "\"method\": \"ReadMore\"", "\"method\": \"ReadMore\", \"argument\": \"now\""),
            @"Templates/Houses/House page\.json", ".fields.onClick.calls[0].argument", "(ScannedPageController) takes no parameters", null),
        ["animation event calls a method no component has"] = new(
            c => c.Replace("Animations/House.json", "\"DisableHouse\"", "\"DisableHous\""),
            "Animations/House.json", ".events[0].function", "has a public method 'DisableHous'", "DisableHouse"),
        ["animation parameter the code sets is missing from the graph"] = new(
            c => c.Replace("Animations/House.json", "\"isFloorView\"", "\"isFloorVue\"", all: true),
            @"Templates/Houses/House\.json", ".fields.animator", "sets the bool 'isFloorView', which animation graph", "isFloorVue"),
        ["sprite path that does not exist"] = new(
            c => c.Replace("Templates/Houses/Hotspot.json", "\"Sprites/UI/hotspot\"", "\"Sprites/UI/hotspt\""),
            @"Templates/Houses/Hotspot\.json", ".fields.sprite", "missing or broken Sprite 'Sprites/UI/hotspt'", "Sprites/UI/hotspot"),
        ["track whose clip does not exist"] = new(
            c => c.Replace("System/AudioManager.json", "\"Button Click 2\"", "\"Button Clack 2\""),
            "System/AudioManager.json", ".audioTrackEntries[1]._trackName", "has no clip 'Audio/SFX/Button Clack 2'", "Button Click 2"),
        ["button sound naming a clip that does not exist"] = new(
            c => c.Replace("Templates/Houses/House page.json", "\"sfxName\": \"Button Click 1\"", "\"sfxName\": \"Button Clik 1\""),
            @"Templates/Houses/House page\.json", ".fields.sfxName", "no sound clip is named 'Button Clik 1'", "Button Click 1"),
        ["house without its 360 photo"] = new(
            c => c.EditJson("Houses/maple.json", house => house["hotspots"]![0]!.AsObject().Remove("panorama")),
            @"Houses/maple\.json", "$.hotspots[0]", "missing required key(s) 'panorama'", null),
        ["house naming a panorama that does not exist"] = new(
            c => c.Replace("Houses/maple.json", "\"Materials/Panoramas/maple-kitchen\"", "\"Materials/Panoramas/maple-kitchn\""),
            @"Houses/maple\.json", "$.hotspots[1].panorama", "panorama 'Materials/Panoramas/maple-kitchn' cannot be used", "Materials/Panoramas/maple-kitchen"),
        ["room photo whose picture does not exist"] = new(
            c => c.Replace("Houses/maple.json", "\"Sprites/RoomPhotos/maple-kitchen-1\"", "\"Sprites/RoomPhotos/maple-kitchen-l\""),
            @"Houses/maple\.json", "$.roomPhotos[1].picture", "picture 'Sprites/RoomPhotos/maple-kitchen-l' cannot be used", "Sprites/RoomPhotos/maple-kitchen-1"),
        ["furniture group that is not in the model"] = new(
            c => c.Replace("Houses/maple.json", "\"Upper floor/Furniture\"", "\"Upper floor/Furnture\""),
            @"Houses/maple\.json", "$.furniture[1]", "the model made from the look has no object at 'Upper floor/Furnture'", "Upper floor/Furniture"),
        ["misspelt roof shape in a house's look"] = new(
            c => c.Replace("Houses/maple.json", "\"shape\": \"gable\"", "\"shape\": \"gabel\""),
            @"Houses/maple\.json", "$.look.roof.shape", "unknown roof shape 'gabel'", "gable"),
        ["look colour that is not a colour"] = new(
            c => c.Replace("Houses/maple.json", "\"door\": \"#1F4A3A\"", "\"door\": \"green\""),
            @"Houses/maple\.json", "$.look.door", "a colour is written #RRGGBB", null),
        ["misspelt key in a house file"] = new(
            c => c.Replace("Houses/maple.json", "\"bathrooms\"", "\"bathroms\""),
            @"Houses/maple\.json", "$.bathroms", "unknown key 'bathroms' (did you mean 'bathrooms'?) (allowed: name, kind, bedrooms, bathrooms", "bathrooms"),
        ["feature line whose area is not the house's"] = new(
            c => c.Replace("Houses/maple.json", "\"{area} over two floors", "\"9999 m² over two floors"),
            @"Houses/maple\.json", "$.features[2].text", "says 9999 m², but the house's \"areaSquareMetres\" is ", null),
        ["feature line whose bedrooms are not the house's"] = new(
            c => c.Replace("Houses/maple.json", "\"{bedrooms}, study", "\"99 bedrooms, study"),
            @"Houses/maple\.json", "$.features[0].text", "says 99 bedrooms, but the house's \"bedrooms\" is ", null),
        ["unknown kind of house"] = new(
            c => c.Replace("Houses/maple.json", "\"Detached\"", "\"Detatched\""),
            @"Houses/maple\.json", "$.kind", "unknown kind 'Detatched'", "Detached"),
        ["two rooms with one photo key"] = new(
            c => c.Replace("Houses/maple.json", "\"photoKey\": \"kitchen\"", "\"photoKey\": \"living-room\""),
            @"Houses/maple\.json", "$.hotspots[1].photoKey", "photo key 'living-room' is given twice", null),
        ["page listing a house file that does not exist"] = new(
            c => c.Replace("Pages/page-1.json", "\"Houses/birch\"", "\"Houses/brich\""),
            @"Pages/page-1\.json", "$.houses[1]", "house 'Houses/brich' is left out of the page", "Houses/birch"),
        ["house file that no page lists"] = new(
            c => File.Copy(Path.Combine(c.Root, "Houses", "maple.json"), Path.Combine(c.Root, "Houses", "spare.json")),
            @"Houses/spare\.json", "$", "no page lists this house, so it never shows: add \"Houses/spare\"", null),
        ["two houses with one name on a page"] = new(
            c => c.Replace("Houses/birch.json", "\"The Birch\"", "\"The Maple\""),
            @"Pages/page-1\.json", "$.houses[1]", "'The Maple' is on this page already", null),
        ["two tracks with one name"] = new(
            c => c.Replace("System/AudioManager.json", "\"_trackName\": \"Button Click 2\"", "\"_trackName\": \"Button Click 1\""),
            "System/AudioManager.json", ".audioTrackEntries[1]._trackName", "the track name 'Button Click 1' is given twice", null),
        ["two image targets with one name"] = new(
            c => c.Replace("Pages/pages.json", "\"targetName\": \"page-2\"", "\"targetName\": \"page-1\""),
            "Pages/pages.json", "$.pages[1].targetName", "the target 'page-1' is given to an earlier page too", null),
        ["printed page without its page file"] = new(
            c => c.EditJson("Pages/pages.json", root => root["pages"]!.AsArray().Add(new JsonObject { ["targetName"] = "test-unfiled-page", ["file"] = "Pages/page-1.png", ["sizeMetres"] = new JsonArray(0.21, 0.297) })),
            "Pages/pages.json", "].targetName", "has no page file 'Pages/test-unfiled-page.json'", null),
        ["material naming a texture that does not exist"] = new(
            c => c.Replace("Materials/Panoramas/maple-kitchen.json", "Textures/Panoramas/maple-kitchen", "Textures/Panoramas/maple-kitchn"),
            "Materials/Panoramas/maple-kitchen.json", "$.texture", "the texture 'Textures/Panoramas/maple-kitchn' does not load", "Textures/Panoramas/maple-kitchen"),
        ["picture with a valid signature and broken data"] = new(
            c => c.Damage("Sprites/UI/hotspot.png", keep: 64),
            "Sprites/UI/hotspot.png", "$", "the picture does not decode", null),
        ["photo cut short"] = new(
            c => c.Truncate("Textures/Panoramas/maple-kitchen.jpg", keep: 4000),
            "Textures/Panoramas/maple-kitchen.jpg", "$", "the picture is cut short", null),
        ["room photo too large to read"] = new(
            c => File.WriteAllBytes(Path.Combine(c.Root, "Sprites/RoomPhotos/maple-kitchen-1.png"), PictureFiles.HeaderOnlyPng(9000, 6000)),
            @"Sprites/RoomPhotos/maple-kitchen-1\.png", "$", "9000 x 6000 pixels (206 MB decoded) is larger than a picture may be", null),
        ["page picture too large to read"] = new(
            c => File.WriteAllBytes(Path.Combine(c.Root, "Pages/page-2.png"), PictureFiles.HeaderOnlyPng(4960, 7016)),
            "Pages/pages.json", "$.pages[1].file", "4960 x 7016 pixels (133 MB decoded) is larger than a picture may be", null),
        ["blank page picture"] = new(
            c => PictureFiles.WriteBlank(Path.Combine(c.Root, "Pages/page-2.png"), 1240, 1754),
            "Pages/pages.json", "$.pages[1].file", "page picture 'Pages/page-2.png' of target 'page-2' has a trackability of 0/100", null),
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
            "Pages/pages.json", "$.pages[1].pixelSise", "unknown key 'pixelSise' (did you mean 'pixelSize'?) (allowed: targetName, file, ", "pixelSize"),
        ["wrong-typed field in the page list"] = new(
            c => c.EditJson("Pages/pages.json", root => root["pages"]![0]!["houses"]![0]!["picture"] = "top half"),
            "Pages/pages.json", "$.pages[0].houses[0].picture", "expected an array", null),
        ["house fact left in the page list"] = new(
            c => c.EditJson("Pages/pages.json", root => root["pages"]![0]!["houses"]![0]!["bedrooms"] = 4),
            "Pages/pages.json", "$.pages[0].houses[0].bedrooms", "unknown key 'bedrooms'", null),
        ["price without a currency"] = new(
            c =>
            {
                // This mistake takes two files to make: a price is at fault only when the settings
                // give no currency to show it in. The edits touch different files, so their order
                // does not matter.
                c.EditJson("settings.json", root => root.AsObject().Remove("currency"));
                // Setting the price here makes the case independent of whether the shipped house
                // has one. The problem is expected at this price, $.price in the house file,
                // although the missing key belongs to settings.json.
                c.EditJson("Houses/birch.json", house => house["price"] = 395000);
            },
            @"Houses/birch\.json", "$.price", "settings.json names no \"currency\"", null),
        ["currency that is no code"] = new(
            c => c.EditJson("settings.json", root => root["currency"] = "£"),
            "settings.json", "$.currency", "is not a currency code", null),
        ["placeholder misspelt in a feature"] = new(
            c => c.Replace("Houses/maple.json", "{area}", "{aera}"),
            @"Houses/maple\.json", "$.features[2].text", "'{aera}' is not a placeholder", "{area}"),
        ["unknown key in the settings"] = new(
            c => c.EditJson("settings.json", root => root["inquiryHots"] = "x.example"),
            "settings.json", "$.inquiryHots", "unknown key 'inquiryHots' (did you mean 'inquiryHost'?) (allowed: inquiryHost", "inquiryHost"),
    };

    /// <summary>
    /// Passes only the keys to the theory: a string can be serialized by the test runner and names
    /// the case readably, whereas a Mistake holds a delegate. The test looks the entry up again by
    /// its key, so a key must be unique and say what is wrong.
    /// </summary>
    public static TheoryData<string> Cases => [.. Mistakes.Keys];

    /// <summary>
    /// The baseline for the mistakes below. They accept extra problems beside the expected one, so
    /// if the shipped content had problems of its own, a mistake could seem to be reported when its
    /// edit had caused nothing. When many cases fail together, look at this test first.
    /// </summary>
    [Fact]
    public void The_shipped_content_has_no_problem()
    {
        var problems = ContentValidation.Problems(AppProcess.ContentRoot);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// A case passes when a single problem meets all the conditions at once; the right file in one
    /// problem and the right words in another do not count. The file pattern is anchored by a slash
    /// before it and the end of the path after it, so "settings.json" matches that file name under
    /// any folder but not "mysettings.json". A null Suggests means that no suggestion is checked,
    /// not that none may appear. On failure the message lists all problems found, which shows
    /// whether the place or the wording moved.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_mistake_is_reported_at_its_file_and_path_with_the_nearest_name(string mistake)
    {
        var m = Mistakes[mistake];
        // A new copy for each case keeps mistakes from adding up and leaves the shipped files
        // untouched; it is disposed when the test ends.
        using var copy = new ContentCopy();
        // The edit has to come before the validation, which is given only the folder and so sees
        // the mistake through the files.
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

    /// <summary>
    /// Only the second page is changed, to 0.297 x 0.42, while the first keeps its shipped 0.21 x
    /// 0.297. With two different sizes, swapped sides or one size used for both pages would fail.
    /// </summary>
    [Fact]
    public void Page_sizes_are_read_as_written()
    {
        using var copy = new ContentCopy();
        copy.EditJson("Pages/pages.json", root => root["pages"]![1]!["sizeMetres"] = new JsonArray(0.297, 0.42));

        var problems = new List<ContentProblem>();
        // Load returns the pages and adds what it finds wrong to the list passed in, so the list
        // must be checked as well as the result.
        var pages = PageCatalog.Load(copy.Root, problems);

        Assert.Empty(problems);
        // The numbers are compared exactly as floats, width first, in the order they are written
        // in sizeMetres. Any rounding or conversion of units on the way would fail here.
        Assert.Equal((0.21f, 0.297f), (pages[0].Width, pages[0].Height));
        Assert.Equal((0.297f, 0.42f), (pages[1].Width, pages[1].Height));
    }

    /// <summary>
    /// Builds the value of an event field with one call in it: { "calls": [ { "target": { "ref":
    /// ".#Toggle" }, "method": "SetIsOnWithoutNotify", "argument": "maybe" } ] }. The argument is
    /// written as a JSON string even for "true", so turning it into the parameter's type is left to
    /// whatever reads the file. Each use gets new nodes, which is needed because a JsonNode can
    /// have only one parent.
    /// </summary>
    private static JsonObject Calls(string target, string method, string? argument)
    {
        var call = new JsonObject { ["target"] = new JsonObject { ["ref"] = target }, ["method"] = method };
        // With null the key is left out altogether; assigning null would write "argument": null,
        // which is a different thing in the file from a call without an argument.
        if (argument is not null)
        {
            call["argument"] = argument;
        }

        return new JsonObject { ["calls"] = new JsonArray(call) };
    }
}
