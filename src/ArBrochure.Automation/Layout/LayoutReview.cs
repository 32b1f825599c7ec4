using System.Numerics;
using ArBrochure.Desktop.Rendering;
using ArBrochure.Desktop.Rendering.Ui;
using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.UI;
using Raylib_cs;
using Image = ArBrochure.Host.UI.Image;

namespace ArBrochure.Automation.Layout;

/// <summary>
/// Looks at the screen as a designer reviewing a layout would, from the UI geometry and the font
/// measures alone (no window needed): every visible text of a screen canvas must fit its box, stay
/// inside the visible shape of the panel or button it sits on, and inside the window; every visible
/// control (button, toggle) must lie inside the window and overlap no other (a dialog's full-window
/// backdrop is no control, and the controls under it are out of reach while it shows). A panel's visible shape
/// is its rectangle less the transparent margin of its picture (a soft shadow, a glow), read from the
/// picture's pixels. Every control is at least <see cref="MinControlHeight"/> canvas units tall, a
/// finger's width at the reference resolution, scaled with the canvas. Given a 3D object the screen
/// is about (the chosen house), no panel or control may cover more than a tenth of where it shows,
/// unless a dialog's backdrop hides it on purpose, and no panel may hide an in-scene control (a
/// button standing over the house). Returns one line per fault, naming the element by its path.
/// </summary>
public sealed class LayoutReview
{
    /// <summary>Units a text or control may stray past an edge before it counts (rounding of glyph advances).</summary>
    public const float Tolerance = 1f;

    /// <summary>Canvas units a text keeps from the visible edge of its frame.</summary>
    public const float MinPadding = 6f;

    /// <summary>Pixels a control's visible shape is tall at least on a 540 x 960 window (more on a larger one).</summary>
    public const float MinControlHeight = 44f;

    /// <summary>The most of the subject's screen area one panel or control may cover.</summary>
    public const float MaxSubjectCover = 0.1f;

    // A picture covering this much of the window is a dialog's backdrop.
    private const float BackdropShare = 0.9f;

    // The sizes texts are drawn at are chosen from these, as the painter does.
    private static readonly int[] AtlasSizes = [16, 24, 32, 48, 64, 96, 128, 192, 256];

    private readonly ContentFiles _files;
    private readonly string[] _fontPaths;
    private readonly byte[]?[] _fontBytes = new byte[]?[2];
    private readonly FontFaceMetrics[] _faces = new FontFaceMetrics[2];
    private readonly Dictionary<(int Face, int Size), FontMetricsSource> _sources = [];
    private readonly HashSet<int> _codepoints = [];
    private readonly Dictionary<string, Margins> _spriteMargins = new(StringComparer.Ordinal);
    private readonly TextLayout _layout = new();
    private readonly ScreenFootprint _footprint = new();
    private readonly int _supersampling;

    public LayoutReview(ContentFiles files, int supersampling = 2, string regularPath = "Fonts/Inter-Regular.otf", string boldPath = "Fonts/Inter-Bold.otf")
    {
        _files = files;
        _supersampling = System.Math.Max(1, supersampling);
        _fontPaths = [regularPath, boldPath];
        for (var c = 32; c < 127; c++)
        {
            _codepoints.Add(c);
        }

        for (var f = 0; f < 2; f++)
        {
            if (_files.TryResolve(_fontPaths[f], [".otf", ".ttf"], out var file, out _))
            {
                _fontBytes[f] = File.ReadAllBytes(file);
                FontFaceMetrics.TryRead(_fontBytes[f], out _faces[f]);
            }
            else
            {
                _faces[f] = FontFaceMetrics.Fallback;
            }
        }
    }

    /// <summary>
    /// The faults of what the engine's screen canvases show now; with a subject and a camera, also the
    /// panels and controls that cover too much of the subject.
    /// </summary>
    public List<string> Inspect(Engine engine, SceneObject? subject = null, Camera? camera = null)
    {
        var faults = new List<string>();
        var screen = new Rect(0, 0, engine.Screen.Width, engine.Screen.Height);
        var texts = new List<Text>();
        var controls = new List<(Selectable Control, Rect Shape)>();
        var drawn = new List<Graphic>();
        var frames = new Dictionary<Text, Image?>();
        foreach (var canvas in ScreenCanvases(engine))
        {
            var graphics = new List<Graphic>();
            canvas.GetGraphicsInDrawOrder(graphics);
            drawn.AddRange(graphics);

            var selectables = new List<Selectable>();
            canvas.SceneObject.GetComponentsInChildren(false, selectables);
            foreach (var s in selectables)
            {
                if (!s.IsInteractable || !VisibleShape(s, out var shape))
                {
                    continue;
                }

                // A dialog's backdrop that closes it when tapped fills the window: it is not a control
                // standing beside the others, and the controls drawn before it lie under it, out of reach
                // until the dialog closes; the dialog's own controls are checked among themselves.
                if (IsBackdrop(shape, screen))
                {
                    controls.Clear();
                    continue;
                }

                controls.Add((s, shape));
            }
        }

        // A text under a nearly opaque picture drawn after it (a dialog's backdrop) is not seen.
        for (var i = 0; i < drawn.Count; i++)
        {
            if (drawn[i] is Text t && IsShown(t) && !string.IsNullOrWhiteSpace(t.text) && !IsCovered(t, drawn, i))
            {
                texts.Add(t);
                frames[t] = FrameOf(t, drawn, i);
            }
        }

        RequireCodepoints(texts);
        foreach (var t in texts)
        {
            if (CheckText(t, frames[t], screen, faults) is not { } block)
            {
                continue;
            }

            foreach (var (control, shape) in controls)
            {
                if (!IsAncestor(control.SceneObject, t.SceneObject) && Overlap(block, shape) > Tolerance)
                {
                    faults.Add($"text \"{Short(t.text)}\" ({PathOf(t.SceneObject)}) lies over the control {PathOf(control.SceneObject)}");
                }
            }
        }

        // Controls grow with the window as a 540 x 960 screen's canvas would.
        var least = MinControlHeight * Canvas.ComputeScaleFactor(engine.Screen.Width, engine.Screen.Height, new Vector2(540, 960), 0.5f);
        for (var i = 0; i < controls.Count; i++)
        {
            var (a, shapeA) = controls[i];
            if (shapeA.Height < least - Tolerance)
            {
                faults.Add($"control {PathOf(a.SceneObject)} is {shapeA.Height:F0} px tall, under the {least:F0} px a finger needs at this size ({MinControlHeight} at 540x960)");
            }

            if (!Inside(shapeA, screen))
            {
                faults.Add($"control {PathOf(a.SceneObject)} lies partly outside the window ({Describe(shapeA)} in {Describe(screen)})");
            }

            for (var j = i + 1; j < controls.Count; j++)
            {
                var (b, shapeB) = controls[j];
                if (Overlap(shapeA, shapeB) > Tolerance)
                {
                    faults.Add($"controls {PathOf(a.SceneObject)} and {PathOf(b.SceneObject)} overlap ({Describe(shapeA)} and {Describe(shapeB)})");
                }
            }
        }

        if (subject is not null && camera is not null)
        {
            CheckSubjectCover(subject, camera, drawn, screen, faults);
        }

        CheckSceneControls(engine, drawn, faults);
        return faults;
    }

    /// <summary>In-scene controls (the room-photo buttons over a house) a screen panel hides, unless a dialog's backdrop hides everything.</summary>
    private void CheckSceneControls(Engine engine, List<Graphic> drawn, List<string> faults)
    {
        var screen = new Rect(0, 0, engine.Screen.Width, engine.Screen.Height);
        var panels = new List<(Image Image, Rect Shape)>();
        foreach (var g in drawn)
        {
            if (g is Image image && image.DrawColor.A >= 0.3f && IsShown(image) && VisibleShape(image, out var shape))
            {
                if (IsBackdrop(shape, screen))
                {
                    return;
                }

                panels.Add((image, shape));
            }
        }

        var selectables = new List<Selectable>();
        foreach (var scene in engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(false, selectables);
            }
        }

        foreach (var s in selectables)
        {
            if (s.IsInteractable && s.SceneObject.RectTransform?.RootCanvas is { renderMode: CanvasRenderMode.WorldSpace, enabled: true }
                && VisibleShape(s, out var control))
            {
                foreach (var (image, shape) in panels)
                {
                    if (Overlap(control, shape) > Tolerance)
                    {
                        faults.Add($"{PathOf(image.SceneObject)} hides the in-scene control {PathOf(s.SceneObject)} ({Describe(shape)} over {Describe(control)})");
                        break;
                    }
                }
            }
        }
    }

    /// <summary>Panels and controls (the outermost shown pictures) that cover more than a tenth of where the subject shows.</summary>
    private void CheckSubjectCover(SceneObject subject, Camera camera, List<Graphic> drawn, Rect screen, List<string> faults)
    {
        if (!subject.ActiveInHierarchy || !_footprint.Measure(subject, camera, screen))
        {
            return;
        }

        var shown = new List<(Image Image, Rect Shape)>();
        foreach (var g in drawn)
        {
            if (g is Image image && image.DrawColor.A >= 0.3f && IsShown(image) && VisibleShape(image, out var shape))
            {
                if (IsBackdrop(shape, screen))
                {
                    return;
                }

                shown.Add((image, shape));
            }
        }

        foreach (var (image, shape) in shown)
        {
            if (shown.Exists(o => o.Image != image && IsAncestor(o.Image.SceneObject, image.SceneObject)))
            {
                continue;
            }

            // A notice stands for three seconds where it covers no control or panel, over the house if it must.
            if (image.SceneObject.GetComponentInParent<Page.ScreenNotice>() is not null)
            {
                continue;
            }

            var cover = _footprint.CoveredBy(shape);
            if (cover > MaxSubjectCover)
            {
                faults.Add($"{PathOf(image.SceneObject)} covers {cover * 100:F0}% of {subject.Name} on screen (at most {MaxSubjectCover * 100:F0}%; {Describe(shape)} over {Describe(_footprint.Bounds)})");
            }
        }
    }

    /// <summary>Checks one text; returns its block on screen, or null when it could not be placed or does not fit its box.</summary>
    private Rect? CheckText(Text t, Image? frame, Rect screen, List<string> faults)
    {
        var rt = t.SceneObject.RectTransform!;
        var box = rt.Rect;
        var face = t.bold ? 1 : 0;
        var source = Source(face, t.fontSize * _faces[face].Span * PixelsPerUnit(rt));
        if (source is null)
        {
            return null;
        }

        _layout.Layout(t.text, source, _faces[face], t.fontSize, t.lineSpacing, box, t.alignment);
        var name = $"text \"{Short(t.text)}\" ({PathOf(t.SceneObject)})";
        if (_layout.Width > box.Width + Tolerance || _layout.Height > box.Height + Tolerance)
        {
            faults.Add($"{name} needs {_layout.Width:F0} x {_layout.Height:F0} but its box is {box.Width:F0} x {box.Height:F0}");
            return null;
        }

        if (!ToScreen(rt, BlockOf(box, t.alignment, _layout.Width, _layout.Height), out var block))
        {
            return null;
        }

        if (!Inside(block, screen))
        {
            faults.Add($"{name} is cut by the window ({Describe(block)} in {Describe(screen)})");
        }

        if (frame is not null)
        {
            var padding = MinPadding * PixelsPerUnit(rt) / _supersampling;
            if (VisibleShape(frame, out var shape, out var radius) && !InsideRounded(block, shape, radius, padding))
            {
                faults.Add($"{name} runs out of its frame {PathOf(frame.SceneObject)} or keeps under {MinPadding} units from its edge ({Describe(block)} in {Describe(shape)}, corners of radius {radius:F0})");
            }
        }

        return block;
    }

    /// <summary>
    /// The panel or button a text sits on: the last picture drawn before it whose rectangle holds the
    /// middle of the text's box (a full-window backdrop is no frame).
    /// </summary>
    private static Image? FrameOf(Text t, List<Graphic> drawn, int index)
    {
        if (!ToScreen(t.SceneObject.RectTransform!, t.SceneObject.RectTransform!.Rect, out var box))
        {
            return null;
        }

        var middle = box.Center;
        for (var j = index - 1; j >= 0; j--)
        {
            if (drawn[j] is Image { sprite: not null } image && image.DrawColor.A >= 0.3f && IsShown(image)
                && ToScreen(image.SceneObject.RectTransform!, image.SceneObject.RectTransform!.Rect, out var area) && area.Contains(middle))
            {
                return image;
            }
        }

        return null;
    }

    private bool IsCovered(Text t, List<Graphic> drawn, int index)
    {
        if (!ToScreen(t.SceneObject.RectTransform!, t.SceneObject.RectTransform!.Rect, out var box))
        {
            return false;
        }

        for (var j = index + 1; j < drawn.Count; j++)
        {
            if (drawn[j] is Image cover && cover.DrawColor.A >= 0.75f && IsShown(cover) && VisibleShape(cover, out var shape) && Inside(box, shape))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsBackdrop(Rect shape, Rect screen) => shape.Width * shape.Height >= BackdropShare * screen.Width * screen.Height;

    private static bool IsAncestor(SceneObject ancestor, SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Where the laid-out block of lines sits in its box, as the text layout aligns it.</summary>
    private static Rect BlockOf(Rect box, TextAlignment alignment, float width, float height)
    {
        var row = (int)alignment / 3;
        var column = (int)alignment % 3;
        var x = column switch
        {
            0 => box.XMin,
            1 => box.Center.X - (width * 0.5f),
            _ => box.XMax - width,
        };
        var y = row switch
        {
            0 => box.YMax - height,
            1 => box.Center.Y - (height * 0.5f),
            _ => box.YMin,
        };
        return new Rect(x, y, width, height);
    }

    private bool VisibleShape(Selectable s, out Rect shape)
    {
        var graphic = s.targetGraphic ?? s.SceneObject.GetComponent<Image>();
        if (graphic is Image image)
        {
            shape = default;
            return IsShown(image) && VisibleShape(image, out shape);
        }

        shape = default;
        return graphic is not null && IsShown(graphic) && ToScreen(s.SceneObject.RectTransform!, s.SceneObject.RectTransform!.Rect, out shape);
    }

    private bool VisibleShape(Image image, out Rect shape) => VisibleShape(image, out shape, out _);

    /// <summary>The visible shape of an image on screen: its rectangle less the picture's transparent margin, and the radius of its rounded corners.</summary>
    private bool VisibleShape(Image image, out Rect shape, out float radius)
    {
        radius = 0f;
        var rt = image.SceneObject.RectTransform!;
        var area = rt.Rect;
        if (image.sprite?.Shape is { } drawnShape)
        {
            // A rounded shape is drawn exactly in its body (its shadow is not part of it).
            area = drawnShape.Body(area, image.sprite.Width, image.sprite.Height);
            radius = drawnShape.RadiusFor(area.Width, area.Height);
            if (drawnShape.OutlineWidth > 0 && drawnShape.Fill.A < 0.5f)
            {
                // A ring: texts belong inside its inner edge.
                var w = System.Math.Min(drawnShape.OutlineWidth, System.Math.Min(area.Width, area.Height) * 0.5f);
                area = new Rect(area.X + w, area.Y + w, area.Width - (2 * w), area.Height - (2 * w));
                radius = System.Math.Max(0f, radius - w);
            }
        }
        else if (image.sprite is { } sprite && SpriteMargins(sprite) is { } m && m.Size.X > 0 && m.Size.Y > 0)
        {
            Vector4 cut;
            if (sprite.HasBorder)
            {
                // Nine-sliced: one picture pixel is one unit, shrunk with the borders when the area is smaller.
                var fx = System.Math.Min(1f, area.Width / System.Math.Max(1f, sprite.Border.X + sprite.Border.Z));
                var fy = System.Math.Min(1f, area.Height / System.Math.Max(1f, sprite.Border.Y + sprite.Border.W));
                fx = fy = System.Math.Min(fx, fy);
                cut = new Vector4(m.Left * fx, m.Bottom * fy, m.Right * fx, m.Top * fy);

                radius = m.Radius * System.Math.Min(fx, fy);
            }
            else
            {
                var sx = area.Width / m.Size.X;
                var sy = area.Height / m.Size.Y;
                cut = new Vector4(m.Left * sx, m.Bottom * sy, m.Right * sx, m.Top * sy);
            }

            area = new Rect(area.X + cut.X, area.Y + cut.Y, System.Math.Max(0, area.Width - cut.X - cut.Z), System.Math.Max(0, area.Height - cut.Y - cut.W));
        }

        var ok = ToScreen(rt, area, out shape) && shape.Width >= 1 && shape.Height >= 1;
        if (ok && area.Width > 0)
        {
            radius = System.Math.Min(radius * shape.Width / area.Width, System.Math.Min(shape.Width, shape.Height) * 0.5f);
        }

        return ok;
    }

    /// <summary>The transparent margins of a sprite's picture (alpha below one half along its middle lines), in picture pixels.</summary>
    private unsafe Margins? SpriteMargins(Sprite sprite)
    {
        if (_spriteMargins.TryGetValue(sprite.TexturePath, out var known))
        {
            return known;
        }

        Margins? found = null;
        // A picture too large to decode whole is not measured (the texture cache refuses it too).
        if (_files.TryResolve(sprite.TexturePath, [".png"], out var file, out _)
            && Host.Rendering.PictureSize.Read(file) is { } header && Host.Rendering.PictureSize.FitsWhole(header.Width, header.Height))
        {
            var image = Raylib.LoadImage(file);
            if (Raylib.IsImageValid(image))
            {
                var w = image.Width;
                var h = image.Height;
                bool Solid(int x, int y) => Raylib.GetImageColor(image, x, y).A >= 128;
                int First(int n, Func<int, bool> solid)
                {
                    for (var i = 0; i < n; i++)
                    {
                        if (solid(i))
                        {
                            return i;
                        }
                    }

                    return n / 2;
                }

                // A filled shape is measured from its outer edge; a ring (an outline, a glow around an
                // empty middle) from its inner edge, since texts belong inside the ring.
                int Inner(int n, Func<int, bool> solid)
                {
                    for (var i = (n / 2) - 1; i >= 0; i--)
                    {
                        if (solid(i))
                        {
                            return i + 1;
                        }
                    }

                    return 0;
                }

                var hollow = !Solid(w / 2, h / 2);
                var edge = hollow ? (Func<int, Func<int, bool>, int>)Inner : First;
                var left = edge(w, x => Solid(x, h / 2));
                var right = edge(w, x => Solid(w - 1 - x, h / 2));
                var top = edge(h, y => Solid(w / 2, y));
                var bottom = edge(h, y => Solid(w / 2, h - 1 - y));
                // The corner's radius from where its curve crosses the diagonal: for a rounded corner of
                // radius r starting m pixels in, that is m + r (1 - 1/sqrt 2) along each axis.
                var m = System.Math.Min(left, top);
                var diagonal = hollow
                    ? Inner(System.Math.Min(w, h), i => Solid(i, i))
                    : First(System.Math.Min(w, h), i => Solid(i, i));
                var radius = System.Math.Max(0f, (diagonal - m) / (1f - (1f / MathF.Sqrt(2f))));
                found = new Margins(left, bottom, right, top, new Vector2(w, h), radius);
                Raylib.UnloadImage(image);
            }
        }

        _spriteMargins[sprite.TexturePath] = found ?? new Margins(0, 0, 0, 0, Vector2.Zero, 0);
        return found;
    }

    private FontMetricsSource? Source(int face, float pixelSpan)
    {
        var bytes = _fontBytes[face];
        if (bytes is null)
        {
            return null;
        }

        var s = 0;
        while (s < AtlasSizes.Length - 1 && AtlasSizes[s] < pixelSpan)
        {
            s++;
        }

        var size = AtlasSizes[s];
        if (!_sources.TryGetValue((face, size), out var source))
        {
            source = FontMetricsSource.Load(bytes, size, [.. _codepoints]);
            if (source is null)
            {
                return null;
            }

            _sources[(face, size)] = source;
        }

        return source;
    }

    private void RequireCodepoints(List<Text> texts)
    {
        var added = false;
        foreach (var t in texts)
        {
            var i = 0;
            while (i < t.text.Length)
            {
                var c = TextLayout.Next(t.text, ref i);
                if (c >= 32 && _codepoints.Add(c))
                {
                    added = true;
                }
            }
        }

        if (added)
        {
            _sources.Clear();
        }
    }

    /// <summary>Screen pixels per local unit of the element, times the supersampling the painter draws with.</summary>
    private float PixelsPerUnit(RectTransform rt)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        if (!rt.TryGetScreenCorners(corners) || rt.Rect.Height <= 0)
        {
            return _supersampling;
        }

        return Vector2.Distance(corners[0], corners[1]) / rt.Rect.Height * _supersampling;
    }

    private static bool ToScreen(RectTransform rt, Rect local, out Rect screen)
    {
        screen = default;
        if (!UiGeometry.TryToScreen(rt, new Vector2(local.XMin, local.YMin), out var a) || !UiGeometry.TryToScreen(rt, new Vector2(local.XMax, local.YMax), out var b))
        {
            return false;
        }

        screen = new Rect(System.Math.Min(a.X, b.X), System.Math.Min(a.Y, b.Y), System.Math.Abs(b.X - a.X), System.Math.Abs(b.Y - a.Y));
        return true;
    }

    /// <summary>The root screen canvases in drawing order: by sorting order, then hierarchy order.</summary>
    private static IEnumerable<Canvas> ScreenCanvases(Engine engine)
    {
        var found = new List<Canvas>();
        foreach (var scene in engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(false, found);
            }
        }

        var ordered = found.Select((c, i) => (c, i)).OrderBy(p => p.c.sortingOrder).ThenBy(p => p.i).Select(p => p.c);
        foreach (var c in ordered)
        {
            if (c.enabled && c.renderMode == CanvasRenderMode.ScreenOverlay && c.IsRootCanvas && c.SceneObject.ActiveInHierarchy)
            {
                yield return c;
            }
        }
    }

    private static bool IsShown(Graphic g)
    {
        if (!g.IsActive || g.DrawColor.A <= 0.02f)
        {
            return false;
        }

        for (var o = g.SceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { enabled: false })
            {
                return false;
            }
        }

        return true;
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - Tolerance && inner.XMax <= outer.XMax + Tolerance && inner.YMin >= outer.YMin - Tolerance && inner.YMax <= outer.YMax + Tolerance;

    /// <summary>True when a block lies inside a rectangle with rounded corners, kept a padding from its edge.</summary>
    private static bool InsideRounded(Rect block, Rect shape, float radius, float padding)
    {
        var inner = new Rect(shape.XMin + padding, shape.YMin + padding, shape.Width - (2 * padding), shape.Height - (2 * padding));
        if (!Inside(block, inner))
        {
            return false;
        }

        var r = System.Math.Min(radius - padding, System.Math.Min(inner.Width, inner.Height) * 0.5f);
        if (r <= 0)
        {
            return true;
        }

        Span<Vector2> corners = [new(block.XMin, block.YMin), new(block.XMax, block.YMin), new(block.XMin, block.YMax), new(block.XMax, block.YMax)];
        foreach (var p in corners)
        {
            // The nearest point of the shape's inner rectangle (the one the corners are rounded about).
            var cx = System.Math.Max(inner.XMin + r, System.Math.Min(inner.XMax - r, p.X));
            var cy = System.Math.Max(inner.YMin + r, System.Math.Min(inner.YMax - r, p.Y));
            if (Vector2.Distance(p, new Vector2(cx, cy)) > r + Tolerance)
            {
                return false;
            }
        }

        return true;
    }

    private static float Overlap(Rect a, Rect b)
    {
        var w = System.Math.Min(a.XMax, b.XMax) - System.Math.Max(a.XMin, b.XMin);
        var h = System.Math.Min(a.YMax, b.YMax) - System.Math.Max(a.YMin, b.YMin);
        return w > 0 && h > 0 ? System.Math.Min(w, h) : 0f;
    }

    private static string Describe(Rect r) => $"{r.XMin:F0},{r.YMin:F0} to {r.XMax:F0},{r.YMax:F0}";

    private static string Short(string text) => text.Length <= 40 ? text : text[..37] + "...";

    private static string PathOf(SceneObject o) => o.Parent is null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    private readonly record struct Margins(float Left, float Bottom, float Right, float Top, Vector2 Size, float Radius);
}
