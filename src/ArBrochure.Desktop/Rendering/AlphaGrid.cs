using System.Numerics;

namespace ArBrochure.Desktop.Rendering;

/// <summary>What a part of a texture shows once drawn: nothing, only solid pixels, or a mix.</summary>
public enum Coverage
{
    Mixed,

    /// <summary>Every pixel fully see-through: a quad showing only this part draws nothing.</summary>
    Clear,

    /// <summary>Every pixel fully solid: at full colour alpha, a quad showing it hides what lies under it.</summary>
    Opaque,
}

/// <summary>
/// A coarse map of a texture's alpha: for each cell of a grid of up to 96 x 96, whether all its
/// pixels are see-through, all are solid, or neither. Asked about a rectangle of texture
/// coordinates, it answers for every cell the rectangle touches and the cells round them, so
/// filtering and smaller mipmap levels, which reach into neighbouring pixels, are covered too.
/// </summary>
public sealed class AlphaGrid
{
    private const int MaxCells = 96;

    private readonly byte[] _cells;
    private readonly int _columns;
    private readonly int _rows;

    private AlphaGrid(byte[] cells, int columns, int rows)
    {
        _cells = cells;
        _columns = columns;
        _rows = rows;
    }

    /// <summary>Maps RGBA pixels (8 bits a channel, rows top to bottom).</summary>
    public static AlphaGrid FromRgba(ReadOnlySpan<byte> pixels, int width, int height)
    {
        var columns = Math.Clamp(width, 1, MaxCells);
        var rows = Math.Clamp(height, 1, MaxCells);
        var seen = new byte[columns * rows];
        for (var y = 0; y < height; y++)
        {
            var row = (long)y * rows / height * columns;
            var line = pixels.Slice(y * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                var a = line[(x * 4) + 3];
                seen[row + ((long)x * columns / width)] |= a == 0 ? (byte)1 : a == 255 ? (byte)2 : (byte)3;
            }
        }

        // 1: only clear pixels seen, 2: only solid ones, 3: both or partial alpha.
        for (var i = 0; i < seen.Length; i++)
        {
            seen[i] = seen[i] switch { 1 => (byte)Coverage.Clear, 2 => (byte)Coverage.Opaque, _ => (byte)Coverage.Mixed };
        }

        return new AlphaGrid(seen, columns, rows);
    }

    /// <summary>What the part of the texture from uv (min u, min v, max u, max v; v = 0 the top row) shows.</summary>
    public Coverage Of(Vector4 uv)
    {
        var u0 = MathF.Min(uv.X, uv.Z);
        var u1 = MathF.Max(uv.X, uv.Z);
        var v0 = MathF.Min(uv.Y, uv.W);
        var v1 = MathF.Max(uv.Y, uv.W);
        if (!float.IsFinite(u0) || !float.IsFinite(u1) || !float.IsFinite(v0) || !float.IsFinite(v1))
        {
            return Coverage.Mixed;
        }

        var c0 = Math.Clamp((int)MathF.Floor(u0 * _columns) - 1, 0, _columns - 1);
        var c1 = Math.Clamp((int)MathF.Ceiling(u1 * _columns), 0, _columns - 1);
        var r0 = Math.Clamp((int)MathF.Floor(v0 * _rows) - 1, 0, _rows - 1);
        var r1 = Math.Clamp((int)MathF.Ceiling(v1 * _rows), 0, _rows - 1);
        var first = (Coverage)_cells[(r0 * _columns) + c0];
        if (first == Coverage.Mixed)
        {
            return Coverage.Mixed;
        }

        for (var r = r0; r <= r1; r++)
        {
            for (var c = c0; c <= c1; c++)
            {
                if ((Coverage)_cells[(r * _columns) + c] != first)
                {
                    return Coverage.Mixed;
                }
            }
        }

        return first;
    }
}
