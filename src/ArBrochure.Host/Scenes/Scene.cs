using ArBrochure.Host.Core;

namespace ArBrochure.Host.Scenes;

/// <summary>A loaded (or loading) scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the build list, or -1 for the scene that holds objects surviving loads.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Adds a detached object as a root; in a loaded scene its hooks run at once.</summary>
    public void AddRoot(SceneObject sceneObject)
    {
        if (sceneObject.Parent is not null || sceneObject.Scene is not null)
        {
            sceneObject.Detach();
        }

        AttachRoot(sceneObject);
        sceneObject.RefreshHierarchyState();
    }

    public override string ToString() => Name;

    internal void AttachRoot(SceneObject sceneObject)
    {
        sceneObject.SetRootScene(this);
        _roots.Add(sceneObject);
    }

    internal void DetachRoot(SceneObject sceneObject)
    {
        if (_roots.Remove(sceneObject))
        {
            sceneObject.SetRootScene(null);
        }
    }
}
