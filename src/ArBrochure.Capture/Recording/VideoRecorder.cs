namespace ArBrochure.Capture.Recording;

/// <summary>
/// Records camera frames without holding up the thread that hands them over: <see cref="TryAdd"/>
/// copies the frame into one of a few buffers kept for the purpose and returns; a thread of its own
/// encodes the waiting frames in order. When every buffer is still waiting (the disk or the encoder
/// is slower than the camera) the new frame is left out and counted, never waited for (unless the
/// run has no frame rate to keep and asks to wait). Nothing is
/// allocated per frame once the buffers exist. Video codecs take only even sizes: a frame of an odd
/// width or height is stored one column or row larger, the last one repeated, so that every pixel
/// the camera gave is kept where it was.
/// </summary>
public sealed class VideoRecorder : IDisposable
{
    /// <summary>Frames that may wait for the encoder: at 30 frames a second, about a quarter of a second of slack.</summary>
    public const int DefaultCapacity = 8;

    private readonly IVideoSink _sink;
    private readonly CameraFrame[] _buffers;
    private readonly int[] _free;
    private readonly int[] _waiting;
    private readonly object _gate = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly Thread _thread;
    private readonly bool _waitForRoom;
    private int _freeCount;
    private int _head;
    private int _count;
    private bool _closing;
    private bool _disposed;
    private long _accepted;
    private long _dropped;
    private long _written;
    private volatile string? _failure;

    /// <param name="waitForRoom">
    /// Wait for a free buffer instead of leaving the frame out: for runs with no frame rate to keep
    /// (headless and scripted runs, which wait for the tracker too), so that their recording is whole.
    /// </param>
    public VideoRecorder(IVideoSink sink, int width, int height, int capacity = DefaultCapacity, bool waitForRoom = false)
    {
        _waitForRoom = waitForRoom;
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _sink = sink;
        Width = width;
        Height = height;
        StoredWidth = width + (width & 1);
        StoredHeight = height + (height & 1);
        _buffers = new CameraFrame[capacity];
        _free = new int[capacity];
        _waiting = new int[capacity];
        for (var i = 0; i < capacity; i++)
        {
            _buffers[i] = new CameraFrame(StoredWidth, StoredHeight);
            _free[i] = i;
        }

        _freeCount = capacity;
        _thread = new Thread(Encode) { IsBackground = true, Name = "video-recorder" };
        _thread.Start();
    }

    /// <summary>The size every recorded frame has.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>The size of the pictures in the video: <see cref="Width"/> and <see cref="Height"/> made even.</summary>
    public int StoredWidth { get; }

    public int StoredHeight { get; }

    /// <summary>The size a sink for frames of that size is made for (even: what video codecs take).</summary>
    public static (int Width, int Height) StoredSize(int width, int height) => (width + (width & 1), height + (height & 1));

    /// <summary>Frames taken for the video so far (the next frame's index in it).</summary>
    public long Accepted => _accepted;

    /// <summary>Frames left out because no buffer was free.</summary>
    public long Dropped => _dropped;

    /// <summary>Frames the encoder has stored.</summary>
    public long Written => Interlocked.Read(ref _written);

    /// <summary>Why the video stopped taking frames (the file could not be written); null while it takes them.</summary>
    public string? Failure => _failure;

    /// <summary>
    /// Copies the frame for the encoder and returns its index in the video, or -1 when it is left
    /// out: no buffer free (counted in <see cref="Dropped"/>), the video failed, or the recorder is closed.
    /// Called from one thread. The frame must have the recording's size.
    /// </summary>
    public long TryAdd(CameraFrame frame)
    {
        if (frame.Width != Width || frame.Height != Height)
        {
            throw new ArgumentException($"a {frame.Width}x{frame.Height} frame for a {Width}x{Height} recording", nameof(frame));
        }

        if (_failure is not null)
        {
            return -1;
        }

        int slot;
        lock (_gate)
        {
            while (_waitForRoom && _freeCount == 0 && !_closing && _failure is null)
            {
                Monitor.Wait(_gate);
            }

            if (_closing || _failure is not null)
            {
                return -1;
            }

            if (_freeCount == 0)
            {
                _dropped++;
                return -1;
            }

            slot = _free[--_freeCount];
        }

        // The buffer is this thread's until it is queued.
        CopyPadded(frame, _buffers[slot]);
        lock (_gate)
        {
            _waiting[(_head + _count) % _waiting.Length] = slot;
            _count++;
        }

        _signal.Release();
        return _accepted++;
    }

    /// <summary>Encodes what is waiting, then closes the video. Waits for the encoder.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        lock (_gate)
        {
            _closing = true;
        }

        // The semaphore is left to the collector: a frame handed over from another thread while
        // the process is stopping must not meet a disposed one.
        _signal.Release();
        _thread.Join();
        _sink.Dispose();
    }

    private static void CopyPadded(CameraFrame frame, CameraFrame into)
    {
        into.FrameNumber = frame.FrameNumber;
        into.Timestamp = frame.Timestamp;
        if (frame.Width == into.Width && frame.Height == into.Height)
        {
            Buffer.BlockCopy(frame.Pixels, 0, into.Pixels, 0, frame.Pixels.Length);
            return;
        }

        var row = frame.Stride;
        for (var y = 0; y < into.Height; y++)
        {
            var from = Math.Min(y, frame.Height - 1) * row;
            var to = y * into.Stride;
            Buffer.BlockCopy(frame.Pixels, from, into.Pixels, to, row);
            if (into.Width > frame.Width)
            {
                Buffer.BlockCopy(frame.Pixels, from + row - 3, into.Pixels, to + row, 3);
            }
        }
    }

    private void Encode()
    {
        while (true)
        {
            _signal.Wait();
            int slot;
            lock (_gate)
            {
                if (_count == 0)
                {
                    if (_closing)
                    {
                        return;
                    }

                    continue;
                }

                slot = _waiting[_head];
                _head = (_head + 1) % _waiting.Length;
                _count--;
            }

            if (_failure is null)
            {
                try
                {
                    _sink.Write(_buffers[slot]);
                    Interlocked.Increment(ref _written);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    _failure = ex.Message;
                }
            }

            lock (_gate)
            {
                _free[_freeCount++] = slot;
                Monitor.Pulse(_gate);
            }
        }
    }
}
