using ArBrochure.Host.Core;
using ArBrochure.Page;
using ArBrochure.Selection;

namespace ArBrochure.Scanning;

/// <summary>
/// The tracking handler of one printed page with a house selection screen. A found page has its
/// content shown; if no page is active yet it opens the page's selection and becomes the active
/// target, or hands the page to the first-run tutorial until that is done. A lost page is hidden.
/// </summary>
public class HouseTrackerHandler : PageTrackingHandler
{
    /// <summary>The page's house selection screen.</summary>
    public HouseSelectionController? houseSelection;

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
        base.OnFirstFrame();
    }

    protected override void OnTrackingFound()
    {
        if (!ShowContentAndMayOpen())
        {
            return;
        }

        if (TutorialDone)
        {
            showTrackFound();
            return;
        }

        HandOverToTutorial();
    }

    protected override void OnViewChanged(bool inView) => ImageTargetManager.Instance?.PageViewChanged(this, inView);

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
