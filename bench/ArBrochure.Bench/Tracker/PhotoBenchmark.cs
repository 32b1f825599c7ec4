/*
 * Runs the tracker over rendered photos whose true page corners are known, and prints how often it
 * finds the page, how far off the corners are and how long it takes. Run reads the options, builds
 * one studio, tracker, frame and result array, and passes them to the parts chosen with --only. In
 * those parts Shoot fills the frame and returns the camera intrinsics and true corners, Process
 * overwrites the results, and the part compares the two. The tracker carries state from frame to
 * frame, so Reset must come before each new photo or sequence. The results are indexed by page
 * number, which relies on the tracker's targets being in the order of the studio's pages.
 */
using System.Diagnostics;
using ArBrochure.Capture;
using ArBrochure.Vision;
using ArBrochure.Vision.Synthetic;
using OpenCvSharp;

using static ArBrochure.Bench.Tracker.CornerFigures;

namespace ArBrochure.Bench.Tracker;

/// <summary>
/// Measures the page tracker on simulated photos of the printed pages: printer colours and paper
/// white, JPEG, webcam resolutions, lens distortion, blur, uneven light, glare, curl, a thumb, low
/// light, small and strongly tilted pages; on printed things that are not a page (house pictures and
/// headers cut from the pages, room photos, textures); and on short hand-held sequences.
/// First of all, the table of measures against a plain SIFT pipeline on the same frames (<see cref="PhotoTable"/>).
/// Options: --shots N (per condition), --table-shots N, --distractors N, --runs N (sequences per resolution; still and pan runs of the table), --seed N, --only table|single|distractors|sequences|film (film: a curled page's frames as PNG into --save DIR), --condition TEXT (single-photo conditions named so), --save DIR (sample frames).
/// </summary>
public static class PhotoBenchmark
{
    /// <summary>
    /// Distractors picks from these by index and keeps its timings in lists with the same index;
    /// Sequences runs through them in order.
    /// </summary>
    private static readonly (int Width, int Height)[] Resolutions = [(640, 480), (1280, 720), (1920, 1080)];

    /// <summary>A family of photos: its name, frame size and how it departs from an ordinary photo.</summary>
    private sealed record Condition(string Name, int Width, int Height, Action<PhotoShot, Random> Change);

    /// <summary>
    /// Each change is applied on top of an ordinary shot whose width has already been drawn, so a
    /// condition may override that width, as the small and far ones do. The position in this list
    /// goes into the seed, so inserting a condition changes the photos of those after it.
    /// </summary>
    private static Condition[] Conditions() =>
    [
        new("ordinary 640x480", 640, 480, (_, _) => { }),
        new("ordinary 1280x720", 1280, 720, (_, _) => { }),
        new("ordinary 1920x1080", 1920, 1080, (_, _) => { }),
        new("jpeg q50-55", 1280, 720, (s, r) => s.JpegQuality = 50 + r.Next(6)),
        new("barrel lens k1 -0.15..-0.3", 1280, 720, (s, r) => s.K1 = -0.15 - 0.15 * r.NextDouble()),
        new("defocus sigma 2-3.5", 1280, 720, (s, r) => s.Blur = 2 + 1.5 * r.NextDouble()),
        new("motion blur 8-20 px", 1280, 720, (s, r) => { s.MotionLength = 8 + 12 * r.NextDouble(); s.MotionDegrees = 180 * r.NextDouble(); }),
        new("uneven light, shadow, vignette", 1280, 720, (s, r) => { s.Gradient = 0.5 + 0.4 * r.NextDouble(); s.ShadowDepth = 0.35 + 0.25 * r.NextDouble(); s.Vignette = 0.3 + 0.2 * r.NextDouble(); }),
        new("glare patch", 1280, 720, (s, r) => { s.Glare = 120 + 100 * r.NextDouble(); s.GlareRadius = 0.1 + 0.15 * r.NextDouble(); }),
        new("paper curl 4-10 mm", 1280, 720, (s, r) => s.CurlMetres = 0.004 + 0.006 * r.NextDouble()),
        new("thumb over an edge", 1280, 720, (s, _) => s.Thumb = true),
        new("low light (gain x3-6)", 1280, 720, (s, r) => { s.Exposure = 0.17 + 0.16 * r.NextDouble(); s.Noise = 2 + r.NextDouble(); s.Blur = 0.9; }),
        new("small and far (10-20%) 1280x720", 1280, 720, (s, r) => s.WidthShare = 0.10 + 0.10 * r.NextDouble()),
        new("small and far (10-20%) 1920x1080", 1920, 1080, (s, r) => s.WidthShare = 0.10 + 0.10 * r.NextDouble()),
        new("strong tilt 50-65deg", 1280, 720, (s, r) => s.TiltDegrees = 50 + 15 * r.NextDouble()),
        new("everything at once", 1280, 720, (s, r) =>
        {
            s.K1 = -0.1 * r.NextDouble();
            s.CurlMetres = 0.004 * r.NextDouble();
            s.ShadowDepth = 0.3 * r.NextDouble();
            // Half of these photos have no glare at all, and the others a weaker one (60 to 140)
            // than the glare condition's 120 to 220.
            s.Glare = r.Next(2) == 0 ? 0 : 60 + 80 * r.NextDouble();
            s.Thumb = r.Next(2) == 0;
            s.Blur = 0.8 + 0.8 * r.NextDouble();
            s.JpegQuality = 55 + r.Next(20);
            s.Exposure = 0.4 + 0.6 * r.NextDouble();
        }),
    ];

    /// <summary>Only the single-photo conditions whose name contains this (--condition TEXT).</summary>
    private static string? _conditionFilter;

    /// <summary>Where sample frames are written (--save DIR), to look at what is measured.</summary>
    private static string? _saveDirectory;

    /// <summary>
    /// Reads the arguments as name and value pairs, then runs the chosen parts in a fixed order.
    /// Returns 2 for a bad count or an unknown option, before anything is built, and 0 otherwise.
    /// </summary>
    public static int Run(string[] args)
    {
        var shots = 80;
        var tableShots = 240;
        var distractors = 300;
        var runs = 4;
        var seed = 1;
        string? only = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--only")
            {
                only = args[i + 1];
                continue;
            }

            if (args[i] == "--condition")
            {
                _conditionFilter = args[i + 1];
                continue;
            }

            if (args[i] == "--save")
            {
                _saveDirectory = args[i + 1];
                Directory.CreateDirectory(_saveDirectory);
                continue;
            }

            // The options that take text have already continued the loop, so whatever reaches this
            // point needs a whole number of zero or more.
            if (!int.TryParse(args[i + 1], out var value) || value < 0)
            {
                Console.Error.WriteLine($"tracker-photo benchmark: '{args[i + 1]}' is not a count for {args[i]}");
                return 2;
            }

            switch (args[i])
            {
                case "--shots": shots = value; break;
                case "--table-shots": tableShots = value; break;
                case "--distractors": distractors = value; break;
                case "--runs": runs = value; break;
                case "--seed": seed = value; break;
                default:
                    Console.Error.WriteLine($"tracker-photo benchmark: unknown option {args[i]} (--shots N, --table-shots N, --distractors N, --runs N, --seed N, --only NAME, --condition TEXT)");
                    return 2;
            }
        }

        // Keeps OpenCV from spreading work over several cores, so that the times printed are for
        // one core and can be compared between machines and runs.
        Cv2.SetNumThreads(1);
        using var studio = new PhotoStudio();
        using var tracker = PageTracker.Create(studio.References, new PageTrackerOptions(), message => Console.WriteLine("  warning: " + message));
        // One slot for each target, reused by all calls to Process. Values needed after the next
        // call must be copied out first.
        var results = new PageObservation[tracker.Targets.Count];
        var frame = new CameraFrame(640, 480);
        Console.WriteLine($"tracker-photo: simulated photos of {studio.Pages.Length} printed pages over {studio.Backgrounds.Count} background pictures, tracker on one core");
        // The film is made only when asked for by name. It returns here, so no measures are run,
        // and without --save the frames go to the current directory.
        if (only == "film")
        {
            CurledFilm.Write(studio, _saveDirectory ?? ".", 90, seed);
            return 0;
        }

        if (only is null or "table")
        {
            // The table gets at least four runs because its page and frame size change with the
            // run number: with two pages, runs 0 and 1 use the first size and runs 2 and 3 the
            // second.
            PhotoTable.Run(studio, tracker, frame, results, tableShots, Math.Max(runs, 4), seed, Save);
        }

        if (only is null or "single")
        {
            Single(studio, tracker, frame, results, shots, seed);
        }

        if (only is null or "distractors")
        {
            Distractors(studio, tracker, frame, results, distractors, seed);
        }

        if (only is null or "sequences")
        {
            Sequences(studio, tracker, frame, results, runs, seed);
        }

        return 0;
    }

    /// <summary>Single photos, each seen fresh, condition by condition.</summary>
    private static void Single(PhotoStudio studio, PageTracker tracker, CameraFrame frame, PageObservation[] results, int shots, int seed)
    {
        Console.WriteLine();
        Console.WriteLine("single photos, each a fresh recognition (page wholly in view; corner error against the true, distorted corners; held p95: the same photo's fourth frame):");
        Console.WriteLine($"  {"condition",-34} {"shots",5} {"found",7} {"limited",8} {"wrong",6} {"err med",8} {"err p95",8} {"p95@640",8} {"ms med",7} {"ms p95",7} {"found>=14%",11} {"held p95",9}");
        using var image = new Mat();
        var conditionIndex = 0;
        foreach (var condition in Conditions())
        {
            // The index advances before the filter is tested, so a condition picked with
            // --condition gets the same photos as in a full run with the same seed.
            var random = new Random(seed * 7919 + conditionIndex++);
            if (_conditionFilter is not null && !condition.Name.Contains(_conditionFilter, StringComparison.Ordinal))
            {
                continue;
            }

            int found = 0, limited = 0, wrong = 0, total = 0, wide = 0, wideFound = 0;
            var errors = new List<double>();
            var heldErrors = new List<double>();
            var ms = new List<double>();
            for (var n = 0; n < shots; n++)
            {
                var page = n % studio.Pages.Length;
                var sheet = studio.Pages[page];
                var shot = PhotoShot.Ordinary(random);
                // The width share is drawn between 0.2 and the largest that MaxShare gives for
                // this sheet and frame size.
                shot.WidthShare = 0.2 + (PhotoStudio.MaxShare(sheet, condition.Width, condition.Height) - 0.2) * random.NextDouble();
                // The change must come before the placement, because width, tilt and the like
                // decide where the sheet can lie wholly in view.
                condition.Change(shot, random);
                // A shot that cannot be placed is dropped before it is counted, so the shots
                // column can be lower than the number asked for.
                if (!PhotoStudio.PlaceInside(sheet, shot, condition.Width, condition.Height, random))
                {
                    continue;
                }

                var (intrinsics, truth) = studio.Shoot(sheet, shot, condition.Width, condition.Height, random, image, frame);
                if (n < 2)
                {
                    // The index was already advanced above, so the file names start at 01-0 for
                    // the first condition.
                    Save(image, $"{conditionIndex:D2}-{n}");
                }

                // Without the reset the tracker could follow the page on from the previous photo,
                // and the figures would no longer be for a fresh recognition.
                tracker.Reset();
                tracker.Process(frame, intrinsics, results);
                total++;
                // The tracker ignores pages narrower than 14% of the frame's longer side; this column leaves those out.
                var isWide = 0.5 * (Dist(truth.X0, truth.Y0, truth.X1, truth.Y1) + Dist(truth.X3, truth.Y3, truth.X2, truth.Y2)) >= 0.14 * Math.Max(condition.Width, condition.Height);
                // The width comes from the true corners, as the mean of the top and bottom edges,
                // so it does not depend on what was found. In a 1280 wide frame the limit is 179.2
                // pixels.
                wide += isWide ? 1 : 0;
                wideFound += isWide && results[page].HasPose ? 1 : 0;
                // The time is taken from the first slot whichever page was photographed, and is
                // recorded whether or not anything was found.
                ms.Add(results[0].Milliseconds);
                for (var other = 0; other < results.Length; other++)
                {
                    // A pose on another target counts as wrong even when the right page was found
                    // as well.
                    if (other != page && results[other].HasPose)
                    {
                        wrong++;
                    }
                }

                if (results[page].HasPose)
                {
                    found++;
                    limited += results[page].Status == PageStatus.Limited ? 1 : 0;
                    for (var c = 0; c < 4; c++)
                    {
                        var (ex, ey) = truth[c];
                        var (rx, ry) = results[page].Corners[c];
                        // Each found page adds four samples, one for each corner, and a missed
                        // page adds none. The error columns therefore describe the finds and say
                        // nothing of the misses.
                        errors.Add(Dist(ex, ey, rx, ry));
                    }
                }

                // The same photo held for three more frames, as a still fed as video is: the page is then followed and refined.
                if (results[page].HasPose)
                {
                    // There is no reset here, so these calls continue from the first recognition
                    // and the corners compared below are those of the fourth frame.
                    for (var f = 0; f < 3; f++)
                    {
                        tracker.Process(frame, intrinsics, results);
                    }

                    if (results[page].HasPose)
                    {
                        AddErrors(heldErrors, results[page].Corners, truth);
                    }
                }
            }

            // The lists are sorted before any percentile is read from them.
            errors.Sort();
            heldErrors.Sort();
            ms.Sort();
            // The p95@640 column scales this to a 640 wide frame so that resolutions can be
            // compared: 3 pixels at 1920 become 1.
            var p95 = Percentile(errors, 0.95);
            Console.WriteLine($"  {condition.Name,-34} {total,5} {Share(found, total),7} {Share(limited, found),8} {wrong,6} {Percentile(errors, 0.5),8:F2} {p95,8:F2} {p95 * 640 / condition.Width,8:F2} {Percentile(ms, 0.5),7:F1} {Percentile(ms, 0.95),7:F1} {Share(wideFound, wide),11} {Percentile(heldErrors, 0.95),9:F2}");
        }
    }

    /// <summary>Printed things that are not a page, each held for three frames: nothing may be reported.</summary>
    private static void Distractors(PhotoStudio studio, PageTracker tracker, CameraFrame frame, PageObservation[] results, int count, int seed)
    {
        var random = new Random(seed * 104729);
        string[] kinds = ["room photo / panorama / texture", "a page's house picture, printed alone", "a page's header band, printed alone"];
        var frames = new int[kinds.Length];
        var posed = new int[kinds.Length];
        var reported = new int[kinds.Length];
        var ms = new List<double>[Resolutions.Length];
        for (var r = 0; r < ms.Length; r++)
        {
            ms[r] = [];
        }

        using var image = new Mat();
        for (var i = 0; i < count; i++)
        {
            var kind = i % kinds.Length;
            // The kind changes with each print and the resolution after every three, so nine
            // prints in a row cover all pairs: 0 to 2 are at 640x480, 3 to 5 at 1280x720 and 6 to
            // 8 at 1920x1080.
            var (width, height) = Resolutions[i / kinds.Length % Resolutions.Length];
            // A null sheet makes a photo of the background with no print in it.
            var sheet = kind switch
            {
                0 => null,
                1 => studio.Pictures[random.Next(studio.Pictures.Length)],
                _ => studio.Headers[random.Next(studio.Headers.Length)],
            };
            var shot = PhotoShot.Ordinary(random);
            if (sheet is not null)
            {
                shot.WidthShare = 0.35 + 0.6 * random.NextDouble();
                PhotoStudio.PlaceInside(sheet, shot, width, height, random);
            }

            // The reset is outside the frame loop, so a false find has three frames in which to
            // build up.
            tracker.Reset();
            for (var f = 0; f < 3; f++)
            {
                var (intrinsics, _) = studio.Shoot(sheet, shot, width, height, new Random(random.Next()), image, frame);
                frame.FrameNumber = f;
                frame.Timestamp = f / 30.0;
                tracker.Process(frame, intrinsics, results);
                if (kind == 0)
                {
                    // Room photos alone feed the timings, since the printed report calls them
                    // frames with no page. The index repeats the choice of resolution above.
                    ms[i / kinds.Length % Resolutions.Length].Add(results[0].Milliseconds);
                }

                if (i < 9 && f == 0)
                {
                    Save(image, $"distractor-{i}");
                }

                frames[kind]++;
                foreach (var r in results)
                {
                    // Waiting for the third frame gives at most one picture for each print and
                    // target, showing a false find that was still there at the end.
                    if (r.HasPose && f == 2)
                    {
                        Save(image, $"false-{kind}-{i}-{r.Target}-{r.Status}");
                    }

                    // Both counts go up once for each target in each frame, so two targets posed
                    // in one frame add two. The second count leaves out poses whose status is
                    // below Detected.
                    posed[kind] += r.HasPose ? 1 : 0;
                    reported[kind] += r.Status >= PageStatus.Detected ? 1 : 0;
                }
            }
        }

        Console.WriteLine();
        Console.WriteLine($"distractors: {count} printed things that are not a page, each held 3 frames, at 640x480, 1280x720 and 1920x1080:");
        Console.WriteLine($"  {"kind",-40} {"frames",7} {"pose reported",14} {"detected/tracked",17}");
        for (var k = 0; k < kinds.Length; k++)
        {
            Console.WriteLine($"  {kinds[k],-40} {frames[k],7} {posed[k],14} {reported[k],17}");
        }

        for (var r = 0; r < Resolutions.Length; r++)
        {
            ms[r].Sort();
            Console.WriteLine($"  ms per frame with no page (room photos), {Resolutions[r].Width}x{Resolutions[r].Height}: median {Percentile(ms[r], 0.5):F1}, p95 {Percentile(ms[r], 0.95):F1} over {ms[r].Count} frames");
        }
    }

    /// <summary>
    /// Hand-held sequences: the page slides in, is held (about a pixel of tremor), moves fast with
    /// motion blur, is held again, and leaves; then empty frames.
    /// </summary>
    private static void Sequences(PhotoStudio studio, PageTracker tracker, CameraFrame frame, PageObservation[] results, int runs, int seed)
    {
        Console.WriteLine();
        Console.WriteLine($"sequences: {runs} runs per resolution, 30 fps: slide in (20 frames), hold with ~1 px tremor (60), fast move (15, motion blur), hold (15), slide out (10), empty (20)");
        Console.WriteLine($"  {"resolution",-10} {"entry",10} {"hold pose",10} {"hold err",9} {"jitter",7} {"fast pose",10} {"fast err",9} {"regain",7} {"lost after",11} {"ghosts",7} {"track ms",9} {"p95",6}");
        using var image = new Mat();
        using var background = new Mat();
        foreach (var (width, height) in Resolutions)
        {
            // The width goes into the seed, so each resolution has its own sequence and does not
            // depend on how many draws the others made.
            var random = new Random(seed * 15485863 + width);
            var entries = new List<int>();
            var regains = new List<int>();
            var losses = new List<int>();
            int holdFrames = 0, holdPosed = 0, fastFrames = 0, fastPosed = 0, ghosts = 0;
            var holdErrors = new List<double>();
            var fastErrors = new List<double>();
            var jitters = new List<double>();
            var trackMs = new List<double>();
            for (var run = 0; run < runs; run++)
            {
                var page = run % studio.Pages.Length;
                var sheet = studio.Pages[page];
                var shot = PhotoShot.Ordinary(random);
                // The size goes at most 80% of the way from 0.25 to the largest share, which
                // leaves room around the page: with a largest share of 0.65 it stays under 0.57.
                shot.WidthShare = 0.25 + (PhotoStudio.MaxShare(sheet, width, height) - 0.25) * random.NextDouble() * 0.8;
                shot.RollDegrees = -15 + 30 * random.NextDouble();
                shot.TiltDegrees = 10 + 20 * random.NextDouble();
                PhotoStudio.PlaceInside(sheet, shot, width, height, random);
                // The resting place. Each frame's position is worked out from it anew, so offsets
                // do not add up over the run.
                var (homeX, homeY) = (shot.CentreX, shot.CentreY);
                var enterAngle = random.NextDouble() * Math.PI * 2;
                var fastAngle = random.NextDouble() * Math.PI * 2;
                // Drawn once for the run and passed to each shot, so the page moves in front of a
                // background that stays the same.
                Backgrounds(studio, random, background, width, height);
                tracker.Reset();
                // Each is a frame number or a count of frames, and null means that the event has
                // not happened yet. The tests for null below make the first occurrence the one
                // that is kept.
                int? inView = null, entry = null, lastFast = null, regain = null, outOfView = null, lost = null;
                double tremorX = 0, tremorY = 0;
                var dropped = false;
                var held = new List<(PageCorners Reported, PageCorners Truth)>();
                const int Frames = 140;
                for (var f = 0; f < Frames; f++)
                {
                    // The phases are frames 0-19 slide in, 20-79 hold, 80-94 fast move, 95-109
                    // second hold, 110-119 slide out and 120-139 empty. Changing a limit also
                    // means changing the constants in the formulas below.
                    var phase = f < 20 ? 0 : f < 80 ? 1 : f < 95 ? 2 : f < 110 ? 3 : f < 120 ? 4 : 5;
                    double dx = 0, dy = 0;
                    // Cleared in each frame, or the blur set in the fast move would carry over
                    // into the second hold.
                    shot.MotionLength = 0;
                    switch (phase)
                    {
                        case 0:
                            // Falls evenly from 1.1 at frame 0, beyond the frame's edge, to 0 at
                            // frame 19, so the hold starts without a jump.
                            var d = 1.1 * (1 - f / 19.0);
                            (dx, dy) = (d * Math.Cos(enterAngle), d * Math.Sin(enterAngle));
                            break;
                        case 1:
                        case 3:
                            // Hand tremor: a small random walk pulled back towards rest, about a pixel.
                            tremorX = 0.7 * tremorX + random.NextDouble() - 0.5;
                            // With this pull the walk settles at a spread of about 0.4, which the
                            // factor 1.6 below turns into roughly 0.65 pixels on each axis.
                            // Dividing by the frame size then gives the shares that the centre is
                            // measured in.
                            tremorY = 0.7 * tremorY + random.NextDouble() - 0.5;
                            (dx, dy) = (tremorX * 1.6 / width, tremorY * 1.6 / height);
                            break;
                        case 2:
                            // Out and back along a line at about 40 px a frame (at 1280 wide), blurred by half a frame's travel.
                            var s = Math.Sin((f - 80) / 15.0 * Math.PI);
                            // Scaled with the frame, so the page crosses the same share of it at
                            // any resolution: 20 pixels a frame at 640 wide and 60 at 1920.
                            var speed = 40.0 * width / 1280;
                            // Chosen so that the sine's steepest slope equals the speed. At 1280
                            // wide the swing reaches about 191 pixels from rest.
                            var amplitude = speed * 15 / Math.PI;
                            (dx, dy) = (amplitude * s * Math.Cos(fastAngle) / width, amplitude * s * Math.Sin(fastAngle) / height);
                            // Follows the slope of the sine, so the blur is 20 at frame 80, about
                            // 2 near the turn at frame 87, and long again on the way back.
                            shot.MotionLength = 0.5 * 40 * Math.Abs(Math.Cos((f - 80) / 15.0 * Math.PI));
                            shot.MotionDegrees = fastAngle * 180 / Math.PI;
                            break;
                        case 4:
                            // Goes from 0.11 at frame 110 to 1.1 at frame 119, with the sign
                            // turned, so the page leaves on the side opposite to where it came in.
                            var o = 1.1 * (f - 109) / 10.0;
                            (dx, dy) = (-o * Math.Cos(enterAngle), -o * Math.Sin(enterAngle));
                            break;
                        // Five frame widths and heights away, so the page cannot show in the empty
                        // frames.
                        default:
                            (dx, dy) = (5, 5);
                            break;
                    }

                    shot.CentreX = homeX + dx;
                    shot.CentreY = homeY + dy;
                    var (intrinsics, truth) = studio.Shoot(sheet, shot, width, height, random, image, frame, background);
                    frame.FrameNumber = f;
                    frame.Timestamp = f / 30.0;
                    if (run == 0 && f % 10 == 5)
                    {
                        Save(image, $"sequence-{width}-{f:D3}");
                    }

                    tracker.Process(frame, intrinsics, results);
                    var r = results[page];
                    for (var other = 0; other < results.Length; other++)
                    {
                        ghosts += other != page && results[other].HasPose ? 1 : 0;
                    }

                    var inside = Inside(truth, width, height);
                    var outside = Outside(truth, width, height);
                    // Restricted to the slide in, so a page that is not yet wholly in view by
                    // frame 19 gives no entry figure.
                    if (inView is null && inside && phase == 0)
                    {
                        inView = f;
                    }

                    if (inView is not null && entry is null && r.Status >= PageStatus.Detected)
                    {
                        // Zero means reported in the very frame where the page was first wholly in
                        // view. A report that began earlier and still stands also gives zero.
                        entry = f - inView.Value;
                    }

                    if (phase is 1 or 3)
                    {
                        holdFrames++;
                        if (r.HasPose)
                        {
                            holdPosed++;
                            AddErrors(holdErrors, r.Corners, truth);
                            // The first 15 frames of the hold are left out, so that settling after
                            // the slide in does not count as jitter.
                            if (phase == 1 && f >= 35)
                            {
                                held.Add((r.Corners, truth));
                            }
                        }

                        if (phase == 3 && lastFast is not null && regain is null && r.Status >= PageStatus.Detected)
                        {
                            // The last fast frame is 94, so a report at frame 95 gives 1. A page
                            // that was reported all through the fast move gives 0.
                            regain = dropped ? f - lastFast.Value : 0;
                        }
                    }

                    if (phase == 2)
                    {
                        lastFast = f;
                        fastFrames++;
                        // One fast frame below Detected is enough, even if the page is reported
                        // again before the move ends.
                        dropped |= r.Status < PageStatus.Detected;
                        if (r.HasPose)
                        {
                            fastPosed++;
                            AddErrors(fastErrors, r.Corners, truth);
                        }
                    }

                    if (phase >= 4 && outside && outOfView is null)
                    {
                        outOfView = f;
                    }

                    // Asks for the pose to be gone, which is stricter than a status below
                    // Detected.
                    if (outOfView is not null && lost is null && !r.HasPose)
                    {
                        lost = f - outOfView.Value;
                    }

                    // From frame 128 on, a pose on the page that has left is a ghost. The eight
                    // frames before that are allowed for letting go.
                    if (phase == 5 && f >= 120 + 8)
                    {
                        ghosts += r.HasPose ? 1 : 0;
                    }

                    // The tracking times come from the held frames with status Tracked, so
                    // recognition and the fast move do not mix into them.
                    if (phase is 1 or 3 && r.Status == PageStatus.Tracked)
                    {
                        trackMs.Add(r.Milliseconds);
                    }
                }

                entries.Add(entry ?? -1);
                regains.Add(regain ?? -1);
                losses.Add(lost ?? -1);
                jitters.Add(Jitter(held, 2));
            }

            holdErrors.Sort();
            fastErrors.Sort();
            trackMs.Sort();
            // Max ranks NaN below all numbers, so a run without a jitter figure does not hide the
            // others. The default covers zero runs, where Max would otherwise throw.
            Console.WriteLine($"  {width + "x" + height,-10} {string.Join(",", entries),10} {Share(holdPosed, holdFrames),10} {Percentile(holdErrors, 0.5),9:F2} {jitters.DefaultIfEmpty(double.NaN).Max(),7:F2} {Share(fastPosed, fastFrames),10} {Percentile(fastErrors, 0.5),9:F2} {string.Join(",", regains),7} {string.Join(",", losses),11} {ghosts,7} {Percentile(trackMs, 0.5),9:F2} {Percentile(trackMs, 0.95),6:F2}");
        }

        Console.WriteLine("  entry: frames from wholly in view to the first detected report (-1 never); hold err: median corner error while held (px);");
        Console.WriteLine("  jitter: worst per-run std of the reported-minus-true corner while held (px); regain: frames after the fast move until");
        Console.WriteLine("  detected/tracked again (0 kept throughout, -1 never); lost after: frames from wholly out of view to no pose; ghosts:");
        Console.WriteLine("  the other page reported, or a pose reported 8 frames after the page left.");
    }

    /// <summary>
    /// Does nothing without --save, so callers need not check. PhotoTable receives it as a delegate
    /// and so writes to the same directory.
    /// </summary>
    private static void Save(Mat image, string name)
    {
        if (_saveDirectory is not null)
        {
            Cv2.ImWrite(Path.Combine(_saveDirectory, name + ".png"), image);
        }
    }

    private static void Backgrounds(PhotoStudio studio, Random random, Mat into, int width, int height) =>
        studio.Backgrounds.Photo(random, into, new Size(width, height));

    /// <summary>
    /// Adds four distances in pixels of the frame itself, not scaled to 640 wide as the table's
    /// method of the same name does.
    /// </summary>
    private static void AddErrors(List<double> errors, in PageCorners reported, in PageCorners truth)
    {
        for (var c = 0; c < 4; c++)
        {
            var (ex, ey) = truth[c];
            var (rx, ry) = reported[c];
            errors.Add(Dist(ex, ey, rx, ry));
        }
    }
}
