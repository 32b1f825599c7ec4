using System.Numerics;

namespace ArBrochure.Host.Content.Loading;

/// <summary>
/// The parsed, checked description of one scene object of a content file: its own settings,
/// components and children, or a nested template instance with overrides. Building turns it into
/// scene objects; it is immutable once read, so one description builds any number of copies.
/// </summary>
internal sealed class ObjectNode(string jsonPath)
{
    public string JsonPath { get; } = jsonPath;

    /// <summary>The object's name; for a template instance, null keeps the template's.</summary>
    public string? Name { get; set; }

    /// <summary>The own active flag; null keeps the default (true, or the template's).</summary>
    public bool? Active { get; set; }

    /// <summary>Whether the object has a rectangle transform.</summary>
    public bool Rect { get; set; }

    public Vector3? Position { get; set; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    public Vector2? AnchorMin { get; set; }

    public Vector2? AnchorMax { get; set; }

    public Vector2? Pivot { get; set; }

    public Vector2? AnchoredPosition { get; set; }

    public Vector2? SizeDelta { get; set; }

    public List<ComponentNode> Components { get; } = [];

    public List<ObjectNode> Children { get; } = [];

    /// <summary>Set for a nested template instance.</summary>
    public Template? Template { get; set; }

    /// <summary>A template instance's "add" entries, applied in order once the template's copy is built.</summary>
    public List<AddOverride> Adds { get; } = [];

    /// <summary>A template instance's "set" entries, applied in order after its "add" entries.</summary>
    public List<SetOverride> Sets { get; } = [];
}

/// <summary>A component to add: its class and its authored field values.</summary>
internal sealed record ComponentNode(Type Type, FieldAssignment[] Fields, string JsonPath);

/// <summary>One authored field and the value to give it.</summary>
internal sealed record FieldAssignment(System.Reflection.FieldInfo Field, ValueNode Value);

/// <summary>A parsed scene file: its root objects and optional scene-wide render settings.</summary>
internal sealed record SceneNode(string File, List<ObjectNode> Roots, FieldAssignment[]? RenderSettings);
