/*
 * Checks how the camera switcher changes a running feed between the virtual desk and webcams, and
 * how cameras are listed and found. The switcher, feed, engine and desk bridge are the real
 * classes, while the webcams and the image tracker are fakes whose frames and findings are known
 * beforehand. A test picks a camera with Select, then runs Frames, which lets the switcher act on
 * the feed before the feed and the engine take their turn. Page statuses are read from the
 * engine's tracker after each step. The last two tests need no frames and only look at the lists
 * that are built.
 */
using ArBrochure.Capture;
using ArBrochure.Desktop.App;
using ArBrochure.Desktop.CommandLine;
using ArBrochure.Desktop.Desk;
using ArBrochure.Desktop.Feeds;
using ArBrochure.Desktop.Tests.Support;
using ArBrochure.Host.Core;
using ArBrochure.Host.Tracking;

namespace ArBrochure.Desktop.Tests.Feeds;

public sealed class CameraSwitcherTests : IDisposable
{
    private readonly Engine _engine = new();
    /// <summary>
    /// A layout that cannot be loaded calls Assert.Fail here, so the test stops at construction
    /// instead of running with a desk that lacks pages.
    /// </summary>
    private readonly DeskBridge _bridge = new(new VirtualDesk(PageCatalog.LoadLayout(AppProcess.ContentRoot, e => Assert.Fail(e))));
    private readonly FakeFactory _factory = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the engine made current here, the desk
    /// and the factory's counters start fresh each time.
    /// </summary>
    public CameraSwitcherTests() => _engine.MakeCurrent();

    public void Dispose() => _engine.Dispose();

    /// <summary>A webcam that gives frames of one grey level, and says when it is stopped.</summary>
    private sealed class GreySource(string name, byte grey, int width, int height) : ICameraSource
    {
        /// <summary>
        /// Counts the frames handed out, from 0. A test can tell that the source is still being
        /// read because the number keeps growing.
        /// </summary>
        private long _number;

        public string Description => name;

        public CameraState State => CameraState.Running;

        public CameraIntrinsics Intrinsics { get; } = CameraIntrinsics.FromHorizontalFov(width, height, 70);

        public bool Disposed { get; private set; }

        public bool TryGetFrame(CameraFrame into)
        {
            // A switch that went on reading the old camera after stopping it would trip this
            // assertion, instead of quietly getting grey pixels.
            Assert.False(Disposed, $"{name} was asked for a frame after it was stopped");
            into.Resize(width, height);
            Array.Fill(into.Pixels, grey);
            into.FrameNumber = _number++;
            return true;
        }

        public void Dispose() => Disposed = true;
    }

    /// <summary>Sees page-2 in every frame it is given.</summary>
    private sealed class SeesPageTwo : IPageTracker
    {
        public IReadOnlyList<string> Targets { get; } = ["page-1", "page-2"];

        /// <summary>
        /// Fills the reports in the order of Targets, so the array needs at least two entries.
        /// Status 0 reaches the engine as NoPose and 3 as Tracked, which is the reverse of the desk
        /// aimed at page-1; the tests use that to tell which tracker is speaking.
        /// </summary>
        public void Process(CameraFrame frame, CameraIntrinsics intrinsics, PageReport[] reports)
        {
            reports[0].Target = "page-1";
            reports[0].Status = 0;
            reports[1].Target = "page-2";
            reports[1].Status = 3;
        }

        public void Dispose()
        {
        }
    }

    /// <summary>Opens the webcams the test says exist; any other device fails as an unplugged one would.</summary>
    private sealed class FakeFactory : ICameraSourceFactory
    {
        public Dictionary<int, GreySource> Webcams { get; } = [];

        public List<GreySource> Opened { get; } = [];

        public int DeskPixelsOpened { get; private set; }

        public bool HasVisionTracker => true;

        public ICameraSource? Open(CameraOption option, out string error)
        {
            // Remove both looks up the webcam and takes it away, so a device opens once and a
            // second try fails. Device 2 is not put in by any test, which makes "Broken cam (2)"
            // fail with "/dev/video2 cannot be opened".
            if (Webcams.Remove(option.Device, out var source))
            {
                Opened.Add(source);
                error = string.Empty;
                return source;
            }

            error = $"/dev/video{option.Device} cannot be opened";
            return null;
        }

        public ICameraSource? OpenDeskPixels(out string error)
        {
            // Counted so that a test can tell whether the desk was opened as a pixel source or
            // followed directly.
            DeskPixelsOpened++;
            error = string.Empty;
            return new GreySource("virtual desk pixels", 90, 64, 48);
        }

        public TrackerWorker CreateWorker() => new(() => new SeesPageTwo(), _ => { });
    }

    /// <summary>
    /// Select takes a position in this list, not a device number: position 1 is device 0, and
    /// position 2 is device 2.
    /// </summary>
    private static readonly List<CameraOption> Choices =
    [
        CameraOption.VirtualDesk,
        CameraOption.ForWebcam(0, "Test cam (0)"),
        CameraOption.ForWebcam(2, "Broken cam (2)"),
    ];

    /// <summary>
    /// Runs whole frames of 1/30 s and returns one pair of statuses for each. The switcher goes
    /// before the feed so that a chosen camera is in place when the feed runs, and the statuses are
    /// read after the engine's step. Element 0 after a Select is therefore the frame in which the
    /// switch happens.
    /// </summary>
    private List<(TrackingStatus Page1, TrackingStatus Page2)> Frames(CameraSwitcher switcher, CameraFeed feed, int count)
    {
        var seen = new List<(TrackingStatus, TrackingStatus)>();
        for (var i = 0; i < count; i++)
        {
            _bridge.BeforeFrame(_engine, DeskControls.None, 1f / 30f);
            switcher.BeforeFrame(_engine, _bridge, feed);
            feed.BeforeFrame(_engine, _bridge.Desk);
            _engine.Step(1f / 30f);
            seen.Add((_engine.Tracker.GetStatus("page-1"), _engine.Tracker.GetStatus("page-2")));
        }

        return seen;
    }

    [Fact]
    public void A_frame_with_no_switch_chosen_allocates_nothing()
    {
        var switcher = new CameraSwitcher(Choices, 0, TrackerChoice.Oracle, fixedTracker: null, _factory);
        using var feed = new CameraFeed(null, realCamera: false, worker: null, trace: null, waitForTracker: true) { Switcher = switcher };
        // The first call stays outside the measurement, so one-time costs such as JIT compilation
        // and lazy setup are not counted. The counter covers this thread alone.
        switcher.BeforeFrame(_engine, _bridge, feed);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Assert.False(switcher.BeforeFrame(_engine, _bridge, feed));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public async Task Switching_desk_to_webcam_and_back_loses_every_page_shows_the_new_frames_and_changes_the_tracker()
    {
        var webcam = new GreySource("Test cam (0)", 200, 320, 240);
        _factory.Webcams[0] = webcam;
        var switcher = new CameraSwitcher(Choices, 0, TrackerChoice.Oracle, fixedTracker: null, _factory);
        using var feed = new CameraFeed(null, realCamera: false, worker: null, trace: null, waitForTracker: true) { Switcher = switcher };
        Assert.True(_bridge.Desk.Aim("page-1", out var aimError), aimError);
        // Page-1 tracked and page-2 without a pose is the desk's own finding, since the fake image
        // tracker would say the opposite. No pixels are involved, hence no frame in the feed.
        Assert.Contains((TrackingStatus.Tracked, TrackingStatus.NoPose), Frames(switcher, feed, 60));
        Assert.False(feed.HasFrame);

        Assert.True(switcher.Select(1, out var error), error);
        // Current changes as soon as Select succeeds, before a frame has run; the pages are lost
        // in the frame that follows.
        Assert.Equal(1, switcher.Current);
        var onWebcam = Frames(switcher, feed, 6);

        // The page the desk had found is lost in the switch's frame; then only the webcam's tracker speaks.
        Assert.Equal((TrackingStatus.NoPose, TrackingStatus.NoPose), onWebcam[0]);
        Assert.Equal((TrackingStatus.NoPose, TrackingStatus.Tracked), onWebcam[^1]);
        Assert.Equal(TrackerChoice.Vision, switcher.Tracker);
        Assert.False(_bridge.ReportsStatuses);
        Assert.True(feed.IsRealCamera);
        Assert.True(feed.HasFrame);
        // The last pixel is checked as well as the size, so a buffer that was resized but only
        // partly filled would be noticed.
        Assert.Equal((320, 240, (byte)200), (feed.Latest.Width, feed.Latest.Height, feed.Latest.Pixels[^1]));
        Assert.Equal(webcam.Intrinsics, feed.Source!.Intrinsics);

        Assert.True(switcher.Select(0, out error), error);
        var back = Frames(switcher, feed, 6);
        Assert.Equal((TrackingStatus.NoPose, TrackingStatus.NoPose), back[0]);
        Assert.Equal((TrackingStatus.Tracked, TrackingStatus.NoPose), back[^1]);
        Assert.Equal(TrackerChoice.Oracle, switcher.Tracker);
        Assert.True(_bridge.ReportsStatuses);
        Assert.False(feed.IsRealCamera);
        Assert.Null(feed.Worker);
        // The old camera is stopped in a task of its own, so Disposed may be read only after that
        // task ends. The limit of ten seconds turns a hang into a failure.
        await switcher.LastDisposal.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(webcam.Disposed);
        Assert.Contains(_engine.Log.Lines, l => l.Text == "Camera: switched to Test cam (0), with the image-recognition tracker.");
        Assert.Contains(_engine.Log.Lines, l => l.Text == "Camera: switched to the virtual desk, with the virtual desk's tracker.");
    }

    [Fact]
    public void A_device_that_fails_to_open_leaves_the_camera_in_use_running_with_a_notice()
    {
        var webcam = new GreySource("Test cam (0)", 200, 320, 240);
        _factory.Webcams[0] = webcam;
        var switcher = new CameraSwitcher(Choices, 0, TrackerChoice.Oracle, fixedTracker: null, _factory);
        using var feed = new CameraFeed(null, realCamera: false, worker: null, trace: null, waitForTracker: true) { Switcher = switcher };
        Assert.True(switcher.Select(1, out var error), error);
        Frames(switcher, feed, 4);
        var before = feed.Latest.FrameNumber;

        Assert.False(switcher.Select(2, out error));
        Assert.Equal("Broken cam (2) cannot be used (/dev/video2 cannot be opened); Test cam (0) stays", error);
        var after = Frames(switcher, feed, 4);

        Assert.Equal(1, switcher.Current);
        Assert.Same(webcam, feed.Source);
        Assert.False(webcam.Disposed);
        Assert.True(feed.Latest.FrameNumber > before);
        // Page-2 must be tracked in all four frames, the first included: a refused switch may not
        // lose the pages even for one frame.
        Assert.All(after, s => Assert.Equal(TrackingStatus.Tracked, s.Page2));
    }

    /// <summary>
    /// The oracle row is refused because that tracker has no pixels to look at. The vision rows go
    /// both ways, as the image tracker can serve a webcam and the desk alike.
    /// </summary>
    public static TheoryData<TrackerChoice, int, int, bool, string?> FixedTrackers => new()
    {
        // fixed tracker, from, to, accepted, refusal
        { TrackerChoice.Oracle, 0, 1, false, "Test cam (0): --tracker oracle only follows the virtual desk; start again without --tracker to see pages in a camera" },
        { TrackerChoice.Vision, 1, 0, true, null },
        { TrackerChoice.Vision, 0, 1, true, null },
    };

    [Theory]
    [MemberData(nameof(FixedTrackers))]
    public void A_tracker_fixed_on_the_command_line_serves_every_camera_it_can_and_refuses_the_others(TrackerChoice tracker, int from, int to, bool accepted, string? refusal)
    {
        _factory.Webcams[0] = new GreySource("Test cam (0)", 200, 320, 240);
        var switcher = new CameraSwitcher(Choices, from, tracker, tracker, _factory);

        Assert.Equal(accepted, switcher.Select(to, out var error));
        Assert.Equal(refusal ?? string.Empty, error);
        Assert.Equal(accepted ? to : from, switcher.Current);
        Assert.Equal(tracker, switcher.Tracker);

        // The image tracker on the virtual desk needs the desk as pixels.
        Assert.Equal(accepted && to == 0 ? 1 : 0, _factory.DeskPixelsOpened);
    }

    [Fact]
    public void The_list_is_the_desk_each_webcam_and_the_runs_video_with_the_camera_in_use_chosen()
    {
        // The null label makes the list fall back on the device number, "Webcam 0".
        var webcams = new[] { CameraOption.ForWebcam(0, null), CameraOption.ForWebcam(4, "USB cam (4)") };
        using var started = new GreySource("video", 1, 8, 8);

        var (video, onVideo) = CameraSwitcher.ListFor(new AppOptions { Camera = CameraChoice.Video, CameraArgument = "clips/page.mp4" }, started, webcams);
        Assert.Equal(["Virtual desk", "Webcam 0", "USB cam (4)", "Video page.mp4"], video.ConvertAll(o => o.Label));
        // The setting holds the full path, so it does not depend on the working directory, while
        // the label shows just the file name.
        Assert.Equal(["virtual", "webcam:0", "webcam:4", "video:" + Path.GetFullPath("clips/page.mp4")], video.ConvertAll(o => o.Setting));
        Assert.Equal(3, onVideo);

        var (_, onWebcam) = CameraSwitcher.ListFor(new AppOptions { Camera = CameraChoice.Webcam, CameraArgument = "4" }, started, webcams);
        // The argument "4" is matched with the device number, and that webcam stands at position
        // 2, after the desk and webcam 0.
        Assert.Equal(2, onWebcam);

        var (desk, onDesk) = CameraSwitcher.ListFor(new AppOptions { Camera = CameraChoice.Auto }, null, []);
        Assert.Equal(["Virtual desk"], desk.ConvertAll(o => o.Label));
        Assert.Equal(0, onDesk);
    }

    [Fact]
    public void Webcams_are_found_from_the_device_files_leaving_out_a_cameras_second_stream()
    {
        var root = Directory.CreateTempSubdirectory("camswitch-");
        try
        {
            var dev = Directory.CreateDirectory(Path.Combine(root.FullName, "dev")).FullName;
            var sys = Path.Combine(root.FullName, "sys");
            // The names are written out of order, and two of them do not end in a number: videoX
            // and vhci must be skipped.
            foreach (var name in new[] { "video10", "video0", "video1", "videoX", "vhci" })
            {
                File.WriteAllText(Path.Combine(dev, name), "");
            }

            void Describe(string node, string index, string label)
            {
                Directory.CreateDirectory(Path.Combine(sys, node));
                File.WriteAllText(Path.Combine(sys, node, "index"), index + "\n");
                File.WriteAllText(Path.Combine(sys, node, "name"), label + "\n");
            }

            // Index 1 marks video1 as a second stream, so it is dropped. The label of video0 is
            // cut at the colon, giving "Integrated Camera (0)". Nothing describes video10, yet it
            // is kept under a plain name.
            Describe("video0", "0", "Integrated Camera: Integrated C");
            Describe("video1", "1", "Integrated Camera");

            var found = WebcamList.Find(dev, sys);
            Assert.Equal(["Integrated Camera (0)", "Webcam 10"], found.ConvertAll(o => o.Label));
            Assert.Equal([0, 10], found.ConvertAll(o => o.Device));
            // A device folder that does not exist gives an empty list, not an exception.
            Assert.Empty(WebcamList.Find(Path.Combine(root.FullName, "none"), sys));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
