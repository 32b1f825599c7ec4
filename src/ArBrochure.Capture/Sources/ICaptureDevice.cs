using OpenCvSharp;

namespace ArBrochure.Capture.Sources;

/// <summary>A camera device as the webcam source drives it: open, read pictures, close. Used from one thread.</summary>
public interface ICaptureDevice : IDisposable
{
    /// <summary>A short name for messages ("webcam 0 (/dev/video0)").</summary>
    string Name { get; }

    /// <summary>Opens the device; false with a short reason when it cannot.</summary>
    bool TryOpen(out string reason);

    /// <summary>Waits for the next picture and reads it into <paramref name="into"/>; false when the device failed to give one.</summary>
    bool Read(Mat into);

    /// <summary>Lets the device go; <see cref="TryOpen"/> may open it again.</summary>
    void Close();
}
