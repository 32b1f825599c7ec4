using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ArBrochure.Desktop.Rendering.Recording;

/// <summary>
/// One frame's drawing as a list of steps, recorded first and carried out afterwards. Comparing
/// the lists of two frames tells exactly whether they draw the same picture: every value that
/// reaches the GPU is in a step, and texture contents that change under the same texture are
/// counted by <see cref="ContentVersion"/>. The lists keep their storage from frame to frame.
/// </summary>
public sealed class DrawList
{
    private static long _contentVersion;
    private static Matrix4x4 _savedProjection;
    private static Matrix4x4 _savedModelView;

    private DrawCommand[] _commands = new DrawCommand[256];
    private PixelRect[] _bounds = new PixelRect[256];
    private PixelRect[] _inner = new PixelRect[256];
    private readonly List<Mesh> _meshes = [];
    private readonly List<Material> _materials = [];

    /// <summary>Counts changes to the pixels of existing textures and releases of textures (whose names the GPU may reuse).</summary>
    public static long ContentVersion => Interlocked.Read(ref _contentVersion);

    /// <summary>Pixel width of the target the list was recorded for.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The <see cref="ContentVersion"/> when the list was started.</summary>
    public long Version { get; private set; }

    public int Count { get; private set; }

    /// <summary>
    /// Where the steps drawn over the 3D view begin (screen overlay canvases, notices), or -1 when
    /// no such point was marked. The steps before it are the 3D layer, those from it the overlay.
    /// </summary>
    public int OverlayStart { get; private set; } = -1;

    /// <summary>The recorded steps.</summary>
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    /// <summary>
    /// Per step, the target pixels it can touch: a quad's footprint, <see cref="PixelRect.Unknown"/>
    /// for a mesh, and empty for steps that set state. Not part of the comparison (it follows from the steps).
    /// </summary>
    public ReadOnlySpan<PixelRect> Bounds => _bounds.AsSpan(0, Count);

    /// <summary>Per step, the pixels it surely fills: an upright quad's inside, else empty.</summary>
    public ReadOnlySpan<PixelRect> Inner => _inner.AsSpan(0, Count);

    /// <summary>The meshes the <see cref="DrawOp.Mesh"/> steps index.</summary>
    public IReadOnlyList<Mesh> Meshes => _meshes;

    /// <summary>The materials the <see cref="DrawOp.Mesh"/> steps index.</summary>
    public IReadOnlyList<Material> Materials => _materials;

    /// <summary>Call whenever pixels of a texture that may be drawn change, or a texture is released.</summary>
    public static void NoteTextureContentChanged() => Interlocked.Increment(ref _contentVersion);

    /// <summary>Empties the list for a new frame drawn into a target of the given pixel size.</summary>
    public void Reset(int width, int height)
    {
        Width = width;
        Height = height;
        Version = ContentVersion;
        Count = 0;
        OverlayStart = -1;
        _meshes.Clear();
        _materials.Clear();
    }

    /// <summary>Marks that the steps added from now on draw over the 3D layer (see <see cref="OverlayStart"/>).</summary>
    public void MarkOverlay() => OverlayStart = Count;

    /// <summary>True when both lists draw the same 3D layer: same target, same texture contents, same steps before their overlays.</summary>
    public bool SameLayerAs(DrawList other) =>
        OverlayStart >= 0 && OverlayStart == other.OverlayStart && Width == other.Width && Height == other.Height && Version == other.Version
        && MemoryMarshal.AsBytes(Commands[..OverlayStart]).SequenceEqual(MemoryMarshal.AsBytes(other.Commands[..OverlayStart]));

    /// <summary>True when both lists draw the same picture: same target, same texture contents, same steps.</summary>
    public bool SameAs(DrawList other) =>
        Width == other.Width && Height == other.Height && Version == other.Version && Count == other.Count
        && MemoryMarshal.AsBytes(Commands).SequenceEqual(MemoryMarshal.AsBytes(other.Commands));

    public void Add(in DrawCommand command) => Add(command, command.Op == DrawOp.Mesh ? PixelRect.Unknown : PixelRect.Empty);

    /// <summary>Adds a step with the pixels it can touch and those it surely fills.</summary>
    public void Add(in DrawCommand command, PixelRect bounds, PixelRect inner = default)
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
            Array.Resize(ref _bounds, _commands.Length);
            Array.Resize(ref _inner, _commands.Length);
        }

        _bounds[Count] = bounds;
        _inner[Count] = inner;
        _commands[Count++] = command;
    }

    public void Add(DrawOp op, int a = 0) => Add(new DrawCommand { Op = op, A = a });

    /// <summary>Records a mesh drawn with a material whose albedo map shows texture and colour.</summary>
    public void AddMesh(in Mesh mesh, in Material material, in Texture2D texture, Color color, in Matrix4x4 raylibTransform)
    {
        Add(new DrawCommand
        {
            Op = DrawOp.Mesh,
            A = _meshes.Count,
            B = (int)mesh.VaoId,
            C = (int)material.Shader.Id,
            Texture = texture.Id,
            V = new Vector4(texture.Width, texture.Height, texture.Mipmaps, (int)texture.Format),
            Color = Pack(color),
            M = raylibTransform,
        });
        _meshes.Add(mesh);
        _materials.Add(material);
    }

    /// <summary>Carries the steps out into the current render target.</summary>
    public void Execute() => Execute(0, Count);

    /// <summary>Carries out the steps from first (inclusive) to end (exclusive): the 3D layer or the overlay alone.</summary>
    public void Execute(int first, int end)
    {
        var commands = Commands[..end];
        for (var i = first; i < commands.Length; i++)
        {
            Run(commands[i]);
        }
    }

    /// <summary>
    /// Carries the steps out with only the pixels inside <paramref name="clip"/> written: the
    /// scissor test stays on for the whole list, and a scissor box the steps set is cut to it.
    /// Clears clear only the clip, so the rest of the target keeps what it holds.
    /// </summary>
    public void Execute(PixelRect clip) => Execute(clip, 0);

    /// <summary>As <see cref="Execute(PixelRect)"/>, from step first on (the overlay alone, over a 3D layer already there).</summary>
    public void Execute(PixelRect clip, int first)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(clip.X0, clip.Y0, clip.Width, clip.Height);
        var own = false;
        var box = new PixelRect(0, 0, Width, Height);
        var commands = Commands;
        for (var i = first; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Op)
            {
                case DrawOp.Scissor:
                    own = c.A != 0;
                    ApplyClip(own ? box.Intersect(clip) : clip);
                    break;
                case DrawOp.ScissorBox:
                    box = new PixelRect(c.A, c.B, c.A + c.C, c.B + c.D);
                    if (own)
                    {
                        ApplyClip(box.Intersect(clip));
                    }

                    break;
                case DrawOp.Quad:
                    // A quad wholly outside the clip would be cut away entirely: not even sent.
                    if (!_bounds[i].IsUnknown && _bounds[i].Intersect(clip).IsEmpty)
                    {
                        break;
                    }

                    Run(c);
                    break;
                default:
                    Run(c);
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private static void ApplyClip(PixelRect r)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(r.X0, r.Y0, r.Width, r.Height);
    }

    public static uint Pack(Color c) => c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);

    public static Color Unpack(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

    private unsafe void Run(in DrawCommand c)
    {
        switch (c.Op)
        {
            case DrawOp.Clear:
                Raylib.ClearBackground(Unpack(c.Color));
                break;
            case DrawOp.ClearDepth:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.EnableDepthMask();
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            case DrawOp.Flush:
                Rlgl.DrawRenderBatchActive();
                break;
            case DrawOp.MatrixMode:
                Rlgl.MatrixMode((MatrixMode)c.A);
                break;
            case DrawOp.PushMatrix:
                Rlgl.PushMatrix();
                break;
            case DrawOp.SaveMatrices:
                _savedProjection = Rlgl.GetMatrixProjection();
                _savedModelView = Rlgl.GetMatrixModelview();
                break;
            case DrawOp.RestoreMatrices:
                Rlgl.SetMatrixProjection(_savedProjection);
                Rlgl.SetMatrixModelView(_savedModelView);
                break;
            case DrawOp.PopMatrix:
                Rlgl.PopMatrix();
                break;
            case DrawOp.LoadIdentity:
                Rlgl.LoadIdentity();
                break;
            case DrawOp.MultMatrix:
                var m = c.M;
                Rlgl.MultMatrixf((float*)&m);
                break;
            case DrawOp.Ortho:
                Rlgl.Ortho(0, c.V.X, 0, c.V.Y, -1, 1);
                break;
            case DrawOp.DepthTest:
                if (c.A != 0)
                {
                    Rlgl.EnableDepthTest();
                }
                else
                {
                    Rlgl.DisableDepthTest();
                }

                break;
            case DrawOp.DepthMask:
                if (c.A != 0)
                {
                    Rlgl.EnableDepthMask();
                }
                else
                {
                    Rlgl.DisableDepthMask();
                }

                break;
            case DrawOp.Culling:
                if (c.A != 0)
                {
                    Rlgl.EnableBackfaceCulling();
                }
                else
                {
                    Rlgl.DisableBackfaceCulling();
                }

                break;
            case DrawOp.CullFace:
                Rlgl.SetCullFace(c.A);
                break;
            case DrawOp.ColorMask:
                var on = c.A != 0;
                Rlgl.ColorMask(on, on, on, on);
                break;
            case DrawOp.Scissor:
                if (c.A != 0)
                {
                    Rlgl.EnableScissorTest();
                }
                else
                {
                    Rlgl.DisableScissorTest();
                }

                break;
            case DrawOp.ScissorBox:
                Rlgl.Scissor(c.A, c.B, c.C, c.D);
                break;
            case DrawOp.Quad:
                RunQuad(c);
                break;
            case DrawOp.Mesh:
                RunMesh(c);
                break;
            case DrawOp.Uniform:
                var value = c.V;
                var shader = new Shader { Id = (uint)c.A };
                if ((ShaderUniformDataType)c.C == ShaderUniformDataType.Int)
                {
                    var integer = (int)value.X;
                    Raylib.SetShaderValue(shader, c.B, &integer, ShaderUniformDataType.Int);
                }
                else
                {
                    Raylib.SetShaderValue(shader, c.B, &value, (ShaderUniformDataType)c.C);
                }

                break;
        }
    }

    private static void RunQuad(in DrawCommand c)
    {
        var m = c.M;
        var color = Unpack(c.Color);
        Rlgl.SetTexture(c.Texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(c.V.X, c.V.Y);
        Rlgl.Vertex3f(m.M11, m.M12, m.M13);
        Rlgl.TexCoord2f(c.V.X, c.V.W);
        Rlgl.Vertex3f(m.M14, m.M21, m.M22);
        Rlgl.TexCoord2f(c.V.Z, c.V.W);
        Rlgl.Vertex3f(m.M23, m.M24, m.M31);
        Rlgl.TexCoord2f(c.V.Z, c.V.Y);
        Rlgl.Vertex3f(m.M32, m.M33, m.M34);
        Rlgl.End();
    }

    private unsafe void RunMesh(in DrawCommand c)
    {
        var material = _materials[c.A];
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        var savedColor = map->Color;
        var savedTexture = map->Texture;
        map->Color = Unpack(c.Color);
        map->Texture = new Texture2D { Id = c.Texture, Width = (int)c.V.X, Height = (int)c.V.Y, Mipmaps = (int)c.V.Z, Format = (PixelFormat)(int)c.V.W };
        Raylib.DrawMesh(_meshes[c.A], material, c.M);
        map->Color = savedColor;
        map->Texture = savedTexture;
    }

    /// <summary>Packs a quad's four corners into a step's matrix (see <see cref="DrawOp.Quad"/>).</summary>
    public static Matrix4x4 PackCorners(Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr) =>
        new(tl.X, tl.Y, tl.Z, bl.X, bl.Y, bl.Z, br.X, br.Y, br.Z, tr.X, tr.Y, tr.Z, 0, 0, 0, 0);
}
