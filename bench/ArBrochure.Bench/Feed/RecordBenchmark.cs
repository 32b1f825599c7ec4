/*
 * Measures recording from two sides: what each codec costs alone, and what the frame loop pays to
 * pass a frame to the recorder. For each size, Run has CameraLike draw one list of frames in
 * memory, then gives that list to Codec and HandOver, so drawing the pictures never falls inside a
 * timing. Codec writes and reads back a file directly with OpenCV, while HandOver paces a
 * VideoRecorder over an AviVideoSink, optionally slowed by SlowSink. All files go into one
 * temporary folder, which Run deletes even when a step throws.
 */
using System.Diagnostics;
using System.Globalization;
using ArBrochure.Capture;
using ArBrochure.Capture.OpenCv;
using ArBrochure.Capture.Recording;
using OpenCvSharp;

namespace ArBrochure.Bench.Feed;

/// <summary>
/// What recording a session (--record) costs, at 640x480 and 1280x720 on camera-like pictures (a
/// page on a textured desk, moving): the codecs compared (encoding milliseconds, bytes a frame,
/// the largest pixel error after decoding); the frame loop's share at 30 frames a second with the
/// real encoder behind it (microseconds per hand-over, bytes allocated on the loop's thread, frames
/// left out); and the same with a disk that takes 80 ms a frame, where frames must be left out
/// while the hand-over stays as cheap.
/// </summary>
public static class RecordBenchmark
{
    private const int Distinct = 60;
    /// <summary>
    /// At 30 a second this is five seconds of recording, which goes through the 60 distinct
    /// pictures two and a half times. It must stay above 10, because HandOver leaves the first ten
    /// hand-overs out of its figures.
    /// </summary>
    private const int Paced = 150;

    public static int Run(string[] args)
    {
        if (!OpenCvRuntime.TryEnsureLoaded(out var problem))
        {
            Console.Error.WriteLine($"bench record: {problem}");
            return 2;
        }

        var dir = Directory.CreateTempSubdirectory("arbrochure-bench-record-").FullName;
        try
        {
            foreach (var (w, h) in new[] { (640, 480), (1280, 720) })
            {
                var frames = CameraLike(w, h);
                foreach (var codec in new[] { "HFYU", "MJPG", "FFV1" })
                {
                    Codec(dir, codec, frames);
                }

                HandOver(dir, frames, slowDisk: false);
                HandOver(dir, frames, slowDisk: true);
            }

            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Page 1 warped onto a blurred, noisy desk that drifts, the page turning slowly.</summary>
    private static List<CameraFrame> CameraLike(int width, int height)
    {
        using var page = Cv2.ImRead(Path.Combine(AppLocator.ContentRoot() ?? "content", "Pages", "page-1.png"));
        // The desk is 40 pixels larger each way than the picture because the crop below starts at
        // 20 plus or minus 10, that is between 10 and 30, and must stay inside it.
        using var desk = new Mat(height + 40, width + 40, MatType.CV_8UC3);
        Cv2.Randu(desk, new Scalar(50, 60, 70), new Scalar(170, 180, 190));
        Cv2.GaussianBlur(desk, desk, new Size(0, 0), 2.5);
        // Warped with the same transform as the page, this white mask marks the pixels the page
        // covers, so the copy leaves the desk visible around it.
        using var mask = new Mat(page.Size(), MatType.CV_8UC1, Scalar.All(255));
        Point2f[] corners = [new(0, 0), new(page.Width, 0), new(page.Width, page.Height), new(0, page.Height)];
        var frames = new List<CameraFrame>();
        for (var i = 0; i < Distinct; i++)
        {
            var t = i / 30.0;
            // The clone keeps the desk clean: a crop shares the desk's pixels, so painting the
            // page into it would leave traces in every later frame.
            using var frame = new Mat(desk, new Rect(20 + (int)(10 * Math.Sin(t)), 20 + (int)(10 * Math.Cos(t)), width, height)).Clone();
            // Half the page's height, so the page fills about 0.8 of the picture: at 480 lines s
            // is 192 and the page about 384 pixels high.
            var s = height * 0.4f;
            var cx = (width / 2f) + (20f * (float)Math.Sin(t * 1.3));
            var cy = height / 2f;
            var a = 0.1f * (float)Math.Sin(t);
            Point2f At(float x, float y) => new(cx + (x * MathF.Cos(a)) - (y * MathF.Sin(a)), cy + (x * MathF.Sin(a)) + (y * MathF.Cos(a)));
            var pw = s * page.Width / page.Height;
            // Raising one top corner less and widening the bottom edge by 5% makes the outline an
            // uneven quadrilateral, so the warp has perspective and not just a turn and a scale.
            using var hm = Cv2.GetPerspectiveTransform(corners, [At(-pw, -s), At(pw, -s * 0.95f), At(pw * 1.05f, s), At(-pw * 1.05f, s)]);
            using var warped = new Mat();
            using var covered = new Mat();
            Cv2.WarpPerspective(page, warped, hm, new Size(width, height), InterpolationFlags.Area);
            Cv2.WarpPerspective(mask, covered, hm, new Size(width, height));
            warped.CopyTo(frame, covered);
            var f = new CameraFrame(width, height) { FrameNumber = i };
            using var scratch = new Mat();
            MatCopy.ToFrame(frame, f, scratch);
            frames.Add(f);
        }

        return frames;
    }

    /// <summary>
    /// Encodes all frames, then decodes the file and compares it picture by picture with the frames
    /// in memory; a largest error of 0 means the compared pictures came back exact.
    /// </summary>
    private static void Codec(string dir, string codec, List<CameraFrame> frames)
    {
        var (w, h) = (frames[0].Width, frames[0].Height);
        var path = Path.Combine(dir, $"{codec}-{w}.avi");
        using (var writer = new VideoWriter(path, VideoCaptureAPIs.FFMPEG, FourCC.FromString(codec), 30, new Size(w, h)))
        {
            // A codec that cannot be opened is reported and passed over, so the others still run
            // and the exit code is unaffected.
            if (!writer.IsOpened())
            {
                Console.WriteLine($"bench record: {w}x{h} {codec}: this OpenCV build cannot write it");
                return;
            }

            var clock = Stopwatch.StartNew();
            foreach (var f in frames)
            {
                using var m = MatCopy.Wrap(f);
                writer.Write(m);
            }

            // Release comes before the clock and the file length are read, so that finishing the
            // file counts as encoding time and the length is that of the complete file.
            writer.Release();
            var encodeMs = clock.Elapsed.TotalMilliseconds / frames.Count;
            var bytes = new FileInfo(path).Length / (double)frames.Count;
            var worst = 0.0;
            using var capture = new VideoCapture(path, VideoCaptureAPIs.FFMPEG);
            using var got = new Mat();
            for (var i = 0; capture.Read(got) && !got.Empty() && i < frames.Count; i++)
            {
                using var original = MatCopy.Wrap(frames[i]);
                using var diff = new Mat();
                Cv2.Absdiff(got, original, diff);
                // MinMaxLoc with locations takes one channel only; the reshape lays the colour
                // channels side by side, so the maximum covers each of them.
                Cv2.MinMaxLoc(diff.Reshape(1), out _, out double max);
                worst = Math.Max(worst, max);
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench record: {w}x{h} {codec}: {encodeMs:0.0} ms a frame to encode on one core, {bytes / 1024:0} KiB a frame ({bytes * 30 / 1048576:0.0} MiB/s at 30 fps), largest pixel error after decoding {worst:0}"));
        }
    }

    /// <summary>A disk that takes its time: every frame waits before the real file gets it.</summary>
    private sealed class SlowSink(IVideoSink inner, TimeSpan delay) : IVideoSink
    {
        /// <summary>
        /// With 80 ms a frame at most 12.5 frames a second get through, against 30 arriving, so the
        /// recorder falls steadily behind.
        /// </summary>
        public void Write(CameraFrame frame)
        {
            Thread.Sleep(delay);
            inner.Write(frame);
        }

        public void Dispose() => inner.Dispose();
    }

    private static void HandOver(string dir, List<CameraFrame> frames, bool slowDisk)
    {
        var (w, h) = (frames[0].Width, frames[0].Height);
        var path = Path.Combine(dir, $"session-{w}-{slowDisk}.avi");
        var avi = AviVideoSink.Create(path, w, h, 30, out var error) ?? throw new InvalidOperationException(error);
        IVideoSink sink = slowDisk ? new SlowSink(avi, TimeSpan.FromMilliseconds(80)) : avi;
        var recorder = new VideoRecorder(sink, w, h);
        var costs = new double[Paced];
        var clock = new Stopwatch();
        var period = TimeSpan.FromSeconds(1.0 / 30);
        var pace = Stopwatch.StartNew();
        long allocated = 0;
        for (var i = 0; i < Paced; i++)
        {
            // This counter covers the calling thread alone, so work the recorder does on another
            // thread is not charged to the loop.
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            recorder.TryAdd(frames[i % frames.Count]);
            clock.Stop();
            if (i >= 10)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            costs[i] = clock.Elapsed.TotalMilliseconds * 1000;
            // Due times count from the common start, not from the previous frame, so an overlong
            // sleep does not add up: the third frame's wait ends at 100 ms whatever the earlier
            // ones did.
            var next = period * (i + 1);
            var wait = next - pace.Elapsed;
            if (wait > TimeSpan.Zero)
            {
                Thread.Sleep(wait);
            }
        }

        var closing = Stopwatch.StartNew();
        recorder.Dispose();
        // Skips the same ten start-up frames as the allocation sum, leaving 140 sorted values: the
        // median is index 70, the 99th percentile index 138 and the longest index 139.
        var steady = costs.Skip(10).Order().ToArray();
        var disk = slowDisk ? "a disk taking 80 ms a frame" : "the real encoder";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench record: {w}x{h} at 30 fps with {disk}: hand-over on the frame loop median {steady[steady.Length / 2]:0} us, 99th percentile {steady[(int)(steady.Length * 0.99)]:0} us, longest {steady[^1]:0} us; {allocated / (double)steady.Length:0} bytes allocated a frame on the loop's thread; {recorder.Written} of {Paced} frames written, {recorder.Dropped} left out; {closing.Elapsed.TotalMilliseconds:0} ms to finish at the end"));
    }
}
