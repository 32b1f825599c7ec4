using System.Numerics;

namespace ArBrochure.Host.Input;

/// <summary>One touch as the host reports it for the current frame.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition, float deltaTime, int tapCount)
    {
        FingerId = fingerId;
        Phase = phase;
        Position = position;
        DeltaPosition = deltaPosition;
        DeltaTime = deltaTime;
        TapCount = tapCount;
    }

    /// <summary>Identifies the finger for as long as it stays down.</summary>
    public int FingerId { get; }

    public TouchPhase Phase { get; }

    /// <summary>Screen position in pixels, origin bottom-left.</summary>
    public Vector2 Position { get; }

    /// <summary>Movement since the touch's previous report; zero in the frame it began.</summary>
    public Vector2 DeltaPosition { get; }

    /// <summary>
    /// Seconds since the touch's previous report. For a touch that just began: the time since the same
    /// finger id last ended, or 0 when it never touched before.
    /// </summary>
    public float DeltaTime { get; }

    /// <summary>1 for a single tap, 2 when it began as the second tap at about the same place, and so on.</summary>
    public int TapCount { get; }
}
