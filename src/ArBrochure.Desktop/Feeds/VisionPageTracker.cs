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

    public void Process(CameraFrame frame, CameraIntrinsics intrinsics, PageReport[] reports)
    {
        if (_observations.Length < reports.Length)
        {
            _observations = new PageObservation[reports.Length];
        }

        _tracker.Process(frame, intrinsics, _observations);
        for (var i = 0; i < reports.Length; i++)
        {
            ref readonly var o = ref _observations[i];
            var r = reports[i];
            r.Target = o.Target;
            r.Status = o.Status;
            r.HasPose = o.HasPose;
            r.Inliers = o.Inliers;
            r.Milliseconds = o.Milliseconds;
            var c = o.Corners;
            r.Corners[0] = c.X0;
            r.Corners[1] = c.Y0;
            r.Corners[2] = c.X1;
            r.Corners[3] = c.Y1;
            r.Corners[4] = c.X2;
            r.Corners[5] = c.Y2;
            r.Corners[6] = c.X3;
            r.Corners[7] = c.Y3;
            var m = o.Pose.Rotation;
            r.Rotation[0] = m.M00;
            r.Rotation[1] = m.M01;
            r.Rotation[2] = m.M02;
            r.Rotation[3] = m.M10;
            r.Rotation[4] = m.M11;
            r.Rotation[5] = m.M12;
            r.Rotation[6] = m.M20;
            r.Rotation[7] = m.M21;
            r.Rotation[8] = m.M22;
            r.Translation = new Vector3((float)o.Pose.Tx, (float)o.Pose.Ty, (float)o.Pose.Tz);
        }
    }

    public void Dispose() => _tracker.Dispose();
}
