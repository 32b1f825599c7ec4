/*
 * Exercises how tracking status and pose travel from the engine's Tracker to ImageTarget
 * components and on to the handlers registered with them. A test builds targets with NewTarget,
 * sets a status by name and then steps the engine, because a status change waits for a frame while
 * a pose applies at once. The nested Handler writes what it hears into Reports, which the
 * assertions read. Registration itself makes a report, so tests that look at later changes clear
 * Reports first.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Tracking;

namespace ArBrochure.Host.Tests.Tracking;

public sealed class TrackerTests : IDisposable
{
    private readonly Engine _engine = new() { FixedFrameTime = 0.1f };

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The name is assigned before AddRoot puts the object in the scene: the pose test reads a new
    /// target's position straight after this call, with no frame in between. With register false
    /// the handler is attached but hears nothing yet.
    /// </summary>
    private (ImageTarget Target, Handler Handler) NewTarget(string name, bool register = true)
    {
        // Further calls join the scene that the first one created, so a test can hold several
        // targets, even two with the same name.
        var scene = _engine.Scenes.LoadedScenes.FirstOrDefault() ?? _engine.Scenes.CreateScene("T");
        var obj = new SceneObject(name);
        var target = obj.AddComponent<ImageTarget>();
        target.targetName = name;
        var handler = obj.AddComponent<Handler>();
        scene.AddRoot(obj);
        if (register)
        {
            target.RegisterTrackableEventHandler(handler);
        }

        return (target, handler);
    }

    [Fact]
    public void Registration_reports_at_once_from_no_pose_to_the_current_status()
    {
        var (_, first) = NewTarget("page-1");
        Assert.Equal(["NoPose->NoPose"], first.Reports);

        _engine.Tracker.SetStatus("page-1", TrackingStatus.Tracked);
        _engine.Step();
        // A second target with the same name, registered once page-1 is Tracked. Its first report
        // starts from NoPose, so a late handler sees a complete change.
        var (late, lateHandler) = NewTarget("page-1", register: false);
        late.RegisterTrackableEventHandler(lateHandler);
        Assert.Equal(["NoPose->Tracked"], lateHandler.Reports);
    }

    [Fact]
    public void Reports_are_delivered_in_the_next_frame_in_order_and_only_for_changes()
    {
        var (_, h) = NewTarget("page-1");
        var (_, other) = NewTarget("page-2");
        h.Reports.Clear();
        other.Reports.Clear();

        // Three calls queue two changes, since the third repeats Tracked. GetStatus still answers
        // NoPose until the step, which delivers both changes and not just the last.
        _engine.Tracker.SetStatus("page-1", TrackingStatus.Detected);
        _engine.Tracker.SetStatus("page-1", TrackingStatus.Tracked);
        _engine.Tracker.SetStatus("page-1", TrackingStatus.Tracked);
        Assert.Empty(h.Reports);
        Assert.Equal(TrackingStatus.NoPose, _engine.Tracker.GetStatus("page-1"));

        _engine.Step();
        Assert.Equal(["NoPose->Detected", "Detected->Tracked"], h.Reports);
        Assert.Empty(other.Reports);

        // The same status again is no change.
        _engine.Tracker.SetStatus("page-1", TrackingStatus.Tracked);
        _engine.RunFrames(2);
        Assert.Equal(2, h.Reports.Count);

        _engine.Tracker.SetStatus("page-1", TrackingStatus.NoPose);
        _engine.Step();
        Assert.Equal("Tracked->NoPose", h.Reports[^1]);
    }

    [Fact]
    public void Reports_arrive_before_first_frame_hooks_and_a_status_set_during_delivery_waits_a_frame()
    {
        var (target, h) = NewTarget("page-1");
        h.Reports.Clear();
        // Makes the handler set ExtendedTracked from inside its Tracked report. That change has to
        // wait for the second step, or Reports would hold two entries after the first.
        h.Requeue = TrackingStatus.ExtendedTracked;
        _engine.Tracker.SetStatus("page-1", TrackingStatus.Tracked);
        _engine.Step();
        Assert.Equal(["NoPose->Tracked"], h.Reports);
        // 0 means OnFirstFrame found a report in the list, which was emptied above, so delivery
        // came first; -2 would mean the list was still empty.
        Assert.Equal(0, h.FirstFrameSawReports);

        _engine.Step();
        Assert.Equal("Tracked->ExtendedTracked", h.Reports[^1]);
        Assert.Equal(TrackingStatus.ExtendedTracked, target.CurrentStatus);
    }

    [Fact]
    public void Unregistered_handlers_and_inactive_targets_hear_nothing()
    {
        var (target, h) = NewTarget("page-1");
        h.Reports.Clear();
        target.UnregisterTrackableEventHandler(h);
        target.UnregisterTrackableEventHandler(h);
        _engine.Tracker.SetStatus("page-1", TrackingStatus.Detected);
        _engine.Step();
        Assert.Empty(h.Reports);

        target.RegisterTrackableEventHandler(h);
        // Registering again reported the current status at once, so the list is emptied before the
        // inactive case.
        h.Reports.Clear();
        target.SceneObject.SetActive(false);
        _engine.Tracker.SetStatus("page-1", TrackingStatus.Tracked);
        _engine.Step();
        Assert.Empty(h.Reports);
        // The target's own status follows the tracker while it is inactive; just the report is
        // withheld.
        Assert.Equal(TrackingStatus.Tracked, target.CurrentStatus);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_next_handler_still_hears()
    {
        var (target, h) = NewTarget("page-1");
        var thrower = new Throwing();
        // Taking h out and registering it again after the thrower puts it behind the thrower, so h
        // hears the change only if delivery survives the exception. The thrower goes into Handlers
        // directly because registration would report to it at once.
        target.UnregisterTrackableEventHandler(h);
        target.Handlers.Add(thrower);
        target.RegisterTrackableEventHandler(h);
        h.Reports.Clear();
        _engine.Tracker.SetStatus("page-1", TrackingStatus.Detected);
        _engine.Step();
        Assert.Equal(["NoPose->Detected"], h.Reports);
        Assert.Contains(_engine.Log.Lines, l => l.Text.Contains("Throwing", StringComparison.Ordinal) && l.Text.Contains("page-1", StringComparison.Ordinal));
    }

    [Fact]
    public void SetPose_moves_the_target_and_applies_to_targets_activated_later()
    {
        var (target, _) = NewTarget("page-1");
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        _engine.Tracker.SetPose("page-1", new Vector3(1, 2, 3), rotation);
        Assert.Equal(new Vector3(1, 2, 3), target.Transform.Position);
        // A dot product near 1 means the same rotation within float error, where exact equality
        // could fail.
        Assert.True(Quaternion.Dot(rotation, target.Transform.Rotation) > 0.9999f);

        var (later, _) = NewTarget("page-1", register: false);
        Assert.Equal(new Vector3(1, 2, 3), later.Transform.Position);
        // With two targets of the same name, the lookup returns the one added first.
        Assert.Same(target, _engine.Tracker.FindTarget("page-1"));
    }

    [Theory]
    [InlineData(FocusMode.ContinuousAuto, true)]
    [InlineData(FocusMode.Normal, true)]
    [InlineData(FocusMode.Macro, false)]
    [InlineData(FocusMode.Infinity, false)]
    public void Default_camera_accepts_continuous_auto_focus_and_refuses_others(FocusMode mode, bool accepted)
    {
        var camera = _engine.Tracker.Camera;
        Assert.IsType<DefaultTrackerCamera>(camera);
        Assert.Equal(accepted, camera.SetFocusMode(mode));
        // A refused mode leaves the camera at Normal.
        Assert.Equal(accepted ? mode : FocusMode.Normal, camera.FocusMode);
    }

    [Fact]
    public void Refusing_camera_refuses_and_records_the_request()
    {
        var camera = new RefusingTrackerCamera();
        _engine.Tracker.Camera = camera;
        Assert.False(_engine.Tracker.Camera.SetFocusMode(FocusMode.ContinuousAuto));
        Assert.Equal([FocusMode.ContinuousAuto], camera.Requests);
        // The numeric values are pinned too, so reordering the enum members fails here.
        Assert.Equal(2, (int)FocusMode.ContinuousAuto);
        Assert.Equal(4, (int)TrackingStatus.ExtendedTracked);
    }

    private sealed class Handler : Component, ITrackableEventHandler
    {
        public List<string> Reports { get; } = [];

        public TrackingStatus? Requeue { get; set; }

        /// <summary>
        /// A marker, not a count: -1 until OnFirstFrame runs, then -2 if no report had come or 0 if
        /// at least one had.
        /// </summary>
        public int FirstFrameSawReports { get; private set; } = -1;

        public void OnTrackableStateChanged(TrackingStatus previous, TrackingStatus current)
        {
            Reports.Add($"{previous}->{current}");
            if (Requeue is { } next)
            {
                // Cleared before the call so that the follow-up status is queued once. The
                // ImageTarget must sit on the same object as this handler.
                Requeue = null;
                Engine.Tracker.SetStatus(GetComponent<ImageTarget>()!.TargetName, next);
            }
        }

        // Counts reports heard before this component's first frame: phase 2 runs before phase 3.
        protected internal override void OnFirstFrame() => FirstFrameSawReports = Reports.Count == 0 ? -2 : 0;
    }

    private sealed class Throwing : ITrackableEventHandler
    {
        public void OnTrackableStateChanged(TrackingStatus previous, TrackingStatus current) => throw new InvalidOperationException("boom");
    }
}
