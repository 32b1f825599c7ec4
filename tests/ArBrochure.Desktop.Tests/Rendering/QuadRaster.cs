using System.Numerics;
using ArBrochure.Desktop.Rendering.Recording;
using ArBrochure.Desktop.Rendering.Ui;

namespace ArBrochure.Desktop.Tests.Rendering;

/// <summary>
/// A tiny software rasteriser for recorded shape quads: alpha at pixel centres, each quad split into
/// the two triangles the GPU draws, its texture coordinate interpolated and looked up in the shape
/// ramp bilinearly, and blended over what is there. Enough to see what a shape looks like in pixels.
/// </summary>
internal sealed class QuadRaster
{
    private static readonly byte[] Ramp = ShapeRamp.Pixels();

    public QuadRaster(int width, int height)
    {
        Width = width;
        Height = height;
        Alpha = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public float[] Alpha { get; }

    public float this[int x, int y] => Alpha[(y * Width) + x];

    public void Draw(DrawList list)
    {
        foreach (var c in list.Commands)
        {
            if (c.Op != DrawOp.Quad)
            {
                continue;
            }

            var m = c.M;
            var tl = new Vector2(m.M11, m.M12);
            var bl = new Vector2(m.M14, m.M21);
            var br = new Vector2(m.M23, m.M24);
            var tr = new Vector2(m.M32, m.M33);
            var colorAlpha = (c.Color >> 24) / 255f;
            var column = (int)MathF.Floor(c.V.X * ShapeRamp.Width);
            Triangle(tl, bl, br, c.V.Y, c.V.W, c.V.W, column, colorAlpha);
            Triangle(tl, br, tr, c.V.Y, c.V.W, c.V.Y, column, colorAlpha);
        }
    }

    private void Triangle(Vector2 a, Vector2 b, Vector2 c, float va, float vb, float vc, int column, float colorAlpha)
    {
        var area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-9f)
        {
            return;
        }

        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var ea = Edge(b, c, p);
                var eb = Edge(c, a, p);
                var ec = Edge(a, b, p);

                // Half-open edges, so a pixel centre on an edge two triangles share is drawn once.
                if (!Inside(ea, b, c, area) || !Inside(eb, c, a, area) || !Inside(ec, a, b, area))
                {
                    continue;
                }

                var wa = ea / area;
                var wb = eb / area;
                var wc = ec / area;
                var v = (wa * va) + (wb * vb) + (wc * vc);
                var src = Sample(column, v) * colorAlpha;
                var i = (y * Width) + x;
                Alpha[i] = src + (Alpha[i] * (1f - src));
            }
        }
    }

    /// <summary>The edge function of p against from..to, computed the same way whichever way round the edge is given, so two triangles sharing an edge agree exactly.</summary>
    private static float Edge(Vector2 from, Vector2 to, Vector2 p)
    {
        var swap = from.X > to.X || (from.X == to.X && from.Y > to.Y);
        var (lo, hi) = swap ? (to, from) : (from, to);
        var e = Cross(hi - lo, p - lo);
        return swap ? -e : e;
    }

    private static bool Inside(float edge, Vector2 from, Vector2 to, float area)
    {
        var e = area > 0 ? edge : -edge;
        if (e != 0)
        {
            return e > 0;
        }

        // On the edge: a top-left style rule that depends only on the edge's direction.
        var d = area > 0 ? to - from : from - to;
        return d.Y > 0 || (d.Y == 0 && d.X < 0);
    }

    private static float Sample(int column, float v)
    {
        var row = Math.Clamp((v * ShapeRamp.Height) - 0.5f, 0f, ShapeRamp.Height - 1);
        var r0 = (int)MathF.Floor(row);
        var r1 = Math.Min(ShapeRamp.Height - 1, r0 + 1);
        var f = row - r0;
        var a0 = Ramp[(((r0 * ShapeRamp.Width) + column) * 4) + 3] / 255f;
        var a1 = Ramp[(((r1 * ShapeRamp.Width) + column) * 4) + 3] / 255f;
        return a0 + ((a1 - a0) * f);
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
