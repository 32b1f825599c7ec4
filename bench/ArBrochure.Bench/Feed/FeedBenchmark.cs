/*
 * Writes a synthetic 300-frame clip to a temporary folder and reads that one file twice, through
 * two ways of opening a VideoSource. Run sets the order: the OpenCV check, WriteClip, then Stepped
 * and Worker, which share nothing but the file's path. Both leave the first 30 frames out of their
 * figures and stop after 270, so start-up costs and the end of the clip do not blur the steady
 * state.
 */
using System.Diagnostics;
using System.Globalization;
using ArBrochure.Capture;
using ArBrochure.Capture.OpenCv;
using ArBrochure.Capture.Sources;
using OpenCvSharp;

namespace ArBrochure.Bench.Feed;

/// <summary>
/// The camera feed's cost per frame: a 1280x720 MJPG video is decoded, converted into a camera
/// frame and handed over, once on the caller's thread (as headless runs do) and once by the
/// playing worker through the frame exchange (as the window does). Prints milliseconds per frame
/// and bytes allocated per frame in steady state.
/// </summary>
public static class FeedBenchmark
{
    private const int Frames = 300;
    private const int Warmup = 30;

    public static int Run(string[] args)
    {
        if (!OpenCvRuntime.TryEnsureLoaded(out var problem))
        {
            Console.Error.WriteLine($"bench feed: {problem}");
            return 2;
        }

        var dir = Directory.CreateTempSubdirectory("arbrochure-bench-feed-").FullName;
        try
        {
            var path = Path.Combine(dir, "clip.avi");
            WriteClip(path);
            Stepped(path);
            Worker(path);
            return 0;
        }
        finally
        {
            // Runs also when a measurement throws; by then the using declarations have closed the
            // clip, so the folder can be removed.
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void WriteClip(string path)
    {
        // Size takes width first while Mat takes rows first, hence the two orders of 1280 and 720.
        // The writer is disposed on return, which completes the file before it is read.
        using var writer = new VideoWriter(path, FourCC.MJPG, 30, new Size(1280, 720));
        using var frame = new Mat(720, 1280, MatType.CV_8UC3);
        for (var i = 0; i < Frames; i++)
        {
            Cv2.Randu(frame, Scalar.All(0), Scalar.All(40));
            // The box moves 3 pixels a frame; from i = 261 its right edge, 500 + 3i = 1283, passes
            // the frame and is clipped.
            Cv2.Rectangle(frame, new Rect(100 + (i * 3), 200, 400, 300), new Scalar(230, 230, 230), -1);
            Cv2.PutText(frame, i.ToString(CultureInfo.InvariantCulture), new Point(140 + (i * 3), 380), HersheyFonts.HersheySimplex, 4, new Scalar(20, 60, 20), 8);
            writer.Write(frame);
        }
    }

    private static void Stepped(string path)
    {
        using var source = VideoSource.Open(path, new VideoSourceOptions(), out var error) ?? throw new InvalidOperationException(error);
        var into = new CameraFrame(1280, 720);
        for (var i = 0; i < Warmup; i++)
        {
            source.TryGetFrame(into);
        }

        // 300 - 60 = 240: after 30 warm-up reads the loop stops at frame 270, short of the clip's
        // end.
        var measured = Frames - (2 * Warmup);
        var bytes = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < measured; i++)
        {
            source.TryGetFrame(into);
        }

        // The time is read before the second byte count, because a precise count has a cost of its
        // own.
        var ms = clock.Elapsed.TotalMilliseconds / measured;
        var allocated = (GC.GetTotalAllocatedBytes(precise: true) - bytes) / (double)measured;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench feed: caller-thread 1280x720 MJPG: {ms:0.00} ms per frame to grab, convert and hand over; {allocated:0} bytes allocated per frame ({measured} frames)"));
    }

    private static void Worker(string path)
    {
        using var source = VideoSource.Open(path, new VideoSourceOptions { Paced = true, DefaultFps = 30 }, out var error) ?? throw new InvalidOperationException(error);
        var into = new CameraFrame(1280, 720);
        var taken = 0;
        long bytes = 0;
        var copy = TimeSpan.Zero;
        var clock = new Stopwatch();
        while (source.State != CameraState.Ended)
        {
            clock.Restart();
            var got = source.TryGetFrame(into);
            clock.Stop();
            if (!got)
            {
                Thread.Sleep(1);
                continue;
            }

            taken++;
            // Frame 30 sets the byte baseline, so timing starts with frame 31. Polls that found no
            // frame, and the sleeps after them, never reach the sum.
            if (taken == Warmup)
            {
                bytes = GC.GetTotalAllocatedBytes(precise: true);
            }
            else if (taken > Warmup)
            {
                copy += clock.Elapsed;
            }

            if (taken == Frames - Warmup)
            {
                break;
            }
        }

        var measured = taken - Warmup;
        // Math.Max avoids a division by zero if the source ends with just 30 frames taken.
        var allocated = (GC.GetTotalAllocatedBytes(precise: true) - bytes) / (double)Math.Max(1, measured);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench feed: worker at 30 fps: {copy.TotalMilliseconds / Math.Max(1, measured):0.00} ms per frame on the frame loop to take it over; {allocated:0} bytes allocated per frame on all threads ({measured} frames)"));
    }
}
