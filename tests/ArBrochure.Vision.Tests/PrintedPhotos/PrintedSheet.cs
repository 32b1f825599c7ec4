/*
 * Keeps a picture as a pyramid of ever smaller copies and paints it into a frame by inverse
 * mapping. The constructor builds the pyramid once. Draw then takes the sheet's bounds from the
 * camera, picks a level, has FillMaps work out which level pixel each frame pixel sees, warps
 * picture and mask alike, recolours the result in Print and copies it where the mask is set. Draw
 * and Print reuse the instance's scratch Mats, so one sheet must not be drawn from two threads at
 * once.
 */
using OpenCvSharp;

namespace ArBrochure.Vision.Synthetic;

/// <summary>
/// A printed sheet (a whole page, or a cut-out of one) to photograph: its picture at halving sizes,
/// drawn into a frame through a <see cref="SheetCamera"/> with the printer's colours and paper white.
/// </summary>
internal sealed class PrintedSheet : IDisposable
{
    /// <summary>
    /// Spacing in frame pixels of the points where the camera is really inverted; a larger step is
    /// faster but follows curl and lens distortion less closely.
    /// </summary>
    private const int GridStep = 4;
    /// <summary>
    /// Runs from full size (scale 1) down to the smallest; Draw's level search relies on this
    /// order.
    /// </summary>
    private readonly List<(double Scale, Mat Image, Mat Mask)> _levels = [];
    private readonly Mat _warped = new();
    private readonly Mat _warpedMask = new();
    private readonly Mat _grey = new();
    private readonly Mat _lut = new(1, 256, MatType.CV_8UC3);

    public PrintedSheet(Mat bgr, double widthMetres, double heightMetres)
    {
        Width = bgr.Width;
        Height = bgr.Height;
        WidthMetres = widthMetres;
        HeightMetres = heightMetres;
        // Cloned because FromFile and Crop dispose their Mat on return, and Crop's is only a view
        // into the page's pixels.
        var current = bgr.Clone();
        var scale = 1.0;
        while (true)
        {
            _levels.Add((scale, current, new Mat(current.Size(), MatType.CV_8UC1, Scalar.All(255))));
            // Tested after adding, so even a narrow picture gets one level. A width of 1000 gives
            // 1000, 500, 250, 125 and 63.
            if (current.Width <= 80)
            {
                break;
            }

            var next = new Mat();
            Cv2.PyrDown(current, next);
            // Taken from the real width because PyrDown rounds odd sizes up: 125 becomes 63, so
            // the scale is 0.063 and not 0.0625.
            scale = (double)next.Width / Width;
            current = next;
        }
    }

    /// <summary>A whole page from its image file.</summary>
    public static PrintedSheet FromFile(string path, double widthMetres, double heightMetres)
    {
        using var image = Cv2.ImRead(path, ImreadModes.Color);
        if (image.Empty())
        {
            throw new FileNotFoundException("page image cannot be read", path);
        }

        return new PrintedSheet(image, widthMetres, heightMetres);
    }

    /// <summary>A cut-out of <paramref name="page"/> (a share of its width and height), printed at the page's scale.</summary>
    public static PrintedSheet Crop(PrintedSheet page, double x, double y, double w, double h)
    {
        // The casts round down to whole pixels; the rectangle must stay inside the page's picture
        // or the Mat view below throws.
        var rect = new Rect((int)(x * page.Width), (int)(y * page.Height), (int)(w * page.Width), (int)(h * page.Height));
        using var crop = new Mat(page._levels[0].Image, rect);
        return new PrintedSheet(crop, page.WidthMetres * w, page.HeightMetres * h);
    }

    public int Width { get; }

    public int Height { get; }

    public double WidthMetres { get; }

    public double HeightMetres { get; }

    public SheetCamera Camera(PhotoShot shot, int frameWidth, int frameHeight) =>
        new(shot, frameWidth, frameHeight, Width, Height, WidthMetres, HeightMetres);

    /// <summary>
    /// Draws the printed sheet over <paramref name="frame"/> (which holds the background) as
    /// <paramref name="camera"/> sees it; returns the true corners.
    /// </summary>
    public PageCorners Draw(Mat frame, SheetCamera camera, PhotoShot shot)
    {
        var (bx0, by0, bx1, by1) = camera.Bounds();
        // The box gets a two-pixel margin and is clipped to the frame, with x1 and y1 exclusive:
        // bounds of 10.4 to 99.2 become 8 to 102.
        var x0 = Math.Max(0, (int)Math.Floor(bx0) - 2);
        var y0 = Math.Max(0, (int)Math.Floor(by0) - 2);
        var x1 = Math.Min(frame.Width, (int)Math.Ceiling(bx1) + 2);
        var y1 = Math.Min(frame.Height, (int)Math.Ceiling(by1) + 2);
        var corners = camera.Corners();
        // Leaves the frame untouched when next to nothing is visible; the corners are still
        // returned and may lie outside the frame.
        if (x1 - x0 < 2 || y1 - y0 < 2)
        {
            return corners;
        }

        // The smallest level still at least as detailed as the view, so sampling does not alias.
        var needed = Math.Max(bx1 - bx0, by1 - by0) * Math.Min(Width, Height) / Math.Max(Width, Height);
        var level = _levels[0];
        // Widths fall along the list, so the last match is the smallest sufficient one. A 1000 by
        // 1414 sheet seen in a 300 by 424 box needs about 300, so 500 is chosen over 250. Capping
        // at Width makes the full-size level match at the least.
        foreach (var l in _levels)
        {
            if (l.Image.Width >= Math.Min(needed, Width))
            {
                level = l;
            }
        }

        var roiW = x1 - x0;
        var roiH = y1 - y0;
        using var mapX = new Mat(roiH, roiW, MatType.CV_32FC1);
        using var mapY = new Mat(roiH, roiW, MatType.CV_32FC1);
        FillMaps(camera, x0, y0, roiW, roiH, level.Scale, mapX, mapY);
        Cv2.Remap(level.Image, _warped, mapX, mapY, InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));
        Cv2.Remap(level.Mask, _warpedMask, mapX, mapY, InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));
        Print(shot);
        using var roi = new Mat(frame, new Rect(x0, y0, roiW, roiH));
        // Keeps pixels that the sheet covers by more than half; the rest, including what Print
        // coloured outside the outline, leaves the background showing.
        Cv2.Threshold(_warpedMask, _warpedMask, 127, 255, ThresholdTypes.Binary);
        _warped.CopyTo(roi, _warpedMask);
        return corners;
    }

    /// <summary>Sheet-level coordinates for every frame pixel of the box: exact on a coarse grid, bilinear between.</summary>
    private static void FillMaps(SheetCamera camera, int x0, int y0, int w, int h, double scale, Mat mapX, Mat mapY)
    {
        // One extra node covers the partial cell and one the right-hand neighbour: a width of 10
        // gives nodes at 0, 4, 8 and 12, and x = 9 reads the last two.
        var gw = w / GridStep + 2;
        var gh = h / GridStep + 2;
        var gu = new double[gw * gh];
        var gv = new double[gw * gh];
        for (var j = 0; j < gh; j++)
        {
            for (var i = 0; i < gw; i++)
            {
                var ok = camera.Unproject(x0 + i * GridStep, y0 + j * GridStep, out var u, out var v);
                // NaN marks a point the camera cannot map, and it spreads through the
                // interpolation to the pixels of every cell touching that node, even at zero
                // weight.
                gu[j * gw + i] = ok ? u * scale : double.NaN;
                gv[j * gw + i] = ok ? v * scale : double.NaN;
            }
        }

        var xs = new float[w * h];
        var ys = new float[w * h];
        for (var y = 0; y < h; y++)
        {
            var j = y / GridStep;
            var fy = (y - j * GridStep) / (double)GridStep;
            for (var x = 0; x < w; x++)
            {
                var i = x / GridStep;
                var fxx = (x - i * GridStep) / (double)GridStep;
                var a = j * gw + i;
                var u = (1 - fy) * ((1 - fxx) * gu[a] + fxx * gu[a + 1]) + fy * ((1 - fxx) * gu[a + gw] + fxx * gu[a + gw + 1]);
                var v = (1 - fy) * ((1 - fxx) * gv[a] + fxx * gv[a + 1]) + fy * ((1 - fxx) * gv[a + gw] + fxx * gv[a + gw + 1]);
                // Far outside the level, so Remap returns the border value 0 for picture and mask
                // and the pixel stays background.
                xs[y * w + x] = double.IsNaN(u) ? -1e6f : (float)u;
                ys[y * w + x] = double.IsNaN(v) ? -1e6f : (float)v;
            }
        }

        mapX.SetArray(xs);
        mapY.SetArray(ys);
    }

    /// <summary>What the printer does: duller colours, ink that is not quite black, paper that is not quite white.</summary>
    private void Print(PhotoShot shot)
    {
        if (shot.Saturation < 1)
        {
            Cv2.CvtColor(_warped, _grey, ColorConversionCodes.BGR2GRAY);
            // Back to three channels, since AddWeighted needs both inputs to have the same type.
            Cv2.CvtColor(_grey, _grey, ColorConversionCodes.GRAY2BGR);
            Cv2.AddWeighted(_warped, shot.Saturation, _grey, 1 - shot.Saturation, 0, _warped);
        }

        var white = new[] { shot.PaperWhite.B, shot.PaperWhite.G, shot.PaperWhite.R };
        var table = new Vec3b[256];
        for (var i = 0; i < 256; i++)
        {
            // Input 0 gives InkBlack and 255 gives 1, so with ink 0.08 and a blue paper white of
            // 240 the blue channel runs from 19 to 240.
            var tone = shot.InkBlack + (1 - shot.InkBlack) * Math.Pow(i / 255.0, shot.Gamma);
            table[i] = new Vec3b(Level(white[0] * tone), Level(white[1] * tone), Level(white[2] * tone));
        }

        _lut.SetArray(table);
        Cv2.LUT(_warped, _lut, _warped);
    }

    /// <summary>
    /// Clamped before the cast so that a value above 255 saturates and does not wrap round.
    /// </summary>
    private static byte Level(double value) => (byte)Math.Clamp(Math.Round(value), 0, 255);

    /// <summary>
    /// Cut-outs made by Crop hold their own pixels and stay usable after the page is disposed.
    /// </summary>
    public void Dispose()
    {
        foreach (var (_, image, mask) in _levels)
        {
            image.Dispose();
            mask.Dispose();
        }

        _warped.Dispose();
        _warpedMask.Dispose();
        _grey.Dispose();
        _lut.Dispose();
    }
}
