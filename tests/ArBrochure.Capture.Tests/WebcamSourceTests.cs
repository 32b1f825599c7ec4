/*
 * Takes a webcam source through the loss and return of its device, using a fake device that the
 * test plugs and unplugs, and checks the message given for a device that does not exist. The test
 * thread flips Plugged and then polls the source through WaitFor, because the source notices a
 * change only after some time. The frame number in the one reused CameraFrame shows whether
 * pictures flow or stand still.
 */
using ArBrochure.Capture.Sources;
using OpenCvSharp;

namespace ArBrochure.Capture.Tests;

public class WebcamSourceTests
{
    /// <summary>A device that gives numbered grey pictures while plugged in and fails every read while unplugged.</summary>
    private sealed class FakeDevice : ICaptureDevice
    {
        private int _counter;

        /// <summary>
        /// Volatile, so that a change made by the test is seen by a thread that is reading the
        /// device in a loop.
        /// </summary>
        public volatile bool Plugged = true;
        public int Opens;

        public string Name => "webcam 7 (fake)";

        public bool TryOpen(out string reason)
        {
            reason = Plugged ? string.Empty : "no such device";
            if (Plugged)
            {
                Interlocked.Increment(ref Opens);
            }

            return Plugged;
        }

        public bool Read(Mat into)
        {
            // Paces good and failed reads alike, so a loop around Read does not spin.
            Thread.Sleep(2);
            if (!Plugged)
            {
                return false;
            }

            into.Create(24, 32, MatType.CV_8UC3);
            // The counter goes up before use, so the first picture has grey 1; the 200th wraps to
            // 0.
            into.SetTo(Scalar.All(++_counter % 200));
            return true;
        }

        public void Close()
        {
        }

        public void Dispose()
        {
        }
    }

    private static void WaitFor(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"timed out waiting until {what}");
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void A_device_that_fails_mid_run_is_lost_holds_still_and_comes_back_when_it_answers()
    {
        var device = new FakeDevice();
        using var source = WebcamSource.Open(device, 60, TimeSpan.FromMilliseconds(100), out var error);
        Assert.True(source is not null, error);
        Assert.Equal((32, 24), (source.Intrinsics.Width, source.Intrinsics.Height));
        var frame = new CameraFrame(1, 1);
        WaitFor(() => source.TryGetFrame(frame) && frame.FrameNumber > 3, "frames flow");

        device.Plugged = false;
        WaitFor(() => source.State == CameraState.Lost, "the device counts as lost");
        Assert.Equal(1, source.Losses);
        // Takes any frame still waiting from before the loss; without this the check below could
        // be handed that leftover as a new one.
        source.TryGetFrame(frame);
        var frozen = frame.FrameNumber;
        Thread.Sleep(250);
        Assert.False(source.TryGetFrame(frame), "no new frame while lost");
        Assert.Equal(frozen, frame.FrameNumber);
        Assert.Equal(CameraState.Lost, source.State);
        // TryOpen counts successful opens only, so failed attempts while unplugged leave this
        // number alone and a higher one later proves a reopening.
        var opensWhileLost = device.Opens;

        device.Plugged = true;
        WaitFor(() => source.State == CameraState.Running, "it runs again");
        Assert.Equal(1, source.Recoveries);
        Assert.True(device.Opens > opensWhileLost, "it was opened again");
        WaitFor(() => source.TryGetFrame(frame) && frame.FrameNumber > frozen + 3, "frames flow again");
    }

    [Fact]
    public void An_absent_device_is_refused_at_open_with_its_name_and_the_reason()
    {
        // Uses the real device class, so the machine running the test must have no /dev/video63.
        var device = new OpenCvCaptureDevice(63, 1280, 720);
        Assert.Null(WebcamSource.Open(device, 60, TimeSpan.FromSeconds(2), out var error));
        Assert.Equal("webcam 63 (/dev/video63): no such device (/dev/video63 does not exist)", error);
    }
}
