using System.Diagnostics;
using ArBrochure.Vision;
using OpenCvSharp;
using OpenCvSharp.Features2D;
using OpenCvSharp.Flann;

namespace ArBrochure.Bench.Tracker;

/// <summary>
/// The plain pipeline a user could pick instead of the tracker, run on the same frames as the
/// reference: OpenCV SIFT on the page images and on every frame, FLANN nearest neighbours with
/// Lowe's ratio test, a RANSAC homography per page, and the page with the most inliers taken when it
/// has enough of them. It keeps nothing from frame to frame.
/// </summary>
internal sealed class SiftReference : IDisposable
{
    private const double Ratio = 0.75;
    private const int MinInliers = 10;
    private const double RansacPixels = 5.0;

    private readonly SIFT _pageSift = SIFT.Create(4000);
    private readonly SIFT _frameSift = SIFT.Create();
    private readonly List<(KeyPoint[] Points, Mat Descriptors, FlannBasedMatcher Matcher, int Width, int Height)> _pages = [];
    private readonly Mat _gray = new();
    private readonly Mat _descriptors = new();
    private readonly Stopwatch _clock = new();

    /// <summary>Computes the SIFT features of each page image (files as the tracker reads them).</summary>
    public SiftReference(IEnumerable<string> pageImages)
    {
        foreach (var path in pageImages)
        {
            using var image = Cv2.ImRead(path, ImreadModes.Grayscale);
            var d = new Mat();
            _pageSift.DetectAndCompute(image, null, out var points, d);
            var matcher = new FlannBasedMatcher(new KDTreeIndexParams(5), new SearchParams(50));
            matcher.Add([d]);
            matcher.Train();
            _pages.Add((points, d, matcher, image.Width, image.Height));
        }
    }

    /// <summary>Milliseconds the last <see cref="Find"/> took.</summary>
    public double Milliseconds { get; private set; }

    /// <summary>
    /// The page found in <paramref name="bgr"/> and its corners (the page image's corners mapped into
    /// the frame), or -1 when no page has <see cref="MinInliers"/> inliers.
    /// </summary>
    public int Find(Mat bgr, out PageCorners corners)
    {
        _clock.Restart();
        corners = default;
        Cv2.CvtColor(bgr, _gray, ColorConversionCodes.BGR2GRAY);
        _frameSift.DetectAndCompute(_gray, null, out var framePoints, _descriptors);
        var best = -1;
        var bestInliers = 0;
        if (framePoints.Length >= MinInliers)
        {
            for (var p = 0; p < _pages.Count; p++)
            {
                var page = _pages[p];
                var matches = page.Matcher.KnnMatch(_descriptors, 2);
                var from = new List<Point2d>();
                var to = new List<Point2d>();
                foreach (var m in matches)
                {
                    if (m.Length == 2 && m[0].Distance < Ratio * m[1].Distance)
                    {
                        var a = page.Points[m[0].TrainIdx].Pt;
                        var b = framePoints[m[0].QueryIdx].Pt;
                        from.Add(new Point2d(a.X, a.Y));
                        to.Add(new Point2d(b.X, b.Y));
                    }
                }

                if (from.Count <= MinInliers)
                {
                    continue;
                }

                using var mask = new Mat();
                using var h = Cv2.FindHomography(from, to, HomographyMethods.Ransac, RansacPixels, mask);
                if (h.Empty())
                {
                    continue;
                }

                var inliers = Cv2.CountNonZero(mask);
                if (inliers >= MinInliers && inliers > bestInliers)
                {
                    best = p;
                    bestInliers = inliers;
                    var m3 = new Matrix3(
                        h.At<double>(0, 0), h.At<double>(0, 1), h.At<double>(0, 2),
                        h.At<double>(1, 0), h.At<double>(1, 1), h.At<double>(1, 2),
                        h.At<double>(2, 0), h.At<double>(2, 1), h.At<double>(2, 2));
                    corners = PageCorners.FromHomography(m3, page.Width, page.Height);
                }
            }
        }

        Milliseconds = _clock.Elapsed.TotalMilliseconds;
        return best;
    }

    public void Dispose()
    {
        _pageSift.Dispose();
        _frameSift.Dispose();
        foreach (var page in _pages)
        {
            page.Descriptors.Dispose();
            page.Matcher.Dispose();
        }

        _gray.Dispose();
        _descriptors.Dispose();
    }
}
