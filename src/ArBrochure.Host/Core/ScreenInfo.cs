namespace ArBrochure.Host.Core;

/// <summary>
/// The size of the window's drawing area in pixels. Screen coordinates used by input and UI have
/// their origin at the bottom-left corner with y pointing up.
/// </summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;
}
