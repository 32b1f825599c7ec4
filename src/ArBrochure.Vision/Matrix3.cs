namespace ArBrochure.Vision;

/// <summary>A 3x3 matrix of doubles, row-major, kept by value so observations allocate nothing.</summary>
public readonly record struct Matrix3(
    double M00, double M01, double M02,
    double M10, double M11, double M12,
    double M20, double M21, double M22)
{
    public static Matrix3 Identity => new(1, 0, 0, 0, 1, 0, 0, 0, 1);

    /// <summary>Element at row <paramref name="row"/>, column <paramref name="column"/>.</summary>
    public double this[int row, int column] => (row * 3 + column) switch
    {
        0 => M00,
        1 => M01,
        2 => M02,
        3 => M10,
        4 => M11,
        5 => M12,
        6 => M20,
        7 => M21,
        8 => M22,
        _ => throw new ArgumentOutOfRangeException(nameof(row)),
    };

    /// <summary>Writes the nine elements, row by row, into the first nine places of <paramref name="into"/>.</summary>
    public void CopyTo(Span<double> into)
    {
        into[0] = M00;
        into[1] = M01;
        into[2] = M02;
        into[3] = M10;
        into[4] = M11;
        into[5] = M12;
        into[6] = M20;
        into[7] = M21;
        into[8] = M22;
    }

    /// <summary>Maps a point through this matrix taken as a homography.</summary>
    public (double X, double Y) Map(double x, double y)
    {
        var w = M20 * x + M21 * y + M22;
        return ((M00 * x + M01 * y + M02) / w, (M10 * x + M11 * y + M12) / w);
    }

    public static Matrix3 operator *(Matrix3 a, Matrix3 b) => new(
        a.M00 * b.M00 + a.M01 * b.M10 + a.M02 * b.M20,
        a.M00 * b.M01 + a.M01 * b.M11 + a.M02 * b.M21,
        a.M00 * b.M02 + a.M01 * b.M12 + a.M02 * b.M22,
        a.M10 * b.M00 + a.M11 * b.M10 + a.M12 * b.M20,
        a.M10 * b.M01 + a.M11 * b.M11 + a.M12 * b.M21,
        a.M10 * b.M02 + a.M11 * b.M12 + a.M12 * b.M22,
        a.M20 * b.M00 + a.M21 * b.M10 + a.M22 * b.M20,
        a.M20 * b.M01 + a.M21 * b.M11 + a.M22 * b.M21,
        a.M20 * b.M02 + a.M21 * b.M12 + a.M22 * b.M22);

    /// <summary>A scaling by <paramref name="sx"/>, <paramref name="sy"/>.</summary>
    public static Matrix3 Scale(double sx, double sy) => new(sx, 0, 0, 0, sy, 0, 0, 0, 1);

    /// <summary>The same homography with its bottom-right element 1.</summary>
    public Matrix3 Normalised() => M22 == 0 ? this : new(
        M00 / M22, M01 / M22, M02 / M22, M10 / M22, M11 / M22, M12 / M22, M20 / M22, M21 / M22, 1);

    public double Determinant =>
        M00 * (M11 * M22 - M12 * M21) - M01 * (M10 * M22 - M12 * M20) + M02 * (M10 * M21 - M11 * M20);

    public Matrix3 Inverse()
    {
        var d = Determinant;
        return new(
            (M11 * M22 - M12 * M21) / d, (M02 * M21 - M01 * M22) / d, (M01 * M12 - M02 * M11) / d,
            (M12 * M20 - M10 * M22) / d, (M00 * M22 - M02 * M20) / d, (M02 * M10 - M00 * M12) / d,
            (M10 * M21 - M11 * M20) / d, (M01 * M20 - M00 * M21) / d, (M00 * M11 - M01 * M10) / d);
    }
}
