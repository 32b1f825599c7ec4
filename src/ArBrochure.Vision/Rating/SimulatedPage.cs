using ArBrochure.Capture;
using OpenCvSharp;

namespace ArBrochure.Vision.Rating;

/// <summary>
/// A printed page as a pinhole camera sees it: from a pose (its share of the frame's width, its
/// turn, tilt and place) the page-to-frame homography, and the page drawn by it over a frame from
/// the page picture's level closest to the size it is seen at, so the warp does not alias.
/// </summary>
internal sealed class SimulatedPage : IDisposable
{
    private readonly List<(double Scale, Mat Image)> _levels = [];

    /// <summary>Takes a copy of a colour (BGR) picture of the page.</summary>
    public SimulatedPage(Mat picture, double widthMetres, double heightMetres)
    {
        Width = picture.Width;
        Height = picture.Height;
        WidthMetres = widthMetres;
        HeightMetres = heightMetres;
        _levels.Add((1.0, picture.Clone()));
        var current = _levels[0].Image;
        var width = current.Width;
        while (width > 80)
        {
            var next = new Mat();
            Cv2.PyrDown(current, next);
            width = next.Width;
            _levels.Add(((double)width / Width, next));
            current = next;
        }
    }

    public int Width { get; }

    public int Height { get; }

    public double WidthMetres { get; }

    public double HeightMetres { get; }

    /// <summary>
    /// The homography (page pixels to frame pixels) of a view: the page spans widthShare of the
    /// frame's width face on, tilted by tiltDegrees about an in-plane axis at tiltAxisDegrees, then
    /// turned by rollDegrees about the optical axis and moved by offsets (shares of the frame).
    /// </summary>
    public Matrix3 Homography(in CameraIntrinsics intrinsics, double widthShare, double rollDegrees = 0, double tiltDegrees = 0, double tiltAxisDegrees = 0, double offsetX = 0, double offsetY = 0)
    {
        // Distance at which the page, seen face on, spans the requested share of the frame's width.
        var z = intrinsics.Fx * WidthMetres / (widthShare * intrinsics.Width);
        var roll = rollDegrees * Math.PI / 180;
        var tilt = tiltDegrees * Math.PI / 180;
        var axis = tiltAxisDegrees * Math.PI / 180;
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
        var tx = offsetX * z * intrinsics.Width / intrinsics.Fx;
        var ty = offsetY * z * intrinsics.Height / intrinsics.Fy;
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
        // The smallest level still at least as detailed as the view.
        var level = _levels[0];
        foreach (var l in _levels)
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

    public void Dispose()
    {
        foreach (var (_, image) in _levels)
        {
            image.Dispose();
        }
    }
}
