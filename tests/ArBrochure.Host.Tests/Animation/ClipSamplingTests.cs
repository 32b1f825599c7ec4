/*
 * Tests what clip curves write to scene objects as time runs. Each test gives an animator a graph
 * with one state and one clip, steps the engine in 0.1 s frames and compares transforms, colours
 * and active flags with values worked out from the keys. Entering the scene or being switched on
 * writes the pose at time 0, and each frame after that advances the clip by 0.1 s.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Math;

namespace ArBrochure.Host.Tests.Animation;

public sealed class ClipSamplingTests : IDisposable
{
    private readonly AnimationTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void Curves_key_the_object_and_its_descendants_by_relative_path()
    {
        var graph = """
            {
              "states": [ {"name": "Play", "clip": "Move"} ],
              "clips": { "Move": { "curves": [
                {"property": "localPosition", "keys": [[0, [0, 0, 0]], [1, [10, 20, -30]]]},
                {"path": "Panel/Title", "property": "localScale.y", "keys": [[0, 1], [0.5, 2], [1, 0]]},
                {"path": "Panel", "property": "localRotation.y", "keys": [[0, 0], [1, 90]]},
                {"path": "Panel/Title", "property": "color", "keys": [[0, "#FFFFFF00"], [1, [0, 0.5, 1, 1]]]},
                {"path": "Panel/Hint", "property": "active", "keys": [[0, true], [0.45, false], [0.8, true]]}
              ] } }
            }
            """;
        // Built by hand because the kit's helper only makes direct children, and this clip
        // addresses Title beneath Panel.
        var root = new SceneObject("Root");
        var panel = new SceneObject("Panel");
        panel.SetParent(root, false);
        var title = new SceneObject("Title");
        title.SetParent(panel, false);
        var tint = title.AddComponent<Tint>();
        var hint = new SceneObject("Hint");
        hint.SetParent(panel, false);
        // X and z get unusual values so that a curve on localScale.y alone would be caught if it
        // overwrote them.
        title.Transform.LocalScale = new Vector3(5, 1, 7);
        var animator = root.AddComponent<ArBrochure.Host.Animation.Animator>();
        animator.controller = ArBrochure.Host.Animation.AnimatorController.Parse(graph, "Animations/Move.json");
        _kit.Scene.AddRoot(root);

        // No frame has run yet: the first key is applied on entering the scene. The last two hex
        // digits are the alpha, here 0.
        Assert.Equal(new Color(1, 1, 1, 0), tint.color);
        _kit.Engine.RunFrames(3);
        // At 0.3 s, x is 0.3 of 10 and z is 0.3 of -30. The scale curve climbs from 1 to 2 in 0.5
        // s, so y is 1.6, and 0.3 of 90 degrees is 27.
        Assert.Equal(3f, root.Transform.LocalPosition.X, 4);
        Assert.Equal(-9f, root.Transform.LocalPosition.Z, 4);

        // Unkeyed axes keep the object's own values.
        Assert.Equal(new Vector3(5, 1.6f, 7), title.Transform.LocalScale);
        Assert.Equal(27f, panel.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(0.7f, tint.color.R, 4);
        Assert.Equal(0.3f, tint.color.A, 4);
        Assert.True(hint.ActiveSelf);

        // The active flag steps; interpolation does not blend it.
        _kit.Engine.Step();
        Assert.True(hint.ActiveSelf);
        _kit.Engine.Step();
        Assert.False(hint.ActiveSelf);
        _kit.Engine.RunFrames(3);
        Assert.True(hint.ActiveSelf);

        // The end of the clip is held exactly.
        _kit.Engine.RunFrames(5);
        Assert.Equal(new Vector3(10, 20, -30), root.Transform.LocalPosition);
        Assert.Equal(new Vector3(5, 0, 7), title.Transform.LocalScale);
        Assert.Equal(new Color(0, 0.5f, 1, 1), tint.color);
    }

    [Fact]
    public void A_finished_clip_leaves_its_properties_to_other_code()
    {
        var graph = """
            {
              "states": [ {"name": "Play", "clip": "Move"} ],
              "clips": { "Move": { "curves": [ {"property": "localPosition.x", "keys": [[0, 0], [0.2, 1]]} ] } }
            }
            """;
        var (root, _) = _kit.Animated(graph);
        // The third frame is past the 0.2 s end, so the final value has been written. From then on
        // the clip stops writing, and the 7 set from outside survives.
        _kit.Engine.RunFrames(3);
        root.Transform.LocalPosition = new Vector3(7, 0, 0);
        _kit.Engine.RunFrames(3);
        Assert.Equal(7f, root.Transform.LocalPosition.X);
    }

    [Fact]
    public void Curves_whose_path_or_graphic_is_missing_are_reported_once_and_the_rest_plays()
    {
        var graph = """
            {
              "states": [ {"name": "Play", "clip": "Move"} ],
              "clips": { "Move": { "curves": [
                {"path": "Gone", "property": "localPosition.x", "keys": [[0, 0], [1, 1]]},
                {"path": "Plain", "property": "color.a", "keys": [[0, 0], [1, 1]]},
                {"property": "localPosition.y", "keys": [[0, 0], [1, 1]]}
              ] } }
            }
            """;
        var (root, _) = _kit.Animated(graph, "Plain");
        _kit.Engine.RunFrames(5);
        // Switching off and on starts the clip over, which must not repeat the warnings. It also
        // explains the 0.2 below: two frames since the restart, not seven in all.
        root.SetActive(false);
        root.SetActive(true);
        _kit.Engine.RunFrames(2);
        Assert.Equal(1, _kit.Count(LogLevel.Warning, "no object at 'Gone'"));
        Assert.Equal(1, _kit.Count(LogLevel.Warning, "'Root/Plain' has no image or text"));
        Assert.Equal(0.2f, root.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_clip_that_switches_its_own_object_off_stops_there_and_plays_again_from_the_start_when_switched_on()
    {
        var graph = """
            {
              "states": [ {"name": "Vanish", "clip": "Vanish"} ],
              "clips": { "Vanish": { "length": 1, "curves": [ {"property": "active", "keys": [[0, true], [0.3, false]]} ],
                                     "events": [ {"time": 0.3, "function": "Ping"} ] } }
            }
            """;
        var (root, animator) = _kit.Animated(graph);
        var rec = root.AddComponent<EventRecorder>();
        // The third frame reaches 0.3 s, where the curve switches the object off. The Ping at that
        // same time is not called, so a curve that deactivates the object also cancels the events
        // due in that frame.
        _kit.Engine.RunFrames(3);
        Assert.False(root.ActiveSelf);
        Assert.Equal("", animator.GetCurrentStateInfo(0).Name);
        _kit.Engine.RunFrames(3);
        Assert.Empty(rec.Calls);

        root.SetActive(true);
        Assert.Equal(0f, animator.GetCurrentStateInfo(0).NormalizedTime);
        // Two frames reach only 0.2 s of the fresh run, before the key that switches the object
        // off again.
        _kit.Engine.RunFrames(2);
        Assert.True(root.ActiveSelf);
    }
}
