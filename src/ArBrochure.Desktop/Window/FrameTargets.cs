using Raylib_cs;

namespace ArBrochure.Desktop.Window;

/// <summary>
/// The offscreen images a frame is drawn into: the scene at the supersampled size, then the
/// window-sized picture that is shown and that screenshots read back. Drawing offscreen makes
/// screenshots exact and independent of what the window system does with its buffers.
/// </summary>
internal sealed class FrameTargets : IDisposable
{
    private RenderTexture2D _scene;
    private RenderTexture2D _picture;
    private bool _hasScene;
    private bool _hasPicture;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int Supersampling { get; private set; } = 1;

    /// <summary>The target the scene is drawn into (the picture itself without supersampling).</summary>
    public RenderTexture2D Scene => Supersampling > 1 ? _scene : _picture;

    /// <summary>The finished window-sized picture.</summary>
    public RenderTexture2D Picture => _picture;

    public bool HasFrame { get; set; }

    /// <summary>(Re)creates the targets when the window size changed.</summary>
    public void Ensure(int width, int height, int supersampling)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (_hasPicture && width == Width && height == Height && supersampling == Supersampling)
        {
            return;
        }

        Release();
        Width = width;
        Height = height;
        Supersampling = supersampling;
        _picture = Raylib.LoadRenderTexture(width, height);
        _hasPicture = true;
        if (supersampling > 1)
        {
            _scene = Raylib.LoadRenderTexture(width * supersampling, height * supersampling);
            _hasScene = true;

            // Sampling halfway between texels averages each 2 x 2 block; mipmap-free linear filtering does that.
            Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
        }

        HasFrame = false;
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_hasScene)
        {
            Raylib.UnloadRenderTexture(_scene);
            _hasScene = false;
        }

        if (_hasPicture)
        {
            Raylib.UnloadRenderTexture(_picture);
            _hasPicture = false;
        }
    }
}
