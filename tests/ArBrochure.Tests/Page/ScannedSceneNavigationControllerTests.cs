/*
 * Exercises the hub that remembers the current house, page and house selection and passes swipe
 * switches on to a swipe component. The three references are set and read independently, so
 * replacing one must leave the others alone. The swipe link depends on timing: it exists only once
 * the engine has run the hub's first frame, and only for a swipe component on the hub's own
 * object.
 */
using ArBrochure.Host.Core;
using ArBrochure.House;
using ArBrochure.Page;
using ArBrochure.Selection;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Page;

public sealed class ScannedSceneNavigationControllerTests : IDisposable
{
    private readonly BrochureKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Puts the hub and the swipe component on one object and adds it to the scene without running
    /// a frame, so the test decides when the hub's first frame happens.
    /// </summary>
    private (ScannedSceneNavigationController Hub, SwipeControls Swipe) Hub()
    {
        var o = new SceneObject("Navigation");
        var hub = o.AddComponent<ScannedSceneNavigationController>();
        var swipe = o.AddComponent<SwipeControls>();
        _kit.Scene.AddRoot(o);
        return (hub, swipe);
    }

    /// <summary>
    /// Gives a bare component on a root object of its own; the tests only compare references, so it
    /// needs no further wiring.
    /// </summary>
    private T Thing<T>(string name)
        where T : Component, new() => _kit.AddRoot<T>(name);

    [Fact]
    public void The_last_confirmed_house_and_its_page_are_current_and_nothing_of_the_earlier_one_is_kept()
    {
        var (hub, _) = Hub();
        var houseA = Thing<HouseAnimationController>("A");
        var pageA = Thing<ScannedPageController>("Page A");
        var houseB = Thing<HouseAnimationController>("B");
        var pageB = Thing<ScannedPageController>("Page B");

        hub.SetCurrentHouse(houseA);
        hub.SetCurrentPageController(pageA);
        hub.SetCurrentHouse(houseB);
        hub.SetCurrentPageController(pageB);

        Assert.Same(houseB, hub.GetCurrentHouse());
        Assert.Same(pageB, hub.GetCurrentHousePage());
    }

    [Fact]
    public void A_second_page_shown_replaces_the_selection_while_the_house_and_page_stay()
    {
        var (hub, _) = Hub();
        var selection1 = Thing<HouseSelectionController>("Selection 1");
        var selection2 = Thing<HouseSelectionController>("Selection 2");
        var house = Thing<HouseAnimationController>("House");
        var page = Thing<ScannedPageController>("Page");

        hub.SetCurrentHouseSelectionController(selection1);
        hub.SetCurrentHouse(house);
        hub.SetCurrentPageController(page);
        // Only the selection is set a second time; the house and page set before it must survive.
        hub.SetCurrentHouseSelectionController(selection2);

        Assert.Same(selection2, hub.GetCurrentHouseSelectionController());
        // The public field and the getter must give the same object.
        Assert.Same(selection2, hub.currentSelectionController);
        Assert.Same(house, hub.GetCurrentHouse());
        Assert.Same(page, hub.GetCurrentHousePage());
    }

    [Fact]
    public void A_getter_returns_what_was_set_even_after_that_object_was_deactivated()
    {
        var (hub, _) = Hub();
        var house = Thing<HouseAnimationController>("House");
        hub.SetCurrentHouse(house);
        // The hub hands back the stored reference without regard to whether its object is active.
        house.SceneObject.SetActive(false);

        Assert.Same(house, hub.GetCurrentHouse());
    }

    [Fact]
    public void The_swipe_switches_reach_the_swipe_service_on_the_hub_object_from_its_first_frame_on()
    {
        var (hub, swipe) = Hub();

        // Before the hub's first frame it has no swipe service yet.
        hub.DisableSwipeControls();
        // The early call must neither throw nor be remembered and applied later.
        Assert.True(swipe.EnableSwipe);

        // This step is what links the hub to its swipe component; without it the next switch would
        // have no effect.
        _kit.Engine.Step();
        hub.DisableSwipeControls();
        Assert.False(swipe.EnableSwipe);
        hub.EnableSwipeControls();
        Assert.True(swipe.EnableSwipe);
    }

    [Fact]
    public void Without_a_swipe_service_the_switches_and_the_empty_operations_change_nothing()
    {
        var hub = _kit.AddRoot<ScannedSceneNavigationController>("Navigation");
        // A swipe component on another object shows that the hub does not search the whole scene:
        // it stays enabled even after the hub's first frame.
        var elsewhere = _kit.AddRoot<SwipeControls>("Elsewhere");
        _kit.Engine.Step();

        hub.DisableSwipeControls();
        hub.GoBackToARCamera();
        hub.GoBackToHouseSelection();

        Assert.True(elsewhere.EnableSwipe);
        Assert.Null(hub.GetCurrentHouse());
        Assert.Null(hub.GetCurrentHousePage());
        Assert.Null(hub.GetCurrentHouseSelectionController());
        // A missing swipe component is accepted silently, with no line logged.
        Assert.Empty(_kit.Lines());
    }
}
