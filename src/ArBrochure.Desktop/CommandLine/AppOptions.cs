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

    public CameraChoice Camera { get; init; } = CameraChoice.Virtual;

    /// <summary>Device number of a webcam, or the file of a video camera source.</summary>
    public string? CameraArgument { get; init; }

    public TrackerChoice Tracker { get; init; } = TrackerChoice.Oracle;

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>1 or 2, or 0 to choose by what the window and the GL can afford.</summary>
    public int Supersampling { get; init; }

    public string? LogPath { get; init; }

    public bool LogTime { get; init; }

    public bool Validate { get; init; }

    public string? ExportPagesDir { get; init; }

    public string? InquiryHost { get; init; }
}

/// <summary>Where the camera view comes from.</summary>
public enum CameraChoice
{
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
