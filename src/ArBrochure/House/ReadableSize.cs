using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.UI;

namespace ArBrochure.House;

/// <summary>
/// Keeps an in-scene canvas (the room-photo buttons over a house) large enough to read and to tap
/// however far the camera stands: one of its units takes at least <see cref="unitsOnScreen"/> units
/// of a 540 x 960 screen canvas, scaled as the screen canvases are, and at least
/// <see cref="leastPixels"/> window pixels whatever the window's size. Closer up it keeps its authored
/// size. Checked late in every frame; the scale is written only when it changes.
/// </summary>
public sealed class ReadableSize : Component
{
    /// <summary>The least screen-canvas units one unit of this canvas covers.</summary>
    public float unitsOnScreen = 0.75f;

    /// <summary>
    /// The least window pixels one unit of this canvas covers, not scaled with the window (0: none).
    /// Labels that stand close together over a small house (room markers) ask this instead of a share
    /// of the screen canvas, so that a large window keeps them readable without piling them up.
    /// </summary>
    public float leastPixels;

    private static readonly Vector2 Reference = new(540, 960);

    private Vector3 _authored;
    private bool _captured;
    private float _factor = 1f;

    protected override void OnLateFrame()
    {
        if (!_captured)
        {
            _authored = Transform.LocalScale;
            _captured = true;
        }

        var camera = Camera.Main;
        var screen = Engine.Current.Screen;
        if (camera is null || camera.IsDestroyed || screen.Height <= 0)
        {
            return;
        }

        // The screen pixels one of this canvas's units spans now, measured along the camera's up.
        var up = Vector3.Transform(Vector3.UnitY, camera.Transform.Rotation);
        var unit = Vector3.TransformNormal(Vector3.UnitY, Transform.LocalToWorld).Length();
        var a = camera.WorldToScreenPoint(Transform.Position);
        var b = camera.WorldToScreenPoint(Transform.Position + (up * unit));
        if (a.Z <= 0 || b.Z <= 0 || unit <= 0)
        {
            return;
        }

        var pixels = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        var wanted = System.Math.Max(leastPixels, unitsOnScreen * Canvas.ComputeScaleFactor(screen.Width, screen.Height, Reference, 0.5f));
        if (pixels <= 0)
        {
            return;
        }

        var factor = System.Math.Max(1f, _factor * wanted / pixels);
        if (MathF.Abs(factor - _factor) > _factor * 0.01f)
        {
            _factor = factor;
            Transform.LocalScale = _authored * factor;
        }
    }
}
