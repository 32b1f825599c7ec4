using System.Text.Json.Nodes;
using static ArBrochure.Brochure.Looks.ModelParts;

namespace ArBrochure.Brochure.Looks;

/// <summary>
/// The windows and doors of a model made from a look, large and framed enough to read on the
/// house page: a window is its frame in the trim colour, the glass, a glazing bar each way and a
/// stone sill (with a brick lintel on brick walls); a door its frame, its leaf, a fanlight, a knob
/// and a step, under a canopy where the look has a porch.
/// </summary>
internal static class ModelOpenings
{
    private static readonly LookColor Brass = new(0xD8, 0xB0, 0x5A);

    /// <summary>The front windows of a storey whose walls stand on y0, h high.</summary>
    public static IEnumerable<JsonObject> FrontWindows(ModelHouse house, int storey, double y0, double h)
    {
        var (bottom, top, share) = LookFacade.WindowSpan(house.Look, storey);
        var z = house.Depth / 2;
        var n = 0;
        foreach (var opening in house.Openings)
        {
            if (opening.Storey != storey || opening.IsDoor)
            {
                continue;
            }

            n++;
            var width = opening.Slot * house.Width * share;
            var y = y0 + (h * (bottom + top) / 2);
            var height = h * (top - bottom);
            foreach (var part in Window($"Window front {n}", house, house.X(opening.Across), y, z, width, height, storey, opening.Home))
            {
                yield return part;
            }
        }
    }

    /// <summary>The back's and the ends' windows of a storey: framed glass, two at the back, one at each end.</summary>
    public static IEnumerable<JsonObject> PlainWindows(ModelHouse house, int storey, double y0, double h)
    {
        var (bottom, top, _) = LookFacade.WindowSpan(house.Look, storey);
        var y = y0 + (h * (bottom + top) / 2);
        var height = h * (top - bottom);
        var width = 0.011;
        double[] back = [-0.3, 0.3];
        for (var i = 0; i < back.Length; i++)
        {
            var x = back[i] * house.Width;
            yield return Box($"Window back {i + 1} frame", house.Trim, V(x, y, (-house.Depth / 2) - 0.0005), V(width, height, 0.001));
            yield return Box($"Window back {i + 1}", house.Glass, V(x, y, (-house.Depth / 2) - 0.0011), V(width * 0.8, height * 0.86, 0.0006));
        }

        foreach (var (side, sx) in new[] { ("left", -1.0), ("right", 1.0) })
        {
            var x = sx * house.Width / 2;
            yield return Box($"Window {side} frame", house.Trim, V(x + (sx * 0.0005), y, 0), V(0.001, height, width));
            yield return Box($"Window {side}", house.Glass, V(x + (sx * 0.0011), y, 0), V(0.0006, height * 0.86, width * 0.8));
        }
    }

    /// <summary>A front window centred on (x, y) on the wall face at z.</summary>
    private static IEnumerable<JsonObject> Window(string name, ModelHouse house, double x, double y, double z, double width, double height, int storey, int home)
    {
        var ft = System.Math.Max(width * 0.09, 0.0008);
        yield return Box(name + " frame", house.Trim, V(x, y, z + 0.0006), V(width, height, 0.0012));
        yield return Box(name, house.Glass, V(x, y, z + 0.0013), V(width - (2 * ft), height - (2 * ft), 0.0004));
        var bar = System.Math.Max(ft * 0.55, 0.0005);
        yield return Box(name + " mullion", house.Trim, V(x, y, z + 0.0016), V(bar, height - (2 * ft), 0.0004));
        var transom = y + (height / 2) - ft - ((height - (2 * ft)) * 0.32);
        yield return Box(name + " transom", house.Trim, V(x, transom, z + 0.0016), V(width - (2 * ft), bar, 0.0004));
        yield return Box(name + " sill", ModelHouse.Paint(LookFacade.Sill), V(x, y - (height / 2) - (ft * 0.55), z + 0.0012), V(width + (2.4 * ft), ft * 1.1, 0.0024));
        if (house.Look.WallsOf(storey).Material == LookNames.Brick)
        {
            var wall = house.Look.WallsOf(storey);
            var lintel = LookColor.Parse(wall.Color).Shade(0.72f * LookFacade.HomeColors(house.Look, house.Kind, home).WallTone);
            yield return Box(name + " lintel", ModelHouse.Paint(lintel), V(x, y + (height / 2) + (ft * 0.8), z + 0.0004), V(width + (2 * ft), ft * 1.6, 0.0008));
        }
    }

    /// <summary>The front doors, each with its step and, where the look has a porch, its canopy.</summary>
    public static IEnumerable<JsonNode> Doors(ModelHouse house)
    {
        var (bottom, top, share) = LookFacade.DoorSpan;
        var h = HouseModelBuilder.GroundStorey;
        var z = house.Depth / 2;
        var doors = house.Openings.Where(o => o.IsDoor).ToList();
        for (var i = 0; i < doors.Count; i++)
        {
            var suffix = doors.Count == 1 ? "" : $" {i + 1}";
            var x = house.X(doors[i].Across);
            var width = h * share;
            var height = h * (top - bottom);
            var y = h * (bottom + top) / 2;
            var ft = width * 0.09;
            var color = LookFacade.HomeColors(house.Look, house.Kind, doors[i].Home).Door;
            var fan = height * 0.16;
            var parts = new List<JsonNode>
            {
                Box("Frame", house.Trim, V(0, y + (ft / 2), z + 0.0005), V(width + (2 * ft), height + ft, 0.001)),
                Box("Leaf", ModelHouse.Paint(color), V(0, y - (fan / 2), z + 0.0012), V(width, height - fan, 0.0006)),
                Box("Fanlight", house.Glass, V(0, y + (height / 2) - (fan / 2) + (ft * 0.25), z + 0.0012), V(width, fan - (ft * 0.5), 0.0005)),
                Box("Knob", ModelHouse.Paint(Brass), V(width * 0.34, y - (height * 0.08), z + 0.0017), V(0.0012, 0.0012, 0.0008)),
                Box("Step", Shared + "paving", V(0, 0.0008, z + 0.004), V(width * 1.5, 0.0016, 0.006)),
            };
            if (house.Look.Porch)
            {
                var canopyWidth = width * 1.9;
                var canopyY = y + (height / 2) + (h * 0.12);
                var rise = h * 0.22;
                var canopyDepth = 0.006;
                parts.Add(Mesh("Porch roof", "wedge", ModelHouse.Paint(LookFacade.PorchColor(house.Look)), V(0, canopyY + (rise / 2), z + (canopyDepth / 2)), V(canopyDepth, rise, canopyWidth), V(0, 90, 0)));
                parts.Add(Box("Porch board", ModelHouse.Paint(LookFacade.PorchBoard), V(0, canopyY - 0.0006, z + (canopyDepth / 2)), V(canopyWidth, 0.0012, canopyDepth)));
            }

            yield return Group("Door" + suffix, parts, V(x, 0, 0));
        }
    }
}
