/*
 * Runs the desktop application as a child process with --record, replays the recorded video
 * through it, and compares the tracker's reports from the two runs. HandHeldClip draws the input
 * video, RunVideo plays a video to its end, and RecordUntilStopped handles runs that are ended
 * from outside by a signal. ReadTrace turns a trace file into rows keyed by frame and target,
 * which AssertSameTrace then compares. Other tests check which folders are refused and what is
 * written when there is no camera picture. The clips, scripts, sessions and traces of a test share
 * one temporary folder.
 */
using System.Globalization;
using ArBrochure.Desktop.Recording;
using ArBrochure.Desktop.Tests.Support;
using OpenCvSharp;

namespace ArBrochure.Desktop.Tests.Recording;

/// <summary>A session recorded with --record and replayed from its video: the tracker sees the same pictures and says the same.</summary>
public sealed class RecordRunTests : IDisposable
{
    /// <summary>
    /// At the clip's 30 frames a second, 75 frames last 2.5 seconds. The checks on the note, the
    /// log and the frame list use these same constants, but the frame numbers 40 to 55 in the clip
    /// and the trace checks are written out and must still fit if the count changes.
    /// </summary>
    private const int Frames = 75;
    private const int Width = 360;
    private const int Height = 480;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so fixed names such as "session" or
    /// "hand-held.avi" cannot collide between tests.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("arbrochure-record-").FullName;

    public void Dispose()
    {
        // When the variable is set, the clip, recordings and traces stay on disk to be looked at
        // after a run.
        if (Environment.GetEnvironmentVariable("ARBROCHURE_KEEP_FRAMES") is null)
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// A hand-held camera's clip as a webcam would give it (Motion-JPEG, so with its artefacts): page 1
    /// on a textured desk, drifting and turning a little, leaving the picture for a moment and coming back.
    /// </summary>
    private string HandHeldClip()
    {
        using var page = Cv2.ImRead(Path.Combine(AppProcess.ContentRoot, "Pages", "page-1.png"));
        Assert.False(page.Empty(), "page-1.png reads");
        // The desk is 40 pixels larger than the picture each way, which gives the crop below room
        // to move: its left edge runs between 10 and 30 and its top between 12 and 28, both within
        // 0 to 40.
        using var desk = new Mat(Height + 40, Width + 40, MatType.CV_8UC3);
        Cv2.Randu(desk, new Scalar(60, 70, 80), new Scalar(150, 160, 170));
        Cv2.GaussianBlur(desk, desk, new Size(0, 0), 2.5);
        var path = Path.Combine(_dir, "hand-held.avi");
        using var writer = new VideoWriter(path, FourCC.MJPG, 30, new Size(Width, Height));
        Assert.True(writer.IsOpened(), "the MJPG writer opens");
        Point2f[] corners = [new(0, 0), new(page.Width, 0), new(page.Width, page.Height), new(0, page.Height)];
        using var mask = new Mat(page.Size(), MatType.CV_8UC1, Scalar.All(255));
        for (var i = 0; i < Frames; i++)
        {
            var t = i / 30.0;
            // A Mat made from a region shares its pixels with the desk. Without the clone, the
            // page pasted into one frame would stay on the desk and show up in later frames.
            using var frame = new Mat(desk, new Rect((int)(20 + (10 * Math.Sin(t * 2))), (int)(20 + (8 * Math.Cos(t * 1.5))), Width, Height)).Clone();

            // Out of the picture for frames 40 to 49.
            var away = i is >= 40 and < 50 ? 400f : 0f;
            // Shifted by 400, the centre lies near x = 585 in a picture 360 wide, so a page no
            // wider than it is tall falls wholly past the right edge.
            var cx = (Width / 2f) + (12f * (float)Math.Sin(t * 1.7)) + away;
            var cy = (Height / 2f) + (8f * (float)Math.Cos(t * 1.3));
            var half = 170f;
            var turn = 0.06f * (float)Math.Sin(t);
            var tilt = 0.08f * (float)Math.Sin(t * 0.8);
            Point2f At(float x, float y) => new(cx + (x * MathF.Cos(turn)) - (y * MathF.Sin(turn)), cy + (x * MathF.Sin(turn)) + (y * MathF.Cos(turn)));
            var w = half * page.Width / page.Height;
            // The top edge is narrowed and the bottom edge widened by the same share: at a tilt of
            // 0.08 they are 0.92 and 1.08 of the untilted width. The points must go round in the
            // same order as corners, because the transform pairs them by index.
            Point2f[] seen = [At(-w * (1 - tilt), -half), At(w * (1 - tilt), -half), At(w * (1 + tilt), half), At(-w * (1 + tilt), half)];
            using var h = Cv2.GetPerspectiveTransform(corners, seen);
            using var warped = new Mat();
            using var covered = new Mat();
            Cv2.WarpPerspective(page, warped, h, new Size(Width, Height), InterpolationFlags.Area);
            // The white mask goes through the same transform and comes out zero wherever the page
            // does not reach. Copying through it keeps the desk visible there, where the warped
            // page itself is black.
            Cv2.WarpPerspective(mask, covered, h, new Size(Width, Height));
            warped.CopyTo(frame, covered);
            writer.Write(frame);
        }

        // The writer is disposed as the method returns, so the AVI is finished before a caller
        // hands its path to the application.
        return path;
    }

    /// <summary>
    /// Preferences and log are named after the run, so a replay does not start from what the
    /// recording run stored. The script holds the run open until the log reports the end of the
    /// video. The vision tracker is added only when the extra arguments hold no --tracker of their
    /// own.
    /// </summary>
    private AppProcess.Result RunVideo(string video, string name, params string[] extra)
    {
        var script = Path.Combine(_dir, "to-the-end.txt");
        File.WriteAllText(script, "until-log \"Video ended\" 60\n");
        File.WriteAllText(Path.Combine(_dir, $"{name}-prefs.json"), "{\"ints\":{},\"strings\":{\"Scanned\":\"true\"}}");
        return AppProcess.Run(["--headless", "--content", AppProcess.ContentRoot, "--prefs", Path.Combine(_dir, $"{name}-prefs.json"), "--log", Path.Combine(_dir, $"{name}-log.txt"), "--script", script, "--camera", "video:" + video, .. extra.Contains("--tracker") ? extra : ["--tracker", "vision", .. extra]]);
    }

    /// <summary>
    /// Corners is null for a report without a pose; otherwise it holds x and y of four corners,
    /// eight numbers in all.
    /// </summary>
    private sealed record Row(int Frame, string Target, int Status, double[]? Corners);

    private static Dictionary<(int, string), Row> ReadTrace(string path)
    {
        var lines = File.ReadAllLines(path);
        // The columns are read by position below, so a changed header has to fail here first.
        Assert.Equal("frame,target,status,x0,y0,x1,y1,x2,y2,x3,y3,inliers,ms", lines[0]);
        // Columns 3 to 10 are the corner numbers, as the range's end is exclusive. The inliers and
        // ms columns are not read, so timing differences between runs do not count. An empty x0
        // means no pose. A second row for the same frame and target makes ToDictionary throw,
        // which fails the test.
        return lines.Skip(1).Select(l => l.Split(',')).Select(f => new Row(
            int.Parse(f[0], CultureInfo.InvariantCulture),
            f[1],
            int.Parse(f[2], CultureInfo.InvariantCulture),
            f[3].Length == 0 ? null : f[3..11].Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray())).ToDictionary(r => (r.Frame, r.Target));
    }

    [Fact]
    public void A_recording_of_a_video_camera_replays_to_the_same_trace()
    {
        var clip = HandHeldClip();
        var session = Path.Combine(_dir, "session");
        var recorded = RunVideo(clip, "recorded", "--record", session);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        Assert.Equal(string.Empty, recorded.Stderr.Trim());
        // The expected names must stand in ordinal order: the folder listing has no guaranteed
        // order and is sorted that way before the comparison. An additional file fails as much as
        // a missing one.
        Assert.Equal(
            [SessionFolder.LogFile, SessionFolder.VideoFile, SessionFolder.FramesFile, SessionFolder.NoteFile, SessionFolder.TraceFile],
            Directory.GetFiles(session).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var note = File.ReadAllText(Path.Combine(session, SessionFolder.NoteFile));
        Assert.Contains($"camera: video hand-held.avi, {Width}x{Height} at 30 frames a second, 60 degrees across", note, StringComparison.Ordinal);
        Assert.Contains($"video: camera.avi (HuffYUV, lossless), {Frames} frames, 0 left out", note, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(session, SessionFolder.LogFile));
        Assert.Contains("Camera: video hand-held.avi", log, StringComparison.Ordinal);
        Assert.Contains($"Recording: {Frames} frames of {Width}x{Height} in {Path.Combine(session, SessionFolder.VideoFile)}, 0 left out", log, StringComparison.Ordinal);

        var replayTrace = Path.Combine(_dir, "replay.csv");
        // Neither run names a tracker, so RunVideo gives both the vision tracker and their traces
        // can be compared.
        var replayed = RunVideo(Path.Combine(session, SessionFolder.VideoFile), "replayed", "--tracker-trace", replayTrace);
        Assert.True(replayed.ExitCode == 0, replayed.ToString());

        var original = ReadTrace(Path.Combine(session, SessionFolder.TraceFile));
        var replay = ReadTrace(replayTrace);

        // The page was found, lost while out of the picture and found again: the comparison covers all three.
        var page1 = original.Values.Where(r => r.Target == "page-1").OrderBy(r => r.Frame).ToList();
        // Ten of the 75 frames do not show the page, which leaves 65. Asking for 40 allows 25
        // frames for finding it at the start and again after the gap.
        Assert.True(page1.Count(r => r.Corners is not null) >= 40, $"page 1 has a pose in {page1.Count(r => r.Corners is not null)} of {page1.Count} frames");
        // The page is gone from frame 40 and back from frame 50. The loss is looked for from frame
        // 43 and the return from frame 56, so the tracker has a few frames to react each time.
        Assert.Contains(page1, r => r.Frame is > 42 and < 50 && r.Status == 0);
        Assert.Contains(page1, r => r.Frame > 55 && r.Status >= 2);
        // With two pages this is 2 * (75 - 2) = 146 rows, so the reports of up to two frames may
        // be missing.
        Assert.True(original.Count >= 2 * (Frames - 2), $"{original.Count} rows for {Frames} frames of two pages");

        AssertSameTrace(original, replay);
    }

    /// <summary>Every row of the recorded trace is in the replay's, with the same status and corners within half a pixel.</summary>
    private static void AssertSameTrace(Dictionary<(int, string), Row> original, Dictionary<(int, string), Row> replay)
    {
        // The largest difference over all rows is checked once at the end, so the message shows
        // how far the runs drift apart and not just the first corner over the limit.
        var worst = 0.0;
        // The loop follows the recorded rows; a row that only the replay has is not compared.
        foreach (var (key, row) in original)
        {
            Assert.True(replay.TryGetValue(key, out var again), $"frame {key.Item1} {key.Item2}: not in the replay's trace");
            Assert.True(row.Status == again.Status, $"frame {key.Item1} {key.Item2}: status {row.Status} recorded, {again.Status} replayed");
            Assert.Equal(row.Corners is null, again.Corners is null);
            // Rows without corners skip this loop. The assertion before it has established that
            // both sides have corners or neither has, so the replay's array exists here.
            for (var i = 0; row.Corners is not null && i < 8; i++)
            {
                worst = Math.Max(worst, Math.Abs(row.Corners[i] - again.Corners![i]));
            }
        }

        Assert.True(worst <= 0.5, $"corners differ by up to {worst:0.###} px between the recording and its replay");
    }

    /// <summary>Starts the application with its arguments, waits until the recording's video has grown past a size, and stops it with SIGTERM.</summary>
    private async Task<int> RecordUntilStopped(string session, long videoBytes, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "ArBrochure.Desktop"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _dir,
        };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        // These are added to the environment the child inherits; null adds nothing.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[name] = value;
        }

        using var app = System.Diagnostics.Process.Start(psi)!;
        // Both streams are read from the start, because a child that fills an unread pipe blocks
        // and its recording would stop growing. The texts go into the failure messages.
        var stdout = app.StandardOutput.ReadToEndAsync();
        var stderr = app.StandardError.ReadToEndAsync();
        var video = new FileInfo(Path.Combine(session, SessionFolder.VideoFile));
        // FileInfo caches its values, so each round has to refresh them. An early exit also ends
        // the wait, and the check after it then fails at once with the application's output
        // instead of after 120 seconds.
        Assert.True(SpinWait.SpinUntil(() => { video.Refresh(); return app.HasExited || (video.Exists && video.Length > videoBytes); }, TimeSpan.FromSeconds(120)), "the recording grows");
        if (app.HasExited)
        {
            Assert.Fail($"ended before it was stopped: exit {app.ExitCode}\n{await stdout}\n{await stderr}");
        }

        // Process.Kill sends SIGKILL on Linux, which a process cannot handle. SIGTERM leaves the
        // application the chance to finish its recording.
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", app.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync();
        }

        Assert.True(app.WaitForExit(60_000), "the application ends when told to stop");

        // Ended as a quit is, then reporting the signal (128 + 15).
        Assert.True(app.ExitCode == 143, $"exit {app.ExitCode}\n{await stdout}\n{await stderr}");
        return app.ExitCode;
    }

    [Window.XvfbFact]
    public async Task A_recording_of_a_live_window_whose_tracker_missed_frames_replays_to_the_same_trace()
    {
        var clip = HandHeldClip();
        var session = Path.Combine(_dir, "live");
        using var display = PrivateDisplay.Start();
        // The stop depends on the video's size, so the 75-frame clip has to loop. At three bytes a
        // pixel a 360x480 frame takes 518,400 bytes, which makes 30,000,000 bytes about 58
        // uncompressed frames, and more once they are compressed.
        await RecordUntilStopped(session, 30_000_000, new Dictionary<string, string> { ["DISPLAY"] = display.Name },
            "--content", AppProcess.ContentRoot, "--prefs", Path.Combine(_dir, "live.json"), "--log", Path.Combine(_dir, "live.txt"), "--window", "360x480",
            "--camera", "video:" + clip, "--camera-loop", "--record", session);

        var frames = File.ReadAllLines(Path.Combine(session, SessionFolder.FramesFile));
        Assert.Equal("frame,time,tracked", frames[0]);
        var original = ReadTrace(Path.Combine(session, SessionFolder.TraceFile));
        // Every frame the trace has a report of was marked as taken by the tracker.
        var tracked = frames.Skip(1).Select(l => l.Split(',')).ToDictionary(f => int.Parse(f[0], CultureInfo.InvariantCulture), f => f[2] == "1");
        // A frame that the trace names but the frame list lacks fails as well, since the lookup
        // throws.
        Assert.All(original.Keys, k => Assert.True(tracked[k.Item1], $"frame {k.Item1} has a report but is not marked as tracked"));

        var replayTrace = Path.Combine(_dir, "live-replay.csv");
        var replayed = RunVideo(Path.Combine(session, SessionFolder.VideoFile), "live-replayed", "--tracker-trace", replayTrace);
        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        Assert.Contains("Replay: a recorded session; the tracker gets the", replayed.Stdout, StringComparison.Ordinal);
        var replay = ReadTrace(replayTrace);
        // AssertSameTrace passes on a trace without rows or poses, so this makes sure there is
        // something to compare.
        Assert.True(original.Values.Count(r => r.Corners is not null) >= 20, "the page was tracked in the live run");
        AssertSameTrace(original, replay);
    }

    [Fact]
    public async Task A_recording_stopped_by_the_system_is_finished_like_a_closed_one()
    {
        var clip = HandHeldClip();
        var session = Path.Combine(_dir, "stopped");
        var script = Path.Combine(_dir, "long.txt");

        // Long enough to be stopped in, short enough that a stop not heeded cannot fill the disk.
        File.WriteAllText(script, "wait 20\n");
        await RecordUntilStopped(session, 4_000_000, null,
            "--headless", "--content", AppProcess.ContentRoot, "--prefs", Path.Combine(_dir, "p.json"), "--log", Path.Combine(_dir, "l.txt"),
            "--script", script, "--camera", "video:" + clip, "--camera-loop", "--tracker", "vision", "--record", session);
        var video = new FileInfo(Path.Combine(session, SessionFolder.VideoFile));

        var summary = Assert.Single(File.ReadAllLines(Path.Combine(session, SessionFolder.LogFile)), l => l.Contains("Recording: ", StringComparison.Ordinal) && l.Contains(" frames of ", StringComparison.Ordinal));
        // Skips the 11 characters of "Recording: " and reads up to the next space, so "Recording:
        // 75 frames of" gives 75.
        var frames = int.Parse(summary[(summary.IndexOf("Recording: ", StringComparison.Ordinal) + 11)..].Split(' ')[0], CultureInfo.InvariantCulture);
        // The upper limit is 20 s at 60 frames a second, 1200 frames; a smaller count shows that
        // the signal ended the run before the script's wait did.
        Assert.True(frames is >= 10 and < 20 * 60, $"stopped within 20 s of frame time, the recording holds {frames} frames");
        Assert.Contains($"{frames} frames, 0 left out", File.ReadAllText(Path.Combine(session, SessionFolder.NoteFile)), StringComparison.Ordinal);

        // The video is closed properly: every frame the log counts decodes, and the trace names no other.
        using var capture = new VideoCapture(video.FullName, VideoCaptureAPIs.FFMPEG);
        using var picture = new Mat();
        var decoded = 0;
        while (capture.Read(picture) && !picture.Empty())
        {
            decoded++;
        }

        Assert.Equal(frames, decoded);
        // Frames count from zero, so a recording of 100 frames ends with frame 99, and its last
        // report may be for frame 97, 98 or 99.
        Assert.InRange(ReadTrace(Path.Combine(session, SessionFolder.TraceFile)).Keys.Max(k => k.Item1), frames - 3, frames - 1);
    }

    /// <summary>
    /// Naming the oracle tracker keeps RunVideo from adding the vision one. The frame list must
    /// still hold all 75 frames, each with 1 in its last column, tracked.
    /// </summary>
    [Fact]
    public void A_video_recorded_without_the_image_tracker_is_replayed_with_every_frame_given_to_it()
    {
        var session = Path.Combine(_dir, "oracle");
        var r = RunVideo(HandHeldClip(), "oracle", "--record", session, "--tracker", "oracle");
        Assert.True(r.ExitCode == 0, r.ToString());
        var rows = File.ReadAllLines(Path.Combine(session, SessionFolder.FramesFile)).Skip(1).ToList();
        Assert.Equal(Frames, rows.Count);
        Assert.All(rows, row => Assert.EndsWith(",1", row, StringComparison.Ordinal));
    }

    /// <summary>
    /// The names are relative to the test's folder unless rooted. "file/inside" cannot be created
    /// because its parent is a file, and /proc does not let folders be made in it.
    /// </summary>
    public static TheoryData<string, string> RefusedFolders => new()
    {
        { "file", "is a file; expected a new or empty folder for the recording" },
        { "full", "the folder already holds 1 entry; give a new or empty folder, so that no earlier recording or other file is overwritten" },
        { "file/inside", "the folder cannot be written" },
        { "/proc/arbrochure-recording", "the folder cannot be written" },
    };

    [Theory]
    [MemberData(nameof(RefusedFolders))]
    public void A_folder_that_is_a_file_holds_files_or_cannot_be_written_is_refused_in_one_line_and_nothing_is_touched(string name, string message)
    {
        File.WriteAllText(Path.Combine(_dir, "file"), "a user's file");
        Directory.CreateDirectory(Path.Combine(_dir, "full"));
        File.WriteAllText(Path.Combine(_dir, "full", "camera.avi"), "an earlier recording");
        var folder = Path.IsPathRooted(name) ? name : Path.Combine(_dir, name);

        var r = AppProcess.Run(["--headless", "--content", AppProcess.ContentRoot, "--camera", "virtual", "--record", folder]);

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Stderr.Trim().Split('\n'));
        // Only the start of the line is compared, so it may go on after the message.
        Assert.StartsWith($"arbrochure: --record '{folder}': {message}", line, StringComparison.Ordinal);
        Assert.Equal("a user's file", File.ReadAllText(Path.Combine(_dir, "file")));
        Assert.Equal("an earlier recording", File.ReadAllText(Path.Combine(_dir, "full", "camera.avi")));
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, "full")));
    }

    [Fact]
    public void The_virtual_desk_drawn_in_3d_records_its_log_and_says_it_has_no_camera_picture()
    {
        var session = Path.Combine(_dir, "desk");
        // The folder exists but is empty, which --record has to accept.
        Directory.CreateDirectory(session);
        var r = AppProcess.RunScript("scanning-pages.txt", null, "--camera", "virtual", "--record", session);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Recording: the virtual desk drawn in 3D gives no camera picture", r.Stdout, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(session, SessionFolder.VideoFile)));
        Assert.Contains("Trackable page-1 found", File.ReadAllText(Path.Combine(session, SessionFolder.LogFile)), StringComparison.Ordinal);
        Assert.Contains("camera: no camera picture was recorded", File.ReadAllText(Path.Combine(session, SessionFolder.NoteFile)), StringComparison.Ordinal);
    }
}
