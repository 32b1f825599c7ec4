using ArBrochure.Host.Logging;
using Raylib_cs;

namespace ArBrochure.Desktop.Rendering;

/// <summary>
/// Textures by resource path, loaded from PNG or JPEG the first time they are asked for, with
/// mipmaps and trilinear filtering so pictures drawn smaller than their size stay smooth. A path
/// that cannot be loaded is reported once and then drawn as plain white.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];

    private readonly ContentFiles _files;
    private readonly Log _log;
    private readonly Dictionary<string, TextureEntry> _entries = new(StringComparer.Ordinal);
    private TextureEntry? _white;

    public TextureCache(ContentFiles files, Log log)
    {
        _files = files;
        _log = log;
    }

    /// <summary>A 1 x 1 white texture: what untextured surfaces are drawn with.</summary>
    public TextureEntry White => _white ??= CreateWhite();

    /// <summary>The texture of a resource path; the white texture (with <see cref="TextureEntry.IsValid"/> false) when it cannot be loaded.</summary>
    public TextureEntry Get(string resourcePath)
    {
        if (_entries.TryGetValue(resourcePath, out var entry))
        {
            return entry;
        }

        entry = Load(resourcePath);
        _entries[resourcePath] = entry;
        return entry;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            if (e.IsValid)
            {
                Raylib.UnloadTexture(e.Texture);
            }
        }

        _entries.Clear();
        if (_white is not null)
        {
            Raylib.UnloadTexture(_white.Texture);
            _white = null;
        }
    }

    private TextureEntry Load(string resourcePath)
    {
        if (!_files.TryResolve(resourcePath, ImageExtensions, out var file, out var problem))
        {
            _log.Error($"Texture {problem}.");
            return new TextureEntry(White.Texture, hasAlpha: false, isValid: false);
        }

        var image = Raylib.LoadImage(file);
        if (!Raylib.IsImageValid(image))
        {
            _log.Error($"Texture '{resourcePath}': {file} is not a readable PNG or JPEG image.");
            return new TextureEntry(White.Texture, hasAlpha: false, isValid: false);
        }

        var entry = FromImage(image);
        Raylib.UnloadImage(image);
        return entry;
    }

    /// <summary>Makes a texture (with mipmaps and trilinear filtering) from an image in memory; the caller keeps the image.</summary>
    public static unsafe TextureEntry FromImage(Image image)
    {
        var copy = Raylib.ImageCopy(image);
        Raylib.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
        var hasAlpha = false;
        var pixels = (byte*)copy.Data;
        var count = copy.Width * copy.Height;
        for (var i = 0; i < count; i++)
        {
            if (pixels[(i * 4) + 3] != 255)
            {
                hasAlpha = true;
                break;
            }
        }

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

    private static TextureEntry CreateWhite()
    {
        var image = Raylib.GenImageColor(1, 1, Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return new TextureEntry(texture, hasAlpha: false, isValid: true);
    }
}

/// <summary>A loaded texture and whether any of its pixels is see-through.</summary>
public sealed class TextureEntry
{
    public TextureEntry(Texture2D texture, bool hasAlpha, bool isValid)
    {
        Texture = texture;
        HasAlpha = hasAlpha;
        IsValid = isValid;
    }

    public Texture2D Texture { get; }

    /// <summary>True when some pixel has alpha below 1, so surfaces using it blend.</summary>
    public bool HasAlpha { get; }

    /// <summary>False for the stand-in of a texture that could not be loaded.</summary>
    public bool IsValid { get; }
}
