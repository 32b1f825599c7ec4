using ArBrochure.App;
using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;
using ArBrochure.House;
using ArBrochure.Selection;

namespace ArBrochure.Page;

/// <summary>
/// The navigation hub of the camera scene: remembers the current selection screen, house model and
/// house page, and gives every part one place to reach the scene light, its home node and the swipe
/// service on the same object.
/// </summary>
public sealed class ScannedSceneNavigationController : Singleton<ScannedSceneNavigationController>
{
    /// <summary>The camera scene's directional light; a selected house borrows it and gives it back.</summary>
    public Light? directionalLight;

    /// <summary>The node under which the light hangs while no house holds it.</summary>
    public Transform? ARCameraObjects;

    /// <summary>The selection screen of the page shown last.</summary>
    public HouseSelectionController? currentSelectionController;

    private HouseAnimationController? currentHouseAnimationController;

    private ScannedPageController? currentScannedPageController;

    private SwipeControls? swipeControls;

    public void SetCurrentHouseSelectionController(HouseSelectionController? controller) => currentSelectionController = controller;

    public HouseSelectionController? GetCurrentHouseSelectionController() => currentSelectionController;

    public void SetCurrentHouse(HouseAnimationController? house) => currentHouseAnimationController = house;

    public HouseAnimationController? GetCurrentHouse() => currentHouseAnimationController;

    public void SetCurrentPageController(ScannedPageController? page) => currentScannedPageController = page;

    public ScannedPageController? GetCurrentHousePage() => currentScannedPageController;

    /// <summary>Stops swipe detection while a panel covers the house.</summary>
    public void DisableSwipeControls() => swipeControls?.isSwipeEnabled(false);

    /// <summary>Resumes swipe detection.</summary>
    public void EnableSwipeControls() => swipeControls?.isSwipeEnabled(true);

    /// <summary>Available for UI controls; does nothing.</summary>
    public void GoBackToARCamera()
    {
    }

    /// <summary>Closes the current house page back to its selection screen; nothing before a house was confirmed.</summary>
    public void GoBackToHouseSelection() => currentScannedPageController?.GoBackToSelection();

    protected override void OnFirstFrame() => swipeControls = GetComponent<SwipeControls>();
}
