using static ArBrochure.ContentGen.Templates.Model;

namespace ArBrochure.ContentGen.Templates;

/// <summary>
/// The 3D house models (a lawn plot, a ground floor and an upper floor built from walls so their rooms
/// show from above, a roof that the floor animations lift away, furniture groups) and the shared pieces a
/// house is assembled from: its root, the 360-degree hotspot and the room-photo strip and buttons.
/// </summary>
public static class HouseModels
{
    private const string M = "Materials/Houses/";
    private const double WallT = 0.0025;
    public const double H1 = 0.030;
    public const double H2 = 0.027;
    public const double Slab = 0.003;
    public const double Plinth = 0.004;

    // The models are built at a comfortable modelling size; on the A4 page the chosen house is the hero of
    // the view, as large as the page's width allows with its plot.
    private const double HouseScale = 1.15;

    // Three-storey houses: the top storey stands under the roof terrace and lifts away with it.
    private const double H3 = 0.026;

    private sealed record Style(string Wall, string Roof, string Accent, string RoofShape, bool Chimney, double W, double D);

    // Wall, roof and accent colours and the roof shape of each house (matching its printed picture).
    private static readonly Dictionary<string, Style> Styles = new()
    {
        ["maple"] = new("#9C4A32", "#7A5248", "#1F4A3A", "gable-x", true, 0.086, 0.060),
        ["birch"] = new("#EFE8DC", "#66707A", "#C8643B", "gable-z", false, 0.078, 0.062),
        ["rowan"] = new("#7C6A58", "#59605C", "#E3B341", "flat", false, 0.080, 0.056),
        ["willow"] = new("#E9DDC6", "#9A543E", "#2F5D7C", "gable-x", true, 0.094, 0.062),
        ["hazel"] = new("#B0704A", "#5D6268", "#6E8B4E", "gable-z", true, 0.080, 0.060),
        ["linden"] = new("#8E4A36", "#5A605D", "#1F4A3A", "roof-terrace", false, 0.100, 0.052),
    };

    /// <summary>The models the generator builds (Models/ID).</summary>
    public static IReadOnlyCollection<string> ModelIds => Styles.Keys;

    private static Style HouseStyle(string id) =>
        Styles.TryGetValue(id, out var style) ? style : throw new GeneratorException($"Models/{id}: not a model the generator builds ({string.Join(", ", Styles.Keys)})");

    private const string Surfaces = "Textures/Surfaces/";

    // Wall and roof surfaces: a texture from the surface step, tinted so each house keeps its colour.
    private static readonly Dictionary<string, (string Texture, string Tint)> WallSurface = new()
    {
        ["maple"] = ("brick", "#FFFFFF"),
        ["hazel"] = ("brick", "#F2D2BE"),
        ["linden"] = ("brick", "#D9A896"),
        ["birch"] = ("plaster", "#FFFFFF"),
        ["willow"] = ("plaster", "#F4E8D2"),
        ["rowan"] = ("desk-wood", "#C9B49C"),
    };

    private static readonly Dictionary<string, (string Texture, string Tint)> RoofSurface = new()
    {
        ["maple"] = ("roof-tiles", "#FFFFFF"),
        ["willow"] = ("roof-tiles", "#E8C8B8"),
        ["birch"] = ("roof-tiles", "#9AA4AE"),
        ["hazel"] = ("roof-tiles", "#A0A4AA"),
        ["linden"] = ("roof-tiles", "#9A9896"),
    };

    /// <summary>The wall, roof and accent materials of one model.</summary>
    public static IEnumerable<(string Path, JObject Material)> HouseMaterials(string hid)
    {
        var s = HouseStyle(hid);
        var (wallTex, wallTint) = WallSurface[hid];
        yield return (M + hid + "-walls", O(("color", wallTint), ("texture", Surfaces + wallTex)));
        yield return (M + hid + "-roof", RoofSurface.TryGetValue(hid, out var roof)
            ? O(("color", roof.Tint), ("texture", Surfaces + roof.Texture))
            : O(("color", s.Roof)));
        yield return (M + hid + "-accent", O(("color", s.Accent)));
    }

    public static readonly (string Path, JObject Material)[] SharedMaterials =
    [
        (M + "lawn", O(("color", "#FFFFFF"), ("texture", "Textures/Surfaces/grass"))),
        (M + "hedge", O(("color", "#4E7D4A"))),
        (M + "paving", O(("color", "#FFFFFF"), ("texture", "Textures/Surfaces/paving"))),
        (M + "glass", O(("color", "#35566A"))),
        (M + "trim", O(("color", "#F4F1EA"))),
        (M + "floor-wood", O(("color", "#FFFFFF"), ("texture", "Textures/Surfaces/wood-floor"))),
        (M + "floor-tile", O(("color", "#DCD6CC"))),
        (M + "interior", O(("color", "#F2EDE4"))),
        (M + "sofa", O(("color", "#3E6B8A"))),
        (M + "cushion", O(("color", "#E3B341"))),
        (M + "wood", O(("color", "#8B5E3C"))),
        (M + "wood-light", O(("color", "#B98D62"))),
        (M + "linen", O(("color", "#FAF7F0"))),
        (M + "bedcover", O(("color", "#C8643B"))),
        (M + "bedcover-sage", O(("color", "#9DB598"))),
        (M + "kitchen", O(("color", "#E8E4DC"))),
        (M + "worktop", O(("color", "#3A3F3C"))),
        (M + "rug", O(("color", "#D8C3A0"))),
        (M + "plant", O(("color", "#4E7D4A"))),
        (M + "pot", O(("color", "#C8643B"))),
        (M + "chimney", O(("color", "#7A4A3A"))),
        (M + "sedum", O(("color", "#7F9E5A"))),
    ];

    private static JObject Box(string name, string material, double[] pos, double[] size, double[]? rot = null) =>
        Mesh(name, "cube", M + material, pos, size, rot);

    private static double Radians(double degrees) => degrees * (Math.PI / 180.0);

    /// <summary>Four walls of one storey, open at the top, with windows (and a door) on the outside faces.</summary>
    private static List<JObject> Walls(string hid, double w, double d, double h, double y0, int windowsFront, bool door = false)
    {
        var wm = hid + "-walls";
        var parts = new List<JObject>
        {
            Box("Wall front", wm, V(0, y0 + h / 2, d / 2 - WallT / 2), V(w, h, WallT)),
            Box("Wall back", wm, V(0, y0 + h / 2, -d / 2 + WallT / 2), V(w, h, WallT)),
            Box("Wall left", wm, V(-w / 2 + WallT / 2, y0 + h / 2, 0), V(WallT, h, d - 2 * WallT)),
            Box("Wall right", wm, V(w / 2 - WallT / 2, y0 + h / 2, 0), V(WallT, h, d - 2 * WallT)),
        };
        var wy = y0 + h * 0.56;
        double ww = 0.013, wh = h * 0.42;
        double[] slots = windowsFront == 2 ? [-0.33, 0.33] : [-0.36, 0.0, 0.36];
        for (var i = 0; i < slots.Length; i++)
        {
            var fx = slots[i];
            if (door && Math.Abs(fx) < 0.01)
            {
                continue;
            }

            parts.Add(Box($"Window front {i + 1}", "glass", V(fx * w, wy, d / 2 + 0.0004), V(ww, wh, 0.0009)));
            parts.Add(Box($"Sill front {i + 1}", "trim", V(fx * w, wy - wh / 2 - 0.0008, d / 2 + 0.0008), V(ww + 0.002, 0.0014, 0.0018)));
        }

        double[] back = [-0.3, 0.3];
        for (var i = 0; i < back.Length; i++)
        {
            parts.Add(Box($"Window back {i + 1}", "glass", V(back[i] * w, wy, -d / 2 - 0.0004), V(ww, wh, 0.0009)));
        }

        parts.Add(Box("Window left", "glass", V(-w / 2 - 0.0004, wy, 0), V(0.0009, wh, ww)));
        parts.Add(Box("Window right", "glass", V(w / 2 + 0.0004, wy, 0), V(0.0009, wh, ww)));
        if (door)
        {
            parts.Add(Box("Door", hid + "-accent", V(0, y0 + 0.0105, d / 2 + 0.0005), V(0.012, 0.021, 0.001)));
            parts.Add(Box("Door step", "paving", V(0, y0 + 0.0008, d / 2 + 0.004), V(0.018, 0.0016, 0.006)));
        }

        return parts;
    }

    private static JObject Sofa(string name, double[] pos, double rotY = 0) => Obj(name, children:
    [
        Box("Seat", "sofa", V(0, 0.0028, 0), V(0.024, 0.0045, 0.0095)),
        Box("Back", "sofa", V(0, 0.0062, -0.0035), V(0.024, 0.0068, 0.0028)),
        Box("Cushion left", "cushion", V(-0.007, 0.0062, -0.0016), V(0.005, 0.004, 0.0012)),
        Box("Cushion right", "cushion", V(0.007, 0.0062, -0.0016), V(0.005, 0.004, 0.0012)),
    ], pos: pos, rot: V(0, rotY, 0));

    private static JObject Bed(string name, double[] pos, string cover, double rotY = 0, double width = 0.016) => Obj(name, children:
    [
        Box("Frame", "wood", V(0, 0.0018, 0), V(width, 0.0032, 0.022)),
        Box("Mattress", "linen", V(0, 0.0042, 0.0005), V(width - 0.001, 0.0018, 0.020)),
        Box("Cover", cover, V(0, 0.0054, 0.003), V(width - 0.0006, 0.0008, 0.014)),
        Box("Pillow", "linen", V(0, 0.0058, -0.0075), V(width - 0.004, 0.0016, 0.0045)),
        Box("Headboard", "wood", V(0, 0.005, -0.0108), V(width, 0.0085, 0.0012)),
    ], pos: pos, rot: V(0, rotY, 0));

    private static JObject Plant(string name, double[] pos) => Obj(name, children:
    [
        Mesh("Pot", "cylinder", M + "pot", V(0, 0.002, 0), V(0.0045, 0.004, 0.0045)),
        Mesh("Leaves", "sphere", M + "plant", V(0, 0.0065, 0), V(0.0075, 0.0085, 0.0075)),
    ], pos: pos);

    private static JObject GroundFurniture(double w, double d, double y)
    {
        var dining = new List<object>
        {
            Box("Top", "wood-light", V(0, 0.0072, 0), V(0.017, 0.0014, 0.010)),
            Mesh("Pedestal", "cylinder", M + "wood", V(0, 0.0036, 0), V(0.0025, 0.007, 0.0025)),
        };
        (double Dx, double Dz)[] chairs = [(-0.0055, 0.0075), (0.0055, 0.0075), (-0.0055, -0.0075), (0.0055, -0.0075)];
        for (var i = 0; i < chairs.Length; i++)
        {
            dining.Add(Box($"Chair {i + 1}", "wood", V(chairs[i].Dx, 0.0035, chairs[i].Dz), V(0.004, 0.007, 0.004)));
        }

        return Obj("Furniture", children:
        [
            Obj("Rug", children: [Box("Rug", "rug", V(0, 0.0004, 0), V(0.026, 0.0007, 0.018))], pos: V(-w * 0.24, y, d * 0.04)),
            Sofa("Sofa", V(-w * 0.24, y, d * 0.2), rotY: 180),
            Obj("Coffee table", children: [Box("Top", "wood-light", V(0, 0.0032, 0), V(0.011, 0.0012, 0.0065)),
                Box("Base", "wood", V(0, 0.0014, 0), V(0.009, 0.0026, 0.0045))], pos: V(-w * 0.24, y, d * 0.0)),
            Obj("Dining table", children: dining, pos: V(w * 0.27, y, d * 0.14)),
            Obj("Kitchen", children: [Box("Units", "kitchen", V(0, 0.0045, 0), V(0.032, 0.009, 0.0072)),
                Box("Worktop", "worktop", V(0, 0.0094, 0.0002), V(0.0325, 0.0009, 0.0078)),
                Box("Hob", "worktop", V(0.008, 0.0101, 0), V(0.007, 0.0004, 0.0045))],
                pos: V(w * 0.27, y, -d / 2 + WallT + 0.0038)),
            Plant("Plant", V(-w / 2 + WallT + 0.005, y, -d / 2 + WallT + 0.005)),
        ]);
    }

    private static JObject UpperFurniture(double w, double d, double y, int bedrooms)
    {
        var items = new List<object>
        {
            Bed("Main bed", V(-w * 0.27, y, -d * 0.12), "bedcover", width: 0.017),
            Obj("Wardrobe", children: [Box("Body", "wood-light", V(0, 0.0085, 0), V(0.013, 0.017, 0.0055))],
                pos: V(-w * 0.27, y, d / 2 - WallT - 0.0034)),
            Bed("Second bed", V(w * 0.2, y, -d * 0.15), "bedcover-sage", width: 0.013),
            Obj("Desk", children: [Box("Top", "wood", V(0, 0.0058, 0), V(0.013, 0.0011, 0.0062)),
                Box("Legs", "wood-light", V(0, 0.0028, 0), V(0.011, 0.0056, 0.005)),
                Box("Chair", "sofa", V(0, 0.0028, 0.0058), V(0.0045, 0.0056, 0.0045))],
                pos: V(w * 0.3, y, d * 0.26)),
        };
        if (bedrooms >= 4)
        {
            items.Add(Plant("Plant", V(w * 0.02, y, d / 2 - WallT - 0.005)));
        }

        return Obj("Furniture", children: items);
    }

    private static List<JObject> Roof(string hid, Style style, double w, double d)
    {
        var shape = style.RoofShape;
        var rm = hid + "-roof";
        const double t = 0.0032;
        var parts = new List<JObject>();
        if (shape is "gable-x" or "terrace")
        {
            var half = d / 2 + 0.0045;
            var length = half / Math.Cos(Radians(45)) + 0.002;
            var rise = half;
            parts.Add(Box("Slope front", rm, V(0, rise / 2, half / 2), V(w + 0.008, t, length), rot: V(45, 0, 0)));
            parts.Add(Box("Slope back", rm, V(0, rise / 2, -half / 2), V(w + 0.008, t, length), rot: V(-45, 0, 0)));
            var s = (d - 0.001) / Math.Sqrt(2);
            foreach (var (side, sx) in new[] { ("left", -1.0), ("right", 1.0) })
            {
                parts.Add(Box("Gable " + side, hid + "-walls", V(sx * (w / 2 - 0.0016), 0, 0), V(0.0026, s, s), rot: V(45, 0, 0)));
            }

            if (shape == "terrace")
            {
                double[] party = [-1.0 / 6, 1.0 / 6];
                for (var i = 0; i < party.Length; i++)
                {
                    parts.Add(Box($"Party wall {i + 1}", hid + "-walls", V(party[i] * w, rise * 0.55, 0), V(0.0025, rise * 1.15, d * 0.7)));
                }
            }

            if (style.Chimney)
            {
                parts.Add(Box("Chimney", "chimney", V(w * 0.3, rise * 0.72, -half * 0.3), V(0.008, 0.022, 0.008)));
            }
        }
        else if (shape == "gable-z")
        {
            var half = w / 2 + 0.0045;
            var length = half / Math.Cos(Radians(40)) + 0.002;
            var rise = half * Math.Tan(Radians(40));
            parts.Add(Box("Slope left", rm, V(-half / 2, rise / 2, 0), V(length, t, d + 0.008), rot: V(0, 0, 40)));
            parts.Add(Box("Slope right", rm, V(half / 2, rise / 2, 0), V(length, t, d + 0.008), rot: V(0, 0, -40)));

            // The gable ends: a flattened diamond whose upper half fills the triangle under the slopes.
            var s = (w - 0.001) / Math.Sqrt(2);
            foreach (var (side, sz) in new[] { ("front", 1.0), ("back", -1.0) })
            {
                parts.Add(Box("Gable " + side, hid + "-walls", V(0, 0, sz * (d / 2 - 0.0016)), V(s, s * Math.Tan(Radians(40)), 0.0026), rot: V(0, 0, 45)));
            }

            if (style.Chimney)
            {
                parts.Add(Box("Chimney", "chimney", V(-w * 0.22, rise * 0.75, -d * 0.2), V(0.008, 0.022, 0.008)));
            }
        }
        else if (shape == "roof-terrace")
        {
            // A third storey under a flat roof whose front half is a terrace behind a glass balustrade.
            parts.Add(Box("Top floor slab", "trim", V(0, Slab / 2, 0), V(w + 0.0016, Slab, d + 0.0016)));
            foreach (var p in Walls(hid, w, d, H3, Slab, 3))
            {
                p["name"] = "Top floor " + (string)p["name"];
                parts.Add(p);
            }

            var deckY = Slab + H3;
            parts.Add(Box("Roof deck", rm, V(0, deckY + 0.002, 0), V(w + 0.004, 0.004, d + 0.004)));
            parts.Add(Box("Terrace decking", "wood-light", V(0, deckY + 0.0044, d * 0.2), V(w - 0.006, 0.0008, d * 0.5)));
            parts.Add(Box("Stair housing", hid + "-walls", V(-w * 0.3, deckY + 0.011, -d * 0.22), V(w * 0.22, 0.018, d * 0.36)));
            parts.Add(Box("Balustrade front", "glass", V(0, deckY + 0.0085, d / 2 - 0.001), V(w - 0.002, 0.009, 0.0008)));
            parts.Add(Box("Balustrade left", "glass", V(-w / 2 + 0.001, deckY + 0.0085, d * 0.2), V(0.0008, 0.009, d * 0.58)));
            parts.Add(Box("Balustrade right", "glass", V(w / 2 - 0.001, deckY + 0.0085, d * 0.2), V(0.0008, 0.009, d * 0.58)));
            parts.Add(Plant("Terrace planter left", V(-w * 0.38, deckY + 0.004, d * 0.38)));
            parts.Add(Plant("Terrace planter right", V(w * 0.38, deckY + 0.004, d * 0.38)));
            double[] party = [-1.0 / 6, 1.0 / 6];
            for (var i = 0; i < party.Length; i++)
            {
                parts.Add(Box($"Party wall {i + 1}", hid + "-walls", V(party[i] * w, deckY + 0.006, 0), V(0.0025, 0.012, d)));
            }
        }
        else
        {
            parts.Add(Box("Roof deck", rm, V(0, 0.002, 0), V(w + 0.005, 0.004, d + 0.005)));
            parts.Add(Box("Green roof", "sedum", V(0, 0.0044, 0), V(w - 0.006, 0.0012, d - 0.006)));
            parts.Add(Box("Roof light", "glass", V(w * 0.22, 0.0055, -d * 0.1), V(0.014, 0.0012, 0.01)));
        }

        return parts;
    }

    // Markers and room-photo buttons are small world-space canvases turned to face the viewer, so they
    // stand upright and read straight whatever the house's turn; one canvas unit is this many metres.
    private const double MarkerUnit = 0.0003;

    /// <summary>A world-space canvas that keeps facing the viewer (the main camera).</summary>
    private static JObject Billboard(string name, double[] pos, double width, double height, IEnumerable<object> children)
    {
        var u = MarkerUnit / HouseScale;
        var o = Ui(name, [Comp("Canvas", ("renderMode", "WorldSpace"), ("sortingOrder", 1)), Comp("CameraFacingBillboard", ("faceMainCamera", true))],
            children, size: V(width, height), scale: V(u, u, u));
        ((JObject)o["rectTransform"]).Remove("anchoredPosition");
        ((JObject)o["transform"])["position"] = R3(pos);
        return o;
    }

    /// <summary>
    /// A 360-degree hotspot: the pulsing marker a user taps, the room's name under it. The template holds a
    /// neutral room name ("Room") and no call: each house names its rooms, places the marker over the room
    /// and wires the marker to its own house.
    /// </summary>
    public static JObject HotspotTemplate()
    {
        const string label = Placeholders.Room;

        // The marker a user taps stays still; a ring behind it pulses, so the target never shrinks away.
        var pulse = Ui("Pulse", [Image("#FFFFFF", "Sprites/UI/hotspot"), Comp("HotspotAnimation")], size: V(76, 76));
        var marker = Ui("Hotspot", [Image("#FFFFFF", "Sprites/UI/hotspot", raycast: true), Comp("Button", ("onClick", O(("calls", L()))))],
            anchor: V(0.5, 1), pivot: V(0.5, 1), pos: V(0, -10), size: V(48, 48));
        var rt = (JObject)pulse["rectTransform"];
        rt["anchoredPosition"] = L(0, -34);
        var top = L(0.5, 1);
        rt["anchorMin"] = top;
        rt["anchorMax"] = top;
        var name = Ui("Label", [Image("#143328EB", "Sprites/UI/panel-flat")],
            [Ui("Text", [Text(label, 16, "#FFFFFF", bold: true)], anchor: V(0, 0), anchorMax: V(1, 1), size: V(-20, 0))],
            anchor: V(0.5, 0), pivot: V(0.5, 0), pos: V(0, 0), size: V(HotspotLabelWidth(label), 30));
        return Billboard("Marker", V(0, 0, 0), 200, 96, [pulse, marker, name]);
    }

    /// <summary>The width of a hotspot's name plate: room for the name at 16 points and the plate's rounded ends.</summary>
    public static double HotspotLabelWidth(string label) => label.Length * 9 + 36;

    /// <summary>
    /// The room-photo strip: a billboard a house fills with one photo button per room photo, each
    /// <see cref="PhotoButtonStep"/> wide, so its width is set per house.
    /// </summary>
    public static JObject PhotoStripTemplate()
    {
        // The buttons grow when the house stands far off (a wide window sees more of the desk), so they
        // stay readable and large enough to tap.
        var strip = Billboard("Photo strip", V(0, 0, 0), PhotoButtonStep, 52, []);
        ((JList)strip["components"]).Add(Comp("ReadableSize", ("unitsOnScreen", 0.7)));
        return strip;
    }

    /// <summary>How wide each photo button's slot in the strip is.</summary>
    public const double PhotoButtonStep = 124;

    /// <summary>One room-photo button: a neutral caption and no call; each house sets its caption and its call.</summary>
    public static JObject PhotoButtonTemplate() =>
        Ui("Photo button", [Image("#1F4A3AF0", "Sprites/UI/button-primary", raycast: true), Comp("Button", ("onClick", O(("calls", L()))))],
            [Ui("Icon", [Image("#FFFFFF", "Sprites/Icons/camera")], anchor: V(0, 0.5), pivot: V(0, 0.5), pos: V(20, 0), size: V(22, 22)),
             Ui("Label", [Text(Placeholders.Photo, 14, "#FFFFFF", bold: true)], anchor: V(0, 0), anchorMax: V(1, 1), pos: V(14, 0), size: V(-56, 0))],
            anchor: V(0.5, 0.5), pos: V(0, 0), size: V(116, 44));

    /// <summary>
    /// One house's model: a lawn plot, the ground and upper floors with their furniture groups, and the roof;
    /// the root is named "Model" by the house that uses it.
    /// </summary>
    public static JObject ModelTemplate(string modelId, int bedrooms)
    {
        var style = HouseStyle(modelId);
        double w = style.W, d = style.D;
        var y1 = Plinth;
        var y2 = Plinth + H1;
        var y3 = y2 + Slab + H2;
        var groundParts = new List<object>
        {
            Box("Floor", "floor-wood", V(0, 0.001, 0), V(w - 0.001, 0.002, d - 0.001)),
            Box("Partition", "interior", V(w * 0.06, H1 * 0.45, -d * 0.18), V(WallT * 0.8, H1 * 0.9, d * 0.56)),
        };
        groundParts.AddRange(Walls(modelId, w, d, H1, 0, 2, door: true));
        groundParts.Add(GroundFurniture(w, d, 0.002));
        var ground = Obj("Ground floor", children: groundParts, pos: V(0, y1, 0));
        var upperParts = new List<object>
        {
            Box("Slab", "trim", V(0, Slab / 2, 0), V(w + 0.0016, Slab, d + 0.0016)),
            Box("Floor", "floor-tile", V(0, Slab + 0.0004, 0), V(w - 0.004, 0.0008, d - 0.004)),
            Box("Partition", "interior", V(-w * 0.04, Slab + H2 * 0.45, d * 0.05), V(WallT * 0.8, H2 * 0.9, d * 0.8)),
        };
        upperParts.AddRange(Walls(modelId, w, d, H2, Slab, 3));
        upperParts.Add(UpperFurniture(w, d, Slab + 0.0008, bedrooms));
        var upper = Obj("Upper floor", children: upperParts, pos: V(0, y2, 0));
        var roofGroup = Obj("Roof", children: Roof(modelId, style, w, d), pos: V(0, y3, 0));
        var plot = Obj("Plot", children:
        [
            Box("Lawn", "lawn", V(0, Plinth / 2, 0), V(w + 0.036, Plinth, d + 0.034)),
            Box("Path", "paving", V(0, Plinth + 0.0002, d / 2 + 0.0085), V(0.013, 0.0005, 0.017)),
            Box("Hedge left", "hedge", V(-(w + 0.036) / 2 + 0.003, Plinth + 0.003, 0), V(0.005, 0.006, d + 0.03)),
            Box("Hedge right", "hedge", V((w + 0.036) / 2 - 0.003, Plinth + 0.003, 0), V(0.005, 0.006, d + 0.03)),
        ]);
        return Obj("Model", children: [plot, ground, upper, roofGroup]);
    }

    /// <summary>
    /// A house's root: hidden until its page selects it, standing at its selection pose among the page's
    /// pictures. What links it to its model, its page and its 360 photos is set by each house.
    /// </summary>
    public static JObject HouseTemplate(double[] selectionPosition, double[] selectionRotation, double[] selectedPosition)
    {
        var components = new List<object>
        {
            Comp("Animator", ("controller", "Animations/House")),
            Comp("ARTransformController", ("timeTakenDuringLerp", 1.0),
                ("m_selectionPosition", R3(selectionPosition)), ("m_selectionRotation", R3(selectionRotation)),
                ("m_selectedPosition", R3(selectedPosition)), ("m_selectedRotation", R3(selectionRotation)), ("m_mainPosition", L(0, 0, 0))),
            Comp("HouseAnimationController"),
        };
        return Obj("House", components, null, selectionPosition, selectionRotation, V(HouseScale, HouseScale, HouseScale), active: false);
    }
}
