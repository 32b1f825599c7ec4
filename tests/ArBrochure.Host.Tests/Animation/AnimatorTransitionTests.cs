/*
 * Tests how an animator moves between states: triggers, parameter conditions, exit times,
 * transitions from any state, and switching its object off and on. Each test parses a small graph
 * through AnimationTestKit, sets parameters, steps the engine in 0.1 s frames and reads the
 * current state. The frame that takes a transition leaves the new state at time 0, which the
 * expected times build on. StateWatcher, at the end, covers routines that poll the state name from
 * one frame to the next.
 */
using System.Collections;
using ArBrochure.Host.Animation;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.Tests.Animation;

public sealed class AnimatorTransitionTests : IDisposable
{
    /// <summary>
    /// Both transitions wait for the same trigger, so a trigger that outlived its first use would
    /// carry the machine from Idle through A to B. No transition uses "other". The states have no
    /// clips, so only parameters can move the machine.
    /// </summary>
    private const string TriggerChain = """
        {
          "parameters": [ {"name": "go", "type": "trigger"}, {"name": "other", "type": "trigger"} ],
          "states": [ {"name": "Idle"}, {"name": "A"}, {"name": "B"} ],
          "transitions": [
            {"from": "Idle", "to": "A", "conditions": [{"parameter": "go"}]},
            {"from": "A", "to": "B", "conditions": [{"parameter": "go"}]}
          ]
        }
        """;

    private readonly AnimationTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed()
    {
        var (_, animator) = _kit.Animated(TriggerChain);
        Assert.Equal("Idle", _kit.State(animator));

        animator.SetTrigger("go");
        // Set together with "go" to show that a trigger without a transition neither blocks nor
        // redirects the one that has one.
        animator.SetTrigger("other");
        _kit.Engine.Step();
        Assert.Equal("A", _kit.State(animator));

        // A consumed trigger does not carry the machine on to B.
        _kit.Engine.RunFrames(5);
        Assert.Equal("A", _kit.State(animator));

        animator.SetTrigger("go");
        _kit.Engine.Step();
        Assert.Equal("B", _kit.State(animator));
    }

    [Fact]
    public void A_trigger_no_transition_uses_stays_set_until_reset()
    {
        var (_, animator) = _kit.Animated(TriggerChain);
        animator.SetTrigger("other");
        _kit.Engine.RunFrames(3);
        Assert.Equal("Idle", _kit.State(animator));

        // Set and reset before a frame runs: transitions are taken while stepping, so the machine
        // finds the trigger already cleared and stays in Idle.
        animator.SetTrigger("go");
        animator.ResetTrigger("go");
        _kit.Engine.Step();
        Assert.Equal("Idle", _kit.State(animator));
    }

    /// <summary>
    /// The test sets no parameter, so the default in the graph alone decides. The comparisons are
    /// strict: 0.5 is not less than 0.5 and 3 is not greater than 3, so those rows stay in Idle.
    /// </summary>
    [Theory]
    [InlineData("bool", "true", "\"equals\": true", "b", "A")]
    [InlineData("bool", "true", "\"equals\": false", "b", "Idle")]
    [InlineData("float", "0.5", "\"greater\": 0.4", "f", "A")]
    [InlineData("float", "0.5", "\"less\": 0.5", "f", "Idle")]
    [InlineData("int", "3", "\"equals\": 3", "i", "A")]
    [InlineData("int", "3", "\"greater\": 3", "i", "Idle")]
    [InlineData("int", "2", "\"less\": 3", "i", "A")]
    public void Conditions_compare_parameters_with_their_defaults(string type, string value, string comparison, string name, string expected)
    {
        // In a raw string with two dollar signs, double braces insert a value and single braces
        // are plain JSON. Where three closing braces meet, the last one belongs to the JSON. The
        // comparison is inserted as a ready piece of JSON, key included.
        var graph = $$"""
            {
              "parameters": [ {"name": "{{name}}", "type": "{{type}}", "default": {{value}}} ],
              "states": [ {"name": "Idle"}, {"name": "A"} ],
              "transitions": [ {"from": "Idle", "to": "A", "conditions": [{"parameter": "{{name}}", {{comparison}}}]} ]
            }
            """;
        var (_, animator) = _kit.Animated(graph);
        _kit.Engine.Step();
        Assert.Equal(expected, _kit.State(animator));
    }

    [Fact]
    public void Parameters_set_by_code_drive_transitions_and_read_back()
    {
        var graph = """
            {
              "parameters": [ {"name": "isOut", "type": "bool"}, {"name": "speed", "type": "float"}, {"name": "floor", "type": "int"} ],
              "states": [ {"name": "Idle"}, {"name": "Out"}, {"name": "Fast"}, {"name": "Floor2"} ],
              "transitions": [
                {"from": "Idle", "to": "Out", "conditions": [{"parameter": "isOut", "equals": true}]},
                {"from": "Out", "to": "Fast", "conditions": [{"parameter": "speed", "greater": 2}]},
                {"from": "Fast", "to": "Floor2", "conditions": [{"parameter": "floor", "equals": 2}, {"parameter": "isOut", "equals": false}]}
              ]
            }
            """;
        var (_, animator) = _kit.Animated(graph);
        // All values are set up front, so the conditions for Out and Fast hold from the first
        // frame. That makes the steps below show the limit of one transition per frame rather than
        // a wait for parameters.
        animator.SetBool("isOut", true);
        animator.SetFloat("speed", 2.5f);
        animator.SetInteger("floor", 2);
        Assert.True(animator.GetBool("isOut"));
        Assert.Equal(2.5f, animator.GetFloat("speed"));
        Assert.Equal(2, animator.GetInteger("floor"));

        // One transition per frame.
        _kit.Engine.Step();
        Assert.Equal("Out", _kit.State(animator));
        _kit.Engine.Step();
        Assert.Equal("Fast", _kit.State(animator));

        // Both conditions must hold.
        _kit.Engine.RunFrames(3);
        Assert.Equal("Fast", _kit.State(animator));
        animator.SetBool("isOut", false);
        _kit.Engine.Step();
        Assert.Equal("Floor2", _kit.State(animator));
    }

    [Fact]
    public void Exit_time_switches_when_the_normalized_time_is_reached()
    {
        // Clip of 1 s; frames of 0.1 s: the exit at 1.0 comes in the tenth frame, the one at 0.5 in the fifth.
        var graph = """
            {
              "parameters": [ {"name": "ready", "type": "bool"} ],
              "states": [ {"name": "Intro", "clip": "One"}, {"name": "Wait", "clip": "One"}, {"name": "Done"} ],
              "transitions": [
                {"from": "Intro", "to": "Wait", "exitTime": 1.0},
                {"from": "Wait", "to": "Done", "exitTime": 0.5, "conditions": [{"parameter": "ready", "equals": true}]}
              ],
              "clips": { "One": { "length": 1.0 } }
            }
            """;
        var (_, animator) = _kit.Animated(graph);
        _kit.Engine.RunFrames(9);
        // Nine frames give 0.9 s of the 1 s clip, just short of the exit time. This transition has
        // no conditions, so reaching 1.0 is enough to take it.
        Assert.Equal("Intro", _kit.State(animator));
        Assert.Equal(0.9f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        _kit.Engine.Step();
        Assert.Equal("Wait", _kit.State(animator));

        // Past its exit time a non-looping state still needs its conditions; it leaves once they hold.
        _kit.Engine.RunFrames(12);
        Assert.Equal("Wait", _kit.State(animator));
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime > 1f);
        animator.SetBool("ready", true);
        _kit.Engine.Step();
        Assert.Equal("Done", _kit.State(animator));
    }

    /// <summary>
    /// Unlike a state that plays once, a looping state offers its exit point once per loop. Frame
    /// five passed 0.5 while "ready" was still false, so that chance is gone when the flag is set
    /// at 0.7.
    /// </summary>
    [Fact]
    public void Exit_time_below_one_in_a_looping_state_comes_round_each_loop()
    {
        var graph = """
            {
              "parameters": [ {"name": "ready", "type": "bool"} ],
              "states": [ {"name": "Loop", "clip": "One", "loop": true}, {"name": "Done"} ],
              "transitions": [ {"from": "Loop", "to": "Done", "exitTime": 0.5, "conditions": [{"parameter": "ready", "equals": true}]} ],
              "clips": { "One": { "length": 1.0 } }
            }
            """;
        var (_, animator) = _kit.Animated(graph);
        _kit.Engine.RunFrames(7);
        animator.SetBool("ready", true);

        // At 0.7 the exit point of this loop has passed: the switch waits for 1.5.
        _kit.Engine.RunFrames(7);
        Assert.Equal("Loop", _kit.State(animator));
        // The fifteenth frame reaches 1.5, the exit point of the second loop, with "ready" now
        // true.
        _kit.Engine.Step();
        Assert.Equal("Done", _kit.State(animator));
    }

    /// <summary>
    /// Both transitions start from any state and lead to Hit, but only the one on "again" has
    /// toSelf, which lets it restart Hit while Hit is already playing.
    /// </summary>
    [Fact]
    public void Any_state_transitions_fire_from_every_state_but_restart_the_current_one_only_when_allowed()
    {
        var graph = """
            {
              "parameters": [ {"name": "hit", "type": "trigger"}, {"name": "again", "type": "trigger"} ],
              "states": [ {"name": "Idle"}, {"name": "Hit", "clip": "Long"} ],
              "transitions": [
                {"from": "*", "to": "Hit", "conditions": [{"parameter": "hit"}]},
                {"from": "*", "to": "Hit", "conditions": [{"parameter": "again"}], "toSelf": true}
              ],
              "clips": { "Long": { "length": 10 } }
            }
            """;
        var (_, animator) = _kit.Animated(graph);
        animator.SetTrigger("hit");
        _kit.Engine.RunFrames(5);
        Assert.Equal("Hit", _kit.State(animator));
        // The first of the five frames enters Hit at time 0; the other four add 0.4 s, which is
        // 0.04 of the 10 s clip.
        Assert.Equal(0.04f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);

        animator.SetTrigger("again");
        _kit.Engine.Step();
        // The state name would be Hit with or without a restart, so the time falling back from
        // 0.04 to 0 is the evidence.
        Assert.Equal(0f, animator.GetCurrentStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void A_routine_waiting_while_the_state_has_a_name_resumes_once_it_left()
    {
        var graph = """
            {
              "states": [ {"name": "Start Splash", "clip": "Splash"}, {"name": "Idle"} ],
              "transitions": [ {"from": "Start Splash", "to": "Idle", "exitTime": 1.0} ],
              "clips": { "Splash": { "length": 0.5 } }
            }
            """;
        var (root, animator) = _kit.Animated(graph);
        var watcher = root.AddComponent<StateWatcher>();
        // Started before the first frame. The 0.5 s clip with exit time 1.0 ends in frame 5, so
        // after four frames the routine must still be waiting and LeftAtFrame must be null.
        watcher.Watch(animator, "Start Splash");

        _kit.Engine.RunFrames(4);
        Assert.Null(watcher.LeftAtFrame);

        // The state changes in the animation phase of frame 5; the routine sees it in frame 6.
        _kit.Engine.RunFrames(3);
        Assert.Equal(6, watcher.LeftAtFrame);
    }

    [Fact]
    public void An_inactive_animator_reports_no_state_so_a_waiting_loop_ends()
    {
        var graph = """
            {
              "parameters": [ {"name": "transition_out", "type": "trigger"} ],
              "states": [ {"name": "Idle"}, {"name": "[lumo]transition_out-house", "clip": "Long"} ],
              "transitions": [ {"from": "*", "to": "[lumo]transition_out-house", "conditions": [{"parameter": "transition_out"}]} ],
              "clips": { "Long": { "length": 100 } }
            }
            """;
        var (root, animator) = _kit.Animated(graph);
        // The watcher sits on a root object of its own, so switching the animated object off
        // leaves the watcher's object active and its routine can go on to notice the change.
        var waiter = new SceneObject("Waiter");
        _kit.Scene.AddRoot(waiter);
        var watcher = waiter.AddComponent<StateWatcher>();
        animator.SetTrigger("transition_out");
        // The state must be entered before watching starts. Otherwise the watcher could find Idle,
        // which does not match, and end its wait at once.
        _kit.Engine.Step();
        watcher.Watch(animator, "[lumo]transition_out-house");

        _kit.Engine.RunFrames(3);
        Assert.Null(watcher.LeftAtFrame);
        // The clip lasts 100 s and has no way out, so only the deactivation can end the wait. The
        // state name turns empty at once, without a step, and the watcher's next look no longer
        // matches.
        root.SetActive(false);
        Assert.Equal("", _kit.State(animator));
        _kit.Engine.Step();
        Assert.NotNull(watcher.LeftAtFrame);
    }

    [Fact]
    public void Reactivation_restarts_in_the_default_state_and_the_animator_does_not_advance_while_inactive()
    {
        var graph = """
            {
              "parameters": [ {"name": "isTransitionOut", "type": "bool"} ],
              "states": [ {"name": "Idle", "clip": "Pulse", "loop": true}, {"name": "Out", "clip": "Pulse"} ],
              "transitions": [ {"from": "Idle", "to": "Out", "conditions": [{"parameter": "isTransitionOut", "equals": true}]} ],
              "clips": { "Pulse": { "curves": [ {"property": "localPosition.x", "keys": [[0, 0], [1, 10]]} ] } }
            }
            """;
        var (root, animator) = _kit.Animated(graph);
        animator.SetBool("isTransitionOut", true);
        // One frame to enter Out and three to play it: 0.3 s on a curve from 0 to 10 in 1 s puts x
        // at 3. The inactive frames below must leave that value alone.
        _kit.Engine.RunFrames(4);
        Assert.Equal("Out", _kit.State(animator));
        Assert.Equal(3f, root.Transform.LocalPosition.X, 3);

        root.SetActive(false);
        _kit.Engine.RunFrames(3);
        Assert.Equal(3f, root.Transform.LocalPosition.X, 3);

        // The flag goes back to false first; the last step would otherwise find the condition for
        // Out fulfilled and leave Idle again.
        animator.SetBool("isTransitionOut", false);
        root.SetActive(true);
        Assert.Equal("Idle", _kit.State(animator));
        // Activation writes the first key of the default state straight away, so x is 0 before a
        // frame has run.
        Assert.Equal(0f, root.Transform.LocalPosition.X);
        _kit.Engine.Step();
        Assert.Equal("Idle", _kit.State(animator));
    }

    /// <summary>
    /// The name "nope" is used three times, twice to set and once to read, and gives one warning.
    /// Setting the trigger "go" as a bool is refused with a warning of its own and does not fire
    /// it, so the machine stays in Idle.
    /// </summary>
    [Fact]
    public void Unknown_parameters_warn_once_and_change_nothing()
    {
        var (_, animator) = _kit.Animated(TriggerChain);
        animator.SetBool("nope", true);
        animator.SetBool("nope", true);
        Assert.False(animator.GetBool("nope"));
        animator.SetBool("go", true);
        _kit.Engine.Step();
        Assert.Equal("Idle", _kit.State(animator));
        Assert.Equal(1, _kit.Count(Logging.LogLevel.Warning, "parameter 'nope' does not exist"));
        Assert.Equal(1, _kit.Count(Logging.LogLevel.Warning, "parameter 'go' is a trigger, not a bool"));
    }

    [Fact]
    public void Only_layer_zero_exists()
    {
        var (_, animator) = _kit.Animated(TriggerChain);
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentStateInfo(1));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        // State names are compared with case, so "idle" does not match "Idle".
        Assert.False(animator.GetCurrentStateInfo(0).IsName("idle"));
    }
}

/// <summary>Waits, in a routine, while an animator's state has a given name, and notes the frame it stopped.</summary>
public sealed class StateWatcher : Component
{
    /// <summary>
    /// Null while the routine is still waiting, which is how the tests tell that the state has not
    /// been left yet.
    /// </summary>
    public long? LeftAtFrame { get; private set; }

    public void Watch(Animator animator, string state) => StartRoutine(Wait(animator, state));

    private IEnumerator Wait(Animator animator, string state)
    {
        // Yields once before the first look, so the state is not read until the engine resumes the
        // routine.
        yield return null;
        while (animator.GetCurrentStateInfo(0).IsName(state))
        {
            yield return null;
        }

        // Reached when the name no longer matches, whether through a transition or because an
        // inactive animator reports an empty name. The number is that of the frame that noticed,
        // which can come after the one that changed the state.
        LeftAtFrame = Time.FrameCount;
    }
}
