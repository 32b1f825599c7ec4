using System.Collections.Concurrent;
using System.Diagnostics;
using ArBrochure.Desktop.Platform;
using ArBrochure.Host.Logging;
using Raylib_cs;

namespace ArBrochure.Desktop.Rendering;

/// <summary>
/// Textures by resource path, loaded from PNG or JPEG the first time they are asked for, with
/// mipmaps and trilinear filtering so pictures drawn smaller than their size stay smooth. A path
/// that cannot be loaded is reported once and then drawn as plain white.
/// With <see cref="LoadInBackground"/>, a picture is decoded, converted, scaled down to the size
/// asked for and given its mipmaps on a worker thread; the window's thread only copies it to the
/// GPU, a band of rows at a time within <see cref="UploadBudgetBytes"/> a frame. Until then the
/// entry is <see cref="TextureEntry.IsPending"/> and <see cref="Waiting"/> tells the window to keep
/// showing its last picture. A texture no frame has used for <see cref="ReleaseAfterSeconds"/> is
/// released (a page that closed gives its pictures back) and loaded again when asked for.
/// </summary>
public sealed class TextureCache : IDisposable, ITextureCoverage
{
    /// <summary>Bytes copied to the GPU per frame at most (a few milliseconds' work on a loaded software rasteriser).</summary>
    public const int UploadBudgetBytes = 384 << 10;

    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];

    private readonly ContentFiles _files;
    private readonly Log _log;
    private readonly Dictionary<string, TextureEntry> _entries = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Decoded> _decoded = new();
    private readonly List<Decoded> _uploading = [];
    private readonly List<string> _release = [];

    // Per texture made here: its alpha map, or null when every pixel is solid.
    private readonly Dictionary<uint, AlphaGrid?> _coverage = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TextureEntry? _white;
    private TextureEntry? _ramp;
    private int _decoding;
    private bool _trimDue;
    private bool _disposed;

    public TextureCache(ContentFiles files, Log log)
    {
        _files = files;
        _log = log;
    }

    /// <summary>Decode on worker threads (the window does); off, a texture loads in full when first asked for.</summary>
    public bool LoadInBackground { get; set; }

    /// <summary>Textures unused this long are released; 0 keeps every texture.</summary>
    public double ReleaseAfterSeconds { get; set; }

    /// <summary>True when this frame asked for a texture that is not on the GPU yet.</summary>
    public bool Waiting { get; private set; }

    /// <summary>Textures on the GPU.</summary>
    public int Count { get; private set; }

    /// <summary>Their size on the GPU with mipmaps, in bytes.</summary>
    public long Bytes { get; private set; }

    /// <summary>A 1 x 1 white texture: what untextured surfaces are drawn with.</summary>
    public TextureEntry White => _white ??= CreateWhite();

    /// <inheritdoc/>
    public Coverage Of(uint texture, System.Numerics.Vector4 uv)
    {
        if (_white is not null && texture == _white.Texture.Id)
        {
            return Coverage.Opaque;
        }

        return _coverage.TryGetValue(texture, out var grid) ? grid?.Of(uv) ?? Coverage.Opaque : Coverage.Mixed;
    }

    /// <summary>The alpha ramps rounded shapes are drawn with (<see cref="Ui.ShapeRamp"/>).</summary>
    public TextureEntry ShapeRamp => _ramp ??= CreateRamp();

    /// <summary>
    /// Call at the start of each frame on the window's thread: copies decoded pictures to the GPU
    /// within the budget and releases textures that went unused.
    /// </summary>
    public void BeginFrame()
    {
        Waiting = false;
        Upload(UploadBudgetBytes);
        if (ReleaseAfterSeconds > 0)
        {
            var started = Stopwatch.GetTimestamp();
            ReleaseUnused();
            if (Platform.FrameTrace.On && Stopwatch.GetElapsedTime(started).TotalMilliseconds > 2)
            {
                Platform.FrameTrace.Note($"textures released in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms");
            }
        }
    }

    /// <summary>
    /// The texture of a resource path; the white texture (with <see cref="TextureEntry.IsValid"/>
    /// false) when it cannot be loaded. A picture larger than maxSide pixels on its longer side is
    /// scaled down to it (0: full size); asked for larger later, it is loaded again.
    /// </summary>
    public TextureEntry Get(string resourcePath, int maxSide = 0)
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (_entries.TryGetValue(resourcePath, out var entry))
        {
            entry.LastUsed = now;
            if (entry.IsPending)
            {
                Waiting = true;
            }
            else if (entry.Downsized && !entry.Reloading && !entry.Ahead && (maxSide == 0 || maxSide > entry.MaxSide * 5 / 4))
            {
                // Shown larger than it was loaded for (the window grew): load it again meanwhile.
                entry.Reloading = true;
                StartLoad(resourcePath, entry, maxSide);
            }

            return entry;
        }

        entry = new TextureEntry(White.Texture, hasAlpha: false, isValid: true) { LastUsed = now, IsPending = true };
        _entries[resourcePath] = entry;
        if (!_files.TryResolve(resourcePath, ImageExtensions, out var file, out var problem))
        {
            _log.Error($"Texture {problem}.");
            entry.Fail();
            return entry;
        }

        entry.File = file;
        if (!LoadInBackground)
        {
            var decoded = Decode(resourcePath, file, maxSide, entry);
            UploadWhole(decoded);
            return entry;
        }

        Waiting = true;
        StartLoad(resourcePath, entry, maxSide);
        return entry;
    }

    /// <summary>
    /// Starts loading a texture that may be shown soon, in the background, and keeps it while it
    /// is asked for each frame; unlike <see cref="Get"/> it never makes the frame wait. It is
    /// loaded at most maxSide pixels on its longer side (0: full size), with mipmaps or without;
    /// with keepSize it stays at that size when it is drawn later, else it is treated as
    /// <see cref="Get"/> treats a picture asked for at that size.
    /// </summary>
    public void Prepare(string resourcePath, int maxSide, bool mipmaps, bool keepSize = true)
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (_entries.TryGetValue(resourcePath, out var entry))
        {
            entry.LastUsed = now;
            return;
        }

        entry = new TextureEntry(White.Texture, hasAlpha: false, isValid: true) { LastUsed = now, IsPending = true, Ahead = keepSize, NoMipmaps = !mipmaps };
        _entries[resourcePath] = entry;
        if (!_files.TryResolve(resourcePath, ImageExtensions, out var file, out var problem))
        {
            _log.Error($"Texture {problem}.");
            entry.Fail();
            return;
        }

        entry.File = file;
        if (!LoadInBackground)
        {
            UploadWhole(Decode(resourcePath, file, maxSide, entry));
            return;
        }

        StartLoad(resourcePath, entry, maxSide);
    }

    /// <summary>Finishes every load under way at once (before a screenshot, which must show the whole picture).</summary>
    public void FinishLoading()
    {
        var spin = Stopwatch.StartNew();
        while ((Volatile.Read(ref _decoding) > 0 || !_decoded.IsEmpty || _uploading.Count > 0) && spin.Elapsed.TotalSeconds < 10)
        {
            Upload(int.MaxValue);
            if (Volatile.Read(ref _decoding) > 0)
            {
                Thread.Sleep(1);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        FinishLoading();
        foreach (var e in _entries.Values)
        {
            Unload(e);
        }

        _entries.Clear();
        if (_white is not null)
        {
            Raylib.UnloadTexture(_white.Texture);
            _white = null;
        }

        if (_ramp is not null)
        {
            Raylib.UnloadTexture(_ramp.Texture);
            _ramp = null;
        }
    }

    /// <summary>Makes a texture (with mipmaps and trilinear filtering) from an image in memory; the caller keeps the image.</summary>
    public static unsafe TextureEntry FromImage(Image image)
    {
        var copy = Raylib.ImageCopy(image);
        Raylib.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
        var hasAlpha = HasAlpha(copy);
        var texture = Raylib.LoadTextureFromImage(copy);
        Raylib.UnloadImage(copy);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new TextureEntry(texture, hasAlpha, isValid: true);
    }

    /// <summary>
    /// Replaces all pixels of a texture (a camera frame arriving, for one), in the texture's own
    /// format and size. The window draws the next frame anew: a picture that changes under the
    /// same texture is a change like any other. Call on the window's thread.
    /// </summary>
    public static unsafe void ReplacePixels(Texture2D texture, ReadOnlySpan<byte> pixels)
    {
        fixed (byte* p = pixels)
        {
            Raylib.UpdateTexture(texture, p);
        }

        Recording.DrawList.NoteTextureContentChanged();
    }

    private void StartLoad(string resourcePath, TextureEntry entry, int maxSide)
    {
        var file = entry.File!;
        Interlocked.Increment(ref _decoding);
        ThreadPool.UnsafeQueueUserWorkItem(
            _ =>
            {
                try
                {
                    _decoded.Enqueue(Decode(resourcePath, file, maxSide, entry));
                }
                finally
                {
                    Interlocked.Decrement(ref _decoding);
                }
            },
            null);
    }

    /// <summary>Reads, converts to RGBA, scales down and builds the mipmaps: everything but the GPU copy. Any thread.</summary>
    private static unsafe Decoded Decode(string resourcePath, string file, int maxSide, TextureEntry entry)
    {
        if (PictureReader.Read(file, maxSide, out var downsized, out var problem) is not { } image)
        {
            return new Decoded(resourcePath, entry, default, false, false, maxSide, $"Texture '{resourcePath}': {file}: {problem}.");
        }

        var hasAlpha = HasAlpha(image);
        var grid = hasAlpha ? AlphaGrid.FromRgba(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height) : null;
        if (!entry.NoMipmaps)
        {
            Raylib.ImageMipmaps(ref image);
        }

        return new Decoded(resourcePath, entry, image, hasAlpha, downsized, maxSide, null) { Grid = grid };
    }

    private static unsafe bool HasAlpha(Image rgba)
    {
        var pixels = (byte*)rgba.Data;
        var count = rgba.Width * rgba.Height;
        for (var i = 0; i < count; i++)
        {
            if (pixels[(i * 4) + 3] != 255)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Copies decoded pictures to the GPU, a band of rows at a time, until the budget is spent.</summary>
    private unsafe void Upload(int budget)
    {
        while (_decoded.TryDequeue(out var d))
        {
            if (d.Problem is not null || _disposed)
            {
                if (d.Problem is not null)
                {
                    _log.Error(d.Problem);
                    if (d.Entry.IsPending)
                    {
                        d.Entry.Fail();
                    }
                }

                d.Entry.Reloading = false;
                if (d.Image.Data != null)
                {
                    Raylib.UnloadImage(d.Image);
                }

                continue;
            }

            _uploading.Add(d);
        }

        while (budget > 0 && _uploading.Count > 0)
        {
            budget -= UploadSome(_uploading[0], budget);
            if (_uploading[0].Done)
            {
                Finish(_uploading[0]);
                _uploading.RemoveAt(0);
                _trimDue = true;
            }
        }

        if (_trimDue && _uploading.Count == 0 && Volatile.Read(ref _decoding) == 0)
        {
            // A batch of pictures is in: the decoded copies are freed, give that memory back (off this thread).
            _trimDue = false;
            ThreadPool.UnsafeQueueUserWorkItem(_ => NativeHeap.Trim(), null);
        }
    }

    private unsafe int UploadSome(Decoded d, int budget)
    {
        var image = d.Image;
        if (d.Texture.Id == 0)
        {
            // Storage for every level first, filled band by band below.
            var started = Stopwatch.GetTimestamp();
            var id = GlUpload.CreateRgba(image.Width, image.Height, image.Mipmaps);
            if (Platform.FrameTrace.On)
            {
                Platform.FrameTrace.Note($"texture storage {image.Width}x{image.Height} {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms");
            }
            d.Texture = new Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = image.Mipmaps, Format = PixelFormat.UncompressedR8G8B8A8 };
        }

        var spent = 0;
        while (!d.Done && spent < budget)
        {
            var width = Math.Max(1, image.Width >> d.Level);
            var height = Math.Max(1, image.Height >> d.Level);
            var rowBytes = width * 4;
            var rows = Math.Clamp((budget - spent) / rowBytes, 1, height - d.Row);
            GlUpload.RgbaRows(d.Texture.Id, d.Level, d.Row, width, rows, (byte*)image.Data + d.LevelOffset + ((long)d.Row * rowBytes));
            spent += rows * rowBytes;
            d.Row += rows;
            if (d.Row == height)
            {
                d.LevelOffset += (long)rowBytes * height;
                d.Level++;
                d.Row = 0;
                d.Done = d.Level >= image.Mipmaps;
            }
        }

        return spent;
    }

    private void UploadWhole(Decoded d)
    {
        if (d.Problem is not null)
        {
            _log.Error(d.Problem);
            d.Entry.Fail();
            return;
        }

        UploadSome(d, int.MaxValue);
        Finish(d);
    }

    private void Finish(Decoded d)
    {
        Raylib.UnloadImage(d.Image);
        var texture = d.Texture;
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var entry = d.Entry;
        if (!ReferenceEquals(_entries.GetValueOrDefault(d.ResourcePath), entry) || _disposed)
        {
            // Released while it was loading.
            Raylib.UnloadTexture(texture);
            Recording.DrawList.NoteTextureContentChanged();
            return;
        }

        Unload(entry);
        entry.Set(texture, d.HasAlpha, d.Downsized, d.MaxSide);
        _coverage[texture.Id] = d.Grid;
        Count++;
        Bytes += SizeOnGpu(texture);
    }

    private void ReleaseUnused()
    {
        var now = _clock.Elapsed.TotalSeconds;
        _release.Clear();
        foreach (var (path, e) in _entries)
        {
            if (!e.IsPending && e.IsValid && now - e.LastUsed > ReleaseAfterSeconds)
            {
                _release.Add(path);
            }
        }

        for (var i = 0; i < _release.Count; i++)
        {
            Unload(_entries[_release[i]]);
            _entries.Remove(_release[i]);
        }
    }

    /// <summary>Gives an entry's own texture back to the GPU (the stand-in white is shared and stays).</summary>
    private void Unload(TextureEntry e)
    {
        if (e.Owned)
        {
            _coverage.Remove(e.Texture.Id);
            Raylib.UnloadTexture(e.Texture);
            Count--;
            Bytes -= SizeOnGpu(e.Texture);
            e.Owned = false;
            Recording.DrawList.NoteTextureContentChanged();
        }
    }

    private static long SizeOnGpu(Texture2D t)
    {
        long bytes = 0;
        for (var level = 0; level < Math.Max(1, t.Mipmaps); level++)
        {
            bytes += (long)Math.Max(1, t.Width >> level) * Math.Max(1, t.Height >> level) * 4;
        }

        return bytes;
    }

    private unsafe TextureEntry CreateRamp()
    {
        var pixels = Ui.ShapeRamp.Pixels();
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Ui.ShapeRamp.Width, Height = Ui.ShapeRamp.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _coverage[texture.Id] = AlphaGrid.FromRgba(pixels, Ui.ShapeRamp.Width, Ui.ShapeRamp.Height);
        return new TextureEntry(texture, hasAlpha: true, isValid: true);
    }

    private static TextureEntry CreateWhite()
    {
        var image = Raylib.GenImageColor(1, 1, Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return new TextureEntry(texture, hasAlpha: false, isValid: true);
    }

    /// <summary>A picture decoded on a worker thread, and how far its copy to the GPU has come.</summary>
    private sealed class Decoded(string resourcePath, TextureEntry entry, Image image, bool hasAlpha, bool downsized, int maxSide, string? problem)
    {
        public string ResourcePath { get; } = resourcePath;

        public TextureEntry Entry { get; } = entry;

        public Image Image { get; } = image;

        public bool HasAlpha { get; } = hasAlpha;

        public bool Downsized { get; } = downsized;

        public int MaxSide { get; } = maxSide;

        public string? Problem { get; } = problem;

        public Texture2D Texture { get; set; }

        public int Level { get; set; }

        public int Row { get; set; }

        public long LevelOffset { get; set; }

        public bool Done { get; set; }

        public AlphaGrid? Grid { get; init; }
    }
}

/// <summary>A texture, whether any of its pixels is see-through, and whether it is there yet.</summary>
public sealed class TextureEntry
{
    public TextureEntry(Texture2D texture, bool hasAlpha, bool isValid)
    {
        Texture = texture;
        HasAlpha = hasAlpha;
        IsValid = isValid;
    }

    public Texture2D Texture { get; private set; }

    /// <summary>True when some pixel has alpha below 1, so surfaces using it blend.</summary>
    public bool HasAlpha { get; private set; }

    /// <summary>False for the stand-in of a texture that could not be loaded.</summary>
    public bool IsValid { get; private set; }

    /// <summary>True while the picture is still being decoded or copied to the GPU (the white stand-in is drawn meanwhile).</summary>
    public bool IsPending { get; internal set; }

    internal string? File { get; set; }

    internal double LastUsed { get; set; }

    internal bool Owned { get; set; }

    internal bool Downsized { get; private set; }

    internal int MaxSide { get; private set; }

    internal bool Reloading { get; set; }

    /// <summary>Loaded ahead of being shown, at a size chosen then (see <see cref="TextureCache.Prepare"/>).</summary>
    internal bool Ahead { get; init; }

    internal bool NoMipmaps { get; init; }

    internal void Set(Texture2D texture, bool hasAlpha, bool downsized, int maxSide)
    {
        Texture = texture;
        HasAlpha = hasAlpha;
        Downsized = downsized;
        MaxSide = maxSide;
        IsPending = false;
        Reloading = false;
        Owned = true;
    }

    internal void Fail()
    {
        IsValid = false;
        IsPending = false;
    }
}
