using ArBrochure.Desktop.Rendering.Recording;
using Raylib_cs;

namespace ArBrochure.Desktop.Window;

/// <summary>
/// The 3D layer of the picture kept apart: once the steps before the overlay (the camera's view,
/// the desk, the houses, world-space canvases) have stayed the same for a few frames, they are
/// drawn once into a texture of their own, and frames in which only the overlay changes copy
/// that texture back (whole, or only the areas that changed) and draw the overlay over it,
/// instead of drawing the 3D view again. While the 3D layer keeps changing (a house turning, a
/// video playing) nothing is kept and frames are drawn directly, at no extra cost.
/// </summary>
internal sealed class LayerCache : IDisposable
{
    /// <summary>Frames the 3D layer must stay the same before it is kept: one still frame between two moving ones is not worth a copy.</summary>
    private const int StillFrames = 2;

    private RenderTexture2D _target;
    private bool _hasTarget;
    private int _still;

    /// <summary>True when the texture holds the 3D layer of the frame being drawn.</summary>
    public bool Valid { get; private set; }

    /// <summary>Times the 3D layer was drawn into the texture (for tests and figures).</summary>
    public long Fills { get; private set; }

    /// <summary>
    /// Call once per frame, before drawing: sameLayer tells whether this frame's 3D layer is the
    /// one the picture holds. A different one (or none held) makes the kept texture stale.
    /// </summary>
    public void Track(bool sameLayer)
    {
        if (sameLayer)
        {
            _still++;
        }
        else
        {
            _still = 0;
            Valid = false;
        }
    }

    /// <summary>
    /// True when the frame's 3D layer can be taken from the texture; draws it there first when
    /// it is not yet and has been still long enough. Call outside any texture mode.
    /// </summary>
    public bool Prepare(DrawList frame)
    {
        if (Valid)
        {
            return true;
        }

        if (_still < StillFrames || frame.OverlayStart < 0)
        {
            return false;
        }

        Ensure(frame.Width, frame.Height);
        Raylib.BeginTextureMode(_target);
        frame.Execute(0, frame.OverlayStart);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        Valid = true;
        Fills++;
        return true;
    }

    /// <summary>Copies the kept 3D layer over the current target (of the same size), only inside clip when given.</summary>
    public void CopyInto(PixelRect? clip)
    {
        var texture = _target.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (clip is { } r)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(r.X0, r.Y0, r.Width, r.Height);
        }

        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, texture.Width, texture.Height), System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        if (clip is not null)
        {
            Rlgl.DisableScissorTest();
        }

        Rlgl.EnableColorBlend();
    }

    /// <summary>Forgets what is kept (the texture stays for the next fill).</summary>
    public void Invalidate()
    {
        Valid = false;
        _still = 0;
    }

    public void Dispose() => Release();

    private void Ensure(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return;
        }

        Release();
        _target = Raylib.LoadRenderTexture(width, height);
        _hasTarget = true;
    }

    private void Release()
    {
        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }

        Valid = false;
    }
}
