/*
 * Draws with OpenCV a set of prints that no reference page matches, for measuring false finds. The
 * constructor makes the whole set at once from one seeded random sequence, and callers then pick
 * sheets from the three arrays to photograph. Each drawing method paints on a temporary image and
 * hands it to a PrintedSheet together with the print's physical size. The object owns the sheets,
 * so it must outlive their use.
 */
using ArBrochure.Vision.Synthetic;
using OpenCvSharp;

namespace ArBrochure.Bench.Tracker;

/// <summary>
/// Printed things that are not one of the pages, to photograph like a page: a chessboard, a page of
/// text, and a brochure page of another development (a header band, photos and text blocks laid out
/// the way a brochure is). Made once from a seed; the house pictures cut from the real pages and plain
/// photos come from <see cref="PhotoStudio"/>.
/// </summary>
internal sealed class NoPagePrints : IDisposable
{
    /// <summary>
    /// These pixel sizes have the proportions of the 0.21 by 0.297 sheet size passed along with
    /// them, so letters and photos are not stretched.
    /// </summary>
    private const int Width = 1240;
    private const int Height = 1754;

    public NoPagePrints(Backgrounds backgrounds, int seed)
    {
        // One generator feeds the text pages and then the brochures, so adding a draw or changing
        // the order alters all the later prints for a given seed.
        var random = new Random(seed);
        Chessboards = [Chessboard(9, 6), Chessboard(12, 8)];
        TextPages = [TextPage(random), TextPage(random)];
        Brochures = [Brochure(backgrounds, random), Brochure(backgrounds, random), Brochure(backgrounds, random)];
    }

    public PrintedSheet[] Chessboards { get; }

    public PrintedSheet[] TextPages { get; }

    public PrintedSheet[] Brochures { get; }

    private static PrintedSheet Chessboard(int columns, int rows)
    {
        // The image is two squares larger than the board each way, which leaves a white border one
        // square wide: 9 by 6 gives 1210 by 880 pixels.
        var square = 110;
        using var image = new Mat((rows + 2) * square, (columns + 2) * square, MatType.CV_8UC3, Scalar.All(255));
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                if ((r + c) % 2 == 0)
                {
                    Cv2.Rectangle(image, new Rect((c + 1) * square, (r + 1) * square, square, square), Scalar.All(0), -1);
                }
            }
        }

        // The border counts in the physical size too, at 0.03 a square: 9 by 6 becomes 0.33 by
        // 0.24.
        return new PrintedSheet(image, 0.03 * (columns + 2), 0.03 * (rows + 2));
    }

    private static PrintedSheet TextPage(Random random)
    {
        using var image = new Mat(Height, Width, MatType.CV_8UC3, Scalar.All(250));
        var y = 110;
        Cv2.PutText(image, Words(random, 3), new Point(90, y), HersheyFonts.HersheyDuplex, 2.0, Scalar.All(20), 3, LineTypes.AntiAlias);
        y += 90;
        while (y < Height - 80)
        {
            Cv2.PutText(image, Words(random, 7 + random.Next(4)), new Point(90, y), HersheyFonts.HersheySimplex, 0.95, Scalar.All(30), 2, LineTypes.AntiAlias);
            // About one line in eight is followed by a wider gap, which breaks the text into
            // paragraphs.
            y += random.Next(8) == 0 ? 80 : 44;
        }

        return new PrintedSheet(image, 0.21, 0.297);
    }

    private static PrintedSheet Brochure(Backgrounds backgrounds, Random random)
    {
        using var image = new Mat(Height, Width, MatType.CV_8UC3, Scalar.All(245));
        var band = new Scalar(random.Next(40, 200), random.Next(40, 200), random.Next(40, 200));
        Cv2.Rectangle(image, new Rect(0, 0, Width, 220), band, -1);
        Cv2.PutText(image, Words(random, 2).ToUpperInvariant(), new Point(70, 150), HersheyFonts.HersheyTriplex, 2.6, Scalar.All(255), 4, LineTypes.AntiAlias);
        using var photo = new Mat();
        var y = 280;
        for (var i = 0; i < 3; i++)
        {
            var h = 380;
            backgrounds.Photo(random, photo, new Size(640, h));
            var left = i % 2 == 0;
            var x = left ? 60 : Width - 700;
            // The region is a view into the page image, so the copy lands on the page. It must
            // match the photo's size and type, or CopyTo would allocate a new buffer and leave the
            // page unchanged.
            using (var roi = new Mat(image, new Rect(x, y, 640, h)))
            {
                photo.CopyTo(roi);
            }

            var tx = left ? 740 : 60;
            for (var line = 0; line < 8; line++)
            {
                Cv2.PutText(image, Words(random, 3), new Point(tx, y + 40 + line * 42), HersheyFonts.HersheySimplex, 0.9, Scalar.All(40), 2, LineTypes.AntiAlias);
            }

            // Blocks start at 280, 750 and 1220, so the last photo ends at 1600, inside the 1754
            // rows.
            y += h + 90;
        }

        return new PrintedSheet(image, 0.21, 0.297);
    }

    private static string Words(Random random, int count)
    {
        var words = new string[count];
        for (var w = 0; w < count; w++)
        {
            // The upper bound is exclusive, so words have 2 to 9 letters.
            var letters = new char[random.Next(2, 10)];
            for (var i = 0; i < letters.Length; i++)
            {
                letters[i] = (char)('a' + random.Next(26));
            }

            words[w] = new string(letters);
        }

        return string.Join(' ', words);
    }

    public void Dispose()
    {
        foreach (var s in Chessboards.Concat(TextPages).Concat(Brochures))
        {
            s.Dispose();
        }
    }
}
