/*
 * Opens a window, fills it with one quad, and repeats that draw through BareRestLoop for the
 * requested seconds. Without a video the quad shows a fixed gradient. With one, a Player thread
 * decodes frames into a shared RGB buffer and counts them, and the draw callback uploads the
 * buffer only when that count has moved. The texture takes its size and pixel format from the
 * player, so the player must exist before the texture is made.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ArBrochure.Capture.OpenCv;
using OpenCvSharp;
using Raylib_cs;

namespace ArBrochure.Bench.Window;

/// <summary>
/// The window benchmark's floor: a minimal raylib window of the application's size that draws one
/// textured quad filling it at 60 frames a second, and nothing else. Given a video, it also plays
/// it as the camera does (decoded on a thread of its own at the clip's rate, uploaded to the
/// quad's texture when a new frame is there), so it shows what any window showing that video must
/// cost. Prints "report" lines as the application's script does.
/// Usage: bare-window-rest WIDTHxHEIGHT SECONDS [VIDEO].
/// </summary>
public static class BareWindowRest
{
    public static int Run(string[] args)
    {
        if (args.Length < 2 || !TryParseSize(args[0], out var width, out var height) || !double.TryParse(args[1], CultureInfo.InvariantCulture, out var seconds))
        {
            Console.Error.WriteLine("bare-window-rest: usage: bare-window-rest WIDTHxHEIGHT SECONDS [VIDEO]");
            return 2;
        }

        var video = args.Length > 2 ? args[2] : null;
        // OpenCV is loaded only when a video is given, and before the window opens, so a failure
        // here exits with 2 and nothing to tear down.
        if (video is not null && !OpenCvRuntime.TryEnsureLoaded(out var problem))
        {
            Console.Error.WriteLine($"bare-window-rest: {problem}");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "bare window");
        Raylib.SetTargetFPS(60);
        using var player = video is null ? null : new Player(video);
        var texture = LoadPicture(player, width, height);
        // Matches the player's starting version, so the black texture stays until the first
        // decoded frame raises the version to 1.
        var uploaded = 0L;
        BareRestLoop.Run(seconds, () =>
        {
            if (player is not null && player.TryTake(ref uploaded, out var pixels))
            {
                unsafe
                {
                    // Pins the array so the garbage collector cannot move it while native code
                    // reads it. UpdateTexture takes no length: it reads as many bytes as the
                    // texture's size and format imply.
                    fixed (byte* p = pixels)
                    {
                        Raylib.UpdateTexture(texture, p);
                    }
                }
            }

            Raylib.BeginDrawing();
            // The source is in texture pixels and the target in window pixels, so a 1280x720 clip
            // is stretched over a 540x960 window without keeping its proportions.
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
            Raylib.EndDrawing();
        });

        // Must precede CloseWindow, which destroys the graphics context that owns the texture.
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return 0;
    }

    private static unsafe Texture2D LoadPicture(Player? player, int width, int height)
    {
        var image = player is null ? Raylib.GenImageGradientLinear(width, height, 30, Color.DarkGreen, Color.Beige) : Raylib.GenImageColor(player.Width, player.Height, Color.Black);
        if (player is not null)
        {
            // Generated images have four bytes per pixel; the player's buffer has three, so the
            // format must change before the texture is created.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOf('x', StringComparison.Ordinal);
        // For "540x960" x is 3, giving "540" and "960". Requiring x > 0 rejects both a missing
        // separator (-1) and an empty width.
        return x > 0 && int.TryParse(text[..x], CultureInfo.InvariantCulture, out width) && int.TryParse(text[(x + 1)..], CultureInfo.InvariantCulture, out height);
    }

    /// <summary>Decodes a video in a loop at its own rate, keeping the newest frame as RGB bytes.</summary>
    private sealed class Player : IDisposable
    {
        private readonly VideoCapture _capture;
        private readonly Thread _thread;
        private readonly object _gate = new();
        private readonly byte[] _newest;
        private readonly double _frameSeconds;
        private long _version;
        private volatile bool _stop;

        public Player(string path)
        {
            _capture = new VideoCapture(path);
            Width = _capture.FrameWidth;
            Height = _capture.FrameHeight;
            var fps = _capture.Fps;
            _frameSeconds = 1.0 / (fps > 0 ? fps : 30);
            _newest = new byte[Width * Height * 3];
            _thread = new Thread(Play) { IsBackground = true, Name = "bare-video" };
            // Started last, because Play reads the fields set above.
            _thread.Start();
        }

        public int Width { get; }

        public int Height { get; }

        public bool TryTake(ref long seen, out byte[] pixels)
        {
            pixels = _newest;
            lock (_gate)
            {
                // Frames decoded between two draws collapse into one upload: with seen at 4 and
                // the version at 6, frame 5 is skipped.
                if (_version == seen)
                {
                    return false;
                }

                seen = _version;
                return true;
            }
        }

        public void Dispose()
        {
            _stop = true;
            // The thread must have ended before the capture it reads from is released; this can
            // wait out a frame's sleep.
            _thread.Join();
            _capture.Dispose();
        }

        private void Play()
        {
            using var bgr = new Mat();
            using var rgb = new Mat();
            var clock = Stopwatch.StartNew();
            var next = 0.0;
            while (!_stop)
            {
                if (!_capture.Read(bgr) || bgr.Empty())
                {
                    // At the clip's end, rewinds and reads again without advancing next, so the
                    // loop adds no extra frame time.
                    _capture.Set(VideoCaptureProperties.PosFrames, 0);
                    continue;
                }

                Cv2.CvtColor(bgr, rgb, ColorConversionCodes.BGR2RGB);
                lock (_gate)
                {
                    System.Runtime.InteropServices.Marshal.Copy(rgb.Data, _newest, 0, _newest.Length);
                    _version++;
                }

                // Deadlines add up from the clock's start, so decoding time is absorbed: at 30
                // frames a second, 10 ms of work leaves about 23 ms of sleep. A late frame skips
                // the sleep to catch up.
                next += _frameSeconds;
                var wait = next - clock.Elapsed.TotalSeconds;
                if (wait > 0)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(wait));
                }
            }
        }
    }
}
