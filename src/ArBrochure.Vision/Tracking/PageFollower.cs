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
    private readonly List<Point2f> levelPoints = [];
    private readonly List<Point2f> previous = [];
    private readonly List<Point2d> from = [];
    private readonly List<Point2d> to = [];
    private readonly List<Point2d> moves = [];
    private double[] ones = [];
    private double[] weights = [];
    private double[] distances = [];
    private readonly CvViews views = new();
    private readonly VectorOfPoint2f next = new();
    private readonly VectorOfPoint2f back = new();
    private readonly VectorOfByte status = new();
    private readonly VectorOfByte backStatus = new();
    private readonly VectorOfFloat errors = new();
    private Point2f[] start = [];
    private Point2f[] followed = [];
    private static readonly Size Window = new(21, 21);
    private static readonly TermCriteria Criteria = new(CriteriaTypes.Count | CriteriaTypes.Eps, 20, 0.03);

    private void EnsureRoom(int n)
    {
        if (ones.Length < n)
        {
            ones = new double[n];
            Array.Fill(ones, 1.0);
            weights = new double[n];
            distances = new double[n];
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
        levelPoints.Clear();
        previous.Clear();
        foreach (var p in level.TrackPoints)
        {
            var q = Cv.Map(levelToFrame, p);
            if (q.X >= 4 && q.Y >= 4 && q.X < frame.Width - 4 && q.Y < frame.Height - 4)
            {
                levelPoints.Add(p);
                previous.Add(q);
            }
        }

        Visible = previous.Count;
        if (previous.Count < 10)
        {
            return false;
        }

        var count = previous.Count;
        if (start.Length < count)
        {
            start = new Point2f[count];
            followed = new Point2f[count];
        }

        previous.CopyTo(start);
        Flow(previousFrame, frame, start, count, next, status);
        CvViews.Of(next).CopyTo(followed);
        Flow(frame, previousFrame, followed, count, back, backStatus);
        var forward = CvViews.Of(status);
        var backward = CvViews.Of(backStatus);
        var returned = CvViews.Of(back);
        from.Clear();
        to.Clear();
        moves.Clear();
        for (var i = 0; i < count; i++)
        {
            if (forward[i] != 0 && backward[i] != 0 && start[i].DistanceTo(returned[i]) < 1.0)
            {
                from.Add(new Point2d(levelPoints[i].X, levelPoints[i].Y));
                to.Add(new Point2d(followed[i].X, followed[i].Y));
                moves.Add(new Point2d(start[i].X, start[i].Y));
            }
        }

        if (from.Count < 10)
        {
            return false;
        }

        // The frame-to-frame motion is fitted deterministically (the same flow gives the same answer, so
        // a still page stays still); random sampling takes over when that fit leaves too many points out.
        Matrix3 result;
        var n = from.Count;
        EnsureRoom(n);
        var motionFitted = RobustHomography.Fit(
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(moves), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(to),
            ones.AsSpan(0, n), weights, distances, out var motion);
        inliers = 0;
        if (motionFitted && Cv.IsUsable(motion))
        {
            for (var i = 0; i < n; i++)
            {
                inliers += distances[i] < 2.5 ? 1 : 0;
            }
        }

        if (inliers >= Math.Max(10, n / 2))
        {
            result = (motion * h).Normalised();
        }
        else
        {
            using var mask = new Mat();
            using var fitted = Cv2.FindHomography(from, to, HomographyMethods.Ransac, 2.5, mask, 500, 0.995);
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
            views.In(from), views.In(into), points, count, moved.CvPtr, found.CvPtr, errors.CvPtr, Window, 3, Criteria, 0, 1e-4));
        GC.KeepAlive(from);
        GC.KeepAlive(into);
    }

    public void Dispose()
    {
        views.Dispose();
        next.Dispose();
        back.Dispose();
        status.Dispose();
        backStatus.Dispose();
        errors.Dispose();
    }
}
