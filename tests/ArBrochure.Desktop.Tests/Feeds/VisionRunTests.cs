/*
 * Runs the whole application headless from small scripts and checks what the pixel-only tracker
 * reports. RunScript writes the script and the preferences into a temporary folder, starts the
 * application and leaves a tracker trace there. The tests read that trace back and compare its
 * corners with the truth, taken from the desk's camera model or from photos that DeskPhotos
 * renders. Photos must be on disk before the run starts, and the trace is read once it has ended.
 * The exit code covers the expectations written in the script itself.
 */
using System.Globalization;
using System.Numerics;
using ArBrochure.Capture.Virtual;
using ArBrochure.Desktop.Desk;
using ArBrochure.Desktop.Feeds;
using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.Feeds;

/// <summary>The application run headless with the tracker that sees only pixels, on the virtual desk, a still and a video.</summary>
public sealed class VisionRunTests : IDisposable
{
    /// <summary>How far a trace corner may lie from where the page truly is, in camera pixels.</summary>
    private const float Tolerance = 3f;

    /// <summary>
    /// Each test case has its own folder, so fixed names such as script.txt and trace.csv do not
    /// clash between tests.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("arbrochure-visionrun-").FullName;

    public void Dispose()
    {
        // Setting the variable to any text keeps the folder, with its photos, log and trace, for
        // looking at a failed run.
        if (Environment.GetEnvironmentVariable("ARBROCHURE_KEEP_FRAMES") is null)
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private string Trace => Path.Combine(_dir, "trace.csv");

    /// <summary>
    /// The given commands run after a wait for the camera scene, so a test need not wait for it
    /// itself. The preferences are written anew with Scanned set, which keeps a run independent of
    /// earlier ones. Extra arguments go last.
    /// </summary>
    private AppProcess.Result RunScript(string script, params string[] extra)
    {
        var file = Path.Combine(_dir, "script.txt");
        File.WriteAllText(file, "until-scene 001-Camera 8\n" + script);
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{\"ints\":{},\"strings\":{\"Scanned\":\"true\"}}");
        return AppProcess.Run(["--headless", "--content", AppProcess.ContentRoot, "--prefs", Path.Combine(_dir, "prefs.json"), "--log", Path.Combine(_dir, "log.txt"), "--script", file, "--tracker-trace", Trace, .. extra]);
    }

    [Theory]
    [InlineData("scanning-pages.txt", "oracle")]
    [InlineData("scanning-pages.txt", "vision")]
    [InlineData("road-page-1.txt", "vision")]
    [InlineData("tutorial-page-in-view.txt", "vision")]
    [InlineData("camera-ends-on-page.txt", "vision")]
    public void The_scanning_roads_pass_with_either_tracker(string script, string tracker)
    {
        // The image tracker gets a limit of 900 against 240 for the oracle. The first script runs
        // with both, so its expectations must hold whichever tracker is in use.
        var r = AppProcess.RunScriptWithin(tracker == "vision" ? 900 : 240, script, null, "--camera", "virtual", "--tracker", tracker);
        Assert.True(r.ExitCode == 0, r.ToString());
    }

    [Theory]
    [InlineData("page-1", "page-2")]
    [InlineData("page-2", "page-1")]
    public void An_aimed_page_is_traced_where_the_desk_puts_it_and_the_other_is_not_seen(string target, string other)
    {
        var r = RunScript($"aim {target}\nframes 40\n", "--camera", "virtual", "--tracker", "vision");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Camera: the virtual desk, with the image-recognition tracker.", r.Stdout, StringComparison.Ordinal);

        // The same aim is repeated on a second desk in this process, so the true corners come from
        // geometry and not from the trace being checked.
        var desk = new VirtualDesk(ArBrochure.Desktop.App.PageCatalog.LoadLayout(AppProcess.ContentRoot, e => Assert.Fail(e)));
        Assert.True(desk.Aim(target, out _));
        // The truth is in camera pixels, so this size has to be the one the run's camera uses;
        // otherwise the corners would be scaled or shifted.
        var (w, h) = DeskFeedFactory.DefaultSize(540, 960);
        // Half the height over the tangent of half the vertical angle; dividing by 360 halves the
        // angle and turns it into radians at once. A height of 960 and 60 degrees would give 480 /
        // 0.577, about 831 pixels.
        var f = h / 2.0 / Math.Tan(desk.Camera.FieldOfView * Math.PI / 360.0);
        var model = new DeskCameraModel(desk.Camera.Position, desk.Camera.Rotation, new Capture.CameraIntrinsics(f, f, w / 2.0, h / 2.0, w, h));
        var page = desk.FindPage(target)!;
        var truth = new Vector2[4];
        model.PageCorners(new DeskPage(page.TargetName, page.ImagePath, page.Centre, page.YawDegrees, page.Width, page.Height), truth);

        var rows = TraceRow.Read(Trace);
        var last = rows.Max(x => x.Frame);
        // If the last frame is 39, this keeps frames 30 to 39. The earlier ones are left out so
        // that the tracker has time to settle.
        var settled = rows.Where(x => x.Frame > last - 10).ToList();
        // Each of the last ten frames has one row per page of the content, however many pages it has.
        var targets = rows.Select(x => x.Target).Distinct().ToList();
        Assert.Contains(target, targets);
        Assert.Contains(other, targets);
        Assert.All(settled.GroupBy(x => x.Frame), frame => Assert.Equal(targets.Order(), frame.Select(x => x.Target).Order()));
        // Without this count, a trace with too few frames at its end could pass the checks over
        // all rows.
        Assert.Equal(10, settled.Select(x => x.Frame).Distinct().Count());
        var seen = settled.Where(x => x.Target == target).ToList();
        Assert.All(seen, row => Assert.True(row.Status >= 2 && row.Corners is not null, $"frame {row.Frame}: {target} has status {row.Status}"));
        // Only the worst row is compared with the tolerance, so a failure names the frame that is
        // furthest off.
        var worst = seen.MaxBy(x => x.Error(truth))!;
        Assert.True(worst.Error(truth) <= Tolerance, $"frame {worst.Frame}: corners {string.Join(" ", worst.Corners!)} are {worst.Error(truth):0.00} px from {string.Join(" ", truth)}");

        Assert.All(settled.Where(x => x.Target == other), x => Assert.Equal(0, x.Status));
    }

    /// <summary>
    /// Goes to the desk, checks that the hint has changed, and returns to the video, whose entry is
    /// named after its file; the picture written by the test must therefore stay desk.png. It is a
    /// constant because attribute arguments must be.
    /// </summary>
    private const string ToDeskAndBack = """
        key Ctrl+,
        wait 1
        click-text "Virtual desk"
        frames 2
        key Esc
        wait 1
        expect-text "Virtual desk: 1 / 2 look at a page" true
        expect-text "Printed brochure pages are recognised" false
        key Ctrl+,
        wait 1
        click-text "Video desk.png"
        frames 2
        key Esc
        wait 1
        """;

    /// <summary>
    /// Each row swaps the hint that must show with the one that must not. The last row expects the
    /// same as the second after a trip to the desk and back.
    /// </summary>
    [Theory]
    [InlineData("virtual", "", "Virtual desk: 1 / 2 look at a page", SourceHint.Video)]
    [InlineData("video", "", SourceHint.Video, "Virtual desk:")]
    [InlineData("video", ToDeskAndBack, SourceHint.Video, "Virtual desk:")]
    public void The_scan_hint_fits_the_camera_source(string source, string before, string shown, string hidden)
    {
        string[] camera = ["--camera", "virtual"];
        if (source == "video")
        {
            // A picture with no page in it, so that the scan screen stays.
            var photo = Path.Combine(_dir, "desk.png");
            // Rows come before columns, so the picture is 320 wide and 240 high. The colour is in
            // blue, green, red order: an even brown.
            using (var picture = new OpenCvSharp.Mat(240, 320, OpenCvSharp.MatType.CV_8UC3, new OpenCvSharp.Scalar(60, 100, 150)))
            {
                OpenCvSharp.Cv2.ImWrite(photo, picture);
            }

            camera = ["--camera", "video:" + photo];
        }

        // Raw string literals keep the line endings of the source file, so carriage returns are
        // removed before the text becomes script lines.
        var r = RunScript($"frames 5\n{before.Replace("\r", "", StringComparison.Ordinal)}\nexpect-text \"{shown}\" true\nexpect-text \"{hidden}\" false\n", camera);
        Assert.True(r.ExitCode == 0, r.ToString());
    }

    [Fact]
    public void The_settings_switch_a_video_run_to_the_virtual_desk_and_back_keeping_the_chosen_house()
    {
        using var photos = new DeskPhotos(1280, 720, verticalFovDegrees: 38);
        var page = photos.Desk.FindPage("page-1")!;
        var (position, rotation) = DeskPhotos.Orbit(page.Centre + new Vector3(-0.06f, 0, 0.02f), 0.5f, page.YawDegrees + 20, 55);
        var photo = Path.Combine(_dir, "photo.png");
        photos.Write(photo, position, rotation);
        // The invariant culture keeps a decimal point whatever the machine's language. With equal
        // focal lengths, 38 degrees over 720 rows becomes about 62.9 degrees over 1280 columns.
        var fov = photos.HorizontalFovDegrees.ToString("0.####", CultureInfo.InvariantCulture);

        // The photo opens The Maple by itself, so choosing The Birch gives a state that could be
        // lost. Aiming at page-1 on the desk must keep The Birch, page-2 must open The Willow, and
        // returning to the photo must bring back The Birch and not The Maple.
        const string Script = """
            until-log "Toggle House: The Maple" 5
            wait 2
            click-text "The Birch"
            until-log "Toggle House: The Birch" 3
            key Ctrl+,
            wait 1
            click-text "Virtual desk"
            until-log "Camera: switched to the virtual desk, with the virtual desk's tracker." 1
            key Esc
            wait 1
            expect-text "Virtual desk: 1 / 2 look at a page" true
            aim page-1
            frames 30
            expect-no-log "Toggle House"
            expect-text "The Birch" true
            aim page-2
            until-log "Trackable page-2 found" 3
            until-log "Toggle House: The Willow" 4
            key Ctrl+,
            wait 1
            click-text "Video photo.png"
            until-log "Camera: switched to video photo.png, with the image-recognition tracker." 1
            key Esc
            until-log "Trackable page-2 lost" 3
            until-log "Toggle House: The Birch" 5
            """;
        var r = RunScript(Script.Replace("\r", "", StringComparison.Ordinal) + "\n", "--camera", "video:" + photo, "--camera-fov", fov);
        Assert.True(r.ExitCode == 0, r.ToString());

        // The photo is looked at before the switch and after it, not while the desk is shown.
        var frames = TraceRow.Read(Trace).Select(x => x.Frame).Distinct().Order().ToList();
        // Distinct folds the rows of the several pages in a frame into one number. What is left
        // must run from 0 without a gap: 0, 1, 2 passes and 0, 1, 5 fails, so numbers used up
        // while the desk was shown would be noticed.
        Assert.Equal(Enumerable.Range(0, frames.Count).Select(i => (long)i), frames);
    }

    [Fact]
    public void A_still_photo_of_a_printed_page_is_recognised_where_it_lies_and_opens_its_selection()
    {
        using var photos = new DeskPhotos(1280, 720, verticalFovDegrees: 38);
        var page = photos.Desk.FindPage("page-2")!;
        // Turned and to the right of the pages, so that page 1 lies out of the picture.
        var (position, rotation) = DeskPhotos.Orbit(page.Centre + new Vector3(0.06f, 0, 0.02f), 0.5f, page.YawDegrees - 20, 55);
        var photo = Path.Combine(_dir, "photo.png");
        var truth = photos.Write(photo, position, rotation)["page-2"];
        var fov = photos.HorizontalFovDegrees.ToString("0.####", CultureInfo.InvariantCulture);

        var r = RunScript("until-log \"Trackable page-2 found\" 5\nuntil-log \"Toggle House: The Willow\" 5\nframes 10\n", "--camera", "video:" + photo, "--camera-fov", fov);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("with the image-recognition tracker", r.Stdout, StringComparison.Ordinal);

        var rows = TraceRow.Read(Trace);
        Assert.DoesNotContain(rows, x => x.Target == "page-1" && x.Status >= 2);
        var last = rows.Max(x => x.Frame);
        // The last five frames only, when the page has long been found. A still photo has one
        // truth for all of them.
        var seen = rows.Where(x => x.Target == "page-2" && x.Frame > last - 5).ToList();
        Assert.All(seen, row => Assert.NotNull(row.Corners));
        var worst = seen.MaxBy(x => x.Error(truth))!;
        Assert.True(worst.Error(truth) <= Tolerance, $"frame {worst.Frame}: {worst.Error(truth):0.00} px from the page's corners");
    }

    [Fact]
    public void A_still_photo_of_a_page_left_for_scanning_offers_to_open_the_page_again()
    {
        // Page 1 alone in the picture, tracked in every frame: it never comes into view anew.
        using var photos = new DeskPhotos(1280, 720, verticalFovDegrees: 38);
        var page = photos.Desk.FindPage("page-1")!;
        var (position, rotation) = DeskPhotos.Orbit(page.Centre + new Vector3(-0.06f, 0, 0.02f), 0.5f, page.YawDegrees + 20, 55);
        var photo = Path.Combine(_dir, "photo.png");
        photos.Write(photo, position, rotation);
        var fov = photos.HorizontalFovDegrees.ToString("0.####", CultureInfo.InvariantCulture);

        // Goes through the shared script runner and not this class's RunScript, so the trace path
        // has to be passed here.
        var r = AppProcess.RunScript("page-again.txt", null, "--camera", "video:" + photo, "--camera-fov", fov, "--tracker-trace", Trace);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("with the image-recognition tracker", r.Stdout, StringComparison.Ordinal);
        // If the page had been lost and found again, the offer could have come from that, and the
        // test would prove nothing about a page that stays in view.
        Assert.DoesNotContain("Trackable page-1 lost", r.Stdout, StringComparison.Ordinal);
        Assert.DoesNotContain(TraceRow.Read(Trace), x => x.Target == "page-2" && x.Status >= 2);
    }

    [Fact]
    public void A_page_sliding_into_view_and_out_again_is_found_followed_and_lost()
    {
        // A phone held upright, close enough that page 2 beside it stays out of the picture.
        using var photos = new DeskPhotos(480, 640);
        var page = photos.Desk.FindPage("page-1")!;
        var truths = new List<Vector2[]>();
        const int Moving = 30;
        const int Held = 30;

        // From an empty stretch of desk in front of the pages, onto page 1, and back.
        for (var i = 0; i < (2 * Moving) + Held; i++)
        {
            // Goes from 0 at picture 0 to 29/30 at picture 29, stays at 1 for pictures 30 to 59,
            // then falls from 29/30 at picture 60 to 0 at picture 89. The + 1 makes the way out
            // start moving at once and end fully away.
            var t = i < Moving ? i / (float)Moving : i < Moving + Held ? 1f : 1f - ((i - Moving - Held + 1) / (float)Moving);
            // At t = 0 the camera looks 0.58 in front of the page's centre, and at t = 1 only
            // 0.03.
            var focus = page.Centre + new Vector3(0, 0, 0.03f + (0.55f * (1 - t)));
            var (position, rotation) = DeskPhotos.Orbit(focus, 0.38f, page.YawDegrees, 70);
            // The three-digit names match the %03d pattern given to the run, and the list position
            // equals the picture's number.
            truths.Add(photos.Write(Path.Combine(_dir, $"{i:000}.png"), position, rotation)["page-1"]);
        }

        // Looping, as the camera scene opens after the first few dozen frames.
        var r = RunScript(
            "until-log \"Trackable page-1 found\" 10\nuntil-log \"Toggle House: The Maple\" 5\nframes 100\n",
            "--camera", "video:" + Path.Combine(_dir, "%03d.png"), "--camera-loop", "--camera-fov", photos.HorizontalFovDegrees.ToString("0.####", CultureInfo.InvariantCulture));
        Assert.True(r.ExitCode == 0, r.ToString());

        var rows = TraceRow.Read(Trace);
        Assert.DoesNotContain(rows, x => x.Target == "page-2" && x.Status != 0);
        var count = truths.Count;
        // The trace numbers go on through the loops, so the remainder gives the picture: frame 125
        // of 90 pictures is picture 35. The first three held pictures are left out to let the
        // tracker catch up, leaving 33 to 59.
        var held = rows.Where(x => x.Target == "page-1" && x.Frame % count >= Moving + 3 && x.Frame % count < Moving + Held).ToList();
        Assert.NotEmpty(held);
        Assert.All(held, row => Assert.True(row.Status >= 2 && row.Corners is not null, $"frame {row.Frame}: status {row.Status} while the page is held in view"));
        // Each row is measured against the truth of its own picture, not one shared set of
        // corners.
        var worst = held.MaxBy(x => x.Error(truths[(int)(x.Frame % count)]))!;
        var error = worst.Error(truths[(int)(worst.Frame % count)]);
        Assert.True(error <= Tolerance, $"frame {worst.Frame}: {error:0.00} px from the page's corners");

        // Seen while it slides in, before it is held; partly out of view (limited) as it leaves, and
        // without a pose once it has gone.
        Assert.Contains(rows, x => x.Target == "page-1" && x.Frame % count < Moving && x.Status >= 1);
        Assert.Contains(rows, x => x.Target == "page-1" && x.Frame % count > Moving + Held && x.Status == 1);
        // Picture 89 has t = 0, the same view of empty desk as picture 0.
        Assert.Contains(rows, x => x.Target == "page-1" && x.Frame % count == count - 1 && x.Status == 0);
    }
}
