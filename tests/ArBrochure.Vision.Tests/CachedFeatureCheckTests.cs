/*
 * Checks that a tracker created over a spoiled feature cache warns once, rebuilds the file and
 * still finds the page. Each test lets PageTracker.Create fill a cache in the test's own folder
 * and keeps those bytes, spoils the file, then creates a second tracker on the same folder. The
 * bytes must be taken before the file is spoiled, because the rebuilt file is compared with them.
 * That comparison also requires two builds of the same page to give identical files.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using ArBrochure.Capture;
using ArBrochure.Vision.Reference;
using ArBrochure.Vision.Synthetic;
using OpenCvSharp;

namespace ArBrochure.Vision.Tests;

/// <summary>
/// A feature cache that is whole (its seal checks out) but whose features do not belong to the page,
/// and a cache file that is no file: each is told once and rebuilt, and the page is found, instead
/// of a page that stays unrecognised until someone deletes the file.
/// </summary>
public sealed class CachedFeatureCheckTests : IClassFixture<TrackerFixture>, IDisposable
{
    private readonly TrackerFixture _fixture;
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each case an empty
    /// cache of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arbrochure-cache-check-" + Guid.NewGuid().ToString("N"));

    public CachedFeatureCheckTests(TrackerFixture fixture)
    {
        this._fixture = fixture;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string CacheFolder => Path.Combine(_folder, "cache");

    /// <summary>
    /// Change and the test compare these names literally. A name that nothing matches would save
    /// the features unchanged, and the test would then fail for want of a warning.
    /// </summary>
    public static TheoryData<string> Misfits => ["too few features", "features off the page", "a level the page has not", "descriptors all alike", "descriptors shuffled", "the other page's features"];

    [Theory]
    [MemberData(nameof(Misfits))]
    public void Sealed_features_that_do_not_fit_the_page_are_told_and_rebuilt(string misfit)
    {
        var page = _fixture.Rig.References[0];
        var good = BuildCache(page);
        var cache = new FeatureCache(CacheFolder);
        var hash = SHA256.HashData(File.ReadAllBytes(page.ImagePath));
        // Loading must succeed with this hash and these settings. Otherwise the file saved below
        // could be rejected for a key that does not match rather than for its contents.
        Assert.Equal(FeatureCache.ReadResult.Loaded, cache.TryLoad(page.Target, hash, ReferenceBuilder.Settings, out var features));
        using (features)
        {
            // The changed features are saved under the page's own target, hash and settings, so
            // only their contents can give them away.
            using var changed = misfit == "the other page's features" ? OtherPage() : Change(features!, misfit);
            Assert.True(cache.Save(page.Target, hash, ReferenceBuilder.Settings, changed));
        }

        var warnings = new List<string>();
        using (var tracker = PageTracker.Create([page], new PageTrackerOptions { CacheDirectory = CacheFolder }, warnings.Add))
        {
            Assert.True(Finds(tracker));
        }

        var warning = Assert.Single(warnings);
        Assert.Contains("does not fit the page", warning, StringComparison.Ordinal);
        Assert.Equal(good, File.ReadAllBytes(cache.PathFor(page.Target)));
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to /dev/zero")]
    public void A_cache_file_that_is_no_file_is_never_read_and_is_rebuilt(string kind)
    {
        var page = _fixture.Rig.References[0];
        var good = BuildCache(page);
        var file = new FeatureCache(CacheFolder).PathFor(page.Target);
        // The good file has to go first, as neither mkfifo nor a symbolic link can be made at a
        // path that already exists.
        File.Delete(file);
        // Either kind would trap a plain read: opening a pipe that has no writer blocks, and
        // /dev/zero never comes to an end.
        if (kind == "named pipe")
        {
            using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", file) { UseShellExecute = false })!;
            mkfifo.WaitForExit();
        }
        else
        {
            File.CreateSymbolicLink(file, "/dev/zero");
        }

        var warnings = new List<string>();
        using (var tracker = PageTracker.Create([page], new PageTrackerOptions { CacheDirectory = CacheFolder }, warnings.Add))
        {
            Assert.True(Finds(tracker));
        }

        Assert.Contains("damaged", Assert.Single(warnings), StringComparison.Ordinal);
        // Equal bytes also show that the pipe or link was replaced, not written through, since
        // /dev/zero drops what is written to it.
        Assert.Equal(good, File.ReadAllBytes(file));
    }

    /// <summary>
    /// Creating the tracker is enough to write the cache, so it is disposed at once and the file
    /// read back.
    /// </summary>
    private byte[] BuildCache(PageReference page)
    {
        using (PageTracker.Create([page], new PageTrackerOptions { CacheDirectory = CacheFolder }, _ => { }))
        {
        }

        return File.ReadAllBytes(new FeatureCache(CacheFolder).PathFor(page.Target));
    }

    /// <summary>
    /// Uses a folder of its own so that the cache of the page under test stays as it was. The
    /// caller disposes the result.
    /// </summary>
    private ReferenceFeatures OtherPage()
    {
        var other = _fixture.Rig.References[1];
        var otherFolder = Path.Combine(_folder, "other");
        using (PageTracker.Create([other], new PageTrackerOptions { CacheDirectory = otherFolder }, _ => { }))
        {
        }

        var hash = SHA256.HashData(File.ReadAllBytes(other.ImagePath));
        Assert.Equal(FeatureCache.ReadResult.Loaded, new FeatureCache(otherFolder).TryLoad(other.Target, hash, ReferenceBuilder.Settings, out var features));
        return features!;
    }

    private static ReferenceFeatures Change(ReferenceFeatures f, string misfit)
    {
        f.Descriptors.GetArray(out byte[] bytes);
        var count = misfit == "too few features" ? 20 : f.Count;
        var positions = f.Positions[..count].Select(p => misfit == "features off the page" ? new Point2f(p.X + 5000, p.Y) : p).ToArray();
        var levels = f.Levels[..count].Select(l => misfit == "a level the page has not" ? (byte)200 : l).ToArray();
        if (misfit == "descriptors all alike")
        {
            Array.Clear(bytes);
        }
        else if (misfit == "descriptors shuffled")
        {
            // Gives each position another feature's descriptor while keeping the set of
            // descriptors the same. With 5 features the sort keys are 0, 4, 3, 2, 1, so the order
            // becomes 0, 4, 3, 2, 1.
            var order = Enumerable.Range(0, f.Count).OrderBy(i => (i * 7919) % f.Count).ToArray();
            bytes = [.. order.SelectMany(i => bytes.Skip(i * 32).Take(32))];
        }

        var descriptors = new Mat(count, 32, MatType.CV_8UC1);
        // Each descriptor is a row of 32 bytes, so the array is cut to the kept rows: 20 features
        // take the first 640 bytes.
        descriptors.SetArray(bytes[..(count * 32)]);
        return new ReferenceFeatures(positions, levels, f.Angles[..count], descriptors);
    }

    /// <summary>
    /// Gives the tracker a single frame of page 0, so the pose has to come from the first look. One
    /// result slot suffices because the tracker was created with one page.
    /// </summary>
    private bool Finds(PageTracker tracker)
    {
        var frame = new CameraFrame(CameraRig.Width, CameraRig.Height);
        var results = new PageObservation[1];
        _fixture.Rig.Render(0, new PageView(0.4, 10, 20, 30), frame);
        tracker.Process(frame, CameraRig.Intrinsics, results);
        return results[0].HasPose;
    }
}
