/*
 * Lets several threads save one page's features over and over while another loads them, to check
 * that the reader meets only whole files and that no extra file is left behind. Each thread opens
 * its own FeatureCache on the shared folder, so the threads have only the files, the hash and the
 * source features in common.
 */
using ArBrochure.Vision.Reference;
using OpenCvSharp;

namespace ArBrochure.Vision.Tests;

/// <summary>
/// Several application processes share one feature cache folder. Saving the same page at the same
/// moment must never leave a file a reader takes for damaged.
/// </summary>
public sealed class FeatureCacheSharingTests : IDisposable
{
    /// <summary>
    /// Only the path is made here; the first Save has to create the folder, which Dispose then
    /// deletes.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arbrochure-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(2, 200)]
    [InlineData(6, 2_000)]
    public void Concurrent_saves_of_a_page_are_never_read_as_damaged(int writers, int features)
    {
        var cache = new FeatureCache(_folder);
        var hash = new byte[32];
        using var saved = MakeFeatures(features);
        // Saved before any thread starts, so that the reader never finds the file missing, which
        // would count as a failed load.
        Assert.True(cache.Save("page-1", hash, "settings", saved));

        // All the loops share this deadline, so every Join below returns soon after it.
        var stop = DateTime.UtcNow.AddSeconds(2);
        var results = new List<FeatureCache.ReadResult>();
        var writerThreads = Enumerable.Range(0, writers).Select(_ => new Thread(() =>
        {
            var mine = new FeatureCache(_folder);
            while (DateTime.UtcNow < stop)
            {
                mine.Save("page-1", hash, "settings", saved);
            }
        })).ToList();
        var reader = new Thread(() =>
        {
            var mine = new FeatureCache(_folder);
            while (DateTime.UtcNow < stop)
            {
                var read = mine.TryLoad("page-1", hash, "settings", out var loaded);
                // Loaded features hold native image memory, so they are released on each round.
                loaded?.Dispose();
                lock (results)
                {
                    results.Add(read);
                }
            }
        });

        writerThreads.ForEach(t => t.Start());
        reader.Start();
        writerThreads.ForEach(t => t.Join());
        reader.Join();

        // Assert.All passes on an empty list, so this makes sure the reader loaded at least once.
        Assert.NotEmpty(results);
        Assert.All(results, read => Assert.Equal(FeatureCache.ReadResult.Loaded, read));
        // A temporary file left over from a save would show up here as a second name.
        Assert.Equal(["page-1.features"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    private static ReferenceFeatures MakeFeatures(int count)
    {
        // The fixed seed gives the same features on each run. At 2,000 features the descriptors
        // alone take 64,000 bytes.
        var random = new Random(7);
        var positions = Enumerable.Range(0, count).Select(_ => new Point2f(random.Next(1240), random.Next(1754))).ToArray();
        var levels = Enumerable.Range(0, count).Select(i => (byte)(i % 4)).ToArray();
        var angles = Enumerable.Range(0, count).Select(_ => (float)random.Next(360)).ToArray();
        var bytes = new byte[count * 32];
        random.NextBytes(bytes);
        var descriptors = new Mat(count, 32, MatType.CV_8UC1);
        descriptors.SetArray(bytes);
        return new ReferenceFeatures(positions, levels, angles, descriptors);
    }
}
