/*
 * Tests the events of animation clips: when they fire, which components receive them and what a
 * failing receiver does to the rest. Each test parses a graph, puts it on a root object through
 * AnimationTestKit, adds EventRecorder components and steps the engine. The recorders' call lists,
 * and for failures the engine's log, show what happened. Recorders are added after the object has
 * entered the scene, so events are expected only once frames run.
 */
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;

namespace ArBrochure.Host.Tests.Animation;

public sealed class AnimationEventTests : IDisposable
{
    /// <summary>
    /// LOOP is a placeholder that each test replaces with true or false before parsing. The events
    /// are out of time order on purpose, and two share 0.3 s: firing must sort by time yet keep b
    /// before c, as the graph lists them.
    /// </summary>
    private const string ThreeMarks = """
        {
          "states": [ {"name": "Play", "clip": "Marks", "loop": LOOP} ],
          "clips": {
            "Marks": {
              "length": 1.0,
              "events": [
                {"time": 0.3, "function": "Mark", "argument": "b"},
                {"time": 0.0, "function": "Mark", "argument": "a"},
                {"time": 0.3, "function": "Mark", "argument": "c"},
                {"time": 1.0, "function": "Mark", "argument": "end"}
              ]
            }
          }
        }
        """;

    private readonly AnimationTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// The rows run 1.2 s, 1.25 s and 2.5 s, so each passes the end of the 1 s clip. In the last, a
    /// single frame crosses all four events and must still fire them in order, including those at
    /// exactly 0 and at the end.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 12)]
    [InlineData(0.25f, 5)]
    [InlineData(2.5f, 1)]
    public void Events_fire_once_each_in_time_order_however_many_one_frame_crosses(float frame, int frames)
    {
        using var kit = new AnimationTestKit(frame);
        var (root, _) = kit.Animated(ThreeMarks.Replace("LOOP", "false", StringComparison.Ordinal));
        var rec = root.AddComponent<EventRecorder>();
        kit.Engine.RunFrames(frames);
        Assert.Equal(["a", "b", "c", "end"], rec.Calls);
    }

    /// <summary>
    /// With 0.7 s frames, the second runs from 0.7 to 1.4 s and crosses the loop point: it fires
    /// "end" of the first loop, then a, b and c of the next. "end" at 1.0 comes before "a", though
    /// both fall on the same instant.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 25)]
    [InlineData(0.7f, 4)]
    public void A_looping_clip_fires_its_events_again_each_loop(float frame, int frames)
    {
        // 2.5 s or 2.8 s of a 1 s loop: the events of two loops and the first half of the third.
        using var kit = new AnimationTestKit(frame);
        var (root, _) = kit.Animated(ThreeMarks.Replace("LOOP", "true", StringComparison.Ordinal));
        var rec = root.AddComponent<EventRecorder>();
        kit.Engine.RunFrames(frames);
        Assert.Equal(["a", "b", "c", "end", "a", "b", "c", "end", "a", "b", "c"], rec.Calls);
    }

    /// <summary>
    /// All six events lie at 0.05 s, inside the first 0.1 s frame, so one step fires them in listed
    /// order. The text "4" becomes an int for Count, and Mark without an argument receives an empty
    /// string. The tag tells the two recorders' entries apart.
    /// </summary>
    [Fact]
    public void Every_component_with_the_method_is_called_with_the_argument_converted_to_its_parameter()
    {
        var graph = """
            {
              "states": [ {"name": "Play", "clip": "Calls"} ],
              "clips": { "Calls": { "events": [
                {"time": 0.05, "function": "Count", "argument": 3},
                {"time": 0.05, "function": "Count", "argument": "4"},
                {"time": 0.05, "function": "Scale", "argument": 1.5},
                {"time": 0.05, "function": "Flag", "argument": true},
                {"time": 0.05, "function": "Ping"},
                {"time": 0.05, "function": "Mark"}
              ] } }
            }
            """;
        var (root, _) = _kit.Animated(graph);
        var first = root.AddComponent<EventRecorder>();
        var second = root.AddComponent<EventRecorder>();
        second.Tag = "2:";

        // A child's components are not receivers.
        var child = new SceneObject("Child");
        child.SetParent(root, false);
        var onChild = child.AddComponent<EventRecorder>();
        _kit.Engine.Step();

        Assert.Equal(["int:3", "int:4", "float:1.5", "bool:True", "ping", ""], first.Calls);
        Assert.Equal(["2:int:3", "2:int:4", "2:float:1.5", "2:bool:True", "2:ping", "2:"], second.Calls);
        Assert.Empty(onChild.Calls);
    }

    /// <summary>
    /// Ten frames make 1 s, five rounds of the 0.2 s loop. The missing method comes up in each
    /// round but is logged once, while Ping, later in the same round, is still called five times.
    /// </summary>
    [Fact]
    public void A_missing_method_is_one_warning_and_the_machine_goes_on()
    {
        var graph = """
            {
              "states": [ {"name": "Loop", "clip": "C", "loop": true} ],
              "clips": { "C": { "length": 0.2, "events": [ {"time": 0.1, "function": "NoSuchMethod"}, {"time": 0.15, "function": "Ping"} ] } }
            }
            """;
        var (root, _) = _kit.Animated(graph);
        var rec = root.AddComponent<EventRecorder>();
        _kit.Engine.RunFrames(10);
        Assert.Equal(1, _kit.Count(LogLevel.Warning, "Animation event 'NoSuchMethod'"));
        Assert.Equal(5, rec.Calls.Count);
    }

    [Fact]
    public void An_event_on_a_destroyed_component_is_skipped_and_a_failing_one_is_an_error_line()
    {
        var graph = """
            {
              "states": [ {"name": "Loop", "clip": "C", "loop": true} ],
              "clips": { "C": { "length": 0.2, "events": [ {"time": 0.1, "function": "Explode"}, {"time": 0.1, "function": "Ping"} ] } }
            }
            """;
        var (root, _) = _kit.Animated(graph);
        var doomed = root.AddComponent<EventRecorder>();
        var kept = root.AddComponent<EventRecorder>();
        // The first frame reaches 0.1 s. Explode throws in both recorders, giving two error lines,
        // and Ping still runs after it.
        _kit.Engine.Step();
        Assert.Equal(["ping"], kept.Calls);
        Assert.Equal(2, _kit.Count(LogLevel.Error, "Animation event 'Explode'"));

        _kit.Engine.Destroy(doomed);
        // These frames go from 0.2 to 0.5 s and meet the events at 0.3 and 0.5, so the surviving
        // recorder gains two pings and the destroyed one none.
        _kit.Engine.RunFrames(4);
        Assert.True(doomed.IsDestroyed);
        Assert.Equal(["ping"], doomed.Calls);
        Assert.Equal(["ping", "ping", "ping"], kept.Calls);
    }

    [Fact]
    public void An_event_that_deactivates_the_object_ends_the_frame_of_its_machine_and_a_later_activation_starts_over()
    {
        // The scan prompt's pattern: the exit clip calls DisableSelf at its end; the event after it must not run.
        var graph = """
            {
              "parameters": [ {"name": "isTransitionOut", "type": "bool"} ],
              "states": [ {"name": "Idle", "clip": "Idle", "loop": true}, {"name": "Out", "clip": "Out"} ],
              "transitions": [ {"from": "Idle", "to": "Out", "conditions": [{"parameter": "isTransitionOut", "equals": true}]} ],
              "clips": {
                "Idle": { "length": 1, "curves": [ {"property": "localScale", "keys": [[0, [1, 1, 1]]]} ] },
                "Out": { "length": 0.3, "curves": [ {"property": "localScale", "keys": [[0, [1, 1, 1]], [0.3, [0, 0, 0]]]} ],
                         "events": [ {"time": 0.3, "function": "DisableSelf"}, {"time": 0.3, "function": "Ping"} ] }
              }
            }
            """;
        var (root, animator) = _kit.Animated(graph);
        var rec = root.AddComponent<EventRecorder>();
        animator.SetBool("isTransitionOut", true);
        // The first frame enters Out at time 0 and the fourth reaches 0.3 s, where DisableSelf
        // runs. Scale 0 shows that the last key was written even though the event cut the frame
        // short.
        _kit.Engine.RunFrames(5);

        Assert.False(root.ActiveSelf);
        Assert.Equal(["disable"], rec.Calls);
        Assert.Equal(0f, root.Transform.LocalScale.X);

        // Cleared before activation, so that the condition for leaving Idle no longer holds in the
        // frames below.
        animator.SetBool("isTransitionOut", false);
        root.SetActive(true);
        // Checked without a step: activation itself enters the default state and writes its first
        // pose, taking the scale from 0 back to 1. The skipped Ping is not delivered later either.
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(1f, root.Transform.LocalScale.X);
        _kit.Engine.RunFrames(3);
        Assert.True(root.ActiveSelf);
        Assert.Equal(["disable"], rec.Calls);
    }
}
