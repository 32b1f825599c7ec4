namespace ArBrochure.Capture;

/// <summary>
/// One camera picture: tightly packed 8-bit BGR rows, top row first (OpenCV's layout). The pixel
/// buffer belongs to whoever handed the frame over and is reused from frame to frame, so a
/// consumer copies what it keeps beyond the current frame.
/// </summary>
public sealed class CameraFrame
{
    public CameraFrame(int width, int height)
    {
        Resize(width, height);
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Bytes per row (always <c>Width * 3</c>).</summary>
    public int Stride => Width * 3;

    /// <summary>BGR pixels, <see cref="Stride"/> bytes a row.</summary>
    public byte[] Pixels { get; private set; } = [];

    /// <summary>The source's frame counter, from 0; a held last frame keeps its number.</summary>
    public long FrameNumber { get; set; }

    /// <summary>When the source took the frame, in seconds since the source started.</summary>
    public double Timestamp { get; set; }

    /// <summary>Sets the size, reallocating the buffer only when it must grow.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        var needed = width * height * 3;
        if (Pixels.Length != needed)
        {
            Pixels = new byte[needed];
        }
    }

    /// <summary>Copies another frame's size, pixels, number and time into this one.</summary>
    public void CopyFrom(CameraFrame other)
    {
        Resize(other.Width, other.Height);
        Buffer.BlockCopy(other.Pixels, 0, Pixels, 0, Pixels.Length);
        FrameNumber = other.FrameNumber;
        Timestamp = other.Timestamp;
    }
}
