using System.Numerics;
using ArBrochure.Desktop.Rendering.Recording;
using ArBrochure.Host.Core;
using ArBrochure.Host.UI;
using Raylib_cs;
using Image = ArBrochure.Host.UI.Image;

namespace ArBrochure.Desktop.Rendering.Ui;

/// <summary>
/// Draws one canvas's tree in hierarchy order (parents under their children, earlier siblings under
/// later ones): images (rounded shapes, or pictures stretched, aspect-kept or nine-sliced) and texts. A screen overlay canvas is
/// drawn in screen pixels, scaled from its reference resolution; a world-space canvas as a panel in
/// the 3D view. Rectangle masks clip their descendants. A disabled canvas inside the tree hides its
/// part of it.
/// </summary>
internal sealed class CanvasPainter
{
    private const int PruneInterval = 600;

    private readonly DrawRecorder _gl;
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly Dictionary<Text, TextEntry> _texts = [];
    private readonly List<Text> _prune = [];
    private readonly List<SlicePiece> _pieces = [];
    private readonly List<ScissorRect> _masks = [];
    private ViewInfo _view;
    private bool _world;
    private int _frame;

    public CanvasPainter(DrawRecorder gl, TextureCache textures, FontLibrary fonts)
    {
        _gl = gl;
        _textures = textures;
        _fonts = fonts;
    }

    /// <summary>True when drawing made the font atlases again this frame; what was recorded before names released textures.</summary>
    public bool AtlasesRebuilt { get; set; }

    /// <summary>Sprites larger than this on their longer side are loaded scaled down to it (0: full size).</summary>
    public int MaxSpriteSide { get; set; }

    /// <summary>Call once per frame before drawing canvases.</summary>
    public void BeginFrame()
    {
        AtlasesRebuilt = false;
        if (++_frame % PruneInterval != 0)
        {
            return;
        }

        // Layouts of destroyed texts would otherwise pile up over a long session.
        _prune.Clear();
        foreach (var t in _texts.Keys)
        {
            if (t.IsDestroyed)
            {
                _prune.Add(t);
            }
        }

        for (var i = 0; i < _prune.Count; i++)
        {
            _texts.Remove(_prune[i]);
        }
    }

    /// <summary>Draws a screen overlay canvas; the screen-space projection must be active.</summary>
    public void DrawOverlay(Canvas canvas, in ViewInfo view)
    {
        _view = view;
        _world = false;
        canvas.UpdateLayout();
        var scale = canvas.ScaleFactor;
        var min = canvas.RectTransform?.Rect.Min ?? Vector2.Zero;
        var toScreen = Matrix4x4.CreateTranslation(-min.X, -min.Y, 0) * Matrix4x4.CreateScale(scale, scale, 1);
        Draw(canvas, toScreen);
    }

    /// <summary>Draws a world-space canvas; the camera's 3D projection must be active.</summary>
    public void DrawWorld(Canvas canvas, in ViewInfo view)
    {
        _view = view;
        _world = true;
        Draw(canvas, canvas.Transform.LocalToWorld);
    }

    private void Draw(Canvas canvas, in Matrix4x4 rootToTarget)
    {
        _masks.Clear();
        DrawObject(canvas.SceneObject, rootToTarget);
        if (_masks.Count > 0)
        {
            _gl.Flush();
            _gl.Scissor(false);
            _masks.Clear();
        }
    }

    private void DrawObject(SceneObject o, in Matrix4x4 toTarget)
    {
        var rt = o.RectTransform;
        var masked = false;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask { enabled: true } && rt is not null)
            {
                masked = PushMask(rt, toTarget);
                break;
            }
        }

        if (!masked || (_masks[^1].Width > 0 && _masks[^1].Height > 0))
        {
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Image { enabled: true } image when rt is not null:
                        DrawImage(image, rt, toTarget);
                        break;
                    case Text { enabled: true } text when rt is not null:
                        DrawText(text, rt, toTarget);
                        break;
                }
            }

            var children = o.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (!child.ActiveInHierarchy || child.IsDestroyed || child.GetComponent<Canvas>() is { enabled: false })
                {
                    continue;
                }

                if (child.RectTransform is { } childRt)
                {
                    // Reading the anchored position lets the element adopt layout changes before it is placed.
                    _ = childRt.AnchoredPosition;
                }

                var childToTarget = child.Transform.LocalMatrix * toTarget;
                DrawObject(child, childToTarget);
            }
        }

        if (masked)
        {
            PopMask();
        }
    }

    private void DrawImage(Image image, RectTransform rt, in Matrix4x4 toTarget)
    {
        var color = ColorConvert.ToRaylib(image.DrawColor);
        if (color.A == 0)
        {
            return;
        }

        var area = rt.Rect;
        var sprite = image.sprite;
        if (sprite?.Shape is { } shape)
        {
            ShapePainter.Draw(_gl, _textures.ShapeRamp.Texture, toTarget, shape.Body(area, sprite.Width, sprite.Height), shape, image.DrawColor, PixelsPerUnit(toTarget));
            return;
        }

        if (sprite is null)
        {
            QuadEmitter.Quad(_gl, _textures.White.Texture, toTarget, area, Vector2.Zero, Vector2.One, color);
            return;
        }

        var entry = _textures.Get(sprite.TexturePath, MaxSpriteSide);
        var texture = entry.Texture;
        var size = new Vector2(sprite.Width > 0 ? sprite.Width : texture.Width, sprite.Height > 0 ? sprite.Height : texture.Height);
        if (sprite.HasBorder && entry.IsValid)
        {
            NineSlice.Build(area, sprite.Border, size, 1f, _pieces);
            for (var i = 0; i < _pieces.Count; i++)
            {
                var p = _pieces[i];
                QuadEmitter.Quad(_gl, texture, toTarget, p.Area, p.UvMin, p.UvMax, color);
            }

            return;
        }

        if (image.preserveAspect && size.X > 0 && size.Y > 0 && area.Width > 0 && area.Height > 0)
        {
            area = FitInside(area, size.X / size.Y);
        }

        QuadEmitter.Quad(_gl, texture, toTarget, area, Vector2.Zero, Vector2.One, color);
    }

    private void DrawText(Text text, RectTransform rt, in Matrix4x4 toTarget)
    {
        var color = ColorConvert.ToRaylib(text.DrawColor);
        var value = text.text;
        if (color.A == 0 || string.IsNullOrEmpty(value) || text.fontSize <= 0)
        {
            return;
        }

        if (!_texts.TryGetValue(text, out var entry))
        {
            entry = new TextEntry();
            _texts[text] = entry;
        }

        if (!ReferenceEquals(entry.Text, value))
        {
            _fonts.Require(value);
        }

        if (_fonts.NeedsRefresh)
        {
            // New characters: the atlases are made again, and the quads recorded so far name the
            // old ones, so the frame is recorded again from the start.
            _fonts.Refresh();
            AtlasesRebuilt = true;
        }

        var face = text.bold ? FontFace.Bold : FontFace.Regular;
        var metrics = _fonts.Metrics(face);
        var pixelSpan = text.fontSize * metrics.Span * PixelsPerUnit(toTarget);
        var atlas = _fonts.Get(face, pixelSpan);
        var area = rt.Rect;
        if (!entry.Matches(value, text, area, atlas, _fonts.Generation))
        {
            entry.Remember(value, text, area, atlas, _fonts.Generation);
            entry.Layout.Layout(value, atlas, metrics, text.fontSize, text.lineSpacing, area, text.alignment);
        }

        var texture = atlas.Texture;
        var inverseWidth = 1f / texture.Width;
        var inverseHeight = 1f / texture.Height;
        var glyphs = entry.Layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var uvMin = new Vector2(g.AtlasX * inverseWidth, g.AtlasY * inverseHeight);
            var uvMax = new Vector2((g.AtlasX + g.AtlasWidth) * inverseWidth, (g.AtlasY + g.AtlasHeight) * inverseHeight);
            QuadEmitter.Quad(_gl, texture, toTarget, new Rect(g.Min.X, g.Min.Y, g.Max.X - g.Min.X, g.Max.Y - g.Min.Y), uvMin, uvMax, color);
        }
    }

    /// <summary>Render-target pixels that one local unit along the element's x axis covers.</summary>
    private float PixelsPerUnit(in Matrix4x4 toTarget)
    {
        if (!_world)
        {
            return new Vector2(toTarget.M11, toTarget.M12).Length() * _view.PixelScale;
        }

        var origin = Vector3.Transform(Vector3.Zero, toTarget);
        var unit = Vector3.Transform(Vector3.UnitX, toTarget);
        if (!_view.TryProject(origin, out var a) || !_view.TryProject(unit, out var b))
        {
            return 1f;
        }

        return Vector2.Distance(a, b) * _view.PixelScale;
    }

    private bool PushMask(RectTransform rt, in Matrix4x4 toTarget)
    {
        var r = rt.Rect;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Span<Vector2> corners = [new(r.XMin, r.YMin), new(r.XMin, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.YMin)];
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(new Vector3(corners[i], 0), toTarget);
            Vector2 screen;
            if (!_world)
            {
                screen = new Vector2(p.X, p.Y);
            }
            else if (!_view.TryProject(p, out screen))
            {
                // Part of the mask is behind the camera: clip nothing rather than guess.
                return false;
            }

            min = Vector2.Min(min, screen);
            max = Vector2.Max(max, screen);
        }

        var s = _view.PixelScale;
        var rect = new ScissorRect((int)MathF.Floor(min.X * s), (int)MathF.Floor(min.Y * s), (int)MathF.Ceiling(max.X * s), (int)MathF.Ceiling(max.Y * s));
        if (_masks.Count > 0)
        {
            rect = rect.Intersect(_masks[^1]);
        }

        _masks.Add(rect);
        ApplyScissor(rect);
        return true;
    }

    private void PopMask()
    {
        _masks.RemoveAt(_masks.Count - 1);
        if (_masks.Count > 0)
        {
            ApplyScissor(_masks[^1]);
        }
        else
        {
            _gl.Flush();
            _gl.Scissor(false);
        }
    }

    private void ApplyScissor(ScissorRect r)
    {
        _gl.Flush();
        _gl.Scissor(true);
        _gl.ScissorBox(r.X0, r.Y0, Math.Max(0, r.Width), Math.Max(0, r.Height));
    }

    private static Rect FitInside(Rect area, float aspect)
    {
        var w = area.Width;
        var h = w / aspect;
        if (h > area.Height)
        {
            h = area.Height;
            w = h * aspect;
        }

        return new Rect(area.Center.X - (w * 0.5f), area.Center.Y - (h * 0.5f), w, h);
    }

    /// <summary>A scissor box in render-target pixels, origin bottom-left.</summary>
    private readonly record struct ScissorRect(int X0, int Y0, int X1, int Y1)
    {
        public int Width => X1 - X0;

        public int Height => Y1 - Y0;

        public ScissorRect Intersect(ScissorRect o)
        {
            var x0 = Math.Max(X0, o.X0);
            var y0 = Math.Max(Y0, o.Y0);
            return new ScissorRect(x0, y0, Math.Max(x0, Math.Min(X1, o.X1)), Math.Max(y0, Math.Min(Y1, o.Y1)));
        }
    }

    /// <summary>The cached layout of one text and what it was made from.</summary>
    private sealed class TextEntry
    {
        public TextLayout Layout { get; } = new();

        public string? Text { get; private set; }

        public int Generation { get; private set; } = -1;

        private int _fontSize;
        private Rect _area;
        private TextAlignment _alignment;
        private float _lineSpacing;
        private FontAtlas? _atlas;

        public bool Matches(string value, Text t, Rect area, FontAtlas atlas, int generation) =>
            ReferenceEquals(Text, value) && _fontSize == t.fontSize && _area == area && _alignment == t.alignment
            && _lineSpacing == t.lineSpacing && ReferenceEquals(_atlas, atlas) && Generation == generation;

        public void Remember(string value, Text t, Rect area, FontAtlas atlas, int generation)
        {
            Text = value;
            _fontSize = t.fontSize;
            _area = area;
            _alignment = t.alignment;
            _lineSpacing = t.lineSpacing;
            _atlas = atlas;
            Generation = generation;
        }
    }
}

/// <summary>What canvas drawing needs to know about the current view.</summary>
internal readonly struct ViewInfo
{
    public ViewInfo(Matrix4x4 viewProjection, float screenWidth, float screenHeight, float pixelScale)
    {
        ViewProjection = viewProjection;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        PixelScale = pixelScale;
    }

    /// <summary>World to clip space (System.Numerics convention); identity for screen drawing.</summary>
    public Matrix4x4 ViewProjection { get; }

    /// <summary>Screen size in screen pixels.</summary>
    public float ScreenWidth { get; }

    public float ScreenHeight { get; }

    /// <summary>Render-target pixels per screen pixel.</summary>
    public float PixelScale { get; }

    /// <summary>Projects a world point to screen pixels (origin bottom-left); false behind the camera.</summary>
    public bool TryProject(Vector3 world, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        if (clip.W <= 1e-6f)
        {
            screen = default;
            return false;
        }

        screen = new Vector2(((clip.X / clip.W) + 1f) * 0.5f * ScreenWidth, ((clip.Y / clip.W) + 1f) * 0.5f * ScreenHeight);
        return true;
    }
}
