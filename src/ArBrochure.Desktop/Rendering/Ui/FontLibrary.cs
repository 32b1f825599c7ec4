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
/// The UI fonts (Inter from content/Fonts), rasterised at the atlas size nearest above the size a
/// text is drawn at, so glyphs stay sharp from small labels to large titles. Atlases hold ASCII,
/// Latin-1, common punctuation and every character of the content's texts (read from its JSON
/// files once, on a worker), plus any other character texts ask for: a new character rebuilds the
/// atlases before the next draw. With <see cref="LoadInBackground"/> (the application) glyphs are
/// rasterised on workers, the common sizes from the start; a size asked for before it is ready is
/// drawn meanwhile with the nearest ready atlas and <see cref="Waiting"/> tells the window to keep
/// its last picture; the window's thread only copies finished atlases to the GPU. A font file
/// that cannot be read is reported once and raylib's built-in font stands in.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private static readonly int[] AtlasSizes = [16, 24, 32, 48, 64, 96, 128, 192, 256];

    // The sizes the screens' texts use at common window sizes, rasterised as soon as the content's
    // characters are known (the larger ones hold megabytes and are made only when asked for).
    private static readonly int[] CommonSizes = [16, 24, 32, 48];
    private static readonly int[] Typographic = [0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2030, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2192, 0x2713];

    private readonly ContentFiles _files;
    private readonly Log _log;
    private readonly string[] _paths;
    private readonly string?[] _resolved;
    private readonly FontFaceMetrics[] _metrics;
    private readonly FontAtlas?[,] _atlases;
    private readonly Task<RasterisedAtlas?>?[,] _pending;
    private readonly byte[]?[] _bytes;
    private Task<HashSet<int>>? _contentScan;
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
        _pending = new Task<RasterisedAtlas?>?[2, AtlasSizes.Length];
        _bytes = new byte[]?[2];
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

        var root = files.Root;
        _contentScan = Task.Run(() =>
        {
            var found = new HashSet<int>();
            ContentCharacters.AddTo(root, found);
            return found;
        });
    }

    /// <summary>Rasterise on workers and never wait for them in a frame (off: every atlas is made when first asked for).</summary>
    public bool LoadInBackground { get; set; }

    /// <summary>True when a text of this frame was laid out with a stand-in atlas while its own is rasterised.</summary>
    public bool Waiting { get; private set; }

    /// <summary>Call at the start of each frame's recording.</summary>
    public void BeginFrame()
    {
        Waiting = false;
        TakeContentCharacters();
    }

    /// <summary>Waits for every atlas being rasterised (before a screenshot, which must show the whole picture).</summary>
    public void FinishLoading()
    {
        TakeContentCharacters(wait: true);
        foreach (var task in _pending)
        {
            task?.Wait(TimeSpan.FromSeconds(10));
        }
    }

    /// <summary>Grows by one each time the atlases are rebuilt; cached layouts compare it.</summary>
    public int Generation { get; private set; }

    /// <summary>True when characters were added since the atlases were built.</summary>
    public bool NeedsRefresh => _dirty;

    /// <summary>Makes sure the atlases will hold every character of the text (checked without allocating).</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        TakeContentCharacters(wait: true);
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

        TakeContentCharacters(wait: true);
        _dirty = false;
        if (Generation > 0)
        {
            Platform.FrameTrace.Note("atlases dropped for new characters");
        }

        _codepointArray = [.. _codepoints];
        DropAtlases();
        Generation++;
        if (LoadInBackground)
        {
            for (var f = 0; f < 2; f++)
            {
                if (_bytes[f] is null)
                {
                    continue;
                }

                foreach (var size in CommonSizes)
                {
                    Start(f, Array.IndexOf(AtlasSizes, size));
                }
            }
        }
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
        if (atlas is not null)
        {
            return atlas;
        }

        var task = _pending[f, s] ?? Start(f, s);
        if (LoadInBackground && !task.IsCompleted)
        {
            Waiting = true;
            return StandIn(f, s);
        }

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        _pending[f, s] = null;
        var rasterised = task.GetAwaiter().GetResult();
        atlas = rasterised is null
            ? _builtIn ??= new FontAtlas(Raylib.GetFontDefault(), owned: false)
            : new FontAtlas(rasterised.Upload(), owned: true);
        _atlases[f, s] = atlas;
        if (Platform.FrameTrace.On)
        {
            Platform.FrameTrace.Note($"atlas {face} {AtlasSizes[s]} px uploaded in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms");
        }

        return atlas;
    }

    /// <summary>Starts rasterising a face at a size on a worker, or here when loading in the foreground.</summary>
    private Task<RasterisedAtlas?> Start(int f, int s)
    {
        if (_pending[f, s] is { } running)
        {
            return running;
        }

        var bytes = _bytes[f]!;
        var size = AtlasSizes[s];
        var codepoints = _codepointArray;
        var task = LoadInBackground
            ? Task.Run(() => RasterisedAtlas.Rasterise(bytes, size, codepoints))
            : Task.FromResult(RasterisedAtlas.Rasterise(bytes, size, codepoints));
        _pending[f, s] = task;
        return task;
    }

    /// <summary>The ready atlas of the face nearest in size (the other face's, raylib's font) for a text whose own is not ready.</summary>
    private FontAtlas StandIn(int f, int s)
    {
        for (var d = 1; d < AtlasSizes.Length; d++)
        {
            foreach (var face in (ReadOnlySpan<int>)[f, 1 - f])
            {
                if (s + d < AtlasSizes.Length && _atlases[face, s + d] is { } above)
                {
                    return above;
                }

                if (s - d >= 0 && _atlases[face, s - d] is { } below)
                {
                    return below;
                }
            }
        }

        return _builtIn ??= new FontAtlas(Raylib.GetFontDefault(), owned: false);
    }

    /// <summary>Adds the content's characters once their scan is over (waiting for it when asked to).</summary>
    private void TakeContentCharacters(bool wait = false)
    {
        if (_contentScan is not { } scan || (!wait && !scan.IsCompleted))
        {
            return;
        }

        _contentScan = null;
        foreach (var c in scan.GetAwaiter().GetResult())
        {
            if (_codepoints.Add(c))
            {
                _dirty = true;
            }
        }
    }

    private void DropAtlases()
    {
        for (var f = 0; f < 2; f++)
        {
            for (var s = 0; s < AtlasSizes.Length; s++)
            {
                _atlases[f, s]?.Dispose();
                _atlases[f, s] = null;
                if (_pending[f, s] is { } task)
                {
                    // Made for the old characters: freed when done, wherever it finishes.
                    _pending[f, s] = null;
                    task.ContinueWith(static t =>
                    {
                        if (t.IsCompletedSuccessfully)
                        {
                            t.Result?.Free();
                        }
                    }, TaskScheduler.Default);
                }
            }
        }
    }

    public void Dispose() => DropAtlases();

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
        _bytes[f] = bytes;
        _metrics[f] = metrics;
    }
}
