using System.Diagnostics;

namespace ArBrochure.Desktop.Window;

/// <summary>
/// Counts frames as the window shows them: how many were shown, how many of those were drawn
/// anew (the others showed the last picture again), and the longest time between two shown
/// frames, since <see cref="Reset"/>. Allocates nothing.
/// </summary>
public sealed class FrameFigures
{
    private long _lastPresent;

    public long Shown { get; private set; }

    public long DrawnCount { get; private set; }

    /// <summary>How many of the frames drawn drew only the part of the picture that changed.</summary>
    public long PartCount { get; private set; }

    /// <summary>The longest time between two frames shown since the reset, in milliseconds.</summary>
    public double LongestMs { get; private set; }

    /// <summary>Starts counting afresh; the next frame's time is measured from the last one shown.</summary>
    public void Reset()
    {
        Shown = 0;
        DrawnCount = 0;
        PartCount = 0;
        LongestMs = 0;
    }

    /// <summary>A frame was drawn anew, in part or whole (call before <see cref="Presented"/>).</summary>
    public void Drawn(bool part = false)
    {
        DrawnCount++;
        if (part)
        {
            PartCount++;
        }
    }

    /// <summary>A frame was shown at the given <see cref="Stopwatch"/> timestamp.</summary>
    public void Presented(long timestamp)
    {
        if (_lastPresent != 0)
        {
            var ms = (timestamp - _lastPresent) * 1000.0 / Stopwatch.Frequency;
            if (ms > LongestMs)
            {
                LongestMs = ms;
            }
        }

        _lastPresent = timestamp;
        Shown++;
    }
}
