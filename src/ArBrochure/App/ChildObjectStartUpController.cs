using ArBrochure.Host.Core;

namespace ArBrochure.App;

/// <summary>
/// At creation switches the direct children of chosen objects: off when they are active, or, with
/// <see cref="isReactivate"/>, on and straight off again when they are inactive, so the components
/// under them have been created while the children still end hidden.
/// </summary>
public sealed class ChildObjectStartUpController : Component
{
    /// <summary>The objects whose direct children are switched, in this order.</summary>
    public List<Transform?> parentObjects = [];

    /// <summary>Selects the mode: reactivate inactive children (true) or deactivate active ones (false).</summary>
    public bool isReactivate;

    protected override void OnCreated()
    {
        for (var i = 0; i < parentObjects.Count; i++)
        {
            var parent = parentObjects[i];
            if (!IsNullOrDestroyed(parent))
            {
                SetObjectActive(parent!);
            }
        }
    }

    private void SetObjectActive(Transform parent)
    {
        // The count is read anew for every child: a switched child may change the parent's children.
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            if (isReactivate)
            {
                if (!IsActiveInHierarchy(child))
                {
                    child.SetActive(true);
                    child.SetActive(false);
                }
            }
            else if (IsActiveInHierarchy(child))
            {
                child.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Whether the object and all its ancestors have their own flag on in a loaded scene. Read from the
    /// flags rather than the host's cached state: at creation the host may not yet have reached the
    /// children of the object being activated.
    /// </summary>
    private static bool IsActiveInHierarchy(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (!p.ActiveSelf || p.IsDestroyed)
            {
                return false;
            }
        }

        return o.Scene is { IsLoaded: true };
    }
}
