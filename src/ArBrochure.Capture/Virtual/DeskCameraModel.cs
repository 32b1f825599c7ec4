using System.Numerics;

namespace ArBrochure.Capture.Virtual;

/// <summary>
/// The pinhole model that turns desk points into camera pixels: a camera pose in the world (looking
/// along its local -Z with +Y up, as the scene's cameras do) and intrinsics. Pixel coordinates are
/// OpenCV's: the centre of the top-left pixel is (0, 0).
/// </summary>
public readonly struct DeskCameraModel
{
    private readonly Vector3 _position;
    private readonly Vector3 _right;
    private readonly Vector3 _down;
    private readonly Vector3 _forward;
    private readonly CameraIntrinsics _k;

    public DeskCameraModel(Vector3 position, Quaternion rotation, CameraIntrinsics intrinsics)
    {
        _position = position;
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _down = -Vector3.Transform(Vector3.UnitY, rotation);
        _forward = -Vector3.Transform(Vector3.UnitZ, rotation);
        _k = intrinsics;
    }

    /// <summary>A world point in OpenCV camera axes (x right, y down, z forward).</summary>
    public Vector3 ToCamera(Vector3 world)
    {
        var d = world - _position;
        return new Vector3(Vector3.Dot(d, _right), Vector3.Dot(d, _down), Vector3.Dot(d, _forward));
    }

    /// <summary>A world direction in OpenCV camera axes.</summary>
    public Vector3 DirectionToCamera(Vector3 direction) =>
        new(Vector3.Dot(direction, _right), Vector3.Dot(direction, _down), Vector3.Dot(direction, _forward));

    /// <summary>The pixel a world point projects to (meaningless when it lies behind the camera).</summary>
    public Vector2 Project(Vector3 world)
    {
        var c = ToCamera(world);
        return new Vector2((float)((_k.Fx * c.X / c.Z) + _k.Cx - 0.5), (float)((_k.Fy * c.Y / c.Z) + _k.Cy - 0.5));
    }

    /// <summary>
    /// The homography (row-major 3x3) from plane coordinates (a, b) to pixels, for the plane of points
    /// <paramref name="origin"/> + a <paramref name="axisA"/> + b <paramref name="axisB"/>.
    /// </summary>
    public void PlaneHomography(Vector3 origin, Vector3 axisA, Vector3 axisB, Span<double> h)
    {
        var c1 = DirectionToCamera(axisA);
        var c2 = DirectionToCamera(axisB);
        var c3 = ToCamera(origin);
        Span<double> cols = [c1.X, c2.X, c3.X, c1.Y, c2.Y, c3.Y, c1.Z, c2.Z, c3.Z];
        var cx = _k.Cx - 0.5;
        var cy = _k.Cy - 0.5;
        for (var j = 0; j < 3; j++)
        {
            h[j] = (_k.Fx * cols[j]) + (cx * cols[6 + j]);
            h[3 + j] = (_k.Fy * cols[3 + j]) + (cy * cols[6 + j]);
            h[6 + j] = cols[6 + j];
        }
    }

    /// <summary>The world y of the ray through a pixel centre's direction (negative: the ray goes down towards the desk).</summary>
    public double RayRise(double u, double v)
    {
        var x = (u + 0.5 - _k.Cx) / _k.Fx;
        var y = (v + 0.5 - _k.Cy) / _k.Fy;
        var d = (_right * (float)x) + (_down * (float)y) + _forward;
        return d.Y;
    }

    /// <summary>The four corners of a page in pixels: the picture's top-left, top-right, bottom-right, bottom-left.</summary>
    public void PageCorners(DeskPage page, Span<Vector2> corners)
    {
        var r = page.Rotation;
        var hx = page.WidthMetres / 2f;
        var hz = page.HeightMetres / 2f;
        corners[0] = Project(page.Centre + Vector3.Transform(new Vector3(-hx, 0, -hz), r));
        corners[1] = Project(page.Centre + Vector3.Transform(new Vector3(hx, 0, -hz), r));
        corners[2] = Project(page.Centre + Vector3.Transform(new Vector3(hx, 0, hz), r));
        corners[3] = Project(page.Centre + Vector3.Transform(new Vector3(-hx, 0, hz), r));
    }

    /// <summary>True when every corner of the page lies at least <paramref name="near"/> metres in front of the camera.</summary>
    public bool PageInFront(DeskPage page, float near)
    {
        var r = page.Rotation;
        var hx = page.WidthMetres / 2f;
        var hz = page.HeightMetres / 2f;
        for (var i = 0; i < 4; i++)
        {
            var local = new Vector3(i is 0 or 3 ? -hx : hx, 0, i < 2 ? -hz : hz);
            if (ToCamera(page.Centre + Vector3.Transform(local, r)).Z < near)
            {
                return false;
            }
        }

        return true;
    }
}
