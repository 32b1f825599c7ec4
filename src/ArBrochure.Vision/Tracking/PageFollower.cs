using ArBrochure.Vision.Geometry;
using ArBrochure.Vision.Reference;
using OpenCvSharp;

namespace ArBrochure.Vision.Tracking;

/// <summary>
/// Follows a found page from one frame to the next: the page's corners, placed in the previous
/// frame by its homography, are followed by pyramidal optical flow with a forward-backward check,
/// and a new homography is fitted to the points that survive.
/// </summary>
internal sealed class PageFollower
{
    private readonly List<Point2f> levelPoints = [];
    private readonly List<Point2f> previous = [];
    private readonly List<Point2d> from = [];
    private readonly List<Point2d> to = [];
    private static readonly Size Window = new(21, 21);
    private static readonly TermCriteria Criteria = new(CriteriaTypes.Count | CriteriaTypes.Eps, 20, 0.03);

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

        var start = previous.ToArray();
        var next = start.ToArray();
        Cv2.CalcOpticalFlowPyrLK(previousFrame, frame, start, ref next, out var status, out _, Window, 3, Criteria);
        var back = next.ToArray();
        Cv2.CalcOpticalFlowPyrLK(frame, previousFrame, next, ref back, out var backStatus, out _, Window, 3, Criteria);
        from.Clear();
        to.Clear();
        for (var i = 0; i < start.Length; i++)
        {
            if (status[i] != 0 && backStatus[i] != 0 && start[i].DistanceTo(back[i]) < 1.0)
            {
                from.Add(new Point2d(levelPoints[i].X, levelPoints[i].Y));
                to.Add(new Point2d(next[i].X, next[i].Y));
            }
        }

        if (from.Count < 10)
        {
            return false;
        }

        using var mask = new Mat();
        using var fitted = Cv2.FindHomography(from, to, HomographyMethods.Ransac, 2.5, mask, 500, 0.995);
        var moved = Cv.ToMatrix3(fitted);
        if (!Cv.IsUsable(moved))
        {
            return false;
        }

        inliers = Cv2.CountNonZero(mask);
        var result = (moved * Matrix3.Scale(level.Scale, level.Scale)).Normalised();
        if (!Quad.IsPlausible(PageCorners.FromHomography(result, page.Width, page.Height), (double)page.Width / page.Height, frame.Width, frame.Height))
        {
            return false;
        }

        h = result;
        return true;
    }
}
