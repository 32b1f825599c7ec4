namespace ArBrochure.Host.Tracking;

/// <summary>A camera that refuses every focus mode and records what was asked (tests and the automation driver).</summary>
public sealed class RefusingTrackerCamera : ITrackerCamera
{
    private readonly List<FocusMode> _requests = [];

    public FocusMode FocusMode => FocusMode.Normal;

    /// <summary>Every mode asked for, in order.</summary>
    public IReadOnlyList<FocusMode> Requests => _requests;

    public bool SetFocusMode(FocusMode mode)
    {
        _requests.Add(mode);
        return false;
    }
}
