using ArBrochure.Host.Core;
using ArBrochure.Host.UI;
using ArBrochure.Page;
using ArBrochure.Scanning;

namespace ArBrochure.Shell;

/// <summary>What a step back did.</summary>
public enum BackStep
{
    /// <summary>A screen was left for the one before it.</summary>
    WentBack,

    /// <summary>A screen is changing; nothing was done.</summary>
    Busy,

    /// <summary>The scanning screen is showing: there is no screen before it.</summary>
    AtScanning,
}

/// <summary>
/// One step back from the current screen, as its own back control would take it: a room photo or
/// the details panel closes to the house page, the 360 view goes back to where it was opened from,
/// the floor view to the house page, the house page to the selection, the selection to scanning.
/// The step presses the screen's back button when one is showing (so its sound and every call bound
/// to it run), else calls the same operation. While a screen is changing the step does nothing and
/// says so (<see cref="BackStep.Busy"/>), so that the caller can take it once the change has ended.
/// </summary>
public static class BackNavigator
{
    /// <summary>
    /// True while a screen is changing and a step back would do nothing: the house page is closing,
    /// a confirmed house is on its way to its page, or the selection is leaving for scanning.
    /// </summary>
    public static bool IsChanging
    {
        get
        {
            var page = OpenPage();
            if (page is not null)
            {
                return PageMethod(page) is null;
            }

            return ImageTargetManager.Instance?.GetActiveImageTargetManager() is { } active && SelectionIsChanging(active);
        }
    }

    public static BackStep GoBack()
    {
        var page = OpenPage();
        if (page is not null)
        {
            return PageBack(page);
        }

        var manager = ImageTargetManager.Instance;
        var active = manager?.GetActiveImageTargetManager();
        if (manager is null || active is null)
        {
            return BackStep.AtScanning;
        }

        if (SelectionIsChanging(active))
        {
            return BackStep.Busy;
        }

        if (!PressBackButton(null, nameof(ScanAgainControl.ResetScanning)))
        {
            manager.Reset();
        }

        return BackStep.WentBack;
    }

    private static ScannedPageController? OpenPage()
    {
        var page = ScannedSceneNavigationController.Instance?.GetCurrentHousePage();
        return page is { IsDestroyed: false } && page.SceneObject.ActiveInHierarchy ? page : null;
    }

    // A confirmed house gliding to its page, or a selection leaving for scanning (or left and not yet
    // switched off), belongs to no screen the user can step back from yet.
    private static bool SelectionIsChanging(Scanning.HouseTrackerHandler active) =>
        active.houseSelection is { IsDestroyed: false } selection && selection.SceneObject.ActiveInHierarchy && !selection.IsChoosing;

    /// <summary>The page command one step back runs, or null while the page is closing.</summary>
    private static string? PageMethod(ScannedPageController page)
    {
        var animator = page.animator;
        if (animator is not null && animator.GetBool("isRoomPhoto"))
        {
            return nameof(ScannedPageController.HideRoomPhoto);
        }

        if (animator is not null && animator.GetBool("isReadMore"))
        {
            return nameof(ScannedPageController.CloseReadMore);
        }

        return page.currentPageState switch
        {
            PageState.AR360 => page.previousPageState == PageState.FloorSelection
                ? nameof(ScannedPageController.BackToFloorViewFrom360)
                : nameof(ScannedPageController.BackToHomePageFrom360),
            PageState.FloorSelection => nameof(ScannedPageController.BackToHomePageFromFloorView),
            PageState.MainPage => nameof(ScannedPageController.BackToSelection),
            _ => null,
        };
    }

    private static BackStep PageBack(ScannedPageController page)
    {
        var method = PageMethod(page);
        if (method is null)
        {
            // The page is closing: its out-animation hands over to the selection by itself.
            return BackStep.Busy;
        }

        if (!PressBackButton(page.SceneObject, method))
        {
            Call(page, method);
        }

        return BackStep.WentBack;
    }

    private static void Call(ScannedPageController page, string method)
    {
        switch (method)
        {
            case nameof(ScannedPageController.HideRoomPhoto): page.HideRoomPhoto(); break;
            case nameof(ScannedPageController.CloseReadMore): page.CloseReadMore(); break;
            case nameof(ScannedPageController.BackToFloorViewFrom360): page.BackToFloorViewFrom360(); break;
            case nameof(ScannedPageController.BackToHomePageFrom360): page.BackToHomePageFrom360(); break;
            case nameof(ScannedPageController.BackToHomePageFromFloorView): page.BackToHomePageFromFloorView(); break;
            default: page.BackToSelection(); break;
        }
    }

    /// <summary>Clicks the first showing, usable button (under <paramref name="under"/>, or anywhere) whose click calls the method.</summary>
    private static bool PressBackButton(SceneObject? under, string method)
    {
        var buttons = under is null ? Engine.Current.FindAllOfType<Button>() : under.GetComponentsInChildren<Button>();
        foreach (var button in buttons)
        {
            if (!button.IsInteractable || !button.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var call in button.onClick.calls)
            {
                if (call.method == method)
                {
                    button.onClick.Invoke();
                    return true;
                }
            }
        }

        return false;
    }
}
