/*
 * Checks rounded shapes from their corner geometry to the pixels they produce. The geometry tests
 * call SpriteShape, RoundedContour and ShapeRamp directly. The pixel tests go through Raster,
 * which records what ShapePainter draws and replays it in a QuadRaster without a GPU;
 * AssertCoverage then compares each pixel with a value computed from the distance to an ideal
 * rounded rectangle. Heights grow upwards throughout, so a shadow drops towards smaller y.
 */
using System.Numerics;
using ArBrochure.Desktop.Rendering;
using ArBrochure.Desktop.Rendering.Recording;
using ArBrochure.Desktop.Rendering.Ui;
using ArBrochure.Host.UI;
using Raylib_cs;
using HostColor = ArBrochure.Host.Math.Color;

namespace ArBrochure.Desktop.Tests.Rendering;

/// <summary>Rounded shapes stay round and whole at every size, aspect ratio and scale.</summary>
public sealed class RoundedShapeTests
{
    /// <summary>
    /// Only a description of the texture, with nothing uploaded: QuadRaster takes its pixels
    /// straight from ShapeRamp.
    /// </summary>
    private static readonly Texture2D Ramp = new() { Id = 3, Width = ShapeRamp.Width, Height = ShapeRamp.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// Both the fill and the outline test run over these rows. Sizes, radius and outline are in
    /// element units and become pixels through the scale: the 600 x 400 card at 0.25 covers 150 x
    /// 100 pixels with a radius of 10.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float> Shapes => new()
    {
        // name, width, height, radius (-1: pill), pixels per unit, outline
        { "wide pill", 300, 40, -1, 1, 0 },
        { "very wide pill", 900, 18, -1, 1, 0 },
        { "tall pill", 36, 500, -1, 1, 0 },
        { "pill at half scale (reference-resolution canvas)", 420, 120, -1, 0.5f, 0 },
        { "pill drawn supersampled", 150, 44, -1, 2, 0 },
        { "card", 260, 180, 20, 1, 0 },
        { "card whose radius exceeds half its height", 200, 30, 40, 1, 0 },
        { "card at a small scale", 600, 400, 40, 0.25f, 0 },
        { "outlined pill", 240, 60, -1, 1, 3 },
        { "outlined card supersampled", 140, 90, 16, 2, 2.5f },
    };

    /// <summary>
    /// The NaN row matters because MathF.Min and MathF.Max pass NaN on, so limiting the range alone
    /// would not turn it into 0.
    /// </summary>
    [Theory]
    [InlineData(10, 100, 40, 10)]
    [InlineData(30, 100, 40, 20)]
    [InlineData(30, 40, 100, 20)]
    [InlineData(-5, 100, 40, 0)]
    [InlineData(float.NaN, 100, 40, 0)]
    [InlineData(10, 0, 40, 0)]
    public void A_radius_is_clamped_to_half_the_shorter_side(float radius, float width, float height, float expected)
    {
        Assert.Equal(expected, new SpriteShape { Radius = radius }.RadiusFor(width, height));
        // A pill takes half the shorter side whatever Radius holds, even NaN or a negative number.
        Assert.Equal(MathF.Min(width, height) / 2, new SpriteShape { Pill = true, Radius = radius }.RadiusFor(width, height));
        var radii = RoundedContour.Radii(new SpriteShape { Radius = radius, Corners = RoundedCorners.Top }, width, height);
        // The components go counter-clockwise from the bottom right: X bottom right, Y top right,
        // Z top left, W bottom left. Rounding only the top therefore fills Y and Z.
        Assert.Equal(new Vector4(0, expected, expected, 0), radii);
    }

    [Theory]
    [InlineData(300, 40, -1, 0f)]
    [InlineData(900, 18, -1, 0f)]
    [InlineData(36, 500, -1, 2.5f)]
    [InlineData(260, 180, 20, -6f)]
    [InlineData(260, 180, 20, 9f)]
    public void Corners_are_circles_about_fixed_centres_at_every_offset(float width, float height, float radius, float offset)
    {
        // A position off the whole numbers, with a negative y, shows that the contour follows the
        // rectangle and not the origin.
        var rect = new Rect(10.25f, -4.25f, width, height);
        var shape = radius < 0 ? new SpriteShape { Pill = true } : new SpriteShape { Radius = radius };
        var radii = RoundedContour.Radii(shape, width, height);
        const int segments = 9;
        var points = new Vector2[RoundedContour.PointCount(segments)];
        RoundedContour.Points(rect, radii, offset, segments, points);

        // Each centre lies one radius in from both sides of its corner, in the order of the radii.
        // The offset is left out on purpose: growing or shrinking the contour must not move the
        // centres.
        Vector2[] centres =
        [
            new(rect.XMax - radii.X, rect.YMin + radii.X), new(rect.XMax - radii.Y, rect.YMax - radii.Y),
            new(rect.XMin + radii.Z, rect.YMax - radii.Z), new(rect.XMin + radii.W, rect.YMin + radii.W),
        ];
        for (var corner = 0; corner < 4; corner++)
        {
            // The offset changes the radius only: a 20-unit corner becomes 14 at -6 and 29 at 9.
            // Each corner owns segments + 1 = 10 points with both arc ends included, so corner 2
            // starts at index 20.
            var r = (corner switch { 0 => radii.X, 1 => radii.Y, 2 => radii.Z, _ => radii.W }) + offset;
            for (var j = 0; j <= segments; j++)
            {
                // The same distance from the centre in x and y alike: a circle, never an ellipse.
                Assert.Equal(r, Vector2.Distance(points[(corner * (segments + 1)) + j], centres[corner]), 3);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Filled_shapes_cover_exactly_their_rounded_rectangle(string name, float width, float height, float radius, float pixelsPerUnit, float outline)
    {
        // The name only labels the case in the test output, and the outline column is there for
        // the other test that shares these rows.
        _ = name;
        _ = outline;
        var shape = radius < 0 ? new SpriteShape { Pill = true } : new SpriteShape { Radius = radius };
        var (raster, area) = Raster(shape, width, height, pixelsPerUnit);
        var r = shape.RadiusFor(width, height) * pixelsPerUnit;
        AssertCoverage(raster, area, r, d => ExactCoverage(-d));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Outlines_are_even_rings_without_seams(string name, float width, float height, float radius, float pixelsPerUnit, float outline)
    {
        _ = name;
        // Rows without an outline get one of 4 units, so every shape is tested as a ring. The fill
        // is clear, so anything drawn within the ring shows up as an error.
        var w = outline > 0 ? outline : 4f;
        var shape = (radius < 0 ? new SpriteShape { Pill = true } : new SpriteShape { Radius = radius }) with { Fill = HostColor.Clear, OutlineWidth = w };
        var (raster, area) = Raster(shape, width, height, pixelsPerUnit);
        var r = shape.RadiusFor(width, height) * pixelsPerUnit;
        // A ring is expected to be at least one pixel wide; the thinnest row, 4 units at scale
        // 0.25, comes to exactly that.
        var ring = MathF.Max(w * pixelsPerUnit, 1f);
        // Coverage of the body minus coverage of the same body moved in by the ring's width. With
        // a 3-pixel ring, 1.5 pixels inside the edge gives 1 - 0 = 1, and 5 pixels inside gives 1
        // - 1 = 0.
        AssertCoverage(raster, area, r, d => ExactCoverage(-d) - ExactCoverage(-d - ring));
    }

    [Fact]
    public void A_shadow_falls_below_the_shape_and_fades_out_within_its_blur()
    {
        // With a clear fill and an opaque shadow, the alpha in the raster is the strength of the
        // shadow itself.
        var shape = new SpriteShape { Pill = true, ShadowBlur = 8, ShadowDrop = 5, Shadow = HostColor.Black, Fill = HostColor.Clear };
        var (raster, area) = Raster(shape, 200, 50, 1f);

        // Half strength on the dropped outline, solid inside it, nothing a blur's width beyond it.
        Assert.InRange(At(raster, new Vector2(area.Center.X, area.YMin - 5)), 0.4f, 0.6f);
        // The dropped edges fall at a quarter of a pixel, so the centre of the sampled pixel is
        // 0.25 off the outline; hence a range around one half and not an exact value.
        Assert.InRange(At(raster, new Vector2(area.Center.X, area.YMax - 5)), 0.4f, 0.6f);
        Assert.Equal(1f, At(raster, new Vector2(area.Center.X, area.Center.Y - 5)), 2);
        Assert.Equal(0f, At(raster, new Vector2(area.Center.X, area.YMin - 5 - 8.5f)));
        Assert.Equal(0f, At(raster, new Vector2(area.XMin - 8.5f, area.Center.Y - 5)));
        Assert.True(At(raster, new Vector2(area.Center.X, area.YMin - 3)) > At(raster, new Vector2(area.Center.X, area.YMin - 7)), "it fades outwards");
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(4f)]
    [InlineData(40f)]
    [InlineData(400f)]
    [InlineData(4000f)]
    public void Corner_chords_stay_within_a_tenth_of_a_pixel_of_the_arc(float radiusPixels)
    {
        var segments = RoundedContour.SegmentsFor(radiusPixels);
        // The sagitta is the widest gap between a chord and its arc. A corner is a quarter turn,
        // so half a segment spans pi / 4 / segments. At a radius of 40 pixels, 11 segments would
        // leave 0.102 and 12 leave 0.086.
        var sagitta = radiusPixels * (1f - MathF.Cos(MathF.PI / 4f / segments));
        // Very large radii may stop at MaxSegments and exceed the tolerance, which keeps the
        // number of quads bounded.
        Assert.True(sagitta <= 0.1f || segments == RoundedContour.MaxSegments, $"{segments} segments leave {sagitta} px");
        Assert.InRange(segments, 1, RoundedContour.MaxSegments);
    }

    [Fact]
    public void Every_quad_turns_counter_clockwise_like_the_canvas_quads()
    {
        // The canvas draws with back faces culled in some passes: a clockwise quad would vanish.
        var recorder = new DrawRecorder();
        recorder.BeginFrame(600, 200);
        var shape = new SpriteShape { Pill = true, OutlineWidth = 3, Outline = HostColor.Black, ShadowBlur = 6, ShadowDrop = 3 };
        ShapePainter.Draw(recorder, Ramp, Matrix4x4.Identity, new Rect(20, 30, 500, 80), shape, HostColor.White, 1f);
        // Without this, a painter that drew nothing would pass the loop below.
        Assert.NotEqual(0, recorder.Current.Count);
        foreach (var c in recorder.Current.Commands)
        {
            var m = c.M;
            // The matrix carries four corners as x, y, z triples in reading order, so M13, M22 and
            // M31 are skipped as depths. The order is top left, bottom left, bottom right, top
            // right.
            Vector2[] p = [new(m.M11, m.M12), new(m.M14, m.M21), new(m.M23, m.M24), new(m.M32, m.M33)];
            var twiceArea = 0f;
            for (var i = 0; i < 4; i++)
            {
                var a = p[i];
                var b = p[(i + 1) % 4];
                twiceArea += (a.X * b.Y) - (b.X * a.Y);
            }

            // The shoelace sum is positive for a counter-clockwise turn with y upwards. The small
            // allowance lets through quads collapsed to no area, whose sum may round to just below
            // zero.
            Assert.True(twiceArea >= -1e-3f, $"a clockwise quad: {string.Join(", ", p)}");
        }
    }

    [Fact]
    public void The_ramp_reads_its_profiles_exactly_at_their_ends()
    {
        var pixels = ShapeRamp.Pixels();
        int Alpha(int column, int row) => pixels[(((row * ShapeRamp.Width) + column) * 4) + 3];
        Assert.Equal((0, 255), (Alpha(ShapeRamp.Linear, 0), Alpha(ShapeRamp.Linear, ShapeRamp.Height - 1)));
        Assert.Equal((0, 255), (Alpha(ShapeRamp.Soft, 0), Alpha(ShapeRamp.Soft, ShapeRamp.Height - 1)));
        Assert.All(Enumerable.Range(0, ShapeRamp.Height), row => Assert.Equal(255, Alpha(ShapeRamp.Solid, row)));
        // The ends of v sit half a row in, at the centres of the first and last rows, where
        // bilinear filtering reads that row alone.
        Assert.Equal(0.5f / ShapeRamp.Height, ShapeRamp.V(0f));
        Assert.Equal(1f - (0.5f / ShapeRamp.Height), ShapeRamp.V(1f));

        // The inside of a shape counts as solid for the window's partial redraw; edges do not.
        var grid = AlphaGrid.FromRgba(pixels, ShapeRamp.Width, ShapeRamp.Height);
        var u = ShapeRamp.U(ShapeRamp.Solid);
        // The vector holds u and v of one corner, then of the other; here both are one point in
        // the solid column, while the range below runs over the whole linear ramp.
        Assert.Equal(Coverage.Opaque, grid.Of(new Vector4(u, ShapeRamp.V(1f), u, ShapeRamp.V(1f))));
        var edge = ShapeRamp.U(ShapeRamp.Linear);
        Assert.Equal(Coverage.Mixed, grid.Of(new Vector4(edge, ShapeRamp.V(1f), edge, ShapeRamp.V(0f))));
    }

    /// <summary>Draws the shape centred in a raster, the element scaled to target pixels by pixelsPerUnit; returns the body in pixels.</summary>
    private static (QuadRaster Raster, Rect Area) Raster(SpriteShape shape, float width, float height, float pixelsPerUnit)
    {
        // The margin must hold what is drawn outside the body, such as a shadow reaching 5 + 8 =
        // 13 pixels down, and leave untouched pixels beyond in which stray drawing shows.
        var margin = 24;
        var w = (int)MathF.Ceiling(width * pixelsPerUnit) + (2 * margin);
        var h = (int)MathF.Ceiling(height * pixelsPerUnit) + (2 * margin);
        var recorder = new DrawRecorder();
        recorder.BeginFrame(w, h);

        // Off the pixel grid by a quarter, as real layouts are.
        var origin = new Vector2(margin + 0.25f, margin + 0.25f);
        // System.Numerics applies the left matrix first, so the origin stays in pixels and is not
        // scaled.
        var toTarget = Matrix4x4.CreateScale(pixelsPerUnit, pixelsPerUnit, 1) * Matrix4x4.CreateTranslation(origin.X, origin.Y, 0);
        ShapePainter.Draw(recorder, Ramp, toTarget, new Rect(0, 0, width, height), shape, HostColor.White, pixelsPerUnit);
        var raster = new QuadRaster(w, h);
        raster.Draw(recorder.Current);
        return (raster, new Rect(origin.X, origin.Y, width * pixelsPerUnit, height * pixelsPerUnit));
    }

    /// <summary>
    /// Compares every pixel with the exact coverage of the shape, from its signed distance to the
    /// rounded rectangle: pixels well inside must be fully covered (a seam or a gap shows as less),
    /// pixels well outside untouched (a stretched end shows as more), edges close to the exact value.
    /// </summary>
    private static void AssertCoverage(QuadRaster raster, Rect area, float radiusPixels, Func<float, float> expected)
    {
        // Keeping only the largest error lets the message name the worst pixel, and one bad pixel
        // fails the test however many are right.
        var worst = 0f;
        var where = Vector2.Zero;
        for (var y = 0; y < raster.Height; y++)
        {
            for (var x = 0; x < raster.Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var error = MathF.Abs(raster[x, y] - Math.Clamp(expected(SignedDistance(p, area, radiusPixels)), 0f, 1f));
                if (error > worst)
                {
                    worst = error;
                    where = p;
                }
            }
        }

        Assert.True(worst <= 0.15f, $"coverage off by {worst} at {where}");
    }

    /// <summary>Coverage of a pixel whose centre lies d pixels inside an edge, for a one-pixel ramp.</summary>
    private static float ExactCoverage(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    /// <summary>
    /// Negative inside, positive outside. Abs folds the point into one quarter, and q measures it
    /// from the centre of that corner's circle. For a 100 x 40 area with radius 10, a point 5 to
    /// the right of the right side has q = (15, -10), so 15 + 0 - 10 = 5; the centre has q = (-40,
    /// -10), so 0 - 10 - 10 = -20.
    /// </summary>
    private static float SignedDistance(Vector2 p, Rect area, float radius)
    {
        var half = new Vector2(area.Width, area.Height) * 0.5f;
        var q = Vector2.Abs(p - area.Center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>
    /// The casts cut off the fraction, which picks the pixel containing the point; p must lie
    /// within the raster.
    /// </summary>
    private static float At(QuadRaster raster, Vector2 p) => raster[(int)p.X, (int)p.Y];
}
