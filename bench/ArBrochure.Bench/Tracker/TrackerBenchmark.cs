/*
 * Measures a page tracker on drawn pictures whose true page corners are known, since the
 * homography that draws the page also gives them. Run reads the options, builds the tracker and
 * takes it, one reused frame and one results array through the measurements in turn. Each
 * measurement starts its own random stream from the seed plus a fixed offset, so a change in one
 * leaves the pictures of the others alone. The figures are printed beside their targets but not
 * enforced: a completed run returns 0 whatever they show.
 */
using System.Diagnostics;
using ArBrochure.Capture;
using ArBrochure.Vision;
using ArBrochure.Vision.Synthetic;
using OpenCvSharp;

namespace ArBrochure.Bench.Tracker;

/// <summary>
/// Measures the page tracker on synthetic 640x480 views of the content pages (size, turn, tilt,
/// blur, noise, light, occluders, backgrounds) and on frames that show no page, on one core.
/// Options: --views N (per page and tilt), --distractors N, --seed N.
/// </summary>
public static class TrackerBenchmark
{
    /// <summary>
    /// Degrees, one table column each. The 70 degree column is printed but left out of the row and
    /// overall rates, which stop at 60.
    /// </summary>
    private static readonly double[] Tilts = [0, 20, 40, 50, 60, 70];
    /// <summary>
    /// Lower edges of the table rows, ascending as the bin search needs. Five edges make four
    /// closed ranges to draw views from, 0.15-0.20 up to 0.45-0.60, and an open last row for views
    /// measured at 0.60 or more.
    /// </summary>
    private static readonly double[] ShareBins = [0.15, 0.20, 0.30, 0.45, 0.60];

    public static int Run(string[] args)
    {
        var viewsPerCell = 60;
        var distractors = 600;
        var seed = 1;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            // The value is checked before the name, and the seed follows the same rule as the
            // counts: a whole number, not negative. Zero passes.
            if (!int.TryParse(args[i + 1], out var value) || value < 0)
            {
                Console.Error.WriteLine($"tracker benchmark: '{args[i + 1]}' is not a count for {args[i]}");
                return 2;
            }

            switch (args[i])
            {
                case "--views": viewsPerCell = value; break;
                case "--distractors": distractors = value; break;
                case "--seed": seed = value; break;
                default:
                    Console.Error.WriteLine($"tracker benchmark: unknown option {args[i]} (--views N, --distractors N, --seed N)");
                    return 2;
            }
        }

        // OpenCV could otherwise spread its work over several threads, and the milliseconds would
        // not be those of one core. Set first so that the feature build is timed the same way.
        Cv2.SetNumThreads(1);
        using var rig = new CameraRig();
        var warnings = new List<string>();
        var build = Stopwatch.StartNew();
        using var tracker = PageTracker.Create(rig.References, new PageTrackerOptions(), warnings.Add);
        build.Stop();
        Console.WriteLine($"tracker: {rig.References.Count} pages, features built in {build.Elapsed.TotalMilliseconds:F0} ms (no cache), {warnings.Count} warnings");
        foreach (var w in warnings)
        {
            Console.WriteLine("  warning: " + w);
        }

        // One slot per page, filled by each Process call, so read it before the next. The
        // measurements use one index for both rig.Scenes and results, so the rig's references and
        // scenes must keep the same order.
        var results = new PageObservation[tracker.Targets.Count];
        var frame = new CameraFrame(CameraRig.Width, CameraRig.Height);
        Recognition(rig, tracker, frame, results, viewsPerCell, seed);
        Distractors(rig, tracker, frame, results, distractors, seed);
        Tracking(rig, tracker, frame, results, seed);
        Jitter(rig, tracker, frame, results, seed, "smoothed");
        // Smoothing is set through the creation options, so the comparison needs a second tracker.
        // A cutoff this high lets practically all movement through, and the same seed repeats the
        // random draws of the smoothed run.
        using (var unsmoothed = PageTracker.Create(rig.References, new PageTrackerOptions { SmoothingMinCutoff = 1e6 }, _ => { }))
        {
            Jitter(rig, unsmoothed, frame, results, seed, "unsmoothed, for comparison");
        }

        Entry(rig, tracker, frame, results, seed);
        return 0;
    }

    /// <summary>Single frames, each seen fresh: which page is found, how well, how fast.</summary>
    private static void Recognition(CameraRig rig, PageTracker tracker, CameraFrame frame, PageObservation[] results, int perCell, int seed)
    {
        // The random choices below share this one stream. Adding, removing or moving a draw
        // changes the later views for the same seed.
        var random = new Random(seed);
        var found = new int[ShareBins.Length, Tilts.Length];
        var total = new int[ShareBins.Length, Tilts.Length];
        var cornerErrors = new List<double>();
        var ms = new List<double>();
        var confusions = 0;
        using var image = new Mat();
        for (var page = 0; page < rig.Scenes.Length; page++)
        {
            var scene = rig.Scenes[page];
            for (var t = 0; t < Tilts.Length; t++)
            {
                // n cycles through the four closed ranges, so each gets perCell views: 60 makes
                // 240 views per page and tilt.
                for (var n = 0; n < perCell * (ShareBins.Length - 1); n++)
                {
                    var bin = n % (ShareBins.Length - 1);
                    var share = ShareBins[bin] + random.NextDouble() * (ShareBins[bin + 1] - ShareBins[bin]);
                    var view = new PageView(share, random.NextDouble() * 360, Tilts[t], random.NextDouble() * 360, 0, 0);
                    var h = scene.Homography(view, CameraRig.Intrinsics);
                    // Slide the page somewhere in the frame where it still fits.
                    h = Place(h, scene, random);
                    var frameSeed = random.Next();
                    Background(rig, random, image);
                    scene.Draw(image, h);
                    Degrade(image, random, frameSeed, h, scene);
                    PageScene.ToFrame(image, frame);
                    // Forgets the previous view, so each frame has to be recognised from nothing
                    // instead of being followed from the last pose.
                    tracker.Reset();
                    tracker.Process(frame, CameraRig.Intrinsics, results);
                    // Added before the size check below, so views too small for the table still
                    // count in the milliseconds.
                    ms.Add(results[0].Milliseconds);
                    var truth = PageCorners.FromHomography(h, scene.Width, scene.Height);
                    // Mean length of edges 0-1 and 3-2 over the frame width. Tilt foreshortens the
                    // page, so this can differ from the share asked for, and the view is filed
                    // under the measured one: 200 and 184 px give 192 / 640 = 0.30.
                    var measuredShare = 0.5 * (Dist(truth.X0, truth.Y0, truth.X1, truth.Y1) + Dist(truth.X3, truth.Y3, truth.X2, truth.Y2)) / CameraRig.Width;
                    // The last edge not above the share names the row: 0.33 gives 2, 0.62 gives 4.
                    // Below 0.15 the search returns -1; the clamp makes that a valid index, and
                    // the check that follows drops the view.
                    var b = Math.Clamp(Array.FindLastIndex(ShareBins, s => measuredShare >= s), 0, ShareBins.Length - 1);
                    if (measuredShare < ShareBins[0])
                    {
                        continue;
                    }

                    total[b, t]++;
                    for (var other = 0; other < results.Length; other++)
                    {
                        // Counts even when the right page was found too, once for each wrong page.
                        if (other != page && results[other].HasPose)
                        {
                            confusions++;
                        }
                    }

                    if (results[page].HasPose)
                    {
                        found[b, t]++;
                        if (measuredShare >= 0.30 && Tilts[t] <= 60)
                        {
                            for (var c = 0; c < 4; c++)
                            {
                                // Corners are paired by index, so a pose with the right outline
                                // but turned by half a circle shows as a large error.
                                var (ex, ey) = truth[c];
                                var (rx, ry) = results[page].Corners[c];
                                cornerErrors.Add(Dist(ex, ey, rx, ry));
                            }
                        }
                    }
                }
            }
        }

        Console.WriteLine();
        Console.WriteLine("recognition rate (single fresh frames, both pages) by page width share (rows) and tilt (columns):");
        Console.Write("  width share  ");
        foreach (var tilt in Tilts)
        {
            Console.Write($"{tilt,5:F0}deg   ");
        }

        Console.WriteLine("  all<=60deg");
        int goodFound = 0, goodTotal = 0;
        for (var b = 0; b < ShareBins.Length; b++)
        {
            var label = b + 1 < ShareBins.Length ? $"{ShareBins[b]:F2}-{ShareBins[b + 1]:F2}" : $">={ShareBins[b]:F2}   ";
            Console.Write($"  {label}    ");
            int rowFound = 0, rowTotal = 0;
            for (var t = 0; t < Tilts.Length; t++)
            {
                Console.Write(total[b, t] == 0 ? "    -     " : $"{100.0 * found[b, t] / total[b, t],6:F1}%   ");
                if (Tilts[t] <= 60)
                {
                    rowFound += found[b, t];
                    rowTotal += total[b, t];
                }
            }

            goodFound += rowFound;
            goodTotal += rowTotal;
            Console.WriteLine(rowTotal == 0 ? "" : $"{100.0 * rowFound / rowTotal,6:F1}% ({rowTotal})");
        }

        // Dividing by at least 1 prints 0.0% of 0 views instead of NaN when nothing qualified.
        Console.WriteLine($"  recognised where width share >= 0.15 and tilt <= 60deg: {100.0 * goodFound / Math.Max(1, goodTotal):F1}% of {goodTotal} views (target >= 95%)");
        Console.WriteLine($"  page confusions (the other page reported): {confusions} (target 0)");
        cornerErrors.Sort();
        Console.WriteLine($"  corner error, width share >= 0.30, tilt <= 60deg: median {Percentile(cornerErrors, 0.5):F2} px, p95 {Percentile(cornerErrors, 0.95):F2} px over {cornerErrors.Count} corners (targets <= 1.5, <= 4)");
        ms.Sort();
        Console.WriteLine($"  recognition ms/frame (640x480, one core): median {Percentile(ms, 0.5):F2}, mean {(ms.Count > 0 ? ms.Average() : double.NaN):F2}, p95 {Percentile(ms, 0.95):F2} (target <= 15)");
    }

    /// <summary>
    /// Feeds the tracker frames without a page and counts the poses it reports. The tracker is
    /// reset once, before the first frame, so its state runs on from frame to frame as in one
    /// continuous sequence.
    /// </summary>
    private static void Distractors(CameraRig rig, PageTracker tracker, CameraFrame frame, PageObservation[] results, int count, int seed)
    {
        var random = new Random(seed + 1000);
        var falsePositives = 0;
        var kinds = new int[3];
        using var image = new Mat();
        tracker.Reset();
        for (var i = 0; i < count; i++)
        {
            var kind = i % 3;
            kinds[kind]++;
            switch (kind)
            {
                case 0: rig.Backgrounds.Photo(random, image, new Size(CameraRig.Width, CameraRig.Height)); break;
                case 1: Backgrounds.Clutter(random, image, new Size(CameraRig.Width, CameraRig.Height)); break;
                default: Backgrounds.Noise(random, image, new Size(CameraRig.Width, CameraRig.Height)); break;
            }

            FrameEffects.Blur(image, random.NextDouble());
            FrameEffects.Noise(image, 1 + random.NextDouble() * 4, random.Next());
            PageScene.ToFrame(image, frame);
            tracker.Process(frame, CameraRig.Intrinsics, results);
            foreach (var r in results)
            {
                // Counted per page, so one frame can add several.
                if (r.HasPose)
                {
                    falsePositives++;
                }
            }
        }

        Console.WriteLine();
        Console.WriteLine($"distractors: {count} frames with no page ({kinds[0]} photo/texture crops, {kinds[1]} drawn clutter, {kinds[2]} noise), in one sequence");
        Console.WriteLine($"  false positives (a page reported on a frame with none): {falsePositives} (target 0)");
    }

    /// <summary>A page moving smoothly in front of the camera: tracking cost, accuracy and losses.</summary>
    private static void Tracking(CameraRig rig, PageTracker tracker, CameraFrame frame, PageObservation[] results, int seed)
    {
        var random = new Random(seed + 2000);
        var ms = new List<double>();
        var errors = new List<double>();
        // Indexed by the page status itself. A new status value needs room here and a label in the
        // summary line, which takes 0 to 3 as no pose, limited, detected and tracked.
        var statusCounts = new int[5];
        using var background = new Mat();
        using var image = new Mat();
        const int Frames = 300;
        for (var page = 0; page < rig.Scenes.Length; page++)
        {
            var scene = rig.Scenes[page];
            tracker.Reset();
            // Kept apart and copied for each frame, since drawing the page straight into it would
            // leave a trail of earlier positions.
            rig.Backgrounds.Photo(random, background, new Size(CameraRig.Width, CameraRig.Height));
            for (var f = 0; f < Frames; f++)
            {
                var t = f / 30.0;
                // Each term swings at its own rate, so size, tilt and slide combine in changing
                // ways within the ranges named in the summary line. Frame 0 has share 0.33, tilt
                // 25 and slides 0 and 0.08.
                var view = new PageView(0.33 + 0.06 * Math.Sin(t * 0.9), 15 * Math.Sin(t * 0.7), 25 + 15 * Math.Sin(t * 0.5), 30 * t, 0.12 * Math.Sin(t * 1.3), 0.08 * Math.Cos(t * 1.1));
                var h = scene.Homography(view, CameraRig.Intrinsics);
                background.CopyTo(image);
                scene.Draw(image, h);
                FrameEffects.Blur(image, 0.7);
                FrameEffects.Noise(image, 3, random.Next());
                PageScene.ToFrame(image, frame);
                // Number and time follow the simulated 30 fps, not the speed of the benchmark, so
                // the tracker is given the same times on a slow machine.
                frame.FrameNumber = f;
                frame.Timestamp = t;
                tracker.Process(frame, CameraRig.Intrinsics, results);
                statusCounts[results[page].Status]++;
                // Frames where the page was lost or just detected appear only in the status
                // counts, so read the percentiles together with those.
                if (results[page].Status == PageStatus.Tracked)
                {
                    ms.Add(results[page].Milliseconds);
                    var truth = PageCorners.FromHomography(h, scene.Width, scene.Height);
                    for (var c = 0; c < 4; c++)
                    {
                        var (ex, ey) = truth[c];
                        var (rx, ry) = results[page].Corners[c];
                        errors.Add(Dist(ex, ey, rx, ry));
                    }
                }
            }
        }

        ms.Sort();
        errors.Sort();
        Console.WriteLine();
        Console.WriteLine($"tracking: {rig.Scenes.Length} x {Frames} frames of a moving page (width ~0.27-0.39, tilt 10-40deg, turning and sliding), 30 fps");
        Console.WriteLine($"  statuses: no pose {statusCounts[0]}, limited {statusCounts[1]}, detected {statusCounts[2]}, tracked {statusCounts[3]}");
        Console.WriteLine($"  tracking ms/frame (frames reported tracked, incl. periodic recognition of other pages): median {Percentile(ms, 0.5):F2}, mean {(ms.Count > 0 ? ms.Average() : 0):F2}, p95 {Percentile(ms, 0.95):F2} (target <= 5)");
        Console.WriteLine($"  corner error while tracked (smoothed): median {Percentile(errors, 0.5):F2} px, p95 {Percentile(errors, 0.95):F2} px");
    }

    /// <summary>A still page under sensor noise: how much the reported corners shake.</summary>
    private static void Jitter(CameraRig rig, PageTracker tracker, CameraFrame frame, PageObservation[] results, int seed, string label)
    {
        var random = new Random(seed + 3000);
        using var clean = new Mat();
        using var image = new Mat();
        var stds = new List<double>();
        for (var page = 0; page < rig.Scenes.Length; page++)
        {
            var scene = rig.Scenes[page];
            // Background, page and blur are rendered once per page and only the noise differs
            // between frames, so corner movement comes from the noise and the tracker's answer to
            // it.
            rig.Backgrounds.Photo(random, clean, new Size(CameraRig.Width, CameraRig.Height));
            var h = scene.Homography(new PageView(0.35, 10, 25, 40), CameraRig.Intrinsics);
            scene.Draw(clean, h);
            FrameEffects.Blur(clean, 0.7);
            tracker.Reset();
            // At most 100 samples, from frames 20 to 119. Frames without a pose are left out and
            // do not widen the spread.
            var corners = new List<PageCorners>();
            for (var f = 0; f < 120; f++)
            {
                clean.CopyTo(image);
                FrameEffects.Noise(image, 3, random.Next());
                PageScene.ToFrame(image, frame);
                frame.FrameNumber = f;
                frame.Timestamp = f / 30.0;
                tracker.Process(frame, CameraRig.Intrinsics, results);
                // The first frames settle the filter; the next 100 are measured.
                if (f >= 20 && results[page].HasPose)
                {
                    corners.Add(results[page].Corners);
                }
            }

            for (var c = 0; c < 4; c++)
            {
                stds.Add(Spread(corners, c));
            }
        }

        Console.WriteLine($"static jitter, {label} (corner std over 100 frames of a still view, sensor noise sigma 3): per corner {string.Join(", ", stds.Select(s => s.ToString("F3")))} px; worst {stds.DefaultIfEmpty(double.NaN).Max():F3} px (target <= 0.3)");
    }

    /// <summary>A page sliding into view: frames from being wholly in view to its first report.</summary>
    private static void Entry(CameraRig rig, PageTracker tracker, CameraFrame frame, PageObservation[] results, int seed)
    {
        var random = new Random(seed + 4000);
        using var background = new Mat();
        using var image = new Mat();
        var delays = new List<int>();
        var never = 0;
        for (var run = 0; run < 8; run++)
        {
            var page = run % rig.Scenes.Length;
            var scene = rig.Scenes[page];
            var angle = random.NextDouble() * Math.PI * 2;
            tracker.Reset();
            rig.Backgrounds.Photo(random, background, new Size(CameraRig.Width, CameraRig.Height));
            int? inView = null;
            int? reported = null;
            for (var f = 0; f < 60 && reported is null; f++)
            {
                // From outside the frame to its centre over 30 frames, then still.
                var d = Math.Max(0, 1.2 * (1 - f / 30.0));
                // 57.3 turns radians into degrees (180 / pi, rounded): Cos and Sin take the angle
                // in radians, the view in degrees.
                var view = new PageView(0.3, 0, 20, angle * 57.3, d * Math.Cos(angle), d * Math.Sin(angle));
                var h = scene.Homography(view, CameraRig.Intrinsics);
                background.CopyTo(image);
                scene.Draw(image, h);
                FrameEffects.Blur(image, 0.7);
                FrameEffects.Noise(image, 3, random.Next());
                PageScene.ToFrame(image, frame);
                frame.FrameNumber = f;
                frame.Timestamp = f / 30.0;
                tracker.Process(frame, CameraRig.Intrinsics, results);
                var truth = PageCorners.FromHomography(h, scene.Width, scene.Height);
                if (inView is null && Inside(truth))
                {
                    inView = f;
                }

                // Reports from before the page was wholly in view do not count; one still held at
                // that moment scores 0. In view at frame 20 and reported at 22 scores 2. The
                // comparison relies on tracked ranking above detected.
                if (inView is not null && results[page].Status >= PageStatus.Detected)
                {
                    reported = f;
                }
            }

            // A run also ends up as never reported when the page did not come wholly into view
            // within the 60 frames.
            if (inView is not null && reported is not null)
            {
                delays.Add(reported.Value - inView.Value);
            }
            else
            {
                never++;
            }
        }

        delays.Sort();
        Console.WriteLine();
        Console.WriteLine($"entry: {delays.Count + never} slides into view; frames from wholly in view to first detected report: {string.Join(", ", delays)} (worst {(delays.Count > 0 ? delays[^1] : -1)}; target within 3); never reported {never}");
    }

    private static bool Inside(in PageCorners c)
    {
        for (var i = 0; i < 4; i++)
        {
            var (x, y) = c[i];
            if (x < 0 || y < 0 || x > CameraRig.Width || y > CameraRig.Height)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Sample standard deviation of a corner's position, x and y taken together: the root of the
    /// summed squared distances from the mean over n - 1. Samples (0, 0) and (2, 0) have mean (1,
    /// 0) and sum 2, which gives 1.41. Fewer than two samples give NaN.
    /// </summary>
    private static double Spread(List<PageCorners> samples, int corner)
    {
        if (samples.Count < 2)
        {
            return double.NaN;
        }

        double mx = 0, my = 0;
        foreach (var s in samples)
        {
            mx += s[corner].X;
            my += s[corner].Y;
        }

        mx /= samples.Count;
        my /= samples.Count;
        double v = 0;
        foreach (var s in samples)
        {
            v += (s[corner].X - mx) * (s[corner].X - mx) + (s[corner].Y - my) * (s[corner].Y - my);
        }

        return Math.Sqrt(v / (samples.Count - 1));
    }

    private static void Background(CameraRig rig, Random random, Mat image)
    {
        if (random.Next(2) == 0)
        {
            rig.Backgrounds.Photo(random, image, new Size(CameraRig.Width, CameraRig.Height));
        }
        else
        {
            Backgrounds.Clutter(random, image, new Size(CameraRig.Width, CameraRig.Height));
        }
    }

    /// <summary>
    /// Spoils a finished picture. The object on the page comes first, so that light and blur act on
    /// it too, and noise comes last, since a later blur would smooth it away. The homography must
    /// be the one the page was drawn with, or the object lands elsewhere.
    /// </summary>
    private static void Degrade(Mat image, Random random, int seed, in Matrix3 h, PageScene scene)
    {
        if (random.NextDouble() < 0.3)
        {
            // Something lies on the page: up to a fifth of its outline's bounding box.
            var c = PageCorners.FromHomography(h, scene.Width, scene.Height);
            var x0 = Math.Min(Math.Min(c.X0, c.X1), Math.Min(c.X2, c.X3));
            var y0 = Math.Min(Math.Min(c.Y0, c.Y1), Math.Min(c.Y2, c.Y3));
            var x1 = Math.Max(Math.Max(c.X0, c.X1), Math.Max(c.X2, c.X3));
            var y1 = Math.Max(Math.Max(c.Y0, c.Y1), Math.Max(c.Y2, c.Y3));
            // Each side is at most the root of 0.2, about 0.447, of the box, which keeps the area
            // within a fifth: a 300 x 200 box allows up to 134 x 89 px.
            var w = (x1 - x0) * Math.Sqrt(0.2) * random.NextDouble();
            var hh = (y1 - y0) * Math.Sqrt(0.2) * random.NextDouble();
            var ox = x0 + random.NextDouble() * (x1 - x0 - w);
            var oy = y0 + random.NextDouble() * (y1 - y0 - hh);
            FrameEffects.Occlude(image, new Rect((int)ox, (int)oy, (int)w, (int)hh), new Scalar(random.Next(256), random.Next(256), random.Next(256)));
        }

        FrameEffects.Lighting(image, 0.6 + random.NextDouble() * 0.7, random.NextDouble() * 0.6, random.NextDouble() * 360);
        FrameEffects.Blur(image, random.NextDouble() * 1.5);
        FrameEffects.Noise(image, 1 + random.NextDouble() * 5, seed);
    }

    /// <summary>Moves the view so the page lies at a random place inside the frame (or centred when it cannot fit).</summary>
    private static Matrix3 Place(in Matrix3 h, PageScene scene, Random random)
    {
        var c = PageCorners.FromHomography(h, scene.Width, scene.Height);
        var x0 = Math.Min(Math.Min(c.X0, c.X1), Math.Min(c.X2, c.X3));
        var y0 = Math.Min(Math.Min(c.Y0, c.Y1), Math.Min(c.Y2, c.Y3));
        var x1 = Math.Max(Math.Max(c.X0, c.X1), Math.Max(c.X2, c.X3));
        var y1 = Math.Max(Math.Max(c.Y0, c.Y1), Math.Max(c.Y2, c.Y3));
        var slackX = CameraRig.Width - (x1 - x0);
        var slackY = CameraRig.Height - (y1 - y0);
        // Puts the box's left edge at a random place in the free width. A box from 100 to 420
        // leaves 320 free, and a draw of 0.25 gives dx = 80 - 100 = -20. A box 700 wide has slack
        // -60 and starts at -30, overhanging by 30 on both sides.
        var dx = (slackX > 0 ? random.NextDouble() * slackX : slackX / 2) - x0;
        var dy = (slackY > 0 ? random.NextDouble() * slackY : slackY / 2) - y0;
        // Multiplying from the left shifts pixels after the projection, so the outline keeps its
        // shape and size and only its place changes.
        return (new Matrix3(1, 0, dx, 0, 1, dy, 0, 0, 1) * h).Normalised();
    }

    private static double Dist(double ax, double ay, double bx, double by) => Math.Sqrt((ax - bx) * (ax - bx) + (ay - by) * (ay - by));

    /// <summary>
    /// Nearest rank without interpolation; the list must already be sorted ascending. For ten
    /// values, 0.5 gives index 4 and 0.95 gives ceil(9.5) - 1 = 9. An empty list gives NaN.
    /// </summary>
    private static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
}
