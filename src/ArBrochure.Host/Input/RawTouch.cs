using System.Numerics;

namespace ArBrochure.Host.Input;

/// <summary>A finger as an input source sees it in one poll.</summary>
public struct RawTouch
{
    public RawTouch(int id, Vector2 position, bool down, int tapCount = 0)
    {
        Id = id;
        Position = position;
        Down = down;
        TapCount = tapCount;
    }

    /// <summary>Source's identifier of the finger; stable while it is down.</summary>
    public int Id { get; set; }

    /// <summary>Screen position in pixels, origin bottom-left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>True while the finger touches; false in the poll where it lifted (the touch then ends).</summary>
    public bool Down { get; set; }

    /// <summary>A tap count the source insists on (the automation driver's taps); 0 lets the host count.</summary>
    public int TapCount { get; set; }
}
