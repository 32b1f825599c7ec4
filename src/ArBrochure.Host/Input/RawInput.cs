using System.Numerics;

namespace ArBrochure.Host.Input;

/// <summary>
/// Raw input of one frame as a source reports it, before the host derives phases and counts. All
/// positions are screen pixels with the origin at the bottom-left (the desktop flips window rows).
/// </summary>
public sealed class RawInput
{
    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Whether mouse button 0 is held.</summary>
    public bool PrimaryButtonHeld { get; set; }

    /// <summary>
    /// Presses of button 0 that began since the last poll, counting those already released again
    /// (a quick click, or a tool that clicks, can press and release between two polls). A source
    /// that only knows the held state leaves it at 0; the host then sees presses through the state.
    /// </summary>
    public int PrimaryPresses { get; set; }

    /// <summary>Whether mouse button 1 (right) is held.</summary>
    public bool SecondaryButtonHeld { get; set; }

    /// <summary>Wheel movement this frame.</summary>
    public float Wheel { get; set; }

    /// <summary>Keys pressed this frame, by name ("Space", "Digit1", "Escape", ...).</summary>
    public List<string> KeysPressed { get; } = [];

    /// <summary>Keys held down this frame, by name ("ControlLeft", "AltLeft", "KeyQ", ...), cleared by the host before each poll.</summary>
    public List<string> KeysHeld { get; } = [];

    /// <summary>
    /// Fingers on the screen, cleared by the host before each poll. A source lists a finger with
    /// <see cref="RawTouch.Down"/> true while it touches and once with it false when it lifts; a finger
    /// that vanishes from the list without lifting counts as cancelled.
    /// </summary>
    public List<RawTouch> Touches { get; } = [];
}
