using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.UI;

namespace ArBrochure.Host.Tests.UI;

/// <summary>
/// An element with a landscape placement takes it while the screen is wider than tall and gives it
/// back when the screen stands upright again, also when the window is resized while it shows.
/// </summary>
public sealed class OrientationLayoutTests : IDisposable
{
    private readonly UiTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(800, 800, false)]
    public void The_placement_follows_the_screen_it_opens_on(int width, int height, bool landscape)
    {
        _kit.Engine.Screen.Width = width;
        _kit.Engine.Screen.Height = height;
        var (panel, layout) = Panel();
        _kit.Engine.Step();

        Assert.Equal(landscape, layout.IsLandscape);
        Assert.Equal(landscape ? new Vector2(300, 500) : new Vector2(500, 200), panel.RectTransform!.Rect.Size);
    }

    [Fact]
    public void A_resized_window_lays_the_element_out_again_before_the_next_picture_and_back()
    {
        var (panel, _) = Panel();
        _kit.Engine.Step();
        var upright = panel.RectTransform!.RectInParent;

        _kit.Engine.Screen.Width = 1280;
        _kit.Engine.Screen.Height = 720;
        _kit.Engine.Step();
        var canvas = panel.Parent!.RectTransform!.Rect;
        var wide = panel.RectTransform.RectInParent;
        Assert.Equal(canvas.XMax - 20, wide.XMax, 3);
        Assert.Equal(new Vector2(300, 500), wide.Size);

        _kit.Engine.Screen.Width = 540;
        _kit.Engine.Screen.Height = 960;
        _kit.Engine.Step();
        Assert.Equal(upright, panel.RectTransform.RectInParent);
    }

    [Fact]
    public void Children_anchored_to_the_element_follow_its_new_size()
    {
        var (panel, _) = Panel();
        var title = new SceneObject("Title", withRectTransform: true);
        title.SetParent(panel, keepWorldPose: false);
        var rt = title.RectTransform!;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.SizeDelta = new Vector2(-40, 30);

        _kit.Engine.Screen.Width = 1280;
        _kit.Engine.Screen.Height = 720;
        _kit.Engine.Step();

        Assert.Equal(260, rt.Rect.Width, 3);
    }

    /// <summary>Upright: a 500 x 200 card along the bottom; wide: a 300 x 500 column at the right edge.</summary>
    private (SceneObject Panel, OrientationLayout Layout) Panel()
    {
        var canvas = _kit.AddCanvas(referenceResolution: new Vector2(540, 960));
        var panel = UiTestKit.Element(canvas.SceneObject, "Panel", new Vector2(270, 120), new Vector2(500, 200));

        // Authored settings are in place before the element first shows, as content loading does it.
        panel.SetActive(false);
        var layout = panel.AddComponent<OrientationLayout>();
        layout.landscapeAnchorMin = new Vector2(1, 0.5f);
        layout.landscapeAnchorMax = new Vector2(1, 0.5f);
        layout.landscapePivot = new Vector2(1, 0.5f);
        layout.landscapePosition = new Vector2(-20, 0);
        layout.landscapeSize = new Vector2(300, 500);
        panel.SetActive(true);
        return (panel, layout);
    }
}
