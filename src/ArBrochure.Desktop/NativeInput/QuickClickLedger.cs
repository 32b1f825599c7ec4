namespace ArBrochure.Desktop.NativeInput;

/// <summary>
/// Finds the clicks that the window's own per-frame button state lost. The window only keeps
/// whether the button is held at each frame, so a press and release that arrive between two
/// frames cancel out. A second listener counts every press as it arrives; this compares its count
/// with the presses the window showed and reports the difference as quick clicks.
/// <para>
/// The two see the same events at slightly different moments (the window gathers them once per
/// frame, the listener as they come), so a press the window has not shown yet may be one it shows
/// in the next frame. A press is only reported once it has been missing for two polls in a row and
/// both sides see the button up again; a press the window showed first is matched when the
/// listener catches up. Presses while the window has no focus or the pointer is outside it are
/// forgotten, so clicks on other windows never count here. At most one click is reported per
/// poll and none in the poll after one (the host shows a reported click as down in one frame and
/// up in the next, and a press in its release frame would be lost), so a fast double click that
/// fell between frames still comes out as two clicks.
/// </para>
/// </summary>
public sealed class QuickClickLedger
{
    private int _accounted;
    private int _missingLastPoll;
    private bool _reportedLastPoll;

    /// <summary>
    /// Call once per frame. listenerPresses is the listener's running count of presses;
    /// listenerHeld and windowHeld tell whether each side sees the button down now; windowPressed
    /// is the window's own press edge this frame. Returns the number of quick clicks to report now.
    /// </summary>
    public int Reconcile(int listenerPresses, bool listenerHeld, bool windowPressed, bool windowHeld, bool inWindow)
    {
        if (windowPressed)
        {
            _accounted++;
        }

        var reportedLastPoll = _reportedLastPoll;
        _reportedLastPoll = false;
        if (!inWindow)
        {
            _accounted = listenerPresses;
            _missingLastPoll = 0;
            return 0;
        }

        var missing = listenerPresses - _accounted;
        var report = 0;
        if (missing > 0 && _missingLastPoll > 0 && !listenerHeld && !windowHeld && !reportedLastPoll)
        {
            report = 1;
            _accounted++;
            missing--;
            _reportedLastPoll = true;
        }
        else if (missing < 0 && _missingLastPoll < 0)
        {
            // The window showed a press the listener never counted (it came in before the listener
            // was armed): start even again.
            _accounted = listenerPresses;
            missing = 0;
        }

        _missingLastPoll = missing;
        return report;
    }
}
