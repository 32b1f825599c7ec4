using ArBrochure.Capture;
using ArBrochure.Vision;
using ArBrochure.Vision.Rating;
using OpenCvSharp;

namespace ArBrochure.Vision.Synthetic;

/// <summary>How a synthetic camera sees a page: its size in the frame, its turn, tilt and place.</summary>
internal readonly record struct PageView(
    double WidthShare,
    double RollDegrees = 0,
    double TiltDegrees = 0,
    double TiltAxisDegrees = 0,
    double OffsetX = 0,
    double OffsetY = 0);

/// <summary>
/// Makes camera frames of a printed page from its image: a pinhole camera looks at the page at a
/// chosen pose, the page is drawn over a background, and blur, lighting, noise and occluders are
/// applied. The true page-to-frame homography is known, so corner errors can be measured.
/// </summary>
internal sealed class PageScene : IDisposable
{
    private readonly SimulatedPage _page;

    public PageScene(string imagePath, double widthMetres, double heightMetres)
    {
        using var image = Cv2.ImRead(imagePath, ImreadModes.Color);
        if (image.Empty())
        {
            throw new FileNotFoundException("page image cannot be read", imagePath);
        }

        _page = new SimulatedPage(image, widthMetres, heightMetres);
    }

    public int Width => _page.Width;

    public int Height => _page.Height;

    public double WidthMetres => _page.WidthMetres;

    public double HeightMetres => _page.HeightMetres;

    /// <summary>The homography (page pixels to frame pixels) of a view, for a camera with <paramref name="intrinsics"/>.</summary>
    public Matrix3 Homography(in PageView view, in CameraIntrinsics intrinsics) =>
        _page.Homography(intrinsics, view.WidthShare, view.RollDegrees, view.TiltDegrees, view.TiltAxisDegrees, view.OffsetX, view.OffsetY);

    /// <summary>Draws the page by <paramref name="h"/> over <paramref name="frame"/>, which holds the background.</summary>
    public void Draw(Mat frame, in Matrix3 h) => _page.Draw(frame, h);

    /// <summary>Copies a BGR picture into a camera frame.</summary>
    public static void ToFrame(Mat bgr, CameraFrame frame)
    {
        frame.Resize(bgr.Width, bgr.Height);
        using var continuous = bgr.IsContinuous() ? null : bgr.Clone();
        System.Runtime.InteropServices.Marshal.Copy((continuous ?? bgr).Data, frame.Pixels, 0, frame.Pixels.Length);
    }

    public void Dispose() => _page.Dispose();
}
