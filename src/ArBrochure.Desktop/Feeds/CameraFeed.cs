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
    private string? _notice;

    /// <param name="source">The camera; null for the virtual desk drawn in 3D with its oracle.</param>
    /// <param name="realCamera">A webcam or a video: its frame is the background and the AR camera follows the tracked page.</param>
    /// <param name="messages">Lines the tracker's worker leaves for the log; written on the frame loop's thread.</param>
    public CameraFeed(ICameraSource? source, bool realCamera, TrackerWorker? worker, TrackerTrace? trace, bool waitForTracker, WorkerMessages? messages = null)
    {
        _messages = messages;
        Source = source;
        HasRealCamera = realCamera && source is not null;
        Worker = worker;
        _trace = trace;
        _waitForTracker = waitForTracker;
    }

    public ICameraSource? Source { get; }

    /// <summary>A webcam or a video is open for the run (whether or not it is shown now).</summary>
    public bool HasRealCamera { get; }

    /// <summary>
    /// True while the user has switched from the webcam or video to the virtual desk: the desk is
    /// drawn and its oracle reports the pages; the source stays open for switching back.
    /// </summary>
    public bool ShowsVirtualDesk { get; private set; }

    /// <summary>The webcam's or video's picture is the background now and the AR camera follows the tracked page.</summary>
    public bool IsRealCamera => HasRealCamera && !ShowsVirtualDesk;

    public TrackerWorker? Worker { get; }

    /// <summary>The newest camera frame; its buffer is reused.</summary>
    public CameraFrame Latest { get; } = new(1, 1);

    /// <summary>Counts the frames taken; changes whenever <see cref="Latest"/> holds a new one.</summary>
    public long Version { get; private set; }

    /// <summary>The notice shown over the picture while the camera is lost; null otherwise.</summary>
    public string? Notice => ShowsVirtualDesk ? null : _notice;

    /// <summary>True when the pages' statuses come from the page tracker rather than the desk's oracle.</summary>
    public bool TracksPages => Worker is not null;

    /// <summary>
    /// Switches between the open webcam or video (false) and the virtual desk (true) while running;
    /// the scenes and what the user opened stay as they are. Returns false when there is no webcam
    /// or video to switch from.
    /// </summary>
    public bool UseVirtualDesk(bool on, Engine engine, DeskBridge desk)
    {
        if (!HasRealCamera)
        {
            return on;
        }

        if (on == ShowsVirtualDesk)
        {
            return true;
        }

        ShowsVirtualDesk = on;
        desk.ReportsStatuses = on || Worker is null;
        engine.Log.Info(on
            ? "Camera: switched to the virtual desk, with the virtual desk's tracker."
            : $"Camera: switched back to {Source!.Description}, with the {(Worker is null ? "virtual desk's" : "image-recognition")} tracker.");
        return true;
    }

    /// <summary>Runs before each engine step, after the desk has been updated.</summary>
    public void BeforeFrame(Engine engine, VirtualDesk desk)
    {
        if (ShowsVirtualDesk)
        {
            // The desk's oracle reports and places the camera; the source waits to be shown again.
            return;
        }

        if (Source is VirtualDeskFeed pixels)
        {
            DeskFeedFactory.Follow(pixels, desk);
        }

        CollectReports(engine, desk);
        _messages?.WriteTo(engine.Log);
        var fresh = Source is not null && Source.TryGetFrame(Latest);
        if (fresh)
        {
            Version++;
        }

        if (Source is not null)
        {
            FollowState(engine, desk, Source.State);
        }

        if (fresh && Worker is not null && Source!.State != CameraState.Lost)
        {
            Worker.TrySubmit(Latest, Source.Intrinsics);
        }

        if (IsRealCamera)
        {
            PlaceArCamera(engine);
        }
    }

    public void Dispose()
    {
        Worker?.Dispose();
        _trace?.Dispose();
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
            var lost = Source?.State == CameraState.Lost;
            var best = -1;
            for (var i = 0; i < reports.Length; i++)
            {
                var r = reports[i];
                _trace?.Write(Worker.ResultFrame, r);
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
                _notice = $"Camera disconnected: {Source!.Description} gives no pictures. Plug it back in and it carries on (retrying every 2 s), or restart with --camera virtual.";
                engine.Log.Warning(_notice);
                ReportAllLost(engine, desk);
                break;
            case CameraState.Running when previous == CameraState.Lost:
                _notice = null;
                engine.Log.Info($"Camera reconnected: {Source!.Description} gives pictures again.");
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
            var fov = CameraPlacement.VerticalFovDegrees(Source.Intrinsics, Math.Max(1, engine.Screen.Width), Math.Max(1, engine.Screen.Height));
            if (cam.fieldOfView != fov)
            {
                cam.fieldOfView = fov;
            }
        }
    }
}
