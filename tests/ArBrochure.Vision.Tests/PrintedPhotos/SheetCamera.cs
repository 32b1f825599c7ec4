using ArBrochure.Capture;

namespace ArBrochure.Vision.Synthetic;

/// <summary>
/// The geometry of one photo of a printed sheet: a pinhole camera with radial lens distortion looks
/// at a sheet that may bend. Maps sheet pixels to frame pixels and back, exactly, so the true place
/// of the sheet's corners in the distorted frame is known.
/// </summary>
internal sealed class SheetCamera
{
    private readonly double _fx, _fy, _cx, _cy, _k1, _k2, _p1, _p2;
    private readonly double _r00, _r01, _r02, _r10, _r11, _r12, _r20, _r21, _r22;
    private readonly double _tx, _ty, _tz;
    private readonly double _widthMetres, _heightMetres, _sheetWidth, _sheetHeight, _curl;
    private readonly bool _curlAcrossWidth;
    private readonly int _curlEdge;

    public SheetCamera(PhotoShot shot, int frameWidth, int frameHeight, int sheetWidth, int sheetHeight, double widthMetres, double heightMetres)
    {
        Intrinsics = CameraIntrinsics.FromHorizontalFov(frameWidth, frameHeight, shot.FovDegrees);
        (_fx, _fy, _cx, _cy) = (Intrinsics.Fx, Intrinsics.Fy, Intrinsics.Cx, Intrinsics.Cy);
        (_k1, _k2, _p1, _p2) = (shot.K1, shot.K2, shot.P1, shot.P2);
        _curlEdge = shot.CurlEdge;
        this._sheetWidth = sheetWidth;
        this._sheetHeight = sheetHeight;
        this._widthMetres = widthMetres;
        this._heightMetres = heightMetres;
        _curl = shot.CurlMetres;
        _curlAcrossWidth = shot.CurlAcrossWidth;

        // Tilt about an in-plane axis (Rodrigues), then roll about the optical axis.
        var roll = shot.RollDegrees * Math.PI / 180;
        var tilt = shot.TiltDegrees * Math.PI / 180;
        var axis = shot.TiltAxisDegrees * Math.PI / 180;
        var (ux, uy) = (Math.Cos(axis), Math.Sin(axis));
        var (ct, st) = (Math.Cos(tilt), Math.Sin(tilt));
        double a00 = ct + ux * ux * (1 - ct), a01 = ux * uy * (1 - ct), a02 = uy * st;
        double a10 = ux * uy * (1 - ct), a11 = ct + uy * uy * (1 - ct), a12 = -ux * st;
        double a20 = -uy * st, a21 = ux * st, a22 = ct;
        var (cr, sr) = (Math.Cos(roll), Math.Sin(roll));
        (_r00, _r01, _r02) = (cr * a00 - sr * a10, cr * a01 - sr * a11, cr * a02 - sr * a12);
        (_r10, _r11, _r12) = (sr * a00 + cr * a10, sr * a01 + cr * a11, sr * a02 + cr * a12);
        (_r20, _r21, _r22) = (a20, a21, a22);

        // Distance at which the sheet, face on, spans the requested share of the frame's width.
        _tz = _fx * widthMetres / (shot.WidthShare * frameWidth);
        _tx = _tz * (shot.CentreX * frameWidth - _cx) / _fx;
        _ty = _tz * (shot.CentreY * frameHeight - _cy) / _fy;
    }

    /// <summary>The pinhole intrinsics the camera reports (it does not know its own distortion).</summary>
    public CameraIntrinsics Intrinsics { get; }

    private double Lift(double xm, double ym)
    {
        var s = _curlAcrossWidth ? 2 * xm / _widthMetres : 2 * ym / _heightMetres;
        if (_curlEdge != 0)
        {
            // One edge lifted: flat up to a fifth of the way from the middle, then rising to the edge.
            s = Math.Max(0, (_curlEdge * s - 0.2) / 0.8);
        }

        // The page frame's z points into the page, so rising towards the camera is negative.
        return -_curl * s * s;
    }

    /// <summary>Where sheet pixel (<paramref name="u"/>, <paramref name="v"/>) appears in the frame.</summary>
    public (double X, double Y) Project(double u, double v)
    {
        var xm = u * _widthMetres / _sheetWidth - _widthMetres / 2;
        var ym = v * _heightMetres / _sheetHeight - _heightMetres / 2;
        var zm = Lift(xm, ym);
        var x = _r00 * xm + _r01 * ym + _r02 * zm + _tx;
        var y = _r10 * xm + _r11 * ym + _r12 * zm + _ty;
        var z = _r20 * xm + _r21 * ym + _r22 * zm + _tz;
        var xn = x / z;
        var yn = y / z;
        var (xd, yd) = Distort(xn, yn);
        return (_fx * xd + _cx, _fy * yd + _cy);
    }

    /// <summary>The lens's radial and tangential distortion of a normalised image point.</summary>
    private (double X, double Y) Distort(double xn, double yn)
    {
        var r2 = xn * xn + yn * yn;
        var f = 1 + _k1 * r2 + _k2 * r2 * r2;
        return (xn * f + 2 * _p1 * xn * yn + _p2 * (r2 + 2 * xn * xn), yn * f + _p1 * (r2 + 2 * yn * yn) + 2 * _p2 * xn * yn);
    }

    /// <summary>The sheet pixel seen at frame pixel (<paramref name="px"/>, <paramref name="py"/>); false when the ray misses the sheet's plane.</summary>
    public bool Unproject(double px, double py, out double u, out double v)
    {
        u = v = double.NaN;
        var xd = (px - _cx) / _fx;
        var yd = (py - _cy) / _fy;
        double xn = xd, yn = yd;
        for (var i = 0; i < 12; i++)
        {
            var r2 = xn * xn + yn * yn;
            var f = 1 + _k1 * r2 + _k2 * r2 * r2;
            var (tx0, ty0) = (2 * _p1 * xn * yn + _p2 * (r2 + 2 * xn * xn), _p1 * (r2 + 2 * yn * yn) + 2 * _p2 * xn * yn);
            xn = (xd - tx0) / f;
            yn = (yd - ty0) / f;
        }

        // The sheet's normal is R's third column; a point lifted by dz lies on the plane n.X = n.t + dz.
        var nd = _r02 * xn + _r12 * yn + _r22;
        if (Math.Abs(nd) < 1e-9)
        {
            return false;
        }

        var nt = _r02 * _tx + _r12 * _ty + _r22 * _tz;
        double dz = 0, xm = 0, ym = 0;
        for (var i = 0; i < (_curl == 0 ? 1 : 5); i++)
        {
            var s = (nt + dz) / nd;
            if (s <= 0)
            {
                return false;
            }

            var (dx, dy, dzc) = (s * xn - _tx, s * yn - _ty, s - _tz);
            xm = _r00 * dx + _r10 * dy + _r20 * dzc;
            ym = _r01 * dx + _r11 * dy + _r21 * dzc;
            dz = Lift(xm, ym);
        }

        u = (xm + _widthMetres / 2) * _sheetWidth / _widthMetres;
        v = (ym + _heightMetres / 2) * _sheetHeight / _heightMetres;
        return true;
    }

    /// <summary>The sheet's corners (0,0), (W,0), (W,H), (0,H) where they truly appear in the frame.</summary>
    public PageCorners Corners()
    {
        var (x0, y0) = Project(0, 0);
        var (x1, y1) = Project(_sheetWidth, 0);
        var (x2, y2) = Project(_sheetWidth, _sheetHeight);
        var (x3, y3) = Project(0, _sheetHeight);
        return new PageCorners(x0, y0, x1, y1, x2, y2, x3, y3);
    }

    /// <summary>Bounds of the sheet's outline (its bent, distorted edges sampled along their length).</summary>
    public (double X0, double Y0, double X1, double Y1) Bounds()
    {
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        for (var i = 0; i <= 16; i++)
        {
            var t = i / 16.0;
            foreach (var (u, v) in new[] { (t * _sheetWidth, 0.0), (t * _sheetWidth, _sheetHeight), (0.0, t * _sheetHeight), (_sheetWidth, t * _sheetHeight) })
            {
                var (x, y) = Project(u, v);
                minX = Math.Min(minX, x);
                minY = Math.Min(minY, y);
                maxX = Math.Max(maxX, x);
                maxY = Math.Max(maxY, y);
            }
        }

        return (minX, minY, maxX, maxY);
    }
}
