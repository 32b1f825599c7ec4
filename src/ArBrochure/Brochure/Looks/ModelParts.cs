using System.Globalization;
using System.Text.Json.Nodes;

namespace ArBrochure.Brochure.Looks;

/// <summary>The scene objects a model made from a look is built of, as template JSON: groups and primitive meshes.</summary>
internal static class ModelParts
{
    /// <summary>The shared materials of the houses (glass, lawn, furniture) under this folder.</summary>
    public const string Shared = "Materials/Houses/";

    public static JsonObject Group(string name, IEnumerable<JsonNode> children, double[]? pos = null)
    {
        var o = new JsonObject { ["name"] = name };
        if (pos is not null && pos.Any(v => v != 0))
        {
            o["transform"] = new JsonObject { ["position"] = Numbers(pos) };
        }

        o["children"] = new JsonArray([.. children]);
        return o;
    }

    /// <summary>A primitive of the given size (metres) at pos, turned by rot (degrees) when given.</summary>
    public static JsonObject Mesh(string name, string mesh, string material, double[] pos, double[] size, double[]? rot = null)
    {
        var transform = new JsonObject { ["position"] = Numbers(pos) };
        if (rot is not null && rot.Any(v => v != 0))
        {
            transform["rotation"] = Numbers(rot);
        }

        transform["scale"] = Numbers(size);
        return new JsonObject
        {
            ["name"] = name,
            ["transform"] = transform,
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "MeshRenderer",
                ["fields"] = new JsonObject { ["mesh"] = mesh, ["material"] = material },
            }),
        };
    }

    public static JsonObject Box(string name, string material, double[] pos, double[] size, double[]? rot = null) =>
        Mesh(name, "cube", material, pos, size, rot);

    public static double[] V(params double[] values) => values;

    private static JsonArray Numbers(double[] values) =>
        [.. values.Select(v => (JsonNode)JsonValue.Create(Round(v)))];

    // Five decimals are a hundredth of a millimetre at the models' size; a negative zero reads as zero.
    private static double Round(double v)
    {
        var r = double.Parse(v.ToString("F5", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return r == 0 ? 0.0 : r;
    }
}
