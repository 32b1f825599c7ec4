/*
 * Rebuilds a recorded frame in two stages that share one reader. ReadHeader checks the magic,
 * reads the sizes and steps, and hands back the reader standing at the mesh count; Load carries on
 * from there with meshes and textures, then takes the shader and its uniform names from text files
 * beside draws.bin. The binary fields carry no tags, so the order of the read calls is itself the
 * format. Load fills dictionaries keyed by the recorded ids, which lets a step's numbers be looked
 * up without rewriting the steps. Dispose releases the textures, meshes and shader.
 */
using System.Numerics;
using Raylib_cs;

namespace ArBrochure.Bench.Window;

/// <summary>
/// A frame the application wrote with its "dump-draws" script command, read back: the target
/// size, the steps, and the meshes, textures and shader they use, uploaded to this process's GL.
/// The file layout is the application's draws.bin: magic, target and window sizes, the steps as
/// fixed records, the meshes by vertex array, the textures by id (pixels in texture-ID.png).
/// </summary>
internal sealed class RecordedFrame : IDisposable
{
    private const string Magic = "ARDRAWS1";

    public int Width { get; private init; }

    public int Height { get; private init; }

    public int WindowWidth { get; private init; }

    public int WindowHeight { get; private init; }

    public required Step[] Steps { get; init; }

    /// <summary>The meshes by the application's vertex array id.</summary>
    public Dictionary<uint, Mesh> Meshes { get; } = [];

    /// <summary>The textures by the application's texture id.</summary>
    public Dictionary<uint, Texture2D> Textures { get; } = [];

    /// <summary>The application's uniform location to this process's, for the surface shader.</summary>
    public Dictionary<int, int> Locations { get; } = [];

    /// <summary>
    /// Stays at its default value after ReadHeader alone; Load sets it.
    /// </summary>
    public Shader Shader { get; private set; }

    public Material Material { get; private set; }

    /// <summary>Reads the steps only (no window needed).</summary>
    public static RecordedFrame ReadHeader(string folder, out BinaryReader reader)
    {
        // On success the caller owns this reader and must dispose it, as Load does with its using
        // block.
        reader = new BinaryReader(File.OpenRead(Path.Combine(folder, "draws.bin")));
        // ReadString expects a length prefix, so the file starts with the byte 8 followed by the
        // eight characters of the magic.
        if (reader.ReadString() != Magic)
        {
            throw new InvalidDataException($"{folder}: not a recorded frame");
        }

        var width = reader.ReadInt32();
        var height = reader.ReadInt32();
        var windowWidth = reader.ReadInt32();
        var windowHeight = reader.ReadInt32();
        var steps = new Step[reader.ReadInt32()];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = Step.Read(reader);
        }

        return new RecordedFrame { Width = width, Height = height, WindowWidth = windowWidth, WindowHeight = windowHeight, Steps = steps };
    }

    /// <summary>Reads the frame and uploads what it uses; the window must be open.</summary>
    public static RecordedFrame Load(string folder)
    {
        var frame = ReadHeader(folder, out var r);
        using (r)
        {
            var meshCount = r.ReadInt32();
            for (var i = 0; i < meshCount; i++)
            {
                var vao = r.ReadUInt32();
                // Keyed by the recorded vertex array id, since the upload gives the mesh a new id
                // in this process.
                frame.Meshes[vao] = ReadMesh(r);
            }

            var textureCount = r.ReadInt32();
            for (var i = 0; i < textureCount; i++)
            {
                var id = r.ReadUInt32();
                var mipmaps = r.ReadInt32();
                var texture = Raylib.LoadTexture(Path.Combine(folder, $"texture-{id}.png"));
                // The PNG holds the base level alone, so a recorded count above 1 means the
                // smaller levels are generated again here. Trilinear filtering blends between
                // levels and so needs them first.
                if (mipmaps > 1)
                {
                    Raylib.GenTextureMipmaps(ref texture);
                    Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                }

                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
                frame.Textures[id] = texture;
            }
        }

        frame.Shader = Raylib.LoadShaderFromMemory(File.ReadAllText(Path.Combine(folder, "lit.vs")), File.ReadAllText(Path.Combine(folder, "lit.fs")));
        foreach (var line in File.ReadAllLines(Path.Combine(folder, "uniforms.txt")))
        {
            var parts = line.Split(' ');
            // A line is a recorded location, a space and a uniform name. GetShaderLocation gives
            // -1 for a name the compiled shader lacks, so a stored value can be -1.
            frame.Locations[int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture)] = Raylib.GetShaderLocation(frame.Shader, parts[1]);
        }

        // Material is a struct, so the shader is set on the local copy before it is stored; the
        // property would hand out another copy.
        var material = Raylib.LoadMaterialDefault();
        material.Shader = frame.Shader;
        frame.Material = material;
        return frame;
    }

    /// <summary>
    /// The unload calls go to GL, so this must run while the window is still open.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in Textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        foreach (var m in Meshes.Values)
        {
            Raylib.UnloadMesh(m);
        }

        Raylib.UnloadShader(Shader);
    }

    /// <summary>
    /// Each attribute is preceded by a flag. A false flag has no data after it and leaves the mesh
    /// pointer null, which UploadMesh accepts as absent. Allocation comes before reading because
    /// the reads write straight through those pointers.
    /// </summary>
    private static unsafe Mesh ReadMesh(BinaryReader r)
    {
        var vertexCount = r.ReadInt32();
        var triangleCount = r.ReadInt32();
        var mesh = new Mesh(vertexCount, triangleCount);
        if (r.ReadBoolean())
        {
            mesh.AllocVertices();
            ReadFloats(r, mesh.Vertices, vertexCount * 3);
        }

        if (r.ReadBoolean())
        {
            mesh.AllocTexCoords();
            ReadFloats(r, mesh.TexCoords, vertexCount * 2);
        }

        if (r.ReadBoolean())
        {
            mesh.AllocNormals();
            ReadFloats(r, mesh.Normals, vertexCount * 3);
        }

        if (r.ReadBoolean())
        {
            mesh.AllocColors();
            r.Read(new Span<byte>(mesh.Colors, vertexCount * 4));
        }

        if (r.ReadBoolean())
        {
            mesh.AllocIndices();
            // Three 16-bit indices per triangle: 12 triangles take 36 indices, or 72 bytes.
            for (var i = 0; i < triangleCount * 3; i++)
            {
                mesh.Indices[i] = r.ReadUInt16();
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Writes through a raw pointer with no bounds check, so the caller must have allocated at
    /// least count floats.
    /// </summary>
    private static unsafe void ReadFloats(BinaryReader r, float* into, int count)
    {
        for (var i = 0; i < count; i++)
        {
            into[i] = r.ReadSingle();
        }
    }

    /// <summary>One recorded step, as the application wrote it.</summary>
    internal readonly record struct Step(int Op, int A, int B, int C, int D, uint Texture, uint Color, Vector4 V, Matrix4x4 M)
    {
        /// <summary>
        /// A record takes 108 bytes: five ints, two uints, four floats and sixteen matrix floats
        /// (20 + 8 + 16 + 64).
        /// </summary>
        public static Step Read(BinaryReader r)
        {
            var op = r.ReadInt32();
            var a = r.ReadInt32();
            var b = r.ReadInt32();
            var c = r.ReadInt32();
            var d = r.ReadInt32();
            var texture = r.ReadUInt32();
            var color = r.ReadUInt32();
            // C# evaluates arguments left to right, so the floats land in X, Y, Z, W in file
            // order.
            var v = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            Span<float> m = stackalloc float[16];
            for (var i = 0; i < 16; i++)
            {
                m[i] = r.ReadSingle();
            }

            // The constructor takes its values row by row, so m[0] to m[3] become M11 to M14.
            return new Step(op, a, b, c, d, texture, color, v, new Matrix4x4(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]));
        }
    }
}
