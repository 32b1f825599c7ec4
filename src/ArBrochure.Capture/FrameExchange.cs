namespace ArBrochure.Capture;

/// <summary>
/// Hands frames from one producer thread to one consumer without either waiting for the other and
/// without allocating once the three buffers have their size: the producer fills its own buffer and
/// swaps it for the shared one; the consumer swaps the shared one for its own when a newer frame is
/// there. A frame the consumer did not take in time is replaced by the next one.
/// </summary>
public sealed class FrameExchange
{
    private const int Fresh = 4;
    private const int IndexMask = 3;

    private readonly CameraFrame[] _buffers;
    private int _shared = 1;
    private int _producer;
    private int _consumer = 2;

    public FrameExchange(int width, int height)
    {
        _buffers = [new CameraFrame(width, height), new CameraFrame(width, height), new CameraFrame(width, height)];
    }

    /// <summary>The buffer the producer fills next; only the producer thread touches it.</summary>
    public CameraFrame Back => _buffers[_producer];

    /// <summary>Offers the filled <see cref="Back"/> to the consumer; the producer gets another buffer to fill.</summary>
    public void Publish() => _producer = Interlocked.Exchange(ref _shared, _producer | Fresh) & IndexMask;

    /// <summary>True when a frame was published that the consumer has not taken.</summary>
    public bool HasFresh => (Volatile.Read(ref _shared) & Fresh) != 0;

    /// <summary>Copies the newest published frame into <paramref name="into"/> if there is one the consumer has not taken.</summary>
    public bool TryTake(CameraFrame into)
    {
        if (!HasFresh)
        {
            return false;
        }

        _consumer = Interlocked.Exchange(ref _shared, _consumer) & IndexMask;
        into.CopyFrom(_buffers[_consumer]);
        return true;
    }
}
