using ArBrochure.Capture;

namespace ArBrochure.Vision;

/// <summary>
/// Calibrates the camera while a page is in view: after each frame the tracker processed, the matches
/// of a followed page are kept as a view when it is unlike every view kept so far (the page seen from
/// another direction, or in another part of the picture, where the lens bends it differently), and
/// once enough such views are in, <see cref="PageCalibration"/> solves for the focal length
/// and the lens's distortion. A solution is taken only when it fits the views well and is a plausible
/// camera; otherwise more views are gathered (up to a limit, then it starts afresh with new ones).
/// </summary>
public sealed class SelfCalibration
{
    /// <summary>Views gathered before a first solve.</summary>
    public const int ViewsToSolve = 10;

    /// <summary>Views at which an unconvincing calibration is given up and gathering starts again.</summary>
    private const int MostViews = 24;

    /// <summary>A new view differs from each kept one by at least this angle (degrees) of the page's normal, or this share of the frame's width in where the page's centre is.</summary>
    private const double MinTurn = 8;
    private const double MinShift = 0.15;

    /// <summary>Views must include at least this many seen this far from face on (degrees): face-on views cannot tell a focal length.</summary>
    private const double SteepView = 20;
    private const int MinSteepViews = 4;

    /// <summary>Largest root-mean-square reprojection error (pixels) of a calibration that is taken.</summary>
    public const double MaxRms = 1.0;

    private readonly List<(double X, double Y, double Z, double U, double V)> _kept = [];
    private readonly List<(double U, double V, double X, double Y)> _matches = [];
    private readonly double _guessFovDegrees;
    private PageCalibration? _calibration;
    private int _page = -1;
    private int _steep;

    /// <param name="guessFovDegrees">The horizontal field of view the camera is believed to have, where the solve starts.</param>
    public SelfCalibration(double guessFovDegrees)
    {
        this._guessFovDegrees = guessFovDegrees;
    }

    /// <summary>Views kept so far.</summary>
    public int Views => _calibration?.Views ?? 0;

    /// <summary>The calibration once one was taken; null until then.</summary>
    public CameraIntrinsics? Result { get; private set; }

    /// <summary>The reprojection error (pixels) of <see cref="Result"/>.</summary>
    public double Rms { get; private set; } = double.NaN;

    /// <summary>
    /// Looks at what <paramref name="tracker"/> saw in the frame it processed last (<paramref name="results"/>,
    /// frames <paramref name="width"/> x <paramref name="height"/>); true when this frame added a view.
    /// </summary>
    public bool Offer(PageTracker tracker, ReadOnlySpan<PageObservation> results, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(tracker);
        if (Result is not null)
        {
            return false;
        }

        for (var p = 0; p < results.Length; p++)
        {
            // One page gives all the views: its printed size is what the points are measured in.
            if ((_page >= 0 && p != _page) || !results[p].HasPose || results[p].Status < PageStatus.Detected)
            {
                continue;
            }

            var pose = results[p].Pose;
            var c = results[p].Corners;
            var view = (pose.Rotation.M02, pose.Rotation.M12, pose.Rotation.M22, (c.X0 + c.X1 + c.X2 + c.X3) / (4.0 * width), (c.Y0 + c.Y1 + c.Y2 + c.Y3) / (4.0 * width));
            if (!IsNew(view))
            {
                continue;
            }

            _matches.Clear();
            if (!tracker.CopyMatches(p, _matches))
            {
                continue;
            }

            if (_calibration is null)
            {
                var (pixelsWide, pixelsHigh, widthMetres, heightMetres) = tracker.PageSize(p);
                _calibration = new PageCalibration(pixelsWide, pixelsHigh, widthMetres, heightMetres);
                _page = p;
            }

            if (!_calibration.AddView(_matches))
            {
                continue;
            }

            _kept.Add(view);
            _steep += pose.TiltDegrees >= SteepView ? 1 : 0;
            TrySolve(width, height);
            return true;
        }

        return false;
    }

    private bool IsNew((double X, double Y, double Z, double U, double V) n)
    {
        var cosTurn = Math.Cos(MinTurn * Math.PI / 180);
        foreach (var k in _kept)
        {
            var turned = Math.Abs(n.X * k.X + n.Y * k.Y + n.Z * k.Z) <= cosTurn;
            var moved = Math.Sqrt((n.U - k.U) * (n.U - k.U) + (n.V - k.V) * (n.V - k.V)) >= MinShift;
            if (!turned && !moved)
            {
                return false;
            }
        }

        return true;
    }

    private void TrySolve(int width, int height)
    {
        if (_calibration!.Views < ViewsToSolve || _steep < MinSteepViews)
        {
            return;
        }

        var solved = _calibration.Solve(width, height, _guessFovDegrees, out var rms);
        if (solved is { } k && rms <= MaxRms && IsPlausible(k, width))
        {
            Result = k;
            Rms = rms;
            return;
        }

        if (_calibration.Views >= MostViews)
        {
            // These views do not agree on one camera (a page that moved while seen, a bad stretch of
            // frames): start again with new ones.
            _calibration = null;
            _page = -1;
            _steep = 0;
            _kept.Clear();
        }
    }

    /// <summary>A field of view a webcam or phone can have, and a lens that bends the frame's edge by less than a third.</summary>
    private static bool IsPlausible(in CameraIntrinsics k, int width)
    {
        var fov = 2 * Math.Atan(width / 2.0 / k.Fx) * 180 / Math.PI;
        var r2 = (width / 2.0 / k.Fx) * (width / 2.0 / k.Fx);
        var bend = Math.Abs(k.K1 * r2 + k.K2 * r2 * r2);
        return fov is > 20 and < 130 && bend < 0.33 && Math.Abs(k.P1) < 0.05 && Math.Abs(k.P2) < 0.05;
    }
}
