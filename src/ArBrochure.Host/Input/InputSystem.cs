using ArBrochure.Host.Core;

namespace ArBrochure.Host.Input;

/// <summary>Input sampled once per frame from an <see cref="IInputSource"/>.</summary>
public sealed class InputSystem
{
    private readonly Engine _engine;
    private readonly RawInput _raw = new();

    internal InputSystem(Engine engine) => _engine = engine;

    public IInputSource? Source { get; set; }

    /// <summary>Phase 1: reads the source once for the frame.</summary>
    internal void Sample()
    {
        _raw.KeysPressed.Clear();
        _raw.Wheel = 0;
        Source?.Poll(_raw);
        _ = _engine;
    }
}
