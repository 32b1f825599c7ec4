using Raylib_cs;

namespace ArBrochure.Desktop.Rendering.Ui;

/// <summary>
/// A font's glyphs rasterised at one size and packed into an atlas image, all in CPU memory:
/// made on any thread (<see cref="Rasterise"/>), then turned into a drawable font on the window's
/// thread (<see cref="Upload"/>), which only copies the image to the GPU. Either
/// <see cref="Upload"/> or <see cref="Free"/> is called exactly once.
/// </summary>
public sealed unsafe class RasterisedAtlas
{
    /// <summary>The space kept around each glyph in the atlas, as raylib keeps it.</summary>
    public const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _image;

    private RasterisedAtlas(GlyphInfo* glyphs, Rectangle* recs, Image image, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _image = image;
        Count = count;
        Size = size;
    }

    /// <summary>The number of glyphs.</summary>
    public int Count { get; }

    /// <summary>The size in pixels the glyphs were rasterised at.</summary>
    public int Size { get; }

    /// <summary>Rasterises the codepoints of a font file's bytes at a size; null when the file holds no usable font.</summary>
    public static RasterisedAtlas? Rasterise(byte[] file, int size, int[] codepoints)
    {
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                return null;
            }

            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            if (image.Data is null || recs is null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                Raylib.UnloadImage(image);
                Raylib.MemFree(recs);
                return null;
            }

            // Mipmaps made here too: the GPU's own mipmap pass costs the window's thread tens of
            // milliseconds on a software rasteriser, the first time more.
            Raylib.ImageMipmaps(&image);
            return new RasterisedAtlas(glyphs, recs, image, codepoints.Length, size);
        }
    }

    /// <summary>Copies the atlas to the GPU and hands over the glyphs: the font owns them from here (UnloadFont frees them).</summary>
    public Font Upload()
    {
        var texture = Raylib.LoadTextureFromImage(_image);
        Raylib.UnloadImage(_image);
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        _image = default;
        return font;
    }

    /// <summary>Frees what was rasterised without uploading it (any thread).</summary>
    public void Free()
    {
        if (_glyphs is not null)
        {
            Raylib.UnloadFontData(_glyphs, Count);
            Raylib.UnloadImage(_image);
            Raylib.MemFree(_recs);
        }

        _glyphs = null;
        _recs = null;
        _image = default;
    }
}
