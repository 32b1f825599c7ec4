/*
 * Tests HouseTrackableHandler, the handler for a page that has plain content and no house
 * selection. The constructor adds such a page, "page-3", to the shared camera scene, and each test
 * reports statuses for it and checks the content object, the scan object, the tutorial and the
 * log. Page "page-1" of the scene serves as the competing active page.
 */
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.Tracking;
using ArBrochure.Scanning;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Scanning;

public sealed class HouseTrackableHandlerTests : IDisposable
{
    private readonly CameraSceneFixture _scene = new();
    private readonly SceneObject _arObj;
    private readonly MeshRenderer _renderer;

    public HouseTrackableHandlerTests()
    {
        var root = new SceneObject("Page3");
        root.AddComponent<ImageTarget>().targetName = "page-3";
        var handler = root.AddComponent<HouseTrackableHandler>();
        handler.isTrackingEnabled = true;
        // Starts inactive, so a test can tell the handler's activation of the content object apart
        // from the enabling of renderers.
        _arObj = BrochureKit.Child(root, "Content", active: false);
        _renderer = BrochureKit.Child(root, "Model").AddComponent<MeshRenderer>();
        var content = new HouseTrackableHandler.Content { ARObj = _arObj };
        Authored.Set(handler, "arContent", content);
        Authored.Set(handler, "scan", _scene.Scan);
        Authored.Set(handler, "tutorial", _scene.TutorialObject);
        _scene.Kit.Scene.AddRoot(root);
        // The fixture has already run its own first frame, so the added page needs another one
        // before its handler is registered and its renderer hidden.
        _scene.Engine.Step();
    }

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(null, true)]
    [InlineData("yes", true)]
    [InlineData("true", false)]
    public void A_found_page_shows_its_content_hides_the_scan_object_and_opens_the_tutorial_unless_scanned(string? scanned, bool tutorial)
    {
        if (scanned is not null)
        {
            _scene.Engine.Prefs.SetString("Scanned", scanned);
        }

        Assert.False(_renderer.enabled);
        var mark = _scene.Kit.Mark();
        _scene.Report("page-3", TrackingStatus.Tracked);

        // An opened tutorial announces itself at its first frame, in the same frame.
        List<string> expected = tutorial ? ["Trackable page-3 found", "SCAN: " + scanned] : ["Trackable page-3 found"];
        Assert.Equal(expected, _scene.Kit.LinesSince(mark));
        Assert.True(_renderer.enabled);
        Assert.True(_arObj.ActiveSelf);
        Assert.False(_scene.Scan.ActiveSelf);
        Assert.Equal(tutorial, _scene.TutorialObject.ActiveSelf);
        // The tutorial opens without a page to show afterwards: this handler neither hands itself
        // over nor becomes the active target.
        Assert.Null(_scene.Tutorial.handler);
        Assert.Null(_scene.Manager.GetActiveImageTargetManager());
        Assert.Null(_scene.Hub.GetCurrentHouseSelectionController());
    }

    [Fact]
    public void While_a_house_page_is_active_it_only_shows_its_content_and_it_logs_lost_like_the_house_handler()
    {
        _scene.Engine.Prefs.SetString("Scanned", "true");
        _scene.Report("page-1", TrackingStatus.Tracked);
        // With page-1 active, page-3 gets its renderer back but its content object stays inactive.
        _scene.Report("page-3", TrackingStatus.Tracked);

        Assert.True(_renderer.enabled);
        Assert.False(_arObj.ActiveSelf);

        _scene.Report("page-3", TrackingStatus.NoPose);
        Assert.False(_renderer.enabled);
        Assert.Equal(1, _scene.Kit.Count(LogLevel.Info, "Trackable page-3 lost"));
    }
}
