using System.Text.Json;
using ArBrochure.Capture;
using OpenCvSharp;

namespace ArBrochure.Vision.Synthetic;

/// <summary>
/// Photographs printed content pages and other printed things (a page's house picture or header
/// cut out and printed alone) over real-looking backgrounds, at any camera resolution.
/// </summary>
internal sealed class PhotoStudio : IDisposable
{
    private readonly PhotoEffects _effects = new();

    public PhotoStudio()
    {
        References = TestContent.Pages();
        Pages = References.Select(p => PrintedSheet.FromFile(p.ImagePath, p.WidthMetres, p.HeightMetres)).ToArray();
        Backgrounds = new Backgrounds(TestContent.Fixtures);
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestContent.Fixtures, "Pages", "pages.json")));
        var pictures = new List<PrintedSheet>();
        var headers = new List<PrintedSheet>();
        var index = 0;
        foreach (var page in json.RootElement.GetProperty("pages").EnumerateArray())
        {
            var sheet = Pages[index++];
            var top = 1.0;

            // A page an author added with a picture of its own may not say where its houses are.
            var houses = page.TryGetProperty("houses", out var listed) ? listed.EnumerateArray() : default;
            foreach (var house in houses)
            {
                var r = house.GetProperty("picture").EnumerateArray().Select(e => e.GetDouble()).ToArray();
                pictures.Add(PrintedSheet.Crop(sheet, r[0], r[1], r[2], r[3]));
                top = Math.Min(top, r[1]);
            }

            // The header and whatever stands above the page's first house picture.
            headers.Add(PrintedSheet.Crop(sheet, 0, 0, 1, Math.Max(0.05, top - 0.02)));
        }

        Pictures = [.. pictures];
        Headers = [.. headers];
    }

    public List<PageReference> References { get; }

    public PrintedSheet[] Pages { get; }

    /// <summary>Every house picture of every page, cut out.</summary>
    public PrintedSheet[] Pictures { get; }

    /// <summary>Each page's header band, cut out.</summary>
    public PrintedSheet[] Headers { get; }

    public Backgrounds Backgrounds { get; }

    /// <summary>The largest width share at which <paramref name="sheet"/>, upright and face on, fits a frame.</summary>
    public static double MaxShare(PrintedSheet sheet, int width, int height) =>
        Math.Min(0.95, 0.95 * height / (double)width * sheet.WidthMetres / sheet.HeightMetres);

    /// <summary>
    /// Moves the shot's sheet to a random place where its whole outline is in the frame, shrinking
    /// it when it cannot fit; false when even the shrunken sheet does not fit.
    /// </summary>
    public static bool PlaceInside(PrintedSheet sheet, PhotoShot shot, int width, int height, Random random)
    {
        for (var attempt = 0; attempt < 60; attempt++)
        {
            if (attempt > 0 && attempt % 15 == 0)
            {
                shot.WidthShare *= 0.85;
            }

            shot.CentreX = 0.1 + 0.8 * random.NextDouble();
            shot.CentreY = 0.1 + 0.8 * random.NextDouble();
            var (x0, y0, x1, y1) = sheet.Camera(shot, width, height).Bounds();
            if (x0 >= 2 && y0 >= 2 && x1 <= width - 3 && y1 <= height - 3)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A photo of <paramref name="sheet"/> (or of the background alone when null) into
    /// <paramref name="frame"/>; returns the camera (for its intrinsics) and the sheet's true corners.
    /// </summary>
    public (CameraIntrinsics Intrinsics, PageCorners Corners) Shoot(PrintedSheet? sheet, PhotoShot shot, int width, int height, Random random, Mat image, CameraFrame frame, Mat? background = null)
    {
        if (background is null)
        {
            Backgrounds.Photo(random, image, new Size(width, height));
        }
        else
        {
            background.CopyTo(image);
        }

        var intrinsics = CameraIntrinsics.FromHorizontalFov(width, height, shot.FovDegrees);
        // With no sheet, the light and glare fall on the middle of the frame.
        var corners = new PageCorners(width * 0.3, height * 0.2, width * 0.7, height * 0.2, width * 0.7, height * 0.8, width * 0.3, height * 0.8);
        if (sheet is not null)
        {
            corners = sheet.Draw(image, sheet.Camera(shot, width, height), shot);
        }

        _effects.Apply(image, shot, corners, random);
        PageScene.ToFrame(image, frame);
        return (intrinsics, corners);
    }

    public void Dispose()
    {
        foreach (var s in Pages.Concat(Pictures).Concat(Headers))
        {
            s.Dispose();
        }

        Backgrounds.Dispose();
        _effects.Dispose();
    }
}
