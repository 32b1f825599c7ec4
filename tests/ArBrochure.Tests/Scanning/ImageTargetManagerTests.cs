/*
 * Runs the image target manager, the scan prompt and two printed pages in a camera scene, with
 * page sightings fed in as tracking reports. The usual path is that a tracked page opens its
 * selection and cues the prompt's exit; Reset then withdraws the cue at once, while the page stays
 * the active target until its selection has left. The tests wait for that end by running frames
 * until GetActiveImageTargetManager() is null. xUnit makes a new instance of the class for each
 * test and disposes it afterwards, so the scene is not shared between tests.
 */
using ArBrochure.Host.Animation;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Tracking;
using ArBrochure.Scanning;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Scanning;

public sealed class ImageTargetManagerTests : IDisposable
{
    private readonly CameraSceneFixture _scene = new();

    /// <summary>
    /// Field initializers run before the constructor body, so the scene and its engine already
    /// exist here. The preference is stored as the text "true", not as a bool, and is in place
    /// before a test reports its first page.
    /// </summary>
    public ImageTargetManagerTests() => _scene.Engine.Prefs.SetString("Scanned", "true");

    public void Dispose() => _scene.Dispose();

    private SceneObject PromptObject => _scene.Prompt.SceneObject;

    private void ShowPage1() => _scene.Report("page-1", TrackingStatus.Tracked);

    [Fact]
    public void Before_any_page_is_shown_there_is_no_active_target()
    {
        Assert.Null(_scene.Manager.GetActiveImageTargetManager());
        // Instance is static while the scene is built anew for each test, so this also checks that
        // the manager of this very scene is the one registered.
        Assert.Same(_scene.Manager, ImageTargetManager.Instance);
    }

    [Fact]
    public void Showing_a_page_plays_the_prompt_exit_which_hides_the_prompt_at_its_end()
    {
        ShowPage1();
        // The cue is set as soon as the page is found, but the prompt must stay active for now, or
        // its exit could not play.
        Assert.True(_scene.TransitionOut);
        Assert.True(PromptObject.ActiveSelf);

        _scene.RunUntil(() => !PromptObject.ActiveSelf);
        // Hiding the prompt does not clear the cue; only a reset does that, as later tests show.
        Assert.True(_scene.TransitionOut);
    }

    [Fact]
    public void Disable_self_hides_the_prompt_only_while_its_exit_is_cued()
    {
        // The three rounds differ only in the cue: never set, set and withdrawn, and set. Only the
        // last may hide the prompt, so an end-of-exit call that arrives after a reset leaves it
        // visible.
        _scene.Prompt.DisableSelf();
        Assert.True(PromptObject.ActiveSelf);

        _scene.Prompt.ImageScanned();
        _scene.Prompt.ResetScan();
        _scene.Prompt.DisableSelf();
        Assert.True(PromptObject.ActiveSelf);

        _scene.Prompt.ImageScanned();
        _scene.Prompt.DisableSelf();
        Assert.False(PromptObject.ActiveSelf);
    }

    [Fact]
    public void Before_its_first_frame_the_prompt_controller_changes_nothing()
    {
        // A second prompt is built by hand because the one in the scene may have had its first
        // frame already. No frame is run after it joins the scene, so its calls all come before
        // its start.
        var o = new SceneObject("Prompt2");
        var animator = o.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse(CameraSceneFixture.PromptGraph, "Animations/ScanPrompt.json");
        var prompt = o.AddComponent<CameraScanAnimationController>();
        _scene.Kit.Scene.AddRoot(o);

        prompt.ImageScanned();
        Assert.False(animator.GetBool("isTransitionOut"));
        // The flag is set directly on the animator to give the next two calls something to act on:
        // a working ResetScan would clear it, and a working DisableSelf would hide the object
        // while it is set.
        animator.SetBool("isTransitionOut", true);
        prompt.ResetScan();
        prompt.DisableSelf();
        Assert.True(animator.GetBool("isTransitionOut"));
        Assert.True(o.ActiveSelf);
    }

    [Fact]
    public void The_class_wide_events_accept_subscribers_and_are_never_raised()
    {
        var calls = 0;
        void Count() => calls++;
        ImageTargetManager.OnImageTargetTracked += Count;
        ImageTargetManager.OnImageTargetReset += Count;

        // Finding the page, resetting and waiting for the exit to finish give both events their
        // occasion, so a count of zero is not just the result of nothing having happened.
        ShowPage1();
        _scene.Manager.Reset();
        _scene.RunUntil(() => _scene.Manager.GetActiveImageTargetManager() is null);

        Assert.Equal(0, calls);
        // The events are static and would keep the handler after this test's scene is gone, so it
        // is taken off again.
        ImageTargetManager.OnImageTargetTracked -= Count;
        ImageTargetManager.OnImageTargetReset -= Count;
    }

    [Fact]
    public void Reset_while_nothing_is_active_only_calls_off_the_prompt_exit()
    {
        // The prompt is cued directly, without a page report, which gives a pending exit while the
        // manager has no active target.
        _scene.Prompt.ImageScanned();
        var mark = _scene.Kit.Mark();

        _scene.Manager.Reset();
        // Enough frames for a hide that was still under way to show itself; the prompt must remain
        // active after them.
        _scene.Engine.RunFrames(30);

        Assert.False(_scene.TransitionOut);
        Assert.True(PromptObject.ActiveSelf);
        Assert.False(_scene.Page1.SelectionShown);
        Assert.Empty(_scene.Kit.LinesSince(mark));
    }

    [Fact]
    public void After_the_selection_exit_the_prompt_is_back_the_selection_hidden_and_the_next_page_opens_its_own()
    {
        ShowPage1();
        _scene.RunUntil(() => !PromptObject.ActiveSelf);

        // Reset works in two stages. The prompt's cue goes at once, but the selection stays
        // visible and page 1 stays the active target until the exit has ended, so code that asks
        // for the active target in between still gets the page being left.
        _scene.Manager.Reset();
        Assert.False(_scene.TransitionOut);
        Assert.True(_scene.Page1.SelectionShown);
        Assert.Same(_scene.Page1.Handler, _scene.Manager.GetActiveImageTargetManager());

        _scene.RunUntil(() => _scene.Manager.GetActiveImageTargetManager() is null);
        Assert.True(PromptObject.ActiveSelf);
        Assert.False(_scene.Page1.SelectionShown);
        Assert.Equal("Idle", _scene.PromptAnimator.GetCurrentStateInfo(0).Name);

        // The scan tip, hidden when the page opened, comes back with the prompt.
        Assert.True(_scene.Scan.ActiveSelf);

        // Page 2 is reported only once no target is active; found any earlier, it would show its
        // content but not open its selection.
        _scene.Report("page-2", TrackingStatus.Tracked);
        Assert.True(_scene.Page2.SelectionShown);
        Assert.Same(_scene.Page2.Handler, _scene.Manager.GetActiveImageTargetManager());
        Assert.Same(_scene.Page2.Selection, _scene.Hub.GetCurrentHouseSelectionController());
        Assert.True(_scene.TransitionOut);
    }

    [Fact]
    public void The_page_left_while_in_view_is_offered_until_it_leaves_the_view_or_opens_again()
    {
        ShowPage1();
        _scene.Manager.Reset();
        // During the exit the page is still the active one, so there is nothing to offer yet.
        Assert.Null(_scene.Manager.PageToOpenAgain);

        _scene.RunUntil(() => _scene.Manager.GetActiveImageTargetManager() is null);
        Assert.Same(_scene.Page1.Handler, _scene.Manager.PageToOpenAgain);
        // Page 1 is still tracked through these frames. It must not open by itself, or leaving a
        // page with the camera pointed at it would lead straight back in.
        _scene.Engine.RunFrames(60);
        Assert.False(_scene.Page1.SelectionShown);

        _scene.Manager.OpenPageAgain();
        Assert.True(_scene.Page1.SelectionShown);
        Assert.Same(_scene.Page1.Handler, _scene.Manager.GetActiveImageTargetManager());
        Assert.Null(_scene.Manager.PageToOpenAgain);

        // Left again, then out of view: nothing is offered, and the page found anew opens by itself.
        _scene.Manager.Reset();
        _scene.RunUntil(() => _scene.Manager.GetActiveImageTargetManager() is null);
        _scene.Report("page-1", TrackingStatus.NoPose);
        Assert.Null(_scene.Manager.PageToOpenAgain);
        // With no offer standing, the call does nothing; it does not fall back on the page that
        // was left last.
        _scene.Manager.OpenPageAgain();
        Assert.False(_scene.Page1.SelectionShown);
        _scene.Report("page-1", TrackingStatus.Tracked);
        Assert.True(_scene.Page1.SelectionShown);
    }

    [Fact]
    public void Another_page_found_after_the_exit_opens_and_withdraws_the_offer()
    {
        ShowPage1();
        _scene.Manager.Reset();
        _scene.RunUntil(() => _scene.Manager.GetActiveImageTargetManager() is null);

        _scene.Report("page-2", TrackingStatus.Tracked);
        Assert.True(_scene.Page2.SelectionShown);
        Assert.Null(_scene.Manager.PageToOpenAgain);
        // The offer was withdrawn when page 2 opened, so this call must neither bring page 1 back
        // nor displace page 2 as the active target.
        _scene.Manager.OpenPageAgain();
        Assert.False(_scene.Page1.SelectionShown);
        Assert.Same(_scene.Page2.Handler, _scene.Manager.GetActiveImageTargetManager());
    }

    [Fact]
    public void A_page_found_while_the_selection_is_still_leaving_only_shows_its_content()
    {
        ShowPage1();
        _scene.Manager.Reset();

        // A single step is run, so page 2 is found while page 1's selection is still on its way
        // out.
        _scene.Engine.Tracker.SetStatus("page-2", TrackingStatus.Tracked);
        _scene.Engine.Step();

        Assert.True(_scene.Page2.ContentIs(true));
        Assert.False(_scene.Page2.SelectionShown);
        // The count covers the whole log, with both finds in it, so just one of the two pages
        // wrote this line.
        Assert.Equal(1, _scene.Kit.Count(LogLevel.Debug, "SHOW TRACK FOUND!"));
    }

    [Fact]
    public void Two_resets_before_the_exit_ends_end_in_scanning_and_the_late_callback_finds_no_target_to_clear()
    {
        ShowPage1();
        _scene.RunUntil(() => !PromptObject.ActiveSelf);
        var mark = _scene.Kit.Mark();

        _scene.Manager.Reset();
        _scene.Manager.Reset();
        _scene.RunUntil(() => _scene.Manager.GetActiveImageTargetManager() is null);
        // The wait above ends with the first completed exit. These further frames let a callback
        // from the second reset arrive, which must neither disturb the scanning state nor log an
        // error after the mark.
        _scene.Engine.RunFrames(120);

        Assert.True(PromptObject.ActiveSelf);
        Assert.False(_scene.Page1.SelectionShown);
        Assert.Null(_scene.Manager.GetActiveImageTargetManager());
        Assert.DoesNotContain(_scene.Engine.Log.Lines, l => l.Sequence >= mark && l.Level == LogLevel.Error);
    }
}
