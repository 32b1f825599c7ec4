using ArBrochure.Host.Core;
using ArBrochure.Host.UI;

namespace ArBrochure.Host.Scenes;

/// <summary>Finds scene objects by path suffix and visible texts, as the driver's commands address them.</summary>
public static class SceneQuery
{
    /// <summary>
    /// Objects that a path names, in hierarchy order over the loaded scenes (objects that survive
    /// loads first). The last name is the object's own; the names before it are its ancestors in that
    /// order, nearest last, with any objects between them: "Tutorial/Confirm" finds
    /// "Canvas/Tutorial/Confirm" and also "Canvas/Tutorial/Card/Confirm".
    /// </summary>
    public static List<SceneObject> FindByPath(Engine engine, string path, bool activeOnly)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var found = new List<SceneObject>();
        foreach (var root in Roots(engine))
        {
            Walk(root, parts, activeOnly, found);
        }

        return found;
    }

    /// <summary>The first active object at the path, or null.</summary>
    public static SceneObject? FindActive(Engine engine, string path)
    {
        var list = FindByPath(engine, path, activeOnly: true);
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>Visible texts in hierarchy order: active, under enabled canvases, not transparent, not empty.</summary>
    public static List<Text> VisibleTexts(Engine engine)
    {
        var texts = new List<Text>();
        foreach (var root in Roots(engine))
        {
            root.GetComponentsInChildren(false, texts);
        }

        texts.RemoveAll(t => !IsVisible(t));
        return texts;
    }

    /// <summary>True when a text is shown: active, every canvas above it enabled, some alpha, some characters.</summary>
    public static bool IsVisible(Text text)
    {
        if (!text.IsActive || string.IsNullOrWhiteSpace(text.text) || text.color.A <= 0.01f)
        {
            return false;
        }

        for (var o = text.SceneObject; o is not null; o = o.Parent)
        {
            var canvas = o.GetComponent<Canvas>();
            if (canvas is not null && !canvas.enabled)
            {
                return false;
            }
        }

        return true;
    }

    private static IEnumerable<SceneObject> Roots(Engine engine)
    {
        foreach (var r in engine.Scenes.Persistent.Roots)
        {
            yield return r;
        }

        foreach (var scene in engine.Scenes.LoadedScenes)
        {
            foreach (var r in scene.Roots)
            {
                yield return r;
            }
        }
    }

    private static void Walk(SceneObject o, string[] parts, bool activeOnly, List<SceneObject> found)
    {
        if (activeOnly && !o.ActiveInHierarchy)
        {
            return;
        }

        if (EndsWith(o, parts))
        {
            found.Add(o);
        }

        foreach (var child in o.Children)
        {
            Walk(child, parts, activeOnly, found);
        }
    }

    private static bool EndsWith(SceneObject o, string[] parts)
    {
        if (parts.Length == 0 || o.Name != parts[^1])
        {
            return false;
        }

        var node = o.Parent;
        for (var i = parts.Length - 2; i >= 0; i--)
        {
            while (node is not null && node.Name != parts[i])
            {
                node = node.Parent;
            }

            if (node is null)
            {
                return false;
            }

            node = node.Parent;
        }

        return true;
    }
}
