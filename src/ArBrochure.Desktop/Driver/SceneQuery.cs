using ArBrochure.Host.Core;
using ArBrochure.Host.UI;

namespace ArBrochure.Desktop.Driver;

/// <summary>Finds scene objects by path suffix and visible texts, as the driver's commands address them.</summary>
public static class SceneQuery
{
    /// <summary>
    /// Objects whose full path from their scene root ends with the given path (whole names only),
    /// in hierarchy order over the loaded scenes, objects that survive loads first.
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
        var node = o;
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            if (node is null || node.Name != parts[i])
            {
                return false;
            }

            node = node.Parent;
        }

        return true;
    }
}
