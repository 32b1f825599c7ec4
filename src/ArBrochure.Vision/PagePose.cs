namespace ArBrochure.Vision;

/// <summary>
/// A page's pose in the camera: <see cref="Rotation"/> (row-major) and the translation in metres take
/// page-frame points to camera-frame points (OpenCV camera axes: x right, y down, z forward). The page
/// frame has its origin at the page's centre, x along the image's width, y along its height, z into the page.
/// </summary>
public readonly record struct PagePose(Matrix3 Rotation, double Tx, double Ty, double Tz)
{
    /// <summary>Angle in degrees between the page's normal and the line of sight to its centre (0 = seen face on).</summary>
    public double TiltDegrees
    {
        get
        {
            var distance = Math.Sqrt(Tx * Tx + Ty * Ty + Tz * Tz);
            if (distance <= 0)
            {
                return 90;
            }

            // The page's normal in camera axes is the rotation's third column.
            var cos = Math.Abs(Rotation.M02 * Tx + Rotation.M12 * Ty + Rotation.M22 * Tz) / distance;
            return Math.Acos(Math.Min(1, cos)) * 180 / Math.PI;
        }
    }
}
