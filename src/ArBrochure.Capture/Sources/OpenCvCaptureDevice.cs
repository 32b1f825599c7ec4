/*
 * Keeps at most one native capture handle, in _capture: TryOpen sets it, Read draws pictures from
 * it, and Close or Dispose releases it, after which TryOpen may run again.
 */
using System.Globalization;
using OpenCvSharp;

namespace ArBrochure.Capture.Sources;

/// <summary>A video device through OpenCV's VideoCapture with the V4L2 backend, asked for a size and 30 frames a second.</summary>
public sealed class OpenCvCaptureDevice(int index, int width, int height) : ICaptureDevice
{
    private VideoCapture? _capture;

    public string Name => $"webcam {index} ({DevicePath})";

    private string DevicePath => "/dev/video" + index.ToString(CultureInfo.InvariantCulture);

    public bool TryOpen(out string reason)
    {
        // Releases a handle still held from an earlier open before the device is opened again.
        Close();
        if (OperatingSystem.IsLinux() && !File.Exists(DevicePath))
        {
            reason = $"no such device ({DevicePath} does not exist)";
            return false;
        }

        // Stays in a local until it proves open, so after a failed attempt _capture is null and
        // Read returns false.
        var capture = new VideoCapture(index, VideoCaptureAPIs.V4L2);
        if (!capture.IsOpened())
        {
            capture.Dispose();
            reason = "the device cannot be opened (in use by another program, no permission, or not a camera)";
            return false;
        }

        // Asked for, not required: the device gives the nearest it has.
        capture.Set(VideoCaptureProperties.FourCC, FourCC.MJPG);
        capture.Set(VideoCaptureProperties.FrameWidth, width);
        capture.Set(VideoCaptureProperties.FrameHeight, height);
        capture.Set(VideoCaptureProperties.Fps, 30);
        _capture = capture;
        reason = string.Empty;
        return true;
    }

    /// <summary>
    /// A picture that comes back empty counts as a failed read, as does reading while closed.
    /// </summary>
    public bool Read(Mat into) => _capture is not null && _capture.Read(into) && !into.Empty();

    public void Close()
    {
        _capture?.Dispose();
        // Cleared so that a repeated Close does nothing.
        _capture = null;
    }

    public void Dispose() => Close();
}
