using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;
using ArBrochure.House;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.House;

/// <summary>A room marker's name moves above its button only while another shown marker's button lies where the name would stand.</summary>
public sealed class MarkerLabelPlacementTests : IDisposable
{
    // Marker canvases of 200 x 96 units at 0.001 m a unit, two metres before the camera (about 0.4 px a unit at 540 x 960).
    private const float Unit = 0.001f;

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    // The other marker's button 60 units under and 30 beside this one's: under this name (a plate of 172 units).
    [InlineData(30f, -60f, true, true, false)]
    // Under this marker but its marker hidden (another floor's room): the name stays.
    [InlineData(30f, -60f, false, false, false)]
    // Far to the side: both names stay under their buttons.
    [InlineData(300f, -60f, true, false, false)]
    // Above: this name stays, the other's (over this button) goes above its own.
    [InlineData(30f, 60f, true, false, true)]
    public void The_name_goes_above_its_button_while_another_button_stands_under_it(float dx, float dy, bool otherShown, bool raised, bool otherRaised)
    {
        var camera = TestWorld.Make("MainCamera");
        camera.AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0, 0, 2f);
        _world.Root(camera);
        var hotspots = _world.Root(TestWorld.Make("Hotspots"));
        var upper = Marker(hotspots, "Marker Kitchen and dining", Vector3.Zero);
        var lower = Marker(hotspots, "Marker Living room", new Vector3(dx, dy, 0) * Unit);
        lower.SetActive(otherShown);

        _world.Frames(3);

        var label = upper.FindChild("Label")!.RectTransform!;
        Assert.Equal(raised ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f), label.AnchorMin);
        Assert.Equal(otherRaised ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f), lower.FindChild("Label")!.RectTransform!.AnchorMin);

        // The other marker hidden: the name goes back under its button.
        lower.SetActive(false);
        _world.Frames(2);
        Assert.Equal(new Vector2(0.5f, 0f), label.AnchorMin);
    }

    private static SceneObject Marker(SceneObject parent, string name, Vector3 position)
    {
        var marker = TestWorld.Make(name, parent, rect: true);
        marker.RectTransform!.SizeDelta = new Vector2(200, 96);
        marker.Transform.LocalScale = new Vector3(Unit);
        marker.Transform.LocalPosition = position;
        var label = TestWorld.Make("Label", marker, rect: true).RectTransform!;
        label.AnchorMin = label.AnchorMax = label.Pivot = new Vector2(0.5f, 0f);
        label.SizeDelta = new Vector2(172, 30);
        marker.AddComponent<MarkerLabelPlacement>();
        return marker;
    }
}
