namespace ArBrochure.Host.Core;

// Finding components over the loaded scenes, and the class-wide state of this engine.
public sealed partial class Engine
{
    /// <summary>The first component of type T on an active object of the loaded scenes, in hierarchy order.</summary>
    public T? FindFirstOfType<T>()
        where T : class
    {
        foreach (var root in Scenes.Persistent.Roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Every component of type T on active objects of the loaded scenes.</summary>
    public List<T> FindAllOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var root in Scenes.Persistent.Roots)
        {
            root.GetComponentsInChildren(includeInactive, list);
        }

        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(includeInactive, list);
            }
        }

        return list;
    }

    /// <summary>
    /// State shared by all instances of a class (one value per concrete type), scoped to this engine so
    /// that separate engines, as in tests, never see each other's values.
    /// </summary>
    public TState ClassWide<TState>()
        where TState : class, new()
    {
        if (!_classWide.TryGetValue(typeof(TState), out var state))
        {
            state = new TState();
            _classWide[typeof(TState)] = state;
        }

        return (TState)state;
    }

    private List<Component> CollectActive()
    {
        _hookScratch.Clear();
        foreach (var root in Scenes.Persistent.Roots)
        {
            CollectActive(root);
        }

        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                CollectActive(root);
            }
        }

        return [.. _hookScratch];
    }

    private void CollectActive(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in o.Components)
        {
            if (c.Active)
            {
                _hookScratch.Add(c);
            }
        }

        foreach (var child in o.Children)
        {
            CollectActive(child);
        }
    }
}
