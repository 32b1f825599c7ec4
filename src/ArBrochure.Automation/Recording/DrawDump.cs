/*
 * Rebuilds everything a frame's draw calls need from the commands alone. Write saves the shader
 * texts first, then fills draws.bin in one forward pass: header, commands, meshes, textures. While
 * the commands go out, it collects the meshes and textures they use, keyed by id, so the later
 * sections hold each one once. The file has no offsets or section tags, so a reader must consume
 * the fields in exactly this order. Texture pixels are read back from the GPU, so Write needs
 * raylib's graphics context current and the textures still loaded.
 */
using ArBrochure.Desktop.Rendering;
using ArBrochure.Desktop.Rendering.Recording;
using Raylib_cs;

namespace ArBrochure.Automation.Recording;

/// <summary>
/// Writes a recorded frame to a folder so that a bare raylib program can draw exactly the same
/// frame: "draws.bin" (target size, the steps, the meshes' vertex data, the textures' sizes),
/// one PNG per texture ("texture-ID.png", level 0 as the GPU holds it), and the surface shader's
/// two stages ("lit.vs", "lit.fs") with "uniforms.txt" naming its uniform locations.
/// </summary>
public static class DrawDump
{
    /// <summary>
    /// BinaryWriter puts a length before a string, so the file starts with a byte of 8 and then
    /// these eight characters.
    /// </summary>
    public const string Magic = "ARDRAWS1";

    /// <summary>Writes the list; returns false with a message naming the folder when it cannot.</summary>
    public static bool Write(string folder, RecordedFrame frame, out string problem)
    {
        var (list, windowWidth, windowHeight, uniforms) = frame;
        problem = string.Empty;
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "lit.vs"), LitShader.VertexShaderSource);
            File.WriteAllText(Path.Combine(folder, "lit.fs"), LitShader.FragmentShaderSource);
            File.WriteAllLines(Path.Combine(folder, "uniforms.txt"), uniforms.Select(u => $"{u.Location} {u.Name}"));
            using var stream = File.Create(Path.Combine(folder, "draws.bin"));
            using var w = new BinaryWriter(stream);
            w.Write(Magic);
            w.Write(list.Width);
            w.Write(list.Height);
            w.Write(windowWidth);
            w.Write(windowHeight);
            var commands = list.Commands;
            w.Write(commands.Length);
            var textures = new Dictionary<uint, Texture2D>();
            var meshes = new Dictionary<uint, Mesh>();
            foreach (var c in commands)
            {
                WriteCommand(w, c);
                if (c.Op == DrawOp.Quad)
                {
                    // A quad command carries its texture's width, height, mip count and format in
                    // A to D, enough to rebuild the handle for the read-back below. The first
                    // command to name an id wins.
                    textures.TryAdd(c.Texture, new Texture2D { Id = c.Texture, Width = c.A, Height = c.B, Mipmaps = c.C, Format = (PixelFormat)c.D });
                }
                else if (c.Op == DrawOp.Mesh)
                {
                    // Here A and B are taken by the mesh, so the texture's description travels in
                    // V as floats and is cast back.
                    textures.TryAdd(c.Texture, new Texture2D { Id = c.Texture, Width = (int)c.V.X, Height = (int)c.V.Y, Mipmaps = (int)c.V.Z, Format = (PixelFormat)(int)c.V.W });
                    // A indexes the list's meshes, while B is the key written with the mesh, which
                    // lets a reader match a command to its mesh.
                    meshes.TryAdd((uint)c.B, list.Meshes[c.A]);
                }
            }

            w.Write(meshes.Count);
            foreach (var (vao, mesh) in meshes)
            {
                w.Write(vao);
                WriteMesh(w, mesh);
            }

            w.Write(textures.Count);
            foreach (var t in textures.Values)
            {
                w.Write(t.Id);
                w.Write(t.Mipmaps);
                var image = Raylib.LoadImageFromTexture(t);
                var file = Path.Combine(folder, $"texture-{t.Id}.png");
                var written = Raylib.ExportImage(image, file);
                // Freed before the result is checked, so the early return does not leak the image.
                Raylib.UnloadImage(image);
                if (!written)
                {
                    problem = $"dump-draws '{folder}': could not write {file}";
                    return false;
                }
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Files already written stay in the folder; exceptions of other kinds reach the
            // caller.
            problem = $"dump-draws '{folder}': {ex.Message}";
            return false;
        }
    }

    /// <summary>
    /// Writes the same fields whatever the operation, so a reader can load a command before
    /// interpreting it.
    /// </summary>
    private static void WriteCommand(BinaryWriter w, in DrawCommand c)
    {
        w.Write((int)c.Op);
        w.Write(c.A);
        w.Write(c.B);
        w.Write(c.C);
        w.Write(c.D);
        w.Write(c.Texture);
        w.Write(c.Color);
        w.Write(c.V.X);
        w.Write(c.V.Y);
        w.Write(c.V.Z);
        w.Write(c.V.W);
        var m = c.M;
        w.Write(m.M11);
        w.Write(m.M12);
        w.Write(m.M13);
        w.Write(m.M14);
        w.Write(m.M21);
        w.Write(m.M22);
        w.Write(m.M23);
        w.Write(m.M24);
        w.Write(m.M31);
        w.Write(m.M32);
        w.Write(m.M33);
        w.Write(m.M34);
        w.Write(m.M41);
        w.Write(m.M42);
        w.Write(m.M43);
        w.Write(m.M44);
    }

    /// <summary>
    /// The counts come first because the array lengths follow from them: 4 vertices and 2 triangles
    /// give 12 position floats, 8 texture coordinates, 12 normal floats, 16 colour bytes and 6
    /// indices.
    /// </summary>
    private static unsafe void WriteMesh(BinaryWriter w, in Mesh mesh)
    {
        w.Write(mesh.VertexCount);
        w.Write(mesh.TriangleCount);
        WriteArray(w, mesh.Vertices, mesh.VertexCount * 3);
        WriteArray(w, mesh.TexCoords, mesh.VertexCount * 2);
        WriteArray(w, mesh.Normals, mesh.VertexCount * 3);
        w.Write(mesh.Colors != null);
        if (mesh.Colors != null)
        {
            w.Write(new ReadOnlySpan<byte>(mesh.Colors, mesh.VertexCount * 4));
        }

        w.Write(mesh.Indices != null);
        if (mesh.Indices != null)
        {
            for (var i = 0; i < mesh.TriangleCount * 3; i++)
            {
                w.Write(mesh.Indices[i]);
            }
        }
    }

    /// <summary>
    /// A null array leaves just a false flag, with no floats after it.
    /// </summary>
    private static unsafe void WriteArray(BinaryWriter w, float* values, int count)
    {
        w.Write(values != null);
        if (values == null)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            w.Write(values[i]);
        }
    }
}
