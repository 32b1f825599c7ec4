/*
 * Solves the ray-sphere quadratic in world space, where the ray's unit direction makes the smaller
 * root the world distance itself.
 */
using System.Numerics;

namespace ArBrochure.Host.Rendering;

/// <summary>A sphere around a local centre; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;

    public float radius = 0.5f;

    internal override bool Intersect(Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var c = Transform.TransformPoint(center);
        var s = Vector3.Abs(Transform.LossyScale);
        var r = radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var oc = ray.Origin - c;
        var b = Vector3.Dot(oc, ray.Direction);
        // With a unit direction the equation is t² + 2bt + cc = 0. An origin 5 units from the
        // centre, aimed at it, with r = 1 gives b = -5, cc = 24, disc = 1 and t = 4.
        var cc = Vector3.Dot(oc, oc) - (r * r);
        var disc = (b * b) - cc;
        if (disc < 0f)
        {
            return false;
        }

        var root = MathF.Sqrt(disc);
        var t = -b - root;
        if (t < 0f)
        {
            // The near root is behind the origin, so a far root behind it too means a miss;
            // otherwise the ray starts inside.
            if (-b + root < 0f)
            {
                return false;
            }

            distance = 0f;
            normal = -ray.Direction;
            return true;
        }

        distance = t;
        normal = Vector3.Normalize(ray.GetPoint(t) - c);
        return true;
    }
}
