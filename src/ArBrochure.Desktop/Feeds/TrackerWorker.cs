using ArBrochure.Capture;

namespace ArBrochure.Desktop.Feeds;

/// <summary>
/// Runs a page tracker on a thread of its own beside the frame loop. The loop hands it a camera
/// frame when it is idle (a copy, so the loop's frame can change meanwhile) and collects the
/// reports in a later frame; it never waits unless asked to (<see cref="WaitForResult"/>, which
/// headless runs use so that scripts repeat exactly). The tracker itself is built on the worker,
/// as building it (page features) takes a while.
/// </summary>
public sealed class TrackerWorker : IDisposable
{
    private readonly Thread _thread;
    private readonly Func<IPageTracker?> _create;
    private readonly Action<string> _error;
    private readonly SemaphoreSlim _work = new(0);
    private readonly ManualResetEventSlim _done = new(true);
    private readonly CameraFrame _input = new(1, 1);
    private CameraIntrinsics _intrinsics;
    private IPageTracker? _tracker;
    private PageReport[] _working = [];
    private PageReport[] _results = [];
    private volatile bool _ready;
    private volatile bool _failed;
    private volatile bool _stopping;
    private bool _busy;
    private bool _hasResult;

    /// <param name="create">Builds the tracker (on the worker); null means it could not be built (it reported why).</param>
    /// <param name="error">Told once, from the worker, when the tracker fails.</param>
    public TrackerWorker(Func<IPageTracker?> create, Action<string> error)
    {
        _create = create;
        _error = error;
        _done.Reset();
        _thread = new Thread(Run) { IsBackground = true, Name = "page-tracker" };
        _thread.Start();
    }

    /// <summary>True once the tracker is built and takes frames.</summary>
    public bool IsReady => _ready;

    /// <summary>True when the tracker could not be built or failed; it takes no more frames.</summary>
    public bool HasFailed => _failed;

    /// <summary>The targets of the tracker (empty until it is ready).</summary>
    public IReadOnlyList<string> Targets => _ready ? _tracker!.Targets : [];

    /// <summary>The camera frame number of the reports last collected.</summary>
    public long ResultFrame { get; private set; } = -1;

    /// <summary>Offers a frame; false when the worker is still busy with the previous one (the frame is skipped).</summary>
    public bool TrySubmit(CameraFrame frame, CameraIntrinsics intrinsics)
    {
        if (!_ready || _failed || _busy)
        {
            return false;
        }

        _input.CopyFrom(frame);
        _intrinsics = intrinsics;
        _busy = true;
        _done.Reset();
        _work.Release();
        return true;
    }

    /// <summary>Waits until the tracker is built, and until the frame handed over last is done.</summary>
    public void WaitForResult()
    {
        _done.Wait();
    }

    /// <summary>The reports of the last frame handed over, once, when they are there; never waits.</summary>
    public bool TryCollect(out PageReport[] reports)
    {
        reports = _results;
        if (!_busy || !_done.IsSet)
        {
            return false;
        }

        _busy = false;
        if (!_hasResult)
        {
            return false;
        }

        _hasResult = false;
        (_results, _working) = (_working, _results);
        reports = _results;
        ResultFrame = _input.FrameNumber;
        return true;
    }

    public void Dispose()
    {
        _stopping = true;
        _work.Release();
        _thread.Join();
        _tracker?.Dispose();
        _work.Dispose();
        _done.Dispose();
    }

    private void Run()
    {
        try
        {
            _tracker = _create();
        }
        catch (Exception ex)
        {
            _error($"Page tracker: it could not start: {ex.Message}");
            _tracker = null;
        }

        if (_tracker is null)
        {
            _failed = true;
            _done.Set();
            return;
        }

        var count = _tracker.Targets.Count;
        _working = NewReports(count);
        _results = NewReports(count);
        _ready = true;
        _done.Set();
        while (true)
        {
            _work.Wait();
            if (_stopping)
            {
                return;
            }

            try
            {
                _tracker.Process(_input, _intrinsics, _working);
                _hasResult = true;
            }
            catch (Exception ex)
            {
                _failed = true;
                _hasResult = false;
                _error($"Page tracker: it failed on camera frame {_input.FrameNumber} and stops: {ex.Message}");
            }

            _done.Set();
            if (_failed)
            {
                return;
            }
        }
    }

    private static PageReport[] NewReports(int count)
    {
        var reports = new PageReport[count];
        for (var i = 0; i < count; i++)
        {
            reports[i] = new PageReport();
        }

        return reports;
    }
}
