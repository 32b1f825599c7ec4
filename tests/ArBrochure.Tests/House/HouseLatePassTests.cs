/*
 * Exercises the per-frame late pass of the house controller, which turns interaction state and
 * toggle requests into active flags on the canvas, furniture groups and photo object. Calls on the
 * controller mostly set state that shows after the next frame, so the tests step the world between
 * an action and its checks. Build assembles a page with two furniture groups and saves its
 * selection pose, and States reads the children's flags. The last two tests cover what activation
 * and deactivation do to the pose and to a borrowed light.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;
using ArBrochure.House;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.House;

public sealed class HouseLatePassTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Interaction_keeps_furniture_canvas_and_photo_controller_visible_and_off_hides_them()
    {
        var rig = Build();
        // Build leaves all these objects active, so this frame's late pass is what hides them.
        _world.Frames(1);
        Assert.False(rig.Canvas.ActiveSelf);
        Assert.False(rig.GroupA.ActiveSelf);
        Assert.False(rig.PhotoObject.ActiveSelf);

        rig.Page.House.EnableHouseInteraction();
        _world.Frames(1);

        Assert.True(rig.Canvas.ActiveSelf);
        Assert.True(rig.GroupA.ActiveSelf);
        Assert.True(rig.GroupB.ActiveSelf);
        Assert.True(rig.PhotoObject.ActiveSelf);
        Assert.True(rig.Page.PageObject.ActiveSelf);

        // Something else switching them off is undone by the next late pass.
        rig.Canvas.SetActive(false);
        rig.GroupB.SetActive(false);
        _world.Frames(1);
        Assert.True(rig.Canvas.ActiveSelf);
        Assert.True(rig.GroupB.ActiveSelf);
    }

    [Fact]
    public void Two_toggles_in_one_frame_flip_the_furniture_once()
    {
        var rig = Build();
        rig.Page.House.EnableHouseInteraction();
        _world.Frames(1);

        // Each call merely asks for a flip, and the late pass carries it out once per frame. If
        // every call flipped at once, two would cancel out and group A would still read true,
        // false.
        rig.Page.House.ToggleFurnitures();
        rig.Page.House.ToggleFurnitures();
        _world.Frames(1);

        Assert.Equal([false, true], States(rig.GroupA));
        Assert.Equal([false], States(rig.GroupB));

        rig.Page.House.ToggleFurnitures();
        _world.Frames(1);
        Assert.Equal([true, false], States(rig.GroupA));
        Assert.Equal([true], States(rig.GroupB));
    }

    [Fact]
    public void A_toggle_while_interaction_is_off_switches_every_child_on_but_leaves_the_groups_off()
    {
        var rig = Build();
        _world.Frames(1);

        // This is not a flip: group A goes from true, false to true, true. The children's own
        // flags change even though their groups are inactive, which is why both levels are
        // checked.
        rig.Page.House.ToggleFurnitures();
        _world.Frames(1);

        Assert.Equal([true, true], States(rig.GroupA));
        Assert.Equal([true], States(rig.GroupB));
        Assert.False(rig.GroupA.ActiveSelf);
        Assert.False(rig.GroupB.ActiveSelf);
    }

    [Fact]
    public void A_toggle_with_no_furniture_only_clears_the_request()
    {
        var rig = Build();
        // An empty list must neither throw nor keep the request pending.
        rig.Page.House.furnitures = [];
        rig.Page.House.EnableHouseInteraction();
        rig.Page.House.ToggleFurnitures();
        _world.Frames(1);

        // The request is gone: adding furniture later shows it untoggled.
        rig.Page.House.furnitures = [rig.GroupA];
        // Had the request survived, this frame would flip group A to false, true.
        _world.Frames(1);
        Assert.Equal([true, false], States(rig.GroupA));
    }

    [Fact]
    public void The_360_view_hides_only_the_canvas()
    {
        var rig = Build();
        rig.Page.House.EnableHouseInteraction();
        _world.Frames(1);

        // Interaction stays enabled underneath, so leaving the 360 view brings the canvas back
        // without enabling it again.
        rig.Page.House.Show360Camera();
        _world.Frames(1);

        Assert.False(rig.Canvas.ActiveSelf);
        Assert.True(rig.GroupA.ActiveSelf);
        Assert.True(rig.PhotoObject.ActiveSelf);
        Assert.True(rig.Page.House.Is360View);

        rig.Page.House.Hide360Camera();
        _world.Frames(1);
        Assert.True(rig.Canvas.ActiveSelf);
    }

    [Fact]
    public void After_going_back_to_selection_the_canvas_stays_until_the_house_is_disabled()
    {
        var rig = Build();
        rig.Page.House.EnableHouseInteraction();
        _world.Frames(1);

        rig.Page.House.GoToSelection();
        // Two frames, so that a late pass hiding the canvas one frame after the call would be
        // noticed too.
        _world.Frames(2);
        Assert.True(rig.Canvas.ActiveSelf);
        Assert.True(rig.GroupA.ActiveSelf);

        rig.Page.House.DisableHouse();
        Assert.False(rig.Page.HouseObject.ActiveSelf);
        // An inactive house gets no late pass, so it has to be active again for a frame before the
        // hidden state can be seen.
        rig.Page.HouseObject.SetActive(true);
        _world.Frames(1);
        Assert.False(rig.Canvas.ActiveSelf);
        Assert.False(rig.GroupA.ActiveSelf);
    }

    [Fact]
    public void Reactivating_a_house_starts_in_its_selection_pose_with_interaction_off()
    {
        var rig = Build();
        rig.Page.House.EnableHouseInteraction();
        // Moves the house well away from the saved pose, so that a missing reset cannot go
        // unnoticed.
        rig.Page.HouseObject.Transform.LocalPosition = new Vector3(5, 0, 5);
        rig.Page.HouseObject.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        _world.Frames(1);

        rig.Page.HouseObject.SetActive(false);
        // No frame runs between this and the checks, so the pose and the interaction flag must be
        // reset by the activation change itself.
        rig.Page.HouseObject.SetActive(true);

        Assert.False(rig.Page.House.IsHouseInteractionEnabled);
        Assert.Equal(new Vector3(0.02f, 0, -0.05f), rig.Page.HouseObject.Transform.LocalPosition);
        Assert.Equal(30f, rig.Page.HouseObject.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void The_light_moves_under_the_house_at_selection_and_goes_home_when_the_house_is_deactivated()
    {
        var home = _world.Root(TestWorld.Make("ARCamera"));
        var lightObject = TestWorld.Make("Sun", home);
        lightObject.Transform.LocalPosition = new Vector3(1, 2, 3);
        var light = lightObject.AddComponent<Light>();
        // The light and its home are given to the hub before SelectHouse, which takes the light
        // from there.
        var rig = Build(light, home);
        var other = _world.Root(TestWorld.Make("OtherHouseRoot"));

        rig.Page.House.SelectHouse();
        Assert.Same(rig.Page.HouseObject, lightObject.Parent);
        // The home object sits at the origin, so the light's local 1, 2, 3 was also its world
        // position. The house is shifted and turned by 30 degrees, so reparenting with the local
        // position kept would fail here.
        Assert.Equal(new Vector3(1, 2, 3), lightObject.Transform.Position);

        // Another house took the light meanwhile; this one still sends it home.
        lightObject.SetParent(other);
        rig.Page.HouseObject.SetActive(false);
        Assert.Same(home, lightObject.Parent);
        Assert.Equal(1, lightObject.Transform.Position.X, 4);
        Assert.Equal(3, lightObject.Transform.Position.Z, 4);
    }

    /// <summary>
    /// Lists the children's own flags in child order, regardless of whether the group itself is
    /// active. For a fresh group A that is true, false.
    /// </summary>
    private static bool[] States(SceneObject group)
    {
        var states = new bool[group.ChildCount];
        for (var i = 0; i < states.Length; i++)
        {
            states[i] = group.GetChild(i).ActiveSelf;
        }

        return states;
    }

    /// <summary>
    /// Assembles the page for a test. The two arguments belong together: a light without a home
    /// throws, and without a light the hub is left as PageRig made it.
    /// </summary>
    private Rig Build(Light? light = null, SceneObject? lightHome = null)
    {
        var rig = new Rig();
        rig.Page = new PageRig(_world);
        if (light is not null)
        {
            rig.Page.Hub.directionalLight = light;
            rig.Page.Hub.ARCameraObjects = lightHome!.Transform;
        }

        var house = rig.Page.HouseObject;
        house.Transform.LocalPosition = new Vector3(0.02f, 0, -0.05f);
        house.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        // Stores the pose set just above, so it must come after those assignments; the
        // reactivation test expects exactly these values back.
        rig.Page.Transform.SaveSelectionTransform();
        rig.Canvas = TestWorld.Make("InteractionCanvas", house);
        rig.GroupA = TestWorld.Make("Furniture A", house);
        TestWorld.Make("Sofa", rig.GroupA);
        // One child on and one off makes a flip distinguishable from switching all children on or
        // all off.
        TestWorld.Make("Sofa alternative", rig.GroupA).SetActive(false);
        rig.GroupB = TestWorld.Make("Furniture B", house);
        TestWorld.Make("Bed", rig.GroupB);
        rig.PhotoObject = TestWorld.Make("Photos", house);
        var photos = rig.PhotoObject.AddComponent<AR360PhotoController>();
        rig.Page.House.interactionCanvas = rig.Canvas;
        rig.Page.House.furnitures = [rig.GroupA, rig.GroupB];
        rig.Page.House.photoController = photos;
        return rig;
    }

    /// <summary>
    /// Filled in by Build before a test sees it; the null! initializers merely quiet the compiler.
    /// </summary>
    private sealed class Rig
    {
        public PageRig Page = null!;
        public SceneObject Canvas = null!;
        public SceneObject GroupA = null!;
        public SceneObject GroupB = null!;
        public SceneObject PhotoObject = null!;
    }
}
