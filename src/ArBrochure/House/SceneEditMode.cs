using ArBrochure.Host.Core;

namespace ArBrochure.House;

/// <summary>
/// Whether the engine runs as a scene editor rather than as the running application. Authoring
/// aids such as <see cref="FreezeObject"/> work only while editing. The application never sets it;
/// an editing tool (or a test) does, per engine.
/// </summary>
public sealed class SceneEditMode
{
    /// <summary>True while scenes are being edited; false (the default) in the running application.</summary>
    public bool IsEditing { get; set; }

    /// <summary>The edit mode of the calling thread's engine.</summary>
    public static SceneEditMode Current => Engine.Current.ClassWide<SceneEditMode>();
}
