namespace ArBrochure.ContentGen.Rooms;

/// <summary>Integer hashing and value noise: deterministic texture detail from positions, no state.</summary>
public static class Noise
{
    public static uint Hash(int x, int y, int z = 0, int seed = 0)
    {
        unchecked
        {
            var h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA6Bu;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE35u;
            h = (h << 11) | (h >> 21);
            h ^= (uint)z * 0x27D4EB2Fu;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return h;
        }
    }

    /// <summary>A value in 0..1 for the lattice point.</summary>
    public static float Hash01(int x, int y, int z = 0, int seed = 0) => (Hash(x, y, z, seed) & 0xFFFFFF) / 16777216f;

    public static float Value(float x, float y, int seed = 0)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = x - xi;
        var fy = y - yi;
        var u = fx * fx * (3 - (2 * fx));
        var v = fy * fy * (3 - (2 * fy));
        var a = Hash01(xi, yi, 0, seed);
        var b = Hash01(xi + 1, yi, 0, seed);
        var c = Hash01(xi, yi + 1, 0, seed);
        var d = Hash01(xi + 1, yi + 1, 0, seed);
        return a + ((b - a) * u) + ((c - a) * v) + ((a - b - c + d) * u * v);
    }

    /// <summary>Fractal sum of value noise, roughly 0..1.</summary>
    public static float Fbm(float x, float y, int octaves, int seed = 0)
    {
        var sum = 0f;
        var amp = 0.5f;
        var norm = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(x, y, seed + i) * amp;
            norm += amp;
            x *= 2.03f;
            y *= 2.03f;
            amp *= 0.5f;
        }

        return sum / norm;
    }

    /// <summary>Tileable value noise with the given integer period in both axes.</summary>
    public static float ValueTiled(float x, float y, int period, int seed = 0) => ValueTiled(x, y, period, period, seed);

    /// <summary>Tileable value noise with separate integer periods along x and y.</summary>
    public static float ValueTiled(float x, float y, int periodX, int periodY, int seed)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = x - xi;
        var fy = y - yi;
        var u = fx * fx * (3 - (2 * fx));
        var v = fy * fy * (3 - (2 * fy));
        int Wx(int i) => ((i % periodX) + periodX) % periodX;
        int Wy(int i) => ((i % periodY) + periodY) % periodY;
        var a = Hash01(Wx(xi), Wy(yi), 0, seed);
        var b = Hash01(Wx(xi + 1), Wy(yi), 0, seed);
        var c = Hash01(Wx(xi), Wy(yi + 1), 0, seed);
        var d = Hash01(Wx(xi + 1), Wy(yi + 1), 0, seed);
        return a + ((b - a) * u) + ((c - a) * v) + ((a - b - c + d) * u * v);
    }

    /// <summary>Tileable fractal noise over a square of <paramref name="period"/> lattice cells.</summary>
    public static float FbmTiled(float x, float y, int period, int octaves, int seed = 0) => FbmTiled(x, y, period, period, octaves, seed);

    /// <summary>Tileable fractal noise with separate lattice periods along x and y.</summary>
    public static float FbmTiled(float x, float y, int periodX, int periodY, int octaves, int seed)
    {
        var sum = 0f;
        var amp = 0.5f;
        var norm = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += ValueTiled(x, y, periodX, periodY, seed + i) * amp;
            norm += amp;
            x *= 2;
            y *= 2;
            periodX *= 2;
            periodY *= 2;
            amp *= 0.5f;
        }

        return sum / norm;
    }
}
