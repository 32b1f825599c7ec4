/*
 * Replays a generated clip through the page tracker on one thread and reports time, allocations
 * and collections per frame. Run writes the two clips into a temporary folder and calls Measure
 * for each; Measure opens the clip, warms the tracker up, then times its local Step, which grabs a
 * frame, stamps it and processes it. AllocationSampler listens beside the timed loop and names the
 * types behind the allocations. Its figures come from the whole process, whereas the bytes per
 * frame come from the calling thread's own counter.
 */
using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using ArBrochure.Bench.Window;
using ArBrochure.Capture;
using ArBrochure.Capture.OpenCv;
using ArBrochure.Capture.Sources;
using ArBrochure.Vision;
using ArBrochure.Vision.Synthetic;

namespace ArBrochure.Bench.Feed;

/// <summary>
/// The tracker's cost per camera frame on the window benchmark's 1280x720 clips (page 1 held in
/// view, and the desk alone), as the window's tracker thread runs it: median and 95th-percentile
/// milliseconds and bytes allocated per frame in steady state, with the kinds of object that make
/// up the allocations (sampled by the runtime about every 100 KB).
/// </summary>
public static class TrackerFrameBenchmark
{
    /// <summary>
    /// Two seconds of frames at the 1/30 s step, run before any counter starts so that first-use
    /// costs stay out of the steady figures.
    /// </summary>
    private const int Warmup = 60;
    private const int Measured = 300;

    public static int Run(string[] args)
    {
        if (!OpenCvRuntime.TryEnsureLoaded(out var problem))
        {
            Console.Error.WriteLine($"bench tracker-frame: {problem}");
            return 2;
        }

        var dir = Directory.CreateTempSubdirectory("arbrochure-bench-tracker-frame-").FullName;
        try
        {
            foreach (var page in new[] { true, false })
            {
                var path = Path.Combine(dir, page ? "page.avi" : "desk.avi");
                BenchClip.Write(path, page);
                Measure(path, page ? "page 1 in view" : "desk alone");
            }

            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Measure(string path, string name)
    {
        // Looping lets a clip of any length supply the 360 steps of warm-up and measurement.
        using var source = VideoSource.Open(path, new VideoSourceOptions { Loop = true }, out var error) ?? throw new InvalidOperationException(error);
        using var tracker = PageTracker.Create(TestContent.Pages(), new PageTrackerOptions(), message => Console.Error.WriteLine(message));
        var intrinsics = CameraIntrinsics.FromHorizontalFov(BenchClip.Width, BenchClip.Height, 60);
        var frame = new CameraFrame(BenchClip.Width, BenchClip.Height);
        // One slot per target, reused for each frame so the array adds nothing to the measured
        // allocations; slot 0 is the one counted as page 1 below.
        var results = new PageObservation[tracker.Targets.Count];
        var timestamp = 0.0;
        void Step()
        {
            source.TryGetFrame(frame);

            // The clip loops; its own clock restarts, a camera's does not.
            timestamp += 1.0 / 30;
            frame.Timestamp = timestamp;
            tracker.Process(frame, intrinsics, results);
        }

        for (var i = 0; i < Warmup; i++)
        {
            Step();
        }

        var ms = new double[Measured];
        var found = 0;
        long allocated = 0;
        // Created after the warm-up, so the tracker's set-up and first frames are not in its sums.
        using var sampler = new AllocationSampler();
        var gcs = GC.CollectionCount(0);
        for (var i = 0; i < Measured; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            Step();
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            found += results[0].Status is PageStatus.Tracked or PageStatus.Detected ? 1 : 0;
        }

        gcs = GC.CollectionCount(0) - gcs;
        // Sorting loses the frame order, which nothing below needs; of 300 values the median is
        // then index 150 and the 95th percentile index 285.
        Array.Sort(ms);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench tracker-frame: {name}: median {ms[Measured / 2]:0.0} ms, p95 {ms[Measured * 95 / 100]:0.0} ms per frame, {allocated / (double)Measured:0} bytes allocated per frame on the tracker's thread (the frame's grab included), {gcs} gen0 collections; page 1 found in {found} of {Measured}"));
        foreach (var (type, bytes) in sampler.Top(8))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  sampled allocations: {bytes / 1024.0:0} KB  {type}"));
        }
    }

    /// <summary>Listens to the runtime's allocation ticks and sums them by the allocated type's name.</summary>
    private sealed class AllocationSampler : EventListener
    {
        /// <summary>
        /// Also the lock for both fields, since events can arrive on other threads. It must be set
        /// by an initializer: the base constructor can already call the overrides below, and
        /// initializers run before it while a constructor body runs after.
        /// </summary>
        private readonly Dictionary<string, long> _bytes = new(StringComparer.Ordinal);
        private bool _listening = true;

        public IEnumerable<(string Type, long Bytes)> Top(int count)
        {
            // Stops the summing first, so printing the result cannot change it, and builds the
            // list inside the lock because a lazy query would read the dictionary after the lock
            // was released.
            lock (_bytes)
            {
                _listening = false;
                return _bytes.OrderByDescending(p => p.Value).Take(count).Select(p => (p.Key, p.Value)).ToList();
            }
        }

        protected override void OnEventSourceCreated(EventSource eventSource)
        {
            // The callback comes for each event source in the process, both existing and later
            // ones; the name test keeps the others switched off.
            if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            {
                // The GC keyword at verbose level carries the allocation ticks.
                EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs eventData)
        {
            if (eventData.EventName != "GCAllocationTick_V4" || eventData.Payload is null || eventData.PayloadNames is null)
            {
                return;
            }

            // Payload values are found by name, not position. The tick's whole amount goes to the
            // one type it names, so the sums are estimates that grow better with more samples.
            var type = eventData.Payload[eventData.PayloadNames.IndexOf("TypeName")] as string ?? "?";
            var amount = Convert.ToInt64(eventData.Payload[eventData.PayloadNames.IndexOf("AllocationAmount64")], CultureInfo.InvariantCulture);
            lock (_bytes)
            {
                if (_listening)
                {
                    _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
                }
            }
        }
    }
}
