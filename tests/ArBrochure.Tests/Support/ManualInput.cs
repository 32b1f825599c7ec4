using System.Numerics;
using ArBrochure.Host.Input;

namespace ArBrochure.Tests.Support;

/// <summary>An input source that reports, every frame, exactly the state the test has set.</summary>
internal sealed class ManualInput : IInputSource
{
    public Vector2 Pointer { get; set; }

    public bool Held { get; set; }

    /// <summary>Fingers reported this frame; a finger left out of the list counts as cancelled.</summary>
    public List<RawTouch> Touches { get; } = [];

    public void Poll(RawInput into)
    {
        into.PointerPosition = Pointer;
        into.PrimaryButtonHeld = Held;
        into.Touches.AddRange(Touches);
    }
}
