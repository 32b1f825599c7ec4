using System.Numerics;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.Tracking;

/// <summary>
/// A printed page the tracker can recognise. Its status comes from the tracker by name; handlers
/// registered on it hear each change (previous, new), delivered between frames. Only targets on
/// active objects hear reports; the status itself is kept per name, so a target that becomes
/// active later starts from the status in force.
/// </summary>
public sealed class ImageTarget : Component, Content.Checks.ILookedUpByName
{
    /// <summary>The target's name in the tracker's database (e.g. "page-1").</summary>
    public string targetName = "";

    internal readonly List<ITrackableEventHandler> Handlers = [];

    public string TargetName => targetName;

    string Content.Checks.ILookedUpByName.LookupKind => "image target";

    string Content.Checks.ILookedUpByName.LookupField => nameof(targetName);

    string Content.Checks.ILookedUpByName.LookupName => targetName;

    /// <summary>The status last delivered for this target's name.</summary>
    public TrackingStatus CurrentStatus => Engine.Current.Tracker.GetStatus(targetName);

    /// <summary>Number of registered handlers.</summary>
    public int HandlerCount => Handlers.Count;

    /// <summary>Adds a handler and reports to it at once, inside this call, from no pose to the current status.</summary>
    public void RegisterTrackableEventHandler(ITrackableEventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!Handlers.Contains(handler))
        {
            Handlers.Add(handler);
        }

        handler.OnTrackableStateChanged(TrackingStatus.NoPose, CurrentStatus);
    }

    /// <summary>Removes a handler; removing one that is not there does nothing.</summary>
    public void UnregisterTrackableEventHandler(ITrackableEventHandler handler) => Handlers.Remove(handler);

    /// <summary>Places the target's object at a world pose (the tracker's estimate).</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    protected internal override void OnActivated() => Engine.Current.Tracker.AddTarget(this);

    protected internal override void OnDeactivated() => Engine.Current.Tracker.RemoveTarget(this);
}
