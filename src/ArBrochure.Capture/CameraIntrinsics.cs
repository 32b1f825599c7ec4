namespace ArBrochure.Capture;

/// <summary>
/// A pinhole camera's intrinsics in pixels of its own frames (OpenCV's convention: x right, y down,
/// the principal point measured from the top-left pixel's corner). No lens distortion is modelled.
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

    /// <summary>The vertical field of view in degrees.</summary>
    public double VerticalFovDegrees => 2.0 * Math.Atan(Height / 2.0 / Fy) * 180.0 / Math.PI;
}
