namespace ArBrochure.Host.Rendering;

/// <summary>
/// Draws a mesh: a primitive ("cube", "plane", "quad", "sphere", "cylinder", "cone", and the roof
/// solids "wedge" (a gable), "hip" and "ramp" (a mono-pitch), all of unit size centred on the object)
/// or a glTF model by resource path (e.g. "Models/Roof").
/// </summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The primitive names a mesh may have besides a model path.</summary>
    public static readonly IReadOnlyList<string> Primitives = ["cube", "plane", "quad", "sphere", "cylinder", "cone", "wedge", "hip", "ramp"];

    /// <summary>A primitive name or a glTF resource path.</summary>
    public string mesh = "cube";

    /// <summary>True when <see cref="mesh"/> names a primitive rather than a model file.</summary>
    public bool IsPrimitive
    {
        get
        {
            foreach (var p in Primitives)
            {
                if (p == mesh)
                {
                    return true;
                }
            }

            return false;
        }
    }
}
