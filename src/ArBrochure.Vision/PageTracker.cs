using System.Diagnostics;
using ArBrochure.Capture;
using ArBrochure.Vision.Geometry;
using ArBrochure.Vision.Recognition;
using ArBrochure.Vision.Reference;
using ArBrochure.Vision.Tracking;
using OpenCvSharp;

namespace ArBrochure.Vision;

/// <summary>
/// Sees printed pages in camera frames: recognises which page is in view from pixels alone, follows
/// it from frame to frame, and gives each page a status, a homography and a pose. One caller at a
/// time; <see cref="Create"/> is slow (it computes every page's features) and belongs on a worker.
/// </summary>
public sealed class PageTracker : IDisposable
{
    /// <summary>Finds with fewer inliers than this must also look like the page pixel by pixel.</summary>
    private const int StrongInliers = 15;

    /// <summary>Frames (after scaling to the working size) with a side shorter than this are not looked at.</summary>
    private const int MinFrameSide = 64;
    private const double WeakMinCorrelation = 0.3;

    /// <summary>Matches that must crowd in one place for a closer look to go there rather than to the next place in turn.</summary>
    private const int MinFocusMatches = 4;

    /// <summary>Close looks at parts of a large frame, at most, in a frame where nothing was found.</summary>
    private const int CloseLooks = 2;
    private const double MinCorrelation = 0.25;

    /// <summary>A refinement moving no corner further than this (working pixels) is taken half way.</summary>
    private const double SmallCorrection = 1.0;

    /// <summary>The least share of a new corner-shift measurement taken; a change of this many working pixels or more is taken whole.</summary>
    private const double MinBendShare = 0.1;
    private const double BendChange = 2.0;

    /// <summary>A followed page whose corners moved further than this (working pixels) since the last frame is on the move.</summary>
    private const double MovingPage = 1.5;

    /// <summary>A fresh find of a followed page whose corners lie within this (working pixels) of the followed ones is the same place.</summary>
    private const double SamePlace = 3.0;

    /// <summary>
    /// A fresh find's corner shifts are taken only from a view at least this sharp against the page image
    /// (see <see cref="HomographyRefiner.Sharpness"/>): in a streaked view, flow is pulled along the streaks.
    /// </summary>
    private const double MinSharpness = 0.7;

    /// <summary>Further refinements of a fresh find, and the corner move (pixels) below which it counts as settled.</summary>
    private const int FindRefinements = 1;
    private const double SettledMove = 0.25;

    private readonly ReferencePage[] _pages;
    private readonly PageTrackerOptions _options;
    private readonly PageRecognizer _recognizer;
    private readonly HomographyRefiner _refiner = new();
    private readonly PageFollower _follower = new();
    private readonly PageVerifier _verifier = new();
    private readonly PlanarPose _poseSolver = new();
    private readonly PageState[] _states;
    private readonly string[] _targets;
    private readonly bool[] _skip;
    private readonly bool[] _seen;
    private readonly int[] _inliers;
    private readonly Stopwatch _clock = new();
    private Mat _gray = new();
    private Mat _previous = new();
    private readonly Mat _fullGray = new();
    private readonly Mat _tile = new();
    private readonly Mat _straightPart = new();
    private readonly LensUndistortion _lens = new();
    private bool _hasPrevious;
    private bool _straightened;
    private long _processed;
    private long _scans;
    private double _lastTimestamp = double.NaN;

    private PageTracker(ReferencePage[] pages, PageTrackerOptions options)
    {
        this._pages = pages;
        this._options = options;
        _recognizer = new PageRecognizer(pages, options);
        _states = new PageState[pages.Length];
        _targets = new string[pages.Length];
        for (var i = 0; i < pages.Length; i++)
        {
            _states[i] = new PageState();
            _targets[i] = pages[i].Target;
        }

        _skip = new bool[pages.Length];
        _seen = new bool[pages.Length];
        _inliers = new int[pages.Length];
    }

    /// <summary>
    /// Builds every page's features, from the cache in <see cref="PageTrackerOptions.CacheDirectory"/>
    /// when it holds them for the same image. A page that cannot be read or is too plain to track is
    /// reported through <paramref name="warn"/> (one line naming it) and is never found.
    /// </summary>
    public static PageTracker Create(IReadOnlyList<PageReference> pages, PageTrackerOptions options, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(pages);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(warn);
        var cache = options.CacheDirectory is null ? null : new FeatureCache(options.CacheDirectory);
        var built = new ReferencePage[pages.Count];
        for (var i = 0; i < pages.Count; i++)
        {
            built[i] = ReferenceBuilder.Build(pages[i], cache, warn);
        }

        return new PageTracker(built, options);
    }

    /// <summary>The pages' target names, in the order of the observations.</summary>
    public IReadOnlyList<string> Targets => _targets;

    /// <summary>
    /// Looks at one frame and fills <paramref name="results"/> (at least one slot per target) with
    /// each page's observation, in <see cref="Targets"/> order.
    /// </summary>
    public void Process(CameraFrame frame, CameraIntrinsics intrinsics, PageObservation[] results)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length < _pages.Length)
        {
            throw new ArgumentException($"needs room for {_pages.Length} observations, got {results.Length}", nameof(results));
        }

        _clock.Restart();
        var scale = ToWorkingGray(frame);
        // With the lens known, the page is looked at in the straightened view, where it is a plane seen
        // through a pinhole; corners are bent back into the camera's own picture when reported.
        _straightened = intrinsics.HasDistortion;
        if (_straightened)
        {
            _lens.Straighten(_gray, intrinsics, scale);
        }
        if (_hasPrevious && (_previous.Width != _gray.Width || _previous.Height != _gray.Height))
        {
            _hasPrevious = false;
        }

        var dt = double.IsNaN(_lastTimestamp) || frame.Timestamp - _lastTimestamp <= 0 || frame.Timestamp - _lastTimestamp > 1 ? 1.0 / 30 : frame.Timestamp - _lastTimestamp;
        _lastTimestamp = frame.Timestamp;

        // Every few frames even well-followed pages are recognised afresh, which corrects a followed
        // estimate that went wrong where it could not be checked (parts of the page out of view).
        var periodic = _processed % Math.Max(1, _options.RecognitionInterval) == 0;
        var recognise = periodic;
        var anyFollowed = false;
        // A picture this small holds no recognisable page (and is too small for the feature pyramid).
        var lookable = _gray.Width >= MinFrameSide && _gray.Height >= MinFrameSide;
        for (var p = 0; p < _pages.Length; p++)
        {
            _seen[p] = false;
            _skip[p] = !_pages[p].Trackable;
            var state = _states[p];
            if (!state.Following || !_hasPrevious || !lookable)
            {
                state.Following = false;
                continue;
            }

            var h = state.Homography;
            if (_follower.Follow(_previous, _gray, _pages[p], ref h, out var support))
            {
                // A page on the move bends differently in the picture: its corner shifts are measured afresh.
                if (Apart(state.Homography, h, _pages[p]) > MovingPage)
                {
                    state.BendMeasures = 0;
                }

                if (++state.SinceRefined >= Math.Max(1, _options.RefineInterval))
                {
                    var followed = h;
                    if (_refiner.Refine(_gray, _pages[p], ref h, out _))
                    {
                        state.SinceRefined = 0;
                        // A small correction is the refinement's own noise as much as the follower's drift:
                        // taking half of it each time removes drift within a few refinements and keeps a
                        // still page still. A larger one is a real error and is taken whole.
                        if (_refiner.LastMove < SmallCorrection)
                        {
                            h = Between(followed, h, _pages[p], 0.5);
                        }

                        state.Bend = Steadied(state.Bend, _refiner.CornerShifts, ref state.BendMeasures);
                        KeepMatches(state, scale);
                    }

                    // Following checks only that points moved together; the page image laid over the
                    // frame shows whether they still sit on the page. If not, the page is looked for afresh.
                    if (_refiner.Correlation < MinCorrelation)
                    {
                        state.Following = false;
                        recognise = true;
                        continue;
                    }
                }

                state.Homography = h;
                _seen[p] = true;
                _inliers[p] = support;
                anyFollowed = true;
                // Support thinning out asks for a fresh recognition, which replaces the followed estimate.
                if (support >= Math.Max(12, 0.35 * _follower.Visible))
                {
                    _skip[p] = !periodic;
                }
                else
                {
                    recognise = true;
                }
            }
            else
            {
                state.Following = false;
                recognise = true;
            }
        }

        var anyToFind = false;
        for (var p = 0; p < _pages.Length; p++)
        {
            anyToFind |= !_skip[p];
        }

        recognise |= !anyFollowed;
        var minWidth = MinWidth(frame.Width, frame.Height) * scale;
        if (anyToFind && recognise && lookable)
        {
            var anyFound = Take(_recognizer.Recognise(_gray, _skip), _gray, Matrix3.Identity, minWidth);

            // A page far away fills few working pixels but more of the camera's own: when nothing is in
            // hand, a part of the full-resolution frame is looked at closely, where the matches crowded.
            if (!anyFound && !anyFollowed && scale < 1)
            {
                LookCloser(frame, intrinsics, scale, minWidth);
            }
        }

        for (var p = 0; p < _pages.Length; p++)
        {
            Report(p, frame, intrinsics, scale, dt, ref results[p]);
        }

        (_previous, _gray) = (_gray, _previous);
        _hasPrevious = true;
        _processed++;
        var ms = _clock.Elapsed.TotalMilliseconds;
        for (var p = 0; p < _pages.Length; p++)
        {
            results[p].Milliseconds = ms;
        }
    }

    /// <summary>
    /// Takes the believable ones of <paramref name="finds"/>, made in <paramref name="image"/> whose
    /// pixels <paramref name="toWorking"/> maps onto the working frame's; true when any was taken.
    /// </summary>
    private bool Take(List<Detection> finds, Mat image, in Matrix3 toWorking, double minWidth)
    {
        var any = false;
        foreach (var d in finds)
        {
            var h = d.Homography;
            var refined = _refiner.Refine(image, _pages[d.Page], ref h, out _);
            // A find from features can start further off than the close search reaches: searched wider, it
            // is refined from where it stands, then closely as any other.
            if (!refined && _refiner.Correlation >= MinCorrelation)
            {
                refined = _refiner.Refine(image, _pages[d.Page], ref h, out _, wide: true);
                refined = refined && _refiner.Refine(image, _pages[d.Page], ref h, out _);
                if (!refined)
                {
                    // As it was: the checks below judge the find by the close search's measures.
                    h = d.Homography;
                    refined = _refiner.Refine(image, _pages[d.Page], ref h, out _);
                }
            }

            // The page image laid over the frame where the page was found must look like what is there,
            // a check of the pixels independent of the features; a weakly supported find must also refine,
            // since a homography from a few points of a small page can be far off and still look alike.
            var weak = d.Inliers < StrongInliers;
            if (!(_refiner.Correlation >= (weak ? WeakMinCorrelation : MinCorrelation)) || (weak && !refined))
            {
                continue;
            }

            // A find starts further off than a followed page: the refinement is repeated while it still moves the corners.
            for (var pass = 0; refined && pass < FindRefinements && _refiner.LastMove > SettledMove; pass++)
            {
                refined = _refiner.Refine(image, _pages[d.Page], ref h, out _);
            }

            var inImage = h;
            h = (toWorking * h).Normalised();
            var size = Quad.Width(PageCorners.FromHomography(h, _pages[d.Page].Width, _pages[d.Page].Height));
            if (size < minWidth)
            {
                continue;
            }

            var state = _states[d.Page];
            if (!Believable(d, h, image, inImage, state))
            {
                continue;
            }

            // Found again where it is being followed: the followed estimate, refined against the page all
            // along, is kept, since swapping in the find's (with noise of its own) makes a still page jump.
            if (_seen[d.Page] && state.Following && Apart(state.Homography, h, _pages[d.Page]) < SamePlace)
            {
                any = true;
                continue;
            }

            // Corner shifts are taken from a find only once its refinement has settled: from a rougher
            // start, flow on fine print (text) can lock one stroke off in places, which looks like a bend.
            // A page followed keeps the shifts it has.
            if (!state.Following)
            {
                var sharp = _refiner.Sharpness();
                var settled = refined && _refiner.LastMove <= SettledMove && sharp >= MinSharpness;
                state.Bend = settled ? Scaled(_refiner.CornerShifts, toWorking.M00) : default;
                state.BendMeasures = settled ? 1 : 0;
            }

            state.Homography = h;
            state.Following = true;
            state.SinceRefined = 0;
            _seen[d.Page] = true;
            _inliers[d.Page] = d.Inliers;
            any = true;
        }

        return any;
    }

    /// <summary>The refiner's matches of this frame, in camera pixels of the picture as the camera gave it.</summary>
    private void KeepMatches(PageState state, double scale)
    {
        state.Matches.Clear();
        state.MatchesFrame = _processed;
        if (_straightened)
        {
            // Matches in the straightened picture say nothing more about the lens.
            return;
        }

        var pagePoints = _refiner.MatchedPage;
        var framePoints = _refiner.MatchedFrame;
        for (var i = 0; i < pagePoints.Length; i++)
        {
            state.Matches.Add((pagePoints[i].X, pagePoints[i].Y, (framePoints[i].X + 0.5) / scale - 0.5, (framePoints[i].Y + 0.5) / scale - 0.5));
        }
    }

    /// <summary>
    /// After <see cref="Process"/>: when page <paramref name="page"/> was followed and refined against its
    /// image in that frame, the page points (page-image pixels) and where the camera showed them (its
    /// pixels) are added to the lists, for calibrating the camera from the page; false otherwise.
    /// </summary>
    public bool CopyMatches(int page, List<(double U, double V, double X, double Y)> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var state = _states[page];
        if (state.MatchesFrame != _processed - 1 || state.Matches.Count == 0)
        {
            return false;
        }

        into.AddRange(state.Matches);
        return true;
    }

    /// <summary>Page <paramref name="page"/>'s image size (pixels) and printed size (metres), in <see cref="Targets"/> order.</summary>
    public (int PixelsWide, int PixelsHigh, double WidthMetres, double HeightMetres) PageSize(int page) =>
        (_pages[page].Width, _pages[page].Height, _pages[page].Reference.WidthMetres, _pages[page].Reference.HeightMetres);

    /// <summary>Corners of the straightened view where the lens puts them in the camera's picture.</summary>
    private static PageCorners Distorted(in PageCorners c, in CameraIntrinsics k)
    {
        var (x0, y0) = k.Distort(c.X0, c.Y0);
        var (x1, y1) = k.Distort(c.X1, c.Y1);
        var (x2, y2) = k.Distort(c.X2, c.Y2);
        var (x3, y3) = k.Distort(c.X3, c.Y3);
        return new PageCorners(x0, y0, x1, y1, x2, y2, x3, y3);
    }

    /// <summary>The largest distance (pixels) between where two homographies put the page's corners.</summary>
    private static double Apart(in Matrix3 a, in Matrix3 b, ReferencePage page)
    {
        var ca = PageCorners.FromHomography(a, page.Width, page.Height);
        var cb = PageCorners.FromHomography(b, page.Width, page.Height);
        var worst = 0.0;
        for (var i = 0; i < 4; i++)
        {
            var (ax, ay) = ca[i];
            var (bx, by) = cb[i];
            worst = Math.Max(worst, Math.Sqrt((ax - bx) * (ax - bx) + (ay - by) * (ay - by)));
        }

        return worst;
    }

    /// <summary>The homography whose corners lie <paramref name="t"/> of the way from <paramref name="a"/>'s to <paramref name="b"/>'s.</summary>
    private static Matrix3 Between(in Matrix3 a, in Matrix3 b, ReferencePage page, double t)
    {
        var ca = PageCorners.FromHomography(a, page.Width, page.Height);
        var cb = PageCorners.FromHomography(b, page.Width, page.Height);
        var c = new PageCorners(
            ca.X0 + t * (cb.X0 - ca.X0), ca.Y0 + t * (cb.Y0 - ca.Y0), ca.X1 + t * (cb.X1 - ca.X1), ca.Y1 + t * (cb.Y1 - ca.Y1),
            ca.X2 + t * (cb.X2 - ca.X2), ca.Y2 + t * (cb.Y2 - ca.Y2), ca.X3 + t * (cb.X3 - ca.X3), ca.Y3 + t * (cb.Y3 - ca.Y3));
        return FromCorners(c, page.Width, page.Height);
    }

    /// <summary>
    /// The corner shifts to keep after a new measurement (the <paramref name="measures"/>-th since the page
    /// was found or last moved): the running mean of the measurements, no slower than <see cref="MinBendShare"/>
    /// a time, so a still sheet keeps one bend while each measurement's noise averages out; a shift that
    /// changed a lot, a sheet bending differently, is taken as measured and the mean starts again.
    /// </summary>
    private static PageCorners Steadied(in PageCorners kept, in PageCorners measured, ref int measures)
    {
        Span<double> k = stackalloc double[8];
        Span<double> m = stackalloc double[8];
        kept.CopyTo(k);
        measured.CopyTo(m);
        var changed = false;
        for (var i = 0; i < 8; i += 2)
        {
            changed |= Math.Sqrt((m[i] - k[i]) * (m[i] - k[i]) + (m[i + 1] - k[i + 1]) * (m[i + 1] - k[i + 1])) >= BendChange;
        }

        measures = changed ? 1 : measures + 1;
        var t = Math.Max(1.0 / measures, MinBendShare);
        for (var i = 0; i < 8; i++)
        {
            k[i] += t * (m[i] - k[i]);
        }

        return new PageCorners(k[0], k[1], k[2], k[3], k[4], k[5], k[6], k[7]);
    }

    private static PageCorners Scaled(in PageCorners c, double k) =>
        new(k * c.X0, k * c.Y0, k * c.X1, k * c.Y1, k * c.X2, k * c.Y2, k * c.X3, k * c.Y3);

    /// <summary>
    /// Recognition on quarters of the frame (half its width and height) taken from the camera's full
    /// resolution at twice the working size, up to <see cref="CloseLooks"/> a frame: first where the last
    /// recognition's matches say a page lies, then each of nine overlapping places in turn; a page found
    /// ends the search.
    /// </summary>
    private void LookCloser(CameraFrame frame, in CameraIntrinsics intrinsics, double scale, double minWidth)
    {
        var tileWidth = _gray.Width / 2;
        var tileHeight = _gray.Height / 2;
        var looks = 0;
        if (_recognizer.Focus(_gray.Width, _gray.Height, MinFocusMatches, out var fx, out var fy))
        {
            looks++;
            if (LookAt(frame, intrinsics, scale, minWidth, fx, fy))
            {
                return;
            }
        }

        for (; looks < CloseLooks; looks++)
        {
            var place = (int)(_scans++ % 9);
            var cx = (place % 3 + 1) * _gray.Width / 4.0;
            var cy = (place / 3 + 1) * _gray.Height / 4.0;
            if (looks > 0 && Math.Abs(cx - fx) < tileWidth / 2.0 && Math.Abs(cy - fy) < tileHeight / 2.0)
            {
                // Mostly the part just looked at.
                place = (int)(_scans++ % 9);
                cx = (place % 3 + 1) * _gray.Width / 4.0;
                cy = (place / 3 + 1) * _gray.Height / 4.0;
            }

            if (LookAt(frame, intrinsics, scale, minWidth, cx, cy))
            {
                return;
            }
        }
    }

    /// <summary>Recognition on the quarter of the frame centred (as far as it can be) on working pixel (cx, cy); true when a page was taken.</summary>
    private bool LookAt(CameraFrame frame, in CameraIntrinsics intrinsics, double scale, double minWidth, double cx, double cy)
    {
        var tileWidth = _gray.Width / 2;
        var tileHeight = _gray.Height / 2;
        var x0 = Math.Clamp(cx - tileWidth / 2.0, 0, _gray.Width - tileWidth);
        var y0 = Math.Clamp(cy - tileHeight / 2.0, 0, _gray.Height - tileHeight);
        var source = new Rect((int)Math.Round(x0 / scale), (int)Math.Round(y0 / scale), (int)Math.Round(tileWidth / scale), (int)Math.Round(tileHeight / scale));
        source.Width = Math.Min(source.Width, frame.Width - source.X);
        source.Height = Math.Min(source.Height, frame.Height - source.Y);
        var size = new Size(2 * tileWidth, 2 * tileHeight);
        if (source.Width < MinFrameSide || source.Height < MinFrameSide)
        {
            return false;
        }

        if (intrinsics.HasDistortion)
        {
            _lens.StraightenPart(_fullGray, intrinsics, source, _straightPart);
            Cv2.Resize(_straightPart, _tile, size, 0, 0, source.Width > size.Width ? InterpolationFlags.Area : InterpolationFlags.Linear);
        }
        else
        {
            using var part = new Mat(_fullGray, source);
            Cv2.Resize(part, _tile, size, 0, 0, source.Width > size.Width ? InterpolationFlags.Area : InterpolationFlags.Linear);
        }

        var toWorking = new Matrix3(
            scale * source.Width / size.Width, 0, scale * source.X,
            0, scale * source.Height / size.Height, scale * source.Y,
            0, 0, 1);
        return Take(_recognizer.Recognise(_tile, _skip, small: true), _tile, toWorking, minWidth);
    }

    /// <summary>
    /// Narrowest page (camera pixels) that is not too small: a share of the frame's longer side, but on
    /// frames larger than the working size, whose pages have more pixels, down to the far share.
    /// </summary>
    private double MinWidth(int width, int height)
    {
        var longer = Math.Max(width, height);
        return Math.Max(_options.FarWidthShare * longer, _options.MinWidthShare * Math.Min(longer, _options.WorkingWidth));
    }

    private void Report(int p, CameraFrame frame, in CameraIntrinsics intrinsics, double scale, double dt, ref PageObservation result)
    {
        var state = _states[p];
        var page = _pages[p];
        result.Target = page.Target;
        if (!_seen[p])
        {
            state.Following = false;
            if (state.Last.Status != PageStatus.NoPose && ++state.Missed <= _options.GraceFrames)
            {
                result = state.Last;
                result.Inliers = 0;
                return;
            }

            state.Missed = 0;
            state.Reported = false;
            state.ResetSmoothing();
            state.Last = default;
            result = new PageObservation { Target = page.Target, Status = PageStatus.NoPose };
            return;
        }

        if (state.Last.Status == PageStatus.NoPose)
        {
            state.ResetSmoothing();
        }

        state.Missed = 0;
        var toCamera = Matrix3.Scale(1 / scale, 1 / scale) * state.Homography;
        var flat = PageCorners.FromHomography(toCamera, page.Width, page.Height);
        var b = state.Bend;
        var k = 1 / scale;
        var raw = new PageCorners(
            flat.X0 + k * b.X0, flat.Y0 + k * b.Y0, flat.X1 + k * b.X1, flat.Y1 + k * b.Y1,
            flat.X2 + k * b.X2, flat.Y2 + k * b.Y2, flat.X3 + k * b.X3, flat.Y3 + k * b.Y3);
        var minCutoff = _options.SmoothingMinCutoff;
        var beta = _options.SmoothingBeta;
        var c = state.Corners;
        var corners = new PageCorners(
            c[0].Filter(raw.X0, dt, minCutoff, beta), c[1].Filter(raw.Y0, dt, minCutoff, beta),
            c[2].Filter(raw.X1, dt, minCutoff, beta), c[3].Filter(raw.Y1, dt, minCutoff, beta),
            c[4].Filter(raw.X2, dt, minCutoff, beta), c[5].Filter(raw.Y2, dt, minCutoff, beta),
            c[6].Filter(raw.X3, dt, minCutoff, beta), c[7].Filter(raw.Y3, dt, minCutoff, beta));
        var pose = _poseSolver.Solve(corners, page.Reference.WidthMetres, page.Reference.HeightMetres, intrinsics, frame.Width, frame.Height);
        var seenCorners = intrinsics.HasDistortion ? Distorted(corners, intrinsics) : corners;
        var homography = FromCorners(seenCorners, page.Width, page.Height);

        var limited = Quad.VisibleFraction(corners, frame.Width, frame.Height) < _options.MinVisibleFraction
            || Quad.Width(corners) < MinWidth(frame.Width, frame.Height)
            || pose.TiltDegrees > _options.GrazingDegrees;
        int status;
        if (limited)
        {
            status = PageStatus.Limited;
        }
        else if (!state.Reported)
        {
            status = PageStatus.Detected;
            state.Reported = true;
        }
        else
        {
            status = PageStatus.Tracked;
        }

        result = new PageObservation
        {
            Target = page.Target,
            Status = status,
            HasPose = true,
            Homography = homography,
            Corners = seenCorners,
            Pose = pose,
            Inliers = _inliers[p],
        };
        state.Last = result;
    }

    /// <summary>
    /// Whether a recognised page is really there: the page around its matched features must look
    /// like the picture it was found in (<paramref name="image"/>, where <paramref name="inImage"/> places
    /// it: a close look judges at its own, finer scale), and a page not already in hand must be mostly
    /// in the frame (<paramref name="h"/>, working pixels) to be found.
    /// </summary>
    private bool Believable(in Detection d, in Matrix3 h, Mat image, in Matrix3 inImage, PageState state)
    {
        // Support spread over most of the page cannot come from a print of only a part of it.
        if (d.Spread >= PageVerifier.WholePageSpread)
        {
            return true;
        }

        var page = _pages[d.Page];
        var known = state.Following || state.Last.Status != PageStatus.NoPose;
        if (!known && Quad.VisibleFraction(PageCorners.FromHomography(h, page.Width, page.Height), _gray.Width, _gray.Height) < PageVerifier.MinVisibleToFind)
        {
            return false;
        }

        return _verifier.Agrees(image, page, inImage, !known);
    }

    /// <summary>The homography taking the page's corners onto <paramref name="c"/> (a direct 4-point solve).</summary>
    internal static Matrix3 FromCorners(in PageCorners c, double width, double height)
    {
        // Square-to-quad mapping (Heckbert), then scaled from the unit square to the page.
        double x0 = c.X0, y0 = c.Y0, x1 = c.X1, y1 = c.Y1, x2 = c.X2, y2 = c.Y2, x3 = c.X3, y3 = c.Y3;
        var dx1 = x1 - x2;
        var dx2 = x3 - x2;
        var dy1 = y1 - y2;
        var dy2 = y3 - y2;
        var sx = x0 - x1 + x2 - x3;
        var sy = y0 - y1 + y2 - y3;
        double g = 0, hh = 0;
        var den = dx1 * dy2 - dx2 * dy1;
        if (Math.Abs(den) > 1e-12)
        {
            g = (sx * dy2 - dx2 * sy) / den;
            hh = (dx1 * sy - sx * dy1) / den;
        }

        var unit = new Matrix3(
            x1 - x0 + g * x1, x3 - x0 + hh * x3, x0,
            y1 - y0 + g * y1, y3 - y0 + hh * y3, y0,
            g, hh, 1);
        return (unit * Matrix3.Scale(1 / width, 1 / height)).Normalised();
    }

    /// <summary>Converts the frame to grey at the working size; returns working pixels per camera pixel.</summary>
    private double ToWorkingGray(CameraFrame frame)
    {
        using var bgr = Mat.FromPixelData(frame.Height, frame.Width, MatType.CV_8UC3, frame.Pixels);
        if (frame.Width <= _options.WorkingWidth)
        {
            Cv2.CvtColor(bgr, _gray, ColorConversionCodes.BGR2GRAY);
            return 1;
        }

        Cv2.CvtColor(bgr, _fullGray, ColorConversionCodes.BGR2GRAY);
        var scale = (double)_options.WorkingWidth / frame.Width;
        var height = Math.Max(1, (int)Math.Round(frame.Height * scale));
        Cv2.Resize(_fullGray, _gray, new Size(_options.WorkingWidth, height), 0, 0, InterpolationFlags.Area);
        return (double)_options.WorkingWidth / frame.Width;
    }

    /// <summary>Forgets every page (all back to no pose, nothing followed), as if just created.</summary>
    internal void Reset()
    {
        foreach (var state in _states)
        {
            state.Following = false;
            state.Missed = 0;
            state.Reported = false;
            state.Last = default;
            state.ResetSmoothing();
        }

        _hasPrevious = false;
        _lastTimestamp = double.NaN;
    }

    public void Dispose()
    {
        _recognizer.Dispose();
        _lens.Dispose();
        _straightPart.Dispose();
        _refiner.Dispose();
        _follower.Dispose();
        _verifier.Dispose();
        _gray.Dispose();
        _previous.Dispose();
        _fullGray.Dispose();
        _tile.Dispose();
        foreach (var page in _pages)
        {
            page.Dispose();
        }
    }
}
