using System.Reflection;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.Content.Loading;

/// <summary>
/// Builds detached scene-object trees from parsed descriptions, in two passes: first every object
/// and component of the file, then the authored field values, so references find any object of
/// the file. Nothing is attached to a scene here; a failure leaves only unreachable objects.
/// </summary>
internal static class ObjectBuilder
{
    /// <summary>A fresh copy of a template's object tree; with problems, the authoring checks run on the copy and add what they find.</summary>
    public static SceneObject BuildTemplate(Template template, ResourceStore? store = null, List<ContentProblem>? problems = null)
    {
        var scope = new BuildScope(template.File) { Complete = template.Assembled };
        var root = Build(template.Root, null, scope);
        scope.Root = root;
        scope.AssignFields();
        if (store is not null && problems is not null)
        {
            Checks.AuthoringChecks.Run(store, scope, problems);
        }

        return root;
    }

    /// <summary>The root objects of a scene file; the authoring checks add what they find to problems.</summary>
    public static List<SceneObject> BuildScene(SceneNode scene, ResourceStore store, List<ContentProblem> problems)
    {
        var scope = new BuildScope(scene.File) { Complete = true };
        var roots = new List<SceneObject>(scene.Roots.Count);
        foreach (var node in scene.Roots)
        {
            roots.Add(Build(node, null, scope));
        }

        scope.Roots = roots;
        scope.AssignFields();
        Checks.AuthoringChecks.Run(store, scope, problems);
        return roots;
    }

    private static SceneObject Build(ObjectNode node, SceneObject? parent, BuildScope scope)
    {
        SceneObject obj;
        if (node.Template is not null)
        {
            obj = BuildTemplate(node.Template);
            if (node.Name is not null)
            {
                obj.Name = node.Name;
            }
        }
        else
        {
            obj = new SceneObject(node.Name!, node.Rect);
            foreach (var c in node.Components)
            {
                var component = Create(c, scope);
                obj.AddComponent(component);
                scope.Defer(component, c.Fields);
                scope.Built.Add((component, c));
            }
        }

        if (parent is not null)
        {
            obj.SetParent(parent, keepWorldPose: false);
        }

        ApplyTransform(obj, node);
        foreach (var child in node.Children)
        {
            Build(child, obj, scope);
        }

        if (node.Active is bool active)
        {
            obj.SetActive(active);
        }

        if (node.Template is not null)
        {
            ApplyOverrides(obj, node, scope);
        }

        return obj;
    }

    /// <summary>
    /// An instance's "add" entries, then its "set" entries, each in order. What they bring belongs
    /// to the file being built: added objects and overridden fields join its scope, so their
    /// references resolve against its objects and its authoring checks see them.
    /// </summary>
    private static void ApplyOverrides(SceneObject root, ObjectNode node, BuildScope scope)
    {
        foreach (var add in node.Adds)
        {
            // A path without "*" reaches one object.
            var target = OverridePaths.Match(root, add.Target, node.Template!, scope)[0];
            foreach (var child in add.Children)
            {
                Build(child, target, scope);
            }
        }

        foreach (var set in node.Sets)
        {
            foreach (var target in OverridePaths.Match(root, set.Target, node.Template!, scope))
            {
                ApplySet(root, target, set, scope);
            }
        }
    }

    private static void ApplySet(SceneObject root, SceneObject obj, SetOverride set, BuildScope scope)
    {
        if (set.SetsRect && obj.RectTransform is null)
        {
            throw scope.Fail(JsonPaths.Property(set.JsonPath, "rectTransform"), $"'{OverridePaths.Relative(root, obj)}' has no rectangle transform");
        }

        if (set.Component is { } c)
        {
            Component? component = null;
            foreach (var candidate in obj.Components)
            {
                if (c.Type.IsInstanceOfType(candidate))
                {
                    component = candidate;
                    break;
                }
            }

            if (component is null)
            {
                var others = obj.Components.Where(x => x is not Transform).Select(x => x.GetType().Name).ToList();
                var has = others.Count == 0 ? "it has no components" : "it has " + string.Join(", ", others);
                throw scope.Fail(JsonPaths.Property(set.JsonPath, "component"), $"'{OverridePaths.Relative(root, obj)}' has no component {c.Type.Name} ({has})");
            }

            scope.Defer(component, c.Fields);
            scope.Built.Add((component, c));
        }

        ApplyTransform(obj, set.Patch);
        if (set.Patch.Name is { } name)
        {
            obj.Name = name;
        }

        if (set.Patch.Active is bool active)
        {
            obj.SetActive(active);
        }
    }

    private static Component Create(ComponentNode c, BuildScope scope)
    {
        try
        {
            return (Component)Activator.CreateInstance(c.Type)!;
        }
        catch (TargetInvocationException ex)
        {
            throw scope.Fail(c.JsonPath, $"{c.Type.Name} could not be created: {ex.InnerException?.Message}");
        }
    }

    private static void ApplyTransform(SceneObject obj, ObjectNode node)
    {
        var t = obj.Transform;
        if (node.Position is { } position)
        {
            t.LocalPosition = position;
        }

        if (node.Rotation is { } rotation)
        {
            t.LocalEulerAngles = rotation;
        }

        if (node.Scale is { } scale)
        {
            t.LocalScale = scale;
        }

        if (obj.RectTransform is not { } rect)
        {
            return;
        }

        if (node.AnchorMin is { } anchorMin)
        {
            rect.AnchorMin = anchorMin;
        }

        if (node.AnchorMax is { } anchorMax)
        {
            rect.AnchorMax = anchorMax;
        }

        if (node.Pivot is { } pivot)
        {
            rect.Pivot = pivot;
        }

        if (node.SizeDelta is { } sizeDelta)
        {
            rect.SizeDelta = sizeDelta;
        }

        if (node.AnchoredPosition is { } anchored)
        {
            rect.AnchoredPosition = anchored;
        }
    }
}
