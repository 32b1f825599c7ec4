using ArBrochure.Host.Animation;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;
using ArBrochure.Host.Tracking;

namespace ArBrochure.Scanning;

/// <summary>
/// A simpler tracking handler: a found page shows one content object (and, before the first-run
/// tutorial is done, the tutorial with it); nothing is registered with the manager or the hub.
/// </summary>
public class HouseTrackableHandler : Component, ITrackableEventHandler
{
    /// <summary>The tracker's target on this handler's own object; looked up before the first frame.</summary>
    protected ImageTarget? mTrackableBehaviour;

    /// <summary>The scan prompt, hidden when the content is shown.</summary>
    [Authored]
    protected SceneObject? scan;

    /// <summary>What is shown when the page is found.</summary>
    [Authored]
    protected Content arContent = new();

    /// <summary>Authored for the content; read by no operation.</summary>
    [Authored]
    protected Animator? animation;

    /// <summary>Authored for the content; read by no operation.</summary>
    [Authored]
    protected Animator? ArAnimation;

    /// <summary>Opened together with the content while the tutorial is not done.</summary>
    [Authored]
    protected SceneObject? tutorial;

    /// <summary>Found reports are acted on only while true.</summary>
    public bool isTrackingEnabled;

    private readonly PageContentSwitch _content = new();
    private bool _inView;

    /// <summary>The tracker's status change for this handler's target.</summary>
    public void OnTrackableStateChanged(TrackingStatus previous, TrackingStatus current)
    {
        switch (TrackingDecisions.Decide(previous, current))
        {
            case TrackingDecision.Found:
                // Detected then tracked is one page coming into view: one line, one found handling.
                if (!_inView)
                {
                    _inView = true;
                    Log.Info("Trackable " + TargetName + " found");
                    OnTrackingFound();
                }

                break;
            case TrackingDecision.Lost:
                _inView = false;
                Log.Info("Trackable " + TargetName + " lost");
                OnTrackingLost();
                break;
            default:
                _inView = false;
                OnTrackingLost();
                break;
        }
    }

    /// <summary>Shows the content object and hides the scan prompt.</summary>
    public void showTrackFound()
    {
        arContent.ARObj?.SetActive(true);
        scan?.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        mTrackableBehaviour = GetComponent<ImageTarget>();
        mTrackableBehaviour?.RegisterTrackableEventHandler(this);
    }

    protected virtual void OnTrackingFound()
    {
        if (!isTrackingEnabled)
        {
            return;
        }

        _content.SetEnabled(SceneObject, true);

        if (ImageTargetManager.Instance?.GetActiveImageTargetManager() is not null)
        {
            return;
        }

        var scanned = Engine.Current.Prefs.GetString(HouseTrackerHandler.ScannedKey, string.Empty) == "true";
        showTrackFound();
        if (!scanned)
        {
            tutorial?.SetActive(true);
        }
    }

    protected virtual void OnTrackingLost() => _content.SetEnabled(SceneObject, false);

    private string TargetName => mTrackableBehaviour?.TargetName ?? string.Empty;

    /// <summary>The content a <see cref="HouseTrackableHandler"/> shows; only <see cref="ARObj"/> is used.</summary>
    public sealed class Content
    {
        /// <summary>Activated when the page is shown.</summary>
        public SceneObject? ARObj;

        /// <summary>Authored; read by no operation.</summary>
        public SceneObject? scanned;

        /// <summary>Authored; read by no operation.</summary>
        public SceneObject? content;

        /// <summary>Authored; read by no operation.</summary>
        public string animationTrigger = "";
    }
}
