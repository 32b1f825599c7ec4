namespace ArBrochure.Desktop.Window;

/// <summary>
/// Turns the window's minimised state, sampled once per frame, into application pause and resume
/// events: one pause when it is minimised, one resume when it is restored, nothing in between.
/// </summary>
public sealed class PauseTracker
{
    /// <summary>True while the window is minimised.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Records this frame's state; returns true (with the new state in paused) when it changed.</summary>
    public bool Update(bool minimised, out bool paused)
    {
        paused = minimised;
        if (minimised == IsPaused)
        {
            return false;
        }

        IsPaused = minimised;
        return true;
    }
}
