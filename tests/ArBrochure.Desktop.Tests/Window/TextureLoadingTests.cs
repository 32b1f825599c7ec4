/*
 * Writes pictures into a test content folder, asks a TextureCache for them and checks the
 * resulting textures by size, by the cache's counters and by pixels read back from the GPU. With
 * background loading, Get returns an entry at once and FinishLoading completes the queued work,
 * after which the same entry holds the result. BeginFrame is the point at which textures unused
 * for too long are released. The gradient's red rises from left to right and its green from top to
 * bottom, so a pixel's colour tells which part of the picture it came from. Test bodies run on the
 * window's thread, which owns the GL context.
 */
using ArBrochure.Desktop.Rendering;
using ArBrochure.Desktop.Tests.Support;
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
    /// <summary>
    /// The 2:1 shape makes the scaled sizes easy to check: a longest side of 300 gives 300 x 150.
    /// </summary>
    private const int Width = 1200;
    private const int Height = 600;

    /// <summary>
    /// A max side of 0 sets no limit, and one above the picture's own size does not enlarge it:
    /// 1500 still gives 1200 x 600. The other side follows the ratio and is rounded: 4000 x 1000 /
    /// 6000 = 666.7, so 667.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int> Sizes => new()
    {
        // file, its width and height, max side asked for, expected width and height
        { "Gradient.png", Width, Height, 0, Width, Height },
        { "Gradient.png", Width, Height, 300, 300, 150 },
        { "Gradient.png", Width, Height, 1500, Width, Height },
        { "Gradient.jpg", Width, Height, 0, Width, Height },
        { "Gradient.jpeg", Width, Height, 300, 300, 150 },
        // A camera-sized JPEG is decoded at a reduction no smaller than asked for, then scaled.
        { "Photo.jpg", 6000, 4000, 1000, 1000, 667 },
        // Too large to decode whole: read at half its size.
        { "Panorama.jpg", 9000, 300, 0, 4500, 150 },
    };

    [DisplayTheory]
    [MemberData(nameof(Sizes))]
    public void A_picture_loaded_in_the_background_arrives_whole_at_the_size_asked_for(string file, int pictureWidth, int pictureHeight, int maxSide, int width, int height) =>
        window.Run(540, 960, _ =>
        {
            using var content = new TestContent();
            WriteGradient(content.PathOf("Sprites/" + file), pictureWidth, pictureHeight);
            using var cache = new TextureCache(new ContentFiles(content.Root), new Log()) { LoadInBackground = true };
            // The name is passed without its extension, so the cache has to find the .png, .jpg or
            // .jpeg itself.
            var entry = cache.Get("Sprites/" + Path.GetFileNameWithoutExtension(file), maxSide);
            Assert.True(entry.IsPending);
            Assert.True(cache.Waiting);
            // The entry is not fetched again below: the one handed out while pending must be
            // filled in place.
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
            // The image lives in native memory that the garbage collector does not free, so it is
            // unloaded even when an assertion throws.
            try
            {
                // Points are fractions of the picture, so the same colours are expected at any
                // size. For 0.98 across, x is 1175 at a width of 1200 and 293 at 300, and red
                // should be near 249 in both. The margin of 6 leaves room for JPEG loss and
                // scaling.
                foreach (var (fx, fy) in new[] { (0.02, 0.02), (0.98, 0.02), (0.02, 0.98), (0.98, 0.98), (0.5, 0.5), (0.3, 0.8) })
                {
                    var x = (int)(fx * (width - 1));
                    var y = (int)(fy * (height - 1));
                    var c = Raylib.GetImageColor(image, x, y);
                    Assert.InRange(c.R, (int)(fx * 255) - 6, (int)(fx * 255) + 6);
                    Assert.InRange(c.G, (int)(fy * 255) - 6, (int)(fy * 255) + 6);
                    // Blue is the same all over the gradient, so a shift here means wrong colours
                    // rather than a misplaced band.
                    Assert.Equal(128, c.B, 3f);
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        });

    [DisplayFact]
    public void A_camera_photo_stored_turned_is_shown_the_way_it_was_taken() =>
        window.Run(540, 960, _ =>
        {
            using var content = new TestContent();
            // Stored 400 x 200, to be turned a quarter clockwise (EXIF orientation 6).
            PictureFiles.WriteTurnedGradient(content.PathOf("Sprites/Turned.jpg"), 400, 200, 6);
            using var cache = new TextureCache(new ContentFiles(content.Root), new Log());
            // Background loading is not switched on here, so the entry is ready as soon as Get
            // returns.
            var entry = cache.Get("Sprites/Turned");
            Assert.True(entry.IsValid);
            // A quarter turn swaps the sides.
            Assert.Equal((200, 400), (entry.Texture.Width, entry.Texture.Height));
            var image = Raylib.LoadImageFromTexture(entry.Texture);
            try
            {
                // Turned clockwise: the stored left edge (red 0) is now the top, the stored top (green 0) the right.
                foreach (var (x, y, red, green) in new[] { (195, 5, 0, 0), (5, 5, 0, 255), (195, 395, 255, 0), (100, 200, 128, 128) })
                {
                    // A stored pixel (sx, sy) lands at (199 - sy, sx). The point (195, 5)
                    // therefore comes from (5, 4), close to the stored top left corner, where red
                    // and green are both near 0.
                    var c = Raylib.GetImageColor(image, x, y);
                    Assert.InRange(c.R, red - 10, red + 10);
                    Assert.InRange(c.G, green - 10, green + 10);
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        });

    [DisplayFact]
    public void A_picture_too_large_to_read_is_refused_from_its_header_with_one_error_naming_it() =>
        window.Run(540, 960, _ =>
        {
            using var content = new TestContent();
            // Only a header: a decoder that tried would fail on the missing data, not on the size.
            File.WriteAllBytes(content.PathOf("Sprites/Huge.png"), PictureFiles.HeaderOnlyPng(20000, 20000));
            var log = new Log();
            using var cache = new TextureCache(new ContentFiles(content.Root), log) { LoadInBackground = true };
            // The limit of 1000 does not help: the refusal goes by the size stated in the file,
            // not by the size asked for.
            var entry = cache.Get("Sprites/Huge", 1000);
            cache.FinishLoading();
            Assert.False(entry.IsValid);
            // 20000 x 20000 pixels at 4 bytes each are 1,600,000,000 bytes, which is 1526 MB when
            // divided by 1024 twice.
            Assert.Single(log.Lines, l => l.Text.Contains("Huge.png: 20000 x 20000 pixels (1526 MB decoded) is larger than a picture may be", StringComparison.Ordinal));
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
            // The full-size level alone takes 1200 x 600 x 4 = 2,880,000 bytes; smaller levels
            // come on top, hence a lower bound.
            Assert.True(cache.Bytes >= Width * Height * 4);

            // Longer than the 0.05 s limit, but the release itself happens only in BeginFrame.
            Thread.Sleep(120);
            cache.BeginFrame();
            Assert.Equal(0, cache.Count);
            Assert.Equal(0, cache.Bytes);

            var again = cache.Get("Sprites/Gradient");
            // A released entry is not revived, so whoever draws a texture has to ask the cache for
            // it again instead of holding on to the old entry.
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

            // Asking for 900 returns the same entry, still 300 wide and not pending, so there is
            // something to draw while the larger one loads. FinishLoading then swaps the texture
            // inside that entry, and the count stays at 1.
            Assert.Same(entry, cache.Get("Sprites/Gradient", 900));
            Assert.False(entry.IsPending);
            Assert.Equal(300, entry.Texture.Width);
            cache.FinishLoading();
            Assert.Equal(900, entry.Texture.Width);
            Assert.Equal(1, cache.Count);
        });

    [DisplayFact]
    public void A_picture_prepared_ahead_never_holds_a_frame_and_is_drawn_later_at_the_size_it_was_prepared_at() =>
        window.Run(540, 960, _ =>
        {
            using var content = new TestContent();
            WriteGradient(content.PathOf("Sprites/Gradient.png"));
            using var cache = new TextureCache(new ContentFiles(content.Root), new Log()) { LoadInBackground = true, ReleaseAfterSeconds = 0.05 };
            cache.BeginFrame();
            cache.Prepare("Sprites/Gradient", 600, mipmaps: false);
            // A pending Get makes the cache wait, as the first test shows; Prepare must not.
            Assert.False(cache.Waiting);
            cache.FinishLoading();

            var entry = cache.Get("Sprites/Gradient");
            Assert.False(entry.IsPending);
            Assert.Equal((600, 300, 1), (entry.Texture.Width, entry.Texture.Height, entry.Texture.Mipmaps));
            // Get set no limit, yet it must not have queued a full-size load; finishing any
            // outstanding work and still finding 600 proves that.
            cache.FinishLoading();
            Assert.Equal(600, entry.Texture.Width);

            // Kept while it is prepared each frame, released once it no longer is.
            for (var i = 0; i < 3; i++)
            {
                // Three waits of 40 ms add up to more than the 50 ms limit while each one stays
                // below it, so the texture survives only because every Prepare renews its use.
                Thread.Sleep(40);
                cache.Prepare("Sprites/Gradient", 600, mipmaps: false);
                cache.BeginFrame();
                Assert.Equal(1, cache.Count);
            }

            // No Prepare or Get comes in this time, so the limit runs out.
            Thread.Sleep(120);
            cache.BeginFrame();
            Assert.Equal(0, cache.Count);
        });

    [DisplayFact]
    public void A_broken_picture_ends_as_the_stand_in_with_one_error() =>
        window.Run(540, 960, _ =>
        {
            using var content = new TestContent();
            // The PNG signature followed by three bytes, too few for even one chunk: the file
            // looks like a PNG but cannot be decoded.
            File.WriteAllBytes(content.PathOf("Sprites/Broken.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 1, 2, 3]);
            var log = new Log();
            using var cache = new TextureCache(new ContentFiles(content.Root), log) { LoadInBackground = true };
            var entry = cache.Get("Sprites/Broken");
            cache.FinishLoading();
            Assert.False(entry.IsPending);
            Assert.False(entry.IsValid);
            // The entry is not valid but can still be drawn, as it shares the cache's white
            // texture.
            Assert.Equal(cache.White.Texture.Id, entry.Texture.Id);
            // Asking again and starting a new frame must neither retry the file nor log a second
            // error.
            cache.Get("Sprites/Broken");
            cache.BeginFrame();
            Assert.Single(log.Lines, l => l.Text.Contains("Sprites/Broken", StringComparison.Ordinal));
        });

    /// <summary>
    /// Called without a size, it writes the 1200 x 600 picture that the tests' numbers rely on.
    /// </summary>
    private static void WriteGradient(string path, int width = Width, int height = Height) => PictureFiles.WriteGradient(path, width, height);
}
