using System.Numerics;
using ArBrochure.Desktop.Rendering.Recording;
using ArBrochure.Desktop.Rendering.Ui;
using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.UI;
using Raylib_cs;
using HostCamera = ArBrochure.Host.Rendering.Camera;
using HostColor = ArBrochure.Host.Math.Color;
using HostMaterial = ArBrochure.Host.Rendering.Material;
using RayMaterial = Raylib_cs.Material;

namespace ArBrochure.Desktop.Rendering;

/// <summary>
/// Draws the host's loaded scenes into the current render target, once per frame. Cameras draw in
/// rising depth: the first clears to its colour (or shows the skybox), later ones draw over it.
/// In the main camera's view the <see cref="DrawBackground"/> hook draws first (the camera
/// picture: it neither writes nor tests depth, so content always stands in front of it), then
/// opaque meshes, then see-through meshes and world-space canvases from back to front. Screen
/// overlay canvases come last, by sorting order. Meshes are lit by the first enabled directional
/// light plus the ambient colour.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly HostColor NoCameraColor = new(0.08f, 0.08f, 0.09f, 1f);

    private readonly Engine _engine;
    private readonly DrawRecorder _gl = new();
    private readonly SceneCollector _collector = new();
    private readonly List<HostCamera> _cameras = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<BlendedItem> _blended = [];
    private readonly PrimitiveMeshes _primitives = new();
    private readonly LitShader _shader;
    private readonly ModelCache _models;
    private readonly FontLibrary _fonts;
    private readonly CanvasPainter _painter;
    private RayMaterial _material;
    private ViewInfo _view;
    private string? _lastBackgroundError;
    private bool _disposed;

    /// <param name="engine">The engine whose scenes are drawn.</param>
    /// <param name="contentRoot">The content folder textures, models and fonts are loaded from.</param>
    public SceneRenderer(Engine engine, string? contentRoot)
    {
        _engine = engine;
        var files = new ContentFiles(contentRoot);
        _shader = new LitShader(_gl);
        if (!_shader.IsValid)
        {
            engine.Log.Error("Rendering: the lighting shader did not compile; meshes are drawn unlit.");
        }

        Textures = new TextureCache(files, engine.Log);
        _models = new ModelCache(files, engine.Log, _shader.Shader);
        _fonts = new FontLibrary(files, engine.Log);
        _painter = new CanvasPainter(_gl, Textures, _fonts);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>
    /// Draws the camera picture behind the scene (the virtual desk, a webcam frame). Called in the
    /// main camera's view after clearing, with depth test and depth writes off, so what it draws
    /// comes out in painter's order; use the Draw* methods of this class.
    /// </summary>
    public Action? DrawBackground { get; set; }

    /// <summary>
    /// Draws over everything else, last in the frame (a notice about the camera), with
    /// <see cref="DrawScreenQuad"/>; it gets the screen's width and height.
    /// </summary>
    public Action<int, int>? DrawForeground { get; set; }

    /// <summary>
    /// In <see cref="DrawForeground"/>: a textured rectangle in screen pixels measured from the
    /// top-left (y down); uv as (min u, min v, max u, max v) with v = 0 the texture's top row.
    /// </summary>
    public void DrawScreenQuad(in Texture2D texture, float x, float y, float width, float height, Vector4 uv, Raylib_cs.Color color)
    {
        var h = _engine.Screen.Height;
        _gl.Quad(texture, new Vector3(x, h - y, 0), new Vector3(x, h - y - height, 0), new Vector3(x + width, h - y - height, 0), new Vector3(x + width, h - y, 0), uv, color);
    }

    /// <summary>Called each frame before it is recorded, to prepare textures the frames after it may need (<see cref="TextureCache.Prepare"/>).</summary>
    public Action? BeforeRecord { get; set; }

    /// <summary>A plain white texture, for flat rectangles through <see cref="DrawScreenQuad"/>.</summary>
    public Texture2D WhiteTexture => Textures.White.Texture;

    /// <summary>Textures by resource path, for the background and anyone drawing through this renderer.</summary>
    public TextureCache Textures { get; }

    /// <summary>The UI fonts and their atlases.</summary>
    public FontLibrary Fonts => _fonts;

    /// <summary>The camera whose view is being drawn, or null outside a camera's pass.</summary>
    public HostCamera? CurrentCamera { get; private set; }

    /// <summary>The last recorded frame with what another program needs to draw it the same.</summary>
    public RecordedFrame LastFrame(int windowWidth, int windowHeight) => new(_gl.Current, windowWidth, windowHeight, _shader.Uniforms);

    /// <summary>
    /// The longest side, in pixels, a flat picture needs at most to fill the target: pictures that
    /// are never shown larger than the screen (sprites, printed pages) are loaded no larger.
    /// </summary>
    public int ScreenTextureSide { get; private set; }

    /// <summary>True when the frame just recorded asked for textures still loading (it would show stand-ins).</summary>
    public bool WaitingForTextures => Textures.Waiting || Fonts.Waiting;

    /// <summary>The frames as recorded: the last one and the one before it.</summary>
    public DrawRecorder Recorder => _gl;

    /// <summary>
    /// Draws a frame into the current render target of pixelWidth x pixelHeight pixels, which
    /// covers the engine's screen (so pixelWidth / Screen.Width is the supersampling factor).
    /// </summary>
    public void Render(int pixelWidth, int pixelHeight)
    {
        Record(pixelWidth, pixelHeight);
        _gl.Current.Execute();
    }

    /// <summary>
    /// Records the frame (see <see cref="Render"/>) without drawing it; returns true when it
    /// differs from the frame recorded before. <see cref="DrawRecorder.Current"/> then holds it.
    /// </summary>
    public bool Record(int pixelWidth, int pixelHeight)
    {
        Textures.BeginFrame();
        _fonts.BeginFrame();
        ScreenTextureSide = Math.Max(pixelWidth, pixelHeight);
        PrepareAhead();
        BeforeRecord?.Invoke();
        _painter.MaxSpriteSide = ScreenTextureSide;
        _gl.BeginFrame(pixelWidth, pixelHeight);
        RecordFrame(pixelWidth);
        if (_painter.AtlasesRebuilt)
        {
            // Quads recorded before the font atlases were made again name released textures.
            _gl.RestartFrame();
            RecordFrame(pixelWidth);
        }

        return !_gl.Unchanged;
    }

    /// <summary>
    /// The longest side panoramas prepared ahead are loaded at (0: full size), and whether they get
    /// mipmaps. A software rasteriser shows a panorama at most about one texel a pixel at the
    /// window's size, so it gets a smaller one without mipmaps: a quarter of the memory, and
    /// ready in a fraction of the time.
    /// </summary>
    public (int MaxSide, bool Mipmaps) AheadSize { get; set; } = (0, true);

    private void PrepareAhead()
    {
        var ahead = _engine.RenderSettings.TexturesAhead;
        for (var i = 0; i < ahead.Count; i++)
        {
            Textures.Prepare(ahead[i], AheadSize.MaxSide, AheadSize.Mipmaps);
        }
    }

    private void RecordFrame(int pixelWidth)
    {
        var screen = _engine.Screen;
        var screenWidth = Math.Max(1, screen.Width);
        var screenHeight = Math.Max(1, screen.Height);
        var pixelScale = (float)pixelWidth / screenWidth;
        _collector.Collect(_engine);
        _painter.BeginFrame();
        _shader.BeginFrame();
        ApplyLight();

        HostCamera.GetDrawOrder(_cameras);
        var main = HostCamera.Main;
        if (_cameras.Count == 0)
        {
            _gl.Clear(ColorConvert.ToRaylib(NoCameraColor));
        }

        _engine.Events.GetCanvasesInDrawOrder(_canvases);
        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (i == 0)
            {
                _gl.Clear(ColorConvert.ToRaylib(camera.clearColor));
            }
            else
            {
                _gl.ClearDepth();
            }

            DrawCamera(camera, i == 0, camera == main, screenWidth, screenHeight, pixelScale);
        }

        _view = new ViewInfo(Matrix4x4.Identity, screenWidth, screenHeight, pixelScale);
        _gl.MarkOverlay();
        GlView.BeginScreen(_gl, screenWidth, screenHeight);
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.renderMode == CanvasRenderMode.ScreenOverlay && canvas.IsEnabledAndActive)
            {
                _painter.DrawOverlay(canvas, _view);
            }
        }

        if (DrawForeground is { } foreground)
        {
            foreground(screenWidth, screenHeight);
        }

        GlView.EndScreen(_gl);
    }

    /// <summary>Draws a primitive mesh ("cube", "plane", "quad", "sphere", "cylinder", "cone") in the current view.</summary>
    /// <param name="world">Local-to-world matrix (System.Numerics convention, as <c>Transform.LocalToWorld</c>).</param>
    /// <param name="texture">The picture on it, or null for plain colour.</param>
    public void DrawPrimitive(string primitive, in Matrix4x4 world, TextureEntry? texture, HostColor color, bool lit = true, bool doubleSided = false)
    {
        if (!_primitives.TryGet(primitive, out var mesh))
        {
            return;
        }

        DrawMesh(mesh, world, (texture ?? Textures.White).Texture, color, lit, doubleSided);
    }

    /// <summary>
    /// Draws a mesh the caller builds (once: it is uploaded under its key and kept), such as many
    /// tiles merged into one mesh so they cost one draw.
    /// </summary>
    public void DrawBuiltMesh(string key, Func<MeshData> build, in Matrix4x4 world, TextureEntry? texture, HostColor color, bool lit = true) =>
        DrawMesh(_primitives.GetOrBuild(key, build), world, (texture ?? Textures.White).Texture, color, lit, doubleSided: false);

    /// <summary>A 1 x 1 quad in the local XY plane facing +Z.</summary>
    public void DrawQuad(in Matrix4x4 world, TextureEntry? texture, HostColor color, bool lit = true, bool doubleSided = false) =>
        DrawPrimitive("quad", world, texture, color, lit, doubleSided);

    /// <summary>A 1 x 1 plane in the local XZ plane facing +Y; its picture's top edge lies towards -Z.</summary>
    public void DrawPlane(in Matrix4x4 world, TextureEntry? texture, HostColor color, bool lit = true) =>
        DrawPrimitive("plane", world, texture, color, lit);

    /// <summary>A unit cube; scale it with the matrix.</summary>
    public void DrawBox(in Matrix4x4 world, TextureEntry? texture, HostColor color, bool lit = true) =>
        DrawPrimitive("cube", world, texture, color, lit);

    /// <summary>Fills the whole view with a picture (for a camera frame), whatever view is active.</summary>
    public void DrawScreenTexture(Texture2D texture, HostColor tint) => DrawScreenTexture(texture, tint, Vector2.Zero, Vector2.One);

    /// <summary>Fills the whole view with part of a picture: texture coordinates from uvMin (top-left) to uvMax (bottom-right).</summary>
    public void DrawScreenTexture(Texture2D texture, HostColor tint, Vector2 uvMin, Vector2 uvMax)
    {
        var screen = _engine.Screen;
        _gl.Flush();
        _gl.SaveMatrices();
        _gl.MatrixMode(MatrixMode.Projection);
        _gl.LoadIdentity();
        _gl.Ortho(screen.Width, screen.Height);
        _gl.MatrixMode(MatrixMode.ModelView);
        _gl.LoadIdentity();
        _gl.Culling(false);
        Ui.QuadEmitter.Quad(_gl, texture, Matrix4x4.Identity, new Rect(0, 0, screen.Width, screen.Height), uvMin, uvMax, ColorConvert.ToRaylib(tint));
        _gl.Flush();
        _gl.Culling(true);
        _gl.RestoreMatrices();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _fonts.Dispose();
        _models.Dispose();
        Textures.Dispose();
        _primitives.Dispose();
        _shader.Dispose();
    }

    private void ApplyLight()
    {
        var ambient = ColorConvert.ToVector3(_engine.RenderSettings.ambientColor);
        var light = _collector.Light;
        if (light is null)
        {
            _shader.SetLight(-Vector3.UnitY, Vector3.Zero, ambient);
            return;
        }

        var direction = light.Transform.Forward;
        direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : -Vector3.UnitY;
        _shader.SetLight(direction, ColorConvert.ToVector3(light.color, MathF.Max(light.intensity, 0f)), ambient);
    }

    private void DrawCamera(HostCamera camera, bool first, bool isMain, int screenWidth, int screenHeight, float pixelScale)
    {
        var aspect = (float)screenWidth / screenHeight;
        var view = camera.ViewMatrix;
        var projection = GlView.Perspective(camera.fieldOfView, aspect, camera.nearClip, camera.farClip);
        _view = new ViewInfo(view * projection, screenWidth, screenHeight, pixelScale);
        CurrentCamera = camera;
        GlView.Begin3D(_gl, view, projection);

        var skybox = _engine.RenderSettings.skybox;
        if (first && skybox is not null)
        {
            DrawSkybox(skybox, camera);
        }

        if (isMain && DrawBackground is { } background)
        {
            _gl.DepthTest(false);
            _gl.DepthMask(false);
            try
            {
                background();
            }
            catch (Exception ex)
            {
                var message = $"Rendering: the camera background failed: {ex.Message}";
                if (message != _lastBackgroundError)
                {
                    _lastBackgroundError = message;
                    _engine.Log.Error(message);
                }
            }

            _gl.Flush();
            _gl.DepthMask(true);
            _gl.DepthTest(true);
        }

        DrawOpaqueAndCollectBlended(camera.Transform.Position);
        if (isMain)
        {
            AddWorldCanvases(camera.Transform.Position);
        }

        DrawBlended();
        GlView.End3D(_gl);
        CurrentCamera = null;
    }

    private void DrawSkybox(HostMaterial skybox, HostCamera camera)
    {
        if (!_primitives.TryGet("sphere", out var sphere))
        {
            return;
        }

        var texture = skybox.texture is null ? Textures.White : Textures.Get(skybox.texture);
        var size = MathF.Max(camera.farClip, camera.nearClip * 4f);
        var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(camera.Transform.Position);
        _gl.DepthTest(false);
        _gl.DepthMask(false);

        // Seen from inside: keep the back faces only.
        _gl.CullFace(0);
        DrawMesh(sphere, world, texture.Texture, skybox.color, lit: false, doubleSided: false);
        _gl.CullFace(1);
        _gl.DepthMask(true);
        _gl.DepthTest(true);
    }

    private void DrawOpaqueAndCollectBlended(Vector3 eye)
    {
        _blended.Clear();
        var renderers = _collector.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsDestroyed || !r.IsEnabledAndActive)
            {
                continue;
            }

            var material = r.material;
            var texture = material?.texture is { } path ? Textures.Get(path) : Textures.White;
            var color = material?.color ?? HostColor.White;
            if (color.A <= 0f)
            {
                continue;
            }

            if (color.A < 0.999f || texture.HasAlpha)
            {
                _blended.Add(new BlendedItem(r, null, Vector3.DistanceSquared(eye, r.Transform.Position)));
                continue;
            }

            DrawRenderer(r, texture, color);
        }
    }

    private void AddWorldCanvases(Vector3 eye)
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.renderMode == CanvasRenderMode.WorldSpace && c.IsEnabledAndActive)
            {
                _blended.Add(new BlendedItem(null, c, Vector3.DistanceSquared(eye, c.Transform.Position)));
            }
        }
    }

    private void DrawBlended()
    {
        if (_blended.Count == 0)
        {
            return;
        }

        // Farthest first; insertion sort keeps hierarchy order among equal distances and allocates nothing.
        for (var i = 1; i < _blended.Count; i++)
        {
            var item = _blended[i];
            var j = i - 1;
            while (j >= 0 && _blended[j].DistanceSquared < item.DistanceSquared)
            {
                _blended[j + 1] = _blended[j];
                j--;
            }

            _blended[j + 1] = item;
        }

        _gl.DepthMask(false);
        for (var i = 0; i < _blended.Count; i++)
        {
            if (_blended[i].Renderer is { } r)
            {
                var material = r.material;
                var texture = material?.texture is { } path ? Textures.Get(path) : Textures.White;
                DrawRenderer(r, texture, material?.color ?? HostColor.White);
            }
        }

        // The in-scene canvases (room markers and their labels, the room-photo buttons) come last and over
        // the models: a label standing inside a house is read through its walls, never cut by them. Among
        // themselves they keep the farthest-first order.
        _gl.DepthTest(false);
        _gl.Culling(false);
        for (var i = 0; i < _blended.Count; i++)
        {
            if (_blended[i].Canvas is { } canvas)
            {
                _painter.DrawWorld(canvas, _view);
                _gl.Flush();
            }
        }

        _gl.Culling(true);
        _gl.DepthTest(true);
        _gl.DepthMask(true);
    }

    private void DrawRenderer(MeshRenderer r, TextureEntry texture, HostColor color)
    {
        var material = r.material;
        var lit = material is null || !material.unlit;
        var doubleSided = material?.doubleSided ?? false;
        var world = r.Transform.LocalToWorld;
        if (_primitives.TryGet(r.mesh, out var mesh))
        {
            DrawMesh(mesh, world, texture.Texture, color, lit, doubleSided);
            return;
        }

        var model = _models.Get(r.mesh);
        if (model is not null)
        {
            DrawModel(model, world, material?.texture is null ? null : texture, color, lit, doubleSided);
        }
    }

    private void DrawMesh(Mesh mesh, in Matrix4x4 world, Texture2D texture, HostColor color, bool lit, bool doubleSided)
    {
        _shader.SetUnlit(!lit);
        var faces = BeginFaces(world, doubleSided);
        _gl.Mesh(mesh, _material, texture, ColorConvert.ToRaylib(color), GlView.ToRaylib(world));
        EndFaces(faces);
    }

    /// <summary>
    /// Sets culling for a draw: none for double-sided surfaces; for a mirrored transform (negative
    /// determinant) the winding turns round, so the front faces are culled instead.
    /// </summary>
    private FaceMode BeginFaces(in Matrix4x4 world, bool doubleSided)
    {
        if (doubleSided)
        {
            _gl.Culling(false);
            return FaceMode.Both;
        }

        if (world.GetDeterminant() < 0f)
        {
            _gl.CullFace(0);
            _shader.SetMirrored(true);
            return FaceMode.Mirrored;
        }

        return FaceMode.Normal;
    }

    private void EndFaces(FaceMode mode)
    {
        if (mode == FaceMode.Both)
        {
            _gl.Culling(true);
        }
        else if (mode == FaceMode.Mirrored)
        {
            _gl.CullFace(1);
            _shader.SetMirrored(false);
        }
    }

    private unsafe void DrawModel(ModelEntry entry, in Matrix4x4 world, TextureEntry? textureOverride, HostColor tint, bool lit, bool doubleSided)
    {
        var model = entry.Model;
        // The model's own root transform applies first, then the object's.
        var transform = GlView.ToRaylib(Matrix4x4.Transpose(model.Transform) * world);
        _shader.SetUnlit(!lit);
        var faces = BeginFaces(world, doubleSided);
        for (var i = 0; i < model.MeshCount; i++)
        {
            var material = model.Materials[model.MeshMaterial[i]];
            var map = &material.Maps[(int)MaterialMapIndex.Albedo];
            var texture = textureOverride?.Texture ?? map->Texture;
            _gl.Mesh(model.Meshes[i], material, texture, Tint(map->Color, tint), transform);
        }

        EndFaces(faces);
    }

    private static Color Tint(Color c, HostColor t) =>
        new((byte)(c.R * t.R), (byte)(c.G * t.G), (byte)(c.B * t.B), (byte)(c.A * t.A));

    private enum FaceMode
    {
        Normal,
        Both,
        Mirrored,
    }

    /// <summary>A see-through mesh or a world-space canvas waiting to be drawn back to front.</summary>
    private readonly record struct BlendedItem(MeshRenderer? Renderer, Canvas? Canvas, float DistanceSquared);
}
