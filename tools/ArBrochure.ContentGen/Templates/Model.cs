using System.Globalization;

namespace ArBrochure.ContentGen.Templates;

/// <summary>
/// Building blocks of the content files the templates are made of: scene objects, UI elements, components
/// and references (paths from the file's top level, made relative when the template is written).
/// </summary>
public static class Model
{
    /// <summary>A vector: shorthand for the positions, sizes and anchors below.</summary>
    public static double[] V(params double[] values) => values;

    /// <summary>A list of JSON values.</summary>
    public static JList L(params object[] values) => [.. values];

    /// <summary>A vector written with five decimals at most (as doubles).</summary>
    public static JList R3(params double[] values)
    {
        var list = new JList();
        foreach (var v in values)
        {
            // Rounded on the exact value to five decimals; a negative zero is written as zero.
            var rounded = double.Parse(v.ToString("F5", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            list.Add(rounded == 0 ? 0.0 : rounded);
        }

        return list;
    }

    public static JObject O(params (string Key, object Value)[] items)
    {
        var o = new JObject();
        foreach (var (key, value) in items)
        {
            o[key] = value;
        }

        return o;
    }

    public static JObject Comp(string type, params (string Key, object Value)[] fields) =>
        O(("type", type), ("fields", O(fields)));

    public static JObject Ref(string path, string? type = null) => O(("ref", type is null ? path : path + "#" + type));

    /// <summary>
    /// Stands for a reference to an object outside the template (the house, the page's selection screen): the
    /// field is left out of the written template, and whoever uses the template sets it.
    /// </summary>
    public static JObject Outside(string type) => Ref(OutsidePath, type);

    /// <summary>The path <see cref="Outside"/> references start with; no object is ever named so.</summary>
    public const string OutsidePath = "(outside the template)";

    public static JObject Obj(string name, IEnumerable<object>? components = null, IEnumerable<object>? children = null,
        double[]? pos = null, double[]? rot = null, double[]? scale = null, bool active = true)
    {
        var o = O(("name", name));
        if (!active)
        {
            o["active"] = false;
        }

        var t = new JObject();
        if (pos is not null && pos.Any(x => x != 0))
        {
            t["position"] = R3(pos);
        }

        if (rot is not null && rot.Any(x => x != 0))
        {
            t["rotation"] = R3(rot);
        }

        if (scale is not null && !scale.SequenceEqual([1.0, 1.0, 1.0]))
        {
            t["scale"] = R3(scale);
        }

        if (t.Count > 0)
        {
            o["transform"] = t;
        }

        AddParts(o, components, children);
        return o;
    }

    /// <summary>A primitive mesh of the given size (metres) at pos, drawn with a material resource path.</summary>
    public static JObject Mesh(string name, string shape, string material, double[] pos, double[] size, double[]? rot = null,
        IEnumerable<object>? children = null, bool active = true) =>
        Obj(name, [Comp("MeshRenderer", ("mesh", shape), ("material", material))], children, pos, rot, size, active);

    /// <summary>The placement a UI element takes while the screen is wider than tall.</summary>
    public sealed record Land(double[]? Anchor = null, double[]? AnchorMax = null, double[]? Pivot = null, double[]? Pos = null, double[]? Size = null);

    public static JObject Landscape(Land land)
    {
        var anchor = land.Anchor ?? V(0.5, 0.5);
        return Comp("OrientationLayout",
            ("landscapeAnchorMin", R3(anchor)), ("landscapeAnchorMax", R3(land.AnchorMax ?? anchor)),
            ("landscapePivot", R3(land.Pivot ?? V(0.5, 0.5))), ("landscapePosition", R3(land.Pos ?? V(0, 0))),
            ("landscapeSize", R3(land.Size ?? V(100, 100))));
    }

    /// <summary>
    /// A UI element: anchors (fractions of the parent), pivot, anchored position and size delta in reference
    /// pixels; land: its landscape placement.
    /// </summary>
    public static JObject Ui(string name, IEnumerable<object>? components = null, IEnumerable<object>? children = null,
        double[]? anchor = null, double[]? anchorMax = null, double[]? pivot = null, double[]? pos = null, double[]? size = null,
        bool active = true, double[]? scale = null, double[]? rot = null, Land? land = null)
    {
        anchor ??= V(0.5, 0.5);
        var o = O(("name", name), ("rect", true));
        var comps = components?.ToList() ?? [];
        if (land is not null)
        {
            comps.Add(Landscape(land));
        }

        if (!active)
        {
            o["active"] = false;
        }

        o["rectTransform"] = O(
            ("anchorMin", R3(anchor)),
            ("anchorMax", R3(anchorMax ?? anchor)),
            ("pivot", R3(pivot ?? V(0.5, 0.5))),
            ("anchoredPosition", R3(pos ?? V(0, 0))),
            ("sizeDelta", R3(size ?? V(100, 100))));
        var t = new JObject();
        if (scale is not null)
        {
            t["scale"] = R3(scale);
        }

        if (rot is not null)
        {
            t["rotation"] = R3(rot);
        }

        if (t.Count > 0)
        {
            o["transform"] = t;
        }

        AddParts(o, comps, children);
        return o;
    }

    /// <summary>A UI element filling its parent, less an inset (left, bottom, right, top) in pixels.</summary>
    public static JObject Stretch(string name, IEnumerable<object>? components = null, IEnumerable<object>? children = null,
        double[]? inset = null, bool active = true)
    {
        var (left, bottom, right, top) = inset is null ? (0.0, 0.0, 0.0, 0.0) : (inset[0], inset[1], inset[2], inset[3]);
        return Ui(name, components, children, anchor: V(0, 0), anchorMax: V(1, 1), pos: V((left - right) / 2, (bottom - top) / 2),
            size: V(-(left + right), -(bottom + top)), active: active);
    }

    public static JObject Image(string color = "#FFFFFF", string? sprite = null, bool raycast = false, bool preserve = false)
    {
        var f = new List<(string, object)> { ("color", color), ("raycastTarget", raycast) };
        if (!string.IsNullOrEmpty(sprite))
        {
            f.Add(("sprite", sprite));
        }

        if (preserve)
        {
            f.Add(("preserveAspect", true));
        }

        return Comp("Image", [.. f]);
    }

    public static JObject Text(string value, int size = 18, string color = "#2A2A28", string align = "MiddleCenter", bool bold = false, double spacing = 0)
    {
        var f = new List<(string, object)> { ("text", value), ("fontSize", size), ("color", color), ("alignment", align), ("raycastTarget", false) };
        if (bold)
        {
            f.Add(("bold", true));
        }

        if (spacing != 0)
        {
            f.Add(("lineSpacing", spacing));
        }

        return Comp("Text", [.. f]);
    }

    public static JObject Call(JObject target, string method, object? argument = null)
    {
        var c = O(("target", target), ("method", method));
        if (argument is not null)
        {
            c["argument"] = argument;
        }

        return c;
    }

    /// <summary>A pill button: its image catches the pointer, its label is the text a user sees and clicks.</summary>
    public static JObject Button(string name, string label, IEnumerable<object> calls, string sprite = "Sprites/UI/button-primary",
        string tint = "#FFFFFF", string labelColor = "#FFFFFF", double[]? anchor = null, double[]? pivot = null, double[]? pos = null,
        double[]? size = null, string? icon = null, int font = 20, IEnumerable<object>? extra = null, Land? land = null)
    {
        // The pill pictures have a 12-unit soft shadow at their sides: the icon and the label keep clear of
        // the visible edge and of the rounded ends.
        var children = new JList();
        var labelInset = V(24, 0, 24, 0);
        if (!string.IsNullOrEmpty(icon))
        {
            children.Add(Ui("Icon", [Image(labelColor, icon)], anchor: V(0, 0.5), pivot: V(0, 0.5), pos: V(26, 0), size: V(24, 24)));
            labelInset = V(56, 0, 22, 0);
        }

        children.Add(Stretch("Label", [Text(label, font, labelColor, bold: true)], inset: labelInset));
        var comps = new JList { Image(tint, sprite, raycast: true), Comp("Button", ("onClick", O(("calls", new JList(calls))))) };
        comps.AddRange(extra ?? []);
        return Ui(name, comps, children, anchor: anchor, pivot: pivot, pos: pos, size: size ?? V(220, 64), land: land);
    }

    private static void AddParts(JObject o, IEnumerable<object>? components, IEnumerable<object>? children)
    {
        var comps = components?.ToList();
        if (comps is { Count: > 0 })
        {
            o["components"] = new JList(comps);
        }

        var kids = children?.ToList();
        if (kids is { Count: > 0 })
        {
            o["children"] = new JList(kids);
        }
    }
}
