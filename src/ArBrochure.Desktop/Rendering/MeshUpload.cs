/*
 * Flattens a MeshData into raylib's unmanaged arrays and uploads them; the caller owns the mesh
 * and frees it with Raylib.UnloadMesh.
 */
using Raylib_cs;

namespace ArBrochure.Desktop.Rendering;

/// <summary>Copies <see cref="MeshData"/> into a raylib mesh and uploads it to the GPU.</summary>
internal static class MeshUpload
{
    public static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (var i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            var t = data.TexCoords[i];
            // Vertex 2 fills floats 6 to 8, but 4 and 5 in TexCoords.
            mesh.Vertices[(i * 3) + 0] = p.X;
            mesh.Vertices[(i * 3) + 1] = p.Y;
            mesh.Vertices[(i * 3) + 2] = p.Z;
            mesh.Normals[(i * 3) + 0] = n.X;
            mesh.Normals[(i * 3) + 1] = n.Y;
            mesh.Normals[(i * 3) + 2] = n.Z;
            mesh.TexCoords[(i * 2) + 0] = t.X;
            mesh.TexCoords[(i * 2) + 1] = t.Y;
        }

        // AddTriangle adds indices in threes, so they exactly fill the TriangleCount * 3 slots
        // allocated.
        for (var i = 0; i < data.Indices.Count; i++)
        {
            mesh.Indices[i] = data.Indices[i];
        }

        // Writes the GPU buffer ids into the struct, so it must come before the return copies it.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
