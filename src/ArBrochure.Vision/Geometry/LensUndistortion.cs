using ArBrochure.Capture;
using OpenCvSharp;

namespace ArBrochure.Vision.Geometry;

/// <summary>
/// Straightens what a distorting lens bent: a picture (or part of one) is resampled into the view a
/// perfect pinhole camera with the same intrinsics would have had, so the page is a plane seen through
/// a pinhole again and one homography holds across it, up to the frame's edges. The resampling maps
/// are made once per picture size and lens.
/// </summary>
internal sealed class LensUndistortion : IDisposable
{
    private readonly Mat _mapX = new();
    private readonly Mat _mapY = new();
    private readonly Mat _straight = new();
    private CameraIntrinsics _lens;
    private double _lensScale = double.NaN;
    private Size _mapSize;

    /// <summary>
    /// Replaces <paramref name="gray"/>, a picture at <paramref name="scale"/> of the camera's pixels, by its
    /// straightened view.
    /// </summary>
    public void Straighten(Mat gray, in CameraIntrinsics intrinsics, double scale)
    {
        Prepare(intrinsics, scale, gray.Size());
        Cv2.Remap(gray, _straight, _mapX, _mapY, InterpolationFlags.Linear, BorderTypes.Replicate);
        _straight.CopyTo(gray);
    }

    /// <summary>
    /// The straightened view of <paramref name="area"/> (camera pixels of the straight view) from the
    /// full-resolution <paramref name="camera"/> picture, into <paramref name="into"/>.
    /// </summary>
    public void StraightenPart(Mat camera, in CameraIntrinsics intrinsics, Rect area, Mat into)
    {
        Prepare(intrinsics, 1, camera.Size());
        using var partX = new Mat(_mapX, area);
        using var partY = new Mat(_mapY, area);
        Cv2.Remap(camera, into, partX, partY, InterpolationFlags.Linear, BorderTypes.Replicate);
    }

    private void Prepare(in CameraIntrinsics intrinsics, double scale, Size size)
    {
        if (_lens == intrinsics && _lensScale == scale && _mapSize == size)
        {
            return;
        }

        // The camera matrix of a picture scaled by s (pixel centres kept in place).
        var fx = intrinsics.Fx * scale;
        var fy = intrinsics.Fy * scale;
        var cx = (intrinsics.Cx + 0.5) * scale - 0.5;
        var cy = (intrinsics.Cy + 0.5) * scale - 0.5;
        using var k = new Mat(3, 3, MatType.CV_64FC1, Scalar.All(0));
        k.Set(0, 0, fx);
        k.Set(1, 1, fy);
        k.Set(0, 2, cx);
        k.Set(1, 2, cy);
        k.Set(2, 2, 1.0);
        using var d = new Mat(1, 4, MatType.CV_64FC1);
        d.Set(0, 0, intrinsics.K1);
        d.Set(0, 1, intrinsics.K2);
        d.Set(0, 2, intrinsics.P1);
        d.Set(0, 3, intrinsics.P2);
        using var identity = Mat.Eye(3, 3, MatType.CV_64FC1).ToMat();
        Cv2.InitUndistortRectifyMap(k, d, identity, k, size, MatType.CV_32FC1, _mapX, _mapY);
        _lens = intrinsics;
        _lensScale = scale;
        _mapSize = size;
    }

    public void Dispose()
    {
        _mapX.Dispose();
        _mapY.Dispose();
        _straight.Dispose();
    }
}
