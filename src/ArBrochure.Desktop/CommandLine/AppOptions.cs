namespace ArBrochure.Desktop.CommandLine;

/// <summary>What the command line asked for, after validation.</summary>
public sealed record AppOptions
{
    public string? ScriptPath { get; init; }

    /// <summary>Set when --help was asked for: the text to print before exiting.</summary>
    public string? Help { get; init; }

    /// <summary>--version: print the version and exit.</summary>
    public bool ShowVersion { get; init; }

    public bool Headless { get; init; }

    /// <summary>Frame time of a headless run (and of a window run when given).</summary>
    public float? FixedDeltaTime { get; init; }

    public string? PrefsPath { get; init; }

    public string ContentRoot { get; init; } = "content";

    public CameraChoice Camera { get; init; } = CameraChoice.Auto;

    /// <summary>True when the command line named the camera; otherwise the camera chosen in the settings last time is used.</summary>
    public bool CameraGiven { get; init; }

    /// <summary>Device number of a webcam, or the file of a video camera source.</summary>
    public string? CameraArgument { get; init; }

    /// <summary>The tracker asked for; null: the image-recognition tracker on a webcam or video, the oracle on the virtual desk.</summary>
    public TrackerChoice? Tracker { get; init; }

    /// <summary>Horizontal field of view of a webcam or a video, in degrees.</summary>
    public double CameraFovDegrees { get; init; } = 60;

    /// <summary>True when the command line gave the field of view (--camera-fov): it then wins over a stored calibration.</summary>
    public bool CameraFovGiven { get; init; }

    /// <summary>Calibrate the camera from a page seen at several angles, print and store the result, and exit (--calibrate).</summary>
    public bool Calibrate { get; init; }

    /// <summary>The camera lens's distortion (k1, k2, p1, p2) from --camera-distortion; null: none given.</summary>
    public IReadOnlyList<double>? CameraDistortion { get; init; }

    /// <summary>Frame size asked of a webcam, or the virtual desk's pixel feed; null for the source's default.</summary>
    public (int Width, int Height)? CameraSize { get; init; }

    /// <summary>A video starts again after its last frame instead of holding it.</summary>
    public bool CameraLoop { get; init; }

    /// <summary>The CSV file the tracker writes what it saw to, frame by frame.</summary>
    public string? TrackerTracePath { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>1 or 2, or 0 to choose by what the window and the GL can afford.</summary>
    public int Supersampling { get; init; }

    public string? LogPath { get; init; }

    public bool LogTime { get; init; }

    public bool Validate { get; init; }

    public string? ExportPagesDir { get; init; }

    /// <summary>With <see cref="ExportPagesDir"/>: also one PDF of all pages.</summary>
    public bool ExportPdf { get; init; }

    /// <summary>A picture to rate as a printed page (--rate-page), and where its heat map goes (--heatmap).</summary>
    public string? RatePagePath { get; init; }

    public string? HeatmapPath { get; init; }

    public string? InquiryHost { get; init; }

    /// <summary>A scripted window run opens web addresses in the browser only when asked; otherwise it records them, as a headless run does.</summary>
    public bool OpenUrls { get; init; }

    /// <summary>The folder a recorded session goes to (--record); null: no recording.</summary>
    public string? RecordFolder { get; init; }

    /// <summary>--kiosk (true) or --kiosk false; null when not given: the Kiosk preference decides.</summary>
    public bool? Kiosk { get; init; }

    /// <summary>Seconds without input before a kiosk goes back to scanning; null: the default.</summary>
    public float? IdleResetSeconds { get; init; }
}

/// <summary>Where the camera view comes from.</summary>
public enum CameraChoice
{
    /// <summary>The first webcam that opens, else the virtual desk.</summary>
    Auto,
    Virtual,
    Webcam,
    Video,
}

/// <summary>Which tracker recognises the pages.</summary>
public enum TrackerChoice
{
    Oracle,
    Vision,
}
