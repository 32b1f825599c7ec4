using System.Diagnostics;
using ArBrochure.Capture.OpenCv;
using OpenCvSharp;

namespace ArBrochure.Capture.Sources;

/// <summary>
/// A video file (whatever OpenCV's FFMPEG backend reads), an image-sequence pattern such as
/// <c>frames/%04d.png</c>, or a single PNG or JPEG still shown as an endless video. At the end of
/// a video the last frame holds and the state becomes <see cref="CameraState.Ended"/>, unless it loops.
/// </summary>
public sealed class VideoSource : ICameraSource
{
    private static readonly string[] StillExtensions = [".png", ".jpg", ".jpeg", ".bmp"];

    private readonly IFrameReader _reader;
    private readonly VideoSourceOptions _options;
    private readonly Mat _picture = new();
    private readonly Mat _scratch = new();
    private readonly FrameExchange? _exchange;
    private readonly Thread? _worker;
    private readonly ManualResetEventSlim _stop = new();
    private readonly object _readLock = new();
    private volatile CameraState _state = CameraState.Starting;
    private long _next;
    private bool _disposed;

    private VideoSource(string path, IFrameReader reader, Mat first, VideoSourceOptions options)
    {
        _reader = reader;
        _options = options;
        Description = $"video {Path.GetFileName(path)}";
        Intrinsics = CameraIntrinsics.FromHorizontalFov(first.Width, first.Height, options.HorizontalFovDegrees);
        first.CopyTo(_picture);
        if (options.Paced)
        {
            _exchange = new FrameExchange(first.Width, first.Height);
            _worker = new Thread(Play) { IsBackground = true, Name = "video-source" };
            _worker.Start();
        }
    }

    public string Description { get; }

    public CameraState State => _state;

    public CameraIntrinsics Intrinsics { get; }

    /// <summary>Frames per second the source plays at.</summary>
    public double Fps => _reader.Fps;

    /// <summary>Times the video started again from its first frame.</summary>
    public int Loops { get; private set; }

    /// <summary>True when the path names a single picture (by its extension), which plays as an endless video.</summary>
    public static bool IsStill(string path) =>
        !path.Contains('%', StringComparison.Ordinal) && StillExtensions.Contains(Path.GetExtension(path).ToLowerInvariant());

    /// <summary>
    /// Opens a file and reads its first picture, so that a missing or unreadable file is found here.
    /// Returns null with a one-line reason (naming the file) when it cannot be played.
    /// </summary>
    public static VideoSource? Open(string path, VideoSourceOptions options, out string error)
    {
        if (!OpenCvRuntime.TryEnsureLoaded(out error))
        {
            return null;
        }

        var pattern = path.Contains('%', StringComparison.Ordinal);
        if (!pattern && !File.Exists(path))
        {
            error = Directory.Exists(path) ? $"video '{path}': is a folder, not a file" : $"video '{path}': no such file";
            return null;
        }

        IFrameReader? reader = null;
        var first = new Mat();
        try
        {
            if (!pattern && IsStill(path))
            {
                var still = Cv2.ImRead(path, options.StillReduction switch
                {
                    2 => ImreadModes.ReducedColor2,
                    4 => ImreadModes.ReducedColor4,
                    8 => ImreadModes.ReducedColor8,
                    _ => ImreadModes.Color,
                });
                if (still.Empty())
                {
                    still.Dispose();
                    error = $"video '{path}': the picture cannot be read (not a PNG or JPEG image, or damaged)";
                    return null;
                }

                reader = new StillReader(still, options.DefaultFps);
            }
            else
            {
                var api = pattern ? VideoCaptureAPIs.IMAGES : VideoCaptureAPIs.FFMPEG;
                var capture = new VideoCapture(path, api);
                if (!capture.IsOpened())
                {
                    capture.Dispose();
                    error = pattern
                        ? $"video '{path}': no pictures match the image-sequence pattern"
                        : $"video '{path}': the file cannot be read as a video";
                    return null;
                }

                reader = new CaptureReader(capture, path, api, options.DefaultFps);
            }

            if (!reader.Read(first))
            {
                error = $"video '{path}': it holds no frame that can be decoded";
                reader.Dispose();
                return null;
            }

            reader.Rewind();
            error = string.Empty;
            var source = new VideoSource(path, reader, first, options);
            reader = null;
            return source;
        }
        catch (OpenCVException ex)
        {
            error = $"video '{path}': cannot be read ({ex.Message.Split('\n')[0]})";
            return null;
        }
        finally
        {
            reader?.Dispose();
            first.Dispose();
        }
    }

    public bool TryGetFrame(CameraFrame into)
    {
        if (_exchange is not null)
        {
            return _exchange.TryTake(into);
        }

        lock (_readLock)
        {
            if (_disposed || !ReadNext())
            {
                return false;
            }

            MatCopy.ToFrame(_picture, into, _scratch);
            into.FrameNumber = _next;
            into.Timestamp = _next / _reader.Fps;
            _next++;
            return true;
        }
    }

    public void Dispose()
    {
        _stop.Set();
        _worker?.Join();
        lock (_readLock)
        {
            _disposed = true;
            _reader.Dispose();
            _picture.Dispose();
            _scratch.Dispose();
        }

        _stop.Dispose();
    }

    /// <summary>Reads the next picture into <c>_picture</c>; at the end, starts again or holds.</summary>
    private bool ReadNext()
    {
        if (_state == CameraState.Ended)
        {
            return false;
        }

        if (_reader.Read(_picture))
        {
            _state = CameraState.Running;
            return true;
        }

        if (_options.Loop)
        {
            _reader.Rewind();
            Loops++;
            if (_reader.Read(_picture))
            {
                _state = CameraState.Running;
                return true;
            }
        }

        _state = CameraState.Ended;
        return false;
    }

    /// <summary>Worker: one frame every 1/fps seconds of wall time, handed over through the exchange.</summary>
    private void Play()
    {
        var clock = Stopwatch.StartNew();
        var period = 1.0 / _reader.Fps;
        var epoch = 0.0;
        long scheduled = 0;
        while (!_stop.IsSet)
        {
            var due = epoch + (scheduled * period);
            var wait = due - clock.Elapsed.TotalSeconds;
            if (wait > 0 && _stop.Wait(TimeSpan.FromSeconds(wait)))
            {
                return;
            }

            // Fell far behind (the machine stalled): pick up from now rather than racing to catch up.
            if (clock.Elapsed.TotalSeconds - due > 0.5)
            {
                epoch = clock.Elapsed.TotalSeconds;
                scheduled = 0;
            }

            scheduled++;
            bool got;
            lock (_readLock)
            {
                got = !_disposed && ReadNext();
                if (got)
                {
                    var back = _exchange!.Back;
                    MatCopy.ToFrame(_picture, back, _scratch);
                    back.FrameNumber = _next;
                    back.Timestamp = clock.Elapsed.TotalSeconds;
                }
            }

            if (!got)
            {
                return;
            }

            _exchange!.Publish();
            _next++;
        }
    }
}
