using ArBrochure.Capture;
using OpenCvSharp;

namespace ArBrochure.Vision.Synthetic;

/// <summary>Plays views of a page over one fixed background through a tracker, frame by frame, at 30 frames a second.</summary>
internal sealed class Sequence : IDisposable
{
    private readonly CameraRig _rig;
    private readonly PageTracker _tracker;
    private readonly Mat _background = new();
    private readonly Mat _image = new();
    private readonly CameraFrame _frame = new(CameraRig.Width, CameraRig.Height);
    private long _number;

    public Sequence(CameraRig rig, PageTracker tracker, int seed)
    {
        this._rig = rig;
        this._tracker = tracker;
        rig.Backgrounds.Photo(new Random(seed), _background, new Size(CameraRig.Width, CameraRig.Height));
        Results = new PageObservation[tracker.Targets.Count];
    }

    public PageObservation[] Results { get; }

    /// <summary>Shows page <paramref name="page"/> by <paramref name="view"/> (or no page when null); returns the true homography.</summary>
    public Matrix3 Show(int? page, in PageView view)
    {
        _background.CopyTo(_image);
        var h = Matrix3.Identity;
        if (page is { } p)
        {
            h = _rig.Scenes[p].Homography(view, CameraRig.Intrinsics);
            _rig.Scenes[p].Draw(_image, h);
        }

        FrameEffects.Blur(_image, 0.6);
        FrameEffects.Noise(_image, 2, (int)_number + 11);
        PageScene.ToFrame(_image, _frame);
        _frame.FrameNumber = _number;
        _frame.Timestamp = _number / 30.0;
        _number++;
        _tracker.Process(_frame, CameraRig.Intrinsics, Results);
        return h;
    }

    public void Dispose()
    {
        _background.Dispose();
        _image.Dispose();
    }
}
