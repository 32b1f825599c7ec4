/*
 * Tests raycasts against box and sphere colliders, and the camera's mapping between world and
 * screen. Most tests place colliders on the negative Z axis and shoot the Forward ray from the
 * origin, so the expected distance is the collider's depth less its half size. Colliders take part
 * once their object is in the scene, enabled and active. The HostPhysics alias is needed because
 * plain Physics would resolve to this test namespace.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;
using ArBrochure.Host.Rendering;
using HostPhysics = ArBrochure.Host.Rendering.Physics;

namespace ArBrochure.Host.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private static readonly Ray Forward = new(Vector3.Zero, -Vector3.UnitZ);
    private readonly Engine _engine = new() { FixedFrameTime = 0.1f };
    private readonly Scenes.Scene _scene;

    public RaycastTests() => _scene = _engine.Scenes.CreateScene("T");

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Puts a collider of the given type on a new root object and returns the collider, through
    /// which tests reach the transform and the object.
    /// </summary>
    private T Add<T>(string name, Vector3 position)
        where T : Collider, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        var c = obj.AddComponent<T>();
        _scene.AddRoot(obj);
        return c;
    }

    [Fact]
    public void Hits_the_nearest_enabled_collider_and_skips_disabled_or_inactive_ones()
    {
        var far = Add<BoxCollider>("Far", new Vector3(0, 0, -10));
        var near = Add<BoxCollider>("Near", new Vector3(0, 0, -5));
        // Nearer in depth than the others but 3 units to the side, so a hit on it would mean that
        // the ray was ignored.
        Add<BoxCollider>("Aside", new Vector3(3, 0, -2));

        Assert.True(HostPhysics.Raycast(Forward, out var hit));
        Assert.Same(near, hit.Collider);
        // A default box is 1 unit wide, so the face of the one centred at -5 lies at -4.5; the far
        // one is met at 9.5 in the same way.
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, -4.5f), hit.Point);
        Assert.Equal(Vector3.UnitZ, hit.Normal);

        near.enabled = false;
        Assert.True(HostPhysics.Raycast(Forward, out hit));
        Assert.Same(far, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 4);

        // The limit of 9 stops short of the far box's face at 9.5, and the near box is still
        // disabled.
        Assert.False(HostPhysics.Raycast(Forward, out _, 9f));

        far.SceneObject.SetActive(false);
        Assert.False(HostPhysics.Raycast(Forward, out _));
    }

    /// <summary>
    /// At 45 degrees an edge faces the ray, half a diagonal (0.7071) in front of the centre, giving
    /// 4.2929. Scale 2 doubles the half size to 1, giving 4.
    /// </summary>
    [Theory]
    [InlineData(45f, 1f, 5f - 0.70710678f)]
    [InlineData(0f, 2f, 4f)]
    [InlineData(90f, 1f, 4.5f)]
    public void Boxes_turn_and_scale_with_their_transform(float yawDegrees, float scale, float expected)
    {
        var box = Add<BoxCollider>("Box", new Vector3(0, 0, -5));
        box.Transform.LocalRotation = MathEx.FromEuler(0, yawDegrees, 0);
        box.Transform.LocalScale = new Vector3(scale);
        Assert.True(HostPhysics.Raycast(Forward, out var hit));
        Assert.Equal(expected, hit.Distance, 3);
    }

    [Fact]
    public void Box_centre_and_size_are_local_and_a_child_box_follows_its_parent()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var child = new SceneObject("Child");
        child.SetParent(parent);
        child.Transform.LocalPosition = new Vector3(-10, 0, -5);
        var box = child.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0, 1);
        box.size = new Vector3(1, 1, 4);
        _scene.AddRoot(parent);

        Assert.True(HostPhysics.Raycast(Forward, out var hit));
        // Parent and child offsets cancel in X, which puts the child at -5. The local centre moves
        // the box to -4, and its depth of 4 spans -6 to -2, so the ray meets it at 2.
        Assert.Equal(2f, hit.Distance, 4);
        // X = 0.6 is just past the half width of 0.5.
        Assert.False(HostPhysics.Raycast(new Ray(new Vector3(0.6f, 0, 0), -Vector3.UnitZ), out _));
    }

    [Fact]
    public void Spheres_scale_their_radius_and_a_ray_pointing_away_misses()
    {
        var sphere = Add<SphereCollider>("Ball", new Vector3(0, 0, -5));
        sphere.Transform.LocalScale = new Vector3(2, 1, 1);
        Assert.True(HostPhysics.Raycast(Forward, out var hit));
        Assert.Same(sphere, hit.Collider);
        // The ray runs along Z, where the scale is 1, yet the radius is 0.5 × 2 = 1: the largest
        // axis scales the whole sphere, and it stays round.
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(Vector3.UnitZ, hit.Normal);

        Assert.False(HostPhysics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
        Assert.False(HostPhysics.Raycast(new Ray(new Vector3(1.1f, 0, 0), -Vector3.UnitZ), out _));
    }

    [Fact]
    public void Screen_ray_from_the_main_camera_hits_what_is_drawn_at_that_point()
    {
        _engine.Screen.Width = 800;
        _engine.Screen.Height = 600;
        var camObj = new SceneObject("MainCamera");
        camObj.Transform.LocalPosition = new Vector3(0, 1, 5);
        var camera = camObj.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        _scene.AddRoot(camObj);

        var target = Add<BoxCollider>("Target", new Vector3(1, 1.5f, -5));
        var screen = camera.WorldToScreenPoint(target.Transform.Position);
        // The Z of a screen point is the depth in front of the camera, here from 5 to -5. The
        // target is right of and above the camera, and screen Y grows upwards, so both coordinates
        // exceed the centre (400, 300).
        Assert.Equal(10f, screen.Z, 4);
        Assert.True(screen.X > 400 && screen.Y > 300);

        // Sends the projected point back as a ray, so the two mappings must be inverses of each
        // other for the target to be hit.
        var ray = Camera.Main!.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.True(HostPhysics.Raycast(ray, out var hit));
        Assert.Same(target, hit.Collider);

        var centre = camera.ScreenPointToRay(new Vector2(400, 300));
        Assert.Equal(-Vector3.UnitZ, centre.Direction);
    }
}
