using ArBrochure.Vision.Geometry;
using ArBrochure.Vision.Reference;
using OpenCvSharp;

namespace ArBrochure.Vision.Tracking;

/// <summary>
/// Sharpens a page's homography to sub-pixel accuracy: the page image is warped into the frame by
/// the current estimate, its corners are followed by optical flow from that warp to the real frame
/// (forward and back), and the small correction they agree on is applied. Working against the page
/// image itself, not the previous frame, keeps a followed page from drifting. Light does not drag
/// the fit: flow runs between locally normalised pictures (<see cref="LocalContrast"/>), each point
/// weighs by how well its patch agrees with the page's after a gain and offset of its own, points in
/// clipped highlights (glare) are left out, and the correction is a deterministic robust fit.
/// </summary>
internal sealed class HomographyRefiner : IDisposable
{
    private readonly Mat _warped = new();
    private readonly Mat _mask = new();
    private readonly List<Point2f> _levelPoints = [];
    private readonly List<Point2f> _projected = [];
    private readonly List<Point2d> _from = [];
    private readonly List<Point2d> _to = [];
    private readonly Point2f[] _pagePoints = new Point2f[MaxPoints];
    private readonly Point2d[] _residuals = new Point2d[MaxPoints];
    private readonly bool[] _keep = new bool[MaxPoints];
    private readonly double[] _prior = new double[MaxPoints];
    private readonly Point2d[] _matchedPage = new Point2d[MaxPoints];
    private readonly Point2d[] _matchedFrame = new Point2d[MaxPoints];
    private int _matches;
    private readonly double[] _weights = new double[MaxPoints];
    private readonly double[] _distances = new double[MaxPoints];
    private readonly LocalContrast _contrast = new();
    private readonly Mat _flatWarped = new();
    private readonly Mat _flatFrame = new();
    private readonly Mat _frameCopy = new();
    private readonly Mat _detail = new();
    private byte[] _framePixels = [];
    private byte[] _warpedPixels = [];

    /// <summary>Half the side of the patch whose agreement with the page weighs a point.</summary>
    private const int PatchRadius = 4;

    /// <summary>The weight of a point whose patch does not agree with the page's (or is too plain to tell).</summary>
    private const double MinAgreement = 0.2;

    /// <summary>Grey level from which a pixel counts as clipped; clipped where the print has ink or tone, it is a highlight with nothing of the print left in it.</summary>
    private const byte Clipped = 250;
    private readonly double[] _shifts = new double[8];
    private static readonly Size Window = new(13, 13);
    private const int MaxPoints = 100;
    private static readonly TermCriteria Criteria = new(CriteriaTypes.Count | CriteriaTypes.Eps, 20, 0.01);

    /// <summary>
    /// Normalised cross-correlation, at the last call, between the frame and the page image warped
    /// by the estimate it started from, inside the page's outline: near 1 when the page is the one
    /// in view, near 0 when another picture lies there; NaN when too little of the page was in view to measure.
    /// </summary>
    public double Correlation { get; private set; }

    /// <summary>
    /// After a successful <see cref="Refine"/>: how far (frame pixels) each corner of the page lies from
    /// where the refined homography puts it, where the page is not quite flat in the picture (x0, y0 … x3, y3).
    /// </summary>
    /// <summary>
    /// After a successful <see cref="Refine"/>: page points (page-image pixels) whose patches agreed well,
    /// and where the flow found them in the frame (its pixels): what the camera truly made of the page,
    /// lens and all, for calibrating it.
    /// </summary>
    public ReadOnlySpan<Point2d> MatchedPage => _matchedPage.AsSpan(0, _matches);

    public ReadOnlySpan<Point2d> MatchedFrame => _matchedFrame.AsSpan(0, _matches);

    /// <summary>After a successful <see cref="Refine"/>: the largest distance (frame pixels) a corner moved.</summary>
    public double LastMove { get; private set; }

    public PageCorners CornerShifts => new(_shifts[0], _shifts[1], _shifts[2], _shifts[3], _shifts[4], _shifts[5], _shifts[6], _shifts[7]);

    /// <summary>
    /// Refines <paramref name="h"/> (page pixels to <paramref name="frame"/> pixels) in place; false
    /// (and <paramref name="h"/> unchanged) when too few points agree. <paramref name="wide"/> searches
    /// the flow over two more pyramid levels and lets the corners move four times as far: for a rough
    /// start (a find from few features) that the close search cannot reach.
    /// </summary>
    public bool Refine(Mat frame, ReferencePage page, ref Matrix3 h, out int support, bool wide = false)
    {
        var levels = wide ? 3 : 1;
        var reach = wide ? 4.0 : 1.0;
        support = 0;
        _matches = 0;
        Correlation = double.NaN;
        var corners = PageCorners.FromHomography(h, page.Width, page.Height);
        var level = page.LevelFor(Quad.Width(corners));
        var levelToFrame = h * Matrix3.Scale(1 / level.Scale, 1 / level.Scale);
        var x0 = (int)Math.Floor(Math.Min(Math.Min(corners.X0, corners.X1), Math.Min(corners.X2, corners.X3))) - 8;
        var y0 = (int)Math.Floor(Math.Min(Math.Min(corners.Y0, corners.Y1), Math.Min(corners.Y2, corners.Y3))) - 8;
        var x1 = (int)Math.Ceiling(Math.Max(Math.Max(corners.X0, corners.X1), Math.Max(corners.X2, corners.X3))) + 8;
        var y1 = (int)Math.Ceiling(Math.Max(Math.Max(corners.Y0, corners.Y1), Math.Max(corners.Y2, corners.Y3))) + 8;
        var roi = new Rect(Math.Max(0, x0), Math.Max(0, y0), 0, 0);
        roi.Width = Math.Min(frame.Width, x1) - roi.X;
        roi.Height = Math.Min(frame.Height, y1) - roi.Y;
        if (roi.Width < 24 || roi.Height < 24)
        {
            return false;
        }

        var levelToRoi = new Matrix3(1, 0, -roi.X, 0, 1, -roi.Y, 0, 0, 1) * levelToFrame;
        _levelPoints.Clear();
        _projected.Clear();
        foreach (var p in level.TrackPoints)
        {
            var q = Cv.Map(levelToRoi, p);
            if (_projected.Count < MaxPoints && q.X >= 8 && q.Y >= 8 && q.X < roi.Width - 8 && q.Y < roi.Height - 8)
            {
                _levelPoints.Add(p);
                _projected.Add(q);
            }
        }

        if (_projected.Count < 12)
        {
            return false;
        }

        using var frameRoi = new Mat(frame, roi);
        using (var m = Cv.ToMat(levelToRoi))
        {
            Cv2.WarpPerspective(level.Gray, _warped, m, roi.Size, InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));
        }

        // Match the print's brightness and contrast to the camera's inside the page so flow compares like with like.
        _mask.Create(roi.Height, roi.Width, MatType.CV_8UC1);
        _mask.SetTo(Scalar.All(0));
        Span<Point> outline =
        [
            new((int)(corners.X0 - roi.X), (int)(corners.Y0 - roi.Y)), new((int)(corners.X1 - roi.X), (int)(corners.Y1 - roi.Y)),
            new((int)(corners.X2 - roi.X), (int)(corners.Y2 - roi.Y)), new((int)(corners.X3 - roi.X), (int)(corners.Y3 - roi.Y)),
        ];
        Cv2.FillConvexPoly(_mask, outline.ToArray(), Scalar.All(255));
        Cv2.MeanStdDev(frameRoi, out var frameMean, out var frameStd, _mask);
        Cv2.MeanStdDev(_warped, out var warpMean, out var warpStd, _mask);
        if (warpStd.Val0 > 1 && frameStd.Val0 > 1)
        {
            var gain = frameStd.Val0 / warpStd.Val0;
            _warped.ConvertTo(_warped, -1, gain, frameMean.Val0 - gain * warpMean.Val0);
            // With equal means and spreads, the correlation follows from the distance between the two.
            var inside = Cv2.CountNonZero(_mask);
            var distance = Cv2.Norm(frameRoi, _warped, NormTypes.L2, _mask);
            Correlation = inside > 0 ? 1 - distance * distance / (2.0 * inside * frameStd.Val0 * frameStd.Val0) : 0;
        }

        // Flow between the locally normalised pictures, so shading changes inside the page do not pull it.
        _contrast.Apply(_warped, _flatWarped);
        _contrast.Apply(frameRoi, _flatFrame);

        var start = _projected.ToArray();
        var forward = start.ToArray();
        Cv2.CalcOpticalFlowPyrLK(_flatWarped, _flatFrame, start, ref forward, out var status, out _, Window, levels, Criteria);
        var back = start.ToArray();
        Cv2.CalcOpticalFlowPyrLK(_flatFrame, _flatWarped, forward, ref back, out var backStatus, out _, Window, levels, Criteria);
        Pixels(frameRoi, _frameCopy, ref _framePixels);
        Pixels(_warped, _frameCopy, ref _warpedPixels);
        _from.Clear();
        _to.Clear();
        for (var i = 0; i < start.Length; i++)
        {
            if (status[i] == 0 || backStatus[i] == 0 || start[i].DistanceTo(back[i]) > 0.5 || start[i].DistanceTo(forward[i]) > 12 * reach)
            {
                continue;
            }

            var agreement = Agreement(start[i], forward[i], roi.Width, roi.Height);
            if (agreement <= 0)
            {
                continue;
            }

            _pagePoints[_from.Count] = _levelPoints[i];
            _prior[_from.Count] = agreement;
            _from.Add(new Point2d(start[i].X, start[i].Y));
            _to.Add(new Point2d(forward[i].X, forward[i].Y));
        }

        if (_from.Count < 12)
        {
            return false;
        }

        var fromSpan = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_from);
        var toSpan = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_to);
        if (!RobustHomography.Fit(fromSpan, toSpan, _prior.AsSpan(0, _from.Count), _weights, _distances, out var correction) || !Cv.IsUsable(correction))
        {
            return false;
        }


        for (var i = 0; i < _from.Count; i++)
        {
            support += _weights[i] > 0 && _distances[i] < 1.0 ? 1 : 0;
        }

        if (support < 12)
        {
            return false;
        }

        var refined = (new Matrix3(1, 0, roi.X, 0, 1, roi.Y, 0, 0, 1) * correction * new Matrix3(1, 0, -roi.X, 0, 1, -roi.Y, 0, 0, 1) * h).Normalised();
        var moved = PageCorners.FromHomography(refined, page.Width, page.Height);
        var largest = 0.0;
        for (var i = 0; i < 4; i++)
        {
            var (ax, ay) = corners[i];
            var (bx, by) = moved[i];
            if (Math.Abs(ax - bx) + Math.Abs(ay - by) > 16 * reach)
            {
                return false;
            }

            largest = Math.Max(largest, Math.Sqrt((ax - bx) * (ax - bx) + (ay - by) * (ay - by)));
        }

        LastMove = largest;

        for (var i = 0; i < _from.Count; i++)
        {
            var (px, py) = correction.Map(_from[i].X, _from[i].Y);
            _residuals[i] = new Point2d(_to[i].X - px, _to[i].Y - py);
        }

        CornerBend.Measure(_pagePoints.AsSpan(0, _from.Count), _residuals.AsSpan(0, _from.Count), level.Gray.Width, level.Gray.Height, Quad.Width(moved), _shifts, _keep);
        _matches = 0;
        for (var i = 0; i < _from.Count; i++)
        {
            if (_prior[i] >= 0.5)
            {
                _matchedPage[_matches] = new Point2d(_pagePoints[i].X / level.Scale, _pagePoints[i].Y / level.Scale);
                _matchedFrame[_matches] = new Point2d(_to[i].X + roi.X, _to[i].Y + roi.Y);
                _matches++;
            }
        }

        h = refined;
        return true;
    }

    /// <summary>
    /// How well the page's patch around <paramref name="a"/> (warped page) agrees with the frame's around
    /// <paramref name="b"/> after the best gain and offset of their own: 0 (leave the point out) for a patch
    /// whose inked pixels are clipped by a highlight, <see cref="MinAgreement"/> for too little texture or a poor correlation, rising to 1 for a close match.
    /// </summary>
    private double Agreement(Point2f a, Point2f b, int width, int height)
    {
        var ax = (int)Math.Round(a.X);
        var ay = (int)Math.Round(a.Y);
        var bx = (int)Math.Round(b.X);
        var by = (int)Math.Round(b.Y);
        const int R = PatchRadius;
        if (Math.Min(ax, bx) < R || Math.Min(ay, by) < R || Math.Max(ax, bx) >= width - R || Math.Max(ay, by) >= height - R)
        {
            return 0;
        }

        double sa = 0, sb = 0, saa = 0, sbb = 0, sab = 0;
        var clipped = 0;
        for (var dy = -R; dy <= R; dy++)
        {
            var ra = (ay + dy) * width;
            var rb = (by + dy) * width;
            for (var dx = -R; dx <= R; dx++)
            {
                double va = _warpedPixels[ra + ax + dx];
                var pb = _framePixels[rb + bx + dx];
                // Clipped where the print, in the frame's levels, is not near white: a highlight over the ink.
                clipped += pb >= Clipped && va < Clipped - 30 ? 1 : 0;
                double vb = pb;
                sa += va;
                sb += vb;
                saa += va * va;
                sbb += vb * vb;
                sab += va * vb;
            }
        }

        const int N = (2 * R + 1) * (2 * R + 1);
        if (clipped > N / 10)
        {
            return 0;
        }

        // A point that disagrees still counts a little: near a bent page's corners the patches agree less
        // well, and those are the points that show the bend.
        var va2 = saa - sa * sa / N;
        var vb2 = sbb - sb * sb / N;
        if (va2 < N * 4 || vb2 < N * 4)
        {
            return MinAgreement;
        }

        var ncc = (sab - sa * sb / N) / Math.Sqrt(va2 * vb2);
        return MinAgreement + (1 - MinAgreement) * Math.Clamp((ncc - 0.4) / 0.5, 0, 1);
    }

    /// <summary>
    /// After <see cref="Refine"/>: how much fine detail the frame shows inside the page against the page
    /// image laid over it (mean absolute Laplacian of the two locally normalised pictures, so shading does
    /// not count); well below 1 when the view is streaked or out of focus, where flow is pulled along the blur.
    /// </summary>
    public double Sharpness()
    {
        if (_flatFrame.Empty() || _flatWarped.Empty() || _mask.Empty() || _flatFrame.Size() != _mask.Size())
        {
            return 0;
        }

        Cv2.Laplacian(_flatFrame, _detail, MatType.CV_16S);
        Cv2.ConvertScaleAbs(_detail, _detail);
        var seen = Cv2.Mean(_detail, _mask).Val0;
        Cv2.Laplacian(_flatWarped, _detail, MatType.CV_16S);
        Cv2.ConvertScaleAbs(_detail, _detail);
        var printed = Cv2.Mean(_detail, _mask).Val0;
        return printed > 0 ? seen / printed : 0;
    }

    /// <summary>The pixels of an 8-bit picture, row after row, into a buffer kept between calls.</summary>
    private static void Pixels(Mat image, Mat scratch, ref byte[] into)
    {
        var source = image;
        if (!image.IsContinuous())
        {
            image.CopyTo(scratch);
            source = scratch;
        }

        var n = image.Width * image.Height;
        if (into.Length < n)
        {
            into = new byte[n];
        }

        System.Runtime.InteropServices.Marshal.Copy(source.Data, into, 0, n);
    }

    public void Dispose()
    {
        _warped.Dispose();
        _mask.Dispose();
        _contrast.Dispose();
        _flatWarped.Dispose();
        _flatFrame.Dispose();
        _frameCopy.Dispose();
        _detail.Dispose();
    }
}
