namespace ArBrochure.Capture.Recording;

/// <summary>Where recorded frames are encoded to: a video file, or a stand-in in tests. Used from one thread.</summary>
public interface IVideoSink : IDisposable
{
    /// <summary>Encodes one frame (its size is the recording's); throws IOException when the frame cannot be stored.</summary>
    void Write(CameraFrame frame);
}
