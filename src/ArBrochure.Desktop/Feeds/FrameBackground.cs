using ArBrochure.Desktop.Rendering;
using ArBrochure.Desktop.Rendering.Recording;
using Raylib_cs;
using HostColor = ArBrochure.Host.Math.Color;

namespace ArBrochure.Desktop.Feeds;

/// <summary>
/// Draws the camera's newest frame behind the scene: uploaded to a texture when a new one came,
/// filling the window cropped to its shape (never stretched, never mirrored); and the camera's
/// notice (a lost camera) over everything.
/// </summary>
public sealed unsafe class FrameBackground(CameraFeed feed, SceneRenderer renderer) : IDisposable
{
    private static readonly Color NoticeBand = new(20, 22, 26, 225);
    private static readonly Color NoticeText = new(255, 255, 255, 255);

    private Texture2D _texture;
    private long _uploaded;

    /// <summary>Hook for <see cref="SceneRenderer.DrawBackground"/>.</summary>
    public void Draw()
    {
        if (!feed.HasFrame)
        {
            return;
        }

        var frame = feed.Latest;
        if (_texture.Id == 0 || _texture.Width != frame.Width || _texture.Height != frame.Height)
        {
            Release();
            var blank = Raylib.GenImageColor(frame.Width, frame.Height, Color.Black);
            Raylib.ImageFormat(ref blank, PixelFormat.UncompressedR8G8B8);
            _texture = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);

            Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
            _uploaded = 0;
        }

        if (_uploaded != feed.Version)
        {
            _uploaded = feed.Version;
            fixed (byte* data = frame.Pixels)
            {
                Platform.GlUpload.BgrImage(_texture.Id, frame.Width, frame.Height, data);
            }

            // The window skips drawing a frame whose draw list is unchanged; new pixels are a change.
            DrawList.NoteTextureContentChanged();
        }

        var screen = Host.Core.Engine.Current.Screen;
        var (min, max) = CameraPlacement.CoverUv(frame.Width, frame.Height, Math.Max(1, screen.Width), Math.Max(1, screen.Height));
        renderer.DrawScreenTexture(_texture, HostColor.White, min, max);
    }

    /// <summary>Hook for <see cref="SceneRenderer.DrawForeground"/>: the lost-camera notice across the top.</summary>
    public void DrawNotice(int width, int height)
    {
        if (feed.Notice is not { } notice)
        {
            return;
        }

        const int FontSize = 18;
        var lines = Wrap(notice, width - 32, FontSize);
        var bandHeight = 24 + (lines.Count * (FontSize + 6));
        var top = Math.Max(0, (height / 2) - (bandHeight / 2));
        renderer.DrawScreenQuad(renderer.WhiteTexture, 0, top, width, bandHeight, new System.Numerics.Vector4(0, 0, 1, 1), NoticeBand);
        for (var i = 0; i < lines.Count; i++)
        {
            DrawLine(lines[i], 16, top + 12 + (i * (FontSize + 6)), FontSize);
        }
    }

    /// <summary>One line in raylib's built-in font, glyph by glyph through the renderer (as raylib's own text drawing places them).</summary>
    private void DrawLine(string text, float x, float y, int fontSize)
    {
        var font = Raylib.GetFontDefault();
        var scale = (float)fontSize / font.BaseSize;
        var spacing = fontSize / 10f;
        var tw = (float)font.Texture.Width;
        var th = (float)font.Texture.Height;
        foreach (var c in text)
        {
            var index = Raylib.GetGlyphIndex(font, c);
            var rec = font.Recs[index];
            var glyph = font.Glyphs[index];
            if (c != ' ')
            {
                var pad = font.GlyphPadding;
                renderer.DrawScreenQuad(
                    font.Texture,
                    x + ((glyph.OffsetX - pad) * scale),
                    y + ((glyph.OffsetY - pad) * scale),
                    (rec.Width + (2 * pad)) * scale,
                    (rec.Height + (2 * pad)) * scale,
                    new System.Numerics.Vector4((rec.X - pad) / tw, (rec.Y - pad) / th, (rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th),
                    NoticeText);
            }

            x += ((glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale) + spacing;
        }
    }

    public void Dispose() => Release();

    private static List<string> Wrap(string text, int width, int fontSize)
    {
        var lines = new List<string>();
        var line = string.Empty;
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && LineWidth(candidate, fontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }

    /// <summary>The width <see cref="DrawLine"/> gives a line.</summary>
    private static float LineWidth(string text, int fontSize)
    {
        var font = Raylib.GetFontDefault();
        var scale = (float)fontSize / font.BaseSize;
        var spacing = fontSize / 10f;
        var x = 0f;
        foreach (var c in text)
        {
            var index = Raylib.GetGlyphIndex(font, c);
            var advance = font.Glyphs[index].AdvanceX;
            x += ((advance == 0 ? font.Recs[index].Width : advance) * scale) + spacing;
        }

        return x;
    }

    private void Release()
    {
        if (_texture.Id != 0)
        {
            Raylib.UnloadTexture(_texture);
            _texture = default;
        }
    }
}
