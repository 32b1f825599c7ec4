namespace ArBrochure.Host.Tracking;

/// <summary>What the tracker knows about a target, in the tracker's numbering.</summary>
public enum TrackingStatus
{
    NoPose = 0,
    Limited = 1,
    Detected = 2,
    Tracked = 3,
    ExtendedTracked = 4,
}
