/*
 * Compares the tracker with a SIFT pipeline by giving both the same rendered images and printing
 * their figures next to each other with a goal. Run creates two tallies, one for each pipeline,
 * and passes them through four measurements: single photos, pictures with no page, a still curled
 * page and a blurred pan. Print then turns the tallies into rows. All the measurements share one
 * image, camera frame and result array, which the next shot or Process call overwrites, so what is
 * needed later is stored in a tally or a local first. Each measurement seeds its own random
 * sequence and resets the tracker before a new photo or run.
 */
using ArBrochure.Capture;
using ArBrochure.Vision;
using ArBrochure.Vision.Synthetic;
using OpenCvSharp;

using static ArBrochure.Bench.Tracker.CornerFigures;

namespace ArBrochure.Bench.Tracker;

/// <summary>
/// The tracker's measures on simulated prints of real-world difficulty, side by side with the plain
/// SIFT pipeline (<see cref="SiftReference"/>) on the very same frames: recognition by page size and
/// tilt, corner error (with and without curl and lens distortion), the jitter of a still curled page,
/// frames to the first report in a blurred low-light pan, and false finds on pictures with no page.
/// </summary>
internal static class PhotoTable
{
    /// <summary>
    /// The positions here index the by-size arrays in Tally, which hold two entries, so a third
    /// size needs those made longer as well.
    /// </summary>
    private static readonly (int Width, int Height)[] Sizes = [(640, 480), (1280, 720)];

    /// <summary>Counts and samples gathered for one pipeline.</summary>
    private sealed class Tally
    {
        /// <summary>
        /// The wide, small and steep totals divide the recognition photos between them: Count puts
        /// each photo in one of the three.
        /// </summary>
        public int WideTotal, WideFound, SmallTotal, SmallFound, SteepTotal, SteepFound, WrongPage, NoPagePictures, NoPagePosed;
        public readonly List<double> Errors = [];
        public readonly List<double> CleanErrors = [];
        public readonly List<double> Jitters = [];
        /// <summary>
        /// One entry for each run, in run order, with -1 where the page was not reported.
        /// </summary>
        public readonly List<int> PanFrames = [];
        public readonly List<double>[] RecogniseMs = [[], []];
        public readonly List<double> TrackMs = [];
        /// <summary>
        /// Corner errors of the same lens-distorted photos without and with the distortion given,
        /// filled for the tracker alone.
        /// </summary>
        public readonly List<double> LensUnknown = [];
        public readonly List<double> LensGiven = [];
        public readonly int[] SmallBySize = new int[2];
        public readonly int[] SmallFoundBySize = new int[2];
    }

    public static void Run(PhotoStudio studio, PageTracker tracker, CameraFrame frame, PageObservation[] results, int shots, int runs, int seed, Action<Mat, string> save)
    {
        // The SIFT pipeline gets the images in the order of the references, and the number it
        // returns is compared directly with the page number.
        using var sift = new SiftReference(studio.References.Select(r => r.ImagePath));
        using var prints = new NoPagePrints(studio.Backgrounds, seed);
        var app = new Tally();
        var reference = new Tally();
        using var image = new Mat();
        using var background = new Mat();
        // The order of these four does not affect the photos, since their seeds are separate.
        // Print must come last because it reads what they have gathered.
        Recognition(studio, tracker, sift, frame, results, image, shots, seed, app, reference, save);
        NoPage(studio, prints, tracker, sift, frame, results, image, seed, app, reference, save);
        StillCurled(studio, tracker, sift, frame, results, image, background, runs, seed, app, reference, save);
        BlurredPan(studio, tracker, sift, frame, results, image, background, runs, seed, app, reference, save);
        Print(app, reference);
    }

    /// <summary>A random photo of a print: any of the real-world departures, alone or together.</summary>
    private static (PhotoShot Shot, bool Clean) Sample(PrintedSheet sheet, int width, int height, Random random)
    {
        var shot = PhotoShot.Ordinary(random);
        var max = Math.Min(0.69, PhotoStudio.MaxShare(sheet, width, height));
        // One photo in five is small, at 0.10 to 0.15 of the width, so that the row for small
        // pages has enough samples. The others run from 0.15 up to the cap.
        shot.WidthShare = random.NextDouble() < 0.2 ? 0.10 + 0.05 * random.NextDouble() : 0.15 + (max - 0.15) * random.NextDouble();
        // One in five is steep, at 60 to 65 degrees, for the same reason.
        shot.TiltDegrees = random.NextDouble() < 0.2 ? 60 + 5 * random.NextDouble() : 60 * random.NextDouble();
        // Clean means without curl and lens distortion. Shadow, glare, blur, noise and the thumb
        // may still be added further down.
        var clean = random.NextDouble() < 0.35;
        shot.K1 = 0;
        shot.CurlMetres = 0;
        if (!clean)
        {
            // Lens and curl are drawn separately, so about 39% of all photos get a distorted lens.
            // About one in ten gets neither and still counts as not clean.
            if (random.NextDouble() < 0.6)
            {
                // Barrel or pincushion, a little higher order and a lens slightly off centre.
                shot.K1 = -0.3 + 0.45 * random.NextDouble();
                shot.K2 = -0.05 + 0.1 * random.NextDouble();
                shot.P1 = -0.003 + 0.006 * random.NextDouble();
                shot.P2 = -0.003 + 0.006 * random.NextDouble();
            }

            if (random.NextDouble() < 0.6)
            {
                // An edge lifted 10-22 mm, or the whole sheet bowed 9-17 mm.
                shot.CurlEdge = random.Next(3) - 1;
                // The edge is -1, 0 or 1. Zero bows the whole sheet and gets the smaller range,
                // while the other two lift one edge or the other.
                shot.CurlMetres = shot.CurlEdge == 0 ? 0.009 + 0.008 * random.NextDouble() : 0.010 + 0.012 * random.NextDouble();
            }
        }

        if (random.NextDouble() < 0.3)
        {
            shot.ShadowDepth = 0.3 + 0.3 * random.NextDouble();
        }

        if (random.NextDouble() < 0.2)
        {
            shot.Gradient = 0.5 + 0.4 * random.NextDouble();
        }

        if (random.NextDouble() < 0.2)
        {
            shot.Glare = 120 + 100 * random.NextDouble();
            shot.GlareRadius = 0.08 + 0.12 * random.NextDouble();
        }

        shot.Thumb = random.NextDouble() < 0.15;
        if (random.NextDouble() < 0.2)
        {
            shot.Blur = 1.5 + 1.5 * random.NextDouble();
        }

        if (random.NextDouble() < 0.15)
        {
            shot.MotionLength = 6 + 10 * random.NextDouble();
            shot.MotionDegrees = 180 * random.NextDouble();
        }

        if (random.NextDouble() < 0.2)
        {
            shot.Exposure = 0.17 + 0.16 * random.NextDouble();
            shot.Noise = 2 + random.NextDouble();
        }

        // The upper bound is exclusive, so the quality is 55 to 90.
        shot.JpegQuality = 55 + random.Next(36);
        return (shot, clean);
    }

    /// <summary>Single photos, each a fresh recognition for the tracker and a run of the SIFT pipeline.</summary>
    private static void Recognition(PhotoStudio studio, PageTracker tracker, SiftReference sift, CameraFrame frame, PageObservation[] results, Mat image, int shots, int seed, Tally app, Tally reference, Action<Mat, string> save)
    {
        var random = new Random(seed * 31337 + 5);
        for (var n = 0; n < shots; n++)
        {
            var page = n % studio.Pages.Length;
            var sheet = studio.Pages[page];
            // The size changes after all pages have been shown once: with two pages, photos 0 and
            // 1 are at 640x480 and 2 and 3 at 1280x720.
            var size = n / studio.Pages.Length % Sizes.Length;
            var (width, height) = Sizes[size];
            var (shot, clean) = Sample(sheet, width, height, random);
            // Photos that cannot be placed are left out for both pipelines, so the two totals stay
            // equal.
            if (!PhotoStudio.PlaceInside(sheet, shot, width, height, random))
            {
                continue;
            }

            var (intrinsics, truth) = studio.Shoot(sheet, shot, width, height, random, image, frame);
            if (n < 12)
            {
                save(image, $"table-{n:D2}");
            }

            // Measured from the true corners and not from the share asked for, because roll, tilt
            // and curl change the width seen. It is the mean of the top and bottom edges over the
            // frame width.
            var share = 0.5 * (Dist(truth[0], truth[1]) + Dist(truth[3], truth[2])) / width;
            tracker.Reset();
            tracker.Process(frame, intrinsics, results);
            app.RecogniseMs[size].Add(results[0].Milliseconds);
            // Kept in a local because the second pass with the lens given overwrites the results,
            // and the counts by size at the end need the first answer.
            var found = results[page].HasPose;
            for (var other = 0; other < results.Length; other++)
            {
                app.WrongPage += other != page && results[other].HasPose ? 1 : 0;
            }

            var siftPage = sift.Find(image, out var siftCorners);
            reference.RecogniseMs[size].Add(sift.Milliseconds);
            // The SIFT pipeline names one page or returns a negative number for none, so it adds
            // at most one wrong page a photo. The tracker adds one for each wrong target.
            reference.WrongPage += siftPage >= 0 && siftPage != page ? 1 : 0;
            // Must run before the pass with the lens given, which replaces the corners read here.
            Count(app, share, shot.TiltDegrees, found, clean, results[page].Corners, truth, width);
            Count(reference, share, shot.TiltDegrees, siftPage == page, clean, siftCorners, truth, width);
            // The same photo with the lens's distortion given to the tracker, as --camera-distortion does.
            if (shot.K1 != 0 && found)
            {
                // The pair covers photos found without the lens data. If the second pass misses
                // the page, the photo adds nothing to LensGiven, so that list can be the shorter
                // one.
                AddErrors(app.LensUnknown, results[page].Corners, truth, width);
                tracker.Reset();
                tracker.Process(frame, intrinsics with { K1 = shot.K1, K2 = shot.K2, P1 = shot.P1, P2 = shot.P2 }, results);
                if (results[page].HasPose)
                {
                    AddErrors(app.LensGiven, results[page].Corners, truth, width);
                }
            }

            // The same limit as in Count, so the rows by size add up to the row for small pages.
            if (share < 0.15)
            {
                app.SmallBySize[size]++;
                app.SmallFoundBySize[size] += found ? 1 : 0;
                reference.SmallBySize[size]++;
                reference.SmallFoundBySize[size] += siftPage == page ? 1 : 0;
            }
        }
    }

    private static void AddErrors(List<double> into, in PageCorners corners, in PageCorners truth, int width)
    {
        for (var c = 0; c < 4; c++)
        {
            // Scaled to a frame 640 wide, so 2 pixels at 1280 count as 1.
            into.Add(Dist(corners[c], truth[c]) * 640 / width);
        }
    }

    /// <summary>
    /// The size is tested before the tilt, so a page at 0.12 of the width tilted 62 degrees counts
    /// as small and not as steep. Exactly 0.15 and exactly 60 degrees both fall in the wide group.
    /// </summary>
    private static void Count(Tally t, double share, double tilt, bool found, bool clean, in PageCorners corners, in PageCorners truth, int width)
    {
        if (share < 0.15)
        {
            t.SmallTotal++;
            t.SmallFound += found ? 1 : 0;
        }
        else if (tilt > 60)
        {
            t.SteepTotal++;
            t.SteepFound += found ? 1 : 0;
        }
        else
        {
            t.WideTotal++;
            t.WideFound += found ? 1 : 0;
        }

        // A miss lowers the recognition share but adds no error, and its corners are not read.
        if (!found)
        {
            return;
        }

        for (var c = 0; c < 4; c++)
        {
            var e = Dist(corners[c], truth[c]) * 640 / width;
            t.Errors.Add(e);
            if (clean)
            {
                t.CleanErrors.Add(e);
            }
        }
    }

    /// <summary>Pictures with no page (photos, chessboards, text, house prints, another brochure), each held three frames.</summary>
    private static void NoPage(PhotoStudio studio, NoPagePrints prints, PageTracker tracker, SiftReference sift, CameraFrame frame, PageObservation[] results, Mat image, int seed, Tally app, Tally reference, Action<Mat, string> save)
    {
        var random = new Random(seed * 7411 + 3);
        // The first kind holds a single null, which makes a photo of the background alone.
        PrintedSheet?[][] kinds = [[null], prints.Chessboards, prints.TextPages, studio.Pictures, prints.Brochures];
        // Spread over five kinds, this gives 12 plain photos and 11 of each other kind.
        const int Pictures = 56;
        for (var i = 0; i < Pictures; i++)
        {
            var kind = kinds[i % kinds.Length];
            var sheet = kind[random.Next(kind.Length)];
            // The size changes after each round of five kinds: pictures 0 to 4 are at 640x480 and
            // 5 to 9 at 1280x720.
            var (width, height) = Sizes[i / kinds.Length % Sizes.Length];
            var shot = PhotoShot.Ordinary(random);
            if (sheet is not null)
            {
                shot.WidthShare = 0.3 + (PhotoStudio.MaxShare(sheet, width, height) - 0.3) * random.NextDouble();
                PhotoStudio.PlaceInside(sheet, shot, width, height, random);
            }

            tracker.Reset();
            bool appPosed = false, siftPosed = false;
            // Each frame starts a new generator from this one number, so the random choices repeat
            // and the noise seed is what differs between the three frames.
            var scene = random.Next();
            for (var f = 0; f < 3; f++)
            {
                shot.NoiseSeed = f + 1;
                var (intrinsics, _) = studio.Shoot(sheet, shot, width, height, new Random(scene), image, frame);
                frame.FrameNumber = f;
                frame.Timestamp = f / 30.0;
                // The first ten pictures show each kind once at each size.
                if (f == 0 && i < kinds.Length * 2)
                {
                    save(image, $"table-nopage-{i:D2}");
                }

                tracker.Process(frame, intrinsics, results);
                foreach (var r in results)
                {
                    // A pose on any target in any of the three frames marks the picture, which
                    // then counts once however many poses there were.
                    appPosed |= r.HasPose;
                }

                siftPosed |= sift.Find(image, out _) >= 0;
            }

            app.NoPagePictures++;
            reference.NoPagePictures++;
            app.NoPagePosed += appPosed ? 1 : 0;
            reference.NoPagePosed += siftPosed ? 1 : 0;
        }
    }

    /// <summary>A still camera on a still curled page: the same scene shot again and again with fresh sensor noise.</summary>
    private static void StillCurled(PhotoStudio studio, PageTracker tracker, SiftReference sift, CameraFrame frame, PageObservation[] results, Mat image, Mat background, int runs, int seed, Tally app, Tally reference, Action<Mat, string> save)
    {
        var random = new Random(seed * 92821 + 7);
        for (var run = 0; run < runs; run++)
        {
            var page = run % studio.Pages.Length;
            var sheet = studio.Pages[page];
            var (width, height) = Sizes[run / studio.Pages.Length % Sizes.Length];
            var shot = PhotoShot.Ordinary(random);
            shot.WidthShare = 0.3 + 0.25 * random.NextDouble();
            shot.TiltDegrees = 10 + 25 * random.NextDouble();
            shot.CurlEdge = random.Next(3) - 1;
            shot.CurlMetres = shot.CurlEdge == 0 ? 0.009 + 0.008 * random.NextDouble() : 0.010 + 0.012 * random.NextDouble();
            PhotoStudio.PlaceInside(sheet, shot, width, height, random);
            // The background and the scene number are fixed for the run. What then differs between
            // frames is the noise seed, so movement of the reported corners comes from noise and
            // from the pipeline itself.
            studio.Backgrounds.Photo(random, background, new Size(width, height));
            var scene = random.Next();
            tracker.Reset();
            var appHeld = new List<(PageCorners, PageCorners)>();
            var siftHeld = new List<(PageCorners, PageCorners)>();
            for (var f = 0; f < 40; f++)
            {
                shot.NoiseSeed = f + 1;
                var (intrinsics, truth) = studio.Shoot(sheet, shot, width, height, new Random(scene), image, frame, background);
                frame.FrameNumber = f;
                frame.Timestamp = f / 30.0;
                if (run == 0 && f == 0)
                {
                    save(image, "table-still");
                }

                tracker.Process(frame, intrinsics, results);
                // Times are taken from frame 0 on, also from the settling frames that the jitter
                // leaves out.
                if (results[page].Status == PageStatus.Tracked)
                {
                    app.TrackMs.Add(results[page].Milliseconds);
                }

                // The first ten frames let the tracker settle and are skipped for both pipelines,
                // which leaves frames 10 to 39, at most 30 samples.
                if (f < 10)
                {
                    continue;
                }

                if (results[page].HasPose)
                {
                    appHeld.Add((results[page].Corners, truth));
                }

                // Frames where the page is missed or taken for another are left out, so the two
                // lists can differ in length.
                if (sift.Find(image, out var siftCorners) == page)
                {
                    siftHeld.Add((siftCorners, truth));
                }
            }

            app.Jitters.Add(Jitter(appHeld, 20));
            reference.Jitters.Add(Jitter(siftHeld, 20));
        }
    }

    /// <summary>A low-light pan that brings the page in fast and slows to rest, each frame streaked by a whole frame's travel.</summary>
    private static void BlurredPan(PhotoStudio studio, PageTracker tracker, SiftReference sift, CameraFrame frame, PageObservation[] results, Mat image, Mat background, int runs, int seed, Tally app, Tally reference, Action<Mat, string> save)
    {
        var random = new Random(seed * 1299709 + 11);
        for (var run = 0; run < runs; run++)
        {
            var page = run % studio.Pages.Length;
            var sheet = studio.Pages[page];
            var (width, height) = Sizes[run / studio.Pages.Length % Sizes.Length];
            var shot = PhotoShot.Ordinary(random);
            shot.WidthShare = 0.25 + 0.2 * random.NextDouble();
            shot.TiltDegrees = 25 * random.NextDouble();
            shot.Exposure = 0.2 + 0.1 * random.NextDouble();
            shot.Noise = 2.5;
            // Places the page where it will come to rest. The pan then moves it away from this
            // point.
            PhotoStudio.PlaceInside(sheet, shot, width, height, random);
            studio.Backgrounds.Photo(random, background, new Size(width, height));
            var (homeX, homeY) = (shot.CentreX, shot.CentreY);
            var angle = random.NextDouble() * Math.PI * 2;
            tracker.Reset();
            int? inView = null, appFirst = null, siftFirst = null;
            const int Travel = 24;
            // The 24 frames of travel are followed by 15 at rest, so a page missed in the blur can
            // still be reported, only later.
            for (var f = 0; f < Travel + 15; f++)
            {
                // Eased out: fast at first, coming to rest at the end of the travel.
                var t = Math.Min(1.0, f / (double)Travel);
                // The distance from rest in frame widths: 1.2 at the start, 0.3 halfway at frame
                // 12, and 0 from frame 24 on.
                var d = 1.2 * (1 - t) * (1 - t);
                // The slope of that distance for one frame: 0.1 of the width at frame 0, 0.05 at
                // frame 12 and 0 at rest. A new easing curve needs its own slope here, or the blur
                // no longer fits the movement.
                var speed = 1.2 * 2 * (1 - t) / Travel;
                shot.CentreX = homeX + d * Math.Cos(angle);
                // The distance is in frame widths but the centre is a share of the height, hence
                // the ratio. Without it the path would not follow the angle used for the blur.
                shot.CentreY = homeY + d * Math.Sin(angle) * width / height;
                // Gives streaks 128 long at the start and 64 at frame 12.
                shot.MotionLength = speed * 1280;
                shot.MotionDegrees = angle * 180 / Math.PI;
                var (intrinsics, truth) = studio.Shoot(sheet, shot, width, height, random, image, frame, background);
                frame.FrameNumber = f;
                frame.Timestamp = f / 30.0;
                if (run == 0 && f % 4 == 0)
                {
                    save(image, $"table-pan-{f:D2}");
                }

                tracker.Process(frame, intrinsics, results);
                // Counting starts at the first frame wholly in view. A report made earlier that
                // still stands there counts as 0.
                if (inView is null && Inside(truth, width, height))
                {
                    inView = f;
                }

                if (inView is null)
                {
                    continue;
                }

                if (appFirst is null && results[page].Status >= PageStatus.Detected)
                {
                    appFirst = f - inView.Value;
                }

                // Each SIFT search stands alone, so it can stop after the first find and start as
                // late as this. The tracker has to see all the frames because it builds on the
                // ones before.
                if (siftFirst is null && sift.Find(image, out _) == page)
                {
                    siftFirst = f - inView.Value;
                }
            }

            app.PanFrames.Add(appFirst ?? -1);
            reference.PanFrames.Add(siftFirst ?? -1);
        }
    }

    /// <summary>
    /// Writes the rows in a fixed order. The goals are plain text for the reader: nothing is
    /// compared with them and the exit code does not depend on them.
    /// </summary>
    private static void Print(Tally app, Tally sift)
    {
        Console.WriteLine();
        Console.WriteLine("measures on simulated prints (lens with radial and tangential distortion, curled sheets, shadow, sheen, glare, thumb, blur, low light, JPEG;");
        Console.WriteLine("640x480 and 1280x720), the tracker against a plain SIFT pipeline (SIFT, FLANN, ratio 0.75, RANSAC) on the same frames:");
        Console.WriteLine($"  {"measure",-62} {"app",16} {"SIFT",16} {"goal",14}");
        Row($"recognised, page >=15% wide and tilted <=60deg (n={app.WideTotal})", Share(app.WideFound, app.WideTotal), Share(sift.WideFound, sift.WideTotal), ">= 97%");
        Row($"recognised, pages under 15% wide (n={app.SmallTotal})", Share(app.SmallFound, app.SmallTotal), Share(sift.SmallFound, sift.SmallTotal), ">= 80%");
        for (var z = 0; z < Sizes.Length; z++)
        {
            Row($"  of which at {Sizes[z].Width}x{Sizes[z].Height} (n={app.SmallBySize[z]})", Share(app.SmallFoundBySize[z], app.SmallBySize[z]), Share(sift.SmallFoundBySize[z], sift.SmallBySize[z]), "");
        }

        Row($"recognised, tilt over 60deg (n={app.SteepTotal})", Share(app.SteepFound, app.SteepTotal), Share(sift.SteepFound, sift.SteepTotal), ">= 80%");
        Row("corner error px at 640 wide, median / p95", Errors(app.Errors), Errors(sift.Errors), "<= 0.5 / 2.5");
        Row("same, without curl and distortion", Errors(app.CleanErrors), Errors(sift.CleanErrors), "<= 0.5 / 1.5");
        // Each photo added four corners, so the count is divided by four. The SIFT column is empty
        // because that pipeline is not run with lens data.
        Row($"lens-distorted photos ({app.LensUnknown.Count / 4}): lens unknown, median / p95", Errors(app.LensUnknown), "", "");
        Row("  the same with the lens given (--camera-distortion)", Errors(app.LensGiven), "", "");
        Row("jitter of a still curled page, px (worst corner, per run)", Range(app.Jitters), Range(sift.Jitters), "<= 0.3");
        Row("frames from wholly in view to first report, blurred pan", string.Join(",", app.PanFrames), string.Join(",", sift.PanFrames), "<= 3");
        Row("wrong page (page photos) / poses on no-page pictures", $"{app.WrongPage} / {app.NoPagePosed} of {app.NoPagePictures}", $"{sift.WrongPage} / {sift.NoPagePosed} of {sift.NoPagePictures}", "0 / 0");
        for (var s = 0; s < Sizes.Length; s++)
        {
            Row($"ms per fresh recognition at {Sizes[s].Width}x{Sizes[s].Height}, median / p95", Ms(app.RecogniseMs[s]), Ms(sift.RecogniseMs[s]), "");
        }

        Row("ms per tracked frame (still page), median / p95", Ms(app.TrackMs), "-", "");
        // Range leaves the jitter lists in their order, so the values here stand in run order.
        Console.WriteLine($"  jitter per run, app: {string.Join(" ", app.Jitters.Select(j => j.ToString("F2")))}; SIFT: {string.Join(" ", sift.Jitters.Select(j => j.ToString("F2")))}");
        Console.WriteLine("  pan: -1 never reported within 15 frames of coming to rest; jitter: std of reported minus true corners over frames 10-39, frame px.");
    }

    /// <summary>
    /// The column widths repeat those of the header line in Print and must change together with
    /// them.
    /// </summary>
    private static void Row(string name, string app, string sift, string goal) => Console.WriteLine($"  {name,-62} {app,16} {sift,16} {goal,14}");

    /// <summary>
    /// Sorts the tally's own list in place, so the order in which the samples came is lost. The
    /// same holds for Ms.
    /// </summary>
    private static string Errors(List<double> errors)
    {
        errors.Sort();
        return $"{Percentile(errors, 0.5):F2} / {Percentile(errors, 0.95):F2}";
    }

    private static string Ms(List<double> ms)
    {
        ms.Sort();
        return $"{Percentile(ms, 0.5):F1} / {Percentile(ms, 0.95):F1}";
    }

    /// <summary>
    /// Runs without a finite figure are left out of the range but counted: 0.12, NaN and 0.30 give
    /// "0.12-0.30 (1 lost)". With no finite value the text is a dash, which also avoids taking Min
    /// of an empty list.
    /// </summary>
    private static string Range(List<double> values)
    {
        var finite = values.Where(double.IsFinite).ToList();
        var missing = values.Count - finite.Count;
        var text = finite.Count == 0 ? "-" : $"{finite.Min():F2}-{finite.Max():F2}";
        return missing > 0 ? $"{text} ({missing} lost)" : text;
    }
}
