/*
 * Runs a CameraFeed inside the test process, one frame at a time, with a scripted camera and a
 * scripted tracker in place of a device and image recognition. Each frame passes from the source
 * through the feed to the tracker worker, and the reports come back into the engine with the
 * following frame. The tests change the source's State between frames, then read the page
 * statuses, the engine's log, the feed's Notice and the trace text. The feeds are built with
 * waitForTracker set, and the assertions count on reports arriving at a fixed frame.
 */
using System.Numerics;
using ArBrochure.Capture;
using ArBrochure.Desktop.App;
using ArBrochure.Desktop.Desk;
using ArBrochure.Desktop.Feeds;
using ArBrochure.Desktop.Tests.Support;
using ArBrochure.Host.Core;
using ArBrochure.Host.Tracking;

namespace ArBrochure.Desktop.Tests.Feeds;

public sealed class CameraFeedTests : IDisposable
{
    private readonly Engine _engine = new();
    /// <summary>
    /// A layout that cannot be read fails the test at once, with the loader's own message.
    /// </summary>
    private readonly VirtualDesk _desk = new(PageCatalog.LoadLayout(AppProcess.ContentRoot, e => Assert.Fail(e)));

    /// <summary>
    /// Runs before each test body, as xUnit constructs the class anew for every test; the field
    /// initialisers have already built the desk by then.
    /// </summary>
    public CameraFeedTests() => _engine.MakeCurrent();

    public void Dispose() => _engine.Dispose();

    /// <summary>A camera whose frames and state the test sets, as a device that fails and comes back would.</summary>
    private sealed class ScriptedSource : ICameraSource
    {
        /// <summary>
        /// Advances only when a frame is delivered, so the count pauses during an outage and goes
        /// on from there: if 3 was the last frame, 4 is the first after recovery.
        /// </summary>
        private long _number;

        public string Description => "webcam 9 (test)";

        public CameraState State { get; set; } = CameraState.Running;

        public CameraIntrinsics Intrinsics { get; } = CameraIntrinsics.FromHorizontalFov(64, 48, 60);

        /// <summary>
        /// Delivers in the Running state only. It sets the size, which matches Intrinsics, and the
        /// number, and writes no pixels, since the scripted tracker looks at none.
        /// </summary>
        public bool TryGetFrame(CameraFrame into)
        {
            if (State != CameraState.Running)
            {
                return false;
            }

            into.Resize(64, 48);
            into.FrameNumber = _number++;
            return true;
        }

        public void Dispose()
        {
        }
    }

    /// <summary>Sees page-1 tracked in every frame, with a pose one frame's distance above it.</summary>
    private sealed class SeesPageOne : IPageTracker
    {
        /// <summary>
        /// The order matters: Process fills reports[0] for page-1 and reports[1] for page-2.
        /// </summary>
        public IReadOnlyList<string> Targets { get; } = ["page-1", "page-2"];

        public void Process(CameraFrame frame, CameraIntrinsics intrinsics, PageReport[] reports)
        {
            reports[0].Target = "page-1";
            reports[0].Status = 3;
            reports[0].HasPose = true;
            // Four corners as x, y pairs, in the order of the trace's columns x0 to y3. The
            // fractions are exact in binary, so they print as written.
            double[] corners = [10.5, 5, 50, 5.25, 50, 40, 10, 40];
            corners.CopyTo(reports[0].Corners, 0);
            double[] identity = [1, 0, 0, 0, 1, 0, 0, 0, 1];
            identity.CopyTo(reports[0].Rotation, 0);
            reports[0].Translation = new Vector3(0, 0, 0.4f);
            reports[0].Inliers = 120;
            reports[0].Milliseconds = 2.5;
            reports[1].Target = "page-2";
            reports[1].Status = 0;
            // Without a pose the trace leaves the eight corner columns empty, yet still writes the
            // inliers and the time.
            reports[1].HasPose = false;
            reports[1].Inliers = 7;
            reports[1].Milliseconds = 2.5;
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// One turn of the main loop. The feed goes first, so the engine's step already sees the camera
    /// frame and the reports it brought.
    /// </summary>
    private void Frame(CameraFeed feed)
    {
        feed.BeforeFrame(_engine, _desk);
        _engine.Step(1f / 60f);
    }

    private bool Logged(string text) => _engine.Log.Lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void A_camera_lost_mid_run_freezes_its_frame_shows_the_notice_loses_every_page_and_recovers()
    {
        var source = new ScriptedSource();
        var trace = new StringWriter();
        using var feed = new CameraFeed(source, realCamera: true, new TrackerWorker(() => new SeesPageOne(), _ => { }), TrackerTrace.To(trace), waitForTracker: true);
        // More than one frame is needed, because a frame's reports are applied by the next one.
        for (var i = 0; i < 4; i++)
        {
            Frame(feed);
        }

        Assert.Equal(TrackingStatus.Tracked, _engine.Tracker.GetStatus("page-1"));
        Assert.Null(feed.Notice);

        source.State = CameraState.Lost;
        // Read before any frame runs in the lost state, so it is the number of the last picture
        // the camera delivered.
        var frozen = feed.Latest.FrameNumber;
        for (var i = 0; i < 5; i++)
        {
            Frame(feed);
        }

        Assert.Equal(frozen, feed.Latest.FrameNumber);
        Assert.NotNull(feed.Notice);
        Assert.Contains("Camera disconnected", feed.Notice, StringComparison.Ordinal);
        Assert.Contains("webcam 9 (test)", feed.Notice, StringComparison.Ordinal);
        Assert.True(Logged("Camera disconnected"));
        Assert.Equal(TrackingStatus.NoPose, _engine.Tracker.GetStatus("page-1"));
        Assert.Equal(TrackingStatus.NoPose, _engine.Tracker.GetStatus("page-2"));
        // Five frames ran while the camera was lost, so a single line shows that the loss is
        // logged when it happens and not on every frame.
        Assert.Single(_engine.Log.Lines, l => l.Text.Contains("Camera disconnected", StringComparison.Ordinal));

        source.State = CameraState.Running;
        // The first of these fetches a new picture and a later one applies its reports, which
        // page-1 needs to be tracked again.
        for (var i = 0; i < 3; i++)
        {
            Frame(feed);
        }

        Assert.Null(feed.Notice);
        Assert.True(Logged("Camera reconnected: webcam 9 (test)"));
        Assert.True(feed.Latest.FrameNumber > frozen);
        Assert.Equal(TrackingStatus.Tracked, _engine.Tracker.GetStatus("page-1"));
    }

    [Fact]
    public void The_trace_has_its_fixed_header_and_one_row_per_frame_and_target_with_empty_corners_without_a_pose()
    {
        var trace = new StringWriter();
        // The block disposes the feed before the text is read. Three frames give the header and
        // two rows each for frames 0 and 1, five lines in all.
        using (var feed = new CameraFeed(new ScriptedSource(), realCamera: true, new TrackerWorker(() => new SeesPageOne(), _ => { }), TrackerTrace.To(trace), waitForTracker: true))
        {
            for (var i = 0; i < 3; i++)
            {
                Frame(feed);
            }
        }

        // Splits at the line feed alone, so a carriage return would stay in the row and fail the
        // comparison.
        var lines = trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        // Frames 0 and 1 are reported by the next frame; frame 2's reports were never collected.
        Assert.Equal(
            [
                "frame,target,status,x0,y0,x1,y1,x2,y2,x3,y3,inliers,ms",
                "0,page-1,3,10.5,5,50,5.25,50,40,10,40,120,2.5",
                "0,page-2,0,,,,,,,,,7,2.5",
                "1,page-1,3,10.5,5,50,5.25,50,40,10,40,120,2.5",
                "1,page-2,0,,,,,,,,,7,2.5",
            ],
            lines);
    }

    /// <summary>Takes text and keeps only its length, so that nothing but the trace itself can allocate.</summary>
    private sealed class CountingWriter : TextWriter
    {
        public long Chars { get; private set; }

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// These three overloads take the text without copying it. A number handed to one of
        /// TextWriter's numeric overloads would first become a string, so the trace has to format
        /// its numbers itself to stay free of allocations.
        /// </summary>
        public override void Write(char value) => Chars++;

        public override void Write(string? value) => Chars += value?.Length ?? 0;

        public override void Write(ReadOnlySpan<char> buffer) => Chars += buffer.Length;
    }

    [Fact]
    public void A_trace_row_allocates_nothing()
    {
        var writer = new CountingWriter();
        using var trace = TrackerTrace.To(writer);
        var report = new PageReport { Target = "page-1", Status = 3, HasPose = true, Inliers = 120, Milliseconds = 12.345678 };
        for (var i = 0; i < 8; i++)
        {
            report.Corners[i] = 100.123456 * (i + 1);
        }

        // Written before measuring, so that costs of the first call, such as compiling the method,
        // fall outside the rounds.
        trace.Write(0, report);

        // Three rounds, the least counts: a one-off allocation of the runtime's on a busy machine is no row's.
        var rounds = new long[3];
        for (var round = 0; round < rounds.Length; round++)
        {
            // The counter covers this thread only, so work on other threads does not disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 1; frame < 200; frame++)
            {
                trace.Write(frame, report);
            }

            rounds[round] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(rounds.Min() == 0, $"bytes allocated by 199 rows, per round: {string.Join(", ", rounds)}");
        // Guards against passing because nothing was written: 3 x 199 rows of more than 60
        // characters come to over 35,820.
        Assert.True(writer.Chars > 3 * 199 * 60, $"{writer.Chars} characters for 3 x 199 rows");
    }

    [Fact]
    public void A_video_that_ends_says_so_once()
    {
        var source = new ScriptedSource();
        // With neither worker nor trace the feed only passes pictures on, so the log line must
        // come from the source's state alone.
        using var feed = new CameraFeed(source, realCamera: true, worker: null, trace: null, waitForTracker: true);
        Frame(feed);
        source.State = CameraState.Ended;
        for (var i = 0; i < 4; i++)
        {
            Frame(feed);
        }

        Assert.Single(_engine.Log.Lines, l => l.Text.StartsWith("Video ended", StringComparison.Ordinal));
        // Unlike a lost camera, a video that has ended puts up no notice, although four frames ran
        // after its end.
        Assert.Null(feed.Notice);
    }
}
