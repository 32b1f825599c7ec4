using System.Numerics;
using ArBrochure.Host.UI;
using HostCamera = ArBrochure.Host.Rendering.Camera;

namespace ArBrochure.Desktop.Rendering;

/// <summary>
/// Projects between the world and the screen through the engine's main camera at the moment of the
/// call, for world-space canvases (hit tests and the automation driver's clicks). Without a main
/// camera nothing projects. Needs no window: headless runs use it too.
/// </summary>
public sealed class MainCameraProjection : IScreenProjection
{
    public bool WorldToScreenPoint(Vector3 world, out Vector2 screen)
    {
        var camera = HostCamera.Main;
        if (camera is null)
        {
            screen = default;
            return false;
        }

        var p = camera.WorldToScreenPoint(world);
        screen = new Vector2(p.X, p.Y);
        return p.Z > 0f;
    }

    public void ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        var camera = HostCamera.Main;
        if (camera is null)
        {
            origin = Vector3.Zero;
            direction = -Vector3.UnitZ;
            return;
        }

        var ray = camera.ScreenPointToRay(screen);
        origin = ray.Origin;
        direction = ray.Direction;
    }
}
