using ArBrochure.Host.Core;

namespace ArBrochure.House;

/// <summary>
/// Which keyboard keys are held down now, by the host's key names ("KeyW", "ShiftLeft", "Space").
/// The host's input reports key presses only; the window supplies held keys through
/// <see cref="Source"/>. Without a source no key reads as held.
/// </summary>
public sealed class HeldKeys
{
    /// <summary>Answers whether the named key is held; set by the window (or a test).</summary>
    public Func<string, bool>? Source { get; set; }

    /// <summary>The held keys of the calling thread's engine.</summary>
    public static HeldKeys Current => Engine.Current.ClassWide<HeldKeys>();

    /// <summary>True while the named key is held.</summary>
    public bool IsHeld(string name) => Source?.Invoke(name) ?? false;
}
