using System.Numerics;

namespace ArBrochure.Desktop.Rendering;

/// <summary>
/// Builds the primitive meshes a <c>MeshRenderer</c> may name. Every one fits the unit box centred
/// on its object (from -0.5 to 0.5 on each axis it spans), faces outwards with counter-clockwise
/// front faces, and carries texture coordinates whose v = 0 is the image's top row.
/// </summary>
public static class PrimitiveMeshBuilder
{
    /// <summary>Builds the named primitive, or returns null for a name that is not one.</summary>
    public static MeshData? Build(string name) => name switch
    {
        "cube" => Cube(),
        "plane" => Plane(),
        "quad" => Quad(),
        "sphere" => Sphere(48, 24),
        "cylinder" => Cylinder(48),
        "cone" => Cone(48),
        "wedge" => Wedge(),
        "hip" => Hip(),
        "ramp" => Ramp(),
        _ => null,
    };

    /// <summary>A cube of side 1; each face shows the whole texture, upright when seen from outside.</summary>
    public static MeshData Cube()
    {
        var m = new MeshData();

        // Each face: outward normal, the face's "right" and "up" directions as seen from outside.
        AddFace(m, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        AddFace(m, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        AddFace(m, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        AddFace(m, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        AddFace(m, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        AddFace(m, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        return m;
    }

    /// <summary>
    /// A 1 x 1 square in the XZ plane facing up (+Y). Seen from above with -Z as the far side, the
    /// image reads upright: its top edge lies at z = -0.5.
    /// </summary>
    public static MeshData Plane()
    {
        var m = new MeshData();
        AddFace(m, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, centreOffset: 0f);
        return m;
    }

    /// <summary>A 1 x 1 square in the XY plane facing +Z (towards a camera that looks along -Z).</summary>
    public static MeshData Quad()
    {
        var m = new MeshData();
        AddFace(m, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, centreOffset: 0f);
        return m;
    }

    /// <summary>
    /// A sphere of diameter 1. Its texture is an equirectangular panorama: seen from inside, the
    /// image centre lies along -Z and u grows towards +X; the seam is along +Z. From outside the
    /// mapping reads the other way round, so the shader mirrors u for back faces.
    /// </summary>
    public static MeshData Sphere(int segments, int rings)
    {
        var m = new MeshData();
        for (var r = 0; r <= rings; r++)
        {
            var v = (float)r / rings;
            var polar = v * MathF.PI;
            var y = MathF.Cos(polar);
            var ringRadius = MathF.Sin(polar);
            for (var s = 0; s <= segments; s++)
            {
                var u = (float)s / segments;

                // Inside-view u = 0.5 + atan2(x, -z) / 2pi; the mesh stores the outside view 1 - u.
                var angle = (0.5f - u) * 2f * MathF.PI;
                var dir = new Vector3(MathF.Sin(angle) * ringRadius, y, -MathF.Cos(angle) * ringRadius);
                m.AddVertex(dir * 0.5f, dir, new Vector2(u, v));
            }
        }

        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (r * stride) + s;
                var b = a + stride;
                if (r != 0)
                {
                    m.AddTriangle(a, b, a + 1);
                }

                if (r != rings - 1)
                {
                    m.AddTriangle(a + 1, b, b + 1);
                }
            }
        }

        return m;
    }

    /// <summary>A cylinder of diameter 1 and height 1 along Y, with both caps.</summary>
    public static MeshData Cylinder(int segments)
    {
        var m = new MeshData();
        AddSide(m, segments, 0.5f, 0.5f);
        AddCap(m, segments, 0.5f, top: true);
        AddCap(m, segments, -0.5f, top: false);
        return m;
    }

    /// <summary>A cone of base diameter 1 at y = -0.5 with its apex at y = 0.5.</summary>
    public static MeshData Cone(int segments)
    {
        var m = new MeshData();
        AddSide(m, segments, 0.5f, 0f);
        AddCap(m, segments, -0.5f, top: false);
        return m;
    }

    /// <summary>
    /// A gable roof's solid: a prism whose ridge runs along X at the top (y = 0.5, z = 0) over the
    /// unit square at y = -0.5; its triangular ends face -X and +X.
    /// </summary>
    public static MeshData Wedge()
    {
        var m = new MeshData();
        Vector3 lf = new(-0.5f, -0.5f, 0.5f), rf = new(0.5f, -0.5f, 0.5f), lb = new(-0.5f, -0.5f, -0.5f), rb = new(0.5f, -0.5f, -0.5f);
        Vector3 lt = new(-0.5f, 0.5f, 0f), rt = new(0.5f, 0.5f, 0f);
        AddPolygon(m, [lf, rf, rt, lt]);
        AddPolygon(m, [rb, lb, lt, rt]);
        AddPolygon(m, [rf, rb, rt]);
        AddPolygon(m, [lb, lf, lt]);
        AddPolygon(m, [lb, rb, rf, lf]);
        return m;
    }

    /// <summary>
    /// A hipped roof's solid: over the unit square at y = -0.5, four slopes meet a ridge along X at
    /// the top (y = 0.5, z = 0) that runs from x = -0.25 to 0.25.
    /// </summary>
    public static MeshData Hip()
    {
        var m = new MeshData();
        Vector3 lf = new(-0.5f, -0.5f, 0.5f), rf = new(0.5f, -0.5f, 0.5f), lb = new(-0.5f, -0.5f, -0.5f), rb = new(0.5f, -0.5f, -0.5f);
        Vector3 lt = new(-HipRidge, 0.5f, 0f), rt = new(HipRidge, 0.5f, 0f);
        AddPolygon(m, [lf, rf, rt, lt]);
        AddPolygon(m, [rb, lb, lt, rt]);
        AddPolygon(m, [rf, rb, rt]);
        AddPolygon(m, [lb, lf, lt]);
        AddPolygon(m, [lb, rb, rf, lf]);
        return m;
    }

    /// <summary>Half the length of the hip's ridge, as a share of its width.</summary>
    public const float HipRidge = 0.25f;

    /// <summary>
    /// A mono-pitch roof's solid: a prism over the unit square at y = -0.5, its full height at
    /// x = -0.5 falling to nothing at x = 0.5; its right-angled ends face -Z and +Z.
    /// </summary>
    public static MeshData Ramp()
    {
        var m = new MeshData();
        Vector3 lf = new(-0.5f, -0.5f, 0.5f), rf = new(0.5f, -0.5f, 0.5f), lb = new(-0.5f, -0.5f, -0.5f), rb = new(0.5f, -0.5f, -0.5f);
        Vector3 ltf = new(-0.5f, 0.5f, 0.5f), ltb = new(-0.5f, 0.5f, -0.5f);
        AddPolygon(m, [lf, rf, ltf]);
        AddPolygon(m, [rb, lb, ltb]);
        AddPolygon(m, [rf, rb, ltb, ltf]);
        AddPolygon(m, [lb, lf, ltf, ltb]);
        AddPolygon(m, [lb, rb, rf, lf]);
        return m;
    }

    /// <summary>
    /// A flat convex face from corners given counter-clockwise as seen from outside; its texture
    /// spans the face, u along its first edge and v = 0 at its highest corner.
    /// </summary>
    private static void AddPolygon(MeshData m, Vector3[] corners)
    {
        var normal = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]));
        var right = Vector3.Normalize(corners[1] - corners[0]);
        var up = Vector3.Cross(normal, right);
        float minU = float.MaxValue, maxU = float.MinValue, minV = float.MaxValue, maxV = float.MinValue;
        foreach (var c in corners)
        {
            var u = Vector3.Dot(c, right);
            var v = Vector3.Dot(c, up);
            (minU, maxU, minV, maxV) = (MathF.Min(minU, u), MathF.Max(maxU, u), MathF.Min(minV, v), MathF.Max(maxV, v));
        }

        var first = m.VertexCount;
        foreach (var c in corners)
        {
            var u = (Vector3.Dot(c, right) - minU) / (maxU - minU);
            var v = (maxV - Vector3.Dot(c, up)) / (maxV - minV);
            m.AddVertex(c, normal, new Vector2(u, v));
        }

        for (var i = 1; i < corners.Length - 1; i++)
        {
            m.AddTriangle(first, first + i, first + i + 1);
        }
    }

    private static void AddFace(MeshData m, Vector3 normal, Vector3 right, Vector3 up, float centreOffset = 0.5f)
    {
        var centre = normal * centreOffset;
        var bl = m.AddVertex(centre - (right * 0.5f) - (up * 0.5f), normal, new Vector2(0, 1));
        var br = m.AddVertex(centre + (right * 0.5f) - (up * 0.5f), normal, new Vector2(1, 1));
        var tr = m.AddVertex(centre + (right * 0.5f) + (up * 0.5f), normal, new Vector2(1, 0));
        var tl = m.AddVertex(centre - (right * 0.5f) + (up * 0.5f), normal, new Vector2(0, 0));
        m.AddTriangle(bl, br, tr);
        m.AddTriangle(bl, tr, tl);
    }

    /// <summary>The side of a cylinder or cone: radius at the bottom (y = -0.5) and at the top (y = 0.5).</summary>
    private static void AddSide(MeshData m, int segments, float bottomRadius, float topRadius)
    {
        // The slope tilts the normals of a cone outwards and up.
        var slope = bottomRadius - topRadius;
        var first = m.VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var u = (float)s / segments;
            var angle = u * 2f * MathF.PI;
            var dx = MathF.Sin(angle);
            var dz = MathF.Cos(angle);
            var normal = Vector3.Normalize(new Vector3(dx, slope, dz));
            m.AddVertex(new Vector3(dx * bottomRadius, -0.5f, dz * bottomRadius), normal, new Vector2(u, 1));
            m.AddVertex(new Vector3(dx * topRadius, 0.5f, dz * topRadius), normal, new Vector2(u, 0));
        }

        for (var s = 0; s < segments; s++)
        {
            var b0 = first + (s * 2);
            var t0 = b0 + 1;
            var b1 = b0 + 2;
            var t1 = b0 + 3;
            m.AddTriangle(b0, b1, t1);
            if (topRadius > 0f)
            {
                m.AddTriangle(b0, t1, t0);
            }
        }
    }

    private static void AddCap(MeshData m, int segments, float y, bool top)
    {
        var normal = top ? Vector3.UnitY : -Vector3.UnitY;
        var centre = m.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = m.VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var angle = (float)s / segments * 2f * MathF.PI;
            var dx = MathF.Sin(angle);
            var dz = MathF.Cos(angle);
            m.AddVertex(new Vector3(dx * 0.5f, y, dz * 0.5f), normal, new Vector2(0.5f + (dx * 0.5f), 0.5f - (dz * 0.5f)));
        }

        for (var s = 0; s < segments; s++)
        {
            // (centre, s, s + 1) faces +Y, so the bottom cap takes the corners the other way round.
            if (top)
            {
                m.AddTriangle(centre, first + s, first + s + 1);
            }
            else
            {
                m.AddTriangle(centre, first + s + 1, first + s);
            }
        }
    }
}
