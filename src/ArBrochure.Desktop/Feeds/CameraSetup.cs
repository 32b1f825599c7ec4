using System.Globalization;
using ArBrochure.Capture;
using ArBrochure.Capture.OpenCv;
using ArBrochure.Capture.Sources;
using ArBrochure.Desktop.CommandLine;
using ArBrochure.Host.Rendering;

namespace ArBrochure.Desktop.Feeds;

/// <summary>
/// Opens the camera the command line asked for before anything else starts, so a webcam that
/// cannot be opened or a video that cannot be read ends the run at once with one line (exit 2).
/// <c>--camera auto</c> takes the first webcam that opens, else the virtual desk.
/// </summary>
public sealed class CameraSetup
{
    /// <summary>How long a lost webcam waits between attempts to open it again.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(2);

    private CameraSetup(ICameraSource? source, TrackerChoice tracker, string message)
    {
        Source = source;
        Tracker = tracker;
        Message = message;
    }

    /// <summary>The webcam or video; null for the virtual desk.</summary>
    public ICameraSource? Source { get; }

    public TrackerChoice Tracker { get; }

    /// <summary>A line logged before <see cref="Message"/>: why the camera remembered from last time was not used.</summary>
    public string? Note { get; set; }

    /// <summary>The log line that says which camera and tracker run.</summary>
    public string Message { get; }

    /// <summary>Opens a video, image sequence or still with the run's options; null with a one-line reason naming the file.</summary>
    public static VideoSource? OpenVideo(AppOptions options, string path, out string error)
    {
        var reduction = 1;
        if (VideoSource.IsStill(path) && !StillFits(path, out reduction, out error))
        {
            return null;
        }

        // An image sequence is decoded whole frame by frame: its first picture tells whether it can be.
        if (FirstOfSequence(path) is { } first && PictureSize.Read(first) is { } header && PictureSize.Refusal(header, reducible: false) is { } tooLarge)
        {
            error = $"video '{path}': its picture '{first}' is {tooLarge.Replace(" is larger", ", larger", StringComparison.Ordinal)}";
            return null;
        }

        return VideoSource.Open(path, new VideoSourceOptions
        {
            HorizontalFovDegrees = options.CameraFovDegrees,
            Loop = options.CameraLoop,
            Paced = !options.Headless,
            StillReduction = reduction,
        }, out error);
    }

    /// <summary>
    /// Looks at a still's header before it is decoded: one too large to read is refused naming the
    /// file, and a large JPEG is read reduced to fit. A file that is missing or no picture is left to
    /// the video source, which says so.
    /// </summary>
    internal static bool StillFits(string path, out int reduction, out string error)
    {
        reduction = 1;
        error = string.Empty;
        if (!File.Exists(path) || PictureSize.Read(path) is not { } header)
        {
            return true;
        }

        if (PictureSize.Refusal(header) is { } tooLarge)
        {
            error = $"video '{path}': {tooLarge}";
            return false;
        }

        reduction = PictureSize.Reduction(header);
        return true;
    }

    /// <summary>The first file of an image-sequence pattern ("frames/%04d.png" numbered from 0 or 1), or null.</summary>
    internal static string? FirstOfSequence(string pattern)
    {
        var match = System.Text.RegularExpressions.Regex.Match(pattern, "%(0?)(\\d*)d");
        if (!match.Success)
        {
            return null;
        }

        var width = match.Groups[2].Value.Length == 0 ? 0 : int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
        for (var n = 0; n <= 1; n++)
        {
            var number = n.ToString(CultureInfo.InvariantCulture).PadLeft(width, match.Groups[1].Value.Length > 0 ? '0' : ' ');
            var file = pattern[..match.Index] + number + pattern[(match.Index + match.Length)..];
            if (File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }

    /// <summary>Opens the source; null with a one-line reason when the run cannot start.</summary>
    public static CameraSetup? Open(AppOptions options, out string error)
    {
        ICameraSource? source = null;
        var note = string.Empty;
        switch (options.Camera)
        {
            case CameraChoice.Webcam:
                source = OpenWebcam(options, int.Parse(options.CameraArgument ?? "0", CultureInfo.InvariantCulture), out error);
                if (source is null)
                {
                    error = $"--camera webcam:{options.CameraArgument}: {error}";
                    return null;
                }

                break;
            case CameraChoice.Video:
                source = OpenVideo(options, options.CameraArgument!, out error);
                if (source is null)
                {
                    error = $"--camera video:{options.CameraArgument}: {error}";
                    return null;
                }

                break;
            case CameraChoice.Auto:
                // Looked for before loading the vision library, which costs tens of megabytes
                // that a run on the virtual desk has no use for.
                if (OperatingSystem.IsLinux() && !File.Exists("/dev/video0"))
                {
                    note = " (no webcam: /dev/video0 does not exist)";
                }
                else if (!OpenCvRuntime.TryEnsureLoaded(out var problem))
                {
                    note = $" ({problem})";
                }
                else
                {
                    source = OpenWebcam(options, 0, out var why);
                    note = source is null ? $" ({why})" : string.Empty;
                }

                break;
        }

        var real = source is not null;
        var tracker = options.Tracker ?? (real ? TrackerChoice.Vision : TrackerChoice.Oracle);
        if (tracker == TrackerChoice.Vision && !VisionTrackers.IsAvailable)
        {
            if (options.Tracker == TrackerChoice.Vision)
            {
                source?.Dispose();
                error = "--tracker vision: the image-recognition tracker is not part of this build; use --tracker oracle";
                return null;
            }

            tracker = TrackerChoice.Oracle;
        }

        if (tracker == TrackerChoice.Vision && !real && !OpenCvRuntime.TryEnsureLoaded(out var missing))
        {
            error = $"--tracker vision: {missing}";
            return null;
        }

        var trackerName = tracker == TrackerChoice.Vision ? "the image-recognition tracker" : "the virtual desk's tracker";
        var message = source switch
        {
            null when options.Camera == CameraChoice.Auto => $"Camera: no webcam opened{note}; using the virtual desk, with {trackerName}.",
            null => $"Camera: the virtual desk, with {trackerName}.",
            _ => $"Camera: {source.Description} ({source.Intrinsics.Width}x{source.Intrinsics.Height}, {options.CameraFovDegrees.ToString("0.#", CultureInfo.InvariantCulture)} degrees across), with {trackerName}.",
        };
        error = string.Empty;
        return new CameraSetup(source, tracker, message);
    }

    public static WebcamSource? OpenWebcam(AppOptions options, int index, out string error)
    {
        var (w, h) = options.CameraSize ?? (1280, 720);
        return WebcamSource.Open(new OpenCvCaptureDevice(index, w, h), options.CameraFovDegrees, RetryInterval, out error);
    }
}
