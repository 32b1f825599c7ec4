/*
 * Computes the colour of a surface point from its position, normal, two sets of surface
 * coordinates and a Material. Albedo switches on the material's kind and either evaluates a short
 * formula or hands over to a private pattern method; Fire is a second entry point that Albedo does
 * not call. The methods keep no state between calls, and variation comes from Noise keyed by the
 * material's Seed plus row, tile or book indices. Size changes meaning with the kind: plank width,
 * tile side, quilt cell, door width, or brightness in Fire.
 */
using System.Numerics;

namespace ArBrochure.ContentGen.Rooms;

/// <summary>Procedural surface colours of the room renderer, as functions of position and surface coordinates.</summary>
public static class Textures
{
    /// <summary>
    /// Patterns with a fixed physical scale read uv, while those laid out as fractions of the whole
    /// face read uvn. A kind without its own case falls through to a flat m.A.
    /// </summary>
    public static Vector3 Albedo(in Material m, Vector3 p, Vector3 n, Vector2 uv, Vector2 uvn)
    {
        switch (m.Kind)
        {
            case Surface.Paint:
                return m.A * (0.965f + (0.035f * Noise.Value((p.X + p.Z) * 9f, p.Y * 9f, m.Seed)));
            case Surface.Planks:
                return Planks(m, uv.X, uv.Y);
            case Surface.Tiles:
                return Tiles(m, uv.X, uv.Y);
            case Surface.Fabric:
                return m.A * (0.88f + (0.12f * Noise.Fbm(uv.X * 70f, uv.Y * 70f, 2, m.Seed)));
            case Surface.Duvet:
                // The test holds when the fraction is below 0.03 or above 0.97, so a seam 6
                // percent of a cell wide straddles each multiple of m.Size. Seams get a flat 0.8;
                // the noise term belongs only to the other branch.
                var quilt = MathF.Abs(Frac(uv.X / m.Size) - 0.5f) > 0.47f || MathF.Abs(Frac(uv.Y / m.Size) - 0.5f) > 0.47f;
                return m.A * (quilt ? 0.8f : 0.92f + (0.08f * Noise.Value(uv.X * 40f, uv.Y * 40f, m.Seed)));
            case Surface.Wood:
                return Wood(m.A, uv.X, uv.Y, m.Seed);
            case Surface.Rug:
                return Rug(m, uvn.X, uvn.Y);
            case Surface.Art:
                // Faces that point mostly up or down are the picture's thin edges, so they take
                // one colour instead of a squashed painting.
                return MathF.Abs(n.Y) > 0.5f ? m.C : Art(m, uvn.X, uvn.Y);
            case Surface.Metal:
                return m.A * (0.75f + (0.25f * Math.Clamp(uvn.Y, 0f, 1f)));
            case Surface.Leaves:
                // Two noise fields on crossing planes multiplied: clumps of leaves with dark gaps, no stripes.
                var l1 = Noise.Fbm((p.X * 34f) + (p.Y * 13f), (p.Z * 34f) - (p.Y * 19f), 3, m.Seed);
                var l2 = Noise.Fbm((p.Y * 36f) + (p.Z * 11f), (p.X * 31f) + (p.Z * 7f), 3, m.Seed + 1);
                // The product turns into a leaf weight that is 0 up to 0.12 and reaches 1 at 0.37.
                // Two noise values of 0.5 give 0.25, hence (0.25 - 0.12) * 4 = 0.52.
                var leaf = Math.Clamp(((l1 * l2) - 0.12f) * 4f, 0f, 1f);
                return Vector3.Lerp(m.A * 0.45f, m.B, leaf);
            case Surface.Ceramic:
                return m.A;
            case Surface.Books:
                return Books(m, uv.X, uv.Y, n);
            case Surface.Cabinet:
                return Cabinet(m, uv.X, uvn.Y, n);
            default:
                return m.A;
        }
    }

    /// <summary>
    /// Floor, unlike truncation, keeps the result non-negative: -0.25 gives 0.75, so patterns
    /// repeat without mirroring across zero.
    /// </summary>
    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>Glowing flames over embers: bright at the base, licking up in noisy tongues.</summary>
    public static Vector3 Fire(in Material m, Vector2 uvn)
    {
        var u = uvn.X;
        var v = uvn.Y;
        var tongues = Noise.Fbm(u * 7f, v * 2.5f, 4, m.Seed);
        // Heat drops with height and with distance from the centre line, and noise shifts the
        // edge. With noise at 0.5, the bottom centre gives h = 1 and full heat, while the centre
        // at half height gives h = 0.5 and heat 0.33.
        var h = (1f - v) + ((tongues - 0.5f) * 0.9f) - (MathF.Abs(u - 0.5f) * 0.6f);
        var heat = Math.Clamp((h - 0.35f) * 2.2f, 0f, 1f);
        var ember = new Vector3(0.5f, 0.06f, 0.01f);
        var flame = new Vector3(1f, 0.35f, 0.05f);
        var core = new Vector3(1f, 0.8f, 0.35f);
        // Both halves of the ramp equal flame at heat 0.5, so the colour has no visible step
        // there.
        var c = heat < 0.5f ? Vector3.Lerp(ember * 0.2f, flame, heat * 2f) : Vector3.Lerp(flame, core, (heat - 0.5f) * 2f);
        return c * m.Size;
    }

    private static Vector3 Planks(in Material m, float x, float z)
    {
        var width = m.Size;
        const float length = 1.7f;
        var row = (int)MathF.Floor(z / width);
        // Each row gets its own shift along x, so the end joints of neighbouring rows do not line
        // up.
        var offset = Noise.Hash01(row, 0, 0, m.Seed) * length;
        var along = x + offset;
        var plank = (int)MathF.Floor(along / length);
        var tone = 0.82f + (0.3f * Noise.Hash01(row, plank, 1, m.Seed));
        var tint = Vector3.Lerp(m.A, m.B, Noise.Hash01(row, plank, 2, m.Seed));
        // Low frequency along the plank and high frequency across it stretch the noise into
        // fibres. The row term moves the sample so that the grain does not run on into the next
        // row.
        var grain = Noise.Fbm(along * 1.3f, (z * 38f) + (row * 5.1f), 4, m.Seed + 9);
        var streak = 0.5f + (0.5f * MathF.Sin((z * 210f) + (grain * 9f)));
        var c = tint * tone * (0.78f + (0.3f * grain) + (0.06f * streak));
        var fz = Frac(z / width);
        var fx = Frac(along / length);
        // Only the low edge of each plank is darkened, because the neighbour's low edge closes the
        // other side. The end joint is 0.003 * 1.7, about 0.005 units wide.
        if (fz < 0.025f || fx < 0.003f)
        {
            c *= 0.42f;
        }

        return c;
    }

    private static Vector3 Tiles(in Material m, float u, float v)
    {
        var s = m.Size;
        var iu = (int)MathF.Floor(u / s);
        var iv = (int)MathF.Floor(v / s);
        var fu = Frac(u / s);
        var fv = Frac(v / s);
        // Dividing by the tile side keeps the joint the same width for any tile size. With s = 0.6
        // the limit is 0.01 on each edge, so two adjoining tiles show a joint of 0.012 units.
        var grout = 0.006f / s;
        if (fu < grout || fv < grout || fu > 1 - grout || fv > 1 - grout)
        {
            return m.B;
        }

        var tone = 0.93f + (0.1f * Noise.Hash01(iu, iv, 3, m.Seed));
        var c = m.A * tone;
        // A zero m.C switches the checkerboard off, so pure black cannot serve as the alternate
        // colour. The bit test also works for negative indices, where % 2 would give -1.
        if (m.C != Vector3.Zero && ((iu + iv) & 1) == 1)
        {
            c = m.C * tone;
        }

        // Faint veining so large tiles read as stone.
        var vein = Noise.Fbm((u * 6f) + (iu * 3.3f), (v * 6f) + (iv * 1.7f), 4, m.Seed + 5);
        return c * (0.94f + (0.1f * MathF.Abs(vein - 0.5f) * 2f));
    }

    /// <summary>
    /// Shared by wooden surfaces and the boards in Books. The noise bends the sine's phase, turning
    /// straight stripes along u into wavering rings.
    /// </summary>
    private static Vector3 Wood(Vector3 baseColor, float u, float v, int seed)
    {
        var grain = Noise.Fbm(u * 1.5f, v * 30f, 4, seed);
        var rings = 0.5f + (0.5f * MathF.Sin((v * 90f) + (grain * 12f)));
        return baseColor * (0.75f + (0.3f * grain) + (0.1f * rings));
    }

    private static Vector3 Rug(in Material m, float u, float v)
    {
        // Distance to the nearest edge as a fraction of the face, 0.5 at the centre. The early
        // returns below rely on testing the outer band before the inner one.
        var e = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
        var fibre = 0.86f + (0.14f * Noise.Fbm(u * 260f, v * 260f, 2, m.Seed));
        if (e < 0.05f)
        {
            return m.B * fibre;
        }

        if (e < 0.075f)
        {
            return m.C * fibre;
        }

        var du = MathF.Abs(Frac(u * 5f) - 0.5f);
        var dv = MathF.Abs(Frac(v * 3.5f) - 0.5f);
        // Lines of equal du + dv are diamonds around each cell's centre. Below 0.2 is the solid
        // core, 0.31 to 0.36 a thin outline, and the space between them keeps the ground colour.
        var diamond = du + dv;
        if (diamond < 0.2f)
        {
            return m.B * fibre;
        }

        if (diamond > 0.31f && diamond < 0.36f)
        {
            return m.C * fibre;
        }

        return m.A * fibre;
    }

    private static Vector3 Art(in Material m, float u, float v)
    {
        var e = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
        if (e < 0.04f)
        {
            return m.C;
        }

        if (e < 0.11f)
        {
            return new Vector3(0.86f, 0.84f, 0.8f);
        }

        // An abstract landscape: sky, sun, two hills and a field.
        var seed = m.Seed;
        var sunU = 0.3f + (0.4f * Noise.Hash01(seed, 1));
        var du = u - sunU;
        var dv = v - 0.7f;
        // The limit is a squared radius, so the sun reaches about 0.11 from its centre. Its lowest
        // point, near 0.59, stays above the hills, which peak at 0.54.
        if ((du * du) + (dv * dv) < 0.012f)
        {
            return new Vector3(0.9f, 0.45f, 0.15f);
        }

        var hill1 = 0.42f + (0.12f * MathF.Sin((u * 5f) + (seed * 0.7f)));
        var hill2 = 0.3f + (0.08f * MathF.Sin((u * 9f) + (seed * 1.3f)));
        // The two hill curves can cross, so the lower, darker one is tested first and appears in
        // front.
        if (v < hill2)
        {
            return m.B * 0.8f;
        }

        if (v < hill1)
        {
            return m.B;
        }

        return m.A;
    }

    private static Vector3 Books(in Material m, float u, float v, Vector3 n)
    {
        const float shelf = 0.36f;
        var level = (int)MathF.Floor(v / shelf);
        var fv = v - (level * shelf);
        if (fv < 0.025f || MathF.Abs(n.Y) > 0.5f)
        {
            return Wood(m.C, u, v, m.Seed);
        }

        // Walk the books along the shelf: each has its own width, height and colour.
        var x = 0f;
        var i = 0;
        // Adds up book widths until x passes u, which makes i - 1 the book under the point. If
        // each hash were 0.5, books would be 0.0395 wide and u = 0.1 would stop at x = 0.1185 with
        // book 2. The cap bounds the work for large u.
        while (x <= u && i < 400)
        {
            x += 0.022f + (0.035f * Noise.Hash01(level, i, 4, m.Seed));
            i++;
        }

        var book = i - 1;
        var gapBook = Noise.Hash01(level, book, 7, m.Seed) < 0.08f;
        var height = 0.17f + (0.13f * Noise.Hash01(level, book, 5, m.Seed));
        // A missing book and the space above a short one get the same dark back colour.
        if (gapBook || fv > 0.025f + height)
        {
            return m.C * 0.35f;
        }

        var pick = Noise.Hash01(level, book, 6, m.Seed);
        var color = pick < 0.33f ? m.A : pick < 0.66f ? m.B : new Vector3(0.75f, 0.72f, 0.62f);
        var band = MathF.Abs(fv - 0.025f - (height * 0.8f)) < 0.01f;
        return color * (0.75f + (0.35f * Noise.Hash01(level, book, 8, m.Seed))) * (band ? 0.6f : 1f);
    }

    private static Vector3 Cabinet(in Material m, float u, float vn, Vector3 n)
    {
        if (MathF.Abs(n.Y) > 0.5f)
        {
            return m.A * 0.95f;
        }

        var door = m.Size;
        var fu = Frac(u / door);
        // Each door darkens 0.006 units at both of its sides, so the gap between two doors is
        // 0.012 whatever the door width.
        if (fu < 0.006f / door || fu > 1 - (0.006f / door))
        {
            return m.A * 0.35f;
        }

        // The handle covers the middle 40 percent of each door, at a height relative to the whole
        // cabinet.
        if (vn > 0.86f && vn < 0.9f && fu > 0.3f && fu < 0.7f)
        {
            return m.C;
        }

        return m.A * (0.95f + (0.05f * vn));
    }
}
