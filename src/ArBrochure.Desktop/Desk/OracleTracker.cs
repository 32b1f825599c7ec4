namespace ArBrochure.Desktop.Desk;

/// <summary>
/// Decides each page's tracking status from how the device camera sees it, the way an image
/// tracker behaves: a page well in view is first detected, then tracked; once found, a page that
/// slips partly out of view or is seen at a grazing angle is limited; a page out of view, or too
/// small to recognise, has no pose. A status forced by the driver holds until the camera moves.
/// </summary>
public sealed class OracleTracker
{
    /// <summary>Share of the view a page must cover to be recognised.</summary>
    public const float MinShareToFind = 0.06f;

    /// <summary>Viewing angles beyond this (from the page's normal) count as grazing.</summary>
    public const float GrazingDegrees = 60f;

    private readonly Dictionary<string, int> _status = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _forced = new(StringComparer.Ordinal);

    /// <summary>The status last decided for a target (0 when never seen).</summary>
    public int StatusOf(string target) => _status.TryGetValue(target, out var s) ? s : 0;

    /// <summary>Holds a status for a target until <see cref="ClearForced"/>.</summary>
    public void Force(string target, int status) => _forced[target] = status;

    public void ClearForced() => _forced.Clear();

    /// <summary>The next status of a page given how it is seen now.</summary>
    public int Decide(string target, PageVisibility seen)
    {
        var previous = StatusOf(target);
        int next;
        if (_forced.TryGetValue(target, out var forced))
        {
            next = forced;
        }
        else
        {
            var found = previous >= 1;
            var wellInView = seen.CornersInView == 4 && seen.ViewAngleDegrees <= GrazingDegrees && seen.ViewShare >= MinShareToFind;
            var grazing = seen.ViewAngleDegrees > GrazingDegrees;
            var partlyOut = seen.CornersInView < 4 && (seen.CornersInView > 0 || seen.CentreInView);

            // A page fully in view but too small is lost, as a tracker loses a page held far away.
            var partly = (partlyOut || grazing) && seen.ViewShare >= MinShareToFind / 3f;
            if (wellInView)
            {
                next = previous is 2 or 3 or 4 ? 3 : 2;
            }
            else if (found && partly)
            {
                next = 1;
            }
            else
            {
                next = 0;
            }
        }

        _status[target] = next;
        return next;
    }
}
