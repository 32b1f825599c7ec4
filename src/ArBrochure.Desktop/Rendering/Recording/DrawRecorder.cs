using System.Numerics;
using Raylib_cs;

namespace ArBrochure.Desktop.Rendering.Recording;

/// <summary>
/// Where the renderer's drawing goes: each frame is recorded into a fresh <see cref="DrawList"/>
/// (two are kept and swapped, so the previous frame's stays for comparison). The methods mirror
/// the rlgl calls the renderer used to make directly.
/// </summary>
public sealed class DrawRecorder
{
    private DrawList _current = new();
    private DrawList _previous = new();
    private readonly MatrixTracker _matrices = new();

    /// <summary>The list being recorded (or, after a frame, the last one recorded).</summary>
    public DrawList Current => _current;

    /// <summary>The frame before <see cref="Current"/>.</summary>
    public DrawList Previous => _previous;

    /// <summary>Starts a new frame for a target of the given pixel size; the last frame becomes <see cref="Previous"/>.</summary>
    public void BeginFrame(int width, int height)
    {
        (_current, _previous) = (_previous, _current);
        _current.Reset(width, height);
        _matrices.Reset(width, height);
    }

    /// <summary>Throws the frame recorded so far away and starts it again (the previous frame stays).</summary>
    public void RestartFrame()
    {
        _current.Reset(_current.Width, _current.Height);
        _matrices.Reset(_current.Width, _current.Height);
    }

    /// <summary>True when the frame just recorded draws what the one before it drew.</summary>
    public bool Unchanged => _current.SameAs(_previous);

    /// <summary>Marks where the overlay drawn over the 3D view begins (see <see cref="DrawList.OverlayStart"/>).</summary>
    public void MarkOverlay() => _current.MarkOverlay();

    public void Clear(Color color) => _current.Add(new DrawCommand { Op = DrawOp.Clear, Color = DrawList.Pack(color) });

    public void ClearDepth() => _current.Add(DrawOp.ClearDepth);

    public void Flush() => _current.Add(DrawOp.Flush);

    public void MatrixMode(MatrixMode mode)
    {
        _matrices.Mode(mode);
        _current.Add(DrawOp.MatrixMode, (int)mode);
    }

    public void PushMatrix()
    {
        _matrices.Push();
        _current.Add(DrawOp.PushMatrix);
    }

    /// <summary>Keeps the current projection and model-view matrices (pushing the model-view in rlgl only starts a vertex transform).</summary>
    public void SaveMatrices()
    {
        _matrices.Save();
        _current.Add(DrawOp.SaveMatrices);
    }

    public void RestoreMatrices()
    {
        _matrices.Restore();
        _current.Add(DrawOp.RestoreMatrices);
    }

    public void PopMatrix()
    {
        _matrices.Pop();
        _current.Add(DrawOp.PopMatrix);
    }

    public void LoadIdentity()
    {
        _matrices.LoadIdentity();
        _current.Add(DrawOp.LoadIdentity);
    }

    /// <summary>Multiplies by a System.Numerics matrix, whose memory is OpenGL's column-major array.</summary>
    public void MultMatrix(in Matrix4x4 m)
    {
        _matrices.Multiply(m);
        _current.Add(new DrawCommand { Op = DrawOp.MultMatrix, M = m });
    }

    /// <summary>An orthographic projection of 0..width x 0..height, depth -1..1.</summary>
    public void Ortho(float width, float height)
    {
        _matrices.Ortho(width, height);
        _current.Add(new DrawCommand { Op = DrawOp.Ortho, V = new Vector4(width, height, 0, 0) });
    }

    public void DepthTest(bool on) => _current.Add(DrawOp.DepthTest, on ? 1 : 0);

    public void DepthMask(bool on) => _current.Add(DrawOp.DepthMask, on ? 1 : 0);

    public void Culling(bool on) => _current.Add(DrawOp.Culling, on ? 1 : 0);

    /// <summary>0 culls front faces, 1 back faces.</summary>
    public void CullFace(int face) => _current.Add(DrawOp.CullFace, face);

    public void ColorMask(bool on) => _current.Add(DrawOp.ColorMask, on ? 1 : 0);

    public void Scissor(bool on) => _current.Add(DrawOp.Scissor, on ? 1 : 0);

    public void ScissorBox(int x, int y, int width, int height) =>
        _current.Add(new DrawCommand { Op = DrawOp.ScissorBox, A = x, B = y, C = width, D = height });

    /// <summary>A textured quad: corners top-left, bottom-left, bottom-right, top-right; uv as (min u, min v, max u, max v).</summary>
    public void Quad(in Texture2D texture, Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr, Vector4 uv, Color color)
    {
        var bounds = _matrices.Bounds(tl, bl, br, tr, _current.Width, _current.Height, out var inner);
        _current.Add(
            new DrawCommand
            {
                Op = DrawOp.Quad,
                A = texture.Width,
                B = texture.Height,
                C = texture.Mipmaps,
                D = (int)texture.Format,
                Texture = texture.Id,
                Color = DrawList.Pack(color),
                V = uv,
                M = DrawList.PackCorners(tl, bl, br, tr),
            },
            bounds,
            inner);
    }

    public void Mesh(in Mesh mesh, in Material material, in Texture2D texture, Color color, in Matrix4x4 raylibTransform) =>
        _current.AddMesh(mesh, material, texture, color, raylibTransform);

    public void Uniform(Shader shader, int location, Vector3 value) =>
        _current.Add(new DrawCommand { Op = DrawOp.Uniform, A = (int)shader.Id, B = location, C = (int)ShaderUniformDataType.Vec3, V = new Vector4(value, 0) });

    public void Uniform(Shader shader, int location, int value) =>
        _current.Add(new DrawCommand { Op = DrawOp.Uniform, A = (int)shader.Id, B = location, C = (int)ShaderUniformDataType.Int, V = new Vector4(value, 0, 0, 0) });
}
