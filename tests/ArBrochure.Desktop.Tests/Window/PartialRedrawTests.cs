/*
 * Builds a small scene, lets it settle, makes one named change and steps a single frame, then
 * compares the picture that frame left with one from a forced whole redraw. Each row of the table
 * names a change, the kind of redraw expected and whether the 3D layer is reused. The theory hands
 * the row to Check on the shared window's thread, where the GL context lives. The names are
 * matched as plain strings, so a new row also needs a case in Check's switch; without one nothing
 * in the scene changes.
 */
using System.Numerics;
using ArBrochure.Desktop.Rendering;
using ArBrochure.Desktop.Rendering.Recording;
using ArBrochure.Desktop.Window;
using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.UI;
using HostColor = ArBrochure.Host.Math.Color;
using HostImage = ArBrochure.Host.UI.Image;
using HostMaterial = ArBrochure.Host.Rendering.Material;

namespace ArBrochure.Desktop.Tests.Window;

/// <summary>
/// A frame in which only some quads changed is drawn only where they were and are; the picture
/// that gives is, pixel for pixel, the picture of the whole frame drawn anew. What changes
/// under a solid panel is not drawn at all; anything that is not a quad draws the whole frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PartialRedrawTests(WindowThread window)
{
    // Whether the 3D layer comes from its kept texture: only when something in the overlay is drawn.
    public static TheoryData<string, FrameChangeKind, bool> Changes => new()
    {
        { "label fades", FrameChangeKind.Areas, true },
        { "marker moves", FrameChangeKind.Areas, true },
        { "markers far apart pulse", FrameChangeKind.Areas, true },
        { "label text grows", FrameChangeKind.Whole, true },
        { "world label fades", FrameChangeKind.Areas, false },
        { "under a see-through panel", FrameChangeKind.Areas, true },
        { "under a solid panel", FrameChangeKind.None, false },
        { "cube turns", FrameChangeKind.Whole, false },
        { "camera moves", FrameChangeKind.Whole, false },
        { "light", FrameChangeKind.Whole, false },
    };

    [DisplayTheory]
    [MemberData(nameof(Changes))]
    public void A_change_drawn_in_part_gives_the_picture_drawn_whole(string change, FrameChangeKind expected, bool layerKept) =>
        window.Run(540, 960, w => Check(w, change, expected, layerKept));

    /// <summary>
    /// The order matters: the picture of the partial frame must be read before Invalidate, because
    /// the next step draws over it. Engine, content and renderer are new for each row; only the
    /// window is shared, and WindowThread.Run detaches it afterwards.
    /// </summary>
    private static void Check(RaylibWindow window, string change, FrameChangeKind expected, bool layerKept)
    {
        using var engine = new Engine { FixedFrameTime = 1f / 60f };
        var scene = engine.Scenes.CreateScene("Partial");
        var cameraObject = new SceneObject(Camera.MainCameraName);
        cameraObject.Transform.LocalPosition = new Vector3(0, 1f, 4f);
        cameraObject.AddComponent<Camera>();
        scene.AddRoot(cameraObject);
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(-50, 30, 0);
        var light = sun.AddComponent<Light>();
        scene.AddRoot(sun);
        var cube = new SceneObject("Cube");
        cube.AddComponent<MeshRenderer>().mesh = "cube";
        cube.GetComponent<MeshRenderer>()!.material = new HostMaterial("Orange") { color = new HostColor(0.9f, 0.5f, 0.2f) };
        scene.AddRoot(cube);

        // 200 x 60 units at a scale of 0.005 make a panel of 1 x 0.3 in the world, between the
        // cube and the camera at z = 4. It belongs to the 3D layer, so its fade is expected to
        // redraw areas without reusing the kept layer.
        var world = new SceneObject("WorldCanvas", withRectTransform: true);
        world.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        world.RectTransform!.SizeDelta = new Vector2(200, 60);
        world.Transform.LocalPosition = new Vector3(0, 1.2f, 0.8f);
        world.Transform.LocalScale = new Vector3(0.005f);
        var worldLabel = world.AddComponent<HostImage>();
        worldLabel.color = new HostColor(0.2f, 0.6f, 0.9f, 0.7f);
        scene.AddRoot(world);

        var canvasObject = new SceneObject("Canvas", withRectTransform: true);
        // The window of 540 x 960 is exactly half of this each way, so the aspect ratios match.
        canvasObject.AddComponent<Canvas>().referenceResolution = new Vector2(1080, 1920);
        scene.AddRoot(canvasObject);
        var label = AddImage(canvasObject, new Vector2(0.1f, 0.1f), new Vector2(0.9f, 0.2f), new HostColor(1, 1, 1, 0.5f));
        var textObject = new SceneObject("Text", withRectTransform: true);
        textObject.SetParent(label.SceneObject, keepWorldPose: false);
        // Anchors from zero to one with no extra size make the text fill the label.
        textObject.RectTransform!.AnchorMin = Vector2.Zero;
        textObject.RectTransform.AnchorMax = Vector2.One;
        textObject.RectTransform.SizeDelta = Vector2.Zero;
        var caption = textObject.AddComponent<Text>();
        caption.text = "Orchard";
        caption.fontSize = 48;
        var marker = AddImage(canvasObject, new Vector2(0.2f, 0.5f), new Vector2(0.3f, 0.55f), new HostColor(0.9f, 0.1f, 0.1f, 0.9f));
        var farMarker = AddImage(canvasObject, new Vector2(0.7f, 0.85f), new Vector2(0.8f, 0.9f), new HostColor(0.1f, 0.8f, 0.1f, 0.9f));
        // Added before the panel and wholly inside its bounds (0.45 to 0.55 within 0.3 to 0.7
        // across, 0.3 to 0.35 within 0.25 to 0.4 up), so the panel covers it. Moving it or adding
        // it later would break both panel rows.
        var underPanel = AddImage(canvasObject, new Vector2(0.45f, 0.3f), new Vector2(0.55f, 0.35f), new HostColor(0.1f, 0.1f, 0.9f, 1f));
        // The alpha is chosen before the settling frames, so it is not itself a change in the
        // frame under test.
        var panel = AddImage(canvasObject, new Vector2(0.3f, 0.25f), new Vector2(0.7f, 0.4f), new HostColor(0.95f, 0.93f, 0.88f, change == "under a see-through panel" ? 0.8f : 1f));

        using var content = new TestContent();
        using var renderer = new SceneRenderer(engine, content.Root);
        window.Attach(engine, renderer);
        // Settling frames: what the first frames have to set up must not be counted as part of the
        // change made below.
        for (var i = 0; i < 5; i++)
        {
            engine.Step();
        }

        var before = window.ReadPicture();
        var drawn = window.FramesDrawn;
        switch (change)
        {
            case "label fades": label.color = new HostColor(1, 1, 1, 0.4f); break;
            case "marker moves": marker.RectTransform!.AnchoredPosition = new Vector2(30, -12); break;
            case "markers far apart pulse":
                marker.color = new HostColor(0.9f, 0.1f, 0.1f, 0.5f);
                farMarker.color = new HostColor(0.1f, 0.8f, 0.1f, 0.5f);
                break;
            // Expected to redraw the whole frame, though the 3D layer is still kept because only
            // the overlay changed.
            case "label text grows": caption.text = "Orchard Rise"; break;
            case "world label fades": worldLabel.color = new HostColor(0.2f, 0.6f, 0.9f, 0.3f); break;
            case "under a see-through panel":
            // Both rows make the same change; only the panel's alpha decides whether it shows.
            case "under a solid panel": underPanel.color = new HostColor(0.9f, 0.9f, 0.1f, 1f); break;
            case "cube turns": cube.Transform.LocalEulerAngles = new Vector3(0, 10, 0); break;
            case "camera moves": cameraObject.Transform.LocalPosition = new Vector3(0, 1f, 3.9f); break;
            case "light": light.intensity = 0.5f; break;
        }

        engine.Step();
        var kind = window.LastChange.Kind;
        Assert.Equal(expected, kind);
        // Each marker covers 0.1 x 0.05 of the screen, 1% for the two together; one rectangle
        // round both would be 0.6 x 0.4, or 24%.
        if (change == "markers far apart pulse")
        {
            // Two small areas, not one rectangle round both.
            Assert.Equal(2, window.LastChange.AreaCount);
        }

        // A change that cannot be seen must not draw a frame at all; any other must draw exactly
        // one.
        Assert.Equal(drawn + (expected == FrameChangeKind.None ? 0 : 1), window.FramesDrawn);
        Assert.Equal(layerKept, window.LayerKept);
        var part = window.ReadPicture();
        // Guards against an empty pass: if the change did not show, the partial and whole pictures
        // would agree without proving anything.
        if (expected != FrameChangeKind.None)
        {
            Assert.NotEqual(before, part);
        }

        // Nothing in the scene changes here, so the next frame is the same content drawn in full.
        // Its kind is checked too, as a partial frame would be no reference.
        window.Invalidate();
        engine.Step();
        Assert.Equal(FrameChangeKind.Whole, window.LastChange.Kind);
        var whole = window.ReadPicture();
        Assert.True(part.AsSpan().SequenceEqual(whole), $"{change}: {Differing(part, whole)} pixels differ between the part drawn and the whole");
    }

    /// <summary>
    /// With no extra size, the anchors alone set the rectangle as fractions of the parent: the
    /// label's 0.1 to 0.9 by 0.1 to 0.2 is 432 x 96 pixels in this window. Images added later to
    /// the same parent lie on top.
    /// </summary>
    private static HostImage AddImage(SceneObject parent, Vector2 min, Vector2 max, HostColor color)
    {
        var obj = new SceneObject("Image", withRectTransform: true);
        obj.SetParent(parent, keepWorldPose: false);
        obj.RectTransform!.AnchorMin = min;
        obj.RectTransform.AnchorMax = max;
        obj.RectTransform.SizeDelta = Vector2.Zero;
        var image = obj.AddComponent<HostImage>();
        image.color = color;
        return image;
    }

    /// <summary>
    /// Serves the failure message only; the verdict comes from comparing all bytes. It takes four
    /// bytes as one pixel, compares the first three and stops at the end of the shorter array.
    /// </summary>
    private static int Differing(byte[] a, byte[] b)
    {
        var n = 0;
        for (var i = 0; i + 3 < Math.Min(a.Length, b.Length); i += 4)
        {
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2])
            {
                n++;
            }
        }

        return n;
    }
}
