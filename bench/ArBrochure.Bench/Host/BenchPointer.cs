using System.Numerics;
using ArBrochure.Host.Input;

namespace ArBrochure.Bench.Host;

/// <summary>
/// An input source that presses and releases mouse button 0 on alternate frames, stepping over a
/// list of screen points, so every frame carries a pointer down or an up and a click.
/// </summary>
public sealed class BenchPointer(Vector2[] points) : IInputSource
{
    private int _frame;

    public void Poll(RawInput into)
    {
        _frame++;
        into.PointerPosition = points[((_frame - 1) / 2) % points.Length];
        into.PrimaryButtonHeld = (_frame & 1) == 1;
    }
}
