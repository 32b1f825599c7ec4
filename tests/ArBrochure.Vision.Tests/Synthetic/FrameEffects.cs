using OpenCvSharp;

namespace ArBrochure.Vision.Synthetic;

/// <summary>What a real camera does to a picture: blur, uneven light, sensor noise, things in the way.</summary>
internal static class FrameEffects
{
    public static void Blur(Mat frame, double sigma)
    {
        if (sigma > 0.05)
        {
            Cv2.GaussianBlur(frame, frame, new Size(0, 0), sigma);
        }
    }

    /// <summary>Scales brightness by <paramref name="gain"/> with a linear gradient of <paramref name="gradient"/> across the frame.</summary>
    public static void Lighting(Mat frame, double gain, double gradient, double angleDegrees)
    {
        using var ramp = new Mat(frame.Rows, frame.Cols, MatType.CV_32FC1);
        var a = angleDegrees * Math.PI / 180;
        var (ca, sa) = (Math.Cos(a), Math.Sin(a));
        var rows = frame.Rows;
        var cols = frame.Cols;
        var values = new float[rows * cols];
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < cols; x++)
            {
                var t = ((x - cols / 2.0) * ca + (y - rows / 2.0) * sa) / cols;
                values[y * cols + x] = (float)(gain * (1 + gradient * t));
            }
        }

        ramp.SetArray(values);

        using var f = new Mat();
        frame.ConvertTo(f, MatType.CV_32FC3);
        using var ramp3 = new Mat();
        Cv2.Merge([ramp, ramp, ramp], ramp3);
        Cv2.Multiply(f, ramp3, f);
        f.ConvertTo(frame, MatType.CV_8UC3);
    }

    public static void Noise(Mat frame, double sigma, int seed)
    {
        if (sigma <= 0)
        {
            return;
        }

        using var noise = new Mat(frame.Size(), MatType.CV_16SC3);
        var rng = new RNG((ulong)seed + 1);
        rng.Fill(noise, DistributionType.Normal, Scalar.All(0), Scalar.All(sigma));
        using var wide = new Mat();
        frame.ConvertTo(wide, MatType.CV_16SC3);
        Cv2.Add(wide, noise, wide);
        wide.ConvertTo(frame, MatType.CV_8UC3);
    }

    /// <summary>Covers a rectangle with a flat colour (a hand, a cup, another sheet).</summary>
    public static void Occlude(Mat frame, Rect area, Scalar colour) => Cv2.Rectangle(frame, area, colour, -1);
}
