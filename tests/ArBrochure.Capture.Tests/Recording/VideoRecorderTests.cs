/*
 * Checks that VideoRecorder copies each frame given to TryAdd, writes it away from the calling
 * thread and accounts for the ones it cannot take. Four tests put a ProbeSink where the file would
 * be, so they can stall or fail the writing at a chosen moment and see which frames arrived; the
 * last one records a real AVI file and reads it back through VideoSource. TryAdd returns the
 * frame's index in the video, or -1 for a frame left out. Accepted frames are all written only
 * once the recorder is disposed, so the tests dispose it before they look at the sink's frames or
 * the file.
 */
using ArBrochure.Capture.OpenCv;
using ArBrochure.Capture.Recording;
using ArBrochure.Capture.Sources;

namespace ArBrochure.Capture.Tests.Recording;

public sealed class VideoRecorderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("arbrochure-recorder-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own folder. The
    /// recorder and the reader are closed by the time this runs; an open file would stop the delete
    /// on Windows.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Frame i: every byte differs from its neighbours' and from other frames', so any mix-up or loss shows.</summary>
    private static CameraFrame Frame(int i, int width = 64, int height = 48)
    {
        var f = new CameraFrame(width, height) { FrameNumber = i };
        for (var p = 0; p < f.Pixels.Length; p++)
        {
            // The first byte is i * 31 cut to eight bits: 0, 31 and 62 for frames 0 to 2, and 279
            // - 256 = 23 for frame 9. It differs for all frames from 0 to 255, so ProbeSink can
            // identify a frame by that byte alone.
            f.Pixels[p] = (byte)((p * 7) + (i * 31) + (p / 97));
        }

        return f;
    }

    /// <summary>Keeps the first byte of each frame written; can be held shut (a stalled disk) or made to fail.</summary>
    private sealed class ProbeSink : IVideoSink
    {
        /// <summary>
        /// Starts open, so only a test that wants a stall has to reset it.
        /// </summary>
        public ManualResetEventSlim Open { get; } = new(true);

        /// <summary>
        /// Filled on the recorder's side without a lock, so the tests read it only after disposing
        /// the recorder.
        /// </summary>
        public List<byte> Firsts { get; } = [];

        /// <summary>
        /// The number of frames taken before a write throws: 2 accepts two frames and fails on the
        /// third. The default of -1 never equals a count, so nothing fails.
        /// </summary>
        public int FailAt { get; init; } = -1;

        public bool Disposed { get; private set; }

        public void Write(CameraFrame frame)
        {
            Open.Wait();
            if (Firsts.Count == FailAt)
            {
                throw new IOException("No space left on device");
            }

            Firsts.Add(frame.Pixels[0]);
        }

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void Frames_handed_over_are_encoded_in_order_and_the_caller_may_reuse_its_frame_at_once()
    {
        var sink = new ProbeSink();
        var indices = new List<long>();
        using (var recorder = new VideoRecorder(sink, 64, 48, capacity: 4))
        {
            var reused = Frame(0);
            for (var i = 0; i < 12; i++)
            {
                Frame(i).Pixels.CopyTo(reused.Pixels, 0);
                indices.Add(recorder.TryAdd(reused));

                // Changed straight after the hand-over: the recorder has its own copy.
                Array.Clear(reused.Pixels);
                // Waiting for each frame to be written keeps the four buffers from filling up, so
                // a slow machine does not turn into dropped frames and -1 indices.
                SpinWait.SpinUntil(() => recorder.Written == i + 1, TimeSpan.FromSeconds(10));
            }
        }

        Assert.Equal(Enumerable.Range(0, 12).Select(i => (long)i), indices);
        // A recorder that held on to the caller's frame could write the cleared bytes, giving 0
        // where 31, 62 and so on are expected.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => Frame(i).Pixels[0]), sink.Firsts);
        Assert.True(sink.Disposed);
    }

    [Fact]
    public void A_stalled_disk_costs_frames_counted_as_left_out_never_a_wait_and_what_was_taken_is_written_at_the_end()
    {
        var sink = new ProbeSink();
        sink.Open.Reset();
        var recorder = new VideoRecorder(sink, 64, 48, capacity: 3);
        var indices = new List<long>();
        for (var i = 0; i < 10; i++)
        {
            indices.Add(recorder.TryAdd(Frame(i)));
        }

        // Three buffers: one frame with the stalled encoder, two waiting; the other seven are left out.
        Assert.Equal(7, recorder.Dropped);
        Assert.Equal(new long[] { 0, 1, 2, -1, -1, -1, -1, -1, -1, -1 }, indices);
        // The sink has to open before Dispose, which writes the two waiting frames and could not
        // finish while the sink is held shut.
        sink.Open.Set();
        recorder.Dispose();
        Assert.Equal(3, recorder.Written);
        Assert.Equal(new[] { Frame(0).Pixels[0], Frame(1).Pixels[0], Frame(2).Pixels[0] }, sink.Firsts);
    }

    [Fact]
    public async Task A_run_that_keeps_no_frame_rate_waits_for_the_encoder_and_loses_nothing()
    {
        var sink = new ProbeSink();
        sink.Open.Reset();
        var recorder = new VideoRecorder(sink, 64, 48, capacity: 2, waitForRoom: true);
        var adding = Task.Run(() => Enumerable.Range(0, 6).Select(i => recorder.TryAdd(Frame(i))).ToList());
        // Gives the adding task time to fill both buffers and block on its third frame. It runs as
        // a task because TryAdd would otherwise block the test before it could open the sink.
        await Task.Delay(200);
        Assert.False(adding.IsCompleted, "the third frame waits while the encoder is stalled");
        sink.Open.Set();
        Assert.Equal(Enumerable.Range(0, 6).Select(i => (long)i), await adding);
        recorder.Dispose();
        Assert.Equal(0, recorder.Dropped);
        Assert.Equal(Enumerable.Range(0, 6).Select(i => Frame(i).Pixels[0]), sink.Firsts);
    }

    [Fact]
    public void A_file_that_stops_taking_frames_is_told_and_later_frames_are_refused()
    {
        var sink = new ProbeSink { FailAt = 2 };
        using var recorder = new VideoRecorder(sink, 64, 48, capacity: 2);
        for (var i = 0; i < 3; i++)
        {
            recorder.TryAdd(Frame(i));
            // The third frame never brings Written to 3, so it is Failure that ends the wait on
            // the last round.
            SpinWait.SpinUntil(() => recorder.Written == i + 1 || recorder.Failure is not null, TimeSpan.FromSeconds(10));
        }

        Assert.Equal("No space left on device", recorder.Failure);
        Assert.Equal(-1, recorder.TryAdd(Frame(3)));
        Assert.Equal(2, recorder.Written);
        // A frame of the wrong size is the caller's mistake and throws even after the file has
        // failed, where a frame of the right size just gets -1.
        Assert.Throws<ArgumentException>(() => recorder.TryAdd(Frame(4, 32, 48)));
    }

    [Theory]
    [InlineData(160, 120)]
    [InlineData(161, 121)]
    public void The_video_file_gives_back_exactly_the_pictures_recorded(int width, int height)
    {
        Assert.True(OpenCvRuntime.TryEnsureLoaded(out var problem), problem);
        var path = Path.Combine(_dir, $"camera-{width}.avi");
        // The sink is created at the stored size, while the recorder below is told the picture's
        // own size and fills in the difference.
        var (storedWidth, storedHeight) = VideoRecorder.StoredSize(width, height);
        var sink = AviVideoSink.Create(path, storedWidth, storedHeight, 30, out var error);
        Assert.True(sink is not null, error);
        Assert.True(sink.Lossless, $"codec {sink.Codec}");
        // The block ends before the file is opened for reading, because disposing the recorder
        // also disposes the sink and so completes the file.
        using (var recorder = new VideoRecorder(sink, width, height))
        {
            for (var i = 0; i < 5; i++)
            {
                Assert.Equal(i, recorder.TryAdd(Frame(i, width, height)));
                SpinWait.SpinUntil(() => recorder.Written == i + 1, TimeSpan.FromSeconds(10));
            }
        }

        using var video = VideoSource.Open(path, new VideoSourceOptions { Paced = false }, out error);
        Assert.True(video is not null, error);
        Assert.Equal(30, video.Fps, 3);
        // Starts at one pixel on purpose: TryGetFrame has to bring the frame to the video's size,
        // which the size check below confirms.
        var got = new CameraFrame(1, 1);
        for (var i = 0; i < 5; i++)
        {
            Assert.True(video.TryGetFrame(got), $"frame {i} is in the video");
            Assert.Equal((storedWidth, storedHeight), (got.Width, got.Height));
            var expected = Frame(i, width, height);
            for (var y = 0; y < storedHeight; y++)
            {
                // Every pixel where it was; an odd size's extra column and row repeat the last ones.
                var row = got.Pixels.AsSpan(y * got.Stride, got.Stride);
                // With a height of 121, stored row 121 is compared with recorded row 120, the last
                // real one.
                var want = expected.Pixels.AsSpan(Math.Min(y, height - 1) * expected.Stride, expected.Stride);
                Assert.True(row[..expected.Stride].SequenceEqual(want), $"frame {i} row {y} differs from what was recorded");
                Assert.True(row[^3..].SequenceEqual(want[^3..]), $"frame {i} row {y} does not end with its last pixel");
            }
        }

        // The five frames are followed by nothing, so no frame was written twice.
        Assert.False(video.TryGetFrame(got));
    }
}
