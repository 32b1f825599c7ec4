using ArBrochure.Capture;
using ArBrochure.Desktop.CommandLine;
using ArBrochure.Desktop.Desk;
using ArBrochure.Host.Core;

namespace ArBrochure.Desktop.Feeds;

/// <summary>
/// The cameras the settings offer (the virtual desk, each webcam found, the run's video) and the
/// switch between them while running. Choosing one opens it at once, so a device that cannot be
/// opened is refused with a reason and the camera in use carries on; the switch itself happens
/// between frames (<see cref="BeforeFrame"/>): every page is reported lost, the new source and
/// its tracker take over, and the old ones are stopped off the frame loop. The tracker follows
/// the source (the desk's own for the virtual desk, image recognition for a webcam or a video)
/// unless the command line fixed it.
/// </summary>
public sealed class CameraSwitcher
{
    private readonly List<CameraOption> _options;
    private readonly ICameraSourceFactory _factory;
    private readonly TrackerChoice? _fixedTracker;
    private Pending? _pending;

    private sealed record Pending(CameraOption Option, ICameraSource? Source, TrackerWorker? Worker, TrackerChoice Tracker);

    /// <param name="options">The choices; the first is the virtual desk.</param>
    /// <param name="current">Index of the camera the run started with.</param>
    /// <param name="fixedTracker">The tracker the command line asked for, which then serves every camera; null: it follows the source.</param>
    public CameraSwitcher(List<CameraOption> options, int current, TrackerChoice tracker, TrackerChoice? fixedTracker, ICameraSourceFactory factory)
    {
        _options = options;
        Current = current;
        Tracker = tracker;
        _fixedTracker = fixedTracker;
        _factory = factory;
        Labels = options.ConvertAll(o => o.Label);
    }

    public IReadOnlyList<CameraOption> Options => _options;

    public IReadOnlyList<string> Labels { get; }

    /// <summary>Index of the camera chosen (in use, or taking over at the next frame).</summary>
    public int Current { get; private set; }

    /// <summary>The tracker of the camera chosen.</summary>
    public TrackerChoice Tracker { get; private set; }

    /// <summary>The stopping of the last camera switched away from (done when it has stopped).</summary>
    public Task LastDisposal { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// The list for a run: the virtual desk, each webcam found, and the run's video if it has one,
    /// with the index of the camera it started with.
    /// </summary>
    public static (List<CameraOption> Options, int Current) ListFor(AppOptions options, ICameraSource? started, IEnumerable<CameraOption> webcams)
    {
        var list = new List<CameraOption> { CameraOption.VirtualDesk };
        list.AddRange(webcams);
        var current = 0;
        if (started is not null && options.Camera == CameraChoice.Video && options.CameraArgument is { } video)
        {
            list.Add(CameraOption.ForVideo(video));
            current = list.Count - 1;
        }
        else if (started is not null)
        {
            // A webcam: --camera webcam:N, or the first one --camera auto opened.
            var device = options.Camera == CameraChoice.Webcam && int.TryParse(options.CameraArgument, out var n) ? n : 0;
            current = list.FindIndex(o => o.Kind == CameraKind.Webcam && o.Device == device);
            if (current < 0)
            {
                list.Add(CameraOption.ForWebcam(device, null));
                current = list.Count - 1;
            }
        }

        return (list, current);
    }

    /// <summary>Chooses the camera at <paramref name="index"/>; false with a one-line reason when it cannot serve, the camera in use carrying on.</summary>
    public bool Select(int index, out string error)
    {
        error = string.Empty;
        if (index < 0 || index >= _options.Count)
        {
            error = $"camera {index} does not exist";
            return false;
        }

        if (index == Current)
        {
            return true;
        }

        var option = _options[index];
        var tracker = _fixedTracker ?? (option.Kind == CameraKind.VirtualDesk ? TrackerChoice.Oracle : TrackerChoice.Vision);
        if (tracker == TrackerChoice.Oracle && option.Kind != CameraKind.VirtualDesk)
        {
            error = $"{option.Label}: --tracker oracle only follows the virtual desk; start again without --tracker to see pages in a camera";
            return false;
        }

        if (tracker == TrackerChoice.Vision && !_factory.HasVisionTracker)
        {
            error = $"{option.Label}: this build has no image-recognition tracker";
            return false;
        }

        ICameraSource? source = null;
        if (option.Kind != CameraKind.VirtualDesk || tracker == TrackerChoice.Vision)
        {
            source = option.Kind == CameraKind.VirtualDesk ? _factory.OpenDeskPixels(out error) : _factory.Open(option, out error);
            if (source is null)
            {
                error = $"{option.Label} cannot be used ({error}); {_options[Current].Label} stays";
                return false;
            }
        }

        if (_pending is { } replaced)
        {
            // Chosen again before the last choice took over: that one never starts.
            replaced.Source?.Dispose();
            replaced.Worker?.Dispose();
        }

        _pending = new Pending(option, source, tracker == TrackerChoice.Vision ? _factory.CreateWorker() : null, tracker);
        Current = index;
        Tracker = tracker;
        return true;
    }

    /// <summary>Runs before each frame's camera feed: puts a chosen camera in place.</summary>
    /// <returns>True when a switch happened in this frame.</returns>
    public bool BeforeFrame(Engine engine, DeskBridge desk, CameraFeed feed)
    {
        if (_pending is not { } next)
        {
            return false;
        }

        _pending = null;
        SwitchTo(next, engine, desk, feed);
        return true;
    }

    // Apart from BeforeFrame: the stopping routine's captured locals would otherwise be allocated every frame.
    private void SwitchTo(Pending next, Engine engine, DeskBridge desk, CameraFeed feed)
    {
        var (oldSource, oldWorker) = feed.Switch(engine, desk.Desk, next.Source, next.Option.Kind != CameraKind.VirtualDesk, next.Worker);
        desk.ReportsStatuses = next.Tracker == TrackerChoice.Oracle;
        SourceHint.Apply(engine, feed.IsRealCamera ? feed.Source : null);
        var trackerName = next.Tracker == TrackerChoice.Vision ? "the image-recognition tracker" : "the virtual desk's tracker";
        var sourceName = next.Option.Kind == CameraKind.VirtualDesk ? "the virtual desk" : next.Source!.Description;
        engine.Log.Info($"Camera: switched to {sourceName}, with {trackerName}.");
        var previous = LastDisposal;
        LastDisposal = Task.Run(async () =>
        {
            await previous.ConfigureAwait(false);
            oldWorker?.Dispose();
            oldSource?.Dispose();
        });
    }
}
