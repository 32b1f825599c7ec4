using ArBrochure.Desktop.Driver;
using ArBrochure.Desktop.Rendering;
using ArBrochure.Host.Core;
using ArBrochure.Page;

namespace ArBrochure.Automation.Layout;

/// <summary>
/// The layout review of what the running application shows now, for the script's
/// <c>expect-layout</c>: the review reads the fonts of the application's content once.
/// </summary>
public sealed class LayoutCheck(IDriverHost host)
{
    private LayoutReview? _review;

    /// <summary>One line per fault: texts cut by their box, frame or the window, controls overlapping or outside it.</summary>
    public List<string> Inspect()
    {
        if (_review is null)
        {
            // Headless, raylib has not been told to keep quiet yet; its font and image readers talk.
            if (!host.IsWindowed)
            {
                Desktop.Platform.NativeQuiet.SetRaylibLogging(false);
            }

            _review = new LayoutReview(new ContentFiles(host.ContentRoot));
        }

        return _review.Inspect(host.Engine, OpenHouse(), Host.Rendering.Camera.Main);
    }

    /// <summary>
    /// The open house page is about its house: while it stands on the page (not behind a 360 view),
    /// the page's panels must leave it in view.
    /// </summary>
    private static SceneObject? OpenHouse() =>
        ScannedSceneNavigationController.Instance?.GetCurrentHousePage() is { IsOpen: true } page
        && page.arHouseAnimationController is { Is360View: false } controller
            ? controller.arTransformController?.mainTransform?.SceneObject ?? controller.SceneObject
            : null;
}
