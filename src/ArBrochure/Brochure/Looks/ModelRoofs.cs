/*
 * Builds the roof as a flat list of named boxes and primitive meshes in trim, wall and roof
 * materials. Build splits the house's width into one piece or one per home, hands each piece to
 * the method for the look's roof shape, and adds the chimney last. The shape methods take the
 * piece's centre and span and draw upwards from the base height y, with the street front at
 * positive z. Surface repeats their slopes as a height formula so the chimney can find the roof
 * under it. The two share the rise helpers, so a change to a shape's outline has to be made in
 * both places.
 */
using System.Text.Json.Nodes;
using static ArBrochure.Brochure.Looks.ModelParts;

namespace ArBrochure.Brochure.Looks;

/// <summary>
/// The roof of a model made from a look, standing on the top of its walls: a gable facing the street
/// (its end in the wall material with an attic window, tiled slopes reaching past the walls, boards
/// along its edges and a ridge), a hipped roof over a fascia, a flat roof behind a parapet (planted
/// when it is sedum) or a mono-pitch roof falling to the right; a terrace has a gable per home.
/// </summary>
internal static class ModelRoofs
{
    private const double Thickness = 0.0032;
    /// <summary>
    /// Taken from the house builder, and used for both the drawn eaves and the hipped slopes in
    /// Surface, so the two move together.
    /// </summary>
    private const double Overhang = HouseModelBuilder.Overhang;

    // A gable's slopes reach only a little past its end, so the end and its attic window show from above.
    private const double GableOverhang = 0.0015;

    // The storey height the printed picture measures its roofs by.
    private const double MeanStorey = (HouseModelBuilder.GroundStorey + HouseModelBuilder.UpperStorey) / 2;

    private static readonly LookColor ChimneyCap = new(0xCF, 0xC8, 0xBA);
    private static readonly LookColor ChimneyPot = new(0xA4, 0x55, 0x38);

    /// <summary>The roof's parts, standing on y = roofBase of the roof group.</summary>
    public static List<JsonObject> Build(ModelHouse house, double roofBase)
    {
        var look = house.Look;
        var top = look.Storeys - 1;
        var parts = new List<JsonObject>();
        // With a roof per home the width is cut into equal, touching spans: a 0.12 wide house of 3
        // homes gets spans of 0.04 centred on -0.04, 0 and 0.04. Otherwise one piece covers the
        // whole width and takes its walls from home 0.
        var pieces = LookFacade.RoofPerHome(look, house.Kind)
            ? Enumerable.Range(0, house.Homes).Select(h => (Centre: (-house.Width / 2) + (house.Width * (h + 0.5) / house.Homes), Span: house.Width / house.Homes, Home: h)).ToList()
            : [(Centre: 0.0, Span: house.Width, Home: 0)];
        var roofMaterial = LookMaterials.Path(look.Roof.Material, LookColor.Parse(look.Roof.Color));
        foreach (var (centre, span, home) in pieces)
        {
            // A lone piece keeps the bare part names; several are numbered from 1, which tells
            // their parts apart.
            var suffix = pieces.Count == 1 ? "" : $" {home + 1}";
            switch (look.Roof.Shape)
            {
                case LookNames.Gable:
                    parts.AddRange(Gable(house, roofMaterial, house.Walls(top, home), centre, span, roofBase, suffix));
                    break;
                case LookNames.Hipped:
                    parts.AddRange(Hipped(house, roofMaterial, centre, span, roofBase, suffix));
                    break;
                case LookNames.MonoPitch:
                    parts.AddRange(MonoPitch(house, roofMaterial, house.Walls(top, home), centre, span, roofBase, suffix));
                    break;
                // A shape name other than the three above gets the flat roof, not an error.
                default:
                    parts.AddRange(Flat(house, centre, span, roofBase, suffix));
                    break;
            }
        }

        if (look.Chimney && LookNames.IsPitched(look.Roof.Shape))
        {
            var x = house.X(LookFacade.ChimneyAcross);
            var z = -house.Depth * 0.15;
            // The pieces touch, so an x within the house's width falls in at least one; on a
            // shared edge First takes the left one. An x outside them all makes First throw.
            var (centre, span, _) = pieces.First(p => System.Math.Abs(x - p.Centre) <= p.Span / 2);
            parts.AddRange(Chimney(house, x, z, roofBase + Surface(house, centre, span, x, z)));
        }

        return parts;
    }

    /// <summary>How high above its base the roof's surface stands at (x, z).</summary>
    internal static double Surface(ModelHouse house, double centre, double span, double x, double z)
    {
        var half = span / 2;
        var dx = System.Math.Abs(x - centre);
        // Gives the height without the covering's thickness. The gable falls evenly from its
        // centre to 0 at the wall, and the mono-pitch from full rise at the left wall to 0 at the
        // right. The hip takes the lower of its front or back slope and its end slope. With L the
        // length including overhangs, the end slope is level up to L/4 from the centre and reaches
        // 0 at L/2, so at 3L/8 it allows half the rise.
        return house.Look.Roof.Shape switch
        {
            LookNames.Gable => GableRise(house, span) * System.Math.Max(0, 1 - (dx / half)),
            LookNames.MonoPitch => MonoRise(span) * System.Math.Clamp(0.5 - ((x - centre) / span), 0, 1),
            LookNames.Hipped => HipRise() * System.Math.Max(0, System.Math.Min(
                1 - (System.Math.Abs(z) / ((house.Depth / 2) + Overhang)),
                1 - (System.Math.Max(0, dx - ((span + (2 * Overhang)) * 0.25)) / ((half + Overhang) - ((span + (2 * Overhang)) * 0.25))))),
            _ => 0.0045,
        };
    }

    /// <summary>
    /// The rise grows with the span but stops at 0.04, so a gable wide enough to reach the cap gets
    /// a flatter pitch.
    /// </summary>
    private static double GableRise(ModelHouse house, double span) => System.Math.Min(LookFacade.GableRise(house.Kind) * span, 0.04);

    /// <summary>
    /// Unlike the other two rises this one ignores the span, so hipped roofs all stand equally
    /// high.
    /// </summary>
    private static double HipRise() => LookFacade.HipRise * MeanStorey;

    private static double MonoRise(double span) => System.Math.Min(LookFacade.MonoPitchRise * span, 0.03);

    private static IEnumerable<JsonObject> Gable(ModelHouse house, string roof, string walls, double cx, double span, double y, string suffix)
    {
        var d = house.Depth;
        var half = span / 2;
        var rise = GableRise(house, span);
        var pitch = System.Math.Atan(rise / half);
        var degrees = pitch * 180 / System.Math.PI;
        var length = (half + Overhang) / System.Math.Cos(pitch);
        var barge = ModelHouse.Paint(LookFacade.BargeColor(house.Look, house.Kind));

        // The quarter turn about y swaps the wedge's x and z, which is why depth comes first in
        // its size and span last.
        yield return Mesh("Gable" + suffix, "wedge", walls, V(cx, y + (rise / 2), 0), V(d, rise, span), V(0, 90, 0));
        foreach (var (side, s) in new[] { ("left", -1.0), ("right", 1.0) })
        {
            // The slope's underside runs from the ridge down through the top of the wall to the eave.
            var midX = cx + (s * (half + Overhang) / 2) + (s * System.Math.Sin(pitch) * Thickness / 2);
            // The eave lies Overhang * tan(pitch) below the base, so the underside's middle is
            // halfway between that and the ridge. Half the thickness along the slope's normal then
            // lifts the box so that its underside, not its middle, lies on that line.
            var midY = y + ((rise - (Overhang * System.Math.Tan(pitch))) / 2) + (System.Math.Cos(pitch) * Thickness / 2);
            yield return Box($"Slope {side}{suffix}", roof, V(midX, midY, 0), V(length, Thickness, d + (2 * GableOverhang)), V(0, 0, -s * degrees));
            // The board's front face ends 0.0002 beyond the slope's (0.0008 half depth less the
            // 0.0006 set back), so the two faces don't coincide and flicker.
            yield return Box($"Barge {side}{suffix}", barge, V(midX, midY - 0.0003, (d / 2) + GableOverhang - 0.0006), V(length, Thickness + 0.0012, 0.0016), V(0, 0, -s * degrees));
        }

        // Measured straight up, a tilted slab is Thickness / cos(pitch) thick, so this is where
        // the tops of the two slopes meet; at 45 degrees that adds about 0.0045.
        var ridgeY = y + rise + (Thickness / System.Math.Cos(pitch));
        yield return Box("Ridge" + suffix, ModelHouse.Paint(LookColor.Parse(house.Look.Roof.Color).Shade(0.6f)), V(cx, ridgeY, 0), V(0.0024, 0.0024, d + (2 * GableOverhang)));

        // A small window high in the gable, as the printed picture has.
        var width = System.Math.Min(0.36 * MeanStorey, 0.3 * span);
        // The limits keep the window inside the triangle. Its top is at most at 0.32 + 0.25 = 0.57
        // of the rise, where the gable is still 0.43 of the span wide, against a window of at most
        // 0.3.
        var height = System.Math.Min(1.1 * width, 0.5 * rise);
        var wy = y + (rise * 0.32);
        yield return Box("Attic window frame" + suffix, house.Trim, V(cx, wy, (d / 2) + 0.0004), V(width, height, 0.0008));
        yield return Box("Attic window" + suffix, house.Glass, V(cx, wy, (d / 2) + 0.0009), V(width * 0.78, height * 0.8, 0.0004));
    }

    private static IEnumerable<JsonObject> Hipped(ModelHouse house, string roof, double cx, double span, double y, string suffix)
    {
        var rise = HipRise();
        var d = house.Depth;
        // The fascia's top is level with the roof's base, and it stands 0.0002 proud of the eaves
        // on each side.
        yield return Box("Fascia" + suffix, house.Trim, V(cx, y - 0.0012, 0), V(span + (2 * Overhang) + 0.0004, 0.0024, d + (2 * Overhang) + 0.0004));
        yield return Mesh("Hipped roof" + suffix, "hip", roof, V(cx, y + (rise / 2), 0), V(span + (2 * Overhang), rise, d + (2 * Overhang)));
        // Half the full length, matching the quarter on either side of the centre that Surface
        // treats as level.
        var ridge = (span + (2 * Overhang)) * 0.5;
        yield return Box("Ridge" + suffix, ModelHouse.Paint(LookColor.Parse(house.Look.Roof.Color).Shade(0.6f)), V(cx, y + rise + 0.0004, 0), V(ridge, 0.002, 0.002));
    }

    private static IEnumerable<JsonObject> MonoPitch(ModelHouse house, string roof, string walls, double cx, double span, double y, string suffix)
    {
        var d = house.Depth;
        var rise = MonoRise(span);
        var pitch = System.Math.Atan(rise / span);
        var degrees = pitch * 180 / System.Math.PI;
        var length = (span + (2 * Overhang)) / System.Math.Cos(pitch);
        var midX = cx + (System.Math.Sin(pitch) * Thickness / 2);
        // No overhang term is needed here: the slab reaches equally far past both walls, so its
        // middle stays over the piece's centre at half the rise.
        var midY = y + (rise / 2) + (System.Math.Cos(pitch) * Thickness / 2);
        // Fills the space between the level wall top and the sloping slab with the wall material.
        yield return Mesh("Upstand" + suffix, "ramp", walls, V(cx, y + (rise / 2), 0), V(span, rise, d));
        yield return Box("Slope" + suffix, roof, V(midX, midY, 0), V(length, Thickness, d + (2 * Overhang)), V(0, 0, -degrees));
        yield return Box("Fascia" + suffix, house.Trim, V(midX, midY - 0.0003, (d / 2) + Overhang - 0.0006), V(length, Thickness + 0.0012, 0.0016), V(0, 0, -degrees));
    }

    private static IEnumerable<JsonObject> Flat(ModelHouse house, double cx, double span, double y, string suffix)
    {
        var d = house.Depth;
        var look = house.Look;
        // The deck is 0.0045 high, the height Surface returns for a flat roof. It reaches 0.002
        // past the walls while the covering stops 0.002 short of them, leaving a rim of trim 0.004
        // wide all round.
        yield return Box("Roof deck" + suffix, house.Trim, V(cx, y + 0.00225, 0), V(span + 0.004, 0.0045, d + 0.004));
        var color = LookColor.Parse(look.Roof.Color);
        // Only sedum gets a material of its own; any other flat covering is plain paint in the
        // roof's colour.
        var covering = look.Roof.Material == LookNames.Sedum ? LookMaterials.Path(LookNames.Sedum, color) : ModelHouse.Paint(color);
        yield return Box((look.Roof.Material == LookNames.Sedum ? "Green roof" : "Roof covering") + suffix, covering, V(cx, y + 0.0051, 0), V(span - 0.004, 0.0012, d - 0.004));
        yield return Box("Roof light" + suffix, house.Glass, V(cx + (span * 0.22), y + 0.0062, -d * 0.1), V(0.014, 0.0012, 0.01));
    }

    private static IEnumerable<JsonObject> Chimney(ModelHouse house, double x, double z, double surface)
    {
        const double size = 0.0075;
        // The stack starts 0.004 below the surface because its base is level and the roof slopes:
        // starting at the surface height under its centre would leave a gap on the downhill side.
        var bottom = surface - 0.004;
        var top = surface + 0.011;
        var brick = LookMaterials.Path(LookNames.Brick, LookFacade.ChimneyColor(house.Look));
        yield return Box("Chimney", brick, V(x, (bottom + top) / 2, z), V(size, top - bottom, size));
        yield return Box("Chimney cap", ModelHouse.Paint(ChimneyCap), V(x, top + 0.0006, z), V(size + 0.0014, 0.0012, size + 0.0014));
        yield return Mesh("Chimney pot 1", "cylinder", ModelHouse.Paint(ChimneyPot), V(x - (size * 0.22), top + 0.0027, z), V(0.0022, 0.003, 0.0022));
        yield return Mesh("Chimney pot 2", "cylinder", ModelHouse.Paint(ChimneyPot), V(x + (size * 0.22), top + 0.0024, z), V(0.0022, 0.0024, 0.0022));
    }
}
