namespace ArBrochure.Host.Core;

/// <summary>
/// Time as sampled once at the start of each frame: every reader in a frame sees the same values.
/// Scaled time follows <see cref="TimeScale"/>; unscaled time does not.
/// </summary>
public sealed class FrameTime
{
    /// <summary>Seconds of scaled time since the engine started.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Scaled duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of unscaled time since the engine started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Unscaled duration of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The fixed step in seconds; default 0.02.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Multiplier applied to scaled time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Number of the current frame, counting from 1 for the first stepped frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Convenience: <see cref="TimeSinceStart"/> as a float.</summary>
    public float Time => (float)TimeSinceStart;

    internal void Advance(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        TimeSinceStart += DeltaTime;
    }

    /// <summary>During fixed steps the frame duration reads as the fixed step, as callers of a fixed hook expect.</summary>
    internal float EnterFixedStep()
    {
        var saved = DeltaTime;
        DeltaTime = FixedDeltaTime;
        return saved;
    }

    internal void LeaveFixedStep(float saved) => DeltaTime = saved;
}
