namespace ArBrochure.Vision;

/// <summary>
/// The page image's corners (0,0), (W,0), (W,H), (0,H) in camera-frame pixels, in that order.
/// They may lie outside the frame.
/// </summary>
public readonly record struct PageCorners(double X0, double Y0, double X1, double Y1, double X2, double Y2, double X3, double Y3)
{
    /// <summary>Maps the corners of a <paramref name="width"/> x <paramref name="height"/> image through <paramref name="h"/>.</summary>
    public static PageCorners FromHomography(in Matrix3 h, double width, double height)
    {
        var (x0, y0) = h.Map(0, 0);
        var (x1, y1) = h.Map(width, 0);
        var (x2, y2) = h.Map(width, height);
        var (x3, y3) = h.Map(0, height);
        return new PageCorners(x0, y0, x1, y1, x2, y2, x3, y3);
    }

    public (double X, double Y) this[int index] => index switch
    {
        0 => (X0, Y0),
        1 => (X1, Y1),
        2 => (X2, Y2),
        3 => (X3, Y3),
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>Writes X0, Y0 … X3, Y3 into the first eight places of <paramref name="into"/>.</summary>
    public void CopyTo(Span<double> into)
    {
        into[0] = X0;
        into[1] = Y0;
        into[2] = X1;
        into[3] = Y1;
        into[4] = X2;
        into[5] = Y2;
        into[6] = X3;
        into[7] = Y3;
    }
}
