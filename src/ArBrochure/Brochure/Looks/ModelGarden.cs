/*
 * Builds the ground around the house as one "Plot" group in the model's own coordinates, with the
 * house centred on x = z = 0 and its front towards +z. Plot fixes the lawn's edges first, then
 * takes the front doors' x positions from the house's openings; paths, hedges and fence all use
 * that one list, so their gaps line up with the doors. Between cuts the hedge and fence lines at
 * those doors, and Garage adds its building and drive on the left.
 */
using System.Text.Json.Nodes;
using static ArBrochure.Brochure.Looks.ModelParts;

namespace ArBrochure.Brochure.Looks;

/// <summary>
/// The plot of a model made from a look: the lawn, a paved path to each front door, hedges along the
/// front either side of the paths and a picket fence along the street with a gap at each path, and
/// the garage with its drive where the look has one.
/// </summary>
internal static class ModelGarden
{
    private const double Side = 0.018;
    private const double Front = 0.017;
    private const double Back = 0.017;
    private const double GarageWidth = 0.034;
    private const double GarageGap = 0.003;
    private const double GarageHeight = 0.022;
    private static readonly LookColor Picket = new(0xF1, 0xEC, 0xE0);

    public static JsonObject Plot(ModelHouse house)
    {
        var w = house.Width;
        var d = house.Depth;
        var y = HouseModelBuilder.Plinth;
        // A garage widens the lawn on the left only, by 0.037, so the lawn's centre moves off x =
        // 0 while the house stays there.
        var left = (-w / 2) - Side - (house.Look.Garage ? GarageWidth + GarageGap : 0);
        var right = (w / 2) + Side;
        var front = (d / 2) + Front;
        var back = (-d / 2) - Back;
        var parts = new List<JsonNode>
        {
            Box("Lawn", Shared + "lawn", V((left + right) / 2, y / 2, (front + back) / 2), V(right - left, y, front - back)),
        };

        var doors = house.Openings.Where(o => o.IsDoor).Select(o => house.X(o.Across)).ToList();
        for (var i = 0; i < doors.Count; i++)
        {
            var name = doors.Count == 1 ? "Path" : $"Path {i + 1}";
            // Sunk 0.00005 into the lawn and standing 0.00045 above it, so the two surfaces never
            // coincide and flicker.
            parts.Add(Box(name, Shared + "paving", V(doors[i], y + 0.0002, (d / 2) + (Front / 2)), V(0.013, 0.0005, Front)));
        }

        if (house.Look.Garden.Hedges)
        {
            var n = 0;
            // Half a gap of 0.0105 against half a path of 0.0065 leaves 0.004 of grass on each
            // side. For a front 0.0775 wide with a door at x = 0, the hedges run from -0.04475 to
            // -0.0105 and from 0.0105 to 0.04475.
            foreach (var (a, b) in Between((-w / 2) - 0.006, (w / 2) + 0.006, doors, 0.0105))
            {
                parts.Add(Box(++n == 1 ? "Hedge" : $"Hedge {n}", Shared + "hedge", V((a + b) / 2, y + 0.003, (d / 2) + 0.0095), V(b - a, 0.006, 0.005)));
            }
        }

        if (house.Look.Garden.Fence)
        {
            var paint = ModelHouse.Paint(Picket);
            var z = front - 0.0015;
            var n = 0;
            foreach (var (a, b) in Between(left + 0.001, right - 0.001, doors, 0.009))
            {
                n++;
                parts.Add(Box($"Fence {n} rail top", paint, V((a + b) / 2, y + 0.0065, z), V(b - a, 0.0009, 0.0008)));
                parts.Add(Box($"Fence {n} rail low", paint, V((a + b) / 2, y + 0.0032, z), V(b - a, 0.0009, 0.0008)));
                // Posts stand at most 0.01 apart, with one at each end: a stretch of 0.035 gets 4
                // + 1 = 5. The minimum of two also keeps posts - 1 below from being zero.
                var posts = System.Math.Max(2, (int)System.Math.Ceiling((b - a) / 0.01) + 1);
                for (var p = 0; p < posts; p++)
                {
                    // The 0.0006 inset is half a post's thickness, which sets the end posts flush
                    // with the rails' ends.
                    var x = a + 0.0006 + ((b - a - 0.0012) * p / (posts - 1));
                    parts.Add(Box($"Fence {n} post {p + 1}", paint, V(x, y + 0.0043, z), V(0.0012, 0.0086, 0.0012)));
                }
            }
        }

        if (house.Look.Garage)
        {
            parts.Add(Garage(house, (-w / 2) - GarageGap - (GarageWidth / 2), y, front));
        }

        return Group("Plot", parts);
    }

    /// <summary>
    /// The group is moved only along x, so the children carry y and z themselves, measured from the
    /// model's origin.
    /// </summary>
    private static JsonObject Garage(ModelHouse house, double x, double y, double front)
    {
        var d = house.Depth * 0.8;
        // Brings the garage's front level with the house's: at a depth of 0.060 it is 0.048 deep,
        // centred on 0.006, and ends at 0.030.
        var z = (house.Depth / 2) - (d / 2);
        var doorWidth = GarageWidth * 0.76;
        var doorHeight = GarageHeight * 0.78;
        var doorColor = LookColor.Parse(house.Look.Trim);
        // Door and panels are layered outwards from the wall face: the door reaches 0.0008, the
        // panels 0.00105, so the darker strip shows.
        return Group("Garage",
        [
            Box("Walls", house.Walls(0, 0), V(0, y + (GarageHeight / 2), z), V(GarageWidth, GarageHeight, d)),
            Box("Roof", house.Trim, V(0, y + GarageHeight + 0.0015, z), V(GarageWidth + 0.002, 0.003, d + 0.002)),
            Box("Door", ModelHouse.Paint(doorColor), V(0, y + (doorHeight / 2), (house.Depth / 2) + 0.0004), V(doorWidth, doorHeight, 0.0008)),
            Box("Door panels", ModelHouse.Paint(doorColor.Shade(0.8f)), V(0, y + (doorHeight / 2), (house.Depth / 2) + 0.0009), V(doorWidth * 0.92, doorHeight * 0.06, 0.0003)),
            Box("Drive", Shared + "paving", V(0, y + 0.0002, ((house.Depth / 2) + front) / 2), V(doorWidth + 0.004, 0.0005, front - (house.Depth / 2))),
        ], V(x, 0, 0));
    }

    /// <summary>The stretches of [from, to] left when a gap of halfGap either side of each x is taken out.</summary>
    private static IEnumerable<(double A, double B)> Between(double from, double to, IEnumerable<double> gaps, double halfGap)
    {
        var start = from;
        // Sorted because start only moves forward; gaps out of order would lose stretches between
        // them.
        foreach (var g in gaps.OrderBy(g => g))
        {
            // Stretches of 0.002 or less are dropped as too short to build.
            if (g - halfGap > start + 0.002)
            {
                yield return (start, System.Math.Min(to, g - halfGap));
            }

            // Max keeps start from moving back when a gap ends before the current start.
            start = System.Math.Max(start, g + halfGap);
        }

        if (to > start + 0.002)
        {
            yield return (start, to);
        }
    }
}
