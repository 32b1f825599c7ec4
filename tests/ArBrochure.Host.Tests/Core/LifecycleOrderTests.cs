/*
 * Pins down when the engine calls component hooks and resumes routines. Recorder appends a word to
 * a list for each hook, and the tests compare that list after adding objects to a scene, stepping
 * frames, switching objects on and off, and destroying them. Time moves only through the engine's
 * steps, at a fixed 0.1 s per frame, so the counts of fixed steps and the waits come out the same
 * in every run.
 */
using System.Collections;
using ArBrochure.Host.Core;
using ArBrochure.Host.Routines;

namespace ArBrochure.Host.Tests.Core;

public sealed class LifecycleOrderTests : IDisposable
{
    private readonly Engine _engine = new() { FixedFrameTime = 0.1f };
    private readonly List<string> _calls = [];

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Hooks_run_in_documented_order_across_creation_frames_and_destroy()
    {
        var scene = _engine.Scenes.CreateScene("Test");
        var obj = new SceneObject("A");
        var rec = obj.AddComponent<Recorder>();
        // The list has to be shared before AddRoot, because that call runs the creation and
        // activation hooks at once; set later, their words would land in the component's own
        // default list.
        rec.Calls = _calls;
        scene.AddRoot(obj);
        Assert.Equal(["created", "activated"], _calls);

        _engine.Step();
        // One 0.1 s frame holds five fixed steps, which is 0.02 s for each, and they run after the
        // first-frame hook and before the frame hook.
        Assert.Equal(string.Join(",", ["created", "activated", "first", "fixed", "fixed", "fixed", "fixed", "fixed", "frame", "late"]), string.Join(",", _calls));
        _engine.Step();
        // Skips the ten words already checked: two from AddRoot, one first, five fixed, one frame
        // and one late. The routine started in the first frame resumes here, and its end-of-frame
        // wait finishes within the same step.
        Assert.Equal(["routine", "end"], _calls.Skip(10));

        _calls.Clear();
        _engine.Destroy(obj);
        // Destroy only marks the object; it stays active until the next step, which runs the
        // deactivation hook and then the destruction hook.
        Assert.True(obj.ActiveInHierarchy);
        _engine.Step();
        Assert.Equal("deactivated", _calls[^2]);
        Assert.Equal("destroyed", _calls[^1]);
        Assert.True(rec.IsDestroyed);
    }

    [Fact]
    public void Same_value_active_flag_runs_no_hook()
    {
        var scene = _engine.Scenes.CreateScene("Test");
        var obj = new SceneObject("A");
        obj.AddComponent<Recorder>().Calls = _calls;
        scene.AddRoot(obj);
        _calls.Clear();
        obj.SetActive(true);
        Assert.Empty(_calls);
        obj.SetActive(false);
        obj.SetActive(false);
        Assert.Equal(["deactivated"], _calls);
    }

    [Fact]
    public void Routine_runs_to_first_wait_inside_start_call_and_waits_seconds()
    {
        var scene = _engine.Scenes.CreateScene("Test");
        var obj = new SceneObject("A");
        var rec = obj.AddComponent<Recorder>();
        rec.Calls = _calls;
        scene.AddRoot(obj);
        _calls.Clear();
        rec.StartRoutine(rec.Waiter());
        Assert.Equal(["w0"], _calls);
        // Four frames make 0.4 s, short of the 0.5 s wait; the fifth reaches it. The filter on "w"
        // drops the words that the ordinary hooks add in the meantime.
        _engine.RunFrames(4);
        Assert.Equal(["w0"], _calls.Where(c => c.StartsWith('w')));
        _engine.Step();
        Assert.Equal(["w0", "w1"], _calls.Where(c => c.StartsWith('w')));
    }

    [Fact]
    public void A_creation_hook_sees_its_whole_subtree_active_and_can_switch_a_child_off()
    {
        var scene = _engine.Scenes.CreateScene("Test");
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        // The child is attached before the parent joins the scene, so one AddRoot call brings in
        // both and the parent's creation hook can act before the child's.
        child.SetParent(parent, keepWorldPose: false);
        var childHook = child.AddComponent<Recorder>();
        childHook.Calls = _calls;
        var probe = parent.AddComponent<SubtreeProbe>();
        scene.AddRoot(parent);

        Assert.True(probe.ChildWasActive);
        Assert.False(child.ActiveInHierarchy);

        // The child was switched off before its turn came, so none of its hooks ran.
        Assert.Empty(_calls);
        // Creation was only put off, not lost: the first real activation runs both hooks in the
        // usual order.
        child.SetActive(true);
        Assert.Equal(["created", "activated"], _calls);
    }

    private sealed class SubtreeProbe : Component
    {
        public bool ChildWasActive { get; private set; }

        protected internal override void OnCreated()
        {
            var child = SceneObject.GetChild(0);
            // The state must be read before the next call switches the child off, or the probe
            // would record false whatever the engine did.
            ChildWasActive = child.ActiveInHierarchy;

            child.SetActive(false);
        }
    }

    private sealed class Recorder : Component
    {
        public List<string> Calls { get; set; } = [];

        public IEnumerator Waiter()
        {
            Calls.Add("w0");
            yield return new WaitForSeconds(0.5f);
            Calls.Add("w1");
        }

        protected internal override void OnCreated() => Calls.Add("created");

        protected internal override void OnActivated() => Calls.Add("activated");

        protected internal override void OnFirstFrame()
        {
            Calls.Add("first");
            StartRoutine(Body());
        }

        protected internal override void OnFrame()
        {
            // Frame 1 is the first step. Recording the repeating hooks only there keeps later
            // steps down to the words that the test is waiting for.
            if (Time.FrameCount == 1)
            {
                Calls.Add("frame");
            }
        }

        protected internal override void OnFixedStep()
        {
            if (Time.FrameCount == 1)
            {
                Calls.Add("fixed");
            }
        }

        protected internal override void OnLateFrame()
        {
            if (Time.FrameCount == 1)
            {
                Calls.Add("late");
            }
        }

        protected internal override void OnDeactivated() => Calls.Add("deactivated");

        protected internal override void OnDestroyed() => Calls.Add("destroyed");

        private IEnumerator Body()
        {
            // Gives up the rest of the first frame, so "routine" appears one step after the start.
            yield return null;
            Calls.Add("routine");
            yield return WaitForEndOfFrame.Instance;
            Calls.Add("end");
        }
    }
}
