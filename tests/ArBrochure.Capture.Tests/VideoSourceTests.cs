/*
 * Writes small clips, numbered pictures and stills to a temporary directory and plays them back
 * through VideoSource. Each written frame has a known look, so Identify can tell from the decoded
 * pixels alone which one arrived, and the tests compare that with the frame number the source
 * reports. They cover a single pass, looping, a still, paced playback on a worker, and files that
 * cannot be opened.
 */
using ArBrochure.Capture.OpenCv;
using ArBrochure.Capture.Sources;
using OpenCvSharp;

namespace ArBrochure.Capture.Tests;

public sealed class VideoSourceTests : IDisposable
{
    private const int Frames = 6;
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case has its own directory and
    /// Dispose can delete it whole.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("arbrochure-video-").FullName;

    public VideoSourceTests()
    {
        // Fails here with the loader's reason, before a test trips over a missing native library.
        Assert.True(OpenCvRuntime.TryEnsureLoaded(out var problem), problem);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Frame i: a colour of its own with a white block that moves right, so neighbours differ everywhere.</summary>
    private static Mat KnownFrame(int i)
    {
        // Frame 0 is (0, 255, 90) and frame 3 is (120, 135, 44), since 300 wraps to 44. With at
        // most 6 frames, the first two channels stay within 0..255.
        var m = new Mat(120, 160, MatType.CV_8UC3, new Scalar(40 * i, 255 - (40 * i), (90 + (70 * i)) % 256));
        // The block's left edge runs from 10 to 110, so at 30 wide it stays inside the 160-pixel
        // picture; thickness -1 fills it.
        Cv2.Rectangle(m, new Rect(10 + (20 * i), 40, 30, 40), Scalar.All(255), -1);
        return m;
    }

    private string WriteVideo()
    {
        var path = Path.Combine(_dir, "clip.avi");
        // Disposed on return, which finishes the file before the caller opens it.
        using var writer = new VideoWriter(path, FourCC.MJPG, 25, new Size(160, 120));
        Assert.True(writer.IsOpened(), "the MJPG writer opens");
        for (var i = 0; i < Frames; i++)
        {
            using var f = KnownFrame(i);
            writer.Write(f);
        }

        return path;
    }

    private string WriteSequence()
    {
        for (var i = 0; i < Frames; i++)
        {
            using var f = KnownFrame(i);
            // The four-digit names, 0000.png to 0005.png, are what the returned %04d pattern
            // stands for.
            Cv2.ImWrite(Path.Combine(_dir, $"{i:0000}.png"), f);
        }

        return Path.Combine(_dir, "%04d.png");
    }

    private string WriteStill()
    {
        var path = Path.Combine(_dir, "still.png");
        using var f = KnownFrame(3);
        Cv2.ImWrite(path, f);
        return path;
    }

    /// <summary>Which known frame a decoded picture is, by the smallest mean difference (lossy codecs allowed).</summary>
    private static (int Index, double Difference) Identify(CameraFrame frame)
    {
        // The frame must already be 160x120 with three channels, because Absdiff needs both
        // pictures to match in size and type.
        using var picture = MatCopy.Wrap(frame);
        var best = (-1, double.MaxValue);
        for (var i = 0; i < Frames; i++)
        {
            using var known = KnownFrame(i);
            using var diff = new Mat();
            Cv2.Absdiff(picture, known, diff);
            var d = Cv2.Mean(diff);
            var mean = (d.Val0 + d.Val1 + d.Val2) / 3;
            // Strictly smaller, so a tie keeps the lower index.
            if (mean < best.Item2)
            {
                best = (i, mean);
            }
        }

        return best;
    }

    public static TheoryData<string> Kinds => ["video", "sequence"];

    private string Write(string kind) => kind == "video" ? WriteVideo() : WriteSequence();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Frames_arrive_in_order_with_their_pixels_then_the_last_holds(string kind)
    {
        using var source = VideoSource.Open(Write(kind), new VideoSourceOptions(), out var error);
        Assert.True(source is not null, error);
        Assert.Equal((160, 120), (source.Intrinsics.Width, source.Intrinsics.Height));
        // Starts at 1x1, so the source has to resize the frame it is given.
        var frame = new CameraFrame(1, 1);
        for (var i = 0; i < Frames; i++)
        {
            Assert.True(source.TryGetFrame(frame), $"frame {i} arrives");
            var (index, difference) = Identify(frame);
            Assert.Equal(i, index);
            // MJPG is lossy and gets a margin of 6 levels; PNG is lossless, so its pixels must
            // come back practically unchanged.
            Assert.True(difference < (kind == "video" ? 6 : 0.01), $"frame {i} differs from what was written by {difference:0.00} on average");
            Assert.Equal(i, frame.FrameNumber);
            Assert.Equal(CameraState.Running, source.State);
        }

        // The end shows only on the request after the last frame, which returns false and leaves
        // the picture in place, as the final check confirms.
        Assert.False(source.TryGetFrame(frame));
        Assert.Equal(CameraState.Ended, source.State);
        Assert.False(source.TryGetFrame(frame));
        Assert.Equal(Frames - 1, Identify(frame).Index);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_looping_video_starts_again_at_its_first_frame(string kind)
    {
        using var source = VideoSource.Open(Write(kind), new VideoSourceOptions { Loop = true }, out var error);
        Assert.True(source is not null, error);
        var frame = new CameraFrame(1, 1);
        var seen = new List<int>();
        // 14 requests over 6 frames wrap at i = 6 and i = 12, which gives the 2 loops; frame
        // numbers keep counting and do not restart.
        for (var i = 0; i < (2 * Frames) + 2; i++)
        {
            Assert.True(source.TryGetFrame(frame));
            seen.Add(Identify(frame).Index);
            Assert.Equal(i, frame.FrameNumber);
        }

        Assert.Equal([0, 1, 2, 3, 4, 5, 0, 1, 2, 3, 4, 5, 0, 1], seen);
        Assert.Equal(2, source.Loops);
        Assert.Equal(CameraState.Running, source.State);
    }

    [Fact]
    public void A_still_is_an_endless_video_of_itself()
    {
        using var source = VideoSource.Open(WriteStill(), new VideoSourceOptions(), out var error);
        Assert.True(source is not null, error);
        var frame = new CameraFrame(1, 1);
        for (var i = 0; i < 40; i++)
        {
            Assert.True(source.TryGetFrame(frame));
            // Frame 3 is the one WriteStill saved, and the difference is exactly 0 because PNG
            // loses nothing.
            Assert.Equal((3, 0.0), Identify(frame));
            Assert.Equal(i, frame.FrameNumber);
        }

        Assert.Equal(CameraState.Running, source.State);
    }

    [Fact]
    public void A_paced_video_plays_on_its_worker_and_hands_every_frame_over_in_order()
    {
        using var source = VideoSource.Open(WriteSequence(), new VideoSourceOptions { Paced = true, DefaultFps = 200 }, out var error);
        Assert.True(source is not null, error);
        var frame = new CameraFrame(1, 1);
        var numbers = new List<long>();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Ended alone is not enough to stop, since the last frame may still be waiting to be
        // taken. The count check keeps numbers[^1] from being read on an empty list.
        while (source.State != CameraState.Ended || numbers.Count == 0 || numbers[^1] < Frames - 1)
        {
            // Turns a playback that hangs into a failure after 20 seconds, listing the frames
            // received.
            Assert.True(DateTime.UtcNow < deadline, $"the video ends (got {string.Join(",", numbers)})");
            if (source.TryGetFrame(frame))
            {
                numbers.Add(frame.FrameNumber);
                Assert.Equal((int)frame.FrameNumber, Identify(frame).Index);
            }
            else
            {
                Thread.Sleep(1);
            }
        }

        // The consumer may miss frames it was too slow for, never get one twice or out of order.
        Assert.Equal(numbers.Distinct().Order(), numbers);
        // Whatever was skipped on the way, the last frame must still be delivered.
        Assert.Equal(Frames - 1, numbers[^1]);
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "missing.avi", "no such file" },
        { "garbage.avi", "cannot be read as a video" },
        { "garbage.png", "cannot be read" },
        { "none-%04d.png", "no pictures match" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_played_gets_one_line_naming_it(string name, string reason)
    {
        // Only the garbage names get a file, with text that no decoder accepts; the other two stay
        // absent, so they exercise the missing-file and no-match messages.
        if (name.StartsWith("garbage", StringComparison.Ordinal))
        {
            File.WriteAllText(Path.Combine(_dir, name), "this is not a picture");
        }

        var path = Path.Combine(_dir, name);
        Assert.Null(VideoSource.Open(path, new VideoSourceOptions(), out var error));
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }
}
