namespace ArBrochure.Host.Tracking;

/// <summary>The camera of the virtual desk and of a plain webcam: it accepts normal and continuous auto-focus.</summary>
public sealed class DefaultTrackerCamera : ITrackerCamera
{
    public FocusMode FocusMode { get; private set; } = FocusMode.Normal;

    public bool SetFocusMode(FocusMode mode)
    {
        if (mode is not (FocusMode.Normal or FocusMode.ContinuousAuto))
        {
            return false;
        }

        FocusMode = mode;
        return true;
    }
}
