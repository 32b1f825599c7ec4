using ArBrochure.Capture;
using ArBrochure.Vision.Synthetic;
using OpenCvSharp;

namespace ArBrochure.Bench.Tracker;

/// <summary>
/// Films a curled printed page held in front of a webcam (an edge lifted, the sheet drifting and
/// turning a little) as numbered PNG frames, for the application to play back as a video
/// (--camera video:DIR/frame-%03d.png) and for a person to look at frame by frame.
/// </summary>
internal static class CurledFilm
{
    public static void Write(PhotoStudio studio, string directory, int frames, int seed)
    {
        var random = new Random(seed);
        var sheet = studio.Pages[0];
        var shot = PhotoShot.Ordinary(random);
        shot.WidthShare = 0.36;
        shot.TiltDegrees = 22;
        shot.TiltAxisDegrees = 10;
        shot.RollDegrees = -8;
        shot.CurlEdge = 1;
        shot.CurlMetres = 0.018;
        shot.K1 = 0;
        shot.CentreX = 0.5;
        shot.CentreY = 0.5;
        using var background = new Mat();
        using var image = new Mat();
        var frame = new CameraFrame(1280, 720);
        studio.Backgrounds.Photo(random, background, new Size(1280, 720));
        var scene = random.Next();
        for (var f = 0; f < frames; f++)
        {
            var t = f / (double)Math.Max(1, frames - 1);
            shot.CentreX = 0.44 + 0.12 * t;
            shot.CentreY = 0.5 + 0.04 * Math.Sin(t * Math.PI * 2);
            shot.RollDegrees = -8 + 16 * t;
            shot.NoiseSeed = f + 1;
            studio.Shoot(sheet, shot, 1280, 720, new Random(scene), image, frame, background);
            Cv2.ImWrite(Path.Combine(directory, $"frame-{f:D3}.png"), image);
        }

        Console.WriteLine($"film: {frames} frames of a page with an edge lifted {shot.CurlMetres * 1000:F0} mm in {directory}");
    }
}
