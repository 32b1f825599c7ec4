using ArBrochure.Vision.Geometry;
using ArBrochure.Vision.Reference;
using OpenCvSharp;

namespace ArBrochure.Vision.Recognition;

/// <summary>
/// Checks a found page against the frame, region by region: the page image is warped into the frame
/// by the homography, and each textured cell of the page that lies wholly in view must look like the
/// frame there (normalised correlation, so light and contrast do not matter). A print of only a part of
/// a page (a house picture cut out, the header band) matches features on that part but not the rest of
/// the page around it, where the frame shows something else: most of its cells disagree.
/// </summary>
internal sealed class PageVerifier : IDisposable
{
    private const int Columns = 4;
    private const int Rows = 6;

    /// <summary>Correlation at which a cell counts as showing the page.</summary>
    private const double CellCorrelation = 0.5;

    /// <summary>Share of the judged cells that must show the page (a thumb or a glare patch may hide a few).</summary>
    private const double MinAgreement = 0.55;

    /// <summary>Share of all the page's textured cells that must show the page when it is found afresh.</summary>
    private const double MinFreshShare = 0.5;

    /// <summary>Share of all the page's textured cells that suffices when at most one judged cell disagrees (more than the header band's two rows).</summary>
    private const double MinCleanShare = 0.375;

    /// <summary>Fewer judged cells than this and there is too little of the page in view to judge.</summary>
    private const int MinCells = 4;

    /// <summary>Pages narrower than this in the frame (working pixels) are not judged cell by cell.</summary>
    private const double MinJudgedWidth = 200;

    /// <summary>Grey-level spread below which a cell of the page image is too plain to judge.</summary>
    private const double MinTexture = 6;

    /// <summary>
    /// Share of a page's outline that must lie inside the frame for it to be found afresh; a page
    /// already followed may move further out. Close-ups of one picture of a page cannot tell a page
    /// from a print of that picture alone.
    /// </summary>
    public const double MinVisibleToFind = 0.5;

    /// <summary>
    /// Share of the page's area spanned by a detection's inliers above which it needs no check: the
    /// largest single part of a page that prints alone (the header band with the text under it, a wide
    /// house picture) spans about a third.
    /// </summary>
    public const double WholePageSpread = 0.5;

    private readonly Mat _warped = new();
    private readonly Mat _frameF = new();
    private readonly Mat _warpF = new();
    private readonly Mat _product = new();
    private readonly Mat _cellMask = new();
    private readonly Point[] _quad = new Point[4];
    private readonly Dictionary<ReferencePage, int> _textured = [];

    /// <summary>
    /// Whether enough of the page's cells in view agree with <paramref name="frame"/> under
    /// <paramref name="h"/> (page pixels to frame pixels). A <paramref name="fresh"/> find (a page
    /// not already in hand) must also show a good share of the whole page.
    /// </summary>
    public bool Agrees(Mat frame, ReferencePage page, in Matrix3 h, bool fresh)
    {
        var corners = PageCorners.FromHomography(h, page.Width, page.Height);
        var x0 = Math.Max(0, (int)Math.Floor(Math.Min(Math.Min(corners.X0, corners.X1), Math.Min(corners.X2, corners.X3))));
        var y0 = Math.Max(0, (int)Math.Floor(Math.Min(Math.Min(corners.Y0, corners.Y1), Math.Min(corners.Y2, corners.Y3))));
        var x1 = Math.Min(frame.Width, (int)Math.Ceiling(Math.Max(Math.Max(corners.X0, corners.X1), Math.Max(corners.X2, corners.X3))));
        var y1 = Math.Min(frame.Height, (int)Math.Ceiling(Math.Max(Math.Max(corners.Y0, corners.Y1), Math.Max(corners.Y2, corners.Y3))));
        if (x1 - x0 < 16 || y1 - y0 < 16)
        {
            return !fresh;
        }

        // A page this small leaves a cell too few pixels to judge; the whole outline's correlation
        // (checked before) is all there is to go on.
        if (Quad.Width(corners) < MinJudgedWidth)
        {
            return true;
        }

        var roi = new Rect(x0, y0, x1 - x0, y1 - y0);
        var level = page.LevelFor(Quad.Width(corners));
        var pageToRoi = new Matrix3(1, 0, -roi.X, 0, 1, -roi.Y, 0, 0, 1) * h;
        using (var m = Cv.ToMat(pageToRoi * Matrix3.Scale(1 / level.Scale, 1 / level.Scale)))
        {
            Cv2.WarpPerspective(level.Gray, _warped, m, roi.Size, InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));
        }

        using (var frameRoi = new Mat(frame, roi))
        {
            frameRoi.ConvertTo(_frameF, MatType.CV_32FC1);
        }

        _warped.ConvertTo(_warpF, MatType.CV_32FC1);
        // Blur, JPEG and a slightly wrong homography matter less once fine detail is smoothed away.
        Cv2.GaussianBlur(_frameF, _frameF, new Size(0, 0), 1.5);
        Cv2.GaussianBlur(_warpF, _warpF, new Size(0, 0), 1.5);
        Cv2.Multiply(_frameF, _warpF, _product);

        int judged = 0, agreed = 0;
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                if (CellCorrelates(page, pageToRoi, roi.Size, c, r) is not { } correlation)
                {
                    continue;
                }

                judged++;
                agreed += correlation >= CellCorrelation ? 1 : 0;
            }
        }

        if (judged < MinCells)
        {
            return !fresh;
        }

        if (!fresh)
        {
            return agreed >= MinAgreement * judged;
        }

        // Found afresh: half the page must agree, or (with the rest hidden or plain) more of it than any
        // single part that prints alone, with hardly a cell against.
        var cells = TexturedCells(page);
        return (agreed >= MinAgreement * judged && agreed >= MinFreshShare * cells)
            || (agreed >= MinCleanShare * cells && judged - agreed <= 1);
    }

    /// <summary>The correlation of one cell (its inner part), or null when it is not wholly in view or too plain.</summary>
    private double? CellCorrelates(ReferencePage page, in Matrix3 pageToRoi, Size size, int column, int row)
    {
        var cw = (double)page.Width / Columns;
        var ch = (double)page.Height / Rows;
        // The cell shrunk by a tenth on each side, so small errors in the homography stay inside it.
        double u0 = (column + 0.1) * cw, u1 = (column + 0.9) * cw, v0 = (row + 0.1) * ch, v1 = (row + 0.9) * ch;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var (x, y) = pageToRoi.Map(i is 0 or 3 ? u0 : u1, i < 2 ? v0 : v1);
            if (double.IsNaN(x) || double.IsNaN(y) || x < 0 || y < 0 || x >= size.Width || y >= size.Height)
            {
                return null;
            }

            _quad[i] = new Point(Math.Min(size.Width - 1, (int)Math.Round(x)), Math.Min(size.Height - 1, (int)Math.Round(y)));
            minX = Math.Min(minX, _quad[i].X);
            minY = Math.Min(minY, _quad[i].Y);
            maxX = Math.Max(maxX, _quad[i].X);
            maxY = Math.Max(maxY, _quad[i].Y);
        }

        var box = new Rect(minX, minY, maxX - minX + 1, maxY - minY + 1);
        if (box.Width < 4 || box.Height < 4)
        {
            return null;
        }

        for (var i = 0; i < 4; i++)
        {
            _quad[i] = new Point(_quad[i].X - minX, _quad[i].Y - minY);
        }

        _cellMask.Create(box.Height, box.Width, MatType.CV_8UC1);
        _cellMask.SetTo(Scalar.All(0));
        Cv2.FillConvexPoly(_cellMask, _quad, Scalar.All(255));
        using var w = new Mat(_warpF, box);
        using var f = new Mat(_frameF, box);
        using var p = new Mat(_product, box);
        Cv2.MeanStdDev(w, out var mw, out var sw, _cellMask);
        if (sw.Val0 < MinTexture)
        {
            return null;
        }

        Cv2.MeanStdDev(f, out var mf, out var sf, _cellMask);
        if (sf.Val0 < MinTexture / 2)
        {
            // Something plain lies over the print here (a hand, a glare spot, a shadow too deep to see
            // into): the cell says nothing either way.
            return null;
        }

        var mp = Cv2.Mean(p, _cellMask).Val0;
        return (mp - mw.Val0 * mf.Val0) / (sw.Val0 * sf.Val0);
    }

    /// <summary>How many of the page's cells have print enough to judge (counted once per page, on its smallest image).</summary>
    private int TexturedCells(ReferencePage page)
    {
        if (_textured.TryGetValue(page, out var count))
        {
            return count;
        }

        var level = page.Levels[^1];
        var cw = (double)level.Gray.Width / Columns;
        var ch = (double)level.Gray.Height / Rows;
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                var box = new Rect((int)((c + 0.1) * cw), (int)((r + 0.1) * ch), Math.Max(1, (int)(0.8 * cw)), Math.Max(1, (int)(0.8 * ch)));
                using var cell = new Mat(level.Gray, box);
                Cv2.MeanStdDev(cell, out _, out var spread);
                count += spread.Val0 >= MinTexture ? 1 : 0;
            }
        }

        _textured[page] = count;
        return count;
    }

    public void Dispose()
    {
        _warped.Dispose();
        _frameF.Dispose();
        _warpF.Dispose();
        _product.Dispose();
        _cellMask.Dispose();
    }
}
