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
/// to it run), else calls the same operation.
/// </summary>
public static class BackNavigator
{
    public static BackStep GoBack()
    {
        var page = ScannedSceneNavigationController.Instance?.GetCurrentHousePage();
        if (page is { IsDestroyed: false } && page.SceneObject.ActiveInHierarchy)
        {
            return PageBack(page);
        }

        var manager = ImageTargetManager.Instance;
        if (manager?.GetActiveImageTargetManager() is null)
        {
            return BackStep.AtScanning;
        }

        if (!PressBackButton(null, nameof(ScanAgainControl.ResetScanning)))
        {
            manager.Reset();
        }

        return BackStep.WentBack;
    }

    private static BackStep PageBack(ScannedPageController page)
    {
        var animator = page.animator;
        string? method;
        if (animator is not null && animator.GetBool("isRoomPhoto"))
        {
            method = nameof(ScannedPageController.HideRoomPhoto);
        }
        else if (animator is not null && animator.GetBool("isReadMore"))
        {
            method = nameof(ScannedPageController.CloseReadMore);
        }
        else
        {
            method = page.currentPageState switch
            {
                PageState.AR360 => page.previousPageState == PageState.FloorSelection
                    ? nameof(ScannedPageController.BackToFloorViewFrom360)
                    : nameof(ScannedPageController.BackToHomePageFrom360),
                PageState.FloorSelection => nameof(ScannedPageController.BackToHomePageFromFloorView),
                PageState.MainPage => nameof(ScannedPageController.BackToSelection),
                _ => null,
            };
        }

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
