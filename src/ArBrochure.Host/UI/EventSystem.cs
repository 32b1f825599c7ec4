using ArBrochure.Host.Core;

namespace ArBrochure.Host.UI;

/// <summary>Routes pointer clicks, pointer up and drags to the topmost UI element under the pointer.</summary>
public sealed class EventSystem
{
    private readonly Engine _engine;

    internal EventSystem(Engine engine) => _engine = engine;

    /// <summary>Start of phase 5: turns this frame's input into UI events.</summary>
    internal void Process() => _ = _engine;
}
