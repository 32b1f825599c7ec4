namespace ArBrochure.Host.Core;

// Destruction: requests queue during the frame and take effect at its end (phase 12), running the
// deactivation and destruction hooks.
public sealed partial class Engine
{
    /// <summary>Requests destruction of an object and its descendants at the end of the frame.</summary>
    public void Destroy(SceneObject sceneObject)
    {
        if (sceneObject.DestroyRequested || sceneObject.IsDestroyed)
        {
            return;
        }

        sceneObject.DestroyRequested = true;
        _destroyQueue.Add(sceneObject);
    }

    /// <summary>Requests destruction of one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component is Transform)
        {
            Destroy(component.SceneObject);
            return;
        }

        if (!component.IsDestroyed && !_componentDestroyQueue.Contains(component))
        {
            _componentDestroyQueue.Add(component);
        }
    }

    /// <summary>Destroys at once; used by scene unloading and shutdown, never from hooks of the same objects.</summary>
    public void DestroyImmediate(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        sceneObject.Detach();
        sceneObject.RefreshHierarchyState();
        MarkDestroyed(sceneObject);
    }

    private void ApplyDestroys()
    {
        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            DeactivateComponent(c);
            DestroyComponent(c);
            c.SceneObject.RemoveComponent(c);
        }

        _componentDestroyQueue.Clear();

        // Destruction hooks may request more destroys; those run in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyImmediate(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
    }

    private void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.Components)
        {
            DeactivateComponent(c);
            DestroyComponent(c);
        }

        foreach (var child in o.Children)
        {
            MarkDestroyed(child);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.IsDestroyed = true;
        Routines.OnOwnerDeactivated(c);
        if (c.Created)
        {
            Invoke(c, Hook.Destroyed);
        }
    }
}
