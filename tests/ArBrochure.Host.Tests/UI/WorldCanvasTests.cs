/*
 * Checks that pointer input reaches a canvas placed in the 3D world. The test sets up a main
 * camera and a small panel, asks a button on it for its projected screen position, and clicks
 * there through the scripted input. It then clicks beside the button and finally moves the panel
 * behind the camera, where nothing may be hit.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.UI;

namespace ArBrochure.Host.Tests.UI;

public sealed class WorldCanvasTests : IDisposable
{
    private readonly UiTestKit _kit = new();
    private readonly List<string> _log = [];

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void World_canvas_in_front_of_the_main_camera_is_hit_through_the_projection()
    {
        var cameraObject = new SceneObject(Camera.MainCameraName);
        cameraObject.AddComponent<Camera>();
        _kit.Scene.AddRoot(cameraObject);

        // A 2x2 panel (200 units scaled by 0.01) five units in front of the camera, on the view axis.
        var canvasObject = new SceneObject("Panel", withRectTransform: true);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvasObject.RectTransform!.SizeDelta = new Vector2(200, 200);
        canvasObject.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        canvasObject.Transform.LocalPosition = new Vector3(0, 0, -5);
        _kit.Scene.AddRoot(canvasObject);
        // The panel's centre is at (100, 100), so the button is 50 units, or 0.5 in the world, to
        // its right and covers 0.25 to 0.75.
        var button = UiTestKit.Element(canvasObject, "Hotspot", new Vector2(150, 100), new Vector2(50, 50));
        button.AddComponent<ClickRecorder>().Calls = _log;

        Assert.True(button.RectTransform!.TryGetScreenCenter(out var centre));
        Assert.True(centre.X > 270, $"the hotspot right of the panel's centre projects to x {centre.X}");
        Assert.Equal(480f, centre.Y, 2);

        _kit.Input.Click(centre);
        _kit.Drain();
        Assert.Equal(["Hotspot:click1"], _log);

        _log.Clear();
        // The middle of the 540x960 screen meets the panel's centre, left of the button's near
        // edge, so the click must go unheard.
        _kit.Input.Click(new Vector2(270, 480));
        _kit.Drain();
        Assert.Empty(_log);

        // Behind the camera nothing is hit.
        canvasObject.Transform.LocalPosition = new Vector3(0, 0, 5);
        Assert.False(_kit.Engine.Events.IsOverUi(centre));
    }
}
