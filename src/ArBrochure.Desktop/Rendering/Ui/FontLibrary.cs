using ArBrochure.Host.Logging;
using Raylib_cs;

namespace ArBrochure.Desktop.Rendering.Ui;

/// <summary>The faces texts are drawn in.</summary>
public enum FontFace
{
    Regular = 0,
    Bold = 1,
}

/// <summary>
/// The UI fonts (Inter from content/Fonts), rasterised on demand at the atlas size nearest above
/// the size a text is drawn at, so glyphs stay sharp from small labels to large titles. Atlases
/// hold ASCII, Latin-1 and common punctuation plus every character that texts have asked for;
/// a new character rebuilds the atlases before the next draw. A font file that cannot be read is
/// reported once and raylib's built-in font stands in.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private static readonly int[] AtlasSizes = [16, 24, 32, 48, 64, 96, 128, 192, 256];
    private static readonly int[] Typographic = [0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2030, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2192, 0x2713];

    private readonly ContentFiles _files;
    private readonly Log _log;
    private readonly string[] _paths;
    private readonly string?[] _resolved;
    private readonly FontFaceMetrics[] _metrics;
    private readonly FontAtlas?[,] _atlases;
    private readonly HashSet<int> _codepoints = [];
    private FontAtlas? _builtIn;
    private int[] _codepointArray = [];
    private bool _dirty = true;

    public FontLibrary(ContentFiles files, Log log, string regularPath = "Fonts/Inter-Regular.otf", string boldPath = "Fonts/Inter-Bold.otf")
    {
        _files = files;
        _log = log;
        _paths = [regularPath, boldPath];
        _resolved = new string?[2];
        _metrics = new FontFaceMetrics[2];
        _atlases = new FontAtlas?[2, AtlasSizes.Length];
        for (var c = 32; c < 127; c++)
        {
            _codepoints.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            _codepoints.Add(c);
        }

        foreach (var c in Typographic)
        {
            _codepoints.Add(c);
        }

        for (var f = 0; f < 2; f++)
        {
            ResolveFace(f);
        }
    }

    /// <summary>Grows by one each time the atlases are rebuilt; cached layouts compare it.</summary>
    public int Generation { get; private set; }

    /// <summary>True when characters were added since the atlases were built.</summary>
    public bool NeedsRefresh => _dirty;

    /// <summary>Makes sure the atlases will hold every character of the text (checked without allocating).</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        var i = 0;
        while (i < text.Length)
        {
            var codepoint = TextLayout.Next(text, ref i);
            if (codepoint >= 32 && _codepoints.Add(codepoint))
            {
                _dirty = true;
            }
        }
    }

    /// <summary>Rebuilds the atlases when characters were added since the last call.</summary>
    public void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        _codepointArray = [.. _codepoints];
        for (var f = 0; f < 2; f++)
        {
            for (var s = 0; s < AtlasSizes.Length; s++)
            {
                _atlases[f, s]?.Dispose();
                _atlases[f, s] = null;
            }
        }

        Generation++;
    }

    /// <summary>The em-relative metrics of a face.</summary>
    public FontFaceMetrics Metrics(FontFace face) => _metrics[(int)face];

    /// <summary>The atlas of a face for drawing glyphs whose ascent-to-descent span is pixelSpan screen pixels.</summary>
    public FontAtlas Get(FontFace face, float pixelSpan)
    {
        var f = (int)face;
        var file = _resolved[f];
        if (file is null)
        {
            return _builtIn ??= new FontAtlas(Raylib.GetFontDefault(), owned: false);
        }

        var s = 0;
        while (s < AtlasSizes.Length - 1 && AtlasSizes[s] < pixelSpan)
        {
            s++;
        }

        var atlas = _atlases[f, s];
        if (atlas is null)
        {
            var font = Raylib.LoadFontEx(file, AtlasSizes[s], _codepointArray, _codepointArray.Length);
            atlas = new FontAtlas(font, owned: true);
            _atlases[f, s] = atlas;
        }

        return atlas;
    }

    public void Dispose()
    {
        for (var f = 0; f < 2; f++)
        {
            for (var s = 0; s < AtlasSizes.Length; s++)
            {
                _atlases[f, s]?.Dispose();
                _atlases[f, s] = null;
            }
        }
    }

    private void ResolveFace(int f)
    {
        if (!_files.TryResolve(_paths[f], [".otf", ".ttf"], out var file, out var problem))
        {
            _log.Error($"Font {problem}; texts use the built-in font.");
            _metrics[f] = new FontFaceMetrics(1f, 0f, 0.2f);
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Font '{_paths[f]}': {file} cannot be read ({ex.Message}); texts use the built-in font.");
            _metrics[f] = new FontFaceMetrics(1f, 0f, 0.2f);
            return;
        }

        if (!FontFaceMetrics.TryRead(bytes, out var metrics))
        {
            _log.Error($"Font '{_paths[f]}': {file} is not a TrueType or OpenType font; texts use the built-in font.");
            _metrics[f] = new FontFaceMetrics(1f, 0f, 0.2f);
            return;
        }

        _resolved[f] = file;
        _metrics[f] = metrics;
    }
}
