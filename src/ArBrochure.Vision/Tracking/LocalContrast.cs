using OpenCvSharp;

namespace ArBrochure.Vision.Tracking;

/// <summary>
/// Takes out slow changes of light: each pixel becomes its difference from the local mean over the
/// local mean absolute deviation (a window of <see cref="Window"/> pixels), so a shadow, a sheen or a
/// lamp's fall-off, which scale and lift brightness smoothly, leave the same picture as even light
/// does. Flow between two such pictures follows the print, not the shading. Integer arithmetic
/// throughout, so it costs a fraction of a millisecond on a page-sized region.
/// </summary>
internal sealed class LocalContrast : IDisposable
{
    private const int Window = 15;

    /// <summary>Deviation (grey levels) added to every window's, so flat paper and its noise are not blown up into texture.</summary>
    private const double Floor = 3;

    /// <summary>Output grey levels per local deviation, around mid-grey.</summary>
    private const double Gain = 32;

    private static readonly Size WindowSize = new(Window, Window);
    private readonly Mat _mean = new();
    private readonly Mat _deviation = new();
    private readonly Mat _difference = new();
    private readonly Mat _divisor = new();
    private readonly Mat _quotient = new();

    /// <summary>Writes the locally normalised picture of <paramref name="gray"/> (8-bit) into <paramref name="into"/> (8-bit).</summary>
    public void Apply(Mat gray, Mat into)
    {
        Cv2.BoxFilter(gray, _mean, MatType.CV_8U, WindowSize);
        Cv2.Absdiff(gray, _mean, _deviation);
        Cv2.BoxFilter(_deviation, _deviation, MatType.CV_8U, WindowSize);
        Cv2.Subtract(gray, _mean, _difference, null, MatType.CV_16S);
        _deviation.ConvertTo(_divisor, MatType.CV_16S, 1, Floor);
        Cv2.Divide(_difference, _divisor, _quotient, Gain, MatType.CV_16S);
        _quotient.ConvertTo(into, MatType.CV_8U, 1, 128);
    }

    public void Dispose()
    {
        _mean.Dispose();
        _deviation.Dispose();
        _difference.Dispose();
        _divisor.Dispose();
        _quotient.Dispose();
    }
}
