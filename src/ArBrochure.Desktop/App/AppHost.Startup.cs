using ArBrochure.Desktop.CommandLine;
using ArBrochure.Desktop.Desk;
using ArBrochure.Desktop.Feeds;
using ArBrochure.Host.Core;
using ArBrochure.Host.Platform;

namespace ArBrochure.Desktop.App;

// Start-up: the engine with its content, the window and the camera feed, built and wired
// before the first frame.
public sealed partial class AppHost
{
    /// <summary>Builds the application; returns null with a one-line reason when the content cannot start.</summary>
    /// <param name="camera">The camera opened for the run; null: the virtual desk with the tracker the options ask for.</param>
    public static AppHost? Create(AppOptions options, Func<AppOptions, IAppWindow>? windowFactory, out string error, CameraSetup? camera = null)
    {
        if (camera is null)
        {
            camera = CameraSetup.Open(options with { Camera = options.Camera == CameraChoice.Auto ? CameraChoice.Virtual : options.Camera }, out error);
            if (camera is null)
            {
                return null;
            }
        }

        if (options.Headless || windowFactory is null)
        {
            var parts = StartupParts.Build(options, windowed: false);
            if (parts.Engine is null)
            {
                camera.Source?.Dispose();
                error = parts.Error;
                return null;
            }

            var recorder = new RecordingUrlOpener();
            parts.Engine.Urls = recorder;
            var feed = CreateFeed(options, parts, camera, out error);
            if (feed is null)
            {
                parts.Engine.Dispose();
                return null;
            }

            return Finish(options, parts, null, recorder, feed);
        }

        // The window system takes a good while to open a window; the content is read meanwhile on
        // another thread. Content problems are still reported first, as if found before the window.
        var pending = StartupParts.BuildInBackground(options);
        IAppWindow window;
        try
        {
            window = windowFactory(options);
        }
        catch
        {
            var found = pending.Join();
            if (found.Engine is null)
            {
                error = found.Error;
                return null;
            }

            found.Engine.Dispose();
            camera.Source?.Dispose();
            throw;
        }

        Platform.StartupTrace.Mark("window opened");
        var ready = pending.Join();
        Platform.StartupTrace.Mark("content ready");
        if (ready.Engine is null)
        {
            window.Dispose();
            camera.Source?.Dispose();
            error = ready.Error;
            return null;
        }

        var engine = ready.Engine;
        engine.MakeCurrent();
        engine.Urls = new UrlRecorder(Bootstrap.CreateSystemOpener(recordOnly: options.ScriptPath is not null && !options.OpenUrls));
        var windowFeed = CreateFeed(options, ready, camera, out error);
        if (windowFeed is null)
        {
            window.Dispose();
            engine.Dispose();
            return null;
        }

        window.Attach(engine, ready.Desk!, windowFeed);
        Platform.StartupTrace.Mark("window attached");
        return Finish(options, ready, window, null, windowFeed);
    }

    /// <summary>
    /// The camera side of the run: the opened source (or, for the image-recognition tracker on the
    /// virtual desk, the desk drawn as pixels), the tracker's worker and the trace file.
    /// </summary>
    private static CameraFeed? CreateFeed(AppOptions options, StartupParts parts, CameraSetup camera, out string error)
    {
        var engine = parts.Engine!;
        var desk = parts.Desk!;
        error = string.Empty;
        TrackerTrace? trace = null;
        if (options.TrackerTracePath is { } tracePath)
        {
            trace = TrackerTrace.Create(tracePath, out error, engine.Log.Warning);
            if (trace is null)
            {
                camera.Source?.Dispose();
                return null;
            }

            if (camera.Tracker != TrackerChoice.Vision)
            {
                engine.Log.Warning($"--tracker-trace '{tracePath}': only the image-recognition tracker writes rows; the virtual desk's tracker leaves the file with its header alone.");
            }
        }

        var messages = new WorkerMessages();
        var factory = new CameraSourceFactory(options, desk.Desk, messages);
        var source = camera.Source;
        var vision = camera.Tracker == TrackerChoice.Vision;
        if (source is null && vision)
        {
            source = factory.OpenDeskPixels(out error);
            if (source is null)
            {
                trace?.Dispose();
                error = $"--tracker vision: {error}";
                return null;
            }
        }

        // A real camera's calibration, stored by a calibration earlier, is used unless the command line
        // describes the lens itself; a webcam with none calibrates itself from the pages it is shown.
        StoredCalibration? stored = null;
        CameraFeed? calibrating = null;
        var cameraName = string.Empty;
        Action<Capture.CameraIntrinsics, double, int>? selfCalibrated = null;
        var lensGiven = options.CameraDistortion is not null || options.CameraFovGiven;
        if (camera.Source is { } real && vision && !lensGiven)
        {
            var calibrations = CameraCalibrations.Load(options.PrefsPath ?? Host.Storage.JsonFilePreferenceStore.DefaultFilePath, engine.Log.Warning);
            cameraName = CameraCalibrations.NameOf(real, options.Camera == CameraChoice.Video ? options.CameraArgument : null);
            stored = calibrations.Find(cameraName);
            if (stored is null && real is Capture.Sources.WebcamSource)
            {
                selfCalibrated = (k, rms, views) => SelfCalibrated(calibrations, cameraName, calibrating, messages, StoredCalibration.From(k, rms, views, DateTime.UtcNow));
            }
        }

        TrackerWorker? worker = null;
        if (vision)
        {
            worker = factory.CreateWorker(selfCalibrated);
            desk.ReportsStatuses = false;
        }

        var unpaced = options.Headless || options.ScriptPath is not null;
        var feed = new CameraFeed(source, camera.Source is not null, worker, trace, waitForTracker: unpaced, messages);
        feed.Lens = options.CameraDistortion;
        feed.Calibration = stored;
        calibrating = feed;
        if (stored is not null)
        {
            engine.Log.Info($"Camera: using the calibration stored for {cameraName}: {stored.Describe()} (made {stored.When:yyyy-MM-dd HH:mm} UTC).");
        }
        else if (selfCalibrated is not null)
        {
            engine.Log.Info($"Camera: {cameraName} has no calibration yet; it is calibrated from the printed page while the page is shown from several angles.");
        }
        if (options.Camera == CameraChoice.Video && camera.Source is not null && options.CameraArgument is { } video)
        {
            feed.Replay = Recording.ReplaySchedule.Find(video, out var replayProblem);
            if (replayProblem is not null)
            {
                engine.Log.Warning($"Replay: {replayProblem}; the video plays with every frame handed to the tracker.");
            }
            else if (feed.Replay is not null)
            {
                engine.Log.Info($"Replay: a recorded session; the tracker gets the {feed.Replay.TrackedCount} of its {feed.Replay.Count} frames it got when it was recorded, at their recorded times.");
            }
        }

        if (options.RecordFolder is { } recordFolder)
        {
            // The desk's pixels come one a frame: their rate is the frame rate.
            feed.Recording = Recording.SessionRecording.Create(recordFolder, engine.Log, 1.0 / (options.FixedDeltaTime ?? (1f / 60f)), waitForRoom: unpaced, out error);
            if (feed.Recording is null)
            {
                feed.Dispose();
                return null;
            }

            feed.Recording.Lens = options.CameraDistortion;
            feed.Recording.NoTracker = worker is null;
            if (source is null)
            {
                feed.Recording.NoCameraPicture();
            }
        }
        var (choices, current) = CameraSwitcher.ListFor(options, camera.Source, WebcamList.Find());
        feed.Switcher = new CameraSwitcher(choices, current, camera.Tracker, options.Tracker, factory);
        if (camera.Note is { } note)
        {
            engine.Log.Warning(note);
        }

        engine.Log.Info(camera.Message);
        return feed;
    }

    private static AppHost Finish(AppOptions options, StartupParts parts, IAppWindow? window, RecordingUrlOpener? recorder, CameraFeed feed)
    {
        var host = new AppHost(options, parts.Engine!, parts.Desk!, window, recorder, feed);
        host.Engine.Shell = new DesktopShell(window, host.EndRun, cameras: feed.Switcher);
        host.Engine.Input.Source = options.ScriptPath is not null || window is null ? host._scripted : window.Input;
        host._scriptedHeldKey = host.Engine.Input.GetKey;
        if (options.ScriptPath is not null || window is null)
        {
            // Keys a script holds (key-down) are the held keys of everything that reads them.
            host.Engine.ClassWide<ArBrochure.House.HeldKeys>().Source = host._scriptedHeldKey;
        }

        return host;
    }
}
