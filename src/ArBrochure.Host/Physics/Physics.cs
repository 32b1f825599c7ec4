using ArBrochure.Host.Core;

namespace ArBrochure.Host.Rendering;

/// <summary>Ray casts against the colliders of the current engine.</summary>
public static class Physics
{
    /// <summary>
    /// The nearest hit along the ray within maxDistance among enabled colliders on active objects;
    /// false when nothing is hit.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var found = false;
        var best = maxDistance;
        var colliders = Engine.Current.ClassWide<ColliderRegistry>().Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsEnabledAndActive)
            {
                continue;
            }

            if (c.Intersect(ray, out var distance, out var normal) && distance <= best)
            {
                // Equal distances keep the first collider found.
                if (found && distance == best)
                {
                    continue;
                }

                best = distance;
                hit = new RaycastHit(c, ray.GetPoint(distance), normal, distance);
                found = true;
            }
        }

        return found;
    }
}
