using System.Numerics;

namespace ArBrochure.Desktop.Desk;

/// <summary>How a page appears through the device camera: corners in view, share of the view it covers, viewing angle.</summary>
public readonly record struct PageVisibility(int CornersInView, bool CentreInView, float ViewShare, float ViewAngleDegrees)
{
    /// <summary>Projects a page through a pinhole camera (vertical field of view, aspect width/height).</summary>
    public static PageVisibility Measure(PagePlacement page, Vector3 cameraPosition, Quaternion cameraRotation, float fovDegrees, float aspect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        page.GetCorners(corners);
        Span<Vector2> ndc = stackalloc Vector2[4];
        var inv = Quaternion.Inverse(cameraRotation);
        var tanY = MathF.Tan(fovDegrees * MathF.PI / 360f);
        var tanX = tanY * aspect;
        var inView = 0;
        var allInFront = true;
        for (var i = 0; i < 4; i++)
        {
            var local = Vector3.Transform(corners[i] - cameraPosition, inv);
            if (local.Z >= -1e-4f)
            {
                allInFront = false;
                ndc[i] = new Vector2(float.NaN);
                continue;
            }

            var p = new Vector2(local.X / (-local.Z * tanX), local.Y / (-local.Z * tanY));
            ndc[i] = p;
            if (MathF.Abs(p.X) <= 1f && MathF.Abs(p.Y) <= 1f)
            {
                inView++;
            }
        }

        var c = Vector3.Transform(page.Centre - cameraPosition, inv);
        var centreIn = c.Z < 0 && MathF.Abs(c.X / (-c.Z * tanX)) <= 1f && MathF.Abs(c.Y / (-c.Z * tanY)) <= 1f;

        var share = 0f;
        if (allInFront)
        {
            // Shoelace area of the projected quad, clipped roughly by clamping to the view square.
            var area = 0f;
            for (var i = 0; i < 4; i++)
            {
                var a = Vector2.Clamp(ndc[i], new Vector2(-1), new Vector2(1));
                var b = Vector2.Clamp(ndc[(i + 1) % 4], new Vector2(-1), new Vector2(1));
                area += (a.X * b.Y) - (b.X * a.Y);
            }

            share = MathF.Abs(area) / 2f / 4f;
        }

        var toCamera = Vector3.Normalize(cameraPosition - page.Centre);
        var normal = Vector3.Transform(Vector3.UnitY, page.Rotation);
        var angle = MathF.Acos(System.Math.Clamp(Vector3.Dot(toCamera, normal), -1f, 1f)) * 180f / MathF.PI;
        return new PageVisibility(inView, centreIn, share, angle);
    }
}
