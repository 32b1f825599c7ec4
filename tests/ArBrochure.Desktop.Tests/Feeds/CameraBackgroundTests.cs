/*
 * Draws a synthetic camera frame through CameraFeed and FrameBackground into a real window, takes
 * a screenshot and compares its pixels with computed values. The frame's red channel encodes the
 * column, so a colour in the window tells which part of the frame is shown there. White rows mark
 * the top edge. A portrait and a landscape window force the crop onto different sides of the
 * frame.
 */
using ArBrochure.Capture;
using ArBrochure.Desktop.Desk;
using ArBrochure.Desktop.Feeds;
using ArBrochure.Desktop.Rendering;
using ArBrochure.Desktop.Tests.Window;
using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;
using Raylib_cs;

namespace ArBrochure.Desktop.Tests.Feeds;

/// <summary>A camera frame drawn as the window's background: it fills the window cropped to its shape, upright, not mirrored, not stretched.</summary>
[Collection(WindowCollection.Name)]
public sealed class CameraBackgroundTests(WindowThread window)
{
    private const int FrameWidth = 320;
    private const int FrameHeight = 240;
    private const int WhiteRows = 24;

    /// <summary>Red rising from left to right; the top rows white. Its pixels say where they came from.</summary>
    private sealed class GradientSource : ICameraSource
    {
        public string Description => "video gradient";

        public CameraState State => CameraState.Running;

        public CameraIntrinsics Intrinsics { get; } = CameraIntrinsics.FromHorizontalFov(FrameWidth, FrameHeight, 60);

        /// <summary>
        /// Fills the frame row by row with three bytes per pixel, in the order blue, green, red.
        /// Pixel (1, 24) starts at (24 * 320 + 1) * 3 = 23043. Red runs from 0 in column 0 to 255
        /// in column 319, while green stays at 60 and blue at 0 below the white rows.
        /// </summary>
        public bool TryGetFrame(CameraFrame into)
        {
            into.Resize(FrameWidth, FrameHeight);
            for (var y = 0; y < FrameHeight; y++)
            {
                for (var x = 0; x < FrameWidth; x++)
                {
                    var i = ((y * FrameWidth) + x) * 3;
                    var white = y < WhiteRows;
                    into.Pixels[i] = white ? (byte)255 : (byte)0;
                    into.Pixels[i + 1] = white ? (byte)255 : (byte)60;
                    into.Pixels[i + 2] = white ? (byte)255 : (byte)(x * 255 / (FrameWidth - 1));
                }
            }

            return true;
        }

        public void Dispose()
        {
        }
    }

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void A_frame_fills_the_window_cropped_upright_and_unmirrored(int width, int height)
    {
        using var content = new TestContent();
        var shot = content.PathOf($"out/background-{width}x{height}.png");
        using var engine = new Engine { FixedFrameTime = 1f / 60f };
        var scene = engine.Scenes.CreateScene("Background");
        var cameraObject = new SceneObject(Camera.MainCameraName);
        cameraObject.AddComponent<Camera>();
        scene.AddRoot(cameraObject);
        // Without a worker and a trace the feed only delivers pictures, so page tracking plays no
        // part in the result.
        using var feed = new CameraFeed(new GradientSource(), realCamera: true, worker: null, trace: null, waitForTracker: true);
        var desk = new VirtualDesk([]);

        window.Run(width, height, w =>
        {
            engine.MakeCurrent();
            using var renderer = new SceneRenderer(engine, content.Root);
            using var background = new FrameBackground(feed, renderer);
            renderer.DrawBackground = background.Draw;
            w.Attach(engine, renderer);
            for (var i = 0; i < 3; i++)
            {
                // The feed has to take its camera frame before the engine steps, so that the step
                // has a picture to draw.
                feed.BeforeFrame(engine, desk);
                engine.Step();
            }

            // The screenshot is taken while engine and renderer are still attached to the window.
            Assert.True(w.TakeScreenshot(shot, out var problem), problem);
            w.Detach();
        });
        engine.MakeCurrent();

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            // The larger ratio makes the frame cover the window and crops the other direction. For
            // 540x960 the ratios are 1.6875 and 4, so the scale is 4: 135 columns are visible,
            // starting at 92.5. For 960x540 the scale is 3: 180 rows are visible, starting at 30.
            var scale = Math.Max((float)width / FrameWidth, (float)height / FrameHeight);
            var firstColumn = (FrameWidth - (width / scale)) / 2;
            var firstRow = (FrameHeight - (height / scale)) / 2;
            for (var wx = 20; wx < width; wx += width / 7)
            {
                // Below the white rows: the red tells which column of the frame is shown here.
                var wy = (int)(((WhiteRows - firstRow) * scale) + 40);
                // The sampled row lies 40 window pixels below the white edge: 24 * 4 + 40 = 136 in
                // portrait and (24 - 30) * 3 + 40 = 22 in landscape.
                var c = Raylib.GetImageColor(image, wx, wy);
                // The halves convert between pixel centres and edges. In portrait, wx = 20 gives
                // 92.5 + 20.5 / 4 - 0.5 = 97.125 and an expected red of about 78. A mirrored
                // picture would show about 177 there, far outside the tolerance of 6.
                var column = firstColumn + ((wx + 0.5f) / scale) - 0.5f;
                var expected = column * 255 / (FrameWidth - 1);
                Assert.True(Math.Abs(c.R - expected) <= 6 && Math.Abs(c.G - 60) <= 4 && c.B <= 4, $"window pixel ({wx}, {wy}) is {c}, expected red {expected:0} from frame column {column:0.0}");
            }

            // The frame's top rows are at the window's top (when the crop keeps them), its bottom at the bottom.
            var topRow = (int)((WhiteRows - firstRow) * scale) - 6;
            // In portrait topRow is 90 and the pixel at 45 is checked. In landscape it is -24,
            // because the crop removes the white rows, so there is nothing to check.
            if (topRow > 0)
            {
                var top = Raylib.GetImageColor(image, width / 2, topRow / 2);
                Assert.True(top.R > 245 && top.G > 245 && top.B > 245, $"the top of the window is {top}, not the frame's white top rows");
            }

            // In portrait, an upside-down frame would put its white rows here, and their blue of
            // 255 would fail the check.
            var bottom = Raylib.GetImageColor(image, width / 2, height - 3);
            Assert.True(bottom.B <= 4, $"the bottom of the window is {bottom}");
        }
        finally
        {
            // The image lives in native memory, which the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    }
}
