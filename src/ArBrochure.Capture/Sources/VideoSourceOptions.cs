namespace ArBrochure.Capture.Sources;

/// <summary>How a video, image sequence or still is played.</summary>
public sealed record VideoSourceOptions
{
    /// <summary>Horizontal field of view of the camera that took the pictures, in degrees.</summary>
    public double HorizontalFovDegrees { get; init; } = 60;

    /// <summary>Start again at the first frame after the last one instead of holding it.</summary>
    public bool Loop { get; init; }

    /// <summary>
    /// True: a worker plays the video at its own frame rate (window mode). False: every call for a
    /// frame takes the next one, so a run that asks once per application frame is deterministic.
    /// </summary>
    public bool Paced { get; init; }

    /// <summary>
    /// A still is read this many times smaller (1, 2, 4 or 8; the JPEG decoder reduces as it reads),
    /// so a picture too large to decode whole still plays.
    /// </summary>
    public int StillReduction { get; init; } = 1;

    /// <summary>Frame rate of a still or of a video that does not say (frames per second).</summary>
    public double DefaultFps { get; init; } = 30;
}
