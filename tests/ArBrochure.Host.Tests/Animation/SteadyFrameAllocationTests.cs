/*
 * Runs twenty animators, with clip events, parameters and transitions, beside tweens that restart
 * themselves, and requires that stepping the engine allocates nothing on the test's thread. A
 * first batch of 240 frames gets first-use work out of the way; a second batch of 240 runs between
 * two readings of the thread's allocation counter. QuietReceiver takes the events and only adds to
 * a number, so the receiving end costs no memory either. Event and restart counts then prove that
 * the measured frames did real work.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;
using ArBrochure.Host.Tweening;

namespace ArBrochure.Host.Tests.Animation;

public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void Animators_with_curves_events_and_transitions_and_restarted_tweens_allocate_nothing_per_frame()
    {
        // A full pass of Loop adds 3 to Calls: Ping adds 1 and Count adds its argument 2.
        // QuietReceiver has no method Missing, so an event that finds no taker is exercised too.
        var graph = """
            {
              "parameters": [ {"name": "go", "type": "trigger"}, {"name": "on", "type": "bool"} ],
              "states": [ {"name": "Loop", "clip": "Loop", "loop": true}, {"name": "Once", "clip": "Once"} ],
              "transitions": [
                {"from": "*", "to": "Once", "conditions": [{"parameter": "go"}]},
                {"from": "Once", "to": "Loop", "exitTime": 1, "conditions": [{"parameter": "on", "equals": true}]}
              ],
              "clips": {
                "Loop": { "length": 0.5, "curves": [
                    {"property": "localScale", "keys": [[0, [1, 1, 1]], [0.5, [2, 2, 2]]]},
                    {"path": "Label", "property": "color", "keys": [[0, "#FFFFFF"], [0.5, "#00000000"]]},
                    {"path": "Label", "property": "active", "keys": [[0, true], [0.25, false]]},
                    {"path": "Label", "property": "localRotation.y", "keys": [[0, 0], [0.5, 180]]}
                  ],
                  "events": [ {"time": 0.1, "function": "Ping"}, {"time": 0.2, "function": "Count", "argument": 2}, {"time": 0.3, "function": "Missing"} ] },
                "Once": { "length": 0.3, "curves": [ {"property": "localPosition.x", "keys": [[0, 0], [0.3, 1]]} ],
                          "events": [ {"time": 0.3, "function": "Mark", "argument": "x"} ] }
              }
            }
            """;
        using var kit = new AnimationTestKit(1f / 60f);
        var drivers = new List<(ArBrochure.Host.Animation.Animator Animator, QuietReceiver Receiver)>();
        for (var i = 0; i < 20; i++)
        {
            var (root, animator) = kit.Animated(graph, "Label");
            root.Find("Label")!.AddComponent<Tint>();
            drivers.Add((animator, root.AddComponent<QuietReceiver>()));
        }

        var pulser = new SceneObject("Pulser");
        kit.Scene.AddRoot(pulser);
        var tint = pulser.AddComponent<Tint>();
        var flips = 0;
        // Declared before the lambda because the lambda passes this variable on as its own
        // callback. The same delegate is reused, so a restart creates no new one.
        Action? restart = null;
        restart = () =>
        {
            flips++;
            // Odd flips aim at Clear and zero scale, even flips at White and full scale, so
            // successive restarts have different end values.
            tint.TweenColor((flips & 1) == 0 ? Color.White : Color.Clear, 0.2f, restart);
            pulser.Transform.TweenScale((flips & 1) == 0 ? Vector3.One : Vector3.Zero, 0.15f);
            pulser.Transform.TweenLocalMoveX(flips, 0.1f);
        };
        restart();

        void Frames(int n)
        {
            for (var f = 0; f < n; f++)
            {
                kit.Engine.Step();
                // A run of 240 consecutive frame counts holds six multiples of 40, so both batches
                // fire the trigger and flip the bool equally often.
                if (kit.Engine.Time.FrameCount % 40 == 0)
                {
                    foreach (var (animator, _) in drivers)
                    {
                        animator.SetTrigger("go");
                        animator.SetBool("on", !animator.GetBool("on"));
                    }
                }
            }
        }

        Frames(240);
        var calls = drivers[0].Receiver.Calls;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(240);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty pass: zero bytes would mean little if events or restarts had
        // stopped.
        Assert.True(drivers[0].Receiver.Calls > calls + 10);
        Assert.True(flips > 20);
        Assert.Equal(0, allocated);
    }
}

/// <summary>Receives the events without allocating, unlike the recording stand-in.</summary>
public sealed class QuietReceiver : Component
{
    public int Calls { get; private set; }

    public void Ping() => Calls++;

    public void Count(int n) => Calls += n;

    public void Mark(string label) => Calls += label.Length;
}
