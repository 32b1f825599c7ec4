using System.Numerics;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.Tracking;

/// <summary>
/// The image-target tracker model: statuses per target name, set by a tracker (the oracle of the
/// virtual desk, a vision tracker, the automation driver, tests) and delivered to the handlers of
/// active targets in frame phase 2 as (previous, new) changes, only when the status changes.
/// </summary>
public sealed class TrackerSystem
{
    private readonly Engine _engine;
    private readonly List<ImageTarget> _targets = [];
    private readonly Dictionary<string, TrackingStatus> _status = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Pose> _poses = new(StringComparer.Ordinal);
    private List<Report> _queue = [];
    private List<Report> _delivering = [];
    private readonly List<ITrackableEventHandler> _handlerScratch = [];

    internal TrackerSystem(Engine engine) => _engine = engine;

    /// <summary>The camera the tracker sees through; focus requests go here.</summary>
    public ITrackerCamera Camera { get; set; } = new DefaultTrackerCamera();

    /// <summary>Targets on active objects, in activation order.</summary>
    public IReadOnlyList<ImageTarget> Targets => _targets;

    /// <summary>Number of status reports waiting for the next frame.</summary>
    public int PendingReports => _queue.Count;

    /// <summary>The status last delivered for a target name (no pose when never reported).</summary>
    public TrackingStatus GetStatus(string targetName) =>
        _status.TryGetValue(targetName ?? string.Empty, out var s) ? s : TrackingStatus.NoPose;

    /// <summary>Queues a status for a target; it is delivered in the next frame's report phase, only if it differs.</summary>
    public void SetStatus(string targetName, TrackingStatus status) => _queue.Add(new Report(targetName ?? string.Empty, status));

    /// <summary>Moves every active target with that name to a world pose, now and whenever one becomes active later.</summary>
    public void SetPose(string targetName, Vector3 position, Quaternion rotation)
    {
        targetName ??= string.Empty;
        _poses[targetName] = new Pose(position, rotation);
        foreach (var t in _targets)
        {
            if (t.targetName == targetName)
            {
                t.SetPose(position, rotation);
            }
        }
    }

    /// <summary>The first active target with that name, or null.</summary>
    public ImageTarget? FindTarget(string targetName)
    {
        foreach (var t in _targets)
        {
            if (t.targetName == targetName)
            {
                return t;
            }
        }

        return null;
    }

    internal void AddTarget(ImageTarget target)
    {
        _targets.Add(target);
        if (_poses.TryGetValue(target.targetName, out var pose))
        {
            target.SetPose(pose.Position, pose.Rotation);
        }
    }

    internal void RemoveTarget(ImageTarget target) => _targets.Remove(target);

    /// <summary>Phase 2: delivers queued status changes to registered handlers.</summary>
    internal void DeliverReports()
    {
        if (_queue.Count == 0)
        {
            return;
        }

        // Reports queued by a handler during delivery wait for the next frame.
        (_queue, _delivering) = (_delivering, _queue);
        for (var r = 0; r < _delivering.Count; r++)
        {
            var report = _delivering[r];
            var previous = GetStatus(report.TargetName);
            if (previous == report.Status)
            {
                continue;
            }

            _status[report.TargetName] = report.Status;
            for (var i = 0; i < _targets.Count; i++)
            {
                var target = _targets[i];
                if (target.targetName == report.TargetName)
                {
                    Notify(target, previous, report.Status);
                }
            }
        }

        _delivering.Clear();
    }

    private void Notify(ImageTarget target, TrackingStatus previous, TrackingStatus current)
    {
        var start = _handlerScratch.Count;
        _handlerScratch.AddRange(target.Handlers);
        for (var i = start; i < _handlerScratch.Count; i++)
        {
            var h = _handlerScratch[i];

            // A handler removed (or destroyed) by an earlier one in this delivery hears nothing.
            if (!target.Handlers.Contains(h) || h is Component { IsDestroyed: true })
            {
                continue;
            }

            try
            {
                h.OnTrackableStateChanged(previous, current);
            }
            catch (Exception ex)
            {
                _engine.Log.Error($"Tracking handler {h.GetType().Name} of target '{target.targetName}' failed: {ex.Message}");
            }
        }

        _handlerScratch.RemoveRange(start, _handlerScratch.Count - start);
    }

    private readonly record struct Report(string TargetName, TrackingStatus Status);

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation);
}
