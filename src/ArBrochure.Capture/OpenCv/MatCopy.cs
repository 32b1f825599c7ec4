using System.Runtime.InteropServices;
using OpenCvSharp;

namespace ArBrochure.Capture.OpenCv;

/// <summary>Copies OpenCV pictures into camera frames (BGR24, packed rows), converting grey or BGRA on the way.</summary>
public static class MatCopy
{
    /// <summary>
    /// Copies <paramref name="picture"/> into <paramref name="into"/>, resizing the frame only when
    /// the size changes. <paramref name="scratch"/> holds a colour conversion between calls so that
    /// steady state allocates nothing.
    /// </summary>
    public static void ToFrame(Mat picture, CameraFrame into, Mat scratch)
    {
        var source = picture;
        if (picture.Type() != MatType.CV_8UC3)
        {
            var code = picture.Channels() switch
            {
                1 => ColorConversionCodes.GRAY2BGR,
                4 => ColorConversionCodes.BGRA2BGR,
                _ => throw new NotSupportedException($"a picture with {picture.Channels()} channels of type {picture.Type()}"),
            };
            Cv2.CvtColor(picture, scratch, code);
            source = scratch;
        }

        var width = source.Width;
        var height = source.Height;
        into.Resize(width, height);
        var rowBytes = width * 3;
        var stride = (int)source.Step();
        var data = source.Data;
        if (stride == rowBytes)
        {
            Marshal.Copy(data, into.Pixels, 0, rowBytes * height);
            return;
        }

        for (var y = 0; y < height; y++)
        {
            Marshal.Copy(data + (y * stride), into.Pixels, y * rowBytes, rowBytes);
        }
    }

    /// <summary>A Mat over a frame's pixels without copying them; the array stays pinned until the Mat is disposed.</summary>
    public static Mat Wrap(CameraFrame frame) =>
        Mat.FromPixelData(frame.Height, frame.Width, MatType.CV_8UC3, frame.Pixels, frame.Stride);
}
