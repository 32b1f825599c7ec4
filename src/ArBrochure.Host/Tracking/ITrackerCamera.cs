namespace ArBrochure.Host.Tracking;

/// <summary>The camera the tracker sees through; it may refuse a focus mode.</summary>
public interface ITrackerCamera
{
    /// <summary>The focus mode in force.</summary>
    FocusMode FocusMode { get; }

    /// <summary>Asks for a focus mode; false when the camera does not support it (the mode then stays as it was).</summary>
    bool SetFocusMode(FocusMode mode);
}
