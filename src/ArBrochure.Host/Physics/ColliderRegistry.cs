namespace ArBrochure.Host.Rendering;

/// <summary>The colliders on active objects of one engine.</summary>
internal sealed class ColliderRegistry
{
    public List<Collider> Colliders { get; } = [];

    public void Add(Collider collider) => Colliders.Add(collider);

    public void Remove(Collider collider) => Colliders.Remove(collider);
}
