using System.Numerics;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.UI;

/// <summary>
/// The pointer's state as UI handlers see it. The event system keeps one instance and reuses it for
/// every event, so handlers must not hold on to it beyond the call.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Current pointer position in screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Pointer movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The host's click count of the current press: 1, 2 for a double click, and so on.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>True between drag begin and drag end.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>Wheel movement for scroll events.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object that received the press (its down or click handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag events of the current press, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The topmost graphic under the pointer when the event was sent, if any.</summary>
    public RaycastResult? CurrentRaycast { get; internal set; }

    /// <summary>The topmost graphic under the pointer when the press began, if any.</summary>
    public RaycastResult? PressRaycast { get; internal set; }

    internal bool EligibleForClick { get; set; }
}
