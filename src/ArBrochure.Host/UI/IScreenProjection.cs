using System.Numerics;

namespace ArBrochure.Host.UI;

/// <summary>
/// Maps between the 3D world and the screen for world-space canvases (the scene's main camera
/// provides it). Screen coordinates are pixels, origin bottom-left.
/// </summary>
public interface IScreenProjection
{
    /// <summary>Projects a world point; false when it lies behind the camera.</summary>
    bool WorldToScreenPoint(Vector3 world, out Vector2 screen);

    /// <summary>The ray from the camera through a screen point (direction normalised); false without a camera.</summary>
    bool ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction);
}
