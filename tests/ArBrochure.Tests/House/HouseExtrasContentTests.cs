/*
 * Builds a cut-away page and a townhouse from JSON templates and checks that their components work
 * together once instantiated. The constructor ties a temporary content folder with two sprites to
 * the world's engine; each test adds a SwipeControls object, parses and instantiates its template,
 * and then runs frames. The page test drives the authored button calls through Click, while the
 * townhouse test compares angles right after instantiation with the heading after some time has
 * passed.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;
using ArBrochure.Host.UI;
using ArBrochure.House;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.House;

/// <summary>The house dressing and cut-away components as content authors place them in a template.</summary>
public sealed class HouseExtrasContentTests : IDisposable
{
    /// <summary>
    /// A ref is a path below the template's root object, and "#Type" after it picks a component on
    /// that object, as in "Stand/House#RotateControl". Renaming an object here therefore means
    /// changing the refs to it and the Find paths in the test. Each floor button carries two calls,
    /// one to its own FloorToggle and one to the RotateControl on the house.
    /// </summary>
    private const string Template = """
        {
          "name": "Cutaway Page",
          "children": [
            { "name": "MainCamera", "transform": { "rotation": [0, 30, 0] }, "components": [ { "type": "Camera" } ] },
            { "name": "Stand", "children": [
              { "name": "House",
                "components": [ { "type": "RotateControl", "fields": {
                  "parent": { "ref": "Stand" }, "rotate": { "ref": "Stand/House" },
                  "roof": { "ref": "Stand/House/Roof" }, "secondFloor": { "ref": "Stand/House/Upper" } } } ],
                "children": [
                  { "name": "Roof" },
                  { "name": "Upper", "transform": { "position": [0, 3, 0] } },
                  { "name": "Sofa", "active": false },
                  { "name": "Label", "components": [ { "type": "CameraFacingBillboard", "fields": { "m_Camera": { "ref": "MainCamera" } } } ] },
                  { "name": "Pin", "components": [ { "type": "FreezeObject", "fields": { "space": "Self", "FreezePosition": true } } ] }
                ] } ] },
            { "name": "Canvas", "rect": true, "components": [ { "type": "Canvas" } ], "children": [
              { "name": "Hotspot", "rect": true, "components": [ { "type": "Image", "fields": { "color": "#FFFFFF" } }, { "type": "HotspotAnimation" } ] },
              { "name": "Sofa Button", "rect": true, "components": [
                { "type": "Image" },
                { "type": "ToggleFurniture", "fields": { "furniture": { "obj": { "ref": "Stand/House/Sofa" }, "isActive": false } } },
                { "type": "Button", "fields": { "onClick": { "calls": [ { "target": { "ref": "Canvas/Sofa Button#ToggleFurniture" }, "method": "toggle" } ] } } } ] },
              { "name": "Floors", "rect": true,
                "components": [ { "type": "FloorToggleGroup", "fields": {
                  "house": { "ref": "Stand/House" }, "list": [ { "ref": "Canvas/Floors/First" }, { "ref": "Canvas/Floors/Second" } ] } } ],
                "children": [
                  { "name": "First", "rect": true, "components": [
                    { "type": "Image", "fields": { "sprite": "Sprites/Floor Off" } },
                    { "type": "FloorToggle", "fields": { "group": { "ref": "Canvas/Floors" }, "id": 1, "off": "Sprites/Floor Off", "on": "Sprites/Floor On" } },
                    { "type": "Button", "fields": { "onClick": { "calls": [
                      { "target": { "ref": "Canvas/Floors/First#FloorToggle" }, "method": "toggle" },
                      { "target": { "ref": "Stand/House#RotateControl" }, "method": "Show1stFloor" } ] } } } ] },
                  { "name": "Second", "rect": true, "components": [
                    { "type": "Image", "fields": { "sprite": "Sprites/Floor Off" } },
                    { "type": "FloorToggle", "fields": { "group": { "ref": "Canvas/Floors" }, "id": 2, "off": "Sprites/Floor Off", "on": "Sprites/Floor On" } },
                    { "type": "Button", "fields": { "onClick": { "calls": [
                      { "target": { "ref": "Canvas/Floors/Second#FloorToggle" }, "method": "toggle" },
                      { "target": { "ref": "Stand/House#RotateControl" }, "method": "Show2ndFloor" } ] } } } ] }
                ] }
            ] }
          ]
        }
        """;

    /// <summary>
    /// The ref "." means the root object itself. The root has no authored rotation, and neither has
    /// Model, so the 30 and 20 degrees the test finds can come only from m_selectionRotation and
    /// m_mainRotation.
    /// </summary>
    private const string Townhouse = """
        {
          "name": "Townhouse",
          "transform": { "position": [0.1, 0, 0.2] },
          "components": [
            { "type": "Animator", "fields": { "controller": "Animations/House" } },
            { "type": "TownhouseARTransformController", "fields": {
              "mainTransform": { "ref": "Model" }, "houseController": { "ref": "." },
              "m_selectionPosition": [0.1, 0, 0.2], "m_selectionRotation": [0, 30, 0],
              "m_selectedPosition": [0, 0, 0], "m_selectedRotation": [0, 0, 0],
              "m_mainPosition": [0, 0.05, 0], "m_mainRotation": [0, 20, 0] } },
            { "type": "HouseAnimationController", "fields": { "arTransformController": { "ref": ".#TownhouseARTransformController" } } }
          ],
          "children": [ { "name": "Model" } ]
        }
        """;

    private readonly TestWorld _world = new();
    private readonly TempContentFolder _content;

    public HouseExtrasContentTests()
    {
        // Field initializers run before this body, so the world and its engine already exist when
        // the folder is built on them.
        _content = new TempContentFolder(_world.Engine);
        _content.AddSprite("Floor On");
        _content.AddSprite("Floor Off");
    }

    public void Dispose()
    {
        // Torn down in reverse order of creation: the world that uses the content goes before the
        // folder that holds it.
        _world.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void An_authored_cut_away_page_wires_its_buttons_furniture_label_and_hotspot()
    {
        // Rooted before the template is instantiated, so a SwipeControls is already present when
        // the page's components start.
        var swipe = TestWorld.Make("Swipe");
        swipe.AddComponent<SwipeControls>();
        _world.Root(swipe);
        var page = _world.Engine.Resources.Instantiate(_world.Engine.Resources.ParseTemplate(Template, "cut-away page"));
        _world.Frames(2);
        var house = page.Find("Stand/House")!;
        var first = page.Find("Canvas/Floors/First")!;
        var second = page.Find("Canvas/Floors/Second")!;

        // Sofa is authored inactive and the toggle's isActive is false to match, so a single click
        // has to switch it on.
        Click(page, "Canvas/Sofa Button");
        Assert.True(house.Find("Sofa")!.ActiveSelf);

        Click(page, "Canvas/Floors/Second");
        // 80 frames of 1/60 s are about 1.33 s, time for the parts to travel: Roof rises from 0
        // and Upper from 3, and both must end exactly at 20.
        _world.Frames(80);
        Assert.True(second.GetComponent<FloorToggle>()!.isToggled);
        Assert.Equal("Sprites/Floor On", second.GetComponent<Image>()!.sprite!.Path);
        // First was never clicked, so it must still show the off sprite it was authored with.
        Assert.Equal("Sprites/Floor Off", first.GetComponent<Image>()!.sprite!.Path);
        Assert.Equal(new Vector3(0, 20, 0), house.Find("Roof")!.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 20, 0), house.Find("Upper")!.Transform.LocalPosition);

        // The label faces the camera's way; the freeze aid removed itself in the running application.
        var camera = page.Find("MainCamera")!.Transform;
        // The limit allows a deviation of about 0.8 degrees. A label left unturned would fail,
        // because the camera is turned by 30 degrees and the dot product would be about 0.87.
        Assert.True(Vector3.Dot(camera.Forward, house.Find("Label")!.Transform.Forward) > 0.9999f);
        Assert.Null(house.Find("Pin")!.GetComponent<FreezeObject>());
        Assert.True(page.Find("Canvas/Hotspot")!.GetComponent<HotspotAnimation>()!.IsInvoking("LoopAnimation"));
        // Wiring trouble that is merely logged, without changing a value checked above, still
        // fails the test here.
        Assert.Empty(_world.Log.Lines);
    }

    [Fact]
    public void An_authored_townhouse_loads_its_inner_model_angles_on_activation_and_holds_its_root_at_the_fixed_heading()
    {
        // Written before the template is instantiated, because its Animator names this graph as
        // "Animations/House", without the extension.
        _content.AddFile("Animations/House.json", Graphs.House);
        var swipe = TestWorld.Make("Swipe");
        swipe.AddComponent<SwipeControls>();
        _world.Root(swipe);

        var house = _world.Engine.Resources.Instantiate(_world.Engine.Resources.ParseTemplate(Townhouse, "townhouse"));
        // No frame has run since instantiation, so both angles must have been applied during
        // activation and not by an update.
        Assert.Equal(30f, house.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(20f, house.Find("Model")!.Transform.LocalEulerAngles.Y, 3);

        _world.RunFor(1.2);
        var heading = MathEx.ToEuler(house.Transform.Rotation).Y;
        // A heading of -144.73 degrees is the same as 215.27, the form this comparison expects. It
        // replaces the 30 degrees seen above, so the root does not keep its selection angle.
        Assert.Equal(360f - 144.73f, heading, 2);
    }

    /// <summary>
    /// Invokes the button's event directly, which runs the authored calls without any pointer input
    /// or hit test. A wrong path or a missing Button throws here.
    /// </summary>
    private static void Click(SceneObject page, string path) => page.Find(path)!.GetComponent<Button>()!.onClick.Invoke();
}
