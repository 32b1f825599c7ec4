using ArBrochure.Capture;

namespace ArBrochure.Desktop.Feeds;

/// <summary>Opens the cameras the settings can switch to, and the page tracker that sees their pixels.</summary>
public interface ICameraSourceFactory
{
    /// <summary>True when an image-recognition tracker can be built in this run.</summary>
    bool HasVisionTracker { get; }

    /// <summary>Opens a webcam or a video; null with a one-line reason when it cannot be opened.</summary>
    ICameraSource? Open(CameraOption option, out string error);

    /// <summary>The virtual desk drawn as pixels, for the image-recognition tracker; null with a reason.</summary>
    ICameraSource? OpenDeskPixels(out string error);

    /// <summary>Starts the image-recognition tracker on a worker of its own.</summary>
    TrackerWorker CreateWorker();
}
