using ArBrochure.Host.Content;
using ArBrochure.Host.Core;
using ArBrochure.Host.Tracking;
using ArBrochure.Page;
using ArBrochure.Selection;

namespace ArBrochure.Scanning;

/// <summary>
/// The tracking handler of one printed page with a house selection screen. A found page has its
/// content shown; if no page is active yet it opens the page's selection and becomes the active
/// target, or hands the page to the first-run tutorial until that is done. A lost page is hidden.
/// </summary>
public class HouseTrackerHandler : Component, ITrackableEventHandler
{
    /// <summary>Preference key the tutorial writes "true" to once the user has confirmed it.</summary>
    public const string ScannedKey = "Scanned";

    /// <summary>The tracker's target on this handler's own object; looked up before the first frame.</summary>
    protected ImageTarget? mTrackableBehaviour;

    /// <summary>The scan prompt, hidden when the page's selection is shown.</summary>
    [Authored]
    protected SceneObject? scan;

    /// <summary>The page's house selection screen.</summary>
    public HouseSelectionController? houseSelection;

    /// <summary>The tutorial opened instead of the selection while it is not done.</summary>
    [Authored]
    protected SceneObject? tutorial;

    /// <summary>Found reports are acted on only while true; the tutorial sets it.</summary>
    public bool isTrackingEnabled;

    private readonly PageContentSwitch _content = new();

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
                OnTrackingLost();
                break;
            default:
                IsInView = false;
                OnTrackingLost();
                break;
        }

        if (IsInView != wasInView)
        {
            ImageTargetManager.Instance?.PageViewChanged(this, IsInView);
        }
    }

    /// <summary>True while the tracker sees this page (detected, tracked or extended tracked).</summary>
    public bool IsInView { get; private set; }

    /// <summary>The name of this page's target.</summary>
    public string TargetName => mTrackableBehaviour?.TargetName ?? string.Empty;

    /// <summary>Runs the found handling for a page that is already in view (its tracking was just enabled, or the open page went away).</summary>
    public void FoundInView()
    {
        if (IsInView)
        {
            OnTrackingFound();
        }
    }

    /// <summary>Opens the page's selection, registers it with the hub, hides the scan prompt and makes the page active.</summary>
    public void showTrackFound()
    {
        // Only one page's selection is open at a time: a second page asking (say, the tutorial's
        // page while another already opened) leaves the open one alone.
        var open = ImageTargetManager.Instance?.GetActiveImageTargetManager();
        if (open is not null && open != this)
        {
            return;
        }

        Log.Debug("SHOW TRACK FOUND!");
        houseSelection?.SceneObject.SetActive(true);
        ScannedSceneNavigationController.Instance?.SetCurrentHouseSelectionController(houseSelection);
        scan?.SetActive(false);
        ImageTargetManager.Instance?.SetActiveImageTargetManager(this);
    }

    protected override void OnFirstFrame()
    {
        houseSelection?.SceneObject.SetActive(false);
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

        var manager = ImageTargetManager.Instance;
        if (manager?.GetActiveImageTargetManager() is not null)
        {
            return;
        }

        if (Engine.Current.Prefs.GetString(ScannedKey, string.Empty) == "true")
        {
            showTrackFound();
            return;
        }

        HandOverToTutorial();
    }

    protected virtual void OnTrackingLost() => _content.SetEnabled(SceneObject, false);


    private void HandOverToTutorial()
    {
        if (tutorial is null)
        {
            return;
        }

        tutorial.SetActive(true);
        var controller = tutorial.GetComponent<TutorialController>();
        if (controller is not null)
        {
            controller.handler = this;
        }
    }
}
