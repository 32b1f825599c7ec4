using ArBrochure.Host.Tracking;

namespace ArBrochure.Scanning;

/// <summary>What a tracking handler does with one status change of its page.</summary>
internal enum TrackingDecision
{
    /// <summary>The page is in view (detected, tracked or extended tracked): log "found" and show it.</summary>
    Found,

    /// <summary>The page was tracked and now has no pose: log "lost" and hide it.</summary>
    Lost,

    /// <summary>Any other change to no pose or limited: hide the page without a log line.</summary>
    Hidden,
}

/// <summary>The status rule shared by the tracking handlers.</summary>
internal static class TrackingDecisions
{
    public static TrackingDecision Decide(TrackingStatus previous, TrackingStatus current)
    {
        if (current is TrackingStatus.Detected or TrackingStatus.Tracked or TrackingStatus.ExtendedTracked)
        {
            return TrackingDecision.Found;
        }

        return previous == TrackingStatus.Tracked && current == TrackingStatus.NoPose ? TrackingDecision.Lost : TrackingDecision.Hidden;
    }
}
