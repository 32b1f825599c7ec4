using ArBrochure.App;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;

namespace ArBrochure.Scanning;

/// <summary>
/// Remembers the active target, the page whose house selection is shown (at most one in the camera
/// scene), cues the scan prompt's exit when a page becomes active, and leads back to scanning.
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
        scanAnimator?.ResetScan();
        var selection = activeImageTrackerHandler?.houseSelection;
        if (selection is not null)
        {
            selection.TransitionOutSelectionCanvas(EnableScanner);
        }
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
