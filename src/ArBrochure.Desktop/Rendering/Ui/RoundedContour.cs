using System.Numerics;
using ArBrochure.Host.UI;

namespace ArBrochure.Desktop.Rendering.Ui;

/// <summary>Receives the quads of a band: outer edge tl..tr, inner edge bl..br, the same ramp value along each edge.</summary>
internal interface IBandSink
{
    void Quad(Vector2 outerA, Vector2 innerA, Vector2 innerB, Vector2 outerB);
}

/// <summary>
/// The outline of a rectangle with circular corners, and the same outline moved outwards or inwards
/// by a distance (its offset curves): corner circles keep their centres and change radius, so every
/// offset curve has its points at the same angles. Quads between two offset curves (a band) therefore
/// have parallel inner and outer edges, tile the area between the curves without gaps or overlaps,
/// and carry a value that changes only across the band: an antialiased edge, an outline or a soft
/// shadow is a band drawn with a ramp, and the inside of the shape is the band down to the curve that
/// has shrunk to the shape's middle line.
/// </summary>
internal static class RoundedContour
{
    /// <summary>Most segments a quarter circle is cut into.</summary>
    public const int MaxSegments = 32;

    private static readonly Vector2[][] Directions = MakeDirections();

    /// <summary>Points one offset curve has with this many segments per corner.</summary>
    public static int PointCount(int segments) => 4 * (Math.Clamp(segments, 1, MaxSegments) + 1);

    /// <summary>Segments per quarter circle so that chords stay within a tenth of a pixel of the arc.</summary>
    public static int SegmentsFor(float radiusPixels)
    {
        if (!(radiusPixels > 0.5f))
        {
            return 1;
        }

        var step = 2f * MathF.Acos(MathF.Max(-1f, 1f - (0.1f / radiusPixels)));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI * 0.5f / step), 1, MaxSegments);
    }

    /// <summary>Corner radii (bottom-right, top-right, top-left, bottom-left) of a shape in a rectangle of this size: its radius, clamped to half the shorter side, on the corners that are rounded.</summary>
    public static Vector4 Radii(SpriteShape shape, float width, float height)
    {
        var r = shape.RadiusFor(width, height);
        var corners = shape.Corners;
        return new Vector4(
            (corners & RoundedCorners.BottomRight) != 0 ? r : 0f,
            (corners & RoundedCorners.TopRight) != 0 ? r : 0f,
            (corners & RoundedCorners.TopLeft) != 0 ? r : 0f,
            (corners & RoundedCorners.BottomLeft) != 0 ? r : 0f);
    }

    /// <summary>
    /// The offset curve at <paramref name="offset"/> (positive outwards) of the rectangle with these
    /// corner radii, counter-clockwise from the bottom of the bottom-right corner: per corner
    /// segments + 1 points. Where a corner's radius would become negative its points meet at the
    /// point the square offset corner has. Offsets below minus half the shorter side are taken as
    /// that (the curve has become the middle line).
    /// </summary>
    public static void Points(Rect rect, Vector4 radii, float offset, int segments, Span<Vector2> into)
    {
        segments = Math.Clamp(segments, 1, MaxSegments);
        var half = MathF.Max(0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        offset = MathF.Max(offset, -half);
        var directions = Directions[segments];
        var n = segments + 1;
        for (var corner = 0; corner < 4; corner++)
        {
            var r = corner switch { 0 => radii.X, 1 => radii.Y, 2 => radii.Z, _ => radii.W };
            var (cornerPoint, inward) = corner switch
            {
                0 => (new Vector2(rect.XMax, rect.YMin), new Vector2(-1, 1)),
                1 => (new Vector2(rect.XMax, rect.YMax), new Vector2(-1, -1)),
                2 => (new Vector2(rect.XMin, rect.YMax), new Vector2(1, -1)),
                _ => (new Vector2(rect.XMin, rect.YMin), new Vector2(1, 1)),
            };
            var centre = cornerPoint + (inward * r);
            var radius = r + offset;
            var start = corner * n;
            if (radius <= 0f)
            {
                var p = cornerPoint + (inward * -offset);
                for (var j = 0; j < n; j++)
                {
                    into[start + j] = p;
                }

                continue;
            }

            for (var j = 0; j < n; j++)
            {
                into[start + j] = centre + (directions[(corner * n) + j] * radius);
            }
        }
    }

    /// <summary>
    /// Emits the quads between the curves at <paramref name="outer"/> and <paramref name="inner"/>
    /// (outer &gt; inner), corner arcs and straight sides in order. Quads whose two edges both have no
    /// length (the straight sides of a pill's ends) are left out.
    /// </summary>
    public static void Band<TSink>(ref TSink sink, Rect rect, Vector4 radii, float outer, float inner, int segments)
        where TSink : struct, IBandSink
    {
        segments = Math.Clamp(segments, 1, MaxSegments);
        var count = PointCount(segments);
        Span<Vector2> outerPoints = stackalloc Vector2[count];
        Span<Vector2> innerPoints = stackalloc Vector2[count];
        Points(rect, radii, outer, segments, outerPoints);
        Points(rect, radii, inner, segments, innerPoints);
        for (var i = 0; i < count; i++)
        {
            var next = i + 1 == count ? 0 : i + 1;
            var oa = outerPoints[i];
            var ob = outerPoints[next];
            var ia = innerPoints[i];
            var ib = innerPoints[next];
            if (oa == ob && ia == ib)
            {
                continue;
            }

            sink.Quad(oa, ia, ib, ob);
        }
    }

    private static Vector2[][] MakeDirections()
    {
        var all = new Vector2[MaxSegments + 1][];
        for (var segments = 1; segments <= MaxSegments; segments++)
        {
            var n = segments + 1;
            var d = new Vector2[4 * n];
            for (var corner = 0; corner < 4; corner++)
            {
                for (var j = 0; j < n; j++)
                {
                    // Exact axis directions at the ends of each arc, so straight sides stay straight.
                    var a = (corner - 1 + ((float)j / segments)) * MathF.PI * 0.5f;
                    d[(corner * n) + j] = j == 0 ? AxisDirection(corner - 1) : j == segments ? AxisDirection(corner) : new Vector2(MathF.Cos(a), MathF.Sin(a));
                }
            }

            all[segments] = d;
        }

        return all;
    }

    private static Vector2 AxisDirection(int quarter) => (((quarter % 4) + 4) % 4) switch
    {
        0 => Vector2.UnitX,
        1 => Vector2.UnitY,
        2 => -Vector2.UnitX,
        _ => -Vector2.UnitY,
    };
}
