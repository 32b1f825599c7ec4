namespace ArBrochure.Desktop.Window;

/// <summary>How the application window opens.</summary>
public sealed record WindowSettings
{
    /// <summary>Inner width in pixels; the default is a phone held upright.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Inner height in pixels.</summary>
    public int Height { get; init; } = 960;

    public string Title { get; init; } = "ArBrochure";

    /// <summary>The user may resize the window (drawing and UI follow the new size).</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>
    /// 2 draws each frame at twice the window's size per axis and averages every 2 x 2 block, which
    /// smooths the edges of meshes and text where the display offers no multisampling; 1 draws
    /// directly; 0 (<see cref="SupersamplingChoice.Automatic"/>) chooses by what the GL can afford.
    /// </summary>
    public int Supersampling { get; init; } = 2;

    /// <summary>Frames per second the window waits for; 0 runs as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Lets raylib print its own information lines (for diagnosing the graphics driver).</summary>
    public bool NativeLog { get; init; }

    /// <summary>Checks the values; null when they are usable, else what is wrong.</summary>
    public string? Validate()
    {
        if (Width is < 64 or > 16384 || Height is < 64 or > 16384)
        {
            return $"window size {Width}x{Height} is out of range (64 to 16384 pixels per side)";
        }

        if (Supersampling is not (SupersamplingChoice.Automatic or 1 or 2))
        {
            return $"supersampling {Supersampling} is not 1 or 2 (or 0 for automatic)";
        }

        return TargetFps < 0 ? $"target frame rate {TargetFps} is negative" : null;
    }
}
