using System.Text.Json.Nodes;
using static ArBrochure.Brochure.Looks.ModelParts;

namespace ArBrochure.Brochure.Looks;

/// <summary>
/// Builds a house's 3D model from its look, as template JSON, when its page is loaded: a lawn plot
/// with its garden, the ground floor and the upper floor (walls open at the top so their rooms show
/// from above, each with its furniture group) and the roof, which the floor views lift away; a third
/// storey stands under the roof and lifts away with it. The front's windows and doors stand where
/// <see cref="LookFacade"/> puts them, the same places the printed picture draws them.
/// </summary>
public static class HouseModelBuilder
{
    /// <summary>The lawn's thickness: the ground floor stands on it.</summary>
    public const double Plinth = 0.004;

    public const double GroundStorey = 0.030;
    public const double Slab = 0.003;
    public const double UpperStorey = 0.027;

    /// <summary>The height of a third storey, which stands in the roof group.</summary>
    public const double TopStorey = 0.026;

    /// <summary>Where the upper floor and the roof groups stand; the house's floor animations move them from and back to these heights.</summary>
    public const double UpperFloorY = Plinth + GroundStorey;

    public const double RoofY = UpperFloorY + Slab + UpperStorey;

    internal const double WallT = 0.0025;

    /// <summary>How far the front door's canopy and the roofs reach past the walls.</summary>
    internal const double Overhang = 0.004;

    /// <summary>The model of a house: made from its look (or the plain look of its kind).</summary>
    public static string Json(HouseFile house)
    {
        ArgumentNullException.ThrowIfNull(house);
        return Build(LookDefaults.Of(house), house.Kind, house.Bedrooms).ToJsonString();
    }

    /// <summary>The model's root ("Model") with its Plot, Ground floor, Upper floor and Roof.</summary>
    public static JsonObject Build(HouseLook look, string kind, int bedrooms)
    {
        ArgumentNullException.ThrowIfNull(look);
        var house = new ModelHouse(look, kind);
        var ground = new List<JsonNode>
        {
            Box("Floor", Shared + "floor-wood", V(0, 0.001, 0), V(house.Width - 0.001, 0.002, house.Depth - 0.001)),
            Box("Partition", Shared + "interior", V(house.Width * 0.06, GroundStorey * 0.45, -house.Depth * 0.18), V(WallT * 0.8, GroundStorey * 0.9, house.Depth * 0.56)),
        };
        ground.AddRange(house.Storey(0, 0, GroundStorey));
        ground.AddRange(ModelOpenings.Doors(house));
        ground.Add(ModelFurniture.Ground(house.Width, house.Depth, 0.002, WallT));

        var upper = new List<JsonNode>
        {
            house.SlabBox("Slab", 1),
            Box("Floor", Shared + "floor-tile", V(0, Slab + 0.0004, 0), V(house.Width - 0.004, 0.0008, house.Depth - 0.004)),
            Box("Partition", Shared + "interior", V(-house.Width * 0.04, Slab + (UpperStorey * 0.45), house.Depth * 0.05), V(WallT * 0.8, UpperStorey * 0.9, house.Depth * 0.8)),
        };
        upper.AddRange(house.Storey(1, Slab, UpperStorey));
        upper.Add(ModelFurniture.Upper(house.Width, house.Depth, Slab + 0.0008, WallT, bedrooms));

        var roof = new List<JsonNode>();
        var roofBase = 0.0;
        if (look.Storeys == 3)
        {
            roof.Add(house.SlabBox("Top floor slab", 2));
            foreach (var part in house.Storey(2, Slab, TopStorey))
            {
                part["name"] = "Top floor " + (string)part["name"]!;
                roof.Add(part);
            }

            roofBase = Slab + TopStorey;
        }

        roof.AddRange(ModelRoofs.Build(house, roofBase));

        return Group("Model",
        [
            ModelGarden.Plot(house),
            Group("Ground floor", ground, V(0, Plinth, 0)),
            Group("Upper floor", upper, V(0, UpperFloorY, 0)),
            Group("Roof", roof, V(0, RoofY, 0)),
        ]);
    }
}

/// <summary>A look laid out as a model: its footprint, its front's openings and the materials of its parts.</summary>
internal sealed class ModelHouse
{
    private const double Slab = HouseModelBuilder.Slab;
    private const double WallT = HouseModelBuilder.WallT;

    // A slot of the front (a window or the door with the wall around it): wide on a detached house,
    // narrower where two or three homes share the front.
    private const double DetachedSlot = 0.0205;
    private const double JoinedSlot = 0.0135;
    private const double MaxWidth = 0.104;

    public ModelHouse(HouseLook look, string kind)
    {
        Look = look;
        Kind = kind;
        Homes = LookFacade.Homes(kind);
        Openings = LookFacade.Openings(look, kind);
        var widest = 0;
        for (var s = 0; s < look.Windows.Count; s++)
        {
            widest = System.Math.Max(widest, look.Windows[s] + (s == 0 ? 1 : 0));
        }

        var slots = System.Math.Max(2, widest) * Homes;
        Width = System.Math.Min(MaxWidth, (slots * (Homes == 1 ? DetachedSlot : JoinedSlot)) + 0.016);
        Depth = Homes switch
        {
            1 => 0.060,
            2 => 0.056,
            _ => 0.052,
        };
        Trim = LookMaterials.Path(LookMaterials.Paint, LookColor.Parse(look.Trim));
        Glass = Shared + "glass";
    }

    public HouseLook Look { get; }

    public string Kind { get; }

    public int Homes { get; }

    public double Width { get; }

    public double Depth { get; }

    public IReadOnlyList<FacadeOpening> Openings { get; }

    public string Trim { get; }

    public string Glass { get; }

    /// <summary>The x of a share of the front's width from its left end.</summary>
    public double X(float across) => (-Width / 2) + (across * Width);

    /// <summary>The walls of a storey of one home (its tone differs along a terrace).</summary>
    public string Walls(int storey, int home)
    {
        var surface = Look.WallsOf(storey);
        return LookMaterials.Path(surface.Material, LookColor.Parse(surface.Color).Shade(LookFacade.HomeColors(Look, Kind, home).WallTone));
    }

    public static string Paint(LookColor color) => LookMaterials.Path(LookMaterials.Paint, color);

    /// <summary>The floor slab under a storey; its edge shows between the storeys as a band in the trim where the walls change material.</summary>
    public JsonObject SlabBox(string name, int storey)
    {
        var band = Look.UpperWalls is not null && storey == 1 ? Trim : Walls(storey, 0);
        return Box(name, band, V(0, Slab / 2, 0), V(Width + 0.0016, Slab, Depth + 0.0016));
    }

    /// <summary>
    /// The four walls of a storey standing on y0 (open at the top), the front in one piece per home,
    /// with the storey's windows on the front and plainer ones at the back and sides.
    /// </summary>
    public List<JsonObject> Storey(int storey, double y0, double h)
    {
        var w = Width;
        var d = Depth;
        var parts = new List<JsonObject>();
        for (var home = 0; home < Homes; home++)
        {
            var x0 = (-w / 2) + (w * home / Homes);
            var name = Homes == 1 ? "Wall front" : $"Wall front {home + 1}";
            parts.Add(Box(name, Walls(storey, home), V(x0 + (w / Homes / 2), y0 + (h / 2), (d / 2) - (WallT / 2)), V(w / Homes, h, WallT)));
        }

        var walls = Walls(storey, 0);
        parts.Add(Box("Wall back", walls, V(0, y0 + (h / 2), (-d / 2) + (WallT / 2)), V(w, h, WallT)));
        parts.Add(Box("Wall left", walls, V((-w / 2) + (WallT / 2), y0 + (h / 2), 0), V(WallT, h, d - (2 * WallT))));
        parts.Add(Box("Wall right", Walls(storey, Homes - 1), V((w / 2) - (WallT / 2), y0 + (h / 2), 0), V(WallT, h, d - (2 * WallT))));

        // Where homes meet, a line down the front: a downpipe between a pair, a stone party wall along a terrace.
        for (var home = 1; home < Homes; home++)
        {
            var material = Homes == 2 ? Paint(new LookColor(0x3A, 0x3D, 0x3C)) : Paint(LookFacade.Coping);
            parts.Add(Box($"Party line {home}", material, V((-w / 2) + (w * home / Homes), y0 + (h / 2), (d / 2) + 0.0003), V(0.0014, h, 0.0008)));
        }

        parts.AddRange(ModelOpenings.FrontWindows(this, storey, y0, h));
        parts.AddRange(ModelOpenings.PlainWindows(this, storey, y0, h));
        return parts;
    }
}
