/*
 * Plays a user's whole visit on the shipped scenes without a display: a page is tracked, a house
 * chosen, its floors, 360 photo, room photo and inquiry link opened, and the selection reached
 * again. The constructor sets up one engine per test case with the real content; the tests then
 * call the controllers and run frames for the animations to finish. Progress is judged by object
 * state and by the exact log texts. A second theory checks the direction in which a drag turns the
 * house.
 */
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Platform;
using ArBrochure.Host.Storage;
using ArBrochure.Host.Tracking;
using ArBrochure.House;
using ArBrochure.Page;
using ArBrochure.Scanning;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Content;

/// <summary>The road of one page on the shipped camera scene and page templates, headless, from found page to inquiry and back.</summary>
public sealed class ShippedRoadTests : IDisposable
{
    /// <summary>
    /// A fixed frame time of 1/60 s makes RunFor independent of the machine's speed, so one second
    /// is about 60 frames.
    /// </summary>
    private readonly Engine _engine = new() { FixedFrameTime = 1f / 60f };

    static ShippedRoadTests() => ComponentTypes.Register(SystemAssembly.Assembly);

    public ShippedRoadTests()
    {
        _engine.Resources = new ResourceStore(_engine, RepoContent.Root);
        Assert.Empty(ContentScenes.RegisterBuildList(_engine, RepoContent.Root));
        var prefs = new MemoryPreferenceStore();
        // Marks the tutorial as already seen; otherwise it would open first, and a page found
        // before it is confirmed is ignored.
        prefs.SetString("Scanned", "true");
        _engine.Prefs = prefs;
    }

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData("page-1", "The Maple", "The Birch")]
    [InlineData("page-2", "The Willow", "The Hazel")]
    public void A_found_page_leads_through_its_house_page_and_back_to_its_selection(string target, string defaultHouse, string otherHouse)
    {
        _engine.Scenes.LoadScene("001-Camera");
        _engine.RunFrames(3);
        _engine.Tracker.SetStatus(target, TrackingStatus.Tracked);
        _engine.RunFor(1.5);

        var hub = ScannedSceneNavigationController.Instance!;
        var selection = hub.currentSelectionController!;
        // One house is already selected though nothing has been tapped; which one depends on the
        // page, hence the theory's defaultHouse.
        Assert.True(selection.IsHouseSelected());
        Assert.Contains("Toggle House: " + defaultHouse, Texts());

        selection.ToggleHouse(otherHouse, true);
        // Read before another frame runs, so choosing the other house must deselect the default
        // one within the call itself.
        Assert.Contains("Deselecting " + defaultHouse, Texts());
        _engine.RunFor(1.0);

        selection.SelectHouse();
        _engine.RunFor(2.5);
        var house = hub.GetCurrentHouse()!;
        var page = hub.GetCurrentHousePage()!;
        // The house opened must be the one toggled last, not the page's default.
        Assert.Equal(otherHouse, house.SceneObject.Name);
        Assert.True(page.SceneObject.ActiveInHierarchy);
        Assert.False(selection.SceneObject.ActiveSelf);
        Assert.True(house.IsHouseInteractionEnabled);
        Assert.Equal(PageState.MainPage, page.currentPageState);

        page.ShowARHouseFirstFloor();
        _engine.RunFor(1.0);
        Assert.Equal("First floor", house.animator!.GetCurrentStateInfo(0).Name);

        var photos = house.photoController!;
        var key = photos.ar360Photos[0].photoKey;
        house.Activate360Photo(key);
        _engine.RunFor(1.0);
        Assert.Contains("Show 360 photo with id: " + key, Texts());
        Assert.Contains("Show 360 Photo UI", Texts());
        // Logged when the view comes up, not once per frame of the second it stays up.
        Assert.Single(Texts(), t => t == "Show Renderer!");
        Assert.True(AR360PhotoRenderer.Instance!.ar360Renderer!.SceneObject.ActiveInHierarchy);
        // The house's own buttons are off while the 360 photo is up and must return with the floor
        // view below.
        Assert.False(house.interactionCanvas!.ActiveSelf);

        page.BackToFloorViewFrom360();
        _engine.RunFor(1.0);
        Assert.False(AR360PhotoRenderer.Instance.ar360Renderer.SceneObject.ActiveInHierarchy);
        Assert.True(house.interactionCanvas.ActiveSelf);
        page.BackToHomePageFromFloorView();
        _engine.RunFor(1.0);

        var rooms = house.interactionCanvas.GetComponentInChildren<PhotoCanvasARController>()!;
        // The room name goes in at the house's photo canvas and must come out as the title on the
        // page's panel, which proves the two are connected.
        rooms.SetPhotoPanelProperties(rooms.roomPhotos[0].name);
        Assert.Contains("SHOW ROOM PHOTO!", Texts());
        Assert.Equal(rooms.roomPhotos[0].name, page.roomPhotoPanel!.txt_room!.text);
        page.HideRoomPhoto();

        page.SceneObject.GetComponentInChildren<UrlScheme>()!.OpenUrl();
        // The engine's opener is left as it comes and only records the address, so no browser
        // starts and the last address can be compared.
        Assert.Equal("https://sales.fernmoorhomes.example/inquiries/sales", ((RecordingUrlOpener)_engine.Urls).Last);

        page.BackToSelection();
        _engine.RunFor(3.0);
        Assert.False(page.SceneObject.ActiveSelf);
        Assert.True(selection.SceneObject.ActiveSelf);
        Assert.Contains("Back Button: Go to Selection", Texts());
        // Errors that mention Audio/ are tolerated; any other error logged along the whole way
        // fails the test.
        Assert.DoesNotContain(_engine.Log.Lines, l => l.Level == LogLevel.Error && !l.Text.Contains("Audio/", StringComparison.Ordinal));
    }

    /// <summary>Through the shipped AR camera, the side of the house facing the viewer moves the way the finger drags.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_drag_across_the_open_house_turns_its_near_side_with_the_finger(float direction)
    {
        // The scripted source stands in for the mouse, and the mouse is treated as the first
        // touch, so the drag takes the same road as a finger.
        var input = new ArBrochure.Host.Input.ScriptedInputSource();
        _engine.Input.Source = input;
        _engine.Input.MouseAsPrimaryTouch = true;
        _engine.Scenes.LoadScene("001-Camera");
        _engine.RunFrames(3);
        _engine.Tracker.SetStatus("page-1", TrackingStatus.Tracked);
        _engine.RunFor(1.5);
        var hub = ScannedSceneNavigationController.Instance!;
        hub.currentSelectionController!.SelectHouse();
        _engine.RunFor(3.0);
        var house = hub.GetCurrentHouse()!;
        Assert.True(house.IsHouseInteractionEnabled);

        var camera = ArBrochure.Host.Rendering.Camera.Main!;
        var model = house.arTransformController!.Transform;
        // Subtracting the two points in the model's own space gives the direction to the camera in
        // the model's axes, however the model is turned.
        var toCamera = model.InverseTransformPoint(camera.Transform.Position) - model.InverseTransformPoint(model.Position);
        // A point on the house's wall facing the viewer (the models are a few centimetres across).
        var near = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(toCamera.X, 0, toCamera.Z)) * 0.04f;
        // The same model point is projected before and after the drag, so a change in its screen x
        // comes from the model's turning.
        var before = camera.WorldToScreenPoint(model.TransformPoint(near)).X;

        var start = new System.Numerics.Vector2(_engine.Screen.Width / 2f, _engine.Screen.Height * 0.55f);
        input.Press(start);
        // Moves in 20 steps of 8 pixels, 160 in all, to the right for 1 and to the left for -1.
        // Press, moves and release make 22 steps, given before any frame runs; the 24 frames below
        // leave room for one per frame.
        for (var i = 1; i <= 20; i++)
        {
            input.MoveTo(start + new System.Numerics.Vector2(direction * 8f * i, 0));
        }

        input.Release();
        _engine.RunFrames(24);

        var after = camera.WorldToScreenPoint(model.TransformPoint(near)).X;
        // Compares signs only, so the amount of turning is free. A house that did not move gives
        // 0, which matches neither direction and fails.
        Assert.True(MathF.Sign(after - before) == MathF.Sign(direction), $"near side went from x={before} to x={after}");
    }

    private List<string> Texts()
    {
        var list = new List<string>();
        foreach (var line in _engine.Log.Lines)
        {
            list.Add(line.Text);
        }

        return list;
    }
}
