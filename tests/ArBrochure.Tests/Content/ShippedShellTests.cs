/*
 * Loads the scenes registered from the repository's content into an engine with no real window,
 * drives them with scripted keys and pointer moves, and checks what the user would see: title,
 * open page, settings, full screen and the question before quitting. The constructor wires
 * resources, preferences, input and shell, and the tests then call LoadCamera before anything
 * else. OpenHousePage depends on that, because it reaches the page through
 * ScannedSceneNavigationController.Instance. Input takes effect as frames run, so actions are
 * followed by simulated frames or seconds before the results are read.
 */
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;
using ArBrochure.Host.Input;
using ArBrochure.Host.Platform;
using ArBrochure.Host.Storage;
using ArBrochure.Host.Tracking;
using ArBrochure.Page;
using ArBrochure.Scanning;
using ArBrochure.Settings;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Content;

/// <summary>The desktop keys and the window title on the shipped camera scene, headless.</summary>
public sealed class ShippedShellTests : IDisposable
{
    private readonly Engine _engine = new() { FixedFrameTime = 1f / 60f };
    private readonly ScriptedInputSource _input = new();
    private readonly HeadlessShell _shell = new("9.9.9");

    /// <summary>
    /// A static constructor runs once, before the first instance is built, so the component types
    /// are registered before a scene is loaded.
    /// </summary>
    static ShippedShellTests() => ComponentTypes.Register(SystemAssembly.Assembly);

    public ShippedShellTests()
    {
        _engine.Resources = new ResourceStore(_engine, RepoContent.Root);
        // Anything returned here fails the test in its constructor, before a scene is loaded.
        Assert.Empty(ContentScenes.RegisterBuildList(_engine, RepoContent.Root));
        // The store lives in memory and is rebuilt for each test, so a full-screen choice saved by
        // one test cannot reach the next.
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("Scanned", "true");
        _engine.Prefs = prefs;
        _engine.Input.Source = _input;
        _engine.Shell = _shell;
    }

    public void Dispose() => _engine.Dispose();

    private void Press(string key)
    {
        _input.PressKey(key);
        _engine.RunFrames(2);
    }

    private void LoadCamera()
    {
        _engine.Scenes.LoadScene("001-Camera");
        _engine.RunFrames(3);
    }

    /// <summary>
    /// Needs the camera scene loaded. Marks the target as tracked, gives the scene 1.5 simulated
    /// seconds (90 frames) to bring up its selection, chooses the house in code instead of by
    /// pointer, then waits 3 more seconds for the page to open.
    /// </summary>
    private ScannedPageController OpenHousePage(string target)
    {
        _engine.Tracker.SetStatus(target, TrackingStatus.Tracked);
        _engine.RunFor(1.5);
        ScannedSceneNavigationController.Instance!.currentSelectionController!.SelectHouse();
        _engine.RunFor(3);
        return ScannedSceneNavigationController.Instance.GetCurrentHousePage()!;
    }

    [Fact]
    public void The_title_names_the_brochure_and_the_house_whose_page_is_open()
    {
        LoadCamera();
        Assert.Equal("Orchard Rise", _shell.Title);

        var page = OpenHousePage("page-1");
        Assert.Equal(PageState.MainPage, page.currentPageState);
        Assert.Equal("Orchard Rise - The Maple", _shell.Title);

        Press("Escape");
        _engine.RunFor(3);
        Assert.Equal("Orchard Rise", _shell.Title);
    }

    [Fact]
    public void Esc_from_the_house_page_goes_to_the_selection_then_to_scanning_then_asks_before_quitting()
    {
        LoadCamera();
        var page = OpenHousePage("page-2");
        Press("Escape");
        _engine.RunFor(3);
        Assert.False(page.SceneObject.ActiveInHierarchy);
        Assert.NotNull(ImageTargetManager.Instance!.GetActiveImageTargetManager());

        Press("Escape");
        _engine.RunFor(2);
        Assert.Null(ImageTargetManager.Instance.GetActiveImageTargetManager());
        Assert.False(_shell.QuitRequested);

        Press("Escape");
        var keys = _engine.FindFirstOfType<Shell.DesktopKeys>()!;
        Assert.True(keys.IsAskingToQuit);
        // Escape while the question is showing withdraws it and does not confirm it, so the shell
        // still has no quit request.
        Press("Escape");
        Assert.False(keys.IsAskingToQuit);
        Assert.False(_shell.QuitRequested);
    }

    [Fact]
    public void Ctrl_comma_opens_and_closes_the_settings_and_F11_switches_full_screen_and_stores_it()
    {
        LoadCamera();
        var panel = _engine.FindFirstOfType<SettingsPanel>()!;
        Press("Control+Comma");
        Assert.True(panel.IsOpen);
        Press("Escape");
        Assert.False(panel.IsOpen);

        Press("F11");
        Assert.True(_shell.IsFullScreen);
        // The fallback is the opposite of the expected value here and below, so a missing
        // preference fails the check instead of passing by default.
        Assert.Equal(1, _engine.Prefs.GetInt(SettingsPanel.FullScreenKey, 0));
        Press("F11");
        Assert.False(_shell.IsFullScreen);
        Assert.Equal(0, _engine.Prefs.GetInt(SettingsPanel.FullScreenKey, 1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_under_the_open_settings_does_not_turn_the_house(bool panelOpen)
    {
        LoadCamera();
        OpenHousePage("page-1");
        if (panelOpen)
        {
            Press("Control+Comma");
        }

        var swipe = ArBrochure.House.SwipeControls.Instance!;
        var seen = 0f;
        _input.Press(new System.Numerics.Vector2(100, 400));
        for (var x = 120; x <= 400; x += 40)
        {
            _input.MoveTo(new System.Numerics.Vector2(x, 400));
            _engine.Step();
            // Keeps the largest sideways delta over the eight moves, since a single sample could
            // miss a movement reported in another frame.
            seen = MathF.Max(seen, MathF.Abs(swipe.SwipeDelta.X));
        }

        _input.Release();
        _engine.RunFrames(2);
        // Covers both cases: with the panel open the delta must stay exactly zero, and with it
        // closed it must not, which proves that the drag does reach the swipe control.
        Assert.Equal(panelOpen, seen == 0f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_double_click_on_the_open_settings_does_not_choose_the_house_beneath(bool panelOpen)
    {
        LoadCamera();
        _engine.Tracker.SetStatus("page-1", TrackingStatus.Tracked);
        _engine.RunFor(2.5);
        var hub = ScannedSceneNavigationController.Instance!;
        Assert.True(hub.currentSelectionController!.IsHouseSelected());
        if (panelOpen)
        {
            Press("Control+Comma");
        }

        _input.Tap(new System.Numerics.Vector2(200, 300), 1);
        _input.Tap(new System.Numerics.Vector2(200, 300), 2);
        _engine.RunFor(3);
        // The pattern holds when there is no page or when the page is inactive. With the panel
        // open that must be so; with it closed the same two taps must leave an active page.
        Assert.Equal(panelOpen, hub.GetCurrentHousePage() is not { SceneObject.ActiveInHierarchy: true });
    }
}
