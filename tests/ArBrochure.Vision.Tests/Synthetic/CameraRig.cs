/*
 * Renders repeatable test frames of known pages and measures how far reported corners lie from the
 * truth. The constructor loads the page references and builds one scene for each in the same
 * order, so one index serves both lists. Render returns the homography it drew with, which callers
 * pass to CornerError along with the tracker's corners.
 */
using ArBrochure.Capture;
using OpenCvSharp;

namespace ArBrochure.Vision.Synthetic;

/// <summary>A 640x480 synthetic camera over a background, with both content pages ready to be shown.</summary>
internal sealed class CameraRig : IDisposable
{
    public const int Width = 640;
    public const int Height = 480;

    public CameraRig()
    {
        References = TestContent.Pages();
        Scenes = References.Select(p => new PageScene(p.ImagePath, p.WidthMetres, p.HeightMetres)).ToArray();
        Backgrounds = new Backgrounds(TestContent.Fixtures);
    }

    /// <summary>
    /// The same intrinsics place the page in Render and are given to the tracker by tests, so poses
    /// can be compared with the rendered view.
    /// </summary>
    public static CameraIntrinsics Intrinsics { get; } = CameraIntrinsics.FromHorizontalFov(Width, Height, 60);

    public List<PageReference> References { get; }

    public PageScene[] Scenes { get; }

    public Backgrounds Backgrounds { get; }

    /// <summary>A frame showing page <paramref name="page"/> by <paramref name="view"/> over drawn clutter; returns the true homography.</summary>
    public Matrix3 Render(int page, in PageView view, CameraFrame frame, int seed = 1, double noise = 2, double blur = 0.6)
    {
        using var image = new Mat();
        Backgrounds.Clutter(new Random(seed), image, new Size(Width, Height));
        var h = Scenes[page].Homography(view, Intrinsics);
        Scenes[page].Draw(image, h);
        FrameEffects.Blur(image, blur);
        // Noise follows blur because blurring would smooth it away; the seed drives both clutter
        // and noise.
        FrameEffects.Noise(image, noise, seed);
        PageScene.ToFrame(image, frame);
        return h;
    }

    /// <summary>Largest distance between true and reported corners.</summary>
    public static double CornerError(in Matrix3 truth, in PageCorners reported, int pageWidth, int pageHeight)
    {
        var expected = PageCorners.FromHomography(truth, pageWidth, pageHeight);
        var worst = 0.0;
        // Corners are paired by index, so a page found upside down fails even if its outline fits.
        for (var i = 0; i < 4; i++)
        {
            var (ex, ey) = expected[i];
            var (rx, ry) = reported[i];
            worst = Math.Max(worst, Math.Sqrt((ex - rx) * (ex - rx) + (ey - ry) * (ey - ry)));
        }

        return worst;
    }

    public void Dispose()
    {
        foreach (var s in Scenes)
        {
            s.Dispose();
        }

        Backgrounds.Dispose();
    }
}
