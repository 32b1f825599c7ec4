using System.Diagnostics;
using ArBrochure.Capture.OpenCv;
using OpenCvSharp;

namespace ArBrochure.Capture.Sources;

/// <summary>
/// A live camera. A worker waits for the device's pictures and hands the newest over between
/// frames. When the device stops giving pictures (unplugged, read failures) the state becomes
/// <see cref="CameraState.Lost"/>, no new frame arrives (the consumer keeps showing the last one),
/// and the device is opened again every <see cref="RetryInterval"/> until it answers.
/// </summary>
public sealed class WebcamSource : ICameraSource
{
    /// <summary>Reads in a row that must fail before the device counts as lost.</summary>
    public const int FailuresToLose = 3;

    private readonly ICaptureDevice _device;
    private readonly double _fov;
    private readonly FrameExchange _exchange;
    private readonly Thread _worker;
    private readonly ManualResetEventSlim _stop = new();
    private readonly Mat _picture;
    private readonly Mat _scratch = new();
    private readonly object _intrinsicsLock = new();
    private CameraIntrinsics _intrinsics;
    private volatile CameraState _state = CameraState.Running;
    private int _losses;
    private int _recoveries;

    private WebcamSource(ICaptureDevice device, Mat first, double horizontalFovDegrees, TimeSpan retryInterval)
    {
        _device = device;
        _fov = horizontalFovDegrees;
        RetryInterval = retryInterval;
        _picture = first;
        _intrinsics = CameraIntrinsics.FromHorizontalFov(first.Width, first.Height, horizontalFovDegrees);
        _exchange = new FrameExchange(first.Width, first.Height);
        Description = device.Name;
        MatCopy.ToFrame(first, _exchange.Back, _scratch);
        _exchange.Publish();
        _worker = new Thread(Run) { IsBackground = true, Name = "webcam-source" };
        _worker.Start();
    }

    public string Description { get; }

    public CameraState State => _state;

    public CameraIntrinsics Intrinsics
    {
        get
        {
            lock (_intrinsicsLock)
            {
                return _intrinsics;
            }
        }
    }

    public TimeSpan RetryInterval { get; }

    /// <summary>Times the device was lost since it opened.</summary>
    public int Losses => Volatile.Read(ref _losses);

    /// <summary>Times it came back after being lost.</summary>
    public int Recoveries => Volatile.Read(ref _recoveries);

    /// <summary>
    /// Opens the device and waits for its first picture. Returns null with a one-line reason naming
    /// the device when it cannot; the device is disposed then.
    /// </summary>
    public static WebcamSource? Open(ICaptureDevice device, double horizontalFovDegrees, TimeSpan retryInterval, out string error)
    {
        if (!OpenCvRuntime.TryEnsureLoaded(out error))
        {
            device.Dispose();
            return null;
        }

        if (!device.TryOpen(out var reason))
        {
            device.Dispose();
            error = $"{device.Name}: {reason}";
            return null;
        }

        var first = new Mat();
        for (var i = 0; i < FailuresToLose; i++)
        {
            if (device.Read(first))
            {
                error = string.Empty;
                return new WebcamSource(device, first, horizontalFovDegrees, retryInterval);
            }
        }

        first.Dispose();
        device.Dispose();
        error = $"{device.Name}: the device opened but gives no pictures";
        return null;
    }

    public bool TryGetFrame(CameraFrame into) => _exchange.TryTake(into);

    public void Dispose()
    {
        _stop.Set();
        _worker.Join();
        _device.Dispose();
        _picture.Dispose();
        _scratch.Dispose();
        _stop.Dispose();
    }

    private void Run()
    {
        var clock = Stopwatch.StartNew();
        long number = 1;
        var failures = 0;
        while (!_stop.IsSet)
        {
            if (_state == CameraState.Lost)
            {
                if (_stop.Wait(RetryInterval))
                {
                    return;
                }

                if (_device.TryOpen(out _) && _device.Read(_picture))
                {
                    failures = 0;
                    Deliver(ref number, clock);
                    Interlocked.Increment(ref _recoveries);
                    _state = CameraState.Running;
                }
                else
                {
                    _device.Close();
                }

                continue;
            }

            if (!_device.Read(_picture))
            {
                if (++failures >= FailuresToLose)
                {
                    _device.Close();
                    Interlocked.Increment(ref _losses);
                    _state = CameraState.Lost;
                }
                else if (_stop.Wait(TimeSpan.FromMilliseconds(20)))
                {
                    return;
                }

                continue;
            }

            failures = 0;
            Deliver(ref number, clock);
        }
    }

    private void Deliver(ref long number, Stopwatch clock)
    {
        var back = _exchange.Back;
        var resized = back.Width != _picture.Width || back.Height != _picture.Height;
        MatCopy.ToFrame(_picture, back, _scratch);
        if (resized)
        {
            lock (_intrinsicsLock)
            {
                _intrinsics = CameraIntrinsics.FromHorizontalFov(_picture.Width, _picture.Height, _fov);
            }
        }

        back.FrameNumber = number++;
        back.Timestamp = clock.Elapsed.TotalSeconds;
        _exchange.Publish();
    }
}
