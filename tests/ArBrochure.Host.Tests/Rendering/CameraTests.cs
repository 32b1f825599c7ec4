/*
 * Checks which camera counts as the main one, in what order cameras draw, and how screen and world
 * points convert into each other. xUnit builds a new instance per test, so each test has its own
 * engine and scene, and AddCamera hangs every test camera in that scene. The static camera queries
 * take no engine argument, so the engine built here must exist before they are called.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;
using ArBrochure.Host.Rendering;

namespace ArBrochure.Host.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly Engine _engine = new() { FixedFrameTime = 0.1f };
    private readonly Scenes.Scene _scene;

    public CameraTests() => _scene = _engine.Scenes.CreateScene("T");

    public void Dispose() => _engine.Dispose();

    private Camera AddCamera(string name, float depth)
    {
        var obj = new SceneObject(name);
        var c = obj.AddComponent<Camera>();
        c.depth = depth;
        _scene.AddRoot(obj);
        return c;
    }

    [Fact]
    public void Main_camera_is_the_one_named_MainCamera_else_the_lowest_depth()
    {
        Assert.Null(Camera.Main);
        var overlay = AddCamera("Overlay", 5);
        var back = AddCamera("Back", -1);
        Assert.Same(back, Camera.Main);

        var main = AddCamera("MainCamera", 10);
        Assert.Same(main, Camera.Main);

        // Disabling a camera takes it out of the choice, so the fallback compares depths 5 and -1
        // and picks -1.
        main.enabled = false;
        Assert.Same(back, Camera.Main);
        back.SceneObject.SetActive(false);
        Assert.Same(overlay, Camera.Main);

        // The back camera is still inactive here, so two cameras remain, drawn in rising depth: 5,
        // then 10.
        main.enabled = true;
        var order = new List<Camera>();
        Camera.GetDrawOrder(order);
        Assert.Equal([overlay, main], order);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(-20f, 135f)]
    public void WorldToScreenPoint_and_ScreenPointToRay_are_inverse(float pitch, float yaw)
    {
        _engine.Screen.Width = 1280;
        _engine.Screen.Height = 720;
        var cam = AddCamera("Cam", 0);
        cam.Transform.LocalPosition = new Vector3(2, 3, 4);
        cam.Transform.LocalRotation = MathEx.FromEuler(pitch, yaw, 0);
        var screen = new Vector2(900, 200);

        var ray = cam.ScreenPointToRay(screen);
        // Each point on the ray projects to the same pixel, so the distance 7 has no effect on the
        // expected X and Y.
        var world = ray.GetPoint(7f);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(screen.X, back.X, 2);
        Assert.Equal(screen.Y, back.Y, 2);
        Assert.True(back.Z > 0);

        // Z is the signed distance along the view direction: three units behind the camera reads
        // as -3.
        var behind = cam.WorldToScreenPoint(cam.Transform.Position - (cam.Transform.Forward * 3));
        Assert.Equal(-3f, behind.Z, 3);
    }

    [Fact]
    public void Top_edge_of_the_screen_is_half_the_vertical_field_of_view_up()
    {
        _engine.Screen.Width = 500;
        _engine.Screen.Height = 500;
        var cam = AddCamera("Cam", 0);
        cam.fieldOfView = 90f;
        var ray = cam.ScreenPointToRay(new Vector2(250, 500));
        // Half of 90 degrees is 45, measured from -Z, where an unrotated camera looks. The angle
        // is the same upwards and downwards, so the sign of Y is checked separately.
        Assert.Equal(45f, MathF.Acos(Vector3.Dot(ray.Direction, -Vector3.UnitZ)) * MathEx.Rad2Deg, 3);
        Assert.True(ray.Direction.Y > 0);
    }
}
