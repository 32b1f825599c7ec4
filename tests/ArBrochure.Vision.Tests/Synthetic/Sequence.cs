using ArBrochure.Capture;
using OpenCvSharp;

namespace ArBrochure.Vision.Synthetic;

/// <summary>Plays views of a page over one fixed background through a tracker, frame by frame, at 30 frames a second.</summary>
internal sealed class Sequence : IDisposable
{
    private readonly CameraRig rig;
    private readonly PageTracker tracker;
    private readonly Mat background = new();
    private readonly Mat image = new();
    private readonly CameraFrame frame = new(CameraRig.Width, CameraRig.Height);
    private long number;

    public Sequence(CameraRig rig, PageTracker tracker, int seed)
    {
        this.rig = rig;
        this.tracker = tracker;
        rig.Backgrounds.Photo(new Random(seed), background, new Size(CameraRig.Width, CameraRig.Height));
        Results = new PageObservation[tracker.Targets.Count];
    }

    public PageObservation[] Results { get; }

    /// <summary>Shows page <paramref name="page"/> by <paramref name="view"/> (or no page when null); returns the true homography.</summary>
    public Matrix3 Show(int? page, in PageView view)
    {
        background.CopyTo(image);
        var h = Matrix3.Identity;
        if (page is { } p)
        {
            h = rig.Scenes[p].Homography(view, CameraRig.Intrinsics);
            rig.Scenes[p].Draw(image, h);
        }

        FrameEffects.Blur(image, 0.6);
        FrameEffects.Noise(image, 2, (int)number + 11);
        PageScene.ToFrame(image, frame);
        frame.FrameNumber = number;
        frame.Timestamp = number / 30.0;
        number++;
        tracker.Process(frame, CameraRig.Intrinsics, Results);
        return h;
    }

    public void Dispose()
    {
        background.Dispose();
        image.Dispose();
    }
}
