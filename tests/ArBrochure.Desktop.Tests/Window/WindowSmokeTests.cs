/*
 * Checks the desktop window end to end by building a small scene in code, stepping the engine and
 * looking at the result. One test counts the bytes allocated by 120 frames after a warm-up; the
 * other takes a screenshot and reads its pixels. Both use the same scene helpers, which hand back
 * the objects that the tests later change or look up. Drawing goes through WindowThread.Run, since
 * the GL context belongs to that thread, while sprites are written before it and pixels are
 * checked after it on the test's own thread.
 */
using System.Numerics;
using ArBrochure.Desktop.Rendering;
using ArBrochure.Desktop.Window;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.UI;
using Raylib_cs;
using Xunit.Abstractions;
using HostColor = ArBrochure.Host.Math.Color;
using HostImage = ArBrochure.Host.UI.Image;
using HostMaterial = ArBrochure.Host.Rendering.Material;
using RayColor = Raylib_cs.Color;

namespace ArBrochure.Desktop.Tests.Window;

/// <summary>
/// Opens the real window on a small scene built in code (lit meshes, an overlay canvas with a
/// nine-sliced panel, a picture and texts), draws a few frames, takes a screenshot and checks its
/// pixels. Runs only where a display is available (CI runs it under xvfb-run).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests
{
    private static readonly HostColor Clear = new(0.12f, 0.16f, 0.22f, 1f);
    private static readonly HostColor Orange = new(0.88f, 0.48f, 0.23f, 1f);

    private readonly ITestOutputHelper _output;
    private readonly WindowThread _window;

    public WindowSmokeTests(ITestOutputHelper output, WindowThread window)
    {
        _output = output;
        _window = window;
    }

    [DisplayFact]
    public void Steady_frames_allocate_nothing()
    {
        using var content = new TestContent();
        WritePanelSprite(content.PathOf("Sprites/Panel.png"));
        File.Copy(Path.Combine(TestContent.RepositoryContent(), "Pages", "page-1.png"), content.PathOf("Sprites/Page.png"));
        // The whole measurement runs on the window's thread: besides the GL context, the
        // allocation counter it reads is kept per thread.
        _window.Run(540, 960, window => MeasureSteadyFrames(window, content.Root));
    }

    private void MeasureSteadyFrames(RaylibWindow window, string contentRoot)
    {
        using var engine = new Engine { FixedFrameTime = 1f / 60f };
        var scene = engine.Scenes.CreateScene("Smoke");
        AddCamera(scene);
        var cube = AddScene3D(scene);
        var ui = AddOverlay(scene);
        var caption = ui.Caption.SceneObject.GetComponent<Text>()!;
        var texts = new[] { caption.text, "Tap a house to explore it" };

        using var renderer = new SceneRenderer(engine, contentRoot);
        window.Attach(engine, renderer);

        // Warm up with every text once, so fonts and layouts exist; then texts, colours and poses keep changing.
        void Frame(int n)
        {
            // The text changes every 10 frames while the alpha climbs from 0.5 to 0.95: frame 37
            // gets texts[1], alpha 0.5 + 7 * 0.05 = 0.85 and a cube turned by 37 degrees.
            caption.text = texts[(n / 10) % 2];
            caption.color = caption.color with { A = 0.5f + ((n % 10) * 0.05f) };
            cube.Transform.LocalEulerAngles = new Vector3(0, n, 0);
            engine.Step();
        }

        // Thirty frames show the first text, the second and the first again, with all ten alpha
        // steps each time.
        for (var n = 0; n < 30; n++)
        {
            Frame(n);
        }

        // From here to the second reading, anything allocated on this thread counts, so the loop
        // must not log or build strings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var n = 30; n < 150; n++)
        {
            Frame(n);
        }

        // Both figures are taken before the report line, because formatting that string allocates.
        var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        _output.WriteLine($"120 frames in {elapsed:0} ms ({elapsed / 120:0.00} ms per frame), {allocated} bytes allocated");
        Assert.Equal(0, allocated);
    }

    [DisplayFact]
    public void Scene_with_meshes_light_and_overlay_ui_reaches_the_screenshot()
    {
        using var content = new TestContent();
        WritePanelSprite(content.PathOf("Sprites/Panel.png"));
        File.Copy(Path.Combine(TestContent.RepositoryContent(), "Pages", "page-1.png"), content.PathOf("Sprites/Page.png"));
        var shot = content.PathOf("out/smoke.png");

        using var engine = new Engine { FixedFrameTime = 1f / 60f };
        var scene = engine.Scenes.CreateScene("Smoke");
        var camera = AddCamera(scene);
        var cube = AddScene3D(scene);
        var ui = AddOverlay(scene);

        _window.Run(540, 960, window =>
        {
            // The engine was created on the test's thread but steps on the window's, so it is made
            // current here and again after Run, before the checks use the camera and the
            // rectangles.
            engine.MakeCurrent();
            using var renderer = new SceneRenderer(engine, content.Root);
            window.Attach(engine, renderer);
            // The window is shared with other tests, so its counter may already stand above zero;
            // only the difference shows that three engine frames gave three shown frames.
            var shown = window.FramesShown;
            engine.RunFrames(3);
            Assert.True(window.TakeScreenshot(shot, out var problem), problem);
            Assert.Equal(3, window.FramesShown - shown);
        });
        engine.MakeCurrent();

        // Copied before the checks, so the picture is kept even when one of them fails.
        KeepShot(shot);
        // The image lives in main memory, not on the graphics card, so this thread can read it
        // without a GL context. That memory is unmanaged, hence the unload in finally, which also
        // runs when an assertion throws.
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);

            // Upper left: nothing but the clear colour.
            AssertNear(ColorConvert.ToRaylib(Clear), Pixel(image, new Vector2(12, 700)), 3);

            // The cube's centre: lit orange, brighter than ambient alone would make it.
            var cubeCentre = camera.WorldToScreenPoint(cube.Transform.Position + new Vector3(0, 0.2f, 0));
            var c = Pixel(image, new Vector2(cubeCentre.X, cubeCentre.Y));
            Assert.True(c.R > c.G && c.G > c.B, $"cube pixel {c} is not orange");
            // The limit is 0.88 * 255 * 0.55, about 123, where orange at full strength has 224 in
            // red.
            Assert.True(c.R > Orange.R * 255 * 0.55f, $"cube pixel {c} looks unlit");

            // The panel near its left edge: the white sprite over the scene.
            Assert.True(ui.Panel.TryGetScreenRect(out var panel));
            // The panel starts at 0.05 * 540 = 27, so this reads column 39, right of the 3-pixel
            // frame. Stretching the sprite as a whole, not in nine slices, would make the frame 6
            // * 486 / 64, about 45 pixels wide, and this pixel dark.
            var p = Pixel(image, new Vector2(panel.XMin + 12, panel.Center.Y));
            Assert.True(p.R > 200 && p.G > 200 && p.B > 200, $"panel pixel {p} is not white");

            // Its nine-slice frame keeps its width (a dark band 6 sprite pixels wide = 3 screen pixels here).
            var frame = Pixel(image, new Vector2(panel.XMin + 1.5f, panel.Center.Y));
            // Column 28 was read, inside the band from 27 to 30; the sprite's frame colour is 40,
            // 40, 48, well under the limit.
            Assert.True(frame.R < 90, $"frame pixel {frame} is not the dark border");

            // The caption: dark glyph pixels with smooth (grey) edges, all inside the text's rectangle.
            Assert.True(ui.Caption.TryGetScreenRect(out var caption));
            var (dark, grey) = CountInk(image, caption);
            Assert.True(dark > 150, $"only {dark} dark pixels in the caption");
            Assert.True(grey > 40, $"only {grey} anti-aliased pixels in the caption");

            // The page picture shows its own colours, not white.
            Assert.True(ui.Picture.TryGetScreenRect(out var picture));
            var (pictureDark, _) = CountInk(image, picture);
            Assert.True(pictureDark > 0 || !IsWhite(Pixel(image, picture.Center)), "the page picture is blank");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Copies a screenshot to the folder named by ARBROCHURE_KEEP_SHOTS, when set, for looking at it.</summary>
    private static void KeepShot(string shot)
    {
        var keep = Environment.GetEnvironmentVariable("ARBROCHURE_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
        }
    }

    private static Camera AddCamera(Host.Scenes.Scene scene)
    {
        var obj = new SceneObject(Camera.MainCameraName);
        obj.Transform.LocalPosition = new Vector3(0, 1.6f, 4.2f);
        obj.Transform.LocalEulerAngles = new Vector3(-14, 0, 0);
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = 50;
        camera.clearColor = Clear;
        scene.AddRoot(obj);
        return camera;
    }

    /// <summary>
    /// Gives the cube back because one test turns it and the other looks up its place on the
    /// screen.
    /// </summary>
    private static SceneObject AddScene3D(Host.Scenes.Scene scene)
    {
        var light = new SceneObject("Sun");
        light.Transform.LocalEulerAngles = new Vector3(-50, 30, 0);
        light.AddComponent<Light>().intensity = 1f;
        scene.AddRoot(light);

        var ground = new SceneObject("Ground");
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(6, 1, 6);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.mesh = "plane";
        groundRenderer.material = new HostMaterial("Ground") { color = new HostColor(0.55f, 0.58f, 0.6f) };
        scene.AddRoot(ground);

        var cube = new SceneObject("Cube");
        cube.Transform.LocalEulerAngles = new Vector3(0, 35, 0);
        var cubeRenderer = cube.AddComponent<MeshRenderer>();
        cubeRenderer.mesh = "cube";
        cubeRenderer.material = new HostMaterial("Orange") { color = Orange };
        scene.AddRoot(cube);

        var ball = new SceneObject("Ball");
        ball.Transform.LocalPosition = new Vector3(1.3f, -0.1f, 0.4f);
        ball.Transform.LocalScale = new Vector3(0.8f);
        var ballRenderer = ball.AddComponent<MeshRenderer>();
        ballRenderer.mesh = "sphere";
        ballRenderer.material = new HostMaterial("Blue") { color = new HostColor(0.25f, 0.45f, 0.85f) };
        scene.AddRoot(ball);
        return cube;
    }

    private static OverlayParts AddOverlay(Host.Scenes.Scene scene)
    {
        var canvasObject = new SceneObject("Canvas", withRectTransform: true);
        var canvas = canvasObject.AddComponent<Canvas>();
        // The canvas is laid out in units of 1080 x 1920, twice the 540 x 960 window, so lengths
        // halve on the screen: font size 44 becomes 22 pixels.
        canvas.referenceResolution = new Vector2(1080, 1920);
        scene.AddRoot(canvasObject);

        var panel = AddElement(canvasObject, "Panel", new Vector2(0.05f, 0.04f), new Vector2(0.95f, 0.2f), Vector2.Zero);
        var panelImage = panel.SceneObject.AddComponent<HostImage>();
        // The border of 16 holds the whole 6-pixel dark frame and 10 pixels of white, so the
        // middle slice, which stretches both ways, is plain white.
        panelImage.sprite = new Sprite("Sprites/Panel", "Sprites/Panel.png", 64, 64, new Vector4(16, 16, 16, 16));

        // The negative size makes the caption 80 units narrower and 40 lower than the panel, which
        // keeps the dark frame out of the rectangle where CountInk counts.
        var caption = AddElement(panel.SceneObject, "Caption", Vector2.Zero, Vector2.One, new Vector2(-80, -40));
        var captionText = caption.SceneObject.AddComponent<Text>();
        captionText.text = "Villa Aurora — four bedrooms, a garden and a terrace that catches the evening sun.";
        captionText.fontSize = 44;
        captionText.alignment = TextAlignment.MiddleCenter;
        captionText.color = new HostColor(0.1f, 0.1f, 0.12f);

        var title = AddElement(canvasObject, "Title", new Vector2(0, 0.88f), new Vector2(1, 0.97f), Vector2.Zero);
        var titleText = title.SceneObject.AddComponent<Text>();
        titleText.text = "Model Houses";
        titleText.fontSize = 96;
        titleText.bold = true;
        titleText.alignment = TextAlignment.MiddleCenter;

        var picture = AddElement(canvasObject, "Picture", new Vector2(0.62f, 0.62f), new Vector2(0.95f, 0.86f), Vector2.Zero);
        var pictureImage = picture.SceneObject.AddComponent<HostImage>();
        pictureImage.sprite = new Sprite("Sprites/Page", "Sprites/Page.png");
        pictureImage.preserveAspect = true;
        return new OverlayParts(panel, caption, picture);
    }

    /// <summary>
    /// The anchors are fractions of the parent's rectangle, and sizeDelta is added to the size they
    /// span: 0.05 to 0.95 of 1080 units gives a panel 972 wide.
    /// </summary>
    private static RectTransform AddElement(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta)
    {
        var obj = new SceneObject(name, withRectTransform: true);
        obj.SetParent(parent, keepWorldPose: false);
        var rt = obj.RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A 64 x 64 white square with a dark frame 6 pixels wide: a nine-slice panel with a 16-pixel border.</summary>
    private static void WritePanelSprite(string path)
    {
        var image = Raylib.GenImageColor(64, 64, new RayColor(40, 40, 48, 255));
        // The white square runs from 6 to 6 + 52 = 58, which leaves 6 dark pixels on each side of
        // the 64.
        Raylib.ImageDrawRectangle(ref image, 6, 6, 52, 52, RayColor.White);
        Assert.True(Raylib.ExportImage(image, path));
        Raylib.UnloadImage(image);
    }

    /// <summary>The pixel at a screen point (origin bottom-left) of a top-down image.</summary>
    private static RayColor Pixel(Raylib_cs.Image image, Vector2 screen) =>
        Raylib.GetImageColor(image, (int)screen.X, image.Height - 1 - (int)screen.Y);

    /// <summary>
    /// Sorts pixels by the mean of their three channels: below 70 is dark, 70 to 189 is grey, and
    /// brighter ones are not counted. The caption's own colour has a mean of about 27, and a glyph
    /// edge that half covers a white pixel gives about 141, so smooth edges count as grey. An empty
    /// rectangle gives (0, 0).
    /// </summary>
    private static (int Dark, int Grey) CountInk(Raylib_cs.Image image, Rect screenRect)
    {
        var dark = 0;
        var grey = 0;
        for (var y = (int)screenRect.YMin; y < (int)screenRect.YMax; y++)
        {
            for (var x = (int)screenRect.XMin; x < (int)screenRect.XMax; x++)
            {
                var c = Pixel(image, new Vector2(x, y));
                var luminance = (c.R + c.G + c.B) / 3;
                if (luminance < 70)
                {
                    dark++;
                }
                else if (luminance < 190)
                {
                    grey++;
                }
            }
        }

        return (dark, grey);
    }

    private static bool IsWhite(RayColor c) => c.R > 245 && c.G > 245 && c.B > 245;

    /// <summary>
    /// Compares each colour channel on its own and leaves alpha out; a difference equal to the
    /// tolerance still passes.
    /// </summary>
    private static void AssertNear(RayColor expected, RayColor actual, int tolerance) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected about {expected}, got {actual}");

    /// <summary>
    /// The rectangles that the tests look up once the scene is built; the title is left out, as no
    /// check reads it.
    /// </summary>
    private sealed record OverlayParts(RectTransform Panel, RectTransform Caption, RectTransform Picture);
}
