using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.UI;

namespace ArBrochure.Desktop.Rendering.Ui;

/// <summary>
/// Where a 3D object shows on the screen, as a grid of sample points over its screen rectangle that
/// fall inside the projected box of one of its meshes (a mesh is a unit-size primitive centred on its
/// object, so the box of its transform holds it). Used to ask how much of the object a screen panel
/// covers; the samples are screen pixels, origin bottom-left, as the UI geometry gives them.
/// </summary>
public sealed class ScreenFootprint
{
    /// <summary>Sample points across the object's screen rectangle in each direction.</summary>
    public const int Resolution = 64;

    private readonly List<Vector2> _samples = [];

    /// <summary>The sample points that lie on the object.</summary>
    public IReadOnlyList<Vector2> Samples => _samples;

    /// <summary>The bounding rectangle of the object's meshes on screen (clipped to the screen), when any is in front of the camera.</summary>
    public Rect Bounds { get; private set; }

    /// <summary>Measures the object as the camera sees it now; false when none of its meshes is on screen.</summary>
    public bool Measure(SceneObject subject, Camera camera, Rect screen)
    {
        _samples.Clear();
        var renderers = new List<MeshRenderer>();
        subject.GetComponentsInChildren(false, renderers);
        var hulls = new List<Vector2[]>();
        Span<Vector2> corners = stackalloc Vector2[8];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in renderers)
        {
            if (!r.IsEnabledAndActive || !Project(r.SceneObject.Transform.LocalToWorld, camera, corners))
            {
                continue;
            }

            var hull = ConvexHull(corners);
            hulls.Add(hull);
            foreach (var p in hull)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        if (hulls.Count == 0)
        {
            Bounds = default;
            return false;
        }

        min = Vector2.Max(min, new Vector2(screen.XMin, screen.YMin));
        max = Vector2.Min(max, new Vector2(screen.XMax, screen.YMax));
        if (max.X <= min.X || max.Y <= min.Y)
        {
            Bounds = default;
            return false;
        }

        Bounds = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        var step = (max - min) / Resolution;
        for (var j = 0; j < Resolution; j++)
        {
            for (var i = 0; i < Resolution; i++)
            {
                var p = min + new Vector2((i + 0.5f) * step.X, (j + 0.5f) * step.Y);
                foreach (var hull in hulls)
                {
                    if (InsideConvex(hull, p))
                    {
                        _samples.Add(p);
                        break;
                    }
                }
            }
        }

        return _samples.Count > 0;
    }

    /// <summary>The share (0..1) of the object's samples that lie inside a screen rectangle.</summary>
    public float CoveredBy(Rect area)
    {
        if (_samples.Count == 0)
        {
            return 0f;
        }

        var inside = 0;
        foreach (var p in _samples)
        {
            if (area.Contains(p))
            {
                inside++;
            }
        }

        return inside / (float)_samples.Count;
    }

    private static bool Project(Matrix4x4 world, Camera camera, Span<Vector2> corners)
    {
        for (var c = 0; c < 8; c++)
        {
            var local = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f);
            var p = camera.WorldToScreenPoint(Vector3.Transform(local, world));
            if (p.Z <= 0)
            {
                return false;
            }

            corners[c] = new Vector2(p.X, p.Y);
        }

        return true;
    }

    /// <summary>The convex hull of a few points, counter-clockwise (monotone chain).</summary>
    private static Vector2[] ConvexHull(Span<Vector2> points)
    {
        var sorted = points.ToArray();
        Array.Sort(sorted, (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new Vector2[sorted.Length * 2];
        var k = 0;
        foreach (var p in sorted)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p) <= 0)
            {
                k--;
            }

            hull[k++] = p;
        }

        var lower = k + 1;
        for (var i = sorted.Length - 2; i >= 0; i--)
        {
            var p = sorted[i];
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], p) <= 0)
            {
                k--;
            }

            hull[k++] = p;
        }

        return hull[..System.Math.Max(1, k - 1)];
    }

    private static bool InsideConvex(Vector2[] hull, Vector2 p)
    {
        if (hull.Length < 3)
        {
            return false;
        }

        for (var i = 0; i < hull.Length; i++)
        {
            if (Cross(hull[i], hull[(i + 1) % hull.Length], p) < 0)
            {
                return false;
            }
        }

        return true;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
