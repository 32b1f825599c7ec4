using ArBrochure.Capture;
using OpenCvSharp;

namespace ArBrochure.Vision;

/// <summary>
/// Calibrates a camera from a printed page, as a checkerboard would: the page is a known flat
/// rectangle, so its points seen from several angles (the tracker's matches, <see cref="PageTracker.CopyMatches"/>)
/// fix the focal length and the lens's radial and tangential distortion. The principal point is kept
/// at the frame's centre and the pixels square, which a page's views cannot tell apart from a tilt.
/// </summary>
public sealed class PageCalibration
{
    /// <summary>Fewest matched points a view needs to count.</summary>
    public const int MinPointsPerView = 30;

    /// <summary>Fewest views for a calibration.</summary>
    public const int MinViews = 4;

    private readonly double _metresPerPixelX;
    private readonly double _metresPerPixelY;
    private readonly List<Point3f[]> _pagePoints = [];
    private readonly List<Point2f[]> _framePoints = [];

    /// <summary>A calibration from views of a page whose image is <paramref name="pixelsWide"/> x <paramref name="pixelsHigh"/> and prints at the given size.</summary>
    public PageCalibration(int pixelsWide, int pixelsHigh, double widthMetres, double heightMetres)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsWide);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsHigh);
        _metresPerPixelX = widthMetres / pixelsWide;
        _metresPerPixelY = heightMetres / pixelsHigh;
    }

    /// <summary>Views taken so far.</summary>
    public int Views => _pagePoints.Count;

    /// <summary>Adds one view's matches (page-image pixels, camera pixels); false (not added) when it has too few.</summary>
    public bool AddView(IReadOnlyList<(double U, double V, double X, double Y)> matches)
    {
        ArgumentNullException.ThrowIfNull(matches);
        if (matches.Count < MinPointsPerView)
        {
            return false;
        }

        var page = new Point3f[matches.Count];
        var frame = new Point2f[matches.Count];
        for (var i = 0; i < matches.Count; i++)
        {
            var (u, v, x, y) = matches[i];
            page[i] = new Point3f((float)(u * _metresPerPixelX), (float)(v * _metresPerPixelY), 0);
            frame[i] = new Point2f((float)x, (float)y);
        }

        _pagePoints.Add(page);
        _framePoints.Add(frame);
        return true;
    }

    /// <summary>
    /// The camera of the views (frames <paramref name="width"/> x <paramref name="height"/>), starting from
    /// a guess of its horizontal field of view; null with fewer than <see cref="MinViews"/> views.
    /// <paramref name="rmsPixels"/> is the root-mean-square reprojection error of the result.
    /// </summary>
    public CameraIntrinsics? Solve(int width, int height, double guessFovDegrees, out double rmsPixels)
    {
        rmsPixels = double.NaN;
        if (Views < MinViews)
        {
            return null;
        }

        var guess = CameraIntrinsics.FromHorizontalFov(width, height, guessFovDegrees);
        var camera = new double[,] { { guess.Fx, 0, guess.Cx }, { 0, guess.Fy, guess.Cy }, { 0, 0, 1 } };
        var distortion = new double[5];
        const CalibrationFlags Flags = CalibrationFlags.UseIntrinsicGuess | CalibrationFlags.FixPrincipalPoint | CalibrationFlags.FixAspectRatio | CalibrationFlags.FixK3;
        rmsPixels = Cv2.CalibrateCamera(_pagePoints, _framePoints, new Size(width, height), camera, distortion, out _, out _, Flags,
            new TermCriteria(CriteriaTypes.Count | CriteriaTypes.Eps, 60, 1e-9));
        if (!double.IsFinite(rmsPixels) || !(camera[0, 0] > 0))
        {
            return null;
        }

        return new CameraIntrinsics(camera[0, 0], camera[1, 1], camera[0, 2], camera[1, 2], width, height)
        {
            K1 = distortion[0],
            K2 = distortion[1],
            P1 = distortion[2],
            P2 = distortion[3],
        };
    }
}
