using OpenCvSharp;

namespace ArBrochure.Vision.Synthetic;

/// <summary>
/// What the room and the camera do to a photo of a printed sheet, in the order light meets them:
/// a thumb over the sheet, uneven light, shadow, vignetting and glare, lens blur or motion streaks,
/// a dim exposure made up by gain (with its noise), sensor noise, and JPEG compression.
/// </summary>
internal sealed class PhotoEffects : IDisposable
{
    private readonly Mat _light = new();
    private readonly Mat _light3 = new();
    private readonly Mat _work = new();
    private readonly Mat _noise = new();
    private float[] _field = [];

    /// <summary>Applies <paramref name="shot"/>'s effects to <paramref name="frame"/> (BGR) whose sheet lies at <paramref name="sheet"/>.</summary>
    public void Apply(Mat frame, PhotoShot shot, in PageCorners sheet, Random random)
    {
        var scale = frame.Width / 1280.0;
        if (shot.Thumb)
        {
            DrawThumb(frame, sheet, random);
        }

        frame.ConvertTo(_work, MatType.CV_32FC3);
        BuildLight(frame.Width, frame.Height, shot, sheet, random);
        Cv2.Merge([_light, _light, _light], _light3);
        Cv2.Multiply(_work, _light3, _work);
        if (shot.Glare > 0)
        {
            AddGlare(shot, sheet, random);
        }

        var blur = shot.Blur * scale;
        if (blur > 0.1)
        {
            Cv2.GaussianBlur(_work, _work, new Size(0, 0), blur);
        }

        if (shot.MotionLength * scale >= 1.5)
        {
            using var kernel = MotionKernel(shot.MotionLength * scale, shot.MotionDegrees);
            Cv2.Filter2D(_work, _work, -1, kernel);
        }

        // A dim scene: the sensor gets a share of the light, noise is added there, and gain brings it back up.
        var exposure = Math.Clamp(shot.Exposure, 0.02, 1);
        _noise.Create(_work.Size(), MatType.CV_32FC3);
        // Drawn even when the shot names its own noise seed, so the rest of the shot stays as it was.
        var drawn = (ulong)random.Next() + 1;
        new RNG(shot.NoiseSeed != 0 ? (ulong)(uint)shot.NoiseSeed : drawn).Fill(_noise, DistributionType.Normal, Scalar.All(0), Scalar.All(shot.Noise));
        if (exposure < 1)
        {
            Cv2.Multiply(_work, Scalar.All(exposure), _work);
            Cv2.Add(_work, _noise, _work);
            Cv2.Multiply(_work, Scalar.All(1 / exposure), _work);
        }
        else
        {
            Cv2.Add(_work, _noise, _work);
        }

        _work.ConvertTo(frame, MatType.CV_8UC3);
        if (shot.JpegQuality > 0)
        {
            Cv2.ImEncode(".jpg", frame, out var bytes, new ImageEncodingParam(ImwriteFlags.JpegQuality, shot.JpegQuality));
            using var decoded = Cv2.ImDecode(bytes, ImreadModes.Color);
            decoded.CopyTo(frame);
        }
    }

    /// <summary>Gain, a gradient, vignetting and a soft shadow edge across the sheet, as one light field.</summary>
    private void BuildLight(int width, int height, PhotoShot shot, in PageCorners sheet, Random random)
    {
        if (_field.Length != width * height)
        {
            _field = new float[width * height];
        }

        var a = shot.GradientDegrees * Math.PI / 180;
        var (ga, gb) = (Math.Cos(a), Math.Sin(a));
        var (mx, my) = Middle(sheet);
        var sheetWidth = Dist(sheet.X0, sheet.Y0, sheet.X1, sheet.Y1);
        // A shadow edge through a point of the sheet, soft over a tenth to a third of its width.
        var sa = random.NextDouble() * Math.PI * 2;
        var (sx, sy) = (Math.Cos(sa), Math.Sin(sa));
        var sc = (random.NextDouble() - 0.5) * 0.6 * sheetWidth;
        var soft = Math.Max(2, sheetWidth * (0.1 + 0.25 * random.NextDouble()));
        var half = Math.Sqrt(width * width + height * height) / 2;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var g = shot.LightGain * (1 + shot.Gradient * ((x - width / 2.0) * ga + (y - height / 2.0) * gb) / width);
                var r = Dist(x, y, width / 2.0, height / 2.0) / half;
                g *= 1 - shot.Vignette * r * r;
                if (shot.ShadowDepth > 0)
                {
                    var d = ((x - mx) * sx + (y - my) * sy - sc) / soft;
                    var s = 1 / (1 + Math.Exp(-4 * d));
                    g *= 1 - shot.ShadowDepth * s;
                }

                _field[y * width + x] = (float)Math.Max(0, g);
            }
        }

        _light.Create(height, width, MatType.CV_32FC1);
        _light.SetArray(_field);
    }

    /// <summary>A bright soft spot where a lamp or window reflects off the paper.</summary>
    private void AddGlare(PhotoShot shot, in PageCorners sheet, Random random)
    {
        var (px, py) = PointOn(sheet, 0.15 + 0.7 * random.NextDouble(), 0.15 + 0.7 * random.NextDouble());
        var radius = Math.Max(3, shot.GlareRadius * Dist(sheet.X0, sheet.Y0, sheet.X1, sheet.Y1));
        var stretch = 1 + random.NextDouble();
        var angle = random.NextDouble() * 180;
        using var spot = new Mat(_work.Size(), MatType.CV_32FC1, Scalar.All(0));
        Cv2.Ellipse(spot, new RotatedRect(new Point2f((float)px, (float)py), new Size2f((float)(radius * stretch), (float)(radius / stretch)), (float)angle), Scalar.All(1), -1);
        Cv2.GaussianBlur(spot, spot, new Size(0, 0), radius * 0.5);
        Cv2.Multiply(spot, Scalar.All(shot.Glare * 2), spot);
        using var spot3 = new Mat();
        Cv2.Merge([spot, spot, spot], spot3);
        Cv2.Add(_work, spot3, _work);
    }

    /// <summary>A thumb and the hand behind it, over one edge of the sheet.</summary>
    private static void DrawThumb(Mat frame, in PageCorners sheet, Random random)
    {
        var edge = random.Next(4);
        var (ax, ay) = sheet[edge];
        var (bx, by) = sheet[(edge + 1) % 4];
        var t = 0.2 + 0.6 * random.NextDouble();
        var (ex, ey) = (ax + t * (bx - ax), ay + t * (by - ay));
        var (mx, my) = Middle(sheet);
        var inward = Math.Atan2(my - ey, mx - ex);
        var size = Dist(sheet.X0, sheet.Y0, sheet.X1, sheet.Y1);
        var length = size * (0.18 + 0.12 * random.NextDouble());
        var thickness = size * (0.08 + 0.04 * random.NextDouble());
        var skin = new Scalar(110 + random.Next(40), 140 + random.Next(40), 190 + random.Next(50));
        var shade = new Scalar(skin.Val0 * 0.8, skin.Val1 * 0.8, skin.Val2 * 0.8);
        var (cx, cy) = (ex + Math.Cos(inward) * length * 0.25, ey + Math.Sin(inward) * length * 0.25);
        var degrees = (float)(inward * 180 / Math.PI);
        // The hand beyond the edge, then the thumb reaching in, with a darker rim.
        var (hx, hy) = (ex - Math.Cos(inward) * length * 0.9, ey - Math.Sin(inward) * length * 0.9);
        Cv2.Ellipse(frame, new RotatedRect(new Point2f((float)hx, (float)hy), new Size2f((float)(length * 1.6), (float)(length * 1.2)), degrees), shade, -1, LineTypes.AntiAlias);
        Cv2.Ellipse(frame, new RotatedRect(new Point2f((float)cx, (float)cy), new Size2f((float)length, (float)thickness), degrees), shade, -1, LineTypes.AntiAlias);
        Cv2.Ellipse(frame, new RotatedRect(new Point2f((float)cx, (float)cy), new Size2f((float)(length * 0.9), (float)(thickness * 0.75)), degrees), skin, -1, LineTypes.AntiAlias);
    }

    private static Mat MotionKernel(double length, double degrees)
    {
        var n = (int)Math.Ceiling(length) | 1;
        var kernel = new Mat(n, n, MatType.CV_32FC1, Scalar.All(0));
        var a = degrees * Math.PI / 180;
        var c = n / 2.0;
        Cv2.Line(kernel, new Point((int)Math.Round(c - Math.Cos(a) * length / 2), (int)Math.Round(c - Math.Sin(a) * length / 2)),
            new Point((int)Math.Round(c + Math.Cos(a) * length / 2), (int)Math.Round(c + Math.Sin(a) * length / 2)), Scalar.All(1), 1, LineTypes.AntiAlias);
        var sum = Cv2.Sum(kernel).Val0;
        Cv2.Multiply(kernel, Scalar.All(1 / sum), kernel);
        return kernel;
    }

    private static (double X, double Y) Middle(in PageCorners c) => ((c.X0 + c.X1 + c.X2 + c.X3) / 4, (c.Y0 + c.Y1 + c.Y2 + c.Y3) / 4);

    /// <summary>A point of the sheet by its shares along its width and height (bilinear over the corners).</summary>
    private static (double X, double Y) PointOn(in PageCorners c, double s, double t) => (
        (1 - t) * ((1 - s) * c.X0 + s * c.X1) + t * ((1 - s) * c.X3 + s * c.X2),
        (1 - t) * ((1 - s) * c.Y0 + s * c.Y1) + t * ((1 - s) * c.Y3 + s * c.Y2));

    private static double Dist(double ax, double ay, double bx, double by) => Math.Sqrt((ax - bx) * (ax - bx) + (ay - by) * (ay - by));

    public void Dispose()
    {
        _light.Dispose();
        _light3.Dispose();
        _work.Dispose();
        _noise.Dispose();
    }
}
