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
/// selection is still only being chosen on (no house confirmed, not leaving). With two pages in view
/// at once (a wide window sees both), the one the camera is centred on wins once the view has rested
/// on it for a moment, so a camera that comes to rest on a page opens that page, not its neighbour.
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

    // How much nearer the centre of the view (in half the shorter screen side) a page must be than
    // the open one, and for how long, before it takes over: small moves of the camera change nothing.
    private const float CentreMargin = 0.35f;
    private const float RestSeconds = 0.3f;

    private readonly List<HouseTrackerHandler> _inView = [];
    // Opening a page that was in view all along needs the camera centred on it; the page just left
    // with "scan another page" is not offered again until it has left the view, and a page is
    // offered once per stay in view.
    private const float OpenOffset = 0.6f;

    private HouseTrackerHandler? _nearer;
    private bool _viewChanged;
    private HouseTrackerHandler? _dismissed;
    private HouseTrackerHandler? _offered;
    private float _restedFor;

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
            if (handler == _dismissed)
            {
                _dismissed = null;
            }

            if (handler == _offered)
            {
                _offered = null;
            }
        }

        // Decided in the next frame pass, once every report of this frame is in: pages that leave the
        // view together must not hand over to each other on the way out.
        _viewChanged = true;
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

        var next = PageToOpen(active);
        if (next is null)
        {
            return;
        }

        if (active is null)
        {
            next.FoundInView();
        }
        else
        {
            HandOver(active, next);
        }
    }

    /// <summary>
    /// Of the pages in view whose tracking is enabled (other than <paramref name="except"/>), the one
    /// the camera is centred on; without a camera, the one that came into view last.
    /// </summary>
    private HouseTrackerHandler? PageToOpen(HouseTrackerHandler? except)
    {
        var camera = Host.Rendering.Camera.Main;
        HouseTrackerHandler? best = null;
        var bestOffset = float.MaxValue;
        for (var i = _inView.Count - 1; i >= 0; i--)
        {
            var h = _inView[i];
            if (h == except || !h.isTrackingEnabled || h.IsDestroyed)
            {
                continue;
            }

            if (camera is null)
            {
                return h;
            }

            var offset = CentreOffset(camera, h);
            if (best is null || offset < bestOffset)
            {
                best = h;
                bestOffset = offset;
            }
        }

        return best;
    }

    /// <summary>
    /// Once per frame, after the tracker's reports: the hand-over due to pages that came into or left
    /// the view, and, with more than one page in view, to the page the camera has rested on.
    /// </summary>
    protected override void OnFrame()
    {
        // With no page open, a found report has already opened its page (or the tutorial).
        if (_viewChanged)
        {
            _viewChanged = false;
            if (activeImageTrackerHandler is not null)
            {
                OpenPageInView();
            }
        }

        var active = activeImageTrackerHandler;
        var camera = Host.Rendering.Camera.Main;
        if (active is null && camera is not null)
        {
            OpenRestedOn(camera);
            return;
        }

        if (active is null || _inView.Count < 2 || camera is null || !active.IsInView || !CanHandOver(active))
        {
            _nearer = null;
            return;
        }

        var best = PageToOpen(active);
        if (best is null || CentreOffset(camera, active) - CentreOffset(camera, best) < CentreMargin)
        {
            _nearer = null;
            return;
        }

        if (best != _nearer)
        {
            _nearer = best;
            _restedFor = 0f;
        }

        _restedFor += Time.DeltaTime;
        if (_restedFor >= RestSeconds)
        {
            _nearer = null;
            HandOver(active, best);
        }
    }

    /// <summary>
    /// Scanning, with a page in view that never left it (a wide view that holds both pages, after
    /// "scan another page"): once the camera has rested centred on it, it opens as if just found.
    /// </summary>
    private void OpenRestedOn(Host.Rendering.Camera camera)
    {
        var page = PageToOpen(_dismissed);
        if (page is null || page == _offered || CentreOffset(camera, page) > OpenOffset)
        {
            _nearer = null;
            return;
        }

        if (page != _nearer)
        {
            _nearer = page;
            _restedFor = 0f;
        }

        _restedFor += Time.DeltaTime;
        if (_restedFor >= RestSeconds)
        {
            _nearer = null;
            _offered = page;
            page.FoundInView();
        }
    }

    /// <summary>How far a page's centre is from the centre of the view, in half the shorter screen side.</summary>
    private static float CentreOffset(Host.Rendering.Camera camera, HouseTrackerHandler page)
    {
        var p = camera.WorldToScreenPoint(page.Transform.Position);
        if (p.Z <= 0f)
        {
            return float.MaxValue;
        }

        var screen = Engine.Current.Screen;
        var half = 0.5f * System.Math.Max(1, System.Math.Min(screen.Width, screen.Height));
        var dx = p.X - (0.5f * screen.Width);
        var dy = p.Y - (0.5f * screen.Height);
        return MathF.Sqrt((dx * dx) + (dy * dy)) / half;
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

    /// <summary>
    /// The page just left for scanning, while it stays in view and nothing else has opened: the
    /// scanning screen offers to open it again, since a page that never left the view is never found
    /// anew (a still photo as the camera, a camera resting on the page). Null when there is none.
    /// </summary>
    public HouseTrackerHandler? PageToOpenAgain =>
        activeImageTrackerHandler is null && _dismissed is { IsDestroyed: false, IsInView: true, isTrackingEnabled: true } page && page.SceneObject.ActiveInHierarchy
            ? page
            : null;

    /// <summary>Opens the page offered by <see cref="PageToOpenAgain"/> as if it had just been found; nothing when none is offered.</summary>
    public void OpenPageAgain()
    {
        var page = PageToOpenAgain;
        if (page is null)
        {
            return;
        }

        _dismissed = null;
        _offered = page;
        _nearer = null;
        page.FoundInView();
    }

    private void EnableScanner()
    {
        scanAnimator?.SceneObject.SetActive(true);
        if (activeImageTrackerHandler is not null)
        {
            // The scan tip comes back with the prompt: it was hidden when the page opened.
            activeImageTrackerHandler.ShowScanTip();
            _dismissed = activeImageTrackerHandler.IsInView ? activeImageTrackerHandler : null;
            _offered = null;
            activeImageTrackerHandler.houseSelection?.SceneObject.SetActive(false);
            activeImageTrackerHandler = null;
        }
    }
}
