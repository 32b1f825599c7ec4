using ArBrochure.Capture;
using ArBrochure.Vision.Synthetic;
using OpenCvSharp;

namespace ArBrochure.Bench.Window;

/// <summary>
/// The 1280x720 MJPG clips the window benchmark plays as the camera (30 frames a second, looped):
/// one looking at page 1 on a cluttered desk with the hand's slow sway, one at the desk alone, so
/// the tracker both follows a page and searches for one.
/// </summary>
internal static class BenchClip
{
    public const int Width = 1280;
    public const int Height = 720;
    private const int Frames = 150;

    /// <summary>Writes the clip (page in view or not) to path.</summary>
    public static void Write(string path, bool page)
    {
        var references = TestContent.Pages();
        var reference = references[0];
        using var scene = new PageScene(reference.ImagePath, reference.WidthMetres, reference.HeightMetres);
        var intrinsics = CameraIntrinsics.FromHorizontalFov(Width, Height, 60);
        using var desk = new Mat();
        Backgrounds.Clutter(new Random(7), desk, new Size(Width + 16, Height + 16));
        using var writer = new VideoWriter(path, FourCC.MJPG, 30, new Size(Width, Height));
        using var frame = new Mat();
        for (var i = 0; i < Frames; i++)
        {
            var t = i / 30.0;

            // The desk drifts by a few pixels, as a held camera does.
            var dx = (int)Math.Round(8 + (6 * Math.Sin(t * 1.3)));
            var dy = (int)Math.Round(8 + (6 * Math.Cos(t * 0.9)));
            using (var part = new Mat(desk, new Rect(dx, dy, Width, Height)))
            {
                part.CopyTo(frame);
            }

            if (page)
            {
                var view = new PageView(0.3, RollDegrees: 4 * Math.Sin(t * 1.1), TiltDegrees: 12 + (3 * Math.Sin(t * 0.7)), TiltAxisDegrees: 10, OffsetX: 0.03 * Math.Sin(t), OffsetY: 0.02 * Math.Cos(t * 1.2));
                scene.Draw(frame, scene.Homography(view, intrinsics));
            }

            writer.Write(frame);
        }
    }
}
