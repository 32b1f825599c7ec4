namespace ArBrochure.Capture;

/// <summary>
/// A pinhole camera's intrinsics in pixels of its own frames (OpenCV's convention: x right, y down,
/// the principal point measured from the top-left pixel's corner), with the lens's radial and
/// tangential distortion in OpenCV's model (all 0: a perfect pinhole).
/// </summary>
public readonly record struct CameraIntrinsics(double Fx, double Fy, double Cx, double Cy, int Width, int Height)
{
    /// <summary>Square pixels, principal point at the centre, focal length from a horizontal field of view.</summary>
    public static CameraIntrinsics FromHorizontalFov(int width, int height, double horizontalFovDegrees)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (horizontalFovDegrees is <= 1 or >= 179)
        {
            throw new ArgumentOutOfRangeException(nameof(horizontalFovDegrees), horizontalFovDegrees, "a field of view lies between 1 and 179 degrees");
        }

        var f = width / 2.0 / Math.Tan(horizontalFovDegrees * Math.PI / 360.0);
        return new CameraIntrinsics(f, f, width / 2.0, height / 2.0, width, height);
    }

    /// <summary>Radial distortion on normalised image coordinates: x' = x (1 + K1 r² + K2 r⁴) + tangential terms; negative K1 is barrel.</summary>
    public double K1 { get; init; }

    public double K2 { get; init; }

    /// <summary>Tangential distortion (a lens not quite centred on the sensor), OpenCV's p1 and p2.</summary>
    public double P1 { get; init; }

    public double P2 { get; init; }

    /// <summary>Whether any distortion term is set.</summary>
    public bool HasDistortion => K1 != 0 || K2 != 0 || P1 != 0 || P2 != 0;

    /// <summary>Where the lens puts a point that a perfect pinhole camera would image at (<paramref name="x"/>, <paramref name="y"/>) pixels.</summary>
    public (double X, double Y) Distort(double x, double y)
    {
        var xn = (x - Cx) / Fx;
        var yn = (y - Cy) / Fy;
        var r2 = xn * xn + yn * yn;
        var f = 1 + K1 * r2 + K2 * r2 * r2;
        var xd = xn * f + 2 * P1 * xn * yn + P2 * (r2 + 2 * xn * xn);
        var yd = yn * f + P1 * (r2 + 2 * yn * yn) + 2 * P2 * xn * yn;
        return (xd * Fx + Cx, yd * Fy + Cy);
    }

    /// <summary>The vertical field of view in degrees.</summary>
    public double VerticalFovDegrees => 2.0 * Math.Atan(Height / 2.0 / Fy) * 180.0 / Math.PI;
}
