using ArBrochure.Host.Animation;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;

namespace ArBrochure.Scanning;

/// <summary>
/// A simpler tracking handler: a found page shows one content object (and, before the first-run
/// tutorial is done, the tutorial with it); nothing is registered with the manager or the hub.
/// </summary>
public class HouseTrackableHandler : PageTrackingHandler
{
    /// <summary>What is shown when the page is found.</summary>
    [Authored]
    protected Content arContent = new();

    /// <summary>Authored for the content; read by no operation.</summary>
    [Authored]
    protected Animator? animation;

    /// <summary>Authored for the content; read by no operation.</summary>
    [Authored]
    protected Animator? ArAnimation;

    /// <summary>Shows the content object and hides the scan prompt.</summary>
    public void showTrackFound()
    {
        arContent.ARObj?.SetActive(true);
        scan?.SetActive(false);
    }

    protected override void OnTrackingFound()
    {
        if (!ShowContentAndMayOpen())
        {
            return;
        }

        var scanned = TutorialDone;
        showTrackFound();
        if (!scanned)
        {
            tutorial?.SetActive(true);
        }
    }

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
