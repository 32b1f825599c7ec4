/*
 * Builds a house, its page and, if wanted, a selection screen as separate object trees, links
 * their controllers to each other, and only then puts them into the test world and names house and
 * page as current on the hub. A test calls Open when it needs the page running.
 */
using ArBrochure.Host.Core;
using ArBrochure.House;
using ArBrochure.Page;
using ArBrochure.Selection;

namespace ArBrochure.Tests.Support;

/// <summary>
/// One house with its page and its printed page's selection screen, wired as the content wires
/// them, plus the hub. The page starts inactive, as it is until the house arrives.
/// </summary>
internal sealed class PageRig
{
    /// <summary>
    /// Without the selection screen, SelectionObject, Selection and the page's houseSelection are
    /// left unset, for tests of a page that has no screen to return to.
    /// </summary>
    public PageRig(TestWorld world, bool withSelectionScreen = true)
    {
        World = world;
        Hub = world.AddHub();

        HouseObject = TestWorld.Make("House");
        TestWorld.AddAnimator(HouseObject, Graphs.House);
        Transform = HouseObject.AddComponent<ARTransformController>();
        House = HouseObject.AddComponent<HouseAnimationController>();
        House.arTransformController = Transform;
        House.houseRootTransform = HouseObject.Transform;

        PageObject = TestWorld.Make("Page");
        // Switched off before it gets its components, so the page is already inactive when it
        // joins the world.
        PageObject.SetActive(false);
        TestWorld.AddAnimator(PageObject, Graphs.Page);
        Page = PageObject.AddComponent<ScannedPageController>();
        Page.arHouseAnimationController = House;
        House.houseScannedPage = Page;

        // The panel is a child of the page, so it joins the world with it and needs no root of its
        // own.
        var panel = TestWorld.Make("RoomPhotoPanel", PageObject);
        RoomPanel = panel.AddComponent<RoomPhotoPanelController>();
        Page.roomPhotoPanel = RoomPanel;

        if (withSelectionScreen)
        {
            SelectionObject = TestWorld.Make("Selection");
            TestWorld.AddAnimator(SelectionObject, Graphs.SelectionScreen);
            Selection = SelectionObject.AddComponent<HouseSelectionController>();
            Page.houseSelection = Selection;
            world.Root(SelectionObject);
        }

        // Rooting comes after the wiring, so the components find their references in place once
        // the world runs them.
        world.Root(HouseObject);
        world.Root(PageObject);
        Hub.SetCurrentHouse(House);
        Hub.SetCurrentPageController(Page);
    }

    public TestWorld World { get; }

    public ScannedSceneNavigationController Hub { get; }

    public SceneObject HouseObject { get; }

    public HouseAnimationController House { get; }

    public ARTransformController Transform { get; }

    public SceneObject PageObject { get; }

    public ScannedPageController Page { get; }

    public RoomPhotoPanelController RoomPanel { get; }

    public SceneObject? SelectionObject { get; }

    public HouseSelectionController? Selection { get; }

    /// <summary>
    /// Looked up on the hub at each call; the rig relies on AddHub having put the component there.
    /// </summary>
    public SwipeControls Swipe => Hub.GetComponent<SwipeControls>()!;

    /// <summary>Opens the page as the house does on arrival.</summary>
    public void Open()
    {
        PageObject.SetActive(true);
        // One frame lets the newly active page start before the test goes on.
        World.Frames(1);
    }
}
