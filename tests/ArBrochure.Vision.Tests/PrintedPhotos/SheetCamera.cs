using ArBrochure.Capture;

namespace ArBrochure.Vision.Synthetic;

/// <summary>
/// The geometry of one photo of a printed sheet: a pinhole camera with radial lens distortion looks
/// at a sheet that may bend. Maps sheet pixels to frame pixels and back, exactly, so the true place
/// of the sheet's corners in the distorted frame is known.
/// </summary>
internal sealed class SheetCamera
{
    private readonly double fx, fy, cx, cy, k1, k2, p1, p2;
    private readonly double r00, r01, r02, r10, r11, r12, r20, r21, r22;
    private readonly double tx, ty, tz;
    private readonly double widthMetres, heightMetres, sheetWidth, sheetHeight, curl;
    private readonly bool curlAcrossWidth;
    private readonly int curlEdge;

    public SheetCamera(PhotoShot shot, int frameWidth, int frameHeight, int sheetWidth, int sheetHeight, double widthMetres, double heightMetres)
    {
        Intrinsics = CameraIntrinsics.FromHorizontalFov(frameWidth, frameHeight, shot.FovDegrees);
        (fx, fy, cx, cy) = (Intrinsics.Fx, Intrinsics.Fy, Intrinsics.Cx, Intrinsics.Cy);
        (k1, k2, p1, p2) = (shot.K1, shot.K2, shot.P1, shot.P2);
        curlEdge = shot.CurlEdge;
        this.sheetWidth = sheetWidth;
        this.sheetHeight = sheetHeight;
        this.widthMetres = widthMetres;
        this.heightMetres = heightMetres;
        curl = shot.CurlMetres;
        curlAcrossWidth = shot.CurlAcrossWidth;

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
        (r00, r01, r02) = (cr * a00 - sr * a10, cr * a01 - sr * a11, cr * a02 - sr * a12);
        (r10, r11, r12) = (sr * a00 + cr * a10, sr * a01 + cr * a11, sr * a02 + cr * a12);
        (r20, r21, r22) = (a20, a21, a22);

        // Distance at which the sheet, face on, spans the requested share of the frame's width.
        tz = fx * widthMetres / (shot.WidthShare * frameWidth);
        tx = tz * (shot.CentreX * frameWidth - cx) / fx;
        ty = tz * (shot.CentreY * frameHeight - cy) / fy;
    }

    /// <summary>The pinhole intrinsics the camera reports (it does not know its own distortion).</summary>
    public CameraIntrinsics Intrinsics { get; }

    private double Lift(double xm, double ym)
    {
        var s = curlAcrossWidth ? 2 * xm / widthMetres : 2 * ym / heightMetres;
        if (curlEdge != 0)
        {
            // One edge lifted: flat up to a fifth of the way from the middle, then rising to the edge.
            s = Math.Max(0, (curlEdge * s - 0.2) / 0.8);
        }

        // The page frame's z points into the page, so rising towards the camera is negative.
        return -curl * s * s;
    }

    /// <summary>Where sheet pixel (<paramref name="u"/>, <paramref name="v"/>) appears in the frame.</summary>
    public (double X, double Y) Project(double u, double v)
    {
        var xm = u * widthMetres / sheetWidth - widthMetres / 2;
        var ym = v * heightMetres / sheetHeight - heightMetres / 2;
        var zm = Lift(xm, ym);
        var x = r00 * xm + r01 * ym + r02 * zm + tx;
        var y = r10 * xm + r11 * ym + r12 * zm + ty;
        var z = r20 * xm + r21 * ym + r22 * zm + tz;
        var xn = x / z;
        var yn = y / z;
        var (xd, yd) = Distort(xn, yn);
        return (fx * xd + cx, fy * yd + cy);
    }

    /// <summary>The lens's radial and tangential distortion of a normalised image point.</summary>
    private (double X, double Y) Distort(double xn, double yn)
    {
        var r2 = xn * xn + yn * yn;
        var f = 1 + k1 * r2 + k2 * r2 * r2;
        return (xn * f + 2 * p1 * xn * yn + p2 * (r2 + 2 * xn * xn), yn * f + p1 * (r2 + 2 * yn * yn) + 2 * p2 * xn * yn);
    }

    /// <summary>The sheet pixel seen at frame pixel (<paramref name="px"/>, <paramref name="py"/>); false when the ray misses the sheet's plane.</summary>
    public bool Unproject(double px, double py, out double u, out double v)
    {
        u = v = double.NaN;
        var xd = (px - cx) / fx;
        var yd = (py - cy) / fy;
        double xn = xd, yn = yd;
        for (var i = 0; i < 12; i++)
        {
            var r2 = xn * xn + yn * yn;
            var f = 1 + k1 * r2 + k2 * r2 * r2;
            var (tx0, ty0) = (2 * p1 * xn * yn + p2 * (r2 + 2 * xn * xn), p1 * (r2 + 2 * yn * yn) + 2 * p2 * xn * yn);
            xn = (xd - tx0) / f;
            yn = (yd - ty0) / f;
        }

        // The sheet's normal is R's third column; a point lifted by dz lies on the plane n.X = n.t + dz.
        var nd = r02 * xn + r12 * yn + r22;
        if (Math.Abs(nd) < 1e-9)
        {
            return false;
        }

        var nt = r02 * tx + r12 * ty + r22 * tz;
        double dz = 0, xm = 0, ym = 0;
        for (var i = 0; i < (curl == 0 ? 1 : 5); i++)
        {
            var s = (nt + dz) / nd;
            if (s <= 0)
            {
                return false;
            }

            var (dx, dy, dzc) = (s * xn - tx, s * yn - ty, s - tz);
            xm = r00 * dx + r10 * dy + r20 * dzc;
            ym = r01 * dx + r11 * dy + r21 * dzc;
            dz = Lift(xm, ym);
        }

        u = (xm + widthMetres / 2) * sheetWidth / widthMetres;
        v = (ym + heightMetres / 2) * sheetHeight / heightMetres;
        return true;
    }

    /// <summary>The sheet's corners (0,0), (W,0), (W,H), (0,H) where they truly appear in the frame.</summary>
    public PageCorners Corners()
    {
        var (x0, y0) = Project(0, 0);
        var (x1, y1) = Project(sheetWidth, 0);
        var (x2, y2) = Project(sheetWidth, sheetHeight);
        var (x3, y3) = Project(0, sheetHeight);
        return new PageCorners(x0, y0, x1, y1, x2, y2, x3, y3);
    }

    /// <summary>Bounds of the sheet's outline (its bent, distorted edges sampled along their length).</summary>
    public (double X0, double Y0, double X1, double Y1) Bounds()
    {
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        for (var i = 0; i <= 16; i++)
        {
            var t = i / 16.0;
            foreach (var (u, v) in new[] { (t * sheetWidth, 0.0), (t * sheetWidth, sheetHeight), (0.0, t * sheetHeight), (sheetWidth, t * sheetHeight) })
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
