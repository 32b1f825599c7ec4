/*
 * Checks how RectTransform turns anchors, pivot, anchored position and size delta into rectangles,
 * and how a Canvas scales them to the screen. Most tests build a 400 x 300 parent and a child with
 * the two static helpers, outside a scene, and read results without running a frame. The last test
 * goes through a real canvas from UiTestKit, where a changed window size takes effect with the
 * next engine step.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.UI;

namespace ArBrochure.Host.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly UiTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    private static RectTransform Parent()
    {
        var parent = new SceneObject("Parent", withRectTransform: true).RectTransform!;
        parent.SizeDelta = new Vector2(400, 300);
        parent.Pivot = new Vector2(0.5f, 0.5f);
        return parent;
    }

    /// <summary>
    /// Takes pairs of x and y as arrays because attribute arguments cannot hold a Vector2.
    /// </summary>
    private static RectTransform Child(RectTransform parent, float[] anchorMin, float[] anchorMax, float[] pivot, float[] anchored, float[] sizeDelta)
    {
        var child = new SceneObject("Child", withRectTransform: true);
        child.SetParent(parent.SceneObject, keepWorldPose: false);
        var rt = child.RectTransform!;
        rt.AnchorMin = new Vector2(anchorMin[0], anchorMin[1]);
        rt.AnchorMax = new Vector2(anchorMax[0], anchorMax[1]);
        rt.Pivot = new Vector2(pivot[0], pivot[1]);
        rt.AnchoredPosition = new Vector2(anchored[0], anchored[1]);
        rt.SizeDelta = new Vector2(sizeDelta[0], sizeDelta[1]);
        return rt;
    }

    // Parent: 400x300 with its pivot in the middle, so its own rectangle spans (-200,-150)..(200,150).
    [Theory]
    [InlineData(new[] { .5f, .5f }, new[] { .5f, .5f }, new[] { .5f, .5f }, new[] { 0f, 0f }, new[] { 100f, 50f }, -50f, -25f, 100f, 50f)]
    [InlineData(new[] { 0f, 0f }, new[] { 0f, 0f }, new[] { 0f, 0f }, new[] { 10f, 20f }, new[] { 100f, 50f }, -190f, -130f, 100f, 50f)]
    [InlineData(new[] { 1f, 1f }, new[] { 1f, 1f }, new[] { 1f, 1f }, new[] { -10f, -10f }, new[] { 80f, 40f }, 110f, 100f, 80f, 40f)]
    [InlineData(new[] { 0f, 0f }, new[] { 1f, 1f }, new[] { .5f, .5f }, new[] { 0f, 0f }, new[] { -20f, -20f }, -190f, -140f, 380f, 280f)]
    [InlineData(new[] { 0f, 1f }, new[] { 1f, 1f }, new[] { .5f, 1f }, new[] { 0f, -5f }, new[] { 0f, 60f }, -200f, 85f, 400f, 60f)]
    public void Rect_in_parent_follows_anchors_pivot_position_and_size(
        float[] anchorMin, float[] anchorMax, float[] pivot, float[] anchored, float[] sizeDelta, float x, float y, float w, float h)
    {
        // Size is the anchor span plus sizeDelta, and the pivot point lies at anchored distance
        // from its place in that span. In the last case the width is 400 + 0 and the height 0 +
        // 60; the pivot is at y = 150 - 5 = 145 on the top edge, so the rectangle starts at 145 -
        // 60 = 85.
        var rt = Child(Parent(), anchorMin, anchorMax, pivot, anchored, sizeDelta);

        Assert.Equal(new Rect(x, y, w, h), rt.RectInParent);
        Assert.Equal(new Vector2(w, h), rt.Rect.Size);
        // Rect is measured from the element's own pivot, so its lower corner is minus pivot times
        // size whatever the anchors are.
        Assert.Equal(new Vector2(-pivot[0] * w, -pivot[1] * h), rt.Rect.Min);
    }

    [Fact]
    public void Stretched_child_follows_a_resized_parent_and_keeps_its_anchored_position()
    {
        var parent = Parent();
        var corner = Child(parent, [1, 1], [1, 1], [1, 1], [-10, -10], [50, 50]);
        var stretch = Child(parent, [0, 0], [1, 0], [.5f, 0], [0, 5], [-20, 30]);

        // The parent now spans (-400,-300) to (400,300). The corner's pivot goes to 400 - 10 = 390
        // and 300 - 10 = 290; the stretched child is 800 - 20 = 780 wide and starts 5 above the
        // bottom, at -295.
        parent.SizeDelta = new Vector2(800, 600);

        Assert.Equal(new Rect(340, 240, 50, 50), corner.RectInParent);
        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
        Assert.Equal(new Rect(-390, -295, 780, 30), stretch.RectInParent);
        Assert.Equal(new Vector3(390, 290, 0), corner.LocalPosition);
    }

    [Fact]
    public void Local_position_written_directly_becomes_the_anchored_position()
    {
        var parent = Parent();
        var rt = Child(parent, [0, 0], [0, 0], [.5f, .5f], [50, 50], [100, 100]);
        Assert.Equal(new Vector3(-150, -100, 0), rt.LocalPosition);

        // What a tween or an animation clip does.
        rt.LocalPosition = new Vector3(-100, -100, 0);

        // The anchor is the parent's lower-left corner (-200,-150), so local (-100,-100) is
        // (100,50) from it.
        Assert.Equal(new Vector2(100, 50), rt.AnchoredPosition);
        // Widening moves the left edge to -300, and the child follows to -300 + 100 = -200. This
        // shows that the written position was kept relative to the anchor.
        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector3(-200, -100, 0), rt.LocalPosition);
    }

    [Theory]
    [InlineData(540, 960, 0f, 0f, 1f)]
    [InlineData(540, 960, 1080f, 1920f, 0.5f)]
    [InlineData(1280, 720, 1080f, 1920f, 0.6666667f)]
    [InlineData(1080, 960, 1080f, 1920f, 0.70710677f)]
    public void Overlay_canvas_scales_with_the_window_against_its_reference(int width, int height, float refW, float refH, float expected)
    {
        // The expected factor is the square root of the width ratio times the height ratio:
        // 1280/1080 * 720/1920 = 0.444, whose root is 0.6667. A zero reference gives 1.
        Assert.Equal(expected, Canvas.ComputeScaleFactor(width, height, new Vector2(refW, refH), 0.5f), 5);
    }

    [Fact]
    public void Screen_rect_and_centre_go_through_the_scaled_canvas()
    {
        var canvas = _kit.AddCanvas(referenceResolution: new Vector2(1080, 1920));
        Assert.Equal(0.5f, canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(1080, 1920), canvas.RectTransform!.Size);

        var panel = new SceneObject("Panel", withRectTransform: true);
        panel.SetParent(canvas.SceneObject, keepWorldPose: false);
        var rt = panel.RectTransform!;
        // Anchors and pivot share the lower-right corner, so the position below is the distance
        // from that corner.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1, 0);
        rt.SizeDelta = new Vector2(200, 100);
        rt.AnchoredPosition = new Vector2(-40, 20);

        Assert.True(rt.TryGetScreenRect(out var screen));
        // In canvas units the right edge is 1080 - 40 = 1040, the left 840 and the bottom 20. The
        // scale of 0.5 turns that into 420, 10 and a size of 100 x 50.
        Assert.Equal(new Rect(420, 10, 100, 50), screen);
        Assert.True(rt.TryGetScreenCenter(out var centre));
        Assert.Equal(new Vector2(470, 35), centre);

        // The window grows: the canvas follows and the element stays anchored to the lower-right corner.
        _kit.Engine.Screen.Width = 1080;
        _kit.Engine.Screen.Height = 1920;
        // The canvas takes up the new window size during a frame. Its scale becomes 1, so screen
        // pixels now equal canvas units.
        _kit.Engine.Step();
        Assert.True(rt.TryGetScreenRect(out screen));
        Assert.Equal(new Rect(840, 20, 200, 100), screen);
    }
}
