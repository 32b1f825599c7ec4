using OpenCvSharp;

namespace ArBrochure.Capture.Sources;

/// <summary>Reads the pictures of a file one after another (a video, an image sequence, a still).</summary>
internal interface IFrameReader : IDisposable
{
    /// <summary>Frames per second the pictures were taken at.</summary>
    double Fps { get; }

    /// <summary>Reads the next picture into <paramref name="into"/>; false at the end.</summary>
    bool Read(Mat into);

    /// <summary>Goes back to the first picture.</summary>
    void Rewind();
}

/// <summary>A single picture shown for ever.</summary>
internal sealed class StillReader(Mat picture, double fps) : IFrameReader
{
    public double Fps => fps;

    public bool Read(Mat into)
    {
        picture.CopyTo(into);
        return true;
    }

    public void Rewind()
    {
    }

    public void Dispose() => picture.Dispose();
}

/// <summary>A video file or an image-sequence pattern through OpenCV's VideoCapture.</summary>
internal sealed class CaptureReader : IFrameReader
{
    private readonly string _path;
    private readonly VideoCaptureAPIs _api;
    private VideoCapture _capture;

    public CaptureReader(VideoCapture capture, string path, VideoCaptureAPIs api, double defaultFps)
    {
        _capture = capture;
        _path = path;
        _api = api;
        var fps = capture.Fps;
        Fps = double.IsFinite(fps) && fps is > 0.5 and < 1000 ? fps : defaultFps;
    }

    public double Fps { get; }

    public bool Read(Mat into) => _capture.Read(into) && !into.Empty();

    public void Rewind()
    {
        // Opening again is the one way back to the start that every backend (files and image
        // sequences alike) honours.
        _capture.Dispose();
        _capture = new VideoCapture(_path, _api);
    }

    public void Dispose() => _capture.Dispose();
}
