namespace ArBrochure.Desktop.Rendering.Ui;

/// <summary>
/// One glyph of a font atlas, in atlas pixels: how far the pen moves, where the glyph's picture
/// sits relative to the pen and the line's top, and where the picture lies in the atlas texture.
/// </summary>
public readonly record struct GlyphMetrics(float Advance, float OffsetX, float OffsetY, float Width, float Height, float AtlasX, float AtlasY);

/// <summary>The glyphs of one font at one atlas size.</summary>
public interface IGlyphSource
{
    /// <summary>Pixel height the atlas was made for: the span from the font's ascent to its descent.</summary>
    float AtlasSize { get; }

    /// <summary>Atlas pixels added around each glyph's picture (drawn too, so filtering has room).</summary>
    float Padding { get; }

    /// <summary>The glyph of a codepoint; false when the atlas has none.</summary>
    bool TryGetGlyph(int codepoint, out GlyphMetrics glyph);
}
