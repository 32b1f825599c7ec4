using ArBrochure.Host.Core;

namespace ArBrochure.Host.Content.Loading;

/// <summary>
/// Finds the objects an override's path reaches in a freshly built template copy: names from the
/// copy's root ("." is the root), through nested instances and added objects alike; "*" matches
/// every object at its level. A path that reaches nothing is an error at the path's JSON path,
/// with the nearest existing path as a hint, except a closing "*" under objects that have no
/// children: all of none is none.
/// </summary>
internal static class OverridePaths
{
    public static List<SceneObject> Match(SceneObject root, ObjectPath path, Template template, BuildScope scope)
    {
        var current = new List<SceneObject> { root };
        for (var s = 0; s < path.Segments.Length; s++)
        {
            var segment = path.Segments[s];
            var next = new List<SceneObject>();
            foreach (var parent in current)
            {
                if (segment == "*")
                {
                    next.AddRange(parent.Children);
                    continue;
                }

                SceneObject? match = null;
                var count = 0;
                foreach (var child in parent.Children)
                {
                    if (child.Name == segment)
                    {
                        match ??= child;
                        count++;
                    }
                }

                if (count > 1)
                {
                    throw scope.Fail(path.JsonPath, $"path '{path.Text}' is ambiguous: {count} objects are at '{Join(Relative(root, parent), segment)}'");
                }

                if (match is not null)
                {
                    next.Add(match);
                }
            }

            // A closing "*" under objects the path does reach stands for all their children, which
            // may be none: a list of objects that is empty today (pages, entries) is nothing to change.
            if (next.Count == 0 && segment == "*" && s == path.Segments.Length - 1)
            {
                return next;
            }

            current = next;
            if (current.Count == 0)
            {
                break;
            }
        }

        if (current.Count > 0)
        {
            return current;
        }

        var where = $"the copy of template '{template.Path}'";
        if (Array.IndexOf(path.Segments, "*") >= 0)
        {
            throw scope.Fail(path.JsonPath, $"'{path.Text}' matches no object in {where}");
        }

        var paths = new List<string>();
        Collect(root, "", paths);
        throw scope.Fail(path.JsonPath, $"no object at '{path.Text}' in {where}{Checks.NameSuggestion.Hint(path.Text, paths)}");
    }

    /// <summary>The path of an object from the copy's root, "." for the root itself.</summary>
    public static string Relative(SceneObject root, SceneObject obj)
    {
        if (obj == root)
        {
            return ".";
        }

        var names = new List<string>();
        for (var o = obj; o is not null && o != root; o = o.Parent)
        {
            names.Add(o.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    private static string Join(string parent, string name) => parent == "." ? name : parent + "/" + name;

    private static void Collect(SceneObject parent, string prefix, List<string> paths)
    {
        foreach (var child in parent.Children)
        {
            var path = prefix + child.Name;
            paths.Add(path);
            Collect(child, path + "/", paths);
        }
    }
}
