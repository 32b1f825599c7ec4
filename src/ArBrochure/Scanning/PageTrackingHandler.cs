using ArBrochure.Host.Content;
using ArBrochure.Host.Core;
using ArBrochure.Host.Tracking;

namespace ArBrochure.Scanning;

/// <summary>
/// What every tracking handler of a printed page shares: it registers with the image target on its
/// own object, turns the tracker's status changes into one found or lost handling per page coming
/// into or leaving view, and switches the page's content on and off (its screens stay while it is
/// out of view). What a found page opens is the concrete handler's.
/// </summary>
public abstract class PageTrackingHandler : Component, ITrackableEventHandler
{
    /// <summary>Preference key the tutorial writes "true" to once the user has confirmed it.</summary>
    public const string ScannedKey = "Scanned";

    /// <summary>The tracker's target on this handler's own object; looked up before the first frame.</summary>
    protected ImageTarget? mTrackableBehaviour;

    /// <summary>The scan prompt, hidden when the page's content is shown.</summary>
    [Authored]
    protected SceneObject? scan;

    /// <summary>The first-run tutorial, opened for a found page while it is not done.</summary>
    [Authored]
    protected SceneObject? tutorial;

    /// <summary>Found reports are acted on only while true; the tutorial sets it.</summary>
    public bool isTrackingEnabled;

    /// <summary>How long what stands on the page takes to fade out when the page leaves the view.</summary>
    public const float LostFadeSeconds = 0.4f;

    /// <summary>How long what stands on the page takes to fade back in when the page whose screen is open is found again.</summary>
    public const float FoundFadeSeconds = 0.3f;

    private readonly PageContentSwitch _content = new();
    private bool _leavingView;

    /// <summary>True while the tracker sees this page (detected, tracked or extended tracked).</summary>
    public bool IsInView { get; private set; }

    /// <summary>The name of this page's target.</summary>
    public string TargetName => mTrackableBehaviour?.TargetName ?? string.Empty;

    /// <summary>True once the first-run tutorial has been confirmed.</summary>
    protected static bool TutorialDone => Engine.Current.Prefs.GetString(ScannedKey, string.Empty) == "true";

    /// <summary>The tracker's status change for this handler's target.</summary>
    public void OnTrackableStateChanged(TrackingStatus previous, TrackingStatus current)
    {
        var wasInView = IsInView;
        switch (TrackingDecisions.Decide(previous, current))
        {
            case TrackingDecision.Found:
                IsInView = true;

                // Detected then tracked is one page coming into view: one line, one found handling.
                if (!wasInView)
                {
                    Log.Info("Trackable " + TargetName + " found");
                    OnTrackingFound();
                }

                break;
            case TrackingDecision.Lost:
                IsInView = false;
                Log.Info("Trackable " + TargetName + " lost");
                _leavingView = wasInView;
                OnTrackingLost();
                break;
            default:
                IsInView = false;
                _leavingView = wasInView;
                OnTrackingLost();
                break;
        }

        _leavingView = false;

        if (IsInView != wasInView)
        {
            OnViewChanged(IsInView);
        }
    }

    protected override void OnFirstFrame()
    {
        mTrackableBehaviour = GetComponent<ImageTarget>();
        mTrackableBehaviour?.RegisterTrackableEventHandler(this);
    }

    /// <summary>
    /// The start of every found handling: shows the page's content while tracking is enabled (fading
    /// it back in when this page's screen stayed open while it was away; a page that opens shows its
    /// content with its own entrance), and says whether the page may go on to open (tracking enabled
    /// and no page open yet).
    /// </summary>
    protected bool ShowContentAndMayOpen()
    {
        if (!isTrackingEnabled)
        {
            return false;
        }

        var active = ImageTargetManager.Instance?.GetActiveImageTargetManager();
        _content.Show(SceneObject, ReferenceEquals(active, this) ? FoundFadeSeconds : 0f);
        return active is null;
    }

    /// <summary>Shows the scan tip again, as the scan prompt comes back.</summary>
    public void ShowScanTip() => scan?.SetActive(true);

    protected abstract void OnTrackingFound();

    /// <summary>
    /// Hides what stands on the page; a page that was on view fades out. The page's screens stay:
    /// losing the page only hides its content.
    /// </summary>
    protected virtual void OnTrackingLost() => _content.Hide(SceneObject, _leavingView ? LostFadeSeconds : 0f);

    protected override void OnFrame() => _content.StepFade(Time.DeltaTime);

    /// <summary>Called after a status change that moved the page into or out of view.</summary>
    protected virtual void OnViewChanged(bool inView)
    {
    }
}
