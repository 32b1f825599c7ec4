using System.Numerics;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.UI;

/// <summary>
/// Maps UI rectangles to the screen and back. Screen overlay canvases map their own local space to
/// screen pixels by the scale factor (the canvas object's placement in the world plays no part);
/// world-space canvases go through their world transform and the event system's projection.
/// </summary>
public static class UiGeometry
{
    /// <summary>The screen corners (bottom-left, top-left, top-right, bottom-right) of an element's rectangle.</summary>
    public static bool TryGetScreenCorners(RectTransform rt, Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Room for four corners is needed.", nameof(corners));
        }

        rt.Sync();
        var r = rt.Rect;
        return TryToScreen(rt, new Vector2(r.XMin, r.YMin), out corners[0])
            & TryToScreen(rt, new Vector2(r.XMin, r.YMax), out corners[1])
            & TryToScreen(rt, new Vector2(r.XMax, r.YMax), out corners[2])
            & TryToScreen(rt, new Vector2(r.XMax, r.YMin), out corners[3]);
    }

    /// <summary>The smallest screen rectangle that holds the element's corners.</summary>
    public static bool TryGetScreenRect(RectTransform rt, out Rect screenRect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        if (!TryGetScreenCorners(rt, c))
        {
            screenRect = default;
            return false;
        }

        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        screenRect = Rect.FromMinMax(min, max);
        return true;
    }

    /// <summary>The screen point of the centre of the element's rectangle.</summary>
    public static bool TryGetScreenCenter(RectTransform rt, out Vector2 center)
    {
        rt.Sync();
        return TryToScreen(rt, rt.Rect.Center, out center);
    }

    /// <summary>Maps a point of the element's local plane to the screen.</summary>
    public static bool TryToScreen(RectTransform rt, Vector2 local, out Vector2 screen)
    {
        screen = default;
        if (!TryGetSpace(rt, out var canvas, out var toSpace))
        {
            return false;
        }

        var p = Vector3.Transform(new Vector3(local, 0), toSpace);
        if (canvas.renderMode == CanvasRenderMode.ScreenOverlay)
        {
            screen = OverlayToScreen(canvas, new Vector2(p.X, p.Y));
            return true;
        }

        var projection = Engine.Current.Events.Projection;
        return projection is not null && projection.WorldToScreenPoint(p, out screen);
    }

    /// <summary>Maps a screen point into an element's local plane (origin at its pivot).</summary>
    public static bool TryScreenToLocal(RectTransform rt, Vector2 screen, out Vector2 local) => TryScreenToLocal(rt, screen, out local, out _);

    /// <summary>
    /// Maps a screen point into an element's local plane; distance is how far along the camera ray the
    /// plane lies (0 for screen overlay canvases). False outside a canvas, without a projection for a
    /// world-space canvas, or when the plane is edge-on or behind the camera.
    /// </summary>
    public static bool TryScreenToLocal(RectTransform rt, Vector2 screen, out Vector2 local, out float distance)
    {
        local = default;
        distance = 0;
        if (!TryGetSpace(rt, out var canvas, out var toSpace) || !Matrix4x4.Invert(toSpace, out var fromSpace))
        {
            return false;
        }

        Vector3 origin;
        Vector3 direction;
        var overlay = canvas.renderMode == CanvasRenderMode.ScreenOverlay;
        if (overlay)
        {
            origin = new Vector3(ScreenToOverlay(canvas, screen), 0);
            direction = Vector3.UnitZ;
        }
        else
        {
            var projection = Engine.Current.Events.Projection;
            if (projection is null || !projection.ScreenPointToRay(screen, out origin, out direction))
            {
                return false;
            }
        }

        var o = Vector3.Transform(origin, fromSpace);
        var d = Vector3.TransformNormal(direction, fromSpace);
        if (MathF.Abs(d.Z) < 1e-8f)
        {
            return false;
        }

        var t = -o.Z / d.Z;
        if (!overlay && t < 0)
        {
            return false;
        }

        var hit = o + (d * t);
        local = new Vector2(hit.X, hit.Y);
        if (!overlay)
        {
            distance = Vector3.Dot(Vector3.Transform(hit, toSpace) - origin, direction);
        }

        return true;
    }

    /// <summary>
    /// The matrix from the element's local space to its root canvas's space: the canvas's own local
    /// space for a screen overlay canvas, the world for a world-space canvas.
    /// </summary>
    internal static bool TryGetSpace(RectTransform rt, out Canvas canvas, out Matrix4x4 toSpace)
    {
        canvas = null!;
        toSpace = Matrix4x4.Identity;
        var root = rt.RootCanvas;
        if (root is null)
        {
            return false;
        }

        canvas = root;
        var world = root.renderMode == CanvasRenderMode.WorldSpace;
        var m = Matrix4x4.Identity;
        for (var o = rt.SceneObject; o is not null && (world || o != root.SceneObject); o = o.Parent)
        {
            if (o.Transform is RectTransform r)
            {
                r.Sync();
            }

            m *= o.Transform.LocalMatrix;
        }

        toSpace = m;
        return true;
    }

    private static Vector2 OverlayToScreen(Canvas canvas, Vector2 p)
    {
        var min = canvas.RectTransform?.Rect.Min ?? Vector2.Zero;
        return (p - min) * canvas.ScaleFactor;
    }

    private static Vector2 ScreenToOverlay(Canvas canvas, Vector2 screen)
    {
        var min = canvas.RectTransform?.Rect.Min ?? Vector2.Zero;
        return (screen / canvas.ScaleFactor) + min;
    }
}
