/*
 * Exercises TextureCache with background loading on a real GL context. Each test writes a picture
 * into a throw-away content folder, asks the cache for it, and calls FinishLoading to bring the
 * load to its end instead of waiting for frames. The work runs inside window.Run because GL calls
 * need the thread that owns the context. The cache is declared after the content folder and so is
 * disposed first, before its files disappear.
 */
using ArBrochure.Desktop.Rendering;
using ArBrochure.Host.Logging;
using Raylib_cs;

namespace ArBrochure.Desktop.Tests.Window;

/// <summary>
/// Textures loaded on worker threads and copied to the GPU in bands: the picture arrives whole and
/// right (every level, every band), scaled to the size asked for, released when unused, loaded
/// again larger when asked for larger, and a broken file ends as the white stand-in with one error.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TextureLoadingTests(WindowThread window)
{
    private const int Width = 1200;
    private const int Height = 600;

    /// <summary>
    /// The limit applies to the longer side and keeps the 2:1 shape, so 300 gives 300 x 150. Zero
    /// means no limit, and 1500 leaves the 1200 x 600 picture at its own size, since pictures are
    /// not enlarged.
    /// </summary>
    public static TheoryData<int, int, int> Sizes => new()
    {
        // max side asked for, expected width and height
        { 0, Width, Height },
        { 300, 300, 150 },
        { 1500, Width, Height },
    };

    [DisplayTheory]
    [MemberData(nameof(Sizes))]
    public void A_picture_loaded_in_the_background_arrives_whole_at_the_size_asked_for(int maxSide, int width, int height) =>
        window.Run(540, 960, _ =>
        {
            using var content = new TestContent();
            WriteGradient(content.PathOf("Sprites/Gradient.png"));
            using var cache = new TextureCache(new ContentFiles(content.Root), new Log()) { LoadInBackground = true };
            var entry = cache.Get("Sprites/Gradient", maxSide);
            // Get returns at once with an entry that is still pending; the same entry is filled in
            // later, so callers can hold on to it.
            Assert.True(entry.IsPending);
            Assert.True(cache.Waiting);
            cache.FinishLoading();
            cache.BeginFrame();
            Assert.False(entry.IsPending);
            Assert.False(cache.Waiting);
            Assert.True(entry.IsValid);
            Assert.False(entry.HasAlpha);
            Assert.Equal((width, height), (entry.Texture.Width, entry.Texture.Height));
            Assert.True(entry.Texture.Mipmaps > 1);

            // Level 0 read back: the gradient's corners and middle, so every band landed in its place.
            var image = Raylib.LoadImageFromTexture(entry.Texture);
            try
            {
                foreach (var (fx, fy) in new[] { (0.02, 0.02), (0.98, 0.02), (0.02, 0.98), (0.98, 0.98), (0.5, 0.5), (0.3, 0.8) })
                {
                    // At width 1200, fx 0.98 reads column 1175, whose red is 1175 * 255 / 1199 =
                    // 249, the same as 0.98 * 255 cut to a whole number. The margin of 6 absorbs
                    // rounding and the blending done when scaling down.
                    var x = (int)(fx * (width - 1));
                    var y = (int)(fy * (height - 1));
                    var c = Raylib.GetImageColor(image, x, y);
                    Assert.InRange(c.R, (int)(fx * 255) - 6, (int)(fx * 255) + 6);
                    Assert.InRange(c.G, (int)(fy * 255) - 6, (int)(fy * 255) + 6);
                    Assert.Equal(128, c.B, 3f);
                }
            }
            finally
            {
                // The image read back is a separate copy in main memory that has to be freed by
                // hand, even when an assertion throws.
                Raylib.UnloadImage(image);
            }
        });

    [DisplayFact]
    public void An_unused_texture_is_released_and_loads_again_when_asked_for() =>
        window.Run(540, 960, _ =>
        {
            using var content = new TestContent();
            WriteGradient(content.PathOf("Sprites/Gradient.png"));
            using var cache = new TextureCache(new ContentFiles(content.Root), new Log()) { LoadInBackground = true, ReleaseAfterSeconds = 0.05 };
            var first = cache.Get("Sprites/Gradient");
            cache.FinishLoading();
            Assert.Equal(1, cache.Count);
            // Level 0 alone takes 1200 * 600 * 4 = 2,880,000 bytes; the smaller mipmap levels come
            // on top, hence "at least".
            Assert.True(cache.Bytes >= Width * Height * 4);

            // The sleep outlasts the 50 ms release time, and the release itself happens in
            // BeginFrame.
            Thread.Sleep(120);
            cache.BeginFrame();
            Assert.Equal(0, cache.Count);
            Assert.Equal(0, cache.Bytes);

            var again = cache.Get("Sprites/Gradient");
            // Release drops the entry for good: a later Get makes a new one, so an entry kept from
            // before is not revived.
            Assert.NotSame(first, again);
            cache.FinishLoading();
            Assert.False(again.IsPending);
            Assert.Equal(1, cache.Count);
        });

    [DisplayFact]
    public void A_picture_shown_larger_than_it_was_loaded_for_loads_again_and_keeps_the_small_one_meanwhile() =>
        window.Run(540, 960, _ =>
        {
            using var content = new TestContent();
            WriteGradient(content.PathOf("Sprites/Gradient.png"));
            using var cache = new TextureCache(new ContentFiles(content.Root), new Log()) { LoadInBackground = true };
            var entry = cache.Get("Sprites/Gradient", 300);
            cache.FinishLoading();
            Assert.Equal(300, entry.Texture.Width);

            Assert.Same(entry, cache.Get("Sprites/Gradient", 900));
            // The reload does not mark the entry pending, because the 300-pixel picture can still
            // be drawn; FinishLoading then swaps the 900-pixel one into the same entry, and the
            // count stays at 1.
            Assert.False(entry.IsPending);
            Assert.Equal(300, entry.Texture.Width);
            cache.FinishLoading();
            Assert.Equal(900, entry.Texture.Width);
            Assert.Equal(1, cache.Count);
        });

    [DisplayFact]
    public void A_broken_picture_ends_as_the_stand_in_with_one_error() =>
        window.Run(540, 960, _ =>
        {
            using var content = new TestContent();
            // A valid PNG signature followed by three stray bytes: the file looks like a PNG, but
            // decoding fails.
            File.WriteAllBytes(content.PathOf("Sprites/Broken.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 1, 2, 3]);
            var log = new Log();
            using var cache = new TextureCache(new ContentFiles(content.Root), log) { LoadInBackground = true };
            var entry = cache.Get("Sprites/Broken");
            cache.FinishLoading();
            Assert.False(entry.IsPending);
            Assert.False(entry.IsValid);
            Assert.Equal(cache.White.Texture.Id, entry.Texture.Id);
            // Asking again and starting a frame must neither retry the file nor log a second
            // error.
            cache.Get("Sprites/Broken");
            cache.BeginFrame();
            Assert.Single(log.Lines, l => l.Text.Contains("Sprites/Broken", StringComparison.Ordinal));
        });

    /// <summary>Red grows to the right, green downwards, blue is half: every pixel says where it is.</summary>
    private static void WriteGradient(string path)
    {
        var image = Raylib.GenImageColor(Width, Height, Color.Black);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // The product is computed as int before the cast, so it does not overflow, and
                // dividing by the last index makes the far edge exactly 255.
                Raylib.ImageDrawPixel(ref image, x, y, new Color((byte)(x * 255 / (Width - 1)), (byte)(y * 255 / (Height - 1)), (byte)128, (byte)255));
            }
        }

        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }
}
