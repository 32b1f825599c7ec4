using System.Numerics;

namespace ArBrochure.Host.Input;

/// <summary>Raw input of one frame as a source reports it, before the host derives phases and counts.</summary>
public sealed class RawInput
{
    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Whether mouse button 0 is held.</summary>
    public bool PrimaryButtonHeld { get; set; }

    /// <summary>Whether mouse button 1 (right) is held.</summary>
    public bool SecondaryButtonHeld { get; set; }

    /// <summary>Wheel movement this frame.</summary>
    public float Wheel { get; set; }

    /// <summary>Keys pressed this frame, by name ("Space", "Digit1", "Escape", ...).</summary>
    public List<string> KeysPressed { get; } = [];
}
