/*
 * Runs a producer thread against a polling consumer to check that frames pass through the exchange
 * untorn and in rising order, though some may be skipped.
 */
namespace ArBrochure.Capture.Tests;

public class FrameExchangeTests
{
    [Fact]
    public void Frames_cross_between_threads_whole_newest_first_and_never_twice()
    {
        var exchange = new FrameExchange(64, 48);
        const int Count = 3000;
        var producer = new Thread(() =>
        {
            for (var n = 1; n <= Count; n++)
            {
                // Fetched anew each round, because publishing hands the filled frame over.
                var back = exchange.Back;
                Array.Fill(back.Pixels, (byte)(n % 251));
                back.FrameNumber = n;
                exchange.Publish();
            }
        });
        producer.Start();

        var frame = new CameraFrame(64, 48);
        long last = 0;
        var taken = 0;
        // Liveness is tested first: once the thread is dead nothing more can be published, so
        // HasFresh then tells for certain whether the last frame is still waiting.
        while (producer.IsAlive || exchange.HasFresh)
        {
            if (!exchange.TryTake(frame))
            {
                continue;
            }

            taken++;
            Assert.True(frame.FrameNumber > last, $"frame {frame.FrameNumber} after {last}");
            last = frame.FrameNumber;

            // A torn frame would mix two frames' bytes.
            var expected = (byte)(frame.FrameNumber % 251);
            Assert.True(Array.TrueForAll(frame.Pixels, b => b == expected), $"frame {frame.FrameNumber} is whole");
        }

        producer.Join();
        // Intermediate frames may be lost, but the final one must arrive.
        Assert.Equal(Count, last);
        Assert.True(taken > 0);
        Assert.False(exchange.TryTake(frame));
    }
}
