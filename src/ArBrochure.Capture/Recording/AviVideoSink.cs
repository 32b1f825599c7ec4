using ArBrochure.Capture.OpenCv;
using OpenCvSharp;

namespace ArBrochure.Capture.Recording;

/// <summary>
/// An AVI file written with OpenCV's FFMPEG writer. The codec is HuffYUV, which stores the BGR
/// pixels losslessly: a replay decodes exactly the pictures the camera gave, so the tracker sees
/// the same frames and draws the same trace. It costs about 8 ms a 1280x720 frame on one core and
/// about 1 MB a frame on disk. Where the OpenCV build cannot write it, Motion-JPEG is used instead
/// (a tenth of the size, not exact).
/// </summary>
public sealed class AviVideoSink : IVideoSink
{
    private readonly VideoWriter _writer;

    private AviVideoSink(VideoWriter writer, string codec)
    {
        _writer = writer;
        Codec = codec;
    }

    /// <summary>"HFYU" (lossless) or "MJPG".</summary>
    public string Codec { get; }

    /// <summary>True when the frames are stored without loss.</summary>
    public bool Lossless => Codec == "HFYU";

    /// <summary>Creates the file; null with a one-line reason when no codec can write it.</summary>
    public static AviVideoSink? Create(string path, int width, int height, double fps, out string error)
    {
        if (!OpenCvRuntime.TryEnsureLoaded(out error))
        {
            return null;
        }

        foreach (var codec in new[] { "HFYU", "MJPG" })
        {
            var writer = new VideoWriter();
            try
            {
                if (writer.Open(path, VideoCaptureAPIs.FFMPEG, FourCC.FromString(codec), fps, new Size(width, height)) && writer.IsOpened())
                {
                    error = string.Empty;
                    return new AviVideoSink(writer, codec);
                }
            }
            catch (OpenCVException)
            {
                // Tried with the next codec; the last failure is told below.
            }

            writer.Dispose();
        }

        error = $"'{path}': no video of {width}x{height} can be written there (neither HuffYUV nor Motion-JPEG)";
        return null;
    }

    public void Write(CameraFrame frame)
    {
        using var picture = MatCopy.Wrap(frame);
        try
        {
            _writer.Write(picture);
        }
        catch (OpenCVException ex)
        {
            throw new IOException(ex.Message.Split('\n')[0], ex);
        }
    }

    public void Dispose()
    {
        _writer.Release();
        _writer.Dispose();
    }
}
