using System.Numerics;
using ArBrochure.Capture;
using ArBrochure.Capture.Virtual;
using ArBrochure.Desktop.Desk;
using ArBrochure.Host.Core;
using ArBrochure.Host.Tracking;
using HostCamera = ArBrochure.Host.Rendering.Camera;

namespace ArBrochure.Desktop.Feeds;

/// <summary>
/// The camera picture and the page tracker on the frame loop's side. Before each frame it collects
/// the tracker's reports of the previous camera frame (statuses go to the host's tracker model,
/// delivered in the frame's tracker phase; with a real camera the AR camera is placed from the
/// tracked page), takes the newest camera frame if one came, says when a video ends or a camera is
/// lost or back, and hands the frame to the tracker's worker. It never waits for the camera; it
/// waits for the tracker only when told to (headless runs, so they repeat exactly).
/// </summary>
public sealed class CameraFeed : IDisposable
{
    private readonly TrackerTrace? _trace;
    private readonly bool _waitForTracker;
    private readonly WorkerMessages? _messages;
    private CameraState _lastState = CameraState.Running;
    private bool _endReported;
    private bool _failureHandled;
    private Vector3 _cameraPosition;
    private Quaternion _cameraRotation = Quaternion.Identity;
    private bool _placed;
    private Host.Core.SceneObject? _arCamera;
    private long _submittedRecordIndex = -1;

    /// <param name="source">The camera; null for the virtual desk drawn in 3D with its oracle.</param>
    /// <param name="realCamera">A webcam or a video: its frame is the background and the AR camera follows the tracked page.</param>
    /// <param name="messages">Lines the tracker's worker leaves for the log; written on the frame loop's thread.</param>
    public CameraFeed(ICameraSource? source, bool realCamera, TrackerWorker? worker, TrackerTrace? trace, bool waitForTracker, WorkerMessages? messages = null)
    {
        _messages = messages;
        Source = source;
        IsRealCamera = realCamera && source is not null;
        Worker = worker;
        _trace = trace;
        _waitForTracker = waitForTracker;
    }

    public ICameraSource? Source { get; private set; }

    public bool IsRealCamera { get; private set; }

    public TrackerWorker? Worker { get; private set; }

    /// <summary>The real camera's lens distortion (k1, k2, p1, p2, from --camera-distortion) handed to the tracker with each frame; null: none.</summary>
    public IReadOnlyList<double>? Lens { get; set; }

    /// <summary>The session being recorded (--record): each frame taken goes to its video, each report to its trace.</summary>
    public Recording.SessionRecording? Recording { get; set; }

    /// <summary>A recorded session played back: only the frames its tracker took go to the tracker, with their recorded times.</summary>
    public Recording.ReplaySchedule? Replay { get; set; }

    /// <summary>The cameras the settings can switch to; null when the run offers no switch.</summary>
    public CameraSwitcher? Switcher { get; set; }

    /// <summary>True once the source in use has given a frame (<see cref="Latest"/> may still hold the previous source's).</summary>
    public bool HasFrame { get; private set; }

    /// <summary>The newest camera frame; its buffer is reused.</summary>
    public CameraFrame Latest { get; } = new(1, 1);

    /// <summary>Counts the frames taken; changes whenever <see cref="Latest"/> holds a new one.</summary>
    public long Version { get; private set; }

    /// <summary>The notice shown over the picture while the camera is lost; null otherwise.</summary>
    public string? Notice { get; private set; }

    /// <summary>
    /// Makes the camera count as lost (no pictures, every page lost, the notice up) until set false
    /// again: how the automation driver rehearses a camera unplugged and plugged back in.
    /// </summary>
    public bool SimulatedLoss { get; set; }

    /// <summary>The camera's state as the brochure sees it: the source's, or lost while <see cref="SimulatedLoss"/> holds.</summary>
    public CameraState State => SimulatedLoss ? CameraState.Lost : Source?.State ?? CameraState.Running;

    private string Description => Source?.Description ?? "the virtual desk";

    /// <summary>True when the pages' statuses come from the page tracker rather than the desk's oracle.</summary>
    public bool TracksPages => Worker is not null;

    /// <summary>
    /// The real camera's stored (or just made) calibration, whose focal length and lens replace the
    /// source's own guess; null: none. Set from any thread (self-calibration finishes on the tracker's).
    /// </summary>
    public StoredCalibration? Calibration
    {
        get => Volatile.Read(ref _calibration);
        set => Volatile.Write(ref _calibration, value);
    }

    private StoredCalibration? _calibration;

    /// <summary>The camera model of a real camera's frames: the command line's lens, else its calibration, else the source's own.</summary>
    private CameraIntrinsics WithLens(in CameraIntrinsics k)
    {
        if (!IsRealCamera)
        {
            return k;
        }

        if (Lens is { Count: 4 } d)
        {
            return k with { K1 = d[0], K2 = d[1], P1 = d[2], P2 = d[3] };
        }

        return Calibration is { } c ? c.For(k.Width, k.Height) : k;
    }

    public void BeforeFrame(Engine engine, VirtualDesk desk)
    {
        if (Source is VirtualDeskFeed pixels)
        {
            DeskFeedFactory.Follow(pixels, desk);
        }

        CollectReports(engine, desk);
        _messages?.WriteTo(engine.Log);
        var fresh = Source is not null && Source.TryGetFrame(Latest);
        var recordIndex = -1L;
        if (fresh)
        {
            Version++;
            HasFrame = true;
            recordIndex = Recording?.Capture(Latest, Source!) ?? -1;
        }

        if (Source is not null || SimulatedLoss || _lastState == CameraState.Lost)
        {
            FollowState(engine, desk, State);
        }

        if (fresh && Worker is not null && State != CameraState.Lost && (Replay?.Tracks(Latest.FrameNumber) ?? true))
        {
            if (Replay is not null)
            {
                Latest.Timestamp = Replay.TimeOf(Latest.FrameNumber, Latest.Timestamp);
            }

            if (Worker.TrySubmit(Latest, WithLens(Source!.Intrinsics)))
            {
                _submittedRecordIndex = recordIndex;
                Recording?.Tracked(recordIndex);
            }
        }

        if (IsRealCamera)
        {
            PlaceArCamera(engine);
        }
    }

    /// <summary>
    /// Puts another camera (and its tracker's worker) in place between frames and reports every page
    /// lost, so the handlers hide what they showed; the next frames come from the new source. Returns
    /// the old source and worker for the caller to dispose (off the frame loop: a webcam's grabber
    /// may take a moment to stop). The trace file carries on.
    /// </summary>
    public (ICameraSource? Source, TrackerWorker? Worker) Switch(Engine engine, VirtualDesk desk, ICameraSource? source, bool realCamera, TrackerWorker? worker)
    {
        var old = (Source, Worker);
        Replay = null;
        Source = source;
        IsRealCamera = realCamera && source is not null;
        Worker = worker;
        HasFrame = false;
        Notice = null;
        engine.Notices.Standing = null;
        _lastState = CameraState.Running;
        _endReported = false;
        _failureHandled = false;
        _placed = false;
        ReportAllLost(engine, desk);
        return old;
    }

    public void Dispose()
    {
        Switcher?.LastDisposal.Wait(TimeSpan.FromSeconds(5));
        Worker?.Dispose();
        _trace?.Dispose();
        Recording?.Dispose();
        Source?.Dispose();
    }

    private void CollectReports(Engine engine, VirtualDesk desk)
    {
        if (Worker is null)
        {
            return;
        }

        if (_waitForTracker)
        {
            Worker.WaitForResult();
        }

        if (Worker.TryCollect(out var reports))
        {
            var lost = State == CameraState.Lost;
            var best = -1;
            for (var i = 0; i < reports.Length; i++)
            {
                var r = reports[i];
                _trace?.Write(Worker.ResultFrame, r);
                Recording?.Trace(_submittedRecordIndex, r);
                if (lost)
                {
                    continue;
                }

                engine.Tracker.SetStatus(r.Target, (TrackingStatus)Math.Clamp(r.Status, 0, 4));
                if (r.HasPose && r.Status > 0 && (best < 0 || r.Status > reports[best].Status || (r.Status == reports[best].Status && r.Inliers > reports[best].Inliers)))
                {
                    best = i;
                }
            }

            if (best >= 0 && IsRealCamera && desk.FindPage(reports[best].Target) is { } page)
            {
                (_cameraPosition, _cameraRotation) = CameraPlacement.FromPagePose(reports[best].Rotation, reports[best].Translation, page.Centre, page.Rotation);
                _placed = true;
            }
        }

        if (Worker.HasFailed && !_failureHandled)
        {
            _failureHandled = true;
            ReportAllLost(engine, desk);
        }
    }

    private void FollowState(Engine engine, VirtualDesk desk, CameraState state)
    {
        if (state == _lastState)
        {
            if (state == CameraState.Lost)
            {
                // Whatever else reports (a forced status, the oracle), a lost camera sees no page.
                ReportAllLost(engine, desk);
            }

            return;
        }

        var previous = _lastState;
        _lastState = state;
        switch (state)
        {
            case CameraState.Ended when !_endReported:
                _endReported = true;
                engine.Log.Info($"Video ended: {Source!.Description} holds its last frame (--camera-loop plays it again).");
                break;
            case CameraState.Lost:
                Notice = $"Camera disconnected: {Description} gives no pictures. Plug it back in and it carries on (retrying every 2 s), or restart with --camera virtual.";
                engine.Log.Warning(Notice);
                // Said for as long as the camera is away: it is tried again every 2 s, for ever.
                var standing = $"Camera disconnected: {Description}. Plug it back in and it carries on.";
                engine.Notices.Post(standing);
                engine.Notices.Standing = standing;
                ReportAllLost(engine, desk);
                break;
            case CameraState.Running when previous == CameraState.Lost:
                Notice = null;
                engine.Notices.Standing = null;
                engine.Log.Info($"Camera reconnected: {Description} gives pictures again.");
                engine.Notices.Post($"Camera reconnected: {Description} gives pictures again.");
                break;
        }
    }

    private static void ReportAllLost(Engine engine, VirtualDesk desk)
    {
        for (var i = 0; i < desk.Pages.Count; i++)
        {
            engine.Tracker.SetStatus(desk.Pages[i].TargetName, TrackingStatus.NoPose);
        }
    }

    private void PlaceArCamera(Engine engine)
    {
        if (_arCamera is not { IsDestroyed: false, ActiveInHierarchy: true })
        {
            _arCamera = DeskBridge.FindArCamera(engine);
        }

        var camera = _arCamera;
        if (camera is null)
        {
            return;
        }

        if (_placed)
        {
            camera.Transform.Position = _cameraPosition;
            camera.Transform.Rotation = _cameraRotation;
        }

        var cam = camera.GetComponent<HostCamera>();
        if (cam is not null && Source is not null)
        {
            var fov = CameraPlacement.VerticalFovDegrees(WithLens(Source.Intrinsics), Math.Max(1, engine.Screen.Width), Math.Max(1, engine.Screen.Height));
            if (cam.fieldOfView != fov)
            {
                cam.fieldOfView = fov;
            }
        }
    }
}
