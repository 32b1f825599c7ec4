using System.Numerics;
using ArBrochure.Desktop.Rendering.Recording;
using ArBrochure.Host.UI;
using Raylib_cs;

namespace ArBrochure.Desktop.Rendering.Ui;

/// <summary>
/// Draws a <see cref="SpriteShape"/> in an element's rectangle as bands of its offset curves, all
/// with one small ramp texture so consecutive shapes share a draw call: the shadow (a band as wide as
/// its blur on each side of the dropped outline, over its solid inside), the fill (solid up to half a
/// pixel inside the edge, then a one-pixel antialiased edge) and the outline (a solid ring between two
/// antialiased edges). Edge widths follow the pixels one unit covers, so edges stay one pixel wide at
/// every canvas scale and supersampling; corners get as many segments as their size in pixels needs.
/// </summary>
internal static class ShapePainter
{
    public static void Draw(DrawRecorder gl, in Texture2D ramp, in Matrix4x4 toTarget, Rect area, SpriteShape shape, Host.Math.Color tint, float pixelsPerUnit)
    {
        if (area.Width <= 0 || area.Height <= 0 || !(pixelsPerUnit > 0))
        {
            return;
        }

        var half = MathF.Min(area.Width, area.Height) * 0.5f;
        var edge = 0.5f / pixelsPerUnit;
        var radii = RoundedContour.Radii(shape, area.Width, area.Height);
        var largest = MathF.Max(MathF.Max(radii.X, radii.Y), MathF.Max(radii.Z, radii.W));
        var sink = new Sink(gl, ramp, toTarget);

        if (shape.HasShadow)
        {
            var shadowColor = Tinted(shape.Shadow, new Host.Math.Color(1, 1, 1, tint.A));
            if (shadowColor.A > 0)
            {
                var blur = MathF.Max(shape.ShadowBlur, edge);
                var dropped = new Rect(area.XMin, area.YMin - shape.ShadowDrop, area.Width, area.Height);
                var segments = RoundedContour.SegmentsFor((largest + blur) * pixelsPerUnit);
                var inside = MathF.Min(blur, half);
                var deepest = (inside + blur) / (2f * blur);
                sink.Set(shadowColor, ShapeRamp.Soft, deepest, deepest);
                RoundedContour.Band(ref sink, dropped, radii, -inside, -half, segments);
                sink.Set(shadowColor, ShapeRamp.Soft, 0f, deepest);
                RoundedContour.Band(ref sink, dropped, radii, blur, -inside, segments);
            }
        }

        var corners = RoundedContour.SegmentsFor(largest * pixelsPerUnit);
        var outline = shape.OutlineWidth > 0 ? Math.Clamp(shape.OutlineWidth, 2f * edge, half) : 0f;
        var fill = Tinted(shape.Fill, tint);
        if (fill.A > 0)
        {
            sink.Set(fill, ShapeRamp.Solid, 1f, 1f);
            if (outline > 0)
            {
                // Under the outline's inner edge, which blends from the fill to the outline.
                RoundedContour.Band(ref sink, area, radii, MathF.Min(-outline + edge, 0f), -half, corners);
            }
            else
            {
                RoundedContour.Band(ref sink, area, radii, -edge, -half, corners);
                sink.Set(fill, ShapeRamp.Linear, 0f, 1f);
                RoundedContour.Band(ref sink, area, radii, edge, -edge, corners);
            }
        }

        if (outline > 0)
        {
            var color = Tinted(shape.Outline, tint);
            if (color.A > 0)
            {
                sink.Set(color, ShapeRamp.Linear, 0f, 1f);
                RoundedContour.Band(ref sink, area, radii, edge, -edge, corners);
                sink.Set(color, ShapeRamp.Solid, 1f, 1f);
                RoundedContour.Band(ref sink, area, radii, -edge, -outline + edge, corners);
                sink.Set(color, ShapeRamp.Linear, 1f, 0f);
                RoundedContour.Band(ref sink, area, radii, -outline + edge, -outline - edge, corners);
            }
        }
    }

    private static Color Tinted(Host.Math.Color color, Host.Math.Color tint) =>
        ColorConvert.ToRaylib(new Host.Math.Color(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A));

    /// <summary>Records a band's quads through the element's matrix with the current colour and ramp.</summary>
    private struct Sink(DrawRecorder gl, Texture2D ramp, Matrix4x4 toTarget) : IBandSink
    {
        private Color _color;
        private Vector4 _uv;

        public void Set(Color color, int column, float outer, float inner)
        {
            _color = color;
            var u = ShapeRamp.U(column);
            _uv = new Vector4(u, ShapeRamp.V(inner), u, ShapeRamp.V(outer));
        }

        // Counter-clockwise like every other quad of the canvas: inner edge first (v min), then the outer one.
        public readonly void Quad(Vector2 outerA, Vector2 innerA, Vector2 innerB, Vector2 outerB) =>
            gl.Quad(ramp, Transform(innerA), Transform(outerA), Transform(outerB), Transform(innerB), _uv, _color);

        private readonly Vector3 Transform(Vector2 p) => Vector3.Transform(new Vector3(p, 0), toTarget);
    }
}
