using System.Numerics;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.Rendering;

/// <summary>A shape that rays can hit; a disabled collider, or one on an inactive object, is never hit.</summary>
public abstract class Collider : SwitchableComponent
{
    /// <summary>Casts a ray against this collider alone (whether enabled or not).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        if (Intersect(ray, out var distance, out var normal) && distance <= maxDistance)
        {
            hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
            return true;
        }

        hit = default;
        return false;
    }

    /// <summary>The nearest non-negative distance along the ray at which it enters the shape.</summary>
    internal abstract bool Intersect(Ray ray, out float distance, out Vector3 normal);

    protected internal override void OnActivated() => Engine.Current.ClassWide<ColliderRegistry>().Add(this);

    protected internal override void OnDeactivated() => Engine.Current.ClassWide<ColliderRegistry>().Remove(this);
}
