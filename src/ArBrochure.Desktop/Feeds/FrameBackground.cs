using ArBrochure.Desktop.Rendering;
using ArBrochure.Desktop.Rendering.Recording;
using Raylib_cs;
using HostColor = ArBrochure.Host.Math.Color;

namespace ArBrochure.Desktop.Feeds;

/// <summary>
/// Draws the camera's newest frame behind the scene: uploaded to a texture when a new one came,
/// filling the window cropped to its shape (never stretched, never mirrored). A lost camera is
/// told by the scene's notice.
/// </summary>
public sealed unsafe class FrameBackground(CameraFeed feed, SceneRenderer renderer) : IDisposable
{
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

    public void Dispose() => Release();

    private void Release()
    {
        if (_texture.Id != 0)
        {
            Raylib.UnloadTexture(_texture);
            _texture = default;
        }
    }
}
