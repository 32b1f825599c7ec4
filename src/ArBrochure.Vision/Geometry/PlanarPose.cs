using ArBrochure.Capture;
using OpenCvSharp;

namespace ArBrochure.Vision.Geometry;

/// <summary>
/// A page's pose from its four corners in the frame: a planar perspective-n-point solve (IPPE) with
/// the page's size in metres and the camera's intrinsics.
/// </summary>
internal sealed class PlanarPose
{
    private readonly Point3f[] _model = new Point3f[4];
    private readonly Point2f[] _image = new Point2f[4];
    private readonly double[,] _camera = new double[3, 3];
    private readonly double[] _noDistortion = [];

    public PagePose Solve(in PageCorners corners, double widthMetres, double heightMetres, in CameraIntrinsics intrinsics, int frameWidth, int frameHeight)
    {
        // Intrinsics describe frames of their own size; scale them to the frame at hand.
        var sx = intrinsics.Width > 0 ? (double)frameWidth / intrinsics.Width : 1;
        var sy = intrinsics.Height > 0 ? (double)frameHeight / intrinsics.Height : 1;
        _camera[0, 0] = intrinsics.Fx * sx;
        _camera[0, 2] = intrinsics.Cx * sx;
        _camera[1, 1] = intrinsics.Fy * sy;
        _camera[1, 2] = intrinsics.Cy * sy;
        _camera[2, 2] = 1;
        var hw = (float)(widthMetres / 2);
        var hh = (float)(heightMetres / 2);
        _model[0] = new Point3f(-hw, -hh, 0);
        _model[1] = new Point3f(hw, -hh, 0);
        _model[2] = new Point3f(hw, hh, 0);
        _model[3] = new Point3f(-hw, hh, 0);
        for (var i = 0; i < 4; i++)
        {
            var (x, y) = corners[i];
            _image[i] = new Point2f((float)x, (float)y);
        }

        var rvec = new double[3];
        var tvec = new double[3];
        Cv2.SolvePnP(_model, _image, _camera, _noDistortion, ref rvec, ref tvec, false, SolvePnPMethod.IPPE);
        Cv2.Rodrigues(rvec, out var r, out _);
        return new PagePose(
            new Matrix3(r[0, 0], r[0, 1], r[0, 2], r[1, 0], r[1, 1], r[1, 2], r[2, 0], r[2, 1], r[2, 2]),
            tvec[0], tvec[1], tvec[2]);
    }
}
