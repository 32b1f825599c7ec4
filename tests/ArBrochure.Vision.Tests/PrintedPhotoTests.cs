using ArBrochure.Capture;
using ArBrochure.Vision.Synthetic;
using OpenCvSharp;

namespace ArBrochure.Vision.Tests;

/// <summary>The studio's printed pages and cut-outs, and one tracker over the content pages, shared by the photo tests.</summary>
public sealed class PhotoFixture : IDisposable
{
    internal PhotoStudio Studio { get; } = new();

    internal PageTracker NewTracker() => PageTracker.Create(Studio.References, new PageTrackerOptions(), _ => { });

    public void Dispose() => Studio.Dispose();
}

/// <summary>
/// Simulated photos of the printed pages as a webcam or phone takes them: printer colours, JPEG,
/// larger frames than the tracker works at, and the room's light and hands.
/// </summary>
public sealed class PrintedPhotoTests : IClassFixture<PhotoFixture>
{
    private readonly PhotoFixture _fixture;

    public PrintedPhotoTests(PhotoFixture fixture)
    {
        this._fixture = fixture;
    }

    /// <summary>
    /// Each photo is seen fresh; the right page must be found, the other not, and every corner must
    /// lie within <paramref name="tolerance"/> frame pixels of where the page's corner truly is.
    /// </summary>
    [Theory]
    [InlineData("ordinary", 640, 480, 4.0)]
    [InlineData("ordinary", 1280, 720, 4.0)]
    [InlineData("ordinary", 1920, 1080, 6.0)]
    [InlineData("jpeg q50", 1280, 720, 4.0)]
    [InlineData("shadow and vignette", 1280, 720, 6.0)]
    [InlineData("soft shadow over half the page", 1280, 720, 2.5)]
    [InlineData("soft shadow over half the page", 640, 480, 2.0)]
    [InlineData("glare", 1280, 720, 4.0)]
    [InlineData("thumb", 1280, 720, 4.0)]
    [InlineData("low light", 1280, 720, 4.0)]
    [InlineData("motion blur", 1280, 720, 6.0)]
    [InlineData("defocus", 1280, 720, 5.0)]
    public void A_photo_of_a_printed_page_is_found_where_it_lies(string condition, int width, int height, double tolerance)
    {
        using var tracker = _fixture.NewTracker();
        var results = new PageObservation[tracker.Targets.Count];
        var frame = new CameraFrame(width, height);
        using var image = new Mat();
        var random = new Random(condition.Length * 31 + width);
        for (var shotIndex = 0; shotIndex < 4; shotIndex++)
        {
            var page = shotIndex % 2;
            var sheet = _fixture.Studio.Pages[page];
            var shot = PhotoShot.Ordinary(random);
            shot.WidthShare = 0.25 + (PhotoStudio.MaxShare(sheet, width, height) - 0.25) * random.NextDouble();
            Change(shot, condition, random);
            Assert.True(PhotoStudio.PlaceInside(sheet, shot, width, height, random));
            var (intrinsics, truth) = _fixture.Studio.Shoot(sheet, shot, width, height, random, image, frame);
            tracker.Reset();
            tracker.Process(frame, intrinsics, results);
            var why = $"{condition}, shot {shotIndex} (page {page + 1}, width share {shot.WidthShare:F2}, tilt {shot.TiltDegrees:F0})";
            Assert.True(results[page].HasPose, why + ": not found");
            Assert.False(results[1 - page].HasPose, why + ": the other page reported");
            var worst = 0.0;
            for (var c = 0; c < 4; c++)
            {
                var (ex, ey) = truth[c];
                var (rx, ry) = results[page].Corners[c];
                worst = Math.Max(worst, Math.Sqrt((ex - rx) * (ex - rx) + (ey - ry) * (ey - ry)));
            }

            Assert.True(worst <= tolerance, $"{why}: worst corner {worst:F2} px off (tolerance {tolerance})");
        }
    }

    /// <summary>
    /// A sheet that is not flat in the picture (curled paper, a wide-angle lens) held still: once the
    /// page is followed, its corners are reported where they truly are, not where one homography
    /// through the middle of the page puts them.
    /// </summary>
    [Theory]
    [InlineData("paper curl", 6.5)]
    [InlineData("barrel lens", 5.0)]
    public void A_bent_page_held_still_is_placed_at_its_true_corners(string condition, double tolerance)
    {
        using var tracker = _fixture.NewTracker();
        var results = new PageObservation[tracker.Targets.Count];
        var frame = new CameraFrame(1280, 720);
        using var image = new Mat();
        var random = new Random(condition.Length * 17);
        for (var shotIndex = 0; shotIndex < 4; shotIndex++)
        {
            var page = shotIndex % 2;
            var sheet = _fixture.Studio.Pages[page];
            var shot = PhotoShot.Ordinary(random);
            shot.WidthShare = 0.3 + 0.2 * random.NextDouble();
            shot.TiltDegrees = 20 * random.NextDouble();
            if (condition == "paper curl")
            {
                shot.CurlMetres = 0.008;
            }
            else
            {
                shot.K1 = -0.2;
            }

            Assert.True(PhotoStudio.PlaceInside(sheet, shot, 1280, 720, random));
            var (intrinsics, truth) = _fixture.Studio.Shoot(sheet, shot, 1280, 720, random, image, frame);
            tracker.Reset();
            for (var f = 0; f < 4; f++)
            {
                frame.FrameNumber = f;
                frame.Timestamp = f / 30.0;
                tracker.Process(frame, intrinsics, results);
            }

            var why = $"{condition}, shot {shotIndex} (page {page + 1}, width share {shot.WidthShare:F2}, tilt {shot.TiltDegrees:F0})";
            Assert.Equal(PageStatus.Tracked, results[page].Status);
            var worst = 0.0;
            for (var c = 0; c < 4; c++)
            {
                var (ex, ey) = truth[c];
                var (rx, ry) = results[page].Corners[c];
                worst = Math.Max(worst, Math.Sqrt((ex - rx) * (ex - rx) + (ey - ry) * (ey - ry)));
            }

            Assert.True(worst <= tolerance, $"{why}: worst corner {worst:F2} px off (tolerance {tolerance})");
        }
    }

    /// <summary>
    /// Prints that share the pages' pictures, palette and type but are not a page — a house picture or
    /// the header band cut out and printed alone, a room photo — are never reported, whatever the size.
    /// </summary>
    [Theory]
    [InlineData("picture", 0.45, 1)]
    [InlineData("picture", 0.8, 2)]
    [InlineData("header", 0.4, 3)]
    [InlineData("header", 0.75, 4)]
    [InlineData("room photo", 0, 5)]
    public void Prints_cut_from_a_page_or_its_pictures_are_not_the_page(string kind, double share, int seed)
    {
        using var tracker = _fixture.NewTracker();
        var results = new PageObservation[tracker.Targets.Count];
        var frame = new CameraFrame(1280, 720);
        using var image = new Mat();
        var random = new Random(seed);
        PrintedSheet?[] sheets = kind switch
        {
            "picture" => _fixture.Studio.Pictures,
            "header" => _fixture.Studio.Headers,
            _ => new PrintedSheet?[2],
        };
        foreach (var sheet in sheets)
        {
            var shot = PhotoShot.Ordinary(random);
            if (sheet is not null)
            {
                shot.WidthShare = share;
                PhotoStudio.PlaceInside(sheet, shot, 1280, 720, random);
            }

            tracker.Reset();
            for (var f = 0; f < 4; f++)
            {
                var (intrinsics, _) = _fixture.Studio.Shoot(sheet, shot, 1280, 720, random, image, frame);
                tracker.Process(frame, intrinsics, results);
                foreach (var r in results)
                {
                    Assert.False(r.HasPose, $"{kind} at width share {share}, frame {f}: {r.Target} reported with status {r.Status}");
                }
            }
        }
    }

    /// <summary>
    /// A far page in a large frame holds as many camera pixels as a nearer one in a small frame: it is
    /// found (from the full-resolution frame), placed within a few pixels and then followed. In a frame
    /// of the working size a page that narrow is still too small.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.12, true)]
    [InlineData(1920, 1080, 0.11, true)]
    [InlineData(640, 480, 0.11, false)]
    public void A_far_page_is_found_when_the_camera_gives_it_pixels_enough(int width, int height, double share, bool found)
    {
        using var tracker = _fixture.NewTracker();
        var results = new PageObservation[tracker.Targets.Count];
        var frame = new CameraFrame(width, height);
        using var image = new Mat();
        var random = new Random(width + (int)(share * 1000));
        for (var shotIndex = 0; shotIndex < 4; shotIndex++)
        {
            var page = shotIndex % 2;
            var sheet = _fixture.Studio.Pages[page];
            var shot = PhotoShot.Ordinary(random);
            shot.WidthShare = share;
            shot.TiltDegrees = 10;
            Assert.True(PhotoStudio.PlaceInside(sheet, shot, width, height, random));
            var (intrinsics, truth) = _fixture.Studio.Shoot(sheet, shot, width, height, random, image, frame);
            tracker.Reset();
            for (var f = 0; f < 4; f++)
            {
                frame.FrameNumber = f;
                frame.Timestamp = f / 30.0;
                tracker.Process(frame, intrinsics, results);
                var why = $"{width}x{height}, width share {share}, shot {shotIndex} (page {page + 1}), frame {f}";
                Assert.False(results[1 - page].HasPose, why + ": the other page reported");
                if (!found)
                {
                    Assert.False(results[page].HasPose, why + ": a page this small reported");
                    continue;
                }

                Assert.Equal(f == 0 ? PageStatus.Detected : PageStatus.Tracked, results[page].Status);
                for (var c = 0; c < 4; c++)
                {
                    var (ex, ey) = truth[c];
                    var (rx, ry) = results[page].Corners[c];
                    var error = Math.Sqrt((ex - rx) * (ex - rx) + (ey - ry) * (ey - ry));
                    Assert.True(error <= 0.003 * width, $"{why}: corner {c} {error:F2} px off");
                }
            }
        }
    }

    /// <summary>
    /// A lens that bends the picture, told to the tracker: the page is found in the straightened view and
    /// its corners are reported where the lens puts them, within a couple of pixels, at any place in the frame.
    /// </summary>
    [Theory]
    [InlineData("barrel", -0.28, 0.05, 0.0, 0.0)]
    [InlineData("pincushion", 0.14, 0.0, 0.0, 0.0)]
    [InlineData("barrel, lens off centre", -0.2, 0.02, 0.002, -0.002)]
    public void A_lens_given_to_the_tracker_places_the_corners_where_the_lens_puts_them(string what, double k1, double k2, double p1, double p2)
    {
        using var tracker = _fixture.NewTracker();
        var results = new PageObservation[tracker.Targets.Count];
        var frame = new CameraFrame(1280, 720);
        using var image = new Mat();
        var random = new Random(what.Length * 13);
        for (var shotIndex = 0; shotIndex < 4; shotIndex++)
        {
            var page = shotIndex % 2;
            var sheet = _fixture.Studio.Pages[page];
            var shot = PhotoShot.Ordinary(random);
            shot.WidthShare = 0.25 + 0.15 * random.NextDouble();
            shot.CurlMetres = 0;
            (shot.K1, shot.K2, shot.P1, shot.P2) = (k1, k2, p1, p2);
            Assert.True(PhotoStudio.PlaceInside(sheet, shot, 1280, 720, random));
            var (intrinsics, truth) = _fixture.Studio.Shoot(sheet, shot, 1280, 720, random, image, frame);
            tracker.Reset();
            tracker.Process(frame, intrinsics with { K1 = k1, K2 = k2, P1 = p1, P2 = p2 }, results);
            var why = $"{what}, shot {shotIndex} (page {page + 1}, width share {shot.WidthShare:F2}, tilt {shot.TiltDegrees:F0})";
            Assert.True(results[page].HasPose, why + ": not found");
            var worst = 0.0;
            for (var c = 0; c < 4; c++)
            {
                var (ex, ey) = truth[c];
                var (rx, ry) = results[page].Corners[c];
                worst = Math.Max(worst, Math.Sqrt((ex - rx) * (ex - rx) + (ey - ry) * (ey - ry)));
            }

            Assert.True(worst <= 3.0, $"{why}: worst corner {worst:F2} px off");
        }
    }

    /// <summary>
    /// A still camera on a still sheet, flat or curled: frame after frame only the sensor noise is new,
    /// and no corner may move by more than a fraction of a pixel (the fit must not flip between solutions).
    /// </summary>
    [Theory]
    [InlineData("flat", 0, 0.0, 640, 480)]
    [InlineData("bowed 12 mm", 0, 0.012, 1280, 720)]
    [InlineData("an edge lifted 16 mm", 1, 0.016, 640, 480)]
    [InlineData("the other edge lifted 20 mm", -1, 0.020, 1280, 720)]
    public void A_still_page_on_a_still_camera_stays_still(string what, int edge, double curl, int width, int height)
    {
        using var tracker = _fixture.NewTracker();
        var results = new PageObservation[tracker.Targets.Count];
        var frame = new CameraFrame(width, height);
        using var image = new Mat();
        using var background = new Mat();
        var random = new Random(what.Length + width);
        var page = what.Length % 2;
        var sheet = _fixture.Studio.Pages[page];
        var shot = PhotoShot.Ordinary(random);
        shot.WidthShare = 0.35;
        shot.TiltDegrees = 20;
        shot.CurlEdge = edge;
        shot.CurlMetres = curl;
        Assert.True(PhotoStudio.PlaceInside(sheet, shot, width, height, random));
        _fixture.Studio.Backgrounds.Photo(random, background, new Size(width, height));
        var scene = random.Next();
        var corners = new List<PageCorners>();
        for (var f = 0; f < 30; f++)
        {
            shot.NoiseSeed = f + 1;
            var (intrinsics, _) = _fixture.Studio.Shoot(sheet, shot, width, height, new Random(scene), image, frame, background);
            frame.FrameNumber = f;
            frame.Timestamp = f / 30.0;
            tracker.Process(frame, intrinsics, results);
            Assert.True(results[page].HasPose, $"{what}, frame {f}: lost");
            if (f >= 10)
            {
                corners.Add(results[page].Corners);
            }
        }

        for (var c = 0; c < 4; c++)
        {
            var mx = corners.Average(k => k[c].X);
            var my = corners.Average(k => k[c].Y);
            var spread = Math.Sqrt(corners.Average(k => (k[c].X - mx) * (k[c].X - mx) + (k[c].Y - my) * (k[c].Y - my)));
            Assert.True(spread < 0.3, $"{what}: corner {c} moves by {spread:F2} px");
        }
    }

    /// <summary>A page found in a photo stays found, frame after frame, while a hand holds it still.</summary>
    [Fact]
    public void A_page_held_in_a_hand_stays_tracked_and_still()
    {
        using var tracker = _fixture.NewTracker();
        var results = new PageObservation[tracker.Targets.Count];
        var frame = new CameraFrame(1280, 720);
        using var image = new Mat();
        using var background = new Mat();
        var random = new Random(7);
        var sheet = _fixture.Studio.Pages[1];
        var shot = PhotoShot.Ordinary(random);
        shot.WidthShare = 0.3;
        PhotoStudio.PlaceInside(sheet, shot, 1280, 720, random);
        _fixture.Studio.Backgrounds.Photo(random, background, new Size(1280, 720));
        var (homeX, homeY) = (shot.CentreX, shot.CentreY);
        var errors = new List<(double X, double Y)>();
        for (var f = 0; f < 40; f++)
        {
            // About a pixel of tremor.
            shot.CentreX = homeX + (random.NextDouble() - 0.5) * 2 / 1280;
            shot.CentreY = homeY + (random.NextDouble() - 0.5) * 2 / 720;
            var (intrinsics, truth) = _fixture.Studio.Shoot(sheet, shot, 1280, 720, random, image, frame, background);
            frame.FrameNumber = f;
            frame.Timestamp = f / 30.0;
            tracker.Process(frame, intrinsics, results);
            Assert.True(results[1].HasPose, $"frame {f}: lost");
            if (f >= 10)
            {
                Assert.Equal(PageStatus.Tracked, results[1].Status);
                errors.Add((results[1].Corners.X2 - truth.X2, results[1].Corners.Y2 - truth.Y2));
            }
        }

        var mx = errors.Average(e => e.X);
        var my = errors.Average(e => e.Y);
        var spread = Math.Sqrt(errors.Average(e => (e.X - mx) * (e.X - mx) + (e.Y - my) * (e.Y - my)));
        Assert.True(Math.Abs(mx) < 2 && Math.Abs(my) < 2, $"held page's corner off by ({mx:F2}, {my:F2}) px");
        Assert.True(spread < 1.0, $"held page's corner shakes by {spread:F2} px beyond the hand's own motion");
    }

    private static void Change(PhotoShot shot, string condition, Random random)
    {
        switch (condition)
        {
            case "jpeg q50": shot.JpegQuality = 50; break;
            case "shadow and vignette": shot.ShadowDepth = 0.4; shot.Vignette = 0.4; shot.Gradient = 0.6; break;
            case "soft shadow over half the page": shot.ShadowDepth = 0.55; break;
            case "glare": shot.Glare = 150; shot.GlareRadius = 0.15; break;
            case "thumb": shot.Thumb = true; break;
            case "low light": shot.Exposure = 0.2; shot.Noise = 2.5; break;
            case "motion blur": shot.MotionLength = 12; shot.MotionDegrees = 180 * random.NextDouble(); break;
            case "defocus": shot.Blur = 2.5; break;
        }
    }
}
