/*
 * Builds one scene from four kinds of load, steps it until it has settled, then lets FrameStats
 * time the steady frames. The builders only create objects; the components on them, such as
 * AnimatorDriver, TweenPulser and Ticker, keep the work going by themselves once the engine steps.
 * BenchPointer supplies the clicks, using the button centres that BenchUi returns. Counters are
 * collected after the measurement, and the exit code depends on allocations only in strict mode.
 */
using ArBrochure.Host.Animation;
using ArBrochure.Host.Core;
using ArBrochure.Host.UI;

namespace ArBrochure.Bench.Host;

/// <summary>
/// The host's frame loop under load: 10,000 active components with frame and late hooks (some
/// with routines waiting a frame), animated objects with curves, events and transitions, and
/// running tweens, and a screen canvas of buttons that the pointer presses or releases every
/// frame. Reports frame times and the bytes steady frames allocate, which must be 0.
/// </summary>
public static class HostBenchmark
{
    /// <summary>
    /// Each object carries five components, so 2,000 objects give the 10,000. BuildLoad makes them
    /// in groups of 100, so keep this a multiple of 100 or the remainder is dropped.
    /// </summary>
    private const int Objects = 2_000;
    private const int Animated = 200;
    private const int Tweened = 200;
    /// <summary>
    /// At 1/60 s a frame this is 100 s of scene time, about 50 toggles of the slowest
    /// AnimatorDriver (period 119).
    /// </summary>
    private const int WarmupFrames = 6000;
    private const int SteadyFrames = 2_000;

    /// <summary>
    /// The names here are tied to code: AnimatorDriver sets "isOut" and "bump" and asks for state
    /// "Out", the event functions are its public methods, and "Label" is the child made in
    /// BuildAnimated. One pass of Pulse adds 2 to its event count, and OnOut with "done" adds 4.
    /// </summary>
    private const string Graph = """
        {
          "parameters": [ {"name": "isOut", "type": "bool"}, {"name": "bump", "type": "trigger"} ],
          "states": [ {"name": "Idle", "clip": "Pulse", "loop": true}, {"name": "Out", "clip": "Out"}, {"name": "Bump", "clip": "Bump"} ],
          "transitions": [
            {"from": "Idle", "to": "Out", "conditions": [{"parameter": "isOut", "equals": true}]},
            {"from": "Out", "to": "Idle", "conditions": [{"parameter": "isOut", "equals": false}], "exitTime": 1.0},
            {"from": "*", "to": "Bump", "conditions": [{"parameter": "bump"}]},
            {"from": "Bump", "to": "Idle", "exitTime": 1.0}
          ],
          "clips": {
            "Pulse": { "length": 1.0, "curves": [
                {"property": "localScale", "keys": [[0, [1, 1, 1]], [0.5, [1.1, 1.1, 1.1]], [1, [1, 1, 1]]]},
                {"path": "Label", "property": "color", "keys": [[0, "#FFFFFFFF"], [0.5, "#FFFFFF80"], [1, "#FFFFFFFF"]]},
                {"path": "Label", "property": "localRotation.z", "keys": [[0, 0], [1, 360]]}
              ],
              "events": [ {"time": 0.25, "function": "OnPulse"}, {"time": 0.75, "function": "OnPulse"} ] },
            "Out": { "length": 0.5, "curves": [
                {"property": "localPosition", "keys": [[0, [0, 0, 0]], [0.5, [0, -3, 0]]]},
                {"path": "Label", "property": "active", "keys": [[0, true], [0.4, false]]}
              ],
              "events": [ {"time": 0.5, "function": "OnOut", "argument": "done"} ] },
            "Bump": { "length": 0.3, "curves": [ {"path": "Label", "property": "localPosition.y", "keys": [[0, 0], [0.15, 0.2], [0.3, 0]]} ] }
          }
        }
        """;

    public static int Run(string[] args)
    {
        using var engine = new Engine { FixedFrameTime = 1f / 60f };
        var scene = engine.Scenes.CreateScene("Bench");
        var components = BuildLoad(scene);
        var animators = BuildAnimated(scene);
        // The canvas must exist before BuildTweened, which hangs its images on it. With 60 buttons
        // and two frames per click, the pointer needs 120 frames for one round.
        var canvas = BenchUi.Build(engine, scene, 6, 10, out var buttons);
        var tweened = BuildTweened(canvas);
        engine.Input.Source = new BenchPointer(buttons);

        // One delegate serves both loops, so creating it is not counted among the steady frames'
        // bytes.
        Action step = () => engine.Step();
        for (var i = 0; i < WarmupFrames; i++)
        {
            step();
        }

        var stats = new FrameStats(SteadyFrames);
        stats.Measure(step);

        // These totals include the warm-up, since nothing resets the counters; searching for the
        // components here keeps that work out of the measurement.
        var events = 0;
        foreach (var driver in engine.FindAllOfType<AnimatorDriver>())
        {
            events += driver.events;
        }

        var clicks = 0;
        foreach (var counter in engine.FindAllOfType<ClickCounter>())
        {
            clicks += counter.clicks;
        }

        Console.WriteLine($"scene: {components} hook components, {animators} animators, {tweened} tweened objects, {engine.Routines.Count} routines, {engine.Tweens.Count} tweens running; {events} animation event calls, {clicks} button clicks");
        stats.Print(Console.Out);
        // The flag must come first after the benchmark's name. The test uses the unrounded
        // average: 24 bytes allocated once in 2,000 frames give 0.012, which prints as 0 but still
        // fails.
        if (args.Length > 0 && args[0] == "--strict" && stats.AllocatedBytesPerFrame > 0)
        {
            Console.Error.WriteLine("steady frames allocated");
            return 1;
        }

        return 0;
    }

    /// <summary>10,000 components in five kinds, five per object, the routine waiters among them; plus 100 repeating calls.</summary>
    private static int BuildLoad(ArBrochure.Host.Scenes.Scene scene)
    {
        var count = 0;
        for (var group = 0; group < Objects / 100; group++)
        {
            var parent = new SceneObject($"Group{group}");
            for (var i = 0; i < 100; i++)
            {
                var o = new SceneObject($"Item{i}");
                o.SetParent(parent, false);
                o.AddComponent<Glider>();
                o.AddComponent<LateFlags>();
                o.AddComponent<FrameAndLate>();
                o.AddComponent<Dormant>();
                o.AddComponent<FrameWaiter>();
                count += 5;
            }

            scene.AddRoot(parent);
        }

        var tickers = new SceneObject("Tickers");
        for (var i = 0; i < 100; i++)
        {
            tickers.AddComponent<Ticker>();
        }

        scene.AddRoot(tickers);
        // The 100 tickers are not part of this count.
        return count;
    }

    private static int BuildAnimated(ArBrochure.Host.Scenes.Scene scene)
    {
        // Parsed once; all the animators are given this same controller object.
        var graph = AnimatorController.Parse(Graph, "Bench/Animated.json");
        for (var i = 0; i < Animated; i++)
        {
            var o = new SceneObject($"Animated{i}");
            var label = new SceneObject("Label");
            label.SetParent(o, false);
            label.AddComponent<Image>();
            var animator = o.AddComponent<Animator>();
            animator.controller = graph;
            // Periods run from 60 to 119 frames, which spreads the state changes over different
            // frames. With period 60, "isOut" flips at frames 60 and 120 and "bump" fires at 30
            // and 90.
            o.AddComponent<AnimatorDriver>().period = 60 + (i % 60);
            scene.AddRoot(o);
        }

        return Animated;
    }

    /// <summary>UI images on the canvas, each pulsing its colour, scale and position with tweens.</summary>
    private static int BuildTweened(SceneObject canvas)
    {
        for (var i = 0; i < Tweened; i++)
        {
            var o = new SceneObject($"Tweened{i}", withRectTransform: true);
            o.SetParent(canvas, keepWorldPose: false);
            o.RectTransform!.SizeDelta = new System.Numerics.Vector2(20, 20);
            // TweenPulser looks for a colour target on its own object at its first frame and
            // starts no tween without one.
            o.AddComponent<Image>();
            o.AddComponent<TweenPulser>();
        }

        return Tweened;
    }
}
