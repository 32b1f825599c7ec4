/*
 * Adapts the main camera to the projection interface that EventSystem uses by default, turning
 * camera results into out values plus a success flag and keeping no state between calls.
 */
using System.Numerics;
using ArBrochure.Host.Rendering;

namespace ArBrochure.Host.UI;

/// <summary>Projects through the scene's main camera at the moment of each call; without one nothing projects.</summary>
public sealed class MainCameraProjection : IScreenProjection
{
    public bool WorldToScreenPoint(Vector3 world, out Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            screen = default;
            return false;
        }

        var p = camera.WorldToScreenPoint(world);
        screen = new Vector2(p.X, p.Y);
        // A depth of zero or less gives false although screen already holds coordinates, so check
        // the result before using them.
        return p.Z > 0;
    }

    public bool ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            // On failure the direction is the zero vector, not a unit one.
            origin = default;
            direction = default;
            return false;
        }

        var ray = camera.ScreenPointToRay(screen);
        origin = ray.Origin;
        direction = ray.Direction;
        return true;
    }
}
