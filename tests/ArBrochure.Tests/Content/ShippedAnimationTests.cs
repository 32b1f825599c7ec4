/*
 * Plays the shipped splash and scan prompt graphs on bare object trees and checks the timing of
 * their states. Animated builds the tree and attaches the parsed graph; each test then adds the
 * root to the kit's scene and steps the engine. The prompt tests also attach
 * CameraScanAnimationController, whose ImageScanned and ResetScan calls start the exit and take it
 * back.
 */
using ArBrochure.Host.Animation;
using ArBrochure.Host.Core;
using ArBrochure.Scanning;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Content;

public sealed class ShippedAnimationTests : IDisposable
{
    private readonly BrochureKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Each path is a chain of child names below the root, so "Frame/Line" makes Frame and, inside
    /// it, Line. The root is not yet in a scene; the caller adds it once its other components are
    /// attached.
    /// </summary>
    private (SceneObject Root, Animator Animator) Animated(string graphFile, params string[] paths)
    {
        var root = new SceneObject("Root");
        foreach (var path in paths)
        {
            var parent = root;
            foreach (var part in path.Split('/'))
            {
                // Paths that share a beginning share its objects, since a child that already
                // exists is reused.
                parent = parent.FindChild(part) ?? BrochureKit.Child(parent, part);
            }
        }

        var animator = root.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse(RepoContent.Read(graphFile), graphFile);
        return (root, animator);
    }

    [Fact]
    public void The_splash_plays_in_start_splash_for_about_two_seconds_and_then_leaves_it_by_itself()
    {
        var (root, animator) = Animated("Animations/Splash.json", "Logo", "Campaign", "Byline", "Accent");
        _kit.Scene.AddRoot(root);
        _kit.Engine.Step();
        Assert.Equal("Start Splash", animator.GetCurrentStateInfo(0).Name);

        // With the first step, the splash is still playing at about 1.9 s and must have moved on
        // by about 2.4 s.
        _kit.Engine.RunFor(1.9);
        Assert.Equal("Start Splash", animator.GetCurrentStateInfo(0).Name);

        _kit.Engine.RunFor(0.5);
        Assert.NotEqual("Start Splash", animator.GetCurrentStateInfo(0).Name);
        // Ten more seconds show that the graph does not loop back into the splash state.
        _kit.Engine.RunFor(10);
        Assert.NotEqual("Start Splash", animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void The_scan_prompt_plays_its_exit_when_cued_hides_itself_at_the_end_and_comes_back_idle()
    {
        var (root, animator) = Animated("Animations/ScanPrompt.json", "Frame/Line", "Hint/Label");
        var prompt = root.AddComponent<CameraScanAnimationController>();
        _kit.Scene.AddRoot(root);
        _kit.Engine.RunFor(3);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        Assert.True(animator.controller!.HasParameter("isTransitionOut"));

        // Three seconds of idling came first, so the prompt does not leave until it is cued; one
        // frame after the cue it is in Out.
        prompt.ImageScanned();
        _kit.Engine.Step();
        Assert.Equal("Out", animator.GetCurrentStateInfo(0).Name);
        _kit.Engine.RunFor(1);
        Assert.False(root.ActiveSelf);

        // The exit has switched the root off, so the test resets the cue and then reactivates the
        // object, after which the graph must be in Idle and not replay its exit.
        prompt.ResetScan();
        root.SetActive(true);
        _kit.Engine.Step();
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        Assert.True(root.ActiveSelf);
    }

    [Fact]
    public void A_quick_return_during_the_exit_keeps_the_prompt()
    {
        var (root, animator) = Animated("Animations/ScanPrompt.json", "Frame/Line", "Hint/Label");
        var prompt = root.AddComponent<CameraScanAnimationController>();
        _kit.Scene.AddRoot(root);
        _kit.Engine.Step();

        prompt.ImageScanned();
        _kit.Engine.RunFor(0.2);
        // Takes the cue back 0.2 s into the exit. The two seconds that follow are longer than the
        // exit needs in the test above, so a hide that was still pending would show up.
        prompt.ResetScan();
        _kit.Engine.RunFor(2);

        Assert.True(root.ActiveSelf);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
    }
}
