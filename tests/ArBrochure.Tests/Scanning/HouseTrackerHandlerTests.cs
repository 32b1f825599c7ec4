/*
 * Feeds tracking statuses for two printed pages into a small camera scene and checks what each
 * page shows, hides, registers and logs. Report sets a status and steps one engine frame, so
 * assertions right after it see that frame's effect. What a found page does depends on the
 * "Scanned" preference, on whether its handler has tracking enabled and on whether another page is
 * already active, so the preference is written before the first report. Log checks take a mark
 * first and compare the lines added since. Fades run over several frames, so the fade test steps
 * further before it looks.
 */
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Math;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.Tracking;
using ArBrochure.Scanning;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Scanning;

public sealed class HouseTrackerHandlerTests : IDisposable
{
    private readonly CameraSceneFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    private BrochureKit Kit => _scene.Kit;

    /// <summary>
    /// Null leaves the preference unset, which is a different case from storing an empty string.
    /// </summary>
    private void Scanned(string? value)
    {
        if (value is not null)
        {
            _scene.Engine.Prefs.SetString("Scanned", value);
        }
    }

    [Fact]
    public void Before_its_first_frame_a_handler_hides_its_selection_and_the_first_report_hides_a_page_out_of_view_silently()
    {
        // No frame is run here because the fixture's constructor has already stepped the engine
        // once.
        Assert.False(_scene.Page1.SelectionShown);
        Assert.Equal(1, _scene.Page1.Target.HandlerCount);
        // ContentIs(false) still requires the selection's canvas component to be enabled; the
        // selection itself is hidden by its inactive object.
        Assert.True(_scene.Page1.ContentIs(false));
        Assert.True(_scene.Page2.ContentIs(false));
        Assert.Empty(Kit.Lines());
    }

    [Theory]
    [InlineData(TrackingStatus.Tracked, TrackingStatus.NoPose, true)]
    [InlineData(TrackingStatus.Tracked, TrackingStatus.Limited, false)]
    [InlineData(TrackingStatus.Detected, TrackingStatus.NoPose, false)]
    [InlineData(TrackingStatus.ExtendedTracked, TrackingStatus.NoPose, false)]
    [InlineData(TrackingStatus.Limited, TrackingStatus.NoPose, false)]
    public void A_change_out_of_view_hides_the_page_and_only_tracked_to_no_pose_is_logged_as_lost(TrackingStatus from, TrackingStatus to, bool logged)
    {
        Scanned("true");
        _scene.Report("page-1", from);
        // Marked after the first report, so the "found" line it logs stays out of the comparison.
        var mark = Kit.Mark();

        _scene.Report("page-1", to);

        Assert.True(_scene.Page1.ContentIs(false));
        Assert.Equal(logged ? ["Trackable page-1 lost"] : [], Kit.LinesSince(mark));
    }

    [Theory]
    [InlineData(TrackingStatus.Detected)]
    [InlineData(TrackingStatus.Tracked)]
    [InlineData(TrackingStatus.ExtendedTracked)]
    public void A_found_page_with_the_tutorial_done_shows_its_selection_registers_it_and_becomes_active_in_that_frame(TrackingStatus status)
    {
        Scanned("true");
        var mark = Kit.Mark();

        _scene.Report("page-1", status);

        // The list is compared in order: the tracking line comes first, then the line for the
        // selection being shown.
        Assert.Equal(["Trackable page-1 found", "SHOW TRACK FOUND!"], Kit.LinesSince(mark));
        Assert.True(_scene.Page1.ContentIs(true));
        Assert.True(_scene.Page1.SelectionShown);
        Assert.Same(_scene.Page1.Selection, _scene.Hub.GetCurrentHouseSelectionController());
        Assert.False(_scene.Scan.ActiveSelf);
        Assert.Same(_scene.Page1.Handler, _scene.Manager.GetActiveImageTargetManager());
        Assert.True(_scene.TransitionOut);
        Assert.False(_scene.TutorialObject.ActiveSelf);
        Assert.True(_scene.Page2.ContentIs(false));
    }

    /// <summary>
    /// Detected and Tracked both count as in view, so moving from one to the other is no new find
    /// and must not start the selection's entrance again.
    /// </summary>
    [Fact]
    public void Two_found_reports_in_a_row_are_one_page_coming_into_view_logged_once()
    {
        Scanned("true");
        _scene.Report("page-1", TrackingStatus.Detected);
        _scene.Report("page-1", TrackingStatus.Tracked);

        Assert.Equal(1, Kit.Count(LogLevel.Info, "Trackable page-1 found"));
        Assert.Equal(1, Kit.Count(LogLevel.Debug, "SHOW TRACK FOUND!"));
    }

    /// <summary>
    /// The comparison is exact: a capital letter or a trailing space is enough to send the page to
    /// the tutorial.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("True")]
    [InlineData("false")]
    [InlineData("")]
    [InlineData("true ")]
    public void Unless_scanned_reads_exactly_true_the_page_is_handed_to_the_tutorial(string? value)
    {
        Scanned(value);
        _scene.Report("page-1", TrackingStatus.Tracked);

        Assert.True(_scene.Page1.ContentIs(true));
        Assert.False(_scene.Page1.SelectionShown);
        Assert.True(_scene.TutorialObject.ActiveSelf);
        // The tutorial receives the handler of the page that was found. Until it is done, no
        // target becomes active and the scan object stays on, although the page's content is
        // already visible.
        Assert.Same(_scene.Page1.Handler, _scene.Tutorial.handler);
        Assert.Null(_scene.Manager.GetActiveImageTargetManager());
        Assert.True(_scene.Scan.ActiveSelf);
        Assert.Equal(0, Kit.Count(LogLevel.Debug, "SHOW TRACK FOUND!"));
    }

    [Fact]
    public void A_second_page_found_while_the_first_is_active_only_shows_its_content()
    {
        Scanned("true");
        _scene.Report("page-1", TrackingStatus.Tracked);
        var mark = Kit.Mark();

        _scene.Report("page-2", TrackingStatus.Tracked);

        // The missing "SHOW TRACK FOUND!" shows that page-2 stopped short of its selection: page-1
        // is still the active target.
        Assert.Equal(["Trackable page-2 found"], Kit.LinesSince(mark));
        Assert.True(_scene.Page2.ContentIs(true));
        Assert.False(_scene.Page2.SelectionShown);
        Assert.Same(_scene.Page1.Handler, _scene.Manager.GetActiveImageTargetManager());
        Assert.Same(_scene.Page1.Selection, _scene.Hub.GetCurrentHouseSelectionController());
    }

    [Fact]
    public void Losing_the_active_page_hides_its_content_but_keeps_its_selection_and_the_active_target()
    {
        Scanned("true");
        _scene.Report("page-1", TrackingStatus.Tracked);
        _scene.Report("page-1", TrackingStatus.NoPose);

        Assert.True(_scene.Page1.ContentIs(false));
        Assert.True(_scene.Page1.SelectionShown);
        // Tracking loss does not release the active target, so the user can go on using the page's
        // screen with the camera turned away.
        Assert.Same(_scene.Page1.Handler, _scene.Manager.GetActiveImageTargetManager());
        Assert.False(_scene.Scan.ActiveSelf);

        // Found again while still active: content back, no new selection entrance.
        _scene.Report("page-1", TrackingStatus.Tracked);
        Assert.True(_scene.Page1.ContentIs(true));
        Assert.Equal(1, Kit.Count(LogLevel.Debug, "SHOW TRACK FOUND!"));
    }

    [Fact]
    public void A_page_leaving_the_view_fades_what_stands_on_it_out_and_a_page_found_again_mid_fade_fades_back_in_from_there()
    {
        Scanned("true");
        // Three different colour channels and full alpha let the later checks tell a change of
        // alpha from a change of colour. The fixture sets no material, and in the other tests the
        // renderer is already off in the frame of the loss; here it stays on while it fades.
        var original = new Material("House") { color = new Color(0.8f, 0.6f, 0.4f, 1f) };
        _scene.Page1.Renderer.material = original;
        _scene.Report("page-1", TrackingStatus.Tracked);

        // A page found with no screen open shows its content at once (its screen brings its own entrance).
        Assert.Same(original, _scene.Page1.Renderer.material);

        _scene.Report("page-1", TrackingStatus.NoPose);
        Assert.False(_scene.Page1.Collider.enabled);
        Assert.False(_scene.Page1.HiddenCanvas.enabled);
        Assert.True(_scene.Page1.SelectionCanvas.enabled);
        // Six frames are 0.1 s at the fixture's 600 frames for 10 s, which lands in the middle of
        // the fade.
        _scene.Engine.RunFrames(6);
        var fading = _scene.Page1.Renderer.material!;
        Assert.True(_scene.Page1.Renderer.enabled);
        // The fade works on a separate material. The original may be shared, so its alpha has to
        // remain 1 throughout.
        Assert.NotSame(original, fading);
        Assert.InRange(fading.color.A, 0.05f, 0.95f);
        Assert.Equal(original.color.WithAlpha(fading.color.A), fading.color);
        Assert.Equal(1f, original.color.A);

        // Found again while its screen stayed open: colliders and canvases at once, the picture fades
        // back in from where the fade out had got to, and ends on the renderer's own material.
        _scene.Report("page-1", TrackingStatus.Tracked);
        Assert.True(_scene.Page1.ContentIs(true));
        var returning = _scene.Page1.Renderer.material!;
        // Copied into a local because the material's alpha goes on changing as frames run.
        var start = returning.color.A;
        Assert.NotSame(original, returning);
        // One frame of fading in has already passed, hence the allowance of 0.1. A fade restarted
        // from zero or a jump to full alpha would fall outside the range.
        Assert.InRange(start, fading.color.A, fading.color.A + 0.1f);
        _scene.Engine.RunFrames(2);
        Assert.Same(returning, _scene.Page1.Renderer.material);
        Assert.InRange(returning.color.A, start + 0.05f, 0.999f);
        // Thirty frames, half a second, are enough to finish the fade, after which the renderer
        // must have its own material back.
        _scene.Engine.RunFrames(30);
        Assert.Same(original, _scene.Page1.Renderer.material);
        Assert.True(_scene.Page1.Renderer.enabled);
        Assert.Equal(1f, original.color.A);

        _scene.Report("page-1", TrackingStatus.NoPose);
        _scene.Engine.RunFrames(30);
        Assert.True(_scene.Page1.ContentIs(false));
        // The original is put back after a completed fade out too, so the next find does not start
        // from a transparent material.
        Assert.Same(original, _scene.Page1.Renderer.material);
        Assert.True(_scene.Page1.SelectionShown);
    }

    [Fact]
    public void While_tracking_is_disabled_a_found_report_only_logs_and_a_lost_report_still_hides()
    {
        // The tracking flag is set while the scene is built, so this test needs a scene of its own
        // beside the shared one.
        using var scene = new CameraSceneFixture(trackingEnabled: false);
        scene.Engine.Prefs.SetString("Scanned", "true");
        var mark = scene.Kit.Mark();

        scene.Report("page-1", TrackingStatus.Tracked);

        Assert.Equal(["Trackable page-1 found"], scene.Kit.LinesSince(mark));
        Assert.True(scene.Page1.ContentIs(false));
        Assert.False(scene.Page1.SelectionShown);
        Assert.Null(scene.Manager.GetActiveImageTargetManager());
        Assert.False(scene.TutorialObject.ActiveSelf);

        // The page is already hidden, so the renderer is switched on by hand; otherwise the lost
        // report would have nothing visible to change.
        scene.Page1.Renderer.enabled = true;
        scene.Report("page-1", TrackingStatus.NoPose);
        Assert.False(scene.Page1.Renderer.enabled);
    }

    [Fact]
    public void A_handler_without_a_target_component_registers_nothing_and_never_reacts()
    {
        var o = new SceneObject("Loose");
        // No ImageTarget is added to this object, so the handler has no source of status reports.
        var handler = o.AddComponent<HouseTrackerHandler>();
        handler.isTrackingEnabled = true;
        var renderer = BrochureKit.Child(o, "Model").AddComponent<ArBrochure.Host.Rendering.MeshRenderer>();
        Kit.Scene.AddRoot(o);
        var mark = Kit.Mark();

        // Gives the handler frames to start up in. The pages with a target have their content
        // hidden by the first report, while this renderer must stay on.
        _scene.Engine.RunFrames(2);
        _scene.Report("page-1", TrackingStatus.Tracked);

        Assert.True(renderer.enabled);
        // Filtered to the tracking lines, so other messages logged in these frames do not matter.
        // The one line left comes from page-1, which shows that the loose handler did not react to
        // the report as well.
        Assert.Equal(["Trackable page-1 found"], Kit.LinesSince(mark).FindAll(l => l.StartsWith("Trackable", StringComparison.Ordinal)));
    }
}
