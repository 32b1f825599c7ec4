using ArBrochure.Capture;
using ArBrochure.Vision.Synthetic;
using OpenCvSharp;

namespace ArBrochure.Vision.Tests;

public sealed class PageLoadingTests : IClassFixture<TrackerFixture>, IDisposable
{
    private readonly TrackerFixture _fixture;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arbrochure-vision-" + Guid.NewGuid().ToString("N"));

    public PageLoadingTests(TrackerFixture fixture)
    {
        this._fixture = fixture;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string WriteImage(string name, Action<Mat> paint)
    {
        using var image = new Mat(1754, 1240, MatType.CV_8UC3, Scalar.All(255));
        paint(image);
        var path = Path.Combine(_folder, name);
        Cv2.ImWrite(path, image);
        return path;
    }

    [Theory]
    [InlineData("blank")]
    [InlineData("flat colour")]
    [InlineData("faint speckle")]
    public void A_page_too_plain_to_track_is_named_in_one_warning_and_the_other_pages_still_work(string kind)
    {
        var plain = WriteImage("plain.png", image =>
        {
            if (kind == "flat colour")
            {
                image.SetTo(new Scalar(40, 120, 200));
            }
            else if (kind == "faint speckle")
            {
                var rng = new RNG(7);
                using var speck = new Mat(image.Size(), MatType.CV_8UC3);
                rng.Fill(speck, DistributionType.Uniform, Scalar.All(0), Scalar.All(3));
                Cv2.Subtract(image, speck, image);
            }
        });
        var pages = new List<PageReference> { new("plain-page", plain, 0.21, 0.297), _fixture.Rig.References[1] };
        var warnings = new List<string>();

        using var tracker = PageTracker.Create(pages, new PageTrackerOptions(), warnings.Add);

        var warning = Assert.Single(warnings);
        Assert.Contains("plain-page", warning);
        Assert.Contains("too plain", warning);
        Assert.Equal(["plain-page", "page-2"], tracker.Targets);
        var frame = new CameraFrame(CameraRig.Width, CameraRig.Height);
        var results = new PageObservation[2];
        _fixture.Rig.Render(1, new PageView(0.4), frame);
        tracker.Process(frame, CameraRig.Intrinsics, results);
        Assert.Equal(PageStatus.NoPose, results[0].Status);
        Assert.Equal("plain-page", results[0].Target);
        Assert.Equal(PageStatus.Detected, results[1].Status);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not a picture")]
    public void A_page_image_that_cannot_be_read_is_named_in_a_warning(string kind)
    {
        var path = Path.Combine(_folder, "broken.png");
        if (kind == "not a picture")
        {
            File.WriteAllText(path, "this is text");
        }

        var warnings = new List<string>();
        using var tracker = PageTracker.Create([new PageReference("broken-page", path, 0.21, 0.297)], new PageTrackerOptions(), warnings.Add);

        var warning = Assert.Single(warnings);
        Assert.Contains("broken-page", warning);
        Assert.Contains(path, warning);
        var results = new PageObservation[1];
        tracker.Process(new CameraFrame(CameraRig.Width, CameraRig.Height), CameraRig.Intrinsics, results);
        Assert.Equal(PageStatus.NoPose, results[0].Status);
    }

    [Fact]
    public void Cached_features_are_used_when_the_image_is_unchanged()
    {
        var cache = Path.Combine(_folder, "cache");
        var options = new PageTrackerOptions { CacheDirectory = cache };
        var page = _fixture.Rig.References[0];
        using (PageTracker.Create([page], options, _ => { }))
        {
        }

        var file = Assert.Single(Directory.GetFiles(cache));
        var written = File.GetLastWriteTimeUtc(file);
        File.SetLastWriteTimeUtc(file, written.AddMinutes(-5));
        var warnings = new List<string>();
        using (var tracker = PageTracker.Create([page], options, warnings.Add))
        {
            Assert.True(Finds(tracker, 0));
        }

        Assert.Empty(warnings);
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(file));
    }

    public static TheoryData<string> Damages => new() { "truncated", "flipped byte", "empty", "garbage" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_cache_is_reported_and_rebuilt_never_trusted(string damage)
    {
        var cache = Path.Combine(_folder, "cache");
        var options = new PageTrackerOptions { CacheDirectory = cache };
        var page = _fixture.Rig.References[0];
        using (PageTracker.Create([page], options, _ => { }))
        {
        }

        var file = Assert.Single(Directory.GetFiles(cache));
        var good = File.ReadAllBytes(file);
        var bad = damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "flipped byte" => Flip(good, good.Length / 3),
            "empty" => [],
            _ => Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray(),
        };
        File.WriteAllBytes(file, bad);

        var warnings = new List<string>();
        using (var tracker = PageTracker.Create([page], options, warnings.Add))
        {
            Assert.True(Finds(tracker, 0));
        }

        var warning = Assert.Single(warnings);
        Assert.Contains("damaged", warning);
        Assert.Contains("page-1", warning);
        Assert.Equal(good, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_cache_of_an_older_image_is_rebuilt_for_the_new_one()
    {
        var cache = Path.Combine(_folder, "cache");
        var options = new PageTrackerOptions { CacheDirectory = cache };
        var image = Path.Combine(_folder, "page.png");
        File.Copy(_fixture.Rig.References[0].ImagePath, image);
        var page = new PageReference("page-1", image, 0.21, 0.297);
        using (PageTracker.Create([page], options, _ => { }))
        {
        }

        // The marketing team replaces the page's picture with the other page's.
        File.Copy(_fixture.Rig.References[1].ImagePath, image, overwrite: true);
        var warnings = new List<string>();
        using var tracker = PageTracker.Create([page], options, warnings.Add);

        Assert.Empty(warnings);
        Assert.True(Finds(tracker, 1));
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // Works on a copy, since the caller later compares the rebuilt file with the undamaged
        // bytes.
        var copy = bytes.ToArray();
        copy[at] ^= 0x40;
        return copy;
    }

    /// <summary>Whether the tracker's only page is found in a view of content page <paramref name="shown"/>.</summary>
    private bool Finds(PageTracker tracker, int shown)
    {
        var frame = new CameraFrame(CameraRig.Width, CameraRig.Height);
        var results = new PageObservation[1];
        _fixture.Rig.Render(shown, new PageView(0.4, 10, 20, 30), frame);
        tracker.Process(frame, CameraRig.Intrinsics, results);
        return results[0].HasPose;
    }
}
