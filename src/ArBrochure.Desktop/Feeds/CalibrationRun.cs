using System.Diagnostics;
using System.Globalization;
using ArBrochure.Capture;
using ArBrochure.Desktop.App;
using ArBrochure.Desktop.CommandLine;
using ArBrochure.Vision;

namespace ArBrochure.Desktop.Feeds;

/// <summary>
/// <c>--calibrate</c>: calibrates the camera on purpose, as with a checkerboard but with a printed page
/// of the brochure. The tracker follows the page while the user turns it (or the camera) to different
/// angles; views from new directions are kept, and once enough are in, the focal length and the lens's
/// distortion are solved for, printed with their reprojection error, and stored for this camera in
/// "cameras.json" beside the preference file, where the next start with this camera finds them.
/// Exit 0 with a calibration; 1 when the camera did not show enough different views; 2 when the run
/// cannot start (no camera, no pages).
/// </summary>
public static class CalibrationRun
{
    /// <summary>How long a live camera is watched for views before giving up.</summary>
    public static readonly TimeSpan LiveLimit = TimeSpan.FromSeconds(120);

    /// <summary>Frames of a video (or a still, which holds its one picture) looked at after the last new view before giving up.</summary>
    private const int VideoPatience = 300;

    public static int Run(AppOptions options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        if (options.Camera is CameraChoice.Virtual)
        {
            output.WriteLine("arbrochure: --calibrate: the virtual desk is drawn through a perfect pinhole and needs no calibration; give --camera webcam[:N] or --camera video:FILE");
            return 2;
        }

        // A video is read as fast as it decodes, once through.
        var camera = CameraSetup.Open(options with { Headless = true, CameraLoop = false }, out var error);
        if (camera is null)
        {
            output.WriteLine($"arbrochure: --calibrate: {error}");
            return 2;
        }

        using var source = camera.Source;
        if (source is null)
        {
            output.WriteLine($"arbrochure: --calibrate: no camera opened ({camera.Message}); give --camera webcam[:N] or --camera video:FILE");
            return 2;
        }

        var problems = new List<string>();
        var pages = PageCatalog.Load(options.ContentRoot, problems.Add);
        var references = pages.ConvertAll(p => new PageReference(p.Target, Path.Combine(options.ContentRoot, p.Image), p.Width, p.Height));
        if (references.Count == 0)
        {
            output.WriteLine($"arbrochure: --calibrate: the content '{options.ContentRoot}' has no printed page to calibrate with{(problems.Count > 0 ? ": " + problems[0] : string.Empty)}");
            return 2;
        }

        using var tracker = PageTracker.Create(references, new PageTrackerOptions { CacheDirectory = Path.Combine(Bootstrap.DataFolder, "page-features") }, output.WriteLine);
        var name = CameraCalibrations.NameOf(source, options.Camera == CameraChoice.Video ? options.CameraArgument : null);
        output.WriteLine($"Calibrating {name}: hold a printed page of the brochure in view and turn it slowly, or move the camera round it, so that it is seen from {SelfCalibration.ViewsToSolve} or more directions, several of them tilted 20 to 50 degrees from face on, near the middle and near the edges of the picture.");
        var self = new SelfCalibration(options.CameraFovDegrees);
        var results = new PageObservation[tracker.Targets.Count];
        var frame = new CameraFrame(1, 1);
        var clock = Stopwatch.StartNew();
        var taken = 0;
        var sinceView = 0;
        var live = source is Capture.Sources.WebcamSource;
        while (self.Result is null && (live || sinceView < VideoPatience))
        {
            if (!source.TryGetFrame(frame))
            {
                if (source.State is CameraState.Ended or CameraState.Lost || clock.Elapsed > LiveLimit)
                {
                    break;
                }

                Thread.Sleep(5);
                continue;
            }

            taken++;
            sinceView++;
            // Matches measured on the picture as the camera gives it: the lens is what is being found.
            var intrinsics = source.Intrinsics with { K1 = 0, K2 = 0, P1 = 0, P2 = 0 };
            tracker.Process(frame, intrinsics, results);
            if (self.Offer(tracker, results, frame.Width, frame.Height) && self.Result is null)
            {
                sinceView = 0;
                var tilt = results.Where(r => r.HasPose).Select(r => r.Pose.TiltDegrees).DefaultIfEmpty(0).Max();
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Calibration: view {self.Views} kept ({tilt:0} degrees from face on)."));
            }
        }

        if (self.Result is not { } solved)
        {
            var why = taken == 0 ? "it gave no picture" : self.Views == 0 ? "no page was followed in its pictures" : $"only {self.Views} different views were seen, or they did not agree on one lens";
            output.WriteLine($"Calibration of {name}: not done ({why}); nothing was stored. Show a printed page from more directions and run --calibrate again.");
            return 1;
        }

        var stored = StoredCalibration.From(solved, self.Rms, self.Views, DateTime.UtcNow);
        output.WriteLine($"Calibration of {name}: {stored.Describe()}.");
        var store = CameraCalibrations.Load(options.PrefsPath ?? Host.Storage.JsonFilePreferenceStore.DefaultFilePath, output.WriteLine);
        if (!store.Save(name, stored, out error))
        {
            output.WriteLine($"arbrochure: --calibrate: {error}");
            return 1;
        }

        if (store.SetAside is { } aside)
        {
            output.WriteLine($"The damaged calibrations file was kept as '{aside}'.");
        }

        output.WriteLine($"Stored for {name} in '{store.FilePath}'; used whenever the brochure starts with this camera (unless --camera-fov or --camera-distortion is given).");
        return 0;
    }
}
