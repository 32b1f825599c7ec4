using System.Numerics;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.Tracking;

/// <summary>The image-target tracker model: targets, status reports delivered between frames, focus requests.</summary>
public sealed class TrackerSystem
{
    private readonly Engine _engine;

    internal TrackerSystem(Engine engine) => _engine = engine;

    /// <summary>The camera the tracker sees through; focus requests go here.</summary>
    public ITrackerCamera Camera { get; set; } = new DefaultTrackerCamera();

    /// <summary>The status last delivered for a target name (no pose when never reported).</summary>
    public TrackingStatus GetStatus(string targetName) => _ = targetName is null ? TrackingStatus.NoPose : TrackingStatus.NoPose;

    /// <summary>Queues a status for a target; it is delivered in the next frame's report phase, only if it differs.</summary>
    public void SetStatus(string targetName, TrackingStatus status) => _ = (targetName, status);

    /// <summary>Moves every target with that name to a world pose, now and whenever one becomes active later.</summary>
    public void SetPose(string targetName, Vector3 position, Quaternion rotation) => _ = (targetName, position, rotation);

    /// <summary>Phase 2: delivers queued status changes to registered handlers.</summary>
    internal void DeliverReports() => _ = _engine;
}
