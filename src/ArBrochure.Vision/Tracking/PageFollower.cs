using ArBrochure.Vision.Geometry;
using ArBrochure.Vision.Reference;
using OpenCvSharp;
using OpenCvSharp.Internal;
using OpenCvSharp.Internal.Vectors;

namespace ArBrochure.Vision.Tracking;

/// <summary>
/// Follows a found page from one frame to the next: the page's corners, placed in the previous
/// frame by its homography, are followed by pyramidal optical flow with a forward-backward check,
/// and the motion between the frames is fitted to the points that survive.
/// </summary>
internal sealed class PageFollower : IDisposable
{
    private readonly List<Point2f> _levelPoints = [];
    private readonly List<Point2f> _previous = [];
    private readonly List<Point2d> _from = [];
    private readonly List<Point2d> _to = [];
    private readonly List<Point2d> _moves = [];
    private double[] _ones = [];
    private double[] _weights = [];
    private double[] _distances = [];
    private readonly CvViews _views = new();
    private readonly VectorOfPoint2f _next = new();
    private readonly VectorOfPoint2f _back = new();
    private readonly VectorOfByte _status = new();
    private readonly VectorOfByte _backStatus = new();
    private readonly VectorOfFloat _errors = new();
    private Point2f[] _start = [];
    private Point2f[] _followed = [];
    private static readonly Size Window = new(21, 21);
    private static readonly TermCriteria Criteria = new(CriteriaTypes.Count | CriteriaTypes.Eps, 20, 0.03);

    private void EnsureRoom(int n)
    {
        if (_ones.Length < n)
        {
            _ones = new double[n];
            Array.Fill(_ones, 1.0);
            _weights = new double[n];
            _distances = new double[n];
        }
    }

    /// <summary>Points of the page inside the previous frame at the last call.</summary>
    public int Visible { get; private set; }

    /// <summary>
    /// Moves <paramref name="h"/> from <paramref name="previousFrame"/> to <paramref name="frame"/>;
    /// false when too few points could be followed.
    /// </summary>
    public bool Follow(Mat previousFrame, Mat frame, ReferencePage page, ref Matrix3 h, out int inliers)
    {
        inliers = 0;
        var corners = PageCorners.FromHomography(h, page.Width, page.Height);
        var level = page.LevelFor(Quad.Width(corners));
        var levelToFrame = h * Matrix3.Scale(1 / level.Scale, 1 / level.Scale);
        _levelPoints.Clear();
        _previous.Clear();
        foreach (var p in level.TrackPoints)
        {
            var q = Cv.Map(levelToFrame, p);
            if (q.X >= 4 && q.Y >= 4 && q.X < frame.Width - 4 && q.Y < frame.Height - 4)
            {
                _levelPoints.Add(p);
                _previous.Add(q);
            }
        }

        Visible = _previous.Count;
        if (_previous.Count < 10)
        {
            return false;
        }

        var count = _previous.Count;
        if (_start.Length < count)
        {
            _start = new Point2f[count];
            _followed = new Point2f[count];
        }

        _previous.CopyTo(_start);
        Flow(previousFrame, frame, _start, count, _next, _status);
        CvViews.Of(_next).CopyTo(_followed);
        Flow(frame, previousFrame, _followed, count, _back, _backStatus);
        var forward = CvViews.Of(_status);
        var backward = CvViews.Of(_backStatus);
        var returned = CvViews.Of(_back);
        _from.Clear();
        _to.Clear();
        _moves.Clear();
        for (var i = 0; i < count; i++)
        {
            if (forward[i] != 0 && backward[i] != 0 && _start[i].DistanceTo(returned[i]) < 1.0)
            {
                _from.Add(new Point2d(_levelPoints[i].X, _levelPoints[i].Y));
                _to.Add(new Point2d(_followed[i].X, _followed[i].Y));
                _moves.Add(new Point2d(_start[i].X, _start[i].Y));
            }
        }

        if (_from.Count < 10)
        {
            return false;
        }

        // The frame-to-frame motion is fitted deterministically (the same flow gives the same answer, so
        // a still page stays still); random sampling takes over when that fit leaves too many points out.
        Matrix3 result;
        var n = _from.Count;
        EnsureRoom(n);
        var motionFitted = RobustHomography.Fit(
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_moves), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_to),
            _ones.AsSpan(0, n), _weights, _distances, out var motion);
        inliers = 0;
        if (motionFitted && Cv.IsUsable(motion))
        {
            for (var i = 0; i < n; i++)
            {
                inliers += _distances[i] < 2.5 ? 1 : 0;
            }
        }

        if (inliers >= Math.Max(10, n / 2))
        {
            result = (motion * h).Normalised();
        }
        else
        {
            using var mask = new Mat();
            using var fitted = Cv2.FindHomography(_from, _to, HomographyMethods.Ransac, 2.5, mask, 500, 0.995);
            var moved = Cv.ToMatrix3(fitted);
            if (!Cv.IsUsable(moved))
            {
                return false;
            }

            inliers = Cv2.CountNonZero(mask);
            result = (moved * Matrix3.Scale(level.Scale, level.Scale)).Normalised();
        }

        if (!Quad.IsPlausible(PageCorners.FromHomography(result, page.Width, page.Height), (double)page.Width / page.Height, frame.Width, frame.Height))
        {
            return false;
        }

        h = result;
        return true;
    }

    /// <summary>
    /// Pyramidal Lucas-Kanade flow of the first count points from one frame to the other, into
    /// vectors kept from call to call (the frames' views are kept too, so a call allocates nothing).
    /// </summary>
    private void Flow(Mat from, Mat into, Point2f[] points, int count, VectorOfPoint2f moved, VectorOfByte found)
    {
        NativeMethods.HandleException(NativeMethods.video_calcOpticalFlowPyrLK_vector(
            _views.In(from), _views.In(into), points, count, moved.CvPtr, found.CvPtr, _errors.CvPtr, Window, 3, Criteria, 0, 1e-4));
        GC.KeepAlive(from);
        GC.KeepAlive(into);
    }

    public void Dispose()
    {
        _views.Dispose();
        _next.Dispose();
        _back.Dispose();
        _status.Dispose();
        _backStatus.Dispose();
        _errors.Dispose();
    }
}
