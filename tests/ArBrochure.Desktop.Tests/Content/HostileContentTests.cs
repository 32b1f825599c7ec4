/*
 * Runs a table of named content damages through two checks, each on its own fresh copy of the
 * content. One theory validates the damaged copy and looks for the problem at the file, path and
 * wording the table gives. The other loads page 1 from the damaged copy in an engine of its own
 * and counts the houses that are left. The table's keys are the test cases, so a new entry is
 * picked up by the first theory by itself, and by the second once it gives a house count.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using ArBrochure.Desktop.App;
using ArBrochure.Desktop.Tests.Support;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;

namespace ArBrochure.Desktop.Tests.Content;

/// <summary>
/// Content damaged in ways a careless edit or a broken tool leaves it: a null where an object or a
/// text belongs, a number out of range, a repeated key, bytes that are no UTF-8, counts no house has,
/// a renamed scene, an animation aimed at nothing. Validation names the file and the JSON path (and
/// never stops on an internal error), and a page keeps every house that is not broken.
/// </summary>
public sealed class HostileContentTests
{
    /// <summary>One damage: what to do to the copy, where its problem is reported, what it says, and how many houses page 1 keeps (null: not looked at).</summary>
    public sealed record Damage(Action<ContentCopy> Make, string File, string Path, string Says, int? PageOneHouses);

    private static readonly Dictionary<string, Damage> Damages = new()
    {
        ["null page in the page list"] = new(
            c => c.EditJson("Pages/pages.json", r => r["pages"]![0] = null),
            @"Pages/pages\.json", "$.pages[0]", "expected an object, got null", null),
        ["null house entry in the page list"] = new(
            c => c.EditJson("Pages/pages.json", r => r["pages"]![0]!["houses"]![1] = null),
            @"Pages/pages\.json", "$.pages[0].houses[1]", "expected an object, got null", null),
        ["blank house entry in the page list"] = new(
            c => c.EditJson("Pages/pages.json", r => r["pages"]![0]!["houses"]![1] = new JsonObject { ["id"] = " " }),
            @"Pages/pages\.json", "$.pages[0].houses[1].id", "needs an id", null),
        ["null room photo"] = new(
            c => c.EditJson("Houses/birch.json", h => h["roomPhotos"]![0] = null),
            @"Houses/birch\.json", "$.roomPhotos[0]", "expected an object, got null", 2),
        ["null furniture path"] = new(
            c => c.EditJson("Houses/birch.json", h => h["furniture"]![0] = null),
            @"Houses/birch\.json", "$.furniture[0]", "expected a string, got null", 2),
        ["null feature"] = new(
            c => c.EditJson("Houses/birch.json", h => h["features"]![1] = null),
            @"Houses/birch\.json", "$.features[1]", "expected an object, got null", 2),
        ["null hotspot"] = new(
            c => c.EditJson("Houses/birch.json", h => h["hotspots"]![0] = null),
            @"Houses/birch\.json", "$.hotspots[0]", "expected an object, got null", 2),
        ["null floor title"] = new(
            c => c.EditJson("Houses/birch.json", h => h["floors"]![0] = null),
            @"Houses/birch\.json", "$.floors[0]", "expected a string, got null", 2),
        ["null house name"] = new(
            c => c.EditJson("Houses/birch.json", h => h["name"] = null),
            @"Houses/birch\.json", "$.name", "null is not allowed here", 2),
        ["null house in a page file"] = new(
            c => c.EditJson("Pages/page-1.json", p => p["houses"]![1] = null),
            @"Pages/page-1\.json", "$.houses[1]", "expected the path of a house file", 2),
        ["blank house in a page file"] = new(
            c => c.EditJson("Pages/page-1.json", p => p["houses"]![1] = "  "),
            @"Pages/page-1\.json", "$.houses[1]", "got a blank text", 2),
        ["number out of range in a hotspot's position"] = new(
            c => c.Replace("Houses/birch.json", "\"position\": [-0.02028,", "\"position\": [1e309,"),
            @"Houses/birch\.json", "$.hotspots[0].position[0]", "the number is out of range (line ", 2),
        ["repeated key in a house file"] = new(
            c => c.Replace("Houses/birch.json", "\"bathrooms\": 2,", "\"bathrooms\": 2,\n  \"bathrooms\": 3,"),
            @"Houses/birch\.json", "$.bathrooms", "key 'bathrooms' appears twice (line 6)", 2),
        ["repeated key in a template"] = new(
            c => c.Replace("Materials/Panoramas/maple-kitchen.json", "{", "{\n  \"unlit\": true,\n  \"unlit\": false,"),
            @"Materials/Panoramas/maple-kitchen\.json", "$.unlit", "key 'unlit' appears twice (line 3)", null),
        ["negative bedrooms"] = new(
            c => c.Replace("Houses/birch.json", "\"bedrooms\": 3", "\"bedrooms\": -3"),
            @"Houses/birch\.json", "$.bedrooms", "must be 0 or more, got -3", 2),
        ["negative floor area"] = new(
            c => c.Replace("Houses/birch.json", "\"areaSquareMetres\": 121", "\"areaSquareMetres\": -5"),
            @"Houses/birch\.json", "$.areaSquareMetres", "must be 1 or more, got -5", 2),
        ["house picture placed off the printed page"] = new(
            c => c.EditJson("Pages/pages.json", r => r["pages"]![0]!["houses"]![0]!["picture"] = new JsonArray(0.5, 0.5, 0.8, -0.2)),
            @"Pages/pages\.json", "$.pages[0].houses[0].picture", "as fractions of the page, inside it", null),
        ["invalid UTF-8 in a description"] = new(
            c => c.ReplaceBytes("Houses/birch.json", "Pale render"u8.ToArray(), [(byte)'P', 0xFF, 0xFE, (byte)'e']),
            @"Houses/birch\.json", "$", "is not UTF-8 text: invalid bytes on line ", 2),
        ["camera scene renamed in the build list"] = new(
            c => c.Replace("build.json", "\"name\": \"001-Camera\"", "\"name\": \"001-Kamera\""),
            @"Scenes/000-Init\.json", "]", "goes on to the scene '001-Camera', which build.json does not list", null),
        ["look naming a material that does not read"] = new(
            c => c.EditJson("Materials/Houses/kitchen.json", m => m["color"] = "#GGG"),
            @"Houses/birch\.json", "$.look", "the model made from the look cannot be built", null),
        ["animation curve aimed at a missing object"] = new(
            c => c.Replace("Animations/House.json", "\"path\": \"Model/Roof\"", "\"path\": \"Model/Rooof\"", all: true),
            "Animations/House.json", ".path", "animates 'Model/Rooof', but", null),
    };

    /// <summary>
    /// Only the keys are handed to the runner, because a Damage holds a delegate; the test looks
    /// the entry up again by its name.
    /// </summary>
    public static TheoryData<string> Cases => [.. Damages.Keys];

    /// <summary>
    /// Leaves out the entries whose house count is null, such as damages to the page list or the
    /// build list, so the count compared below is a real number.
    /// </summary>
    public static TheoryData<string> HouseCases => [.. Damages.Where(d => d.Value.PageOneHouses is not null).Select(d => d.Key)];

    /// <summary>
    /// A problem has to match in file, path and text at once; three different problems that each
    /// match one of them do not pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_damage_is_reported_at_its_file_and_path(string damage)
    {
        var d = Damages[damage];
        using var copy = new ContentCopy();
        // The damage has to be made before anything reads the copy, and it touches that copy only,
        // so cases do not affect each other.
        d.Make(copy);

        var problems = ContentValidation.Problems(copy.Root);

        // Any matching problem is enough, since one damage may be reported in several places. The
        // failure text lists what was reported instead, which is where to look when a message has
        // been reworded.
        Assert.True(
            problems.Any(p => Regex.IsMatch(p.File, "/" + d.File + "$") && p.JsonPath.EndsWith(d.Path, StringComparison.Ordinal) && p.Message.Contains(d.Says, StringComparison.Ordinal)),
            $"no problem in {d.File} at ...{d.Path} saying \"{d.Says}\":\n" + string.Join("\n", problems));
        // This looks at all the problems, not just the matching one, so a damage reported well in
        // one place cannot hide an internal error's text in another.
        Assert.DoesNotContain(problems, p => p.Message.Contains("Exception", StringComparison.Ordinal) || p.Message.Contains("Parameter '", StringComparison.Ordinal) || p.Message.Contains("JsonNumberHandling", StringComparison.Ordinal));
    }

    /// <summary>
    /// The house count and the missing name work together: the count alone would accept the wrong
    /// house being dropped, and the name alone would accept an empty page.
    /// </summary>
    [Theory]
    [MemberData(nameof(HouseCases))]
    public void A_broken_house_leaves_only_itself_out_of_its_page(string damage)
    {
        var d = Damages[damage];
        using var copy = new ContentCopy();
        d.Make(copy);
        // Here the content is loaded in the test's own process, so the component types are
        // registered before the page is read.
        ComponentTypes.Register(SystemAssembly.Assembly);
        using var engine = new Engine();
        // The store is built with the engine and then given back to it, so this must come before
        // the first load. Its root is the damaged copy, not the shipped content.
        engine.Resources = new ResourceStore(engine, copy.Root);

        var page = engine.Resources.Load<Template>("Pages/page-1");

        Assert.NotNull(page);
        // The page is built as objects, because what counts is the houses that reach the page and
        // not the entries in its file.
        var built = engine.Resources.Instantiate(page, new SceneObject("Check"));
        var houses = built.Find("Houses")!.Children.Select(h => h.Name).ToList();
        // With the Birch damaged the table expects 2, so the page's other two houses must still be
        // there.
        Assert.Equal(d.PageOneHouses, houses.Count);
        Assert.DoesNotContain("The Birch", houses);
    }
}
