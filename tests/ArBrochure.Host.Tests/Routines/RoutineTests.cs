/*
 * Checks when routines and named, timed calls run within the engine's frames and what stops them.
 * The constructor places a Probe component in a scene, and the probe's routines, frame hooks and
 * timed methods append markers to its one Calls list. A test starts something on the probe,
 * advances the engine by whole frames, then compares the list, so the order of the markers is the
 * order of execution.
 */
using System.Collections;
using ArBrochure.Host.Core;
using ArBrochure.Host.Routines;

namespace ArBrochure.Host.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// Each frame advances time by exactly 0.1 seconds, which lets the tests turn delays into frame
    /// counts.
    /// </summary>
    private readonly Engine _engine = new() { FixedFrameTime = 0.1f };
    private readonly Probe _probe;

    public RoutineTests()
    {
        var scene = _engine.Scenes.CreateScene("T");
        var obj = new SceneObject("Probe");
        _probe = obj.AddComponent<Probe>();
        scene.AddRoot(obj);
    }

    public void Dispose() => _engine.Dispose();

    public static TheoryData<string, string> WaitKinds => new()
    {
        // wait kind, the phase marker recorded just before the routine resumed
        { "frame", "frame-hook" },
        { "seconds", "frame-hook" },
        { "condition", "frame-hook" },
        { "end", "late-hook" },
    };

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void Each_wait_resumes_in_its_phase_of_the_frame(string kind, string lastBefore)
    {
        _engine.Step();
        _probe.RecordHooks = true;
        _probe.Calls.Clear();
        _probe.Flag = false;
        // StartRoutine runs the body up to its first yield at once, so "before" is recorded
        // without a frame step.
        _probe.StartRoutine(_probe.WaitOf(kind));
        Assert.Equal(["before"], _probe.Calls);
        if (kind == "condition")
        {
            // With Flag false the routine stays parked through a whole frame. Setting the flag
            // lets the next step resume it.
            _engine.Step();
            Assert.DoesNotContain("after", _probe.Calls);
            _probe.Flag = true;
        }

        if (kind == "seconds")
        {
            // The wait is 0.15 seconds: after one step 0.1 has passed, which is too little, and
            // the second step reaches 0.2.
            _engine.Step();
            Assert.DoesNotContain("after", _probe.Calls);
        }

        _engine.Step();
        var i = _probe.Calls.IndexOf("after");
        // An index of 0 or -1 would leave no marker to compare with, so the failure message prints
        // the whole list instead.
        Assert.True(i > 0, string.Join(",", _probe.Calls));
        Assert.Equal(lastBefore, _probe.Calls[i - 1]);
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine()
    {
        var inner = _probe.StartRoutine(_probe.WaitOf("seconds"));
        _probe.StartRoutine(_probe.WaitFor(inner));
        // The inner routine needs two frames for its 0.15 seconds. The outer one must finish in
        // that same second frame, after the inner one.
        _engine.RunFrames(1);
        Assert.DoesNotContain("outer-done", _probe.Calls);
        _engine.RunFrames(1);
        Assert.Contains("outer-done", _probe.Calls);
        Assert.True(_probe.Calls.IndexOf("after") < _probe.Calls.IndexOf("outer-done"));
    }

    /// <summary>
    /// A null argument selects the overload without parameters, and the enum value must reach the
    /// Kind overload rather than the int one.
    /// </summary>
    [Theory]
    [InlineData(null, "none")]
    [InlineData(7, "int:7")]
    [InlineData("x", "string:x")]
    [InlineData(Kind.B, "kind:B")]
    public void Start_by_name_picks_the_overload_matching_the_argument(object? argument, string expected)
    {
        _probe.StartRoutine("Overloaded", argument);
        Assert.Equal([expected], _probe.Calls);
    }

    [Fact]
    public void Start_by_name_of_a_missing_routine_is_an_error_line_not_a_crash()
    {
        // A name that matches no routine gives null and a log line that contains the name.
        Assert.Null(_probe.StartRoutine("Nope", 3));
        Assert.Contains(_engine.Log.Lines, l => l.Text.Contains("Nope", StringComparison.Ordinal));
    }

    [Fact]
    public void Stop_all_from_inside_a_routine_ends_it_and_its_siblings()
    {
        _probe.StartRoutine(_probe.WaitOf("frame"));
        _probe.StartRoutine(_probe.StopsEverything());
        Assert.Equal(["before", "stopping"], _probe.Calls);
        // The sibling is already parked at its yield when everything is stopped, so further frames
        // must add no "after".
        _engine.RunFrames(3);
        Assert.Equal(["before", "stopping"], _probe.Calls);
    }

    [Fact]
    public void Deactivation_stops_routines_and_cancels_named_calls()
    {
        _probe.StartRoutine(_probe.WaitOf("frame"));
        _probe.InvokeRepeating(nameof(Probe.Tick), 0.1f, 0.1f);
        _probe.SceneObject.SetActive(false);
        // Reactivating does not revive what deactivation stopped. Three frames cover 0.3 seconds,
        // enough for the routine and the 0.1 second call to have shown up.
        _probe.SceneObject.SetActive(true);
        _engine.RunFrames(3);
        Assert.Equal(["before"], _probe.Calls);
        Assert.False(_probe.IsInvoking(nameof(Probe.Tick)));
    }

    [Fact]
    public void Repeating_calls_fire_after_the_delay_then_every_interval_until_cancelled_by_name()
    {
        // The other call is due at 0.1 and the ticks at 0.2 and 0.5, so frames 1, 2 and 5 add a
        // marker. The next tick would come at 0.8, within the six frames run after the cancel.
        _probe.InvokeRepeating(nameof(Probe.Tick), 0.2f, 0.3f);
        _probe.Invoke(nameof(Probe.Other), 0.1f);
        _engine.RunFrames(1);
        Assert.Equal(["other"], _probe.Calls);
        _engine.RunFrames(1);
        Assert.Equal(["other", "tick"], _probe.Calls);
        _engine.RunFrames(3);
        Assert.Equal(["other", "tick", "tick"], _probe.Calls);
        _probe.CancelInvoke(nameof(Probe.Tick));
        _engine.RunFrames(6);
        Assert.Equal(["other", "tick", "tick"], _probe.Calls);
    }

    public enum Kind
    {
        A,
        B,
    }

    private sealed class Probe : Component
    {
        public List<string> Calls { get; } = [];

        public bool Flag { get; set; }

        public void Tick() => Calls.Add("tick");

        public void Other() => Calls.Add("other");

        public IEnumerator WaitOf(string kind)
        {
            Calls.Add("before");
            // Yielding null waits for the next frame. The "frame" kind has no arm of its own, so a
            // mistyped kind would also end up here.
            yield return kind switch
            {
                "seconds" => new WaitForSeconds(0.15f),
                "end" => WaitForEndOfFrame.Instance,
                "condition" => new WaitUntil(() => Flag),
                _ => null,
            };
            Calls.Add("after");
        }

        public IEnumerator WaitFor(Routine other)
        {
            yield return other;
            Calls.Add("outer-done");
        }

        public IEnumerator StopsEverything()
        {
            Calls.Add("stopping");
            // Stopping does not cut the method off on the spot: the body runs on to the next yield
            // and is not resumed after it.
            StopAllRoutines();
            yield return null;
            Calls.Add("not reached");
        }

        /// <summary>
        /// Off by default, because most tests compare Calls exactly and hook markers would break
        /// those comparisons.
        /// </summary>
        public bool RecordHooks { get; set; }

        protected internal override void OnFrame()
        {
            if (RecordHooks)
            {
                Calls.Add("frame-hook");
            }
        }

        protected internal override void OnLateFrame()
        {
            if (RecordHooks)
            {
                Calls.Add("late-hook");
            }
        }

        /// <summary>
        /// The four overloads share one name and differ in parameter type alone, so the recorded
        /// text shows which one was picked.
        /// </summary>
        private IEnumerator Overloaded()
        {
            Calls.Add("none");
            yield break;
        }

        private IEnumerator Overloaded(int n)
        {
            Calls.Add("int:" + n);
            yield break;
        }

        private IEnumerator Overloaded(string s)
        {
            Calls.Add("string:" + s);
            yield break;
        }

        private IEnumerator Overloaded(Kind k)
        {
            Calls.Add("kind:" + k);
            yield break;
        }
    }
}
