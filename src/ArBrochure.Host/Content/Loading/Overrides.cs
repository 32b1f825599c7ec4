namespace ArBrochure.Host.Content.Loading;

/// <summary>
/// One "set" entry of a template instance: the objects it reaches (a path relative to the
/// instance's root, "." the root, "*" every object at a level) and what it changes on each: the
/// name, the active flag, transform and rectangle values (held by <see cref="Patch"/>), and the
/// fields of one component.
/// </summary>
internal sealed class SetOverride(string jsonPath, ObjectPath target, ObjectNode patch)
{
    public string JsonPath { get; } = jsonPath;

    public ObjectPath Target { get; } = target;

    /// <summary>Name, active flag, transform and rectangle values to give; null members keep what is there.</summary>
    public ObjectNode Patch { get; } = patch;

    /// <summary>Whether "rectTransform" is given (the object must have a rectangle transform then).</summary>
    public bool SetsRect { get; init; }

    /// <summary>The component whose fields are set: the first of that class, or of a class derived from it.</summary>
    public ComponentNode? Component { get; init; }
}

/// <summary>One "add" entry of a template instance: objects of the outer file appended to an object of the copy.</summary>
internal sealed record AddOverride(string JsonPath, ObjectPath Target, List<ObjectNode> Children);

/// <summary>An object path of an override as authored, with the JSON path of its text for errors.</summary>
internal sealed record ObjectPath(string Text, string JsonPath)
{
    /// <summary>The names along the path; empty for the root (".").</summary>
    public string[] Segments { get; } = Text == "." ? [] : Text.Split('/');
}
