namespace ArBrochure.Desktop.Rendering.Recording;

/// <summary>
/// A rectangle of a render target's pixels, x and y from the lower-left corner (OpenGL's and the
/// scissor box's convention), max exclusive. <see cref="Unknown"/> marks a step whose footprint
/// cannot be bounded (a corner behind the camera, a step that is not a quad).
/// </summary>
public readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    /// <summary>No footprint known: whatever the step draws may reach any pixel.</summary>
    public static readonly PixelRect Unknown = new(int.MinValue, int.MinValue, int.MaxValue, int.MaxValue);

    public static readonly PixelRect Empty = new(0, 0, 0, 0);

    public int Width => Math.Max(0, X1 - X0);

    public int Height => Math.Max(0, Y1 - Y0);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public bool IsUnknown => this == Unknown;

    public long Area => (long)Width * Height;

    /// <summary>The smallest rectangle holding both (an empty one adds nothing).</summary>
    public PixelRect Union(PixelRect other)
    {
        if (other.IsEmpty)
        {
            return this;
        }

        if (IsEmpty)
        {
            return other;
        }

        return new PixelRect(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));
    }

    public PixelRect Intersect(PixelRect other)
    {
        var r = new PixelRect(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));
        return r.IsEmpty ? Empty : r;
    }

    /// <summary>Grown by a margin on every side.</summary>
    public PixelRect Inflate(int margin) => IsEmpty || IsUnknown ? this : new PixelRect(X0 - margin, Y0 - margin, X1 + margin, Y1 + margin);

    public bool Contains(PixelRect other) => !other.IsEmpty && other.X0 >= X0 && other.Y0 >= Y0 && other.X1 <= X1 && other.Y1 <= Y1;
}
