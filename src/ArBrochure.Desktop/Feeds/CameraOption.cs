namespace ArBrochure.Desktop.Feeds;

/// <summary>What kind of camera a settings choice is.</summary>
public enum CameraKind
{
    VirtualDesk,
    Webcam,
    Video,
}

/// <summary>
/// One camera the settings offer: the label users see, and the value remembered in the
/// preferences (the same form as <c>--camera</c>: "virtual", "webcam:N", "video:FILE").
/// </summary>
public sealed record CameraOption(CameraKind Kind, string Label, string Setting, int Device = -1, string? VideoPath = null)
{
    public static CameraOption VirtualDesk { get; } = new(CameraKind.VirtualDesk, "Virtual desk", "virtual");

    public static CameraOption ForWebcam(int device, string? name) =>
        new(CameraKind.Webcam, string.IsNullOrWhiteSpace(name) ? $"Webcam {device}" : name.Trim(), $"webcam:{device}", device);

    /// <summary>A video, remembered by its full path so that a run started elsewhere finds it.</summary>
    public static CameraOption ForVideo(string path) =>
        new(CameraKind.Video, "Video " + Path.GetFileName(path), "video:" + Path.GetFullPath(path), VideoPath: path);
}
