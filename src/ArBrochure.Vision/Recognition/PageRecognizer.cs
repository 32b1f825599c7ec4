using System.Runtime.InteropServices;
using ArBrochure.Vision.Geometry;
using ArBrochure.Vision.Reference;
using OpenCvSharp;

namespace ArBrochure.Vision.Recognition;

/// <summary>
/// Finds pages in a frame with nothing known beforehand: ORB features spread over the frame are
/// matched against every page's features at once (so a point the pages share is ambiguous and
/// dropped by the ratio test), a robust homography is fitted per page, and a page counts only when
/// its support, fit and outline are believable and it clearly beats any other page in the same place.
/// </summary>
internal sealed class PageRecognizer : IDisposable
{
    private const float MaxDistance = 80;
    private const float LoneMatchMaxDistance = 48;
    private const double InlierThreshold = 3.0;
    private const double MaxReprojectionError = 2.0;
    private const double Margin = 1.8;

    /// <summary>Sizes of the frame's pyramid looked at closely, and the widest page size matched there: pages the working frame already shows larger are found there.</summary>
    private const int CloseLevels = 4;
    private const int CloseMaxLevelWidth = 250;

    private readonly ReferencePage[] _pages;
    private readonly PageTrackerOptions _options;
    private readonly GridFeatures _features;
    private readonly GridFeatures _closeFeatures;
    private readonly MatchSet _all;
    private readonly MatchSet _smallSizes;
    private readonly List<float>[] _turns;
    private readonly List<float>[] _scales;
    private readonly int[] _votes = new int[RotationBins];
    private readonly Mat _frameDescriptors = new();
    private readonly List<Point2d>[] _sources;
    private readonly List<Point2d>[] _targets;
    private readonly List<Detection> _candidates = [];
    private readonly List<Detection> _found = [];
    private readonly int[] _focusCells = new int[FocusGrid * FocusGrid];
    private readonly double[] _focusX = new double[FocusGrid * FocusGrid];
    private readonly double[] _focusY = new double[FocusGrid * FocusGrid];
    private const int FocusGrid = 16;
    private readonly int[] _crowdCells = new int[CrowdGrid * CrowdGrid];
    private const int CrowdGrid = 8;

    /// <summary>ORB's patch: a keypoint found at scale 1 has this size (pixels).</summary>
    private const float PatchSize = 31;

    public PageRecognizer(ReferencePage[] pages, PageTrackerOptions options)
    {
        this._pages = pages;
        this._options = options;
        _features = new GridFeatures(options.FrameFeatures, 8, 8, 6);
        _closeFeatures = new GridFeatures(options.FrameFeatures, CloseLevels, 8, 6);
        _all = new MatchSet(pages, int.MaxValue);
        _smallSizes = new MatchSet(pages, CloseMaxLevelWidth);
        _sources = new List<Point2d>[pages.Length];
        _targets = new List<Point2d>[pages.Length];
        _turns = new List<float>[pages.Length];
        _scales = new List<float>[pages.Length];
        for (var p = 0; p < pages.Length; p++)
        {
            _sources[p] = [];
            _targets[p] = [];
            _turns[p] = [];
            _scales[p] = [];
        }
    }

    /// <summary>
    /// Pages found in <paramref name="gray"/> (its own pixels), leaving out those marked in
    /// <paramref name="skip"/>. With <paramref name="small"/>, a close look at part of a frame for pages
    /// that are small in it: fewer features over fewer sizes, matched against the pages' smaller sizes
    /// only. The list is reused by the next call.
    /// </summary>
    public List<Detection> Recognise(Mat gray, ReadOnlySpan<bool> skip, bool small = false)
    {
        var set = small ? _smallSizes : _all;
        var rowPage = set.RowPage;
        var rowPosition = set.RowPosition;
        var rowAngle = set.RowAngle;
        var rowScale = set.RowScale;
        var matcher = set.Matcher;
        _found.Clear();
        _candidates.Clear();
        for (var p = 0; p < _pages.Length; p++)
        {
            _sources[p].Clear();
            _targets[p].Clear();
            _turns[p].Clear();
            _scales[p].Clear();
        }

        if (rowPage.Length == 0)
        {
            return _found;
        }

        var keypoints = (small ? _closeFeatures : _features).Describe(gray, _frameDescriptors);
        if (keypoints.Length < _options.MinInliers)
        {
            return _found;
        }

        matcher.Match(_frameDescriptors);
        for (var i = 0; i < keypoints.Length; i++)
        {
            var bestIndex = matcher.Index(i, 0);
            var bestDistance = matcher.Distance(i, 0);
            if (bestIndex < 0 || bestDistance > MaxDistance)
            {
                continue;
            }

            var page = rowPage[bestIndex];
            if (skip[page])
            {
                continue;
            }

            // The same spot of the same page found at another size is not a rival.
            var radius = _pages[page].Width * 0.02f;
            var bestAt = rowPosition[bestIndex];
            var rival = -1;
            for (var j = 1; j < HammingMatcher.K; j++)
            {
                var other = matcher.Index(i, j);
                if (other < 0)
                {
                    break;
                }

                if (rowPage[other] == page && bestAt.DistanceTo(rowPosition[other]) < radius)
                {
                    continue;
                }

                rival = matcher.Distance(i, j);
                break;
            }

            if (rival >= 0 ? bestDistance >= _options.RatioTest * rival : bestDistance > LoneMatchMaxDistance)
            {
                continue;
            }

            _sources[page].Add(new Point2d(bestAt.X, bestAt.Y));
            var at = keypoints[i].Pt;
            _targets[page].Add(new Point2d(at.X, at.Y));
            _turns[page].Add(keypoints[i].Angle - rowAngle[bestIndex]);
            _scales[page].Add(keypoints[i].Size * rowScale[bestIndex] / PatchSize);
        }

        for (var p = 0; p < _pages.Length; p++)
        {
            KeepConsistentTurns(p);
            if (skip[p])
            {
                continue;
            }

            if (_sources[p].Count >= _options.MinInliers && Fit(p, gray.Width, gray.Height) is { } detection)
            {
                _candidates.Add(detection);
            }
        }

        _candidates.Sort(static (a, b) => b.Inliers.CompareTo(a.Inliers));
        Span<bool> beaten = stackalloc bool[_candidates.Count];
        for (var i = 0; i < _candidates.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (Overlap(_candidates[i], _candidates[j]))
                {
                    // Two pages in one place: the weaker loses, and the stronger counts only with a clear margin.
                    beaten[i] = true;
                    if (_candidates[j].Inliers < Margin * _candidates[i].Inliers)
                    {
                        beaten[j] = true;
                    }
                }
            }
        }

        for (var i = 0; i < _candidates.Count; i++)
        {
            if (!beaten[i])
            {
                _found.Add(_candidates[i]);
            }
        }

        return _found;
    }

    /// <summary>
    /// Where, after the last <see cref="Recognise"/>, a page too small to be found at the working size
    /// most likely lies: each match that survived the ratio test and the orientation vote says where its
    /// page's centre is (its place, turn and size carried over from the page), and the place most matches
    /// of one page agree on wins (the mean of their guesses in the busiest 3x3 block of a 16x16 grid over
    /// the frame). Wrong matches scatter their guesses; a busy background crowds matches, not guesses.
    /// When no place gathers at least <paramref name="least"/> guesses of one page (a steep view turns and
    /// shrinks a page's features unevenly, so its guesses spread), the centre of the busiest 3x3 block
    /// of an 8x8 grid of the matches themselves; false when nowhere holds <paramref name="least"/> of them.
    /// </summary>
    public bool Focus(int width, int height, int least, out double x, out double y) =>
        Agreed(width, height, least, out x, out y) || Crowded(width, height, least, out x, out y);

    private bool Agreed(int width, int height, int least, out double x, out double y)
    {
        x = y = 0;
        var best = 0;
        for (var p = 0; p < _pages.Length; p++)
        {
            Array.Clear(_focusCells);
            Array.Clear(_focusX);
            Array.Clear(_focusY);
            var centreX = _pages[p].Width / 2.0;
            var centreY = _pages[p].Height / 2.0;
            var src = _sources[p];
            var dst = _targets[p];
            for (var i = 0; i < src.Count; i++)
            {
                var a = _turns[p][i] * Math.PI / 180;
                var (c, sn) = (Math.Cos(a), Math.Sin(a));
                var k = _scales[p][i];
                var (vx, vy) = (centreX - src[i].X, centreY - src[i].Y);
                var gx = dst[i].X + k * (c * vx - sn * vy);
                var gy = dst[i].Y + k * (sn * vx + c * vy);
                if (gx < 0 || gy < 0 || gx >= width || gy >= height)
                {
                    continue;
                }

                var cell = (int)(gy * FocusGrid / height) * FocusGrid + (int)(gx * FocusGrid / width);
                _focusCells[cell]++;
                _focusX[cell] += gx;
                _focusY[cell] += gy;
            }

            for (var cy = 0; cy < FocusGrid; cy++)
            {
                for (var cx = 0; cx < FocusGrid; cx++)
                {
                    var sum = 0;
                    double sx = 0, sy = 0;
                    for (var ny = Math.Max(0, cy - 1); ny <= Math.Min(FocusGrid - 1, cy + 1); ny++)
                    {
                        for (var nx = Math.Max(0, cx - 1); nx <= Math.Min(FocusGrid - 1, cx + 1); nx++)
                        {
                            var n = ny * FocusGrid + nx;
                            sum += _focusCells[n];
                            sx += _focusX[n];
                            sy += _focusY[n];
                        }
                    }

                    if (sum > best)
                    {
                        best = sum;
                        x = sx / sum;
                        y = sy / sum;
                    }
                }
            }
        }

        return best >= least;
    }

    private bool Crowded(int width, int height, int least, out double x, out double y)
    {
        x = y = 0;
        Array.Clear(_crowdCells);
        for (var p = 0; p < _pages.Length; p++)
        {
            foreach (var t in _targets[p])
            {
                var cx = Math.Clamp((int)(t.X * CrowdGrid / width), 0, CrowdGrid - 1);
                var cy = Math.Clamp((int)(t.Y * CrowdGrid / height), 0, CrowdGrid - 1);
                _crowdCells[cy * CrowdGrid + cx]++;
            }
        }

        var best = 0;
        for (var cy = 0; cy < CrowdGrid; cy++)
        {
            for (var cx = 0; cx < CrowdGrid; cx++)
            {
                var sum = 0;
                for (var ny = Math.Max(0, cy - 1); ny <= Math.Min(CrowdGrid - 1, cy + 1); ny++)
                {
                    for (var nx = Math.Max(0, cx - 1); nx <= Math.Min(CrowdGrid - 1, cx + 1); nx++)
                    {
                        sum += _crowdCells[ny * CrowdGrid + nx];
                    }
                }

                if (sum > best)
                {
                    best = sum;
                    x = (cx + 0.5) * width / CrowdGrid;
                    y = (cy + 0.5) * height / CrowdGrid;
                }
            }
        }

        return best >= least;
    }

    private const int RotationBins = 36;

    /// <summary>
    /// Geometric voting: a page turned in the frame turns all its true matches' keypoint
    /// orientations alike, while wrong matches scatter. Only matches within reach of the most
    /// common turn go on to the homography fit, which then finds its model among far fewer outliers.
    /// </summary>
    private void KeepConsistentTurns(int p)
    {
        var turn = _turns[p];
        if (turn.Count < _options.MinInliers)
        {
            return;
        }

        Array.Clear(_votes);
        foreach (var t in turn)
        {
            _votes[Bin(t)]++;
        }

        // The busiest window of five bins (50 degrees); tilted views bend orientations, so the window is wide.
        var bestBin = 0;
        var bestVotes = -1;
        for (var b = 0; b < RotationBins; b++)
        {
            var sum = 0;
            for (var k = -2; k <= 2; k++)
            {
                sum += _votes[(b + k + RotationBins) % RotationBins];
            }

            if (sum > bestVotes)
            {
                bestVotes = sum;
                bestBin = b;
            }
        }

        var src = _sources[p];
        var dst = _targets[p];
        var scale = _scales[p];
        var kept = 0;
        for (var i = 0; i < turn.Count; i++)
        {
            var offset = (Bin(turn[i]) - bestBin + RotationBins) % RotationBins;
            if (offset <= 3 || offset >= RotationBins - 3)
            {
                src[kept] = src[i];
                dst[kept] = dst[i];
                turn[kept] = turn[i];
                scale[kept] = scale[i];
                kept++;
            }
        }

        src.RemoveRange(kept, src.Count - kept);
        dst.RemoveRange(kept, dst.Count - kept);
        turn.RemoveRange(kept, turn.Count - kept);
        scale.RemoveRange(kept, scale.Count - kept);
    }

    private static int Bin(float turnDegrees)
    {
        var t = turnDegrees % 360;
        if (t < 0)
        {
            t += 360;
        }

        return Math.Min(RotationBins - 1, (int)(t / (360f / RotationBins)));
    }

    private Detection? Fit(int p, int frameWidth, int frameHeight)
    {
        var page = _pages[p];
        using var mask = new Mat();
        using var h = Cv2.FindHomography(_sources[p], _targets[p], HomographyMethods.USAC_MAGSAC, InlierThreshold, mask, 2000, 0.995);
        var homography = Cv.ToMatrix3(h);
        if (!Cv.IsUsable(homography))
        {
            return null;
        }

        var corners = PageCorners.FromHomography(homography, page.Width, page.Height);
        if (!Quad.IsPlausible(corners, (double)page.Width / page.Height, frameWidth, frameHeight))
        {
            return null;
        }

        var inliers = 0;
        double squared = 0;
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        var src = _sources[p];
        var dst = _targets[p];
        for (var i = 0; i < src.Count; i++)
        {
            if (mask.At<byte>(i) == 0)
            {
                continue;
            }

            var (x, y) = homography.Map(src[i].X, src[i].Y);
            var e = (x - dst[i].X) * (x - dst[i].X) + (y - dst[i].Y) * (y - dst[i].Y);
            if (e > InlierThreshold * InlierThreshold)
            {
                continue;
            }

            inliers++;
            squared += e;
            minX = Math.Min(minX, src[i].X);
            minY = Math.Min(minY, src[i].Y);
            maxX = Math.Max(maxX, src[i].X);
            maxY = Math.Max(maxY, src[i].Y);
        }

        if (inliers < _options.MinInliers)
        {
            return null;
        }

        var rms = Math.Sqrt(squared / inliers);
        // Support bunched on one small patch does not pin down a whole page.
        var spread = (maxX - minX) * (maxY - minY) / ((double)page.Width * page.Height);
        if (rms > MaxReprojectionError || spread < 0.02)
        {
            return null;
        }

        return new Detection(p, homography, inliers, rms, spread);
    }

    private bool Overlap(in Detection a, in Detection b)
    {
        var ca = PageCorners.FromHomography(a.Homography, _pages[a.Page].Width, _pages[a.Page].Height);
        var cb = PageCorners.FromHomography(b.Homography, _pages[b.Page].Width, _pages[b.Page].Height);
        var (ax0, ay0, ax1, ay1) = Bounds(ca);
        var (bx0, by0, bx1, by1) = Bounds(cb);
        var w = Math.Min(ax1, bx1) - Math.Max(ax0, bx0);
        var hgt = Math.Min(ay1, by1) - Math.Max(ay0, by0);
        if (w <= 0 || hgt <= 0)
        {
            return false;
        }

        var smaller = Math.Min((ax1 - ax0) * (ay1 - ay0), (bx1 - bx0) * (by1 - by0));
        return w * hgt > 0.2 * smaller;
    }

    private static (double X0, double Y0, double X1, double Y1) Bounds(in PageCorners c) => (
        Math.Min(Math.Min(c.X0, c.X1), Math.Min(c.X2, c.X3)),
        Math.Min(Math.Min(c.Y0, c.Y1), Math.Min(c.Y2, c.Y3)),
        Math.Max(Math.Max(c.X0, c.X1), Math.Max(c.X2, c.X3)),
        Math.Max(Math.Max(c.Y0, c.Y1), Math.Max(c.Y2, c.Y3)));

    /// <summary>Pages' descriptors gathered for one matching pass, with each row's page, place and angle.</summary>
    private sealed class MatchSet
    {
        private const int Descriptor = 32;

        public MatchSet(ReferencePage[] pages, int maxLevelWidth)
        {
            var rows = new List<int>();
            var positions = new List<Point2f>();
            var angles = new List<float>();
            var scales = new List<float>();
            var bytes = new List<byte>();
            for (var p = 0; p < pages.Length; p++)
            {
                var f = pages[p].Features;
                if (f is null || !pages[p].Trackable || f.Count == 0)
                {
                    continue;
                }

                var descriptors = new byte[f.Count * Descriptor];
                Marshal.Copy(f.Descriptors.Data, descriptors, 0, descriptors.Length);
                for (var i = 0; i < f.Count; i++)
                {
                    if (f.Levels[i] < pages[p].Levels.Length && pages[p].Levels[f.Levels[i]].Width <= maxLevelWidth)
                    {
                        bytes.AddRange(descriptors.AsSpan(i * Descriptor, Descriptor));
                        positions.Add(f.Positions[i]);
                        angles.Add(f.Angles[i]);
                        scales.Add((float)pages[p].Levels[f.Levels[i]].Scale);
                        rows.Add(p);
                    }
                }
            }

            using var trained = rows.Count == 0 ? new Mat(0, Descriptor, MatType.CV_8UC1) : Mat.FromPixelData(rows.Count, Descriptor, MatType.CV_8UC1, bytes.ToArray());
            Matcher = new HammingMatcher(trained);
            RowPage = [.. rows];
            RowPosition = [.. positions];
            RowAngle = [.. angles];
            RowScale = [.. scales];
        }

        public HammingMatcher Matcher { get; }

        public int[] RowPage { get; }

        public Point2f[] RowPosition { get; }

        public float[] RowAngle { get; }

        /// <summary>Level pixels per page-image pixel of the size each row's feature was found at.</summary>
        public float[] RowScale { get; }
    }

    public void Dispose()
    {
        _features.Dispose();
        _closeFeatures.Dispose();
        _frameDescriptors.Dispose();
    }
}
