namespace ArBrochure.Capture;

/// <summary>
/// Where camera pictures come from. A source grabs on a worker of its own (or renders on demand)
/// and hands its newest frame over when the frame loop asks between frames; asking never blocks.
/// </summary>
public interface ICameraSource : IDisposable
{
    /// <summary>A short name for messages ("webcam 0", "video clip.avi", "virtual desk").</summary>
    string Description { get; }

    CameraState State { get; }

    /// <summary>The intrinsics of the frames this source delivers.</summary>
    CameraIntrinsics Intrinsics { get; }

    /// <summary>
    /// Copies the newest frame into <paramref name="into"/> when one has arrived since the last
    /// call, and returns whether it did. Never waits for the camera.
    /// </summary>
    bool TryGetFrame(CameraFrame into);
}
