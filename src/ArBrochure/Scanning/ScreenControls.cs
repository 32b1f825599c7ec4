using ArBrochure.Host.Core;
using ArBrochure.Page;

namespace ArBrochure.Scanning;

/// <summary>
/// The camera screen's own controls, which stay while pages come and go: the sound button shows
/// on every screen but the tutorial, in the same corner beside the settings gear, the virtual desk's key hint shows while no page's screen is in view (the screens use the
/// foot of the window), a hint asks for the page again while the page whose screen is open is
/// out of view, and the scanning screen offers to open the page just left while it stays in view.
/// Checked late in every frame; a flag is only written when it changes.
/// </summary>
public sealed class ScreenControls : Component
{
    /// <summary>The sound button.</summary>
    public SceneObject? sound;

    /// <summary>The tutorial overlay; the sound button steps aside while it shows.</summary>
    public SceneObject? tutorial;

    /// <summary>The virtual desk's key hint.</summary>
    public SceneObject? deskHint;

    /// <summary>The hint shown while the open page is out of view.</summary>
    public SceneObject? lostPageHint;

    /// <summary>The scanning screen's offer to open the page just left again.</summary>
    public SceneObject? pageAgain;

    protected override void OnActivated() => Refresh();

    protected override void OnLateFrame() => Refresh();

    private void Refresh()
    {
        var tutorialOpen = tutorial is not null && tutorial.ActiveInHierarchy;
        sound?.SetActive(!tutorialOpen);

        var active = ImageTargetManager.Instance?.GetActiveImageTargetManager();
        var screenInView = active is not null && active.IsInView;
        deskHint?.SetActive(!screenInView);
        lostPageHint?.SetActive(active is not null && !active.IsInView && !tutorialOpen);
        pageAgain?.SetActive(!tutorialOpen && ImageTargetManager.Instance?.PageToOpenAgain is not null);
    }
}
