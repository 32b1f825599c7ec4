using ArBrochure.Capture;
using OpenCvSharp;

namespace ArBrochure.Vision.Rating;

/// <summary>
/// Rates a picture as a printed page: where it has features and where it is too plain (on a grid
/// over the page), and whether the vision tracker finds it in simulated camera views at shrinking
/// sizes and growing tilts; optionally draws the heat map that shows an author where to add detail.
/// </summary>
public static class PageRater
{
    /// <summary>
    /// Names how ratings are made: a rating kept with another stamp is stale. It follows this build of
    /// the vision code (whose tracker the simulated views use), so a changed tracker rates afresh.
    /// </summary>
    public static string Stamp { get; } = "r1-" + typeof(PageRater).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];

    /// <summary>Width, in pixels, the picture is looked at for its features (the size recognition describes pages at).</summary>
    internal const int AnalysisWidth = 500;

    /// <summary>Cells across the page; a cell with fewer features than <see cref="MinCellFeatures"/> is too plain.</summary>
    internal const int CellsAcross = 12;

    internal const int MinCellFeatures = 3;

    /// <summary>Features at which the count part of the score is full.</summary>
    private const int FullFeatures = 1500;

    /// <summary>Sizes (share of the frame's width) the page is shown at face on, largest first.</summary>
    private static readonly double[] Widths = [0.8, 0.6, 0.45, 0.35, 0.28, 0.22, 0.18];

    /// <summary>Tilts (degrees from face on) the page is shown at, at <see cref="TiltWidth"/>, about each of <see cref="TiltAxes"/>.</summary>
    private static readonly double[] Tilts = [20, 35, 45, 55, 60, 65];

    private static readonly double[] TiltAxes = [0, 90];

    private const double TiltWidth = 0.6;

    /// <summary>The halves of the page covered in the occluded views (shares of its width and height).</summary>
    private static readonly (double X0, double Y0, double X1, double Y1)[] Halves = [(0, 0, 1, 0.5), (0, 0.5, 1, 1), (0, 0, 0.5, 1), (0.5, 0, 1, 1)];

    /// <summary>Frames the tracker gets per view: recognition runs on the first, a weak find may settle on a later one.</summary>
    private const int FramesPerView = 3;

    /// <summary>
    /// Rates the picture in <paramref name="imagePath"/> printed at the given size; writes the heat
    /// map to <paramref name="heatmapPath"/> when given. Throws <see cref="InvalidDataException"/>
    /// when the file is no picture that decodes.
    /// </summary>
    public static PageRating Rate(string imagePath, double widthMetres, double heightMetres, string? heatmapPath = null)
    {
        using var colour = Cv2.ImRead(imagePath, ImreadModes.Color);
        if (colour.Empty())
        {
            throw new InvalidDataException($"'{imagePath}' is not a picture that can be decoded");
        }

        using var small = new Mat();
        // As wide as recognition describes pages at, and for a long strip of a picture no taller than twice that.
        var scale = Math.Min((double)AnalysisWidth / colour.Width, 2.0 * AnalysisWidth / colour.Height);
        var size = new Size(Math.Max(8, (int)Math.Round(colour.Width * scale)), Math.Max(8, (int)Math.Round(colour.Height * scale)));
        Cv2.Resize(colour, small, size, 0, 0, scale < 1 ? InterpolationFlags.Area : InterpolationFlags.Linear);
        using var gray = new Mat();
        Cv2.CvtColor(small, gray, ColorConversionCodes.BGR2GRAY);

        var keypoints = Features(gray);
        var cells = CellCounts(keypoints, gray.Width, gray.Height, out var columns, out var rows);
        var coverage = cells.Count(c => c >= MinCellFeatures) / (double)cells.Length;

        var (found, tried, smallest, steepest) = SimulatedViews(imagePath, colour, widthMetres, heightMetres);

        var density = Math.Min(1.0, keypoints.Length / (double)FullFeatures);
        var score = (int)Math.Round(100 * ((0.4 * coverage) + (0.1 * density) + (0.5 * found / tried)));
        var rating = new PageRating(score, keypoints.Length, coverage, found, tried, smallest, steepest, string.Join(", ", PlainParts(cells, columns, rows)));
        if (heatmapPath is not null)
        {
            Heatmap.Write(heatmapPath, small, keypoints, cells, columns, rows, rating);
        }

        return rating;
    }

    /// <summary>
    /// Corners (FAST, the detector under the tracker's ORB features, with a threshold above what
    /// JPEG noise on a flat colour makes) over the picture at the analysis size, every one, so that
    /// a busy part does not hide the detail of a quieter one.
    /// </summary>
    private static KeyPoint[] Features(Mat gray) => Cv2.FAST(gray, 16, nonmaxSupression: true);

    /// <summary>Features per cell of a grid of square cells, <see cref="CellsAcross"/> across, row by row.</summary>
    internal static int[] CellCounts(KeyPoint[] keypoints, int width, int height, out int columns, out int rows)
    {
        columns = CellsAcross;
        var cell = (double)width / columns;
        rows = Math.Max(1, (int)Math.Round(height / cell));
        var counts = new int[columns * rows];
        foreach (var k in keypoints)
        {
            var cx = Math.Clamp((int)(k.Pt.X / cell), 0, columns - 1);
            var cy = Math.Clamp((int)(k.Pt.Y * rows / height), 0, rows - 1);
            counts[(cy * columns) + cx]++;
        }

        return counts;
    }

    /// <summary>The ninths of the page (three bands down, three across) where most cells are too plain, or "the whole page".</summary>
    internal static List<string> PlainParts(int[] cells, int columns, int rows)
    {
        string[] down = ["top", "middle", "bottom"];
        string[] across = ["left", "centre", "right"];
        var parts = new List<string>();
        for (var band = 0; band < 3; band++)
        {
            for (var column = 0; column < 3; column++)
            {
                int plain = 0, all = 0;
                for (var cy = band * rows / 3; cy < (band + 1) * rows / 3; cy++)
                {
                    for (var cx = column * columns / 3; cx < (column + 1) * columns / 3; cx++)
                    {
                        all++;
                        plain += cells[(cy * columns) + cx] < MinCellFeatures ? 1 : 0;
                    }
                }

                if (all > 0 && plain * 2 > all)
                {
                    parts.Add(down[band] + " " + across[column]);
                }
            }
        }

        return parts.Count == 9 ? ["the whole page"] : parts;
    }

    /// <summary>
    /// Shows the page to a fresh tracker in views of shrinking size (face on, slightly turned), with
    /// half of it covered, and of growing tilt, over a plain desk with a camera's blur and noise;
    /// counts the views it was found in.
    /// </summary>
    private static (int Found, int Tried, double? Smallest, double? Steepest) SimulatedViews(string imagePath, Mat colour, double widthMetres, double heightMetres)
    {
        // A portrait page is seen by a camera held in portrait, a landscape one in landscape.
        var portrait = colour.Height >= colour.Width;
        var intrinsics = CameraIntrinsics.FromHorizontalFov(portrait ? 480 : 640, portrait ? 640 : 480, portrait ? 48 : 60);
        var warnings = new List<string>();
        using var tracker = PageTracker.Create([new PageReference("rated", imagePath, widthMetres, heightMetres)], new PageTrackerOptions(), warnings.Add);
        using var page = new SimulatedPage(colour, widthMetres, heightMetres);
        var frame = new CameraFrame(intrinsics.Width, intrinsics.Height);
        var results = new PageObservation[1];
        using var image = new Mat();
        var seed = 0;
        var found = 0;
        var tried = 0;
        double? smallest = null;
        foreach (var width in Widths)
        {
            tried++;
            if (Finds(tracker, page, page.Homography(intrinsics, width, rollDegrees: 8), intrinsics, frame, image, results, ++seed))
            {
                found++;
                smallest = Math.Min(smallest ?? 1, width);
            }
        }

        // A hand or a cup over half the page: a page with detail in one place only is lost.
        foreach (var half in Halves)
        {
            tried++;
            if (Finds(tracker, page, page.Homography(intrinsics, TiltWidth, rollDegrees: -5), intrinsics, frame, image, results, ++seed, half))
            {
                found++;
            }
        }

        double? steepest = null;
        var stillFound = true;
        foreach (var tilt in Tilts)
        {
            var all = true;
            foreach (var axis in TiltAxes)
            {
                tried++;
                if (Finds(tracker, page, page.Homography(intrinsics, TiltWidth, tiltDegrees: tilt, tiltAxisDegrees: axis), intrinsics, frame, image, results, ++seed))
                {
                    found++;
                }
                else
                {
                    all = false;
                }
            }

            // The steepest tilt found in every direction, with every gentler tilt found too.
            stillFound &= all;
            if (stillFound)
            {
                steepest = tilt;
            }
        }

        return (found, tried, smallest, steepest);
    }

    private static bool Finds(PageTracker tracker, SimulatedPage page, Matrix3 h, CameraIntrinsics intrinsics, CameraFrame frame, Mat image, PageObservation[] results, int seed, (double X0, double Y0, double X1, double Y1)? covered = null)
    {
        tracker.Reset();
        image.Create(intrinsics.Height, intrinsics.Width, MatType.CV_8UC3);
        image.SetTo(new Scalar(118, 124, 128));
        page.Draw(image, h);
        if (covered is { } c)
        {
            // The covered part of the page (shares of its width and height), as the camera sees it.
            var corners = new[] { (c.X0, c.Y0), (c.X1, c.Y0), (c.X1, c.Y1), (c.X0, c.Y1) }
                .Select(p => h.Map(p.Item1 * page.Width, p.Item2 * page.Height))
                .Select(p => new Point((int)Math.Round(p.X), (int)Math.Round(p.Y)))
                .ToArray();
            Cv2.FillConvexPoly(image, corners, new Scalar(70, 95, 150), LineTypes.AntiAlias);
        }

        Cv2.GaussianBlur(image, image, new Size(0, 0), 0.6);
        using (var noise = new Mat(image.Size(), MatType.CV_16SC3))
        using (var wide = new Mat())
        {
            // Sensor noise of about two levels.
            new RNG((ulong)seed).Fill(noise, DistributionType.Normal, Scalar.All(0), Scalar.All(2));
            image.ConvertTo(wide, MatType.CV_16SC3);
            Cv2.Add(wide, noise, wide);
            wide.ConvertTo(image, MatType.CV_8UC3);
        }

        frame.Resize(image.Width, image.Height);
        System.Runtime.InteropServices.Marshal.Copy(image.Data, frame.Pixels, 0, frame.Pixels.Length);
        for (var f = 0; f < FramesPerView; f++)
        {
            frame.FrameNumber = f;
            frame.Timestamp = f / 30.0;
            tracker.Process(frame, intrinsics, results);
            if (results[0].Status is PageStatus.Detected or PageStatus.Tracked)
            {
                return true;
            }
        }

        return false;
    }
}
