/*
 * Turns a camera choice into an open source and supplies the worker that recognises pages in its
 * frames. CameraSwitcher checks HasVisionTracker, opens a source through Open or OpenDeskPixels,
 * then calls CreateWorker; a source that fails to open comes back null with the reason in error.
 * The desk provides both the drawn pixels and the page list the tracker looks for.
 */
using ArBrochure.Capture;
using ArBrochure.Desktop.CommandLine;
using ArBrochure.Desktop.Desk;

namespace ArBrochure.Desktop.Feeds;

/// <summary>Opens real webcams and videos with the run's camera options, and the vision tracker for the desk's pages.</summary>
public sealed class CameraSourceFactory(AppOptions options, VirtualDesk desk, WorkerMessages messages) : ICameraSourceFactory
{
    public bool HasVisionTracker => VisionTrackers.IsAvailable;

    public ICameraSource? Open(CameraOption option, out string error)
    {
        switch (option.Kind)
        {
            case CameraKind.Webcam:
                return CameraSetup.OpenWebcam(options, option.Device, out error);
            case CameraKind.Video:
                return CameraSetup.OpenVideo(options, option.VideoPath!, out error);
            default:
                error = "the virtual desk is no device";
                return null;
        }
    }

    public ICameraSource? OpenDeskPixels(out string error)
    {
        // Without a requested size the window's shape decides: a 540x960 window gives 360x640
        // frames.
        var (w, h) = options.CameraSize ?? DeskFeedFactory.DefaultSize(options.WindowWidth, options.WindowHeight);
        return DeskFeedFactory.Create(desk, options.ContentRoot, w, h, messages.Warning, out error);
    }

    public TrackerWorker CreateWorker() => CreateWorker(null);

    /// <summary>The tracker's worker; with <paramref name="calibrate"/>, its tracker also calibrates the camera from the pages it follows (see <see cref="VisionPageTracker.Calibrate"/>).</summary>
    public TrackerWorker CreateWorker(Action<CameraIntrinsics, double, int>? calibrate)
    {
        // Filled on the caller's thread, so the callback below does not read desk.Pages from the
        // worker.
        var pages = new List<PageSpec>();
        foreach (var p in desk.Pages)
        {
            pages.Add(new PageSpec(p.TargetName, Path.Combine(options.ContentRoot, p.ImagePath), p.Width, p.Height));
        }

        // Relies on the caller having checked HasVisionTracker, as CameraSwitcher.Select does.
        var factory = VisionTrackers.Factory!;
        return new TrackerWorker(
            () =>
            {
                // Runs on the worker's thread, where an exception or a null tracker marks the
                // worker failed.
                var tracker = factory(pages, messages.Warning);
                if (calibrate is not null && tracker is VisionPageTracker vision)
                {
                    vision.Calibrate(options.CameraFovDegrees, calibrate);
                }

                return tracker;
            },
            messages.Error);
    }
}
