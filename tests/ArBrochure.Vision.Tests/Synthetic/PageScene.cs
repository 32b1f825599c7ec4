using ArBrochure.Capture;
using ArBrochure.Vision;
using OpenCvSharp;

namespace ArBrochure.Vision.Synthetic;

/// <summary>How a synthetic camera sees a page: its size in the frame, its turn, tilt and place.</summary>
internal readonly record struct PageView(
    double WidthShare,
    double RollDegrees = 0,
    double TiltDegrees = 0,
    double TiltAxisDegrees = 0,
    double OffsetX = 0,
    double OffsetY = 0);

/// <summary>
/// Makes camera frames of a printed page from its image: a pinhole camera looks at the page at a
/// chosen pose, the page is drawn over a background, and blur, lighting, noise and occluders are
/// applied. The true page-to-frame homography is known, so corner errors can be measured.
/// </summary>
internal sealed class PageScene : IDisposable
{
    private readonly List<(double Scale, Mat Image)> levels = [];

    public PageScene(string imagePath, double widthMetres, double heightMetres)
    {
        using var image = Cv2.ImRead(imagePath, ImreadModes.Color);
        if (image.Empty())
        {
            throw new FileNotFoundException("page image cannot be read", imagePath);
        }

        Width = image.Width;
        Height = image.Height;
        WidthMetres = widthMetres;
        HeightMetres = heightMetres;
        levels.Add((1.0, image.Clone()));
        var current = image.Clone();
        var width = current.Width;
        while (width > 80)
        {
            var next = new Mat();
            Cv2.PyrDown(current, next);
            width = next.Width;
            levels.Add(((double)width / Width, next));
            current = next;
        }
    }

    public int Width { get; }

    public int Height { get; }

    public double WidthMetres { get; }

    public double HeightMetres { get; }

    /// <summary>The homography (page pixels to frame pixels) of a view, for a camera with <paramref name="intrinsics"/>.</summary>
    public Matrix3 Homography(in PageView view, in CameraIntrinsics intrinsics)
    {
        // Distance at which the page, seen face on, spans the requested share of the frame's width.
        var z = intrinsics.Fx * WidthMetres / (view.WidthShare * intrinsics.Width);
        var roll = view.RollDegrees * Math.PI / 180;
        var tilt = view.TiltDegrees * Math.PI / 180;
        var axis = view.TiltAxisDegrees * Math.PI / 180;
        // Rotation about an in-plane axis (cos a, sin a, 0) by the tilt (Rodrigues), then the roll about the optical axis.
        var ux = Math.Cos(axis);
        var uy = Math.Sin(axis);
        var ct = Math.Cos(tilt);
        var st = Math.Sin(tilt);
        var tiltM = new Matrix3(
            ct + ux * ux * (1 - ct), ux * uy * (1 - ct), uy * st,
            ux * uy * (1 - ct), ct + uy * uy * (1 - ct), -ux * st,
            -uy * st, ux * st, ct);
        var rollM = new Matrix3(Math.Cos(roll), -Math.Sin(roll), 0, Math.Sin(roll), Math.Cos(roll), 0, 0, 0, 1);
        var r = rollM * tiltM;
        var tx = view.OffsetX * z * intrinsics.Width / intrinsics.Fx;
        var ty = view.OffsetY * z * intrinsics.Height / intrinsics.Fy;
        // Page pixels -> page metres (origin at the centre) -> camera -> pixels.
        var toMetres = new Matrix3(WidthMetres / Width, 0, -WidthMetres / 2, 0, HeightMetres / Height, -HeightMetres / 2, 0, 0, 1);
        var extrinsic = new Matrix3(r.M00, r.M01, tx, r.M10, r.M11, ty, r.M20, r.M21, z);
        var k = new Matrix3(intrinsics.Fx, 0, intrinsics.Cx, 0, intrinsics.Fy, intrinsics.Cy, 0, 0, 1);
        return (k * extrinsic * toMetres).Normalised();
    }

    /// <summary>Draws the page by <paramref name="h"/> over <paramref name="frame"/>, which holds the background.</summary>
    public void Draw(Mat frame, in Matrix3 h)
    {
        var corners = PageCorners.FromHomography(h, Width, Height);
        var widthInFrame = 0.5 * (Distance(corners.X0, corners.Y0, corners.X1, corners.Y1) + Distance(corners.X3, corners.Y3, corners.X2, corners.Y2));
        var heightInFrame = 0.5 * (Distance(corners.X0, corners.Y0, corners.X3, corners.Y3) + Distance(corners.X1, corners.Y1, corners.X2, corners.Y2));
        var needed = Math.Max(widthInFrame, heightInFrame * Width / Height);
        // The smallest level still at least as detailed as the view, so the warp does not alias.
        var level = levels[0];
        foreach (var l in levels)
        {
            if (l.Image.Width >= needed)
            {
                level = l;
            }
        }

        var m = h * Matrix3.Scale(1 / level.Scale, 1 / level.Scale);
        using var mat = new Mat(3, 3, MatType.CV_64FC1);
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                mat.Set(r, c, m[r, c]);
            }
        }

        Cv2.WarpPerspective(level.Image, frame, mat, frame.Size(), InterpolationFlags.Linear, BorderTypes.Transparent);
    }

    private static double Distance(double ax, double ay, double bx, double by) => Math.Sqrt((ax - bx) * (ax - bx) + (ay - by) * (ay - by));

    /// <summary>Copies a BGR picture into a camera frame.</summary>
    public static void ToFrame(Mat bgr, CameraFrame frame)
    {
        frame.Resize(bgr.Width, bgr.Height);
        using var continuous = bgr.IsContinuous() ? null : bgr.Clone();
        System.Runtime.InteropServices.Marshal.Copy((continuous ?? bgr).Data, frame.Pixels, 0, frame.Pixels.Length);
    }

    public void Dispose()
    {
        foreach (var (_, image) in levels)
        {
            image.Dispose();
        }
    }
}
