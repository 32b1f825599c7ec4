using System.Numerics;
using ArBrochure.Host.Scenes;
using ArBrochure.Host.UI;

namespace ArBrochure.Host.Core;

/// <summary>
/// A node of the scene tree: a name, an own active flag, the derived active-in-hierarchy flag,
/// ordered children, a transform and components. An object is live once its root belongs to a
/// loaded scene; only live objects run hooks. Activation changes take effect at once (hooks run
/// inside <see cref="SetActive"/>); destruction is deferred to the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Scene? _rootScene;

    /// <summary>Creates a detached object (not in any scene) with a plain or a rectangle transform.</summary>
    public SceneObject(string name, bool withRectTransform = false)
    {
        Name = name;
        Transform = withRectTransform ? new RectTransform() : new Transform();
        Transform.SceneObject = this;
        _components.Add(Transform);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The rectangle transform of a UI object, else null.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public SceneObject? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>True once a destroy request has taken effect.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyRequested { get; set; }

    /// <summary>The scene the object's root belongs to, or null while detached.</summary>
    public Scene? Scene
    {
        get
        {
            var o = this;
            while (o.Parent is not null)
            {
                o = o.Parent;
            }

            return o._rootScene;
        }
    }

    /// <summary>Names from the scene root down to this object, joined by '/'.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>The direct child with the given name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The child at a relative path such as "Panel/Title", or null.</summary>
    public SceneObject? Find(string relativePath)
    {
        var o = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            o = o.FindChild(part);
            if (o is null)
            {
                return null;
            }
        }

        return o;
    }

    /// <summary>Sets the own active flag. Setting the value it has returns at once and runs no hook.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        RefreshHierarchyState();
    }

    /// <summary>
    /// Moves the object under another parent (null: to the root of its scene). With keepWorldPose the
    /// world position, rotation and scale stay as they were; otherwise the local values are kept.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPose = true)
    {
        if (newParent == Parent)
        {
            return;
        }

        for (var p = newParent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'.");
            }
        }

        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        var worldScale = Transform.LossyScale;
        var scene = Scene;

        Detach();
        if (newParent is null)
        {
            scene?.AttachRoot(this);
        }
        else
        {
            Parent = newParent;
            newParent._children.Add(this);
        }

        if (keepWorldPose)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
            var parentScale = newParent?.Transform.LossyScale ?? Vector3.One;
            Transform.LocalScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
        }

        RefreshHierarchyState();
    }

    /// <summary>Adds a new component of type T; on a live active object its creation and activation hooks run at once.</summary>
    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of the given type, which needs a parameterless constructor.</summary>
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>Adds a constructed component.</summary>
    public Component AddComponent(Component component)
    {
        if (component is Transform)
        {
            throw new InvalidOperationException("A scene object has exactly one transform.");
        }

        component.SceneObject = this;
        _components.Add(component);
        if (_activeInHierarchy)
        {
            Engine.Current.ActivateComponent(component);
        }

        return component;
    }

    /// <summary>The first component assignable to T, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first component assignable to the type, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Appends every component of type T on this object to results.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Appends components of type T on this object and its descendants, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy && IsLiveTree())
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].GetComponentsInChildren(includeInactive, results);
        }
    }

    /// <summary>Components of type T on this object and its descendants.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    /// <summary>The first component of type T on this object or a descendant, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy && IsLiveTree())
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public override string ToString() => Path;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal bool IsLiveTree() => Scene is { IsLoaded: true };

    internal void SetRootScene(Scene? scene) => _rootScene = scene;

    internal void Detach()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
        else
        {
            _rootScene?.DetachRoot(this);
        }
    }

    /// <summary>
    /// Recomputes active-in-hierarchy for this subtree and runs the hooks of what changed. The flags of
    /// the whole subtree change first, then the hooks run in hierarchy order, so a creation hook sees
    /// its children already active, as it would once the activation is over.
    /// </summary>
    internal void RefreshHierarchyState()
    {
        var changed = ChangedScratch.Rent();
        try
        {
            CollectStateChanges(changed);
            if (changed.Count == 0)
            {
                return;
            }

            var engine = Engine.Current;
            for (var n = 0; n < changed.Count; n++)
            {
                var (o, becameActive) = changed[n];
                for (var i = 0; i < o._components.Count; i++)
                {
                    // A hook earlier in this pass may have switched the object again; follow its current state.
                    if (o._activeInHierarchy != becameActive)
                    {
                        break;
                    }

                    if (becameActive)
                    {
                        engine.ActivateComponent(o._components[i]);
                    }
                    else
                    {
                        engine.DeactivateComponent(o._components[i]);
                    }
                }
            }
        }
        finally
        {
            ChangedScratch.Return(changed);
        }
    }

    private void CollectStateChanges(List<(SceneObject, bool)> changed)
    {
        var parentActive = Parent is null ? _rootScene is { IsLoaded: true } : Parent._activeInHierarchy;
        var should = _activeSelf && parentActive && !IsDestroyed;
        if (should == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = should;
        changed.Add((this, should));
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].CollectStateChanges(changed);
        }
    }

    /// <summary>Reusable lists for activation passes (they nest when a hook activates other objects).</summary>
    private static class ChangedScratch
    {
        [ThreadStatic]
        private static Stack<List<(SceneObject, bool)>>? _pool;

        public static List<(SceneObject, bool)> Rent()
        {
            _pool ??= new Stack<List<(SceneObject, bool)>>();
            return _pool.Count > 0 ? _pool.Pop() : new List<(SceneObject, bool)>(16);
        }

        public static void Return(List<(SceneObject, bool)> list)
        {
            list.Clear();
            _pool!.Push(list);
        }
    }
}
