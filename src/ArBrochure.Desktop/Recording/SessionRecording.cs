using System.Globalization;
using System.Text;
using ArBrochure.Capture;
using ArBrochure.Capture.Recording;
using ArBrochure.Capture.Sources;
using ArBrochure.Desktop.Feeds;
using ArBrochure.Host.Logging;

namespace ArBrochure.Desktop.Recording;

/// <summary>
/// A session recorded for support (--record DIR): every camera frame the application takes goes
/// into DIR/camera.avi at the camera's size and rate, the tracker's reports into DIR/tracker-trace.csv
/// with the frames numbered as in the video, and (through a log sink set up at the start) the log
/// into DIR/arbrochure.log, and for each frame of the video its time and whether the tracker took it
/// into DIR/frames.csv (see <see cref="ReplaySchedule"/>); at the end DIR/session.txt says what was
/// recorded and the command that replays it. A replay of the video with the same camera options shows the tracker the same
/// pictures, so it draws the same trace. The frame loop only copies a frame into a waiting buffer;
/// encoding runs on the recorder's thread, and frames it cannot keep up with are left out and counted
/// (a headless or scripted run, which keeps no frame rate, waits for it instead).
/// </summary>
public sealed class SessionRecording : IDisposable
{
    private readonly string _folder;
    private readonly Log _log;
    private readonly TrackerTrace _trace;
    private readonly TextWriter _frames;
    private readonly char[] _number = new char[32];
    private long _pendingIndex = -1;
    private double _pendingTime;
    private bool _pendingTracked;
    private readonly double _fallbackFps;
    private readonly bool _waitForRoom;
    private readonly DateTime _started = DateTime.UtcNow;
    private VideoRecorder? _recorder;
    private string _codec = string.Empty;
    private string _camera = string.Empty;
    private CameraIntrinsics _intrinsics;
    private double _fps;
    private bool _videoRefused;
    private bool _sizeChangeTold;
    private bool _dropTold;
    private bool _failureTold;
    private readonly object _gate = new();
    private readonly EventHandler _onExit;
    private bool _disposed;
    private long _lastSourceFrame = -1;
    private long _notTaken;

    private SessionRecording(string folder, Log log, TrackerTrace trace, TextWriter frames, double fallbackFps, bool waitForRoom)
    {
        _frames = frames;
        _waitForRoom = waitForRoom;
        _onExit = (_, _) => Finish(stopped: true);
        AppDomain.CurrentDomain.ProcessExit += _onExit;
        _folder = folder;
        _log = log;
        _trace = trace;
        _fallbackFps = fallbackFps;
    }

    /// <summary>
    /// Set when the run has no page tracker of its own (the virtual desk's oracle on a video): no frame
    /// is "taken" then, and a replay should hand its tracker every frame.
    /// </summary>
    public bool NoTracker { get; set; }

    /// <summary>The lens distortion given on the command line, for the replay command.</summary>
    public IReadOnlyList<double>? Lens { get; set; }

    public string VideoPath => Path.Combine(_folder, SessionFolder.VideoFile);

    /// <summary>Frames in the video so far.</summary>
    public long FramesRecorded => _recorder?.Accepted ?? 0;

    /// <summary>Frames left out because the encoder or the disk fell behind.</summary>
    public long FramesDropped => _recorder?.Dropped ?? 0;

    /// <summary>Starts the recording's trace file in a prepared folder; null with a one-line reason when it cannot be written.</summary>
    /// <param name="fallbackFps">The rate of a source that has none of its own (the virtual desk's pixels come one per frame).</param>
    /// <param name="waitForRoom">A run with no frame rate to keep (headless, scripted) waits for the encoder rather than leave frames out.</param>
    public static SessionRecording? Create(string folder, Log log, double fallbackFps, bool waitForRoom, out string error)
    {
        var trace = TrackerTrace.Create(Path.Combine(folder, SessionFolder.TraceFile), out error, log.Warning);
        if (trace is null)
        {
            error = $"--record '{folder}': {error}";
            return null;
        }

        TextWriter frames;
        try
        {
            frames = new StreamWriter(Path.Combine(folder, SessionFolder.FramesFile), append: false) { NewLine = "\n" };
            frames.Write(ReplaySchedule.Header + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            trace.Dispose();
            error = $"--record '{folder}': '{SessionFolder.FramesFile}' cannot be written ({ex.Message})";
            return null;
        }

        return new SessionRecording(Path.GetFullPath(folder), log, trace, frames, fallbackFps, waitForRoom);
    }

    /// <summary>
    /// Takes a frame the application took from its camera. Returns the frame's index in the video,
    /// or -1 when it is not in it (left out, a different size after a camera switch, no video).
    /// </summary>
    public long Capture(CameraFrame frame, ICameraSource source)
    {
        lock (_gate)
        {
            return _disposed ? -1 : Take(frame, source);
        }
    }

    private long Take(CameraFrame frame, ICameraSource source)
    {
        if (_recorder is null && !Start(frame, source))
        {
            return -1;
        }

        var recorder = _recorder!;
        if (frame.Width != recorder.Width || frame.Height != recorder.Height)
        {
            if (!_sizeChangeTold)
            {
                _sizeChangeTold = true;
                _log.Warning($"Recording: the camera now gives {frame.Width}x{frame.Height} pictures; {VideoPath} keeps the {recorder.Width}x{recorder.Height} ones and takes no more (the trace and the log go on).");
            }

            return -1;
        }

        // The source numbers its frames one by one: a gap is frames that came while the application
        // was busy and were replaced by newer ones before it took them (it ran below the camera's rate).
        if (_lastSourceFrame >= 0 && frame.FrameNumber > _lastSourceFrame + 1)
        {
            _notTaken += frame.FrameNumber - _lastSourceFrame - 1;
        }

        _lastSourceFrame = frame.FrameNumber;
        var droppedBefore = recorder.Dropped;
        var index = recorder.TryAdd(frame);
        if (index < 0 && recorder.Dropped > droppedBefore && !_dropTold)
        {
            _dropTold = true;
            _log.Warning($"Recording: the disk is slower than the camera; frames are left out of {VideoPath} and counted (the count is logged when the recording ends).");
        }

        if (index >= 0)
        {
            WritePendingFrame();
            (_pendingIndex, _pendingTime, _pendingTracked) = (index, frame.Timestamp, NoTracker);
        }

        if (recorder.Failure is { } failure && !_failureTold)
        {
            _failureTold = true;
            _log.Warning($"Recording: {VideoPath} cannot be written ({failure}); it takes no more frames (the trace and the log go on).");
        }

        return index;
    }

    /// <summary>Says that the frame with that index in the video was handed to the tracker.</summary>
    public void Tracked(long index)
    {
        lock (_gate)
        {
            if (index >= 0 && index == _pendingIndex)
            {
                _pendingTracked = true;
            }
        }
    }

    /// <summary>A tracker report of the frame with that index in the video; reports of frames not in it are left out.</summary>
    public void Trace(long index, PageReport report)
    {
        lock (_gate)
        {
            if (index >= 0 && !_disposed)
            {
                _trace.Write(index, report);
            }
        }
    }

    /// <summary>Said once at the start when the run has no camera picture to record (the virtual desk drawn in 3D).</summary>
    public void NoCameraPicture() =>
        _log.Warning($"Recording: the virtual desk drawn in 3D gives no camera picture, so {_folder} holds the log only (--tracker vision records the desk's pixels).");

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= _onExit;
        Finish(stopped: false);
    }

    /// <summary>
    /// Ends the recording: the waiting frames are encoded and the video closed, the trace closed, the
    /// note written. Also runs when the process is stopped (SIGTERM, a supervisor's stop), so such a
    /// session is complete too; its last line is then a warning, which the log file writes at once.
    /// </summary>
    private void Finish(bool stopped)
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _recorder?.Dispose();
            _trace.Dispose();
            WritePendingFrame();
            try
            {
                _frames.Dispose();
            }
            catch (IOException ex)
            {
                _log.Warning($"Recording: {Path.Combine(_folder, SessionFolder.FramesFile)} cannot be written ({ex.Message}); its replay hands the tracker every frame.");
            }

            if (_recorder is not null)
            {
                var failure = _recorder.Failure is { } f ? $"; it stopped early: {f}" : string.Empty;
                var line = $"Recording: {_recorder.Written} frames of {_recorder.Width}x{_recorder.Height} in {VideoPath}, {_recorder.Dropped} left out{NotTaken}{failure}; replay with --camera video:{VideoPath}";
                if (stopped)
                {
                    _log.Warning(line + " (the application was stopped)");
                }
                else
                {
                    _log.Info(line);
                }
            }

            WriteNote();
        }
    }

    /// <summary>One line of frames.csv, formatted without allocating: index, time (exact to the bit), taken by the tracker.</summary>
    private void WritePendingFrame()
    {
        if (_pendingIndex < 0)
        {
            return;
        }

        try
        {
            _pendingIndex.TryFormat(_number, out var n, default, CultureInfo.InvariantCulture);
            _frames.Write(_number.AsSpan(0, n));
            _frames.Write(',');
            _pendingTime.TryFormat(_number, out n, "R", CultureInfo.InvariantCulture);
            _frames.Write(_number.AsSpan(0, n));
            _frames.Write(_pendingTracked ? ",1\n" : ",0\n");
        }
        catch (IOException)
        {
            // Told once when the file is closed; the video and the trace carry on.
        }

        _pendingIndex = -1;
    }

    private string NotTaken => _notTaken == 0 ? string.Empty : $" ({_notTaken} more camera frames came while the application was busy and were never taken)";

    private bool Start(CameraFrame frame, ICameraSource source)
    {
        if (_videoRefused)
        {
            return false;
        }

        _fps = source is VideoSource video ? video.Fps : source is WebcamSource ? 30 : _fallbackFps;
        var (storedWidth, storedHeight) = VideoRecorder.StoredSize(frame.Width, frame.Height);
        var sink = AviVideoSink.Create(VideoPath, storedWidth, storedHeight, _fps, out var error);
        if (sink is null)
        {
            _videoRefused = true;
            _log.Warning($"Recording: no video is recorded: {error} (the trace and the log go on).");
            return false;
        }

        _codec = sink.Lossless ? "HuffYUV, lossless" : $"{sink.Codec}, not lossless: a replay is close, not exact";
        _camera = source.Description;
        _intrinsics = source.Intrinsics;
        _recorder = new VideoRecorder(sink, frame.Width, frame.Height, waitForRoom: _waitForRoom);
        _log.Info($"Recording: {_camera} ({frame.Width}x{frame.Height}, {Number(_fps)} frames a second) into {VideoPath} ({_codec}), with the tracker's trace and the log.");
        return true;
    }

    /// <summary>What was recorded and how to replay it, for whoever receives the folder.</summary>
    private void WriteNote()
    {
        var note = new StringBuilder();
        note.Append(CultureInfo.InvariantCulture, $"ArBrochure {App.DesktopShell.AppVersion}, session recorded from {_started:yyyy-MM-dd HH:mm:ss} UTC to {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC\n");
        if (_recorder is null)
        {
            note.Append("camera: no camera picture was recorded\n");
        }
        else
        {
            var fov = 2.0 * Math.Atan(_intrinsics.Width / 2.0 / _intrinsics.Fx) * 180.0 / Math.PI;
            note.Append(CultureInfo.InvariantCulture, $"camera: {_camera}, {_recorder.Width}x{_recorder.Height} at {Number(_fps)} frames a second, {Number(fov)} degrees across\n");
            var padded = _recorder.StoredWidth != _recorder.Width || _recorder.StoredHeight != _recorder.Height
                ? $", stored as {_recorder.StoredWidth}x{_recorder.StoredHeight} (the codec takes even sizes: the last column or row repeated)"
                : string.Empty;
            note.Append(CultureInfo.InvariantCulture, $"video: {SessionFolder.VideoFile} ({_codec}), {_recorder.Written} frames, {_recorder.Dropped} left out{NotTaken}{padded}\n");
            note.Append(CultureInfo.InvariantCulture, $"trace: {SessionFolder.TraceFile} (frames numbered as in the video, from 0)\n");
            note.Append(CultureInfo.InvariantCulture, $"frames: {SessionFolder.FramesFile} (each frame's time and whether the tracker took it; a replay of {SessionFolder.VideoFile} from this folder follows it)\n");
            note.Append(CultureInfo.InvariantCulture, $"log: {SessionFolder.LogFile}\n");
            var lens = Lens is { Count: 4 } d ? $" --camera-distortion {string.Join(',', d.Select(Number))}" : string.Empty;
            note.Append(CultureInfo.InvariantCulture, $"replay, in this folder: ArBrochure.Desktop --camera video:{SessionFolder.VideoFile} --camera-fov {Number(fov)}{lens} --tracker vision --tracker-trace replay-trace.csv\n");
        }

        try
        {
            File.WriteAllText(Path.Combine(_folder, SessionFolder.NoteFile), note.ToString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Recording: {Path.Combine(_folder, SessionFolder.NoteFile)} cannot be written ({ex.Message}).");
        }
    }

    private static string Number(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
