/*
 * Carries 3x3 transforms and points between OpenCV's types and the tracker's own, and tests
 * whether a transform is usable.
 */
using OpenCvSharp;

namespace ArBrochure.Vision.Geometry;

/// <summary>Conversions between OpenCV's matrices and the tracker's value types.</summary>
internal static class Cv
{
    public static Matrix3 ToMatrix3(Mat m)
    {
        if (m.Empty() || m.Rows != 3 || m.Cols != 3)
        {
            // This all-zero result fails IsUsable, since its M22 is 0.
            return default;
        }

        // At reads raw elements without converting them, so m must hold 64-bit floats.
        return new Matrix3(
            m.At<double>(0, 0), m.At<double>(0, 1), m.At<double>(0, 2),
            m.At<double>(1, 0), m.At<double>(1, 1), m.At<double>(1, 2),
            m.At<double>(2, 0), m.At<double>(2, 1), m.At<double>(2, 2)).Normalised();
    }

    /// <summary>
    /// The caller owns the returned native matrix and disposes it.
    /// </summary>
    public static Mat ToMat(in Matrix3 h)
    {
        var m = new Mat(3, 3, MatType.CV_64FC1);
        m.Set(0, 0, h.M00);
        m.Set(0, 1, h.M01);
        m.Set(0, 2, h.M02);
        m.Set(1, 0, h.M10);
        m.Set(1, 1, h.M11);
        m.Set(1, 2, h.M12);
        m.Set(2, 0, h.M20);
        m.Set(2, 1, h.M21);
        m.Set(2, 2, h.M22);
        return m;
    }

    public static Point2f Map(in Matrix3 h, Point2f p)
    {
        var (x, y) = h.Map(p.X, p.Y);
        return new Point2f((float)x, (float)y);
    }

    /// <summary>
    /// The determinant test rejects singular matrices, and a NaN determinant too, because NaN &gt;
    /// 0 is false.
    /// </summary>
    public static bool IsUsable(in Matrix3 h) =>
        h.M22 != 0 && double.IsFinite(h.M00) && double.IsFinite(h.M11) && double.IsFinite(h.M20) && double.IsFinite(h.M21) && h.Determinant > 0;
}
