/*
 * Tests the first-run tutorial and, in a second class, the camera's autofocus request. At its
 * first frame the tutorial logs its stored entry and, if that reads "true", closes itself;
 * otherwise it waits for setTutorialDone. Closing either way enables the handlers under its obj
 * node and shows the page that was handed to it, if there is one. The key the tutorial reads can
 * differ from the "Scanned" entry the handlers read, and several tests use that to separate the
 * two decisions. Each test builds its own scene or kit, since the starting state varies.
 */
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Storage;
using ArBrochure.Host.Tracking;
using ArBrochure.Scanning;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Scanning;

public sealed class TutorialControllerTests
{
    [Fact]
    public void With_no_entry_the_tutorial_logs_an_empty_value_and_stays_until_confirmed()
    {
        // Tracking starts off so that the handlers being enabled can be traced to the tutorial.
        using var scene = new CameraSceneFixture(tutorialActive: true, trackingEnabled: false);
        scene.Engine.RunFrames(5);

        // The line comes from the fixture's own frame. The five further frames add nothing, so the
        // entry is read once and not on each frame.
        Assert.Equal(["SCAN: "], scene.Kit.Lines());
        Assert.True(scene.TutorialObject.ActiveSelf);
        Assert.False(scene.Page1.Handler.isTrackingEnabled);

        scene.Tutorial.setTutorialDone();

        Assert.Equal("true", scene.Engine.Prefs.GetString("Scanned"));
        Assert.False(scene.TutorialObject.ActiveSelf);
        Assert.True(scene.Page1.Handler.isTrackingEnabled);
        Assert.True(scene.Page2.Handler.isTrackingEnabled);
        // Confirming enabled the handlers, but no page had been handed over, so no selection
        // opens.
        Assert.Equal(0, scene.Kit.Count(LogLevel.Debug, "SHOW TRACK FOUND!"));

        // From now on a found page opens its selection.
        scene.Report("page-1", TrackingStatus.Tracked);
        Assert.True(scene.Page1.SelectionShown);
    }

    [Fact]
    public void With_the_entry_true_it_hides_itself_at_its_first_frame_and_enables_the_handlers()
    {
        // The fixture runs its first frame at once, so the entry is in the store before.
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("Scanned", "true");
        using var scene = new CameraSceneFixture(tutorialActive: true, trackingEnabled: false, prefs: prefs);

        Assert.Equal(["SCAN: true"], scene.Kit.Lines());
        Assert.False(scene.TutorialObject.ActiveSelf);
        Assert.True(scene.Page1.Handler.isTrackingEnabled);
        Assert.True(scene.Page2.Handler.isTrackingEnabled);
    }

    [Fact]
    public void Handlers_on_inactive_objects_under_obj_keep_their_flag()
    {
        using var scene = new CameraSceneFixture(tutorialActive: true, trackingEnabled: false);
        // The search below Targets passes over inactive objects. Page-2 therefore keeps tracking
        // off, while page-1 is enabled.
        scene.Page2.Root.SetActive(false);

        scene.Tutorial.setTutorialDone();

        Assert.True(scene.Page1.Handler.isTrackingEnabled);
        Assert.False(scene.Page2.Handler.isTrackingEnabled);
    }

    [Fact]
    public void A_page_handed_over_shows_its_selection_when_the_user_confirms()
    {
        using var scene = new CameraSceneFixture();
        var mark = scene.Kit.Mark();

        scene.Report("page-1", TrackingStatus.Tracked);
        // The "SCAN: " line belongs to the same report: the handler activates the tutorial, whose
        // first frame runs within that step.
        Assert.Equal(["Trackable page-1 found", "SCAN: "], scene.Kit.LinesSince(mark));
        Assert.True(scene.TutorialObject.ActiveSelf);
        Assert.Same(scene.Page1.Handler, scene.Tutorial.handler);
        Assert.False(scene.Page1.SelectionShown);

        scene.Tutorial.setTutorialDone();

        Assert.False(scene.TutorialObject.ActiveSelf);
        // No frame runs after the confirmation, so the tutorial shows the handed-over page
        // directly within the call.
        Assert.True(scene.Page1.SelectionShown);
        Assert.Same(scene.Page1.Handler, scene.Manager.GetActiveImageTargetManager());
        Assert.Equal(["Trackable page-1 found", "SCAN: ", "SHOW TRACK FOUND!"], scene.Kit.LinesSince(mark));
    }

    [Fact]
    public void A_page_handed_over_to_a_tutorial_already_done_is_shown_at_the_tutorial_first_frame()
    {
        // Two keys are in play. "Scanned" is absent, so the handler opens the tutorial;
        // "FirstRunDone" is "true", so the tutorial closes itself and shows the page, all in the
        // frame of one report.
        using var scene = new CameraSceneFixture(tutorialKey: "FirstRunDone");
        scene.Engine.Prefs.SetString("FirstRunDone", "true");

        scene.Report("page-1", TrackingStatus.Tracked);

        Assert.False(scene.TutorialObject.ActiveSelf);
        Assert.True(scene.Page1.SelectionShown);
        Assert.Equal(1, scene.Kit.Count(LogLevel.Debug, "SCAN: true"));
        Assert.Equal(1, scene.Kit.Count(LogLevel.Debug, "SHOW TRACK FOUND!"));
    }

    [Fact]
    public void Its_first_frame_step_runs_once_so_a_reopened_tutorial_closes_only_by_confirming()
    {
        using var scene = new CameraSceneFixture(tutorialKey: "FirstRunDone");
        // This report opens the tutorial for the first time and uses up its first-frame step,
        // while "FirstRunDone" is still absent.
        scene.Report("page-1", TrackingStatus.Tracked);
        scene.Engine.Prefs.SetString("FirstRunDone", "true");
        scene.Tutorial.setTutorialDone();
        scene.Manager.Reset();
        // Page-1 must have stopped being the active target, or page-2 would only show its content
        // and never reach the tutorial.
        scene.RunUntil(() => scene.Manager.GetActiveImageTargetManager() is null);
        scene.Report("page-1", TrackingStatus.NoPose);

        // "Scanned" was never written: the next page found reopens the tutorial.
        scene.Report("page-2", TrackingStatus.Tracked);
        scene.Engine.RunFrames(3);

        // "FirstRunDone" now reads "true", yet the tutorial stays open because that entry is not
        // read again on reopening.
        Assert.True(scene.TutorialObject.ActiveSelf);
        Assert.Same(scene.Page2.Handler, scene.Tutorial.handler);
        Assert.Equal(1, scene.Kit.Count(LogLevel.Debug, "SCAN: "));
        Assert.False(scene.Page2.SelectionShown);
    }

    [Fact]
    public void Confirming_stores_true_and_closes_every_time_it_is_called()
    {
        using var scene = new CameraSceneFixture(tutorialActive: true);
        scene.Engine.Step();

        scene.Tutorial.setTutorialDone();
        Assert.False(scene.TutorialObject.ActiveSelf);

        scene.TutorialObject.SetActive(true);
        // A different value is stored to show that a second confirmation writes "true" again
        // instead of relying on the first.
        scene.Engine.Prefs.SetString("Scanned", "done");
        scene.Tutorial.setTutorialDone();

        Assert.False(scene.TutorialObject.ActiveSelf);
        Assert.Equal("true", scene.Engine.Prefs.GetString("Scanned"));
        Assert.Equal(1, scene.Kit.Count(LogLevel.Debug, "SCAN: "));
    }

    [Fact]
    public void Empty_obj_and_handler_are_skipped()
    {
        using var kit = new BrochureKit();
        var tutorial = kit.AddRoot<TutorialController>("Tutorial");
        kit.Engine.Step();

        tutorial.setTutorialDone();

        Assert.False(tutorial.SceneObject.ActiveSelf);
        // The key was not set in this test, so the entry is stored under the field's initial
        // value, the literal text "keyName".
        Assert.Equal("true", kit.Engine.Prefs.GetString("keyName"));
        Assert.Equal(["SCAN: "], kit.Lines());
    }
}

/// <summary>
/// Autofocus asks the tracker's camera for continuous focus once, and a refusal leads to one log
/// line without a fallback mode.
/// </summary>
public sealed class AutofocusTests
{
    [Fact]
    public void A_camera_that_supports_continuous_auto_focus_gets_it_and_nothing_is_logged()
    {
        using var kit = new BrochureKit();
        kit.AddRoot<Autofocus>("ARCamera");
        kit.Engine.RunFrames(3);

        Assert.Equal(FocusMode.ContinuousAuto, kit.Engine.Tracker.Camera.FocusMode);
        Assert.Empty(kit.Lines());
    }

    [Fact]
    public void A_refused_mode_is_logged_once_and_no_other_mode_is_asked_for()
    {
        using var kit = new BrochureKit();
        var camera = new RefusingTrackerCamera();
        // Replaced before the component is added, so that its first frame already meets the
        // refusing camera.
        kit.Engine.Tracker.Camera = camera;
        kit.AddRoot<Autofocus>("ARCamera");
        kit.Engine.RunFrames(3);

        // Three frames have run and the list holds one request, so a refusal is neither retried
        // nor followed by another mode.
        Assert.Equal([FocusMode.ContinuousAuto], camera.Requests);
        Assert.Equal(["Failed to set focus mode (unsupported mode)."], kit.Lines());
    }
}
