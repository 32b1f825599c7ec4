using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;
using ArBrochure.House;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.House;

/// <summary>An in-scene canvas grows when the camera stands far off, so its buttons stay readable, and keeps its authored size close up.</summary>
public sealed class ReadableSizeTests : IDisposable
{
    private const float Authored = 0.001f;

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    // 60-degree view, 960 px tall window: at distance d one unit of 0.001 spans 0.001 / (2 d tan 30) * 960 px.
    // 0.5 m: 1.66 px, more than the 0.75 asked: authored size. 2 m: 0.416 px: grown 0.75 / 0.416 = 1.80 times.
    [InlineData(540, 960, 0.5f, 0.75f, 0f, 1f)]
    [InlineData(540, 960, 2f, 0.75f, 0f, 1.804f)]
    // A 1920 x 1080 window asks twice the units (its screen canvases are twice as large): 1.5 / 0.468 px.
    [InlineData(1920, 1080, 2f, 0.75f, 0f, 3.208f)]
    // Asked in window pixels instead, the same window asks only 0.75 px: 0.75 / 0.468; close up, the authored size.
    [InlineData(1920, 1080, 2f, 0f, 0.75f, 1.603f)]
    [InlineData(1920, 1080, 0.5f, 0f, 0.75f, 1f)]
    // Both asked: the larger wins.
    [InlineData(540, 960, 2f, 0.5f, 0.75f, 1.804f)]
    public void The_canvas_covers_at_least_the_asked_share_of_a_screen_canvas(int width, int height, float distance, float units, float pixels, float grown)
    {
        _world.Engine.Screen.Width = width;
        _world.Engine.Screen.Height = height;
        var camera = TestWorld.Make("MainCamera");
        camera.AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0, 0, distance);
        _world.Root(camera);
        var strip = TestWorld.Make("Photo strip");
        strip.Transform.LocalScale = new Vector3(Authored);
        var readable = strip.AddComponent<ReadableSize>();
        readable.unitsOnScreen = units;
        readable.leastPixels = pixels;
        _world.Root(strip);

        _world.Frames(3);

        Assert.Equal(Authored * grown, strip.Transform.LocalScale.X, 0.02f * Authored * grown);
        Assert.Equal(strip.Transform.LocalScale.X, strip.Transform.LocalScale.Y, 6);
    }
}
