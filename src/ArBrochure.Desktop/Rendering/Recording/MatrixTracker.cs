using System.Numerics;
using Raylib_cs;

namespace ArBrochure.Desktop.Rendering.Recording;

/// <summary>
/// Follows the projection and model-view matrices the recorded steps set, as rlgl keeps them
/// (two stacks, a current mode, the kept pair of <see cref="DrawOp.SaveMatrices"/>), so that the
/// recorder knows where on the target a quad lands. Matrices are in System.Numerics form: a
/// vertex v reaches clip space as v * model-view * projection. Allocates nothing once its stacks
/// have grown.
/// </summary>
internal sealed class MatrixTracker
{
    private readonly Stack<Matrix4x4> _projectionStack = new();
    private readonly Stack<Matrix4x4> _modelViewStack = new();
    private Matrix4x4 _projection = Matrix4x4.Identity;
    private Matrix4x4 _modelView = Matrix4x4.Identity;
    private Matrix4x4 _savedProjection = Matrix4x4.Identity;
    private Matrix4x4 _savedModelView = Matrix4x4.Identity;
    private bool _projectionMode;
    private Matrix4x4 _toClip = Matrix4x4.Identity;
    private bool _toClipStale;

    /// <summary>Back to what a frame starts with: identity matrices, model-view mode.</summary>
    public void Reset(int width, int height)
    {
        _projectionStack.Clear();
        _modelViewStack.Clear();

        // A target is entered (BeginTextureMode) with a pixel projection of its own, y down.
        _projection = Matrix4x4.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _modelView = Matrix4x4.Identity;
        _savedProjection = _projection;
        _savedModelView = _modelView;
        _projectionMode = false;
        _toClipStale = true;
    }

    public void Mode(MatrixMode mode) => _projectionMode = mode == MatrixMode.Projection;

    public void Push() => (_projectionMode ? _projectionStack : _modelViewStack).Push(Current);

    public void Pop()
    {
        var stack = _projectionMode ? _projectionStack : _modelViewStack;
        if (stack.Count > 0)
        {
            Current = stack.Pop();
        }
    }

    public void LoadIdentity() => Current = Matrix4x4.Identity;

    /// <summary>As glMultMatrix: the given transform applies to vertices before the current one.</summary>
    public void Multiply(in Matrix4x4 m) => Current = m * Current;

    public void Ortho(float width, float height) => Multiply(Matrix4x4.CreateOrthographicOffCenter(0, width, 0, height, -1, 1));

    public void Save()
    {
        _savedProjection = _projection;
        _savedModelView = _modelView;
    }

    public void Restore()
    {
        _projection = _savedProjection;
        _modelView = _savedModelView;
        _toClipStale = true;
    }

    /// <summary>
    /// The pixels of a width x height target that a quad with these corners (top-left,
    /// bottom-left, bottom-right, top-right) can touch, or <see cref="PixelRect.Unknown"/>; and,
    /// when it lands as an upright rectangle, the pixels it surely fills (else empty).
    /// </summary>
    public PixelRect Bounds(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int width, int height, out PixelRect inner)
    {
        inner = PixelRect.Empty;
        if (_toClipStale)
        {
            _toClip = _modelView * _projection;
            _toClipStale = false;
        }

        if (!Project(a, out var pa) || !Project(b, out var pb) || !Project(c, out var pc) || !Project(d, out var pd))
        {
            return PixelRect.Unknown;
        }

        var minX = MathF.Min(MathF.Min(pa.X, pb.X), MathF.Min(pc.X, pd.X));
        var maxX = MathF.Max(MathF.Max(pa.X, pb.X), MathF.Max(pc.X, pd.X));
        var minY = MathF.Min(MathF.Min(pa.Y, pb.Y), MathF.Min(pc.Y, pd.Y));
        var maxY = MathF.Max(MathF.Max(pa.Y, pb.Y), MathF.Max(pc.Y, pd.Y));
        const float Square = 1e-4f;
        if (MathF.Abs(pa.X - pb.X) < Square && MathF.Abs(pc.X - pd.X) < Square && MathF.Abs(pa.Y - pd.Y) < Square && MathF.Abs(pb.Y - pc.Y) < Square)
        {
            // Upright: every pixel whose centre lies inside is filled; one pixel in for safety.
            var i = new PixelRect(
                (int)MathF.Ceiling(((minX * 0.5f) + 0.5f) * width) + 1,
                (int)MathF.Ceiling(((minY * 0.5f) + 0.5f) * height) + 1,
                (int)MathF.Floor(((maxX * 0.5f) + 0.5f) * width) - 1,
                (int)MathF.Floor(((maxY * 0.5f) + 0.5f) * height) - 1);
            inner = i.IsEmpty ? PixelRect.Empty : i;
        }

        // Clip space to pixels; a pixel of margin for filtering and rounding.
        var x0 = (int)MathF.Floor(((minX * 0.5f) + 0.5f) * width) - 1;
        var x1 = (int)MathF.Ceiling(((maxX * 0.5f) + 0.5f) * width) + 1;
        var y0 = (int)MathF.Floor(((minY * 0.5f) + 0.5f) * height) - 1;
        var y1 = (int)MathF.Ceiling(((maxY * 0.5f) + 0.5f) * height) + 1;
        var r = new PixelRect(Math.Max(0, x0), Math.Max(0, y0), Math.Min(width, x1), Math.Min(height, y1));
        return r.IsEmpty ? PixelRect.Empty : r;
    }

    private Matrix4x4 Current
    {
        get => _projectionMode ? _projection : _modelView;
        set
        {
            if (_projectionMode)
            {
                _projection = value;
            }
            else
            {
                _modelView = value;
            }

            _toClipStale = true;
        }
    }

    /// <summary>A corner in normalised device coordinates; false when it is at or behind the eye (no place on the screen to bound).</summary>
    private bool Project(Vector3 p, out Vector2 ndc)
    {
        var clip = Vector4.Transform(new Vector4(p, 1), _toClip);
        ndc = default;
        if (clip.W <= 1e-6f || !float.IsFinite(clip.X) || !float.IsFinite(clip.Y))
        {
            return false;
        }

        ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return float.IsFinite(ndc.X) && float.IsFinite(ndc.Y);
    }
}
