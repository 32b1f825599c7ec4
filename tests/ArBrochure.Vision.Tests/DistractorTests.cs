/*
 * Checks that the page tracker reports no pose for pictures without a page, does not take one page
 * for the other by their shared header, and copes with frames of unusual sizes. Each test takes a
 * new tracker from the shared fixture, fills a frame, passes it to Process and reads the results
 * array, which needs a slot for each target.
 */
using ArBrochure.Capture;
using ArBrochure.Vision.Synthetic;
using OpenCvSharp;

namespace ArBrochure.Vision.Tests;

public sealed class DistractorTests : IClassFixture<TrackerFixture>
{
    private readonly TrackerFixture _fixture;

    public DistractorTests(TrackerFixture fixture)
    {
        this._fixture = fixture;
    }

    [Theory]
    [InlineData("photo", 1)]
    [InlineData("photo", 2)]
    [InlineData("clutter", 3)]
    [InlineData("noise", 4)]
    [InlineData("flat", 5)]
    public void Pictures_that_are_not_pages_never_yield_a_page(string kind, int seed)
    {
        using var tracker = _fixture.NewTracker();
        // Seeded, so a failing frame comes up again on the next run.
        var random = new Random(seed);
        var frame = new CameraFrame(CameraRig.Width, CameraRig.Height);
        var results = new PageObservation[tracker.Targets.Count];
        using var image = new Mat();
        var size = new Size(CameraRig.Width, CameraRig.Height);
        // One tracker sees all 30 pictures, so whatever it carries from frame to frame must not
        // build up into a page either.
        for (var f = 0; f < 30; f++)
        {
            switch (kind)
            {
                case "photo": _fixture.Rig.Backgrounds.Photo(random, image, size); break;
                case "clutter": Backgrounds.Clutter(random, image, size); break;
                case "noise": Backgrounds.Noise(random, image, size); break;
                default:
                    image.Create(size, MatType.CV_8UC3);
                    image.SetTo(new Scalar(random.Next(256), random.Next(256), random.Next(256)));
                    break;
            }

            // The noise seed differs for each case and frame, as f stays below 100: seed 2 at
            // frame 5 gives 205.
            FrameEffects.Noise(image, 3, seed * 100 + f);
            PageScene.ToFrame(image, frame);
            tracker.Process(frame, CameraRig.Intrinsics, results);
            Assert.All(results, r =>
            {
                Assert.False(r.HasPose, $"{kind} frame {f}: {r.Target} reported");
                Assert.Equal(PageStatus.NoPose, r.Status);
            });
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_page_header_alone_that_both_pages_share_names_no_page(int page)
    {
        // Only the top of the page is in view: the logo and the band both pages carry.
        using var tracker = _fixture.NewTracker();
        var frame = new CameraFrame(CameraRig.Width, CameraRig.Height);
        var results = new PageObservation[tracker.Targets.Count];
        _fixture.Rig.Render(page, new PageView(0.9, 0, 0, 0, 0, 0.62), frame, seed: 17);
        tracker.Process(frame, CameraRig.Intrinsics, results);
        // With two pages, 1 - page is the index of the one not rendered. Only that slot is
        // checked, so a pose for the page in view does not fail the test.
        Assert.False(results[1 - page].HasPose, "the other page was reported from the shared header");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(8, 8)]
    [InlineData(31, 400)]
    [InlineData(4000, 12)]
    [InlineData(1920, 1080)]
    public void Frames_of_any_size_are_looked_at_without_failing(int width, int height)
    {
        using var tracker = _fixture.NewTracker();
        var results = new PageObservation[tracker.Targets.Count];
        var frame = new CameraFrame(width, height);
        new Random(width).NextBytes(frame.Pixels);
        for (var f = 0; f < 3; f++)
        {
            // The intrinsics are worked out from each frame's own size, so they always match the
            // picture passed with them.
            tracker.Process(frame, CameraIntrinsics.FromHorizontalFov(width, height, 60), results);
        }

        Assert.All(results, r => Assert.False(r.HasPose));
        // A frame of the usual size afterwards is still seen normally.
        var normal = new CameraFrame(CameraRig.Width, CameraRig.Height);
        // The same tracker is used on purpose: anything it sized for the odd frames has to fit the
        // usual size again. Page 1 is rendered, hence slot 1 below.
        _fixture.Rig.Render(1, new PageView(0.4), normal);
        tracker.Process(normal, CameraRig.Intrinsics, results);
        Assert.Equal(PageStatus.Detected, results[1].Status);
    }
}
