/*
 * Lays out furniture of fixed size as named groups of simple shapes, placed in a storey by shares
 * of its width and depth. Ground and Upper each return one "Furniture" group, which
 * HouseModelBuilder.Build adds to that storey's group, so heights count from the storey's base.
 * Within a piece, y = 0 is the floor it stands on, and its group's position then carries it into
 * the room. No state is kept: each call makes new nodes, since a JsonNode can have only one
 * parent.
 */
using System.Text.Json.Nodes;
using static ArBrochure.Brochure.Looks.ModelParts;

namespace ArBrochure.Brochure.Looks;

/// <summary>The furniture groups of a model made from a look: living, dining and kitchen on the ground floor, bedrooms and a study above.</summary>
internal static class ModelFurniture
{
    private const string M = Shared;

    /// <summary>The ground floor's furniture in a w x d plan (inner wall faces wallT in), standing on y.</summary>
    public static JsonObject Ground(double w, double d, double y, double wallT)
    {
        var dining = new List<JsonNode>
        {
            Box("Top", M + "wood-light", V(0, 0.0072, 0), V(0.017, 0.0014, 0.010)),
            Mesh("Pedestal", "cylinder", M + "wood", V(0, 0.0036, 0), V(0.0025, 0.007, 0.0025)),
        };
        (double Dx, double Dz)[] chairs = [(-0.0055, 0.0075), (0.0055, 0.0075), (-0.0055, -0.0075), (0.0055, -0.0075)];
        // Chairs stand clear of the table top: their inner edge is at 0.0075 - 0.002 = 0.0055, the
        // top's edge at 0.005.
        for (var i = 0; i < chairs.Length; i++)
        {
            dining.Add(Box($"Chair {i + 1}", M + "wood", V(chairs[i].Dx, 0.0035, chairs[i].Dz), V(0.004, 0.007, 0.004)));
        }

        // Living pieces take negative x and dining and kitchen positive x, either side of the
        // partition Build puts at 0.06w. The kitchen's 0.0038 leaves its worktop 0.0001 off the
        // back wall: half its depth is 0.0039, less its 0.0002 shift forward.
        return Group("Furniture",
        [
            Group("Rug", [Box("Rug", M + "rug", V(0, 0.0004, 0), V(0.026, 0.0007, 0.018))], V(-w * 0.24, y, d * 0.04)),
            Sofa("Sofa", V(-w * 0.24, y, d * 0.2), 180),
            Group("Coffee table", [Box("Top", M + "wood-light", V(0, 0.0032, 0), V(0.011, 0.0012, 0.0065)),
                Box("Base", M + "wood", V(0, 0.0014, 0), V(0.009, 0.0026, 0.0045))], V(-w * 0.24, y, 0)),
            Group("Dining table", dining, V(w * 0.27, y, d * 0.14)),
            Group("Kitchen", [Box("Units", M + "kitchen", V(0, 0.0045, 0), V(0.032, 0.009, 0.0072)),
                Box("Worktop", M + "worktop", V(0, 0.0094, 0.0002), V(0.0325, 0.0009, 0.0078)),
                Box("Hob", M + "worktop", V(0.008, 0.0101, 0), V(0.007, 0.0004, 0.0045))],
                V(w * 0.27, y, (-d / 2) + wallT + 0.0038)),
            Plant("Plant", V((-w / 2) + wallT + 0.005, y, (-d / 2) + wallT + 0.005)),
        ]);
    }

    /// <summary>The upper floor's furniture: two bedrooms and a study, and a plant in a home of four or more bedrooms.</summary>
    public static JsonObject Upper(double w, double d, double y, double wallT, int bedrooms)
    {
        // The partition here stands at -0.04w, so the main bed and wardrobe lie left of it, the
        // second bed and desk right.
        var items = new List<JsonNode>
        {
            Bed("Main bed", V(-w * 0.27, y, -d * 0.12), M + "bedcover", 0.017),
            Group("Wardrobe", [Box("Body", M + "wood-light", V(0, 0.0085, 0), V(0.013, 0.017, 0.0055))], V(-w * 0.27, y, (d / 2) - wallT - 0.0034)),
            Bed("Second bed", V(w * 0.2, y, -d * 0.15), M + "bedcover-sage", 0.013),
            Group("Desk", [Box("Top", M + "wood", V(0, 0.0058, 0), V(0.013, 0.0011, 0.0062)),
                Box("Legs", M + "wood-light", V(0, 0.0028, 0), V(0.011, 0.0056, 0.005)),
                Box("Chair", M + "sofa", V(0, 0.0028, 0.0058), V(0.0045, 0.0056, 0.0045))], V(w * 0.3, y, d * 0.26)),
        };
        if (bedrooms >= 4)
        {
            // Just right of the partition, by the front wall.
            items.Add(Plant("Plant", V(w * 0.02, y, (d / 2) - wallT - 0.005)));
        }

        return Group("Furniture", items);
    }

    /// <summary>A planter: a pot and its leaves.</summary>
    public static JsonObject Plant(string name, double[] pos) => Group(name,
    [
        Mesh("Pot", "cylinder", M + "pot", V(0, 0.002, 0), V(0.0045, 0.004, 0.0045)),
        Mesh("Leaves", "sphere", M + "plant", V(0, 0.0065, 0), V(0.0075, 0.0085, 0.0075)),
    ], pos);

    /// <summary>
    /// Modelled with its back towards -z; Ground turns it by 180 degrees so that it faces the
    /// coffee table, which stands nearer the back of the house.
    /// </summary>
    private static JsonObject Sofa(string name, double[] pos, double turn) => Turned(Group(name,
    [
        Box("Seat", M + "sofa", V(0, 0.0028, 0), V(0.024, 0.0045, 0.0095)),
        Box("Back", M + "sofa", V(0, 0.0062, -0.0035), V(0.024, 0.0068, 0.0028)),
        Box("Cushion left", M + "cushion", V(-0.007, 0.0062, -0.0016), V(0.005, 0.004, 0.0012)),
        Box("Cushion right", M + "cushion", V(0.007, 0.0062, -0.0016), V(0.005, 0.004, 0.0012)),
    ], pos), turn);

    /// <summary>
    /// The head is at -z. Bedding is cut from the frame's width by fixed amounts, so width must
    /// stay above the pillow's 0.004.
    /// </summary>
    private static JsonObject Bed(string name, double[] pos, string cover, double width) => Group(name,
    [
        Box("Frame", M + "wood", V(0, 0.0018, 0), V(width, 0.0032, 0.022)),
        Box("Mattress", M + "linen", V(0, 0.0042, 0.0005), V(width - 0.001, 0.0018, 0.020)),
        Box("Cover", cover, V(0, 0.0054, 0.003), V(width - 0.0006, 0.0008, 0.014)),
        Box("Pillow", M + "linen", V(0, 0.0058, -0.0075), V(width - 0.004, 0.0016, 0.0045)),
        Box("Headboard", M + "wood", V(0, 0.005, -0.0108), V(width, 0.0085, 0.0012)),
    ], pos);

    private static JsonObject Turned(JsonObject group, double degrees)
    {
        // The position Group was given sits in the same transform, so an existing one is extended,
        // not replaced.
        if (group["transform"] is not JsonObject transform)
        {
            transform = [];
            group["transform"] = transform;
        }

        // Degrees about the vertical axis; the piece turns around its own origin, not the room's.
        transform["rotation"] = new JsonArray(0.0, degrees, 0.0);
        return group;
    }
}
