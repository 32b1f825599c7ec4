/*
 * Checks the meshes that PrimitiveMeshBuilder makes: their size, winding, normals, closedness and
 * texture mapping. Most tests build a mesh by name and walk its triangles through the Triangle
 * helper, whose cross product gives the direction a face looks in. The solids are tested for
 * facing outwards, the plane and the quad against a fixed axis, and the sphere against the
 * panorama formula for its directions.
 */
using System.Numerics;
using ArBrochure.Desktop.Rendering;

namespace ArBrochure.Desktop.Tests.Rendering;

public sealed class PrimitiveMeshBuilderTests
{
    /// <summary>
    /// Half the size on each axis; a zero marks the axis along which a flat shape has no thickness.
    /// </summary>
    public static TheoryData<string, Vector3> Extents => new()
    {
        { "cube", new Vector3(0.5f, 0.5f, 0.5f) },
        { "plane", new Vector3(0.5f, 0f, 0.5f) },
        { "quad", new Vector3(0.5f, 0.5f, 0f) },
        { "sphere", new Vector3(0.5f, 0.5f, 0.5f) },
        { "cylinder", new Vector3(0.5f, 0.5f, 0.5f) },
        { "cone", new Vector3(0.5f, 0.5f, 0.5f) },
        { "wedge", new Vector3(0.5f, 0.5f, 0.5f) },
        { "hip", new Vector3(0.5f, 0.5f, 0.5f) },
        { "ramp", new Vector3(0.5f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Extents))]
    public void Every_primitive_fills_the_unit_box_centred_on_its_object(string name, Vector3 halfExtent)
    {
        var mesh = PrimitiveMeshBuilder.Build(name)!;
        // Starting from the opposite extremes lets the first vertex replace both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        // Comparing both corners of the bounds tests centring as well as size: a unit cube moved
        // by 0.1 would have the right extent but fail here.
        AssertClose(-halfExtent, min, 1e-3f);
        AssertClose(halfExtent, max, 1e-3f);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(mesh.TexCoords, uv =>
        {
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
        });
    }

    [Theory]
    [InlineData("cube")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("wedge")]
    [InlineData("hip")]
    [InlineData("ramp")]
    public void Closed_primitives_face_outwards_with_counter_clockwise_triangles(string name)
    {
        var mesh = PrimitiveMeshBuilder.Build(name)!;
        // The mean of the vertices lies inside a convex solid even when corners are repeated for
        // several faces, which only shifts its weight. The origin would not do for all shapes: the
        // slope of a ramp passes through it.
        var inside = Vector3.Zero;
        foreach (var p in mesh.Positions)
        {
            inside += p / mesh.VertexCount;
        }

        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c, face) = Triangle(mesh, t);
            // A triangle collapsed to a line or a point has a cross product near zero, so it has
            // no facing to test.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // The shapes are convex: an outward face points away from a point inside (the mean of the corners).
            var centroid = ((a + b + c) / 3f) - inside;
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{name} triangle {t} faces inwards");
            // The normal of the first corner is enough to tell the side, since only the sign of
            // the dot product counts.
            var normal = mesh.Normals[mesh.Indices[t * 3]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{name} triangle {t} winds against its normals");
        }
    }

    /// <summary>
    /// Ridge ends are listed by x, then z, the order in which the test sorts the vertices it finds;
    /// another order would fail on a correct mesh.
    /// </summary>
    public static TheoryData<string, Vector3[]> RoofTops => new()
    {
        { "wedge", [new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f)] },
        { "hip", [new(-PrimitiveMeshBuilder.HipRidge, 0.5f, 0f), new(PrimitiveMeshBuilder.HipRidge, 0.5f, 0f)] },
        { "ramp", [new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f)] },
    };

    [Theory]
    [MemberData(nameof(RoofTops))]
    public void Roof_solids_stand_on_the_unit_square_and_rise_to_their_ridge(string name, Vector3[] ridge)
    {
        var mesh = PrimitiveMeshBuilder.Build(name)!;

        // Faces that meet at a corner may each hold their own vertex there, so Distinct reduces
        // them to positions. It compares floats exactly, so the copies must be equal to the last
        // bit.
        var top = mesh.Positions.Where(p => p.Y > 0.49f).Distinct().OrderBy(p => p.X).ThenBy(p => p.Z).ToArray();
        Assert.Equal(ridge.Length, top.Length);
        for (var i = 0; i < ridge.Length; i++)
        {
            AssertClose(ridge[i], top[i], 1e-5f);
        }

        var bottom = mesh.Positions.Where(p => p.Y < -0.49f).Distinct().ToArray();
        Assert.Equal(4, bottom.Length);
        Assert.All(bottom, p => Assert.Equal(0.5f, MathF.Abs(p.X), 5));

        // Closed: every edge is shared by exactly two triangles, once each way round.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Edges are keyed by position, not by index, because faces with separate vertices would
        // otherwise look unconnected. Neighbours that wind alike cross their common edge in
        // opposite directions, so each directed edge must occur once and its reverse once.
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c, _) = Triangle(mesh, t);
            foreach (var edge in new[] { (a, b), (b, c), (c, a) })
            {
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }

        Assert.All(edges, e => Assert.True(e.Value == 1 && edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) == 1, $"{name}: edge {e.Key} is not closed"));
    }

    [Theory]
    [InlineData("plane", 0f, 1f, 0f)]
    [InlineData("quad", 0f, 0f, 1f)]
    public void Flat_primitives_face_their_axis(string name, float x, float y, float z)
    {
        var mesh = PrimitiveMeshBuilder.Build(name)!;
        var axis = new Vector3(x, y, z);
        Assert.Equal(2, mesh.TriangleCount);
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            Assert.True(Vector3.Dot(Triangle(mesh, t).Face, axis) > 0);
        }
    }

    [Fact]
    public void Flat_pictures_read_upright_with_their_top_row_at_the_far_or_upper_edge()
    {
        // The plane is seen from above with -Z as the far side; the quad from +Z with +Y up.
        AssertUv(PrimitiveMeshBuilder.Plane(), new Vector3(-0.5f, 0, -0.5f), new Vector2(0, 0));
        AssertUv(PrimitiveMeshBuilder.Plane(), new Vector3(0.5f, 0, 0.5f), new Vector2(1, 1));
        AssertUv(PrimitiveMeshBuilder.Quad(), new Vector3(-0.5f, 0.5f, 0), new Vector2(0, 0));
        AssertUv(PrimitiveMeshBuilder.Quad(), new Vector3(0.5f, -0.5f, 0), new Vector2(1, 1));
    }

    /// <summary>
    /// On a unit sphere about the origin the normal is also the viewing direction, so the expected
    /// u and v follow from it alone. Looking along +X, Atan2(1, 0) is a quarter turn, which gives
    /// 0.5 + 0.25 = 0.75 from inside and so 0.25 in the mesh.
    /// </summary>
    [Fact]
    public void Sphere_maps_a_panorama_centred_on_minus_z_as_seen_from_inside()
    {
        var mesh = PrimitiveMeshBuilder.Sphere(32, 16);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var d = mesh.Normals[i];
            var horizontal = MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
            // Longitude loses its meaning near the poles, and at +Z it jumps between 0 and 1,
            // where either value fits the same position. The limits leave out about 12 degrees
            // around each pole and 26 degrees either side of the seam.
            if (horizontal < 0.2f || d.Z > 0.9f * horizontal)
            {
                continue; // poles and the seam behind the viewer
            }

            // Back faces mirror u, so the inside view shows 1 - u: 0.5 straight ahead, growing to the right (+X).
            var inside = 1f - mesh.TexCoords[i].X;
            var expected = 0.5f + (MathF.Atan2(d.X, -d.Z) / (2f * MathF.PI));
            Assert.Equal(expected, inside, 3);
            // v is the angle from straight up: 0 at the top, 0.5 on the horizon, 1 at the bottom.
            Assert.Equal(MathF.Acos(Math.Clamp(d.Y, -1f, 1f)) / MathF.PI, mesh.TexCoords[i].Y, 3);
        }
    }

    [Fact]
    public void Unknown_names_build_nothing() => Assert.Null(PrimitiveMeshBuilder.Build("Models/Roof"));

    /// <summary>
    /// Face is not normalised: its length is twice the area of the triangle, and it points to the
    /// side from which a, b, c run counter-clockwise.
    /// </summary>
    private static (Vector3 A, Vector3 B, Vector3 C, Vector3 Face) Triangle(MeshData mesh, int t)
    {
        var a = mesh.Positions[mesh.Indices[t * 3]];
        var b = mesh.Positions[mesh.Indices[(t * 3) + 1]];
        var c = mesh.Positions[mesh.Indices[(t * 3) + 2]];
        return (a, b, c, Vector3.Cross(b - a, c - a));
    }

    /// <summary>
    /// Stops at the first vertex at the position, so it suits meshes whose corners each carry one
    /// texture coordinate.
    /// </summary>
    private static void AssertUv(MeshData mesh, Vector3 position, Vector2 uv)
    {
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            if (Vector3.Distance(mesh.Positions[i], position) < 1e-5f)
            {
                Assert.Equal(uv, mesh.TexCoords[i]);
                return;
            }
        }

        Assert.Fail($"no vertex at {position}");
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
