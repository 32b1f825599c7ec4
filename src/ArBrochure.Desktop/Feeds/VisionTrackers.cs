namespace ArBrochure.Desktop.Feeds;

/// <summary>A printed page as a tracker learns it: target, picture file and size in metres.</summary>
public sealed record PageSpec(string Target, string ImagePath, double WidthMetres, double HeightMetres);

/// <summary>Makes the image-recognition page tracker, when this build has one.</summary>
public static class VisionTrackers
{
    /// <summary>
    /// Builds the tracker for the pages (slow: call on a worker); warnings (a page too plain to
    /// track) go to <paramref name="warn"/>. Null when this build has no image-recognition tracker.
    /// </summary>
    public static Func<IReadOnlyList<PageSpec>, Action<string>, IPageTracker>? Factory { get; set; } = VisionPageTracker.Create;

    public static bool IsAvailable => Factory is not null;
}
