namespace ArBrochure.Host.UI;

/// <summary>How a canvas reaches the screen.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over everything in screen pixels, scaled from its reference resolution.</summary>
    ScreenOverlay = 0,

    /// <summary>A flat panel in the 3D world, placed by its object's transform and seen through the main camera.</summary>
    WorldSpace = 1,
}
