using System.Numerics;
using ArBrochure.Capture;
using ArBrochure.Desktop.App;
using ArBrochure.Vision;

namespace ArBrochure.Desktop.Feeds;

/// <summary>The image-recognition tracker (features of the page pictures, matching, following) as the application's page tracker.</summary>
public sealed class VisionPageTracker : IPageTracker
{
    private readonly PageTracker _tracker;
    private PageObservation[] _observations;
    private SelfCalibration? _calibrating;
    private Action<CameraIntrinsics, double, int>? _calibrated;

    private VisionPageTracker(PageTracker tracker)
    {
        _tracker = tracker;
        _observations = new PageObservation[tracker.Targets.Count];
    }

    public IReadOnlyList<string> Targets => _tracker.Targets;

    /// <summary>Builds the tracker for the pages, with the page features cached in the user's data folder.</summary>
    public static IPageTracker Create(IReadOnlyList<PageSpec> pages, Action<string> warn)
    {
        var references = new List<PageReference>(pages.Count);
        foreach (var p in pages)
        {
            references.Add(new PageReference(p.Target, p.ImagePath, p.WidthMetres, p.HeightMetres));
        }

        var options = new PageTrackerOptions { CacheDirectory = Path.Combine(Bootstrap.DataFolder, "page-features") };
        return new VisionPageTracker(PageTracker.Create(references, options, warn));
    }

    /// <summary>
    /// Calibrates the camera from the pages it follows from now on, starting from a horizontal field of
    /// view of <paramref name="guessFovDegrees"/>; <paramref name="calibrated"/> (intrinsics, reprojection
    /// error, views) is called once, on the tracker's thread, when a calibration is made. Frames given
    /// with a lens already are not used.
    /// </summary>
    public void Calibrate(double guessFovDegrees, Action<CameraIntrinsics, double, int> calibrated)
    {
        _calibrating = new SelfCalibration(guessFovDegrees);
        _calibrated = calibrated;
    }

    public void Process(CameraFrame frame, CameraIntrinsics intrinsics, PageReport[] reports)
    {
        if (_observations.Length < reports.Length)
        {
            _observations = new PageObservation[reports.Length];
        }

        _tracker.Process(frame, intrinsics, _observations);
        if (_calibrating is { } self && !intrinsics.HasDistortion && self.Offer(_tracker, _observations, frame.Width, frame.Height) && self.Result is { } made)
        {
            _calibrating = null;
            _calibrated!(made, self.Rms, self.Views);
        }

        for (var i = 0; i < reports.Length; i++)
        {
            ref readonly var o = ref _observations[i];
            var r = reports[i];
            r.Target = o.Target;
            r.Status = o.Status;
            r.HasPose = o.HasPose;
            r.Inliers = o.Inliers;
            r.Milliseconds = o.Milliseconds;
            o.Corners.CopyTo(r.Corners);
            o.Pose.Rotation.CopyTo(r.Rotation);
            r.Translation = new Vector3((float)o.Pose.Tx, (float)o.Pose.Ty, (float)o.Pose.Tz);
        }
    }

    public void Dispose() => _tracker.Dispose();
}
