using Raylib_cs;

namespace ArBrochure.Desktop.Rendering.Ui;

/// <summary>
/// The glyph measures of a font file at one pixel size, read by raylib's font loader without any
/// texture, so texts can be measured exactly as they are drawn where no window (and no graphics
/// context) exists. Glyph pictures are not kept; only advances and offsets.
/// </summary>
public sealed class FontMetricsSource : IGlyphSource
{
    private readonly Dictionary<int, GlyphMetrics> _glyphs = [];

    private FontMetricsSource(int atlasSize) => AtlasSize = atlasSize;

    public float AtlasSize { get; }

    public float Padding => 0f;

    /// <summary>Codepoints measured.</summary>
    public int Count => _glyphs.Count;

    /// <summary>Reads the measures of the codepoints from a .ttf or .otf file's bytes; null when the bytes are no font.</summary>
    public static unsafe FontMetricsSource? Load(byte[] fontFile, int atlasSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fontFile)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, fontFile.Length, atlasSize, cps, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        var source = new FontMetricsSource(atlasSize);
        for (var i = 0; i < codepoints.Length; i++)
        {
            var g = glyphs[i];
            source._glyphs[g.Value] = new GlyphMetrics(g.AdvanceX, g.OffsetX, g.OffsetY, g.Image.Width, g.Image.Height, 0, 0);
        }

        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return source;
    }

    public bool TryGetGlyph(int codepoint, out GlyphMetrics glyph) => _glyphs.TryGetValue(codepoint, out glyph);
}
