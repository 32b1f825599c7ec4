using ArBrochure.Desktop.Rendering;
using ArBrochure.Desktop.Rendering.Ui;
using ArBrochure.Host.Logging;

namespace ArBrochure.Desktop.Tests.Window;

/// <summary>
/// Font atlases rasterised on workers: a size not ready yet is drawn with a stand-in while the
/// window waits, and the atlas that arrives holds the same glyphs, at the same places, as one
/// made on the window's thread, including characters that only the content's texts use.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FontLoadingTests(WindowThread window)
{
    // ASCII, Latin-1, a typographic dash, and a character only the test content's text holds.
    private static readonly int[] Codepoints = ['A', 'g', '?', 0xE9, 0x2014, 0x0416];

    [DisplayFact]
    public void An_atlas_made_in_the_background_matches_one_made_in_the_frame() =>
        window.Run(540, 960, _ =>
        {
            using var content = new TestContent();
            File.WriteAllText(content.PathOf("scene.json"), """{ "title": "\u0416ar" }""");

            using var foreground = new FontLibrary(new ContentFiles(content.Root), new Log());
            using var background = new FontLibrary(new ContentFiles(content.Root), new Log()) { LoadInBackground = true };
            foreach (var library in new[] { foreground, background })
            {
                library.Require("Ag");
                library.Refresh();
            }

            // 96 px is not among the sizes made from the start: asked for, it is not there yet.
            var standIn = background.Get(FontFace.Bold, 90);
            Assert.True(background.Waiting);
            Assert.NotEqual(96, standIn.AtlasSize);

            background.FinishLoading();
            background.BeginFrame();
            var made = background.Get(FontFace.Bold, 90);
            Assert.False(background.Waiting);
            var expected = foreground.Get(FontFace.Bold, 90);
            Assert.Equal(96, made.AtlasSize);
            Assert.Equal(expected.AtlasSize, made.AtlasSize);
            Assert.Equal((expected.Texture.Width, expected.Texture.Height), (made.Texture.Width, made.Texture.Height));
            Assert.True(made.Texture.Mipmaps > 1);
            foreach (var c in Codepoints)
            {
                Assert.True(expected.TryGetGlyph(c, out var e), $"U+{c:X4} in the frame's atlas");
                Assert.True(made.TryGetGlyph(c, out var m), $"U+{c:X4} in the background atlas");
                Assert.Equal(e, m);
            }
        });
}
