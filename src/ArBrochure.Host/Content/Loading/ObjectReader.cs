/*
 * Parses by recursive descent: Read looks at an element and either fills a plain node or hands it
 * to ReadInstance, and the children of plain objects and of "add" entries come back through Read,
 * so instances can sit at any depth. Each step takes an element together with its JSON path and
 * throws through the context at that path, so a caller gets a finished node or an exception.
 * Settings that are absent stay null, which ObjectBuilder takes as leaving the value alone.
 * Whether an override's path reaches an object is decided later, when OverridePaths matches it
 * against the built copy.
 */
using System.Numerics;
using System.Text.Json;

namespace ArBrochure.Host.Content.Loading;

/// <summary>
/// Reads the scene objects of a content file into <see cref="ObjectNode"/>s: plain objects
/// (name, active, rect, transform, rectTransform, components, children) and nested template
/// instances (template, name, active, transform, rectTransform, and the overrides set and add,
/// whose values and objects belong to this file like its own).
/// </summary>
internal sealed class ObjectReader(ReadContext context)
{
    private static readonly string[] ObjectKeys = ["name", "active", "rect", "transform", "rectTransform", "components", "children"];
    /// <summary>
    /// There is no "rect", "components" or "children" here: the template's root decides whether
    /// there is a rectangle, components are changed through "set", and children come in through
    /// "add".
    /// </summary>
    private static readonly string[] InstanceKeys = ["template", "name", "active", "transform", "rectTransform", "set", "add"];
    private static readonly string[] SetKeys = ["object", "name", "active", "transform", "rectTransform", "component", "fields"];
    private static readonly string[] AddKeys = ["object", "children"];
    private static readonly string[] TransformKeys = ["position", "rotation", "scale"];
    private static readonly string[] RectKeys = ["anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta"];
    private static readonly string[] ComponentKeys = ["type", "fields"];

    private readonly ValueReader _values = new(context);

    public ValueReader Values => _values;

    /// <summary>Reads one object; defaultName is used when "name" is absent (a template's root), else a name is required.</summary>
    public ObjectNode Read(JsonElement element, string path, string? defaultName = null)
    {
        // TryGetProperty throws on an element that is not a JSON object, so the kind is tested
        // first; anything else falls through to context.Properties below.
        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("template", out _))
        {
            // The defaultName is dropped here: an instance without a "name" keeps a null Name, and
            // the builder then leaves the template's own name in place.
            return ReadInstance(element, path);
        }

        var props = context.Properties(element, path, "a scene object", ObjectKeys);
        var node = new ObjectNode(path);
        if (props.TryGetValue("name", out var name))
        {
            node.Name = Name(name, JsonPaths.Property(path, "name"));
        }
        else
        {
            node.Name = defaultName ?? throw context.Fail(path, "a scene object needs a \"name\"");
        }

        if (props.TryGetValue("active", out var active))
        {
            node.Active = context.Bool(active, JsonPaths.Property(path, "active"));
        }

        var hasRect = props.TryGetValue("rectTransform", out var rect);
        // Giving "rectTransform" is enough to make the object a rectangle. "rect": true alone
        // makes one with no values set, and "rect": false beside "rectTransform" is a
        // contradiction and fails below.
        node.Rect = hasRect;
        if (props.TryGetValue("rect", out var rectFlag))
        {
            node.Rect = context.Bool(rectFlag, JsonPaths.Property(path, "rect"));
            if (!node.Rect && hasRect)
            {
                throw context.Fail(JsonPaths.Property(path, "rectTransform"), "\"rectTransform\" needs a rectangle transform, but \"rect\" is false");
            }
        }

        if (props.TryGetValue("transform", out var transform))
        {
            ReadTransform(transform, JsonPaths.Property(path, "transform"), node);
        }

        if (hasRect)
        {
            ReadRect(rect, JsonPaths.Property(path, "rectTransform"), node);
        }

        ReadList(props, "components", path, node.Components, ReadComponent);
        // Children are read without a default name, so a plain child that lacks "name" is an
        // error.
        ReadList(props, "children", path, node.Children, (e, p) => Read(e, p));

        return node;
    }

    // Reads a list-valued key, if given, element by element into the node's list.
    private void ReadList<T>(Dictionary<string, JsonElement> props, string key, string path, List<T> into, Func<JsonElement, string, T> read)
    {
        // An absent key leaves the list empty, just as an empty array does. A key holding anything
        // but an array, JSON null included, fails in Array.
        if (!props.TryGetValue(key, out var list))
        {
            return;
        }

        var listPath = JsonPaths.Property(path, key);
        var i = 0;
        foreach (var e in Array(list, listPath))
        {
            into.Add(read(e, JsonPaths.Index(listPath, i++)));
        }
    }

    /// <summary>Reads the elements of a JSON array, refusing anything else.</summary>
    public JsonElement.ArrayEnumerator Array(JsonElement element, string path) =>
        element.ValueKind == JsonValueKind.Array
            ? element.EnumerateArray()
            : throw context.Fail(path, $"expected an array, got {ReadContext.Describe(element)}");

    private ObjectNode ReadInstance(JsonElement element, string path)
    {
        var props = context.Properties(element, path, "a template instance", InstanceKeys);
        var templatePath = JsonPaths.Property(path, "template");
        // The indexer relies on the key being there: Read comes here after finding "template" on
        // the same element.
        var resourcePath = context.String(props["template"], templatePath);
        if (!context.Store.TryLoad(typeof(Template), resourcePath, out var asset, out var error))
        {
            throw context.Fail(templatePath, $"template '{resourcePath}' cannot be used: {error}");
        }

        var template = (Template)asset;
        // Rect is copied from the template's root so that the check below can refuse a
        // "rectTransform" at read time. It also carries through nesting: if B's root is an
        // instance of A, B's root node has A's Rect, and an instance of B gets it in turn.
        var node = new ObjectNode(path) { Template = template, Rect = template.Root.Rect };
        ReadNameActiveTransform(props, path, node);

        if (props.TryGetValue("rectTransform", out var rect))
        {
            if (!node.Rect)
            {
                throw context.Fail(JsonPaths.Property(path, "rectTransform"), $"template '{resourcePath}' has no rectangle transform to override");
            }

            ReadRect(rect, JsonPaths.Property(path, "rectTransform"), node);
        }

        // The builder applies "add" before "set" whatever their order in the JSON, so a "set" path
        // may name an object that an "add" of the same instance brings in.
        ReadList(props, "add", path, node.Adds, ReadAdd);
        ReadList(props, "set", path, node.Sets, ReadSet);

        return node;
    }

    private AddOverride ReadAdd(JsonElement element, string path)
    {
        var props = context.Properties(element, path, "an \"add\" entry", AddKeys);
        // No wildcard, because the builder takes the first match of this path as the one parent
        // for the new children.
        var target = ReadObjectPath(props, path, "an \"add\" entry", wildcard: false);
        if (!props.TryGetValue("children", out var children))
        {
            throw context.Fail(path, "an \"add\" entry needs \"children\"");
        }

        // Not read with ReadList, which would let a missing "children" pass as an empty list. An
        // empty array is accepted and adds nothing.
        var listPath = JsonPaths.Property(path, "children");
        var list = new List<ObjectNode>();
        var i = 0;
        foreach (var c in Array(children, listPath))
        {
            list.Add(Read(c, JsonPaths.Index(listPath, i++)));
        }

        return new AddOverride(path, target, list);
    }

    private SetOverride ReadSet(JsonElement element, string path)
    {
        var props = context.Properties(element, path, "a \"set\" entry", SetKeys);
        var target = ReadObjectPath(props, path, "a \"set\" entry", wildcard: true);
        // ReadObjectPath has already thrown if "object" is missing, so a count of 1 means "object"
        // stands alone: {"object": "Title"} fails, {"object": "Title", "active": false} goes on.
        if (props.Count == 1)
        {
            throw context.Fail(path, "a \"set\" entry needs something to set: \"name\", \"active\", \"transform\", \"rectTransform\" or \"component\" with \"fields\"");
        }

        // The patch is never built into an object; it carries the values that ApplySet copies onto
        // each object the path matches.
        var patch = new ObjectNode(path);
        ReadNameActiveTransform(props, path, patch);

        // Unlike for an instance, the target is not known yet, so its rectangle cannot be checked
        // here. SetsRect records that the key was given, and ApplySet fails if a matched object
        // has no rectangle transform.
        var setsRect = props.TryGetValue("rectTransform", out var rect);
        if (setsRect)
        {
            ReadRect(rect, JsonPaths.Property(path, "rectTransform"), patch);
        }

        var hasComponent = props.TryGetValue("component", out var componentElement);
        var hasFields = props.TryGetValue("fields", out var fieldsElement);
        // True when exactly one of the two is given; both or neither is fine.
        if (hasComponent != hasFields)
        {
            throw context.Fail(path, hasComponent ? "\"component\" needs \"fields\" to set" : "\"fields\" needs \"component\": the class whose fields they are");
        }

        ComponentNode? component = null;
        if (hasComponent)
        {
            var typePath = JsonPaths.Property(path, "component");
            var typeName = context.String(componentElement, typePath);
            if (typeName is "Transform" or "RectTransform")
            {
                throw context.Fail(typePath, "an object's transform is set by \"transform\" and \"rectTransform\", not as a component");
            }

            // The type selects an existing component instead of creating one: ApplySet takes the
            // first on the object that is an instance of it, so one of a derived class matches
            // too.
            if (!ComponentTypes.TryFindClass(typeName, out var type))
            {
                throw context.Fail(typePath, $"unknown component type '{typeName}'{Checks.NameSuggestion.Hint(typeName, ComponentTypes.Names())}");
            }

            component = new ComponentNode(type, _values.ReadFields(fieldsElement, type, JsonPaths.Property(path, "fields")), path);
        }

        return new SetOverride(path, target, patch) { SetsRect = setsRect, Component = component };
    }

    /// <summary>The "object" of an override: "." or names separated by '/'; "*" (every object at that level) only where allowed.</summary>
    private ObjectPath ReadObjectPath(Dictionary<string, JsonElement> props, string path, string what, bool wildcard)
    {
        if (!props.TryGetValue("object", out var element))
        {
            throw context.Fail(path, $"{what} needs \"object\": a path from the instance's root, \".\" for the root");
        }

        var jsonPath = JsonPaths.Property(path, "object");
        var text = context.String(element, jsonPath);
        // Handled before the loop, which refuses "." as a segment: the root is written alone,
        // never as part of a longer path such as "./Title".
        if (text == ".")
        {
            return new ObjectPath(text, jsonPath);
        }

        foreach (var segment in text.Split('/'))
        {
            // The empty-segment test covers an empty text as well as "/A", "A/" and "A//B", since
            // Split yields an empty string for each of them.
            if (segment.Length == 0 || segment is "." or ".." || segment.Contains('#', StringComparison.Ordinal))
            {
                throw context.Fail(jsonPath, $"'{text}' is not an object path: names separated by '/', or \".\" for the instance's root");
            }

            // Just a whole segment counts as the wildcard; in "Page*" the star is an ordinary
            // character of a name.
            if (segment == "*" && !wildcard)
            {
                throw context.Fail(jsonPath, $"'{text}': {what} adds to one object; \"*\" is for \"set\" entries");
            }
        }

        return new ObjectPath(text, jsonPath);
    }

    // What an instance and a "set" entry may give an object alike: its name, active flag and transform.
    private void ReadNameActiveTransform(Dictionary<string, JsonElement> props, string path, ObjectNode node)
    {
        if (props.TryGetValue("name", out var name))
        {
            node.Name = Name(name, JsonPaths.Property(path, "name"));
        }

        if (props.TryGetValue("active", out var active))
        {
            node.Active = context.Bool(active, JsonPaths.Property(path, "active"));
        }

        if (props.TryGetValue("transform", out var transform))
        {
            ReadTransform(transform, JsonPaths.Property(path, "transform"), node);
        }
    }

    /// <summary>
    /// Names are checked on reading because they serve as the segments of the '/'-separated paths
    /// by which references and overrides find objects.
    /// </summary>
    private string Name(JsonElement element, string path)
    {
        var name = context.String(element, path);
        if (!ObjectNames.IsValid(name))
        {
            throw context.Fail(path, $"an object name {ObjectNames.Rule}, got \"{name}\"");
        }

        return name;
    }

    /// <summary>
    /// A part that is not given becomes null and is skipped when applied: {"position": [1, 2, 3]}
    /// moves the object and leaves its rotation and scale as they were.
    /// </summary>
    private void ReadTransform(JsonElement element, string path, ObjectNode node)
    {
        var props = context.Properties(element, path, "a transform", TransformKeys);
        node.Position = Vector3Of(props, "position", path);
        node.Rotation = Vector3Of(props, "rotation", path);
        node.Scale = Vector3Of(props, "scale", path);
    }

    /// <summary>
    /// Callers must see to it that a rectangle is there or is checked later: when applied to an
    /// object without one, these values are passed over without an error.
    /// </summary>
    private void ReadRect(JsonElement element, string path, ObjectNode node)
    {
        var props = context.Properties(element, path, "a rectTransform", RectKeys);
        node.AnchorMin = Vector2Of(props, "anchorMin", path);
        node.AnchorMax = Vector2Of(props, "anchorMax", path);
        node.Pivot = Vector2Of(props, "pivot", path);
        node.AnchoredPosition = Vector2Of(props, "anchoredPosition", path);
        node.SizeDelta = Vector2Of(props, "sizeDelta", path);
    }

    /// <summary>
    /// Null means the key was not given, which differs from an authored [0, 0, 0]: that one is
    /// applied.
    /// </summary>
    private Vector3? Vector3Of(Dictionary<string, JsonElement> props, string key, string path)
    {
        if (!props.TryGetValue(key, out var e))
        {
            return null;
        }

        var v = context.Numbers(e, JsonPaths.Property(path, key), 3, key);
        return new Vector3(v[0], v[1], v[2]);
    }

    private Vector2? Vector2Of(Dictionary<string, JsonElement> props, string key, string path)
    {
        if (!props.TryGetValue(key, out var e))
        {
            return null;
        }

        var v = context.Numbers(e, JsonPaths.Property(path, key), 2, key);
        return new Vector2(v[0], v[1]);
    }

    private ComponentNode ReadComponent(JsonElement element, string path)
    {
        var props = context.Properties(element, path, "a component", ComponentKeys);
        if (!props.TryGetValue("type", out var typeElement))
        {
            throw context.Fail(path, "a component needs a \"type\"");
        }

        var typePath = JsonPaths.Property(path, "type");
        var typeName = context.String(typeElement, typePath);
        if (typeName is "Transform" or "RectTransform")
        {
            throw context.Fail(typePath, "an object's transform is set by \"transform\" and \"rectTransform\", not as a component");
        }

        if (!ComponentTypes.TryFind(typeName, out var type))
        {
            throw context.Fail(typePath, $"unknown component type '{typeName}'");
        }

        // Without "fields" the component is still created; the empty array means that no values
        // are deferred for it.
        var fields = props.TryGetValue("fields", out var f)
            ? _values.ReadFields(f, type, JsonPaths.Property(path, "fields"))
            : [];
        return new ComponentNode(type, fields, path);
    }
}

