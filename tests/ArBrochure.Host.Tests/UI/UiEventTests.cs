/*
 * Checks UiEvent, which runs calls stored as target, method name and text argument as well as
 * listeners added from code. Target is the receiver: each of its methods writes its name and
 * converted argument to Calls, so one list shows which methods ran, in what order and with what
 * values. It sits on a scene object named Receiver in the kit's engine, whose log is used to check
 * warnings.
 */
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.UI;

namespace ArBrochure.Host.Tests.UI;

public sealed class UiEventTests : IDisposable
{
    private readonly UiTestKit _kit = new();
    private readonly Target _target;

    public UiEventTests()
    {
        var o = new SceneObject("Receiver");
        _target = o.AddComponent<Target>();
        _kit.Scene.AddRoot(o);
    }

    public void Dispose() => _kit.Dispose();

    [Theory]
    [InlineData("Plain", null, "Plain()")]
    [InlineData("Named", "Kitchen", "Named(Kitchen)")]
    [InlineData("Count", "3", "Count(3)")]
    [InlineData("Volume", "0.25", "Volume(0.25)")]
    [InlineData("Flag", "true", "Flag(True)")]
    public void Persistent_call_converts_its_argument_to_the_parameter(string method, string? argument, string expected)
    {
        var e = new UiEvent();
        e.calls.Add(new PersistentCall { target = _target, method = method, argument = argument });

        // Invoked twice to show that the conversion gives the same result on a repeated call.
        e.Invoke();
        e.Invoke();

        Assert.Equal([expected, expected], _target.Calls);
    }

    [Fact]
    public void Call_aimed_at_an_object_finds_the_method_on_its_components()
    {
        var e = new UiEvent<bool>();
        // The target is the Transform, which has no Count method, so the call must search the
        // other components of the same object.
        e.calls.Add(new PersistentCall { target = _target.Transform, method = "Count", argument = "5" });
        e.calls.Add(new PersistentCall { target = _target.Transform, method = "Flag" });

        e.Invoke(true);

        Assert.Equal(["Count(5)", "Flag(True)"], _target.Calls);
    }

    [Fact]
    public void Valued_event_passes_its_value_unless_an_argument_is_authored()
    {
        var e = new UiEvent<bool>();
        // With no argument authored, Flag receives the event's own value. Count below gets its
        // authored 7 instead, and Plain runs without the value since it takes none.
        e.calls.Add(new PersistentCall { target = _target, method = "Flag" });
        e.calls.Add(new PersistentCall { target = _target, method = "Count", argument = "7" });
        e.calls.Add(new PersistentCall { target = _target, method = "Plain" });

        e.Invoke(false);

        Assert.Equal(["Flag(False)", "Count(7)", "Plain()"], _target.Calls);
    }

    [Theory]
    [InlineData("Missing", null)]
    [InlineData("Count", "three")]
    [InlineData("Plain", "1")]
    public void Call_that_finds_no_method_is_a_warning_and_the_other_calls_still_run(string method, string? argument)
    {
        var e = new UiEvent();
        e.calls.Add(new PersistentCall { target = _target, method = method, argument = argument });
        // Follows the failing call, to show that the failure does not end the run.
        e.calls.Add(new PersistentCall { target = _target, method = "Plain" });

        e.Invoke();

        Assert.Equal(["Plain()"], _target.Calls);
        var warning = Assert.Single(_kit.Engine.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains($"'{method}'", warning.Text, StringComparison.Ordinal);
        Assert.Contains("Receiver", warning.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Listeners_run_in_order_added_and_one_removed_during_the_run_is_skipped()
    {
        var e = new UiEvent();
        var order = new List<string>();
        // A named local function, not a lambda, so that the delegate passed to RemoveListener
        // equals the one that was added.
        void Second() => order.Add("second");
        e.AddListener(() =>
        {
            order.Add("first");
            e.RemoveListener(Second);
            e.AddListener(() => order.Add("late"));
        });
        e.AddListener(Second);
        e.calls.Add(new PersistentCall { target = _target, method = "Plain" });

        e.Invoke();
        // A removal takes effect within the current run but an addition does not, so neither
        // "second" nor "late" appears.
        Assert.Equal(["first"], order);
        Assert.Equal(["Plain()"], _target.Calls);

        // The listener added during the first run joins from the second run on; the one the second run adds waits again.
        order.Clear();
        e.Invoke();
        Assert.Equal(["first", "late"], order);
    }

    [Fact]
    public void Empty_or_destroyed_targets_are_skipped_silently()
    {
        var e = new UiEvent();
        e.calls.Add(new PersistentCall { target = null, method = "Plain" });
        e.calls.Add(new PersistentCall { target = _target, method = "Plain" });
        // The step that follows lets the destruction take effect before the event is invoked.
        // Calls can still be read afterwards, as the component remains an ordinary object in
        // memory.
        _kit.Engine.Destroy(_target.SceneObject);
        _kit.Engine.Step();

        e.Invoke();

        Assert.Empty(_target.Calls);
        Assert.Empty(_kit.Engine.Log.Lines);
    }

    private sealed class Target : Component
    {
        public List<string> Calls { get; } = [];

        public void Plain() => Calls.Add("Plain()");

        public void Named(string name) => Calls.Add($"Named({name})");

        public void Count(int n) => Calls.Add($"Count({n})");

        /// <summary>
        /// Formats with the invariant culture so that 0.25 reads the same on machines that use a
        /// decimal comma.
        /// </summary>
        public void Volume(float v) => Calls.Add($"Volume({v.ToString(System.Globalization.CultureInfo.InvariantCulture)})");

        public void Flag(bool b) => Calls.Add($"Flag({b})");
    }
}
