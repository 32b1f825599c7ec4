using ArBrochure.Capture;
using ArBrochure.Vision.Synthetic;
using OpenCvSharp;

namespace ArBrochure.Vision.Tests;

public sealed class DistractorTests : IClassFixture<TrackerFixture>
{
    private readonly TrackerFixture fixture;

    public DistractorTests(TrackerFixture fixture)
    {
        this.fixture = fixture;
    }

    [Theory]
    [InlineData("photo", 1)]
    [InlineData("photo", 2)]
    [InlineData("clutter", 3)]
    [InlineData("noise", 4)]
    [InlineData("flat", 5)]
    public void Pictures_that_are_not_pages_never_yield_a_page(string kind, int seed)
    {
        using var tracker = fixture.NewTracker();
        var random = new Random(seed);
        var frame = new CameraFrame(CameraRig.Width, CameraRig.Height);
        var results = new PageObservation[tracker.Targets.Count];
        using var image = new Mat();
        var size = new Size(CameraRig.Width, CameraRig.Height);
        for (var f = 0; f < 30; f++)
        {
            switch (kind)
            {
                case "photo": fixture.Rig.Backgrounds.Photo(random, image, size); break;
                case "clutter": Backgrounds.Clutter(random, image, size); break;
                case "noise": Backgrounds.Noise(random, image, size); break;
                default:
                    image.Create(size, MatType.CV_8UC3);
                    image.SetTo(new Scalar(random.Next(256), random.Next(256), random.Next(256)));
                    break;
            }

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
        using var tracker = fixture.NewTracker();
        var frame = new CameraFrame(CameraRig.Width, CameraRig.Height);
        var results = new PageObservation[tracker.Targets.Count];
        fixture.Rig.Render(page, new PageView(0.9, 0, 0, 0, 0, 0.62), frame, seed: 17);
        tracker.Process(frame, CameraRig.Intrinsics, results);
        Assert.False(results[1 - page].HasPose, "the other page was reported from the shared header");
    }
}
