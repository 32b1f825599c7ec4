namespace ArBrochure.Host.Tracking;

/// <summary>Hears the status changes of one image target.</summary>
public interface ITrackableEventHandler
{
    /// <summary>Called with the previous and the new status whenever the status changes, and once at registration.</summary>
    void OnTrackableStateChanged(TrackingStatus previous, TrackingStatus current);
}
