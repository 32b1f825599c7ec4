using ArBrochure.App;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;

namespace ArBrochure.Scanning;

/// <summary>
/// Remembers the active target, the page whose house selection is shown (at most one in the camera
/// scene), cues the scan prompt's exit when a page becomes active, and leads back to scanning.
///
/// It also knows which pages are in view, so the page the camera rests on is the one that opens:
/// when the active page leaves the view while another page is in view, or a page comes into view
/// while the active one is out of it, the page in view takes over, as long as the active page's
/// selection is still only being chosen on (no house confirmed, not leaving).
/// </summary>
public sealed class ImageTargetManager : Singleton<ImageTargetManager>
{
    [Authored]
    private HouseTrackerHandler? activeImageTrackerHandler;

    /// <summary>The scan prompt's animation controller.</summary>
    public CameraScanAnimationController? scanAnimator;

    /// <summary>Callback of the manager's class-wide events.</summary>
    public delegate void ImageTargetStatus();

    /// <summary>Accepts subscribers; the manager raises it nowhere.</summary>
    public static event ImageTargetStatus? OnImageTargetTracked
    {
        add => Events.OnImageTargetTracked += value;
        remove => Events.OnImageTargetTracked -= value;
    }

    /// <summary>Accepts subscribers; the manager raises it nowhere.</summary>
    public static event ImageTargetStatus? OnImageTargetReset
    {
        add => Events.OnImageTargetReset += value;
        remove => Events.OnImageTargetReset -= value;
    }

    private static ImageTargetEvents Events => Engine.Current.ClassWide<ImageTargetEvents>();

    private readonly List<HouseTrackerHandler> _inView = [];

    /// <summary>
    /// A tracking handler's page came into view or left it. Called after the handler has done its own
    /// found or lost handling; hands the active page over to the page in view when that is due.
    /// </summary>
    public void PageViewChanged(HouseTrackerHandler handler, bool inView)
    {
        if (inView)
        {
            if (!_inView.Contains(handler))
            {
                _inView.Add(handler);
            }
        }
        else
        {
            _inView.Remove(handler);
        }

        // With no page open, a found report has already opened its page (or the tutorial).
        if (activeImageTrackerHandler is not null)
        {
            OpenPageInView();
        }
    }

    /// <summary>
    /// Makes the page in view the open one: with no active page, the page that came into view last
    /// (of those whose tracking is enabled) runs its found handling; with an active page out of view
    /// that can still hand over, that page takes over.
    /// </summary>
    public void OpenPageInView()
    {
        _inView.RemoveAll(static h => h.IsDestroyed || !h.SceneObject.ActiveInHierarchy);
        var active = activeImageTrackerHandler;
        if (active is not null && (active.IsInView || !CanHandOver(active)))
        {
            return;
        }

        for (var i = _inView.Count - 1; i >= 0; i--)
        {
            var next = _inView[i];
            if (next == active || !next.isTrackingEnabled)
            {
                continue;
            }

            if (active is null)
            {
                next.FoundInView();
            }
            else
            {
                HandOver(active, next);
            }

            return;
        }
    }

    private static bool CanHandOver(HouseTrackerHandler active) =>
        active.houseSelection is not { } selection || (selection.SceneObject.ActiveInHierarchy && selection.IsChoosing);

    private void HandOver(HouseTrackerHandler from, HouseTrackerHandler to)
    {
        Log.Debug("Page " + to.TargetName + " takes over from " + from.TargetName);
        from.houseSelection?.CloseAtOnce();
        activeImageTrackerHandler = null;
        to.showTrackFound();
    }

    /// <summary>Makes the page of this handler the active target and cues the scan prompt's exit.</summary>
    public void SetActiveImageTargetManager(HouseTrackerHandler target)
    {
        activeImageTrackerHandler = target;
        scanAnimator?.ImageScanned();
    }

    /// <summary>The active target, or null while scanning.</summary>
    public HouseTrackerHandler? GetActiveImageTargetManager() => activeImageTrackerHandler;

    /// <summary>
    /// Back to scanning: the prompt's exit is called off at once and the active page's selection
    /// animates out; the active target is forgotten only when that exit has finished.
    /// </summary>
    public void Reset()
    {
        // Once a house is confirmed the page is on its way to the house page: leaving now would
        // leave half of each, so the control does nothing until the selection shows again.
        var selection = activeImageTrackerHandler?.houseSelection;
        if (selection is not null && !selection.CanLeave)
        {
            return;
        }

        scanAnimator?.ResetScan();
        selection?.TransitionOutSelectionCanvas(EnableScanner);
    }

    private void EnableScanner()
    {
        scanAnimator?.SceneObject.SetActive(true);
        if (activeImageTrackerHandler is not null)
        {
            activeImageTrackerHandler.houseSelection?.SceneObject.SetActive(false);
            activeImageTrackerHandler = null;
        }
    }
}
