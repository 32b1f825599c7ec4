/*
 * Copies a raylib font's glyph table into a dictionary, so glyphs are found by codepoint with
 * positions that match the font's own texture. Ownership, fixed at construction, decides whether
 * that texture is refiltered here and unloaded on disposal.
 */
using Raylib_cs;

namespace ArBrochure.Desktop.Rendering.Ui;

/// <summary>A font rasterised by raylib at one size for a set of codepoints, with its glyphs by codepoint.</summary>
public sealed class FontAtlas : IGlyphSource, IDisposable
{
    private readonly Dictionary<int, GlyphMetrics> _glyphs = [];
    private readonly bool _owned;

    public unsafe FontAtlas(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        AtlasSize = font.BaseSize;
        Padding = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            // Assigning by index lets a repeated codepoint replace the earlier entry, where Add
            // would throw.
            _glyphs[info.Value] = new GlyphMetrics(info.AdvanceX, info.OffsetX, info.OffsetY, rec.Width, rec.Height, rec.X, rec.Y);
        }

        if (owned)
        {
            var texture = font.Texture;
            if (texture.Mipmaps <= 1)
            {
                Raylib.GenTextureMipmaps(ref texture);
            }

            // Trilinear filtering blends between mipmap levels, so they must exist by now.
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            // Texture2D is a struct: the new mipmap count is only in the local copy until stored
            // back.
            Font = font with { Texture = texture };
        }
    }

    public Font Font { get; }

    public Texture2D Texture => Font.Texture;

    public float AtlasSize { get; }

    public float Padding { get; }

    public bool TryGetGlyph(int codepoint, out GlyphMetrics glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
            Recording.DrawList.NoteTextureContentChanged();
        }
    }
}
