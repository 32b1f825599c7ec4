/*
 * Feeds PauseTracker a run of per-frame minimised flags and checks that Update returns true just
 * on the frames where the flag flips, starting from not paused, while IsPaused follows the flag
 * throughout.
 */
using ArBrochure.Desktop.Window;

namespace ArBrochure.Desktop.Tests.Window;

public sealed class PauseTrackerTests
{
    [Fact]
    public void Minimise_and_restore_each_report_once()
    {
        var tracker = new PauseTracker();
        var states = new[] { false, false, true, true, true, false, false, true, false };
        var reports = new List<bool>();
        foreach (var minimised in states)
        {
            if (tracker.Update(minimised, out var paused))
            {
                reports.Add(paused);
            }

            Assert.Equal(minimised, tracker.IsPaused);
        }

        Assert.Equal([true, false, true, false], reports);
    }
}
