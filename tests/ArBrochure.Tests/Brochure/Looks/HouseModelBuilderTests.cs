/*
 * Checks the model that HouseModelBuilder makes from a look, mostly by reading its JSON tree with
 * the small helpers at the end of the class. One test goes further and instantiates the JSON in an
 * engine, where it compares the floor heights with the animation graph and looks for the textures
 * on disk. The Looks table feeds both that test and the one that counts windows, doors and roof
 * pieces. Others work out geometry from positions and scales, and the last two cover
 * LookMaterials, which turns a material path into a material.
 */
using System.Text.Json.Nodes;
using ArBrochure.Brochure.Looks;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Rendering;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Brochure.Looks;

/// <summary>
/// A model made from a look stands as the app needs a house to (its floors where the floor views
/// move them, its furniture groups) and shows what the look says: its storeys' windows, a door per
/// home, the roof's shape, the chimney, porch and garage.
/// </summary>
public sealed class HouseModelBuilderTests
{
    /// <summary>
    /// Runs once before the first test of the class, so the component types are registered by the
    /// time a template is parsed.
    /// </summary>
    static HouseModelBuilderTests() => ComponentTypes.Register(SystemAssembly.Assembly);

    /// <summary>
    /// Covers the four roof shapes and the three kinds of house. The flat roof has no chimney, a
    /// pair the house file reader refuses, and the townhouse row is the one with a third storey.
    /// </summary>
    public static TheoryData<string, string, int[], bool, bool, bool> Looks => new()
    {
        // kind, roof shape, windows per storey, chimney, porch, garage
        { "Detached", LookNames.Gable, [3, 4], true, true, false },
        { "Detached", LookNames.Hipped, [2, 3], true, false, false },
        { "Detached", LookNames.MonoPitch, [2, 2], false, true, true },
        { "SemiDetached", LookNames.Flat, [2, 3], false, true, false },
        { "Townhouse", LookNames.Gable, [1, 2, 2], false, false, false },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_model_loads_with_its_floors_where_the_floor_views_move_them(string kind, string shape, int[] windows, bool chimney, bool porch, bool garage)
    {
        var look = Look(kind, shape, windows, chimney, porch, garage);
        using var kit = new BrochureKit();
        // Resources are read from the repository's own content, so the test depends on the real
        // files.
        kit.Engine.Resources = new ResourceStore(kit.Engine, RepoContent.Root);

        var json = HouseModelBuilder.Build(look, kind, bedrooms: 3).ToJsonString();
        var model = kit.Engine.Resources.Instantiate(kit.Engine.Resources.ParseTemplate(json, "model"), new SceneObject("House"));

        // A problem that is logged and not thrown while the template loads would otherwise go
        // unseen.
        Assert.DoesNotContain(kit.Engine.Log.Lines, l => l.Level == LogLevel.Error);
        // Names, order and number must match exactly. A three-storey townhouse has the same four
        // groups, because its top floor is built inside "Roof".
        Assert.Equal(["Plot", "Ground floor", "Upper floor", "Roof"], Enumerable.Range(0, model.ChildCount).Select(i => model.GetChild(i).Name));
        Assert.NotNull(model.Find("Ground floor/Furniture"));
        Assert.NotNull(model.Find("Upper floor/Furniture"));
        // The expected height comes from the animation graph and not from a constant here, so the
        // builder's floor heights and the curves in Animations/House.json have to change together.
        Assert.Equal(RestHeight("Model/Upper floor"), model.Find("Upper floor")!.Transform.LocalPosition.Y, 4);
        Assert.Equal(RestHeight("Model/Roof"), model.Find("Roof")!.Transform.LocalPosition.Y, 4);

        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Assert.Contains(renderer.mesh, MeshRenderer.Primitives);
            Assert.NotNull(renderer.material);
            if (renderer.material!.texture is { } texture)
            {
                // Texture names carry no extension, so ".png" is added; materials of colour alone
                // have no texture and are passed over.
                Assert.True(File.Exists(Path.Combine(RepoContent.Root, texture + ".png")), $"{renderer.SceneObject.Path}: texture {texture} is not in content");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_model_shows_what_the_look_says(string kind, string shape, int[] windows, bool chimney, bool porch, bool garage)
    {
        var look = Look(kind, shape, windows, chimney, porch, garage);
        var homes = LookFacade.Homes(kind);

        var model = HouseModelBuilder.Build(look, kind, bedrooms: 3);

        var groups = new[] { "Ground floor", "Upper floor", "Roof" };
        // The index into groups is the storey: 0 is the ground floor, 1 the upper floor, and 2 the
        // top floor, which sits in the "Roof" group under its own name prefix.
        for (var storey = 0; storey < windows.Length; storey++)
        {
            var prefix = storey == 2 ? "Top floor Window front " : "Window front ";
            // A window's parts share its prefix, as in "Window front … frame". Only names with no
            // further space after the prefix are counted, so a window counts once and its parts do
            // not.
            var frontWindows = Children(model, groups[storey]).Count(c => Name(c).StartsWith(prefix, StringComparison.Ordinal) && !Name(c)[prefix.Length..].Contains(' ', StringComparison.Ordinal));
            // Window numbers in a look are per home: the townhouse's 2 on the top floor over three
            // homes makes 6.
            Assert.Equal(windows[storey] * homes, frontWindows);
        }

        var doors = Children(model, "Ground floor").Where(c => Name(c).StartsWith("Door", StringComparison.Ordinal)).ToList();
        Assert.Equal(homes, doors.Count);
        // Compares in both directions: with a porch every door has a "Porch roof" child, without
        // one no door has.
        Assert.All(doors, d => Assert.Equal(porch, d["children"]!.AsArray().Any(p => Name(p!) == "Porch roof")));

        var roof = Children(model, "Roof");
        // Maps the roof's shape to the primitive mesh that forms its slopes. A flat roof has none.
        var solid = shape switch
        {
            LookNames.Gable => "wedge",
            LookNames.Hipped => "hip",
            LookNames.MonoPitch => "ramp",
            _ => null,
        };
        var pieces = LookFacade.RoofPerHome(look, kind) ? homes : 1;
        // For a flat roof solid is null, so the count is of roof children that have no mesh, and
        // none is expected.
        Assert.Equal(solid is null ? 0 : pieces, roof.Count(p => Mesh(p) == solid));
        Assert.Equal(chimney, roof.Any(p => Name(p) == "Chimney"));
        Assert.Equal(garage, Children(model, "Plot").Any(p => Name(p) == "Garage"));
    }

    [Theory]
    [InlineData(LookNames.Gable)]
    [InlineData(LookNames.Hipped)]
    [InlineData(LookNames.MonoPitch)]
    public void A_chimney_stands_through_its_roof_whatever_the_roof_s_shape(string shape)
    {
        var look = Look("Detached", shape, [3, 4], chimney: true, porch: false, garage: false);
        var model = HouseModelBuilder.Build(look, "Detached", bedrooms: 4);

        var roof = Children(model, "Roof");
        var stack = roof.Single(p => Name(p) == "Chimney");
        // Positions are the centres of the pieces, so the stack reaches from y - height / 2 to y +
        // height / 2.
        var (x, y, z) = (Vector(stack, "position")[0], Vector(stack, "position")[1], Vector(stack, "position")[2]);
        var height = Vector(stack, "scale")[1];
        // Single holds because a detached house has one roof solid; a kind with a roof per home
        // would have several.
        var solid = roof.Single(p => Mesh(p) is "wedge" or "hip" or "ramp");
        var surface = SurfaceOf(solid, x, z);

        // Its foot is in the roof under it and it rises clear of it, though not like a tower.
        Assert.InRange(surface - (y - (height / 2)), 0.001, 0.01);
        Assert.InRange(y + (height / 2) - surface, 0.006, 0.02);
    }

    // The height of a roof solid's top surface over (x, z), from the solid's own placement and the primitive's shape.
    private static double SurfaceOf(JsonObject solid, double x, double z)
    {
        // The solid's position is its centre, so its foot lies half the rise below it. All values
        // are in the "Roof" group's own space, as are the chimney's.
        var (p, s) = (Vector(solid, "position"), Vector(solid, "scale"));
        var rise = s[1];
        var foot = p[1] - (rise / 2);
        // Share of the full rise at this point, 1 at the ridge and 0 at the eaves. A wedge with a
        // span of 0.1 gives 1 - 0.025 / 0.05 = 0.5 at 0.025 from its middle. A hip takes the lower
        // of its front-to-back slope and its end slope, which starts a quarter of the width from
        // the centre: at width 0.2 and 0.075 out it is 1 - 0.025 / 0.05 = 0.5. A ramp is high at
        // its low-x edge and falls to 0 at the other.
        double share = Mesh(solid) switch
        {
            // Turned a quarter about Y: the ridge runs front to back and the span is the scale's third number.
            "wedge" => 1 - (Math.Abs(x - p[0]) / (s[2] / 2)),
            "hip" => Math.Min(1 - (Math.Abs(z - p[2]) / (s[2] / 2)), 1 - (Math.Max(0, Math.Abs(x - p[0]) - (s[0] * 0.25)) / (s[0] * 0.25))),
            _ => 0.5 - ((x - p[0]) / s[0]),
        };
        // The clamp gives the foot's height for a point outside the solid, where the share would
        // be negative.
        return foot + (rise * Math.Clamp(share, 0, 1));
    }

    [Fact]
    public void Windows_and_doors_stand_on_the_front_wall_within_its_width()
    {
        var look = Look("Detached", LookNames.Gable, [3, 4], chimney: false, porch: true, garage: false);
        var model = HouseModelBuilder.Build(look, "Detached", bedrooms: 4);

        var front = Children(model, "Ground floor").Single(c => Name(c) == "Wall front");
        // The front faces positive z, so the wall's outer face is its centre plus half its depth.
        // The width checks below take the wall to be centred on x = 0.
        var (wallZ, width) = (Vector(front, "position")[2] + (Vector(front, "scale")[2] / 2), Vector(front, "scale")[0]);
        var frames = Children(model, "Ground floor").Concat(Children(model, "Upper floor")).Where(c => Name(c).EndsWith(" frame", StringComparison.Ordinal) && Name(c).StartsWith("Window front", StringComparison.Ordinal)).ToList();
        // Three windows on the ground floor and four on the upper; the filter takes frames only,
        // so a window counts once.
        Assert.Equal(7, frames.Count);
        Assert.All(frames, f =>
        {
            var (x, w, z) = (Vector(f, "position")[0], Vector(f, "scale")[0], Vector(f, "position")[2]);
            Assert.InRange(x - (w / 2), -width / 2, width / 2);
            Assert.InRange(x + (w / 2), -width / 2, width / 2);
            // A frame's centre may lie on the wall's face or less than 0.003 in front of it; the
            // 1e-6 allows for rounding.
            Assert.True(z > wallZ - 1e-6 && z < wallZ + 0.003, $"{Name(f)} is not on the front wall");
        });

        // Upper walls in another material: the upper floor's walls take it, the ground floor keeps the walls'.
        var timber = new HouseLook
        {
            Roof = look.Roof,
            Walls = look.Walls,
            UpperWalls = new LookSurface { Material = LookNames.Timber, Color = "#7C6A58" },
            Door = look.Door,
            Windows = [2, 3],
        };
        var two = HouseModelBuilder.Build(timber, "Detached", bedrooms: 3);
        // A material path is the surface's name followed by its colour without the hash, the form
        // LookMaterials.Make reads back.
        Assert.Equal("Materials/Look/timber/7C6A58", Material(Children(two, "Upper floor").Single(c => Name(c) == "Wall front")));
        Assert.Equal("Materials/Look/brick/9C4A32", Material(Children(two, "Ground floor").Single(c => Name(c) == "Wall front")));
    }

    /// <summary>
    /// In turn: no colour, an unknown surface, a digit that is not hexadecimal, and a part too
    /// many.
    /// </summary>
    [Theory]
    [InlineData("Materials/Look/brick")]
    [InlineData("Materials/Look/marble/9C4A32")]
    [InlineData("Materials/Look/brick/9C4A3Z")]
    [InlineData("Materials/Look/brick/9C4A32/x")]
    public void A_look_material_path_that_names_no_surface_and_colour_is_refused(string path)
    {
        var error = Assert.Throws<ContentException>(() => LookMaterials.Make(path));

        Assert.Contains("is not a look material", error.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_look_material_is_its_texture_tinted_by_its_colour_or_its_colour_alone()
    {
        var brick = LookMaterials.Make("Materials/Look/brick/FF8000");
        var paint = LookMaterials.Make("Materials/Look/paint/3A3D3C");

        // The colour's channels are bytes divided by 255, so 0x80 becomes 128 / 255, about 0.502.
        // Paint has no texture and shows its colour alone.
        Assert.Equal(("Textures/Surfaces/look-brick", 1f, 128 / 255f, 0f), (brick.texture, brick.color.R, brick.color.G, brick.color.B));
        Assert.Null(paint.texture);
        Assert.Equal(0x3A / 255f, paint.color.R);
    }

    /// <summary>
    /// Takes the storeys from the number of window rows, so the two cannot disagree. The roof
    /// material follows the shape, since the reader refuses sedum on a pitched roof.
    /// </summary>
    internal static HouseLook Look(string kind, string shape, int[] windows, bool chimney, bool porch, bool garage) => new()
    {
        Storeys = windows.Length,
        Roof = new LookRoof
        {
            Shape = shape,
            Material = shape == LookNames.Flat ? LookNames.Sedum : LookNames.Tiles,
            Color = shape == LookNames.Flat ? "#7E9A4F" : "#5A3A33",
        },
        Walls = new LookSurface { Material = LookNames.Brick, Color = "#9C4A32" },
        Door = "#1F4A3A",
        Windows = [.. windows],
        Chimney = chimney,
        Porch = porch,
        Garage = garage,
    };

    // Where the house's animation graph holds a floor group while the whole house shows.
    private static float RestHeight(string path)
    {
        // Reads the second number of the first key of the group's "localPosition.y" curve in the
        // clip "in". Single makes the test fail if that curve is missing or there are two of them.
        var graph = JsonNode.Parse(RepoContent.Read("Animations/House.json"))!;
        var curve = graph["clips"]!["in"]!["curves"]!.AsArray().Single(c => (string?)c!["path"] == path && (string?)c["property"] == "localPosition.y")!;
        return (float)curve["keys"]![0]![1]!.GetValue<double>();
    }

    /// <summary>
    /// Direct children of a top-level group only; parts nested deeper, such as the porch under a
    /// door, must be reached through their parent.
    /// </summary>
    private static List<JsonObject> Children(JsonObject model, string group) =>
        [.. model["children"]!.AsArray().Single(c => Name(c!) == group)!["children"]!.AsArray().Select(c => c!.AsObject())];

    private static string Name(JsonNode node) => (string)node["name"]!;

    /// <summary>
    /// Looks at the first component only and gives null for a node without components, so plain
    /// groups can be filtered with the same call.
    /// </summary>
    private static string? Mesh(JsonObject node) => (string?)node["components"]?[0]?["fields"]?["mesh"];

    private static string? Material(JsonObject node) => (string?)node["components"]?[0]?["fields"]?["material"];

    private static double[] Vector(JsonObject node, string key) => [.. node["transform"]![key]!.AsArray().Select(v => v!.GetValue<double>())];
}
