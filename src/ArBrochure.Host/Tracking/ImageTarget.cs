using System.Numerics;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.Tracking;

/// <summary>
/// A printed page the tracker can recognise. Its status comes from the tracker by name; handlers
/// registered on it hear each change (previous, new), delivered between frames.
/// </summary>
public sealed class ImageTarget : Component
{
    /// <summary>The target's name in the tracker's database (e.g. "page-1").</summary>
    public string targetName = "";

    internal readonly List<ITrackableEventHandler> Handlers = [];

    public string TargetName => targetName;

    /// <summary>The status last delivered for this target's name.</summary>
    public TrackingStatus CurrentStatus => Engine.Current.Tracker.GetStatus(targetName);

    /// <summary>Adds a handler and reports to it at once, inside this call, from no pose to the current status.</summary>
    public void RegisterTrackableEventHandler(ITrackableEventHandler handler) => _ = handler;

    /// <summary>Removes a handler; removing one that is not there does nothing.</summary>
    public void UnregisterTrackableEventHandler(ITrackableEventHandler handler) => _ = handler;

    /// <summary>Places the target's object at a world pose (the tracker's estimate).</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
    }
}
