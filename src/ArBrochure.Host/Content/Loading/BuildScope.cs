using ArBrochure.Host.Core;

namespace ArBrochure.Host.Content.Loading;

/// <summary>
/// The objects of one file being built: the template's root or the scene's roots, against which
/// references resolve, and the components whose fields are set once every object exists.
/// </summary>
internal sealed class BuildScope(string file)
{
    private readonly List<(object Target, FieldAssignment[] Fields)> _pending = [];

    public string File { get; } = file;

    /// <summary>True for a scene or an assembled page: a tree that nothing adds objects to later.</summary>
    public bool Complete { get; init; }

    /// <summary>Every component made from this file's own entries (not those inside nested templates), with its entry.</summary>
    public List<(Component Component, ComponentNode Node)> Built { get; } = [];

    /// <summary>A template's root: paths are relative to it ("." is the root itself).</summary>
    public SceneObject? Root { get; set; }

    /// <summary>A scene's roots: a path starts with a root's name.</summary>
    public List<SceneObject>? Roots { get; set; }

    public void Defer(object target, FieldAssignment[] fields)
    {
        if (fields.Length > 0)
        {
            _pending.Add((target, fields));
        }
    }

    /// <summary>Second pass: gives every deferred component its authored values.</summary>
    public void AssignFields()
    {
        foreach (var (target, fields) in _pending)
        {
            Assign(target, fields);
        }

        _pending.Clear();
    }

    public void Assign(object target, FieldAssignment[] fields)
    {
        foreach (var f in fields)
        {
            f.Field.SetValue(target, f.Value.Create(this));
        }
    }

    public ContentException Fail(string jsonPath, string reason) => new(File, jsonPath, reason);

    public SceneObject FindObject(ReferenceValue reference)
    {
        var path = reference.Path;
        if (Root is not null && path is "." or "")
        {
            return Root;
        }

        var segments = path.Split('/');
        SceneObject? current = null;
        IReadOnlyList<SceneObject> candidates = Root is not null ? Root.Children : Roots ?? [];
        for (var i = 0; i < segments.Length; i++)
        {
            SceneObject? match = null;
            var matches = 0;
            foreach (var c in candidates)
            {
                if (c.Name == segments[i])
                {
                    match ??= c;
                    matches++;
                }
            }

            if (match is null)
            {
                throw Fail(reference.JsonPath, $"no object at path '{path}'");
            }

            if (matches > 1)
            {
                var at = string.Join('/', segments, 0, i + 1);
                throw Fail(reference.JsonPath, $"path '{path}' is ambiguous: {matches} objects are at '{at}'");
            }

            current = match;
            candidates = match.Children;
        }

        return current!;
    }
}
