/*
 * Runs the shipped start-up and camera scenes on a BrochureKit engine, from splash to scanning and
 * on to a page's selection. The constructor registers the build list, LoadCamera or LoadScene
 * opens a scene, and the tests set tracker states or click buttons, then step the engine. Find and
 * Click reach objects by path in the camera scene, so that scene must be loaded first. RunUntil
 * waits in engine time where the exact frame does not matter.
 */
using ArBrochure.App;
using ArBrochure.Host.Animation;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Storage;
using ArBrochure.Host.Tracking;
using ArBrochure.Host.UI;
using ArBrochure.Scanning;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Content;

/// <summary>The shipped start-up and camera scenes, run headless on the real content.</summary>
public sealed class ShippedScenesTests : IDisposable
{
    private readonly BrochureKit _kit = new();

    static ShippedScenesTests() => ComponentTypes.Register(SystemAssembly.Assembly);

    public ShippedScenesTests()
    {
        var problems = ContentScenes.RegisterBuildList(_kit.Engine, RepoContent.Root);
        Assert.Empty(problems);
    }

    public void Dispose() => _kit.Dispose();

    private Engine Engine => _kit.Engine;

    /// <summary>
    /// Throws with the path in its message when something is missing, so a renamed object shows up
    /// as such and not as a null reference later on.
    /// </summary>
    private SceneObject Find(string path)
    {
        var scene = Engine.Scenes.GetLoadedScene("001-Camera") ?? throw new InvalidOperationException("the camera scene is not loaded");
        // Splits off the root's name only: "Canvas/Tutorial/Card/Confirm" becomes "Canvas" and
        // "Tutorial/Card/Confirm", the rest being resolved by the root's own Find.
        var parts = path.Split('/', 2);
        foreach (var root in scene.Roots)
        {
            if (root.Name == parts[0])
            {
                return parts.Length == 1 ? root : root.Find(parts[1]) ?? throw new InvalidOperationException("no object " + path);
            }
        }

        throw new InvalidOperationException("no root " + parts[0]);
    }

    /// <summary>
    /// Steps twice so the scene is loaded and has run before its objects are used, and demands a
    /// log without errors or warnings from the start.
    /// </summary>
    private void LoadCamera()
    {
        Engine.Scenes.LoadScene("001-Camera");
        Engine.Step();
        Engine.Step();
        Assert.DoesNotContain(Engine.Log.Lines, l => l.Level is LogLevel.Error or LogLevel.Warning);
    }

    /// <summary>
    /// The condition is tested before each step, so one that already holds costs no frame. The
    /// limit is in engine seconds, and running out of them fails the test instead of looping for
    /// ever.
    /// </summary>
    private void RunUntil(Func<bool> condition, double seconds = 10)
    {
        var end = Engine.Time.TimeSinceStart + seconds;
        while (!condition() && Engine.Time.TimeSinceStart < end)
        {
            Engine.Step();
        }

        Assert.True(condition(), "the condition did not come true in time");
    }

    /// <summary>
    /// Invokes the button's handlers directly, without a pointer event, so it does not show that
    /// the button can be reached on the screen.
    /// </summary>
    private void Click(string path) => Find(path).GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void The_application_opens_in_the_splash_and_replaces_it_with_the_camera_scene_a_second_after_the_splash()
    {
        Engine.Scenes.LoadScene(0);
        Engine.Step();
        // Fetches the animator from the second root by position, so reordering the roots of the
        // start-up scene breaks this line.
        var animator = Engine.Scenes.GetLoadedScene("000-Init")!.Roots[1].Find("Splash")!.GetComponent<Animator>()!;
        Engine.Step();
        Assert.Equal("Start Splash", animator.GetCurrentStateInfo(0).Name);

        RunUntil(() => !animator.GetCurrentStateInfo(0).IsName("Start Splash"));
        var left = Engine.Time.TimeSinceStart;
        Assert.InRange(left, 1.5, 3.0);

        RunUntil(() => Engine.Scenes.IsLoaded("001-Camera"));
        // Measured from the moment the splash state was left, not from the start. The narrow range
        // allows a few frames around one second.
        Assert.InRange(Engine.Time.TimeSinceStart - left, 0.99, 1.05);
        Assert.False(Engine.Scenes.IsLoaded("000-Init"));
        Assert.Equal(1, _kit.Count(LogLevel.Debug, "LevelManager"));
        Assert.NotNull(LevelManager.Instance);
    }

    /// <summary>
    /// Follows one session through in order, each step relying on the one before: the tutorial
    /// blocks tracking, confirming it stores the flag, page 1 opens its selection, and scanning
    /// again clears the way for page 2.
    /// </summary>
    [Fact]
    public void A_first_run_shows_the_tutorial_then_a_found_page_opens_its_selection_and_reset_goes_back_to_scanning()
    {
        LoadCamera();
        var prompt = Find("Canvas/ScanPrompt");
        var selection1 = Find("Targets/page-1/Page/Selection");
        var selection2 = Find("Targets/page-2/Page/Selection");
        Assert.True(Find("Canvas/Tutorial").ActiveInHierarchy);
        Assert.Equal(1, _kit.Count(LogLevel.Debug, "SCAN: "));
        Assert.False(selection1.ActiveSelf);

        // A page seen before the tutorial is confirmed is ignored.
        Engine.Tracker.SetStatus("page-1", TrackingStatus.Tracked);
        Engine.Step();
        Assert.False(selection1.ActiveSelf);
        // Losing the page first makes the later Tracked a real change of status and not a repeat
        // of the current one.
        Engine.Tracker.SetStatus("page-1", TrackingStatus.NoPose);
        Engine.Step();

        Click("Canvas/Tutorial/Card/Confirm");
        Assert.False(Find("Canvas/Tutorial").ActiveSelf);
        Assert.Equal("true", Engine.Prefs.GetString("Scanned"));

        // The mark limits the check to lines logged from here on, and the full list comparison
        // also fixes their order and rules out extra lines.
        var mark = _kit.Mark();
        Engine.Tracker.SetStatus("page-1", TrackingStatus.Tracked);
        Engine.Step();
        Assert.Equal(["Trackable page-1 found", "SHOW TRACK FOUND!"], _kit.LinesSince(mark));
        Assert.True(selection1.ActiveSelf);
        Assert.False(Find("Canvas/ScanTip").ActiveSelf);
        Assert.Equal("Out", prompt.GetComponent<Animator>()!.GetCurrentStateInfo(0).Name);
        RunUntil(() => !prompt.ActiveSelf, 2);

        // Losing sight of the page is logged but must leave the selection open, so the user can
        // move the camera away from the paper.
        Engine.Tracker.SetStatus("page-1", TrackingStatus.NoPose);
        Engine.Step();
        Assert.Contains("Trackable page-1 lost", _kit.LinesSince(mark));
        Assert.True(selection1.ActiveSelf);

        Click("Targets/page-1/Page/Selection/ScanAnother");
        RunUntil(() => prompt.ActiveSelf);
        Assert.False(selection1.ActiveSelf);
        // The active target has to be cleared here, ready for another page to be found.
        Assert.Null(ImageTargetManager.Instance!.GetActiveImageTargetManager());

        Engine.Tracker.SetStatus("page-2", TrackingStatus.Tracked);
        Engine.Step();
        Assert.True(selection2.ActiveSelf);
        // Two lines for three sightings: the one before the tutorial was confirmed logged nothing.
        Assert.Equal(2, _kit.Count(LogLevel.Debug, "SHOW TRACK FOUND!"));
        Assert.DoesNotContain(Engine.Log.Lines, l => l.Level is LogLevel.Error or LogLevel.Warning);
    }

    /// <summary>
    /// The preference that the confirm button stored in the first-run test is set by hand here,
    /// before the scene loads, since the tutorial's state is decided as the scene starts.
    /// </summary>
    [Fact]
    public void A_second_run_with_the_same_preferences_shows_no_tutorial()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("Scanned", "true");
        Engine.Prefs = prefs;
        LoadCamera();

        Assert.False(Find("Canvas/Tutorial").ActiveSelf);
        Assert.Equal(1, _kit.Count(LogLevel.Debug, "SCAN: true"));

        // Detected is used here in place of Tracked, showing that this status is also enough to
        // open the selection.
        Engine.Tracker.SetStatus("page-2", TrackingStatus.Detected);
        Engine.Step();
        Assert.True(Find("Targets/page-2/Page/Selection").ActiveSelf);
    }
}
