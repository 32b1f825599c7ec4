using System.Numerics;
using ArBrochure.Capture.OpenCv;
using OpenCvSharp;

namespace ArBrochure.Capture.Virtual;

/// <summary>
/// The virtual desk as camera pictures: the wooden desk top and the printed pages on it, seen
/// through the device camera, drawn on the CPU by warping the pictures with the camera's
/// projection, then softened and given mild sensor noise, so a tracker that only sees pixels can
/// run on it without any file or device. Each call for a frame draws one from the camera pose set
/// last; the noise depends only on the frame number, so runs repeat exactly.
/// </summary>
public sealed class VirtualDeskFeed : ICameraSource
{
    /// <summary>Size of one desk-top tile in metres (the window's desk uses the same).</summary>
    public const float TileMetres = 0.6f;

    private const float NearMetres = 0.02f;
    private const double NoiseSigma = 2.5;
    private const int NoisePeriod = 4096;

    private static readonly Scalar WallColour = new(70, 78, 86);

    private readonly List<PagePicture> _pages = [];
    private readonly Mat? _desk;
    private readonly Mat _canvas;
    private readonly Mat _layer;
    private readonly Mat _mask;
    private readonly Mat _homography = new(3, 3, MatType.CV_64FC1);
    private readonly sbyte[] _noise;
    private readonly double[] _h = new double[9];
    private Vector3 _position = new(0, 1, 0);
    private Quaternion _rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
    private long _next;

    private VirtualDeskFeed(CameraIntrinsics intrinsics, Mat? desk)
    {
        Intrinsics = intrinsics;
        _desk = desk;
        _canvas = new Mat(intrinsics.Height, intrinsics.Width, MatType.CV_8UC3);
        _layer = new Mat(intrinsics.Height, intrinsics.Width, MatType.CV_8UC3);
        _mask = new Mat(intrinsics.Height, intrinsics.Width, MatType.CV_8UC1);
        var random = new Random(20261224);
        _noise = new sbyte[(intrinsics.Width * intrinsics.Height * 3) + NoisePeriod];
        for (var i = 0; i < _noise.Length; i++)
        {
            // Box-Muller: one normal sample per pair of uniforms.
            var n = Math.Sqrt(-2.0 * Math.Log(1.0 - random.NextDouble())) * Math.Cos(2.0 * Math.PI * random.NextDouble());
            _noise[i] = (sbyte)Math.Clamp(Math.Round(n * NoiseSigma), -64, 64);
        }
    }

    public string Description => "virtual desk";

    public CameraState State => CameraState.Running;

    public CameraIntrinsics Intrinsics { get; }

    /// <summary>The pages drawn on the desk (those whose picture could be read).</summary>
    public IReadOnlyList<DeskPage> Pages => _pages.ConvertAll(p => p.Page);

    /// <summary>
    /// Builds the feed. A page picture or desk texture that cannot be read is reported through
    /// <paramref name="warn"/> and left out; null (with the reason) only when OpenCV cannot load.
    /// </summary>
    public static VirtualDeskFeed? Create(IReadOnlyList<DeskPage> pages, string? deskTexturePath, int width, int height, double verticalFovDegrees, Action<string> warn, out string error)
    {
        if (!OpenCvRuntime.TryEnsureLoaded(out error))
        {
            return null;
        }

        var f = height / 2.0 / Math.Tan(verticalFovDegrees * Math.PI / 360.0);
        var intrinsics = new CameraIntrinsics(f, f, width / 2.0, height / 2.0, width, height);
        Mat? desk = null;
        if (deskTexturePath is not null)
        {
            desk = Cv2.ImRead(deskTexturePath, ImreadModes.Color);
            if (desk.Empty())
            {
                warn($"Virtual desk: the desk picture '{deskTexturePath}' cannot be read; the desk is drawn in plain brown.");
                desk.Dispose();
                desk = null;
            }
            else
            {
                // The window's desk is drawn slightly brightened; match it.
                desk.ConvertTo(desk, MatType.CV_8UC3, 1.1, 0);
            }
        }

        var feed = new VirtualDeskFeed(intrinsics, desk);
        foreach (var page in pages)
        {
            var picture = Cv2.ImRead(page.ImagePath, ImreadModes.Color);
            if (picture.Empty())
            {
                picture.Dispose();
                warn($"Virtual desk: the picture '{page.ImagePath}' of page '{page.Target}' cannot be read; it is left off the pixel feed.");
                continue;
            }

            feed._pages.Add(new PagePicture(page, picture));
        }

        return feed;
    }

    /// <summary>Where the device camera is: position and rotation in the world (looking along local -Z, +Y up).</summary>
    public void SetCamera(Vector3 position, Quaternion rotation)
    {
        _position = position;
        _rotation = rotation;
    }

    /// <summary>The camera model of the pose set last.</summary>
    public DeskCameraModel Model => new(_position, _rotation, Intrinsics);

    public bool TryGetFrame(CameraFrame into)
    {
        Render(into);
        return true;
    }

    /// <summary>Draws the desk as the camera sees it now into <paramref name="into"/> (next frame number).</summary>
    public void Render(CameraFrame into)
    {
        var model = Model;
        DrawDesk(model);
        for (var i = 0; i < _pages.Count; i++)
        {
            DrawPage(model, _pages[i]);
        }

        FillAboveHorizon(model);
        Cv2.GaussianBlur(_canvas, _canvas, new Size(3, 3), 0.7);
        into.Resize(Intrinsics.Width, Intrinsics.Height);
        AddNoise(into.Pixels, _next);
        into.FrameNumber = _next;
        into.Timestamp = _next / 60.0;
        _next++;
    }

    public void Dispose()
    {
        foreach (var p in _pages)
        {
            p.Dispose();
        }

        _desk?.Dispose();
        _canvas.Dispose();
        _layer.Dispose();
        _mask.Dispose();
        _homography.Dispose();
    }

    private void DrawDesk(DeskCameraModel model)
    {
        if (_desk is null)
        {
            _canvas.SetTo(new Scalar(60, 95, 140));
            return;
        }

        var texel = TileMetres / _desk.Width;
        model.PlaneHomography(new Vector3(texel / 2f, 0, texel / 2f), new Vector3(texel, 0, 0), new Vector3(0, 0, TileMetres / _desk.Height), _h);
        SetHomography(0, 0);
        Cv2.WarpPerspective(_desk, _canvas, _homography, _canvas.Size(), InterpolationFlags.Linear, BorderTypes.Wrap);
    }

    private void DrawPage(DeskCameraModel model, PagePicture page)
    {
        if (!model.PageInFront(page.Page, NearMetres))
        {
            return;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        model.PageCorners(page.Page, corners);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var longest = 0f;
        for (var i = 0; i < 4; i++)
        {
            minX = MathF.Min(minX, corners[i].X);
            minY = MathF.Min(minY, corners[i].Y);
            maxX = MathF.Max(maxX, corners[i].X);
            maxY = MathF.Max(maxY, corners[i].Y);
            longest = MathF.Max(longest, Vector2.Distance(corners[i], corners[(i + 1) % 4]));
        }

        var x0 = Math.Max(0, (int)MathF.Floor(minX) - 2);
        var y0 = Math.Max(0, (int)MathF.Floor(minY) - 2);
        var x1 = Math.Min(Intrinsics.Width, (int)MathF.Ceiling(maxX) + 3);
        var y1 = Math.Min(Intrinsics.Height, (int)MathF.Ceiling(maxY) + 3);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        // The picture is taken from the pyramid level nearest the size it is drawn at, so that
        // shrinking it does not alias; the outline comes from the full-size mask, exact to the edge.
        var level = 0;
        while (level + 1 < page.Levels.Count && longest * 1.4f < page.LevelSizes[level + 1])
        {
            level++;
        }

        var roi = new Rect(x0, y0, x1 - x0, y1 - y0);
        using var layer = new Mat(_layer, roi);
        using var mask = new Mat(_mask, roi);
        var p = page.Page;
        var rotation = p.Rotation;
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        var pw = page.Width;
        var ph = page.Height;
        var du = p.WidthMetres / pw;
        var dv = p.HeightMetres / ph;
        var origin = p.Centre + (ax * (du * 0.5f - (p.WidthMetres / 2f))) + (az * (dv * 0.5f - (p.HeightMetres / 2f)));
        model.PlaneHomography(origin, ax * du, az * dv, _h);
        SetHomography(x0, y0);
        Cv2.WarpPerspective(page.Mask, mask, _homography, roi.Size, InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));

        var scale = 1 << level;
        model.PlaneHomography(origin, ax * (du * scale), az * (dv * scale), _h);
        SetHomography(x0, y0);
        Cv2.WarpPerspective(page.Levels[level], layer, _homography, roi.Size, InterpolationFlags.Linear, BorderTypes.Replicate);
        Blend(roi);
    }

    /// <summary>Writes the homography in <c>_h</c>, shifted so that pixel (x0, y0) is the origin, into <c>_homography</c>.</summary>
    private unsafe void SetHomography(int x0, int y0)
    {
        var m = (double*)_homography.Data;
        for (var j = 0; j < 3; j++)
        {
            m[j] = _h[j] - (x0 * _h[6 + j]);
            m[3 + j] = _h[3 + j] - (y0 * _h[6 + j]);
            m[6 + j] = _h[6 + j];
        }
    }

    /// <summary>canvas = page x mask + desk x (1 - mask) inside the page's rectangle.</summary>
    private unsafe void Blend(Rect roi)
    {
        var canvas = (byte*)_canvas.Data;
        var layer = (byte*)_layer.Data;
        var mask = (byte*)_mask.Data;
        var stride = (int)_canvas.Step();
        var maskStride = (int)_mask.Step();
        for (var y = roi.Y; y < roi.Y + roi.Height; y++)
        {
            var c = canvas + (y * stride);
            var l = layer + (y * stride);
            var m = mask + (y * maskStride);
            for (var x = roi.X; x < roi.X + roi.Width; x++)
            {
                int a = m[x];
                if (a == 0)
                {
                    continue;
                }

                var i = x * 3;
                c[i] = (byte)(((l[i] * a) + (c[i] * (255 - a)) + 127) / 255);
                c[i + 1] = (byte)(((l[i + 1] * a) + (c[i + 1] * (255 - a)) + 127) / 255);
                c[i + 2] = (byte)(((l[i + 2] * a) + (c[i + 2] * (255 - a)) + 127) / 255);
            }
        }
    }

    /// <summary>Rays that rise do not meet the desk: the room's far wall is seen there.</summary>
    private unsafe void FillAboveHorizon(DeskCameraModel model)
    {
        var w = Intrinsics.Width;
        var h = Intrinsics.Height;

        // The ray's rise is linear in the pixel: find it at three pixels, then walk each row.
        var r00 = model.RayRise(0, 0);
        var du = model.RayRise(1, 0) - r00;
        var dv = model.RayRise(0, 1) - r00;
        const double Margin = -1e-3;
        if (Math.Max(Math.Max(r00, r00 + (du * (w - 1))), Math.Max(r00 + (dv * (h - 1)), r00 + (du * (w - 1)) + (dv * (h - 1)))) < Margin)
        {
            return;
        }

        var canvas = (byte*)_canvas.Data;
        var stride = (int)_canvas.Step();
        byte b = (byte)WallColour.Val0, g = (byte)WallColour.Val1, r = (byte)WallColour.Val2;
        for (var y = 0; y < h; y++)
        {
            var row = canvas + (y * stride);
            var rise = r00 + (dv * y);
            for (var x = 0; x < w; x++, rise += du)
            {
                if (rise >= Margin)
                {
                    row[x * 3] = b;
                    row[(x * 3) + 1] = g;
                    row[(x * 3) + 2] = r;
                }
            }
        }
    }

    private unsafe void AddNoise(byte[] into, long frameNumber)
    {
        var offset = (int)((frameNumber * 7919) % NoisePeriod);
        var canvas = (byte*)_canvas.Data;
        var rowBytes = Intrinsics.Width * 3;
        var stride = (int)_canvas.Step();
        var k = offset;
        for (var y = 0; y < Intrinsics.Height; y++)
        {
            var row = canvas + (y * stride);
            var o = y * rowBytes;
            for (var x = 0; x < rowBytes; x++)
            {
                var v = row[x] + _noise[k++];
                into[o + x] = (byte)(v < 0 ? 0 : v > 255 ? 255 : v);
            }
        }
    }

    /// <summary>A page's picture as a pyramid of halvings, and its full-size outline mask.</summary>
    private sealed class PagePicture : IDisposable
    {
        public PagePicture(DeskPage page, Mat picture)
        {
            Page = page;
            Width = picture.Width;
            Height = picture.Height;
            Levels.Add(picture);
            LevelSizes.Add(Math.Max(Width, Height));
            var size = Width;
            while (size > 64 && Levels.Count < 6)
            {
                var next = new Mat();
                Cv2.PyrDown(Levels[^1], next);
                Levels.Add(next);
                size = next.Width;
                LevelSizes.Add(Math.Max(size, next.Height));
            }

            Mask = new Mat(picture.Rows, picture.Cols, MatType.CV_8UC1, Scalar.All(255));
        }

        public DeskPage Page { get; }

        public int Width { get; }

        public int Height { get; }

        public List<Mat> Levels { get; } = [];

        /// <summary>The longer side of each level, in its pixels.</summary>
        public List<int> LevelSizes { get; } = [];

        public Mat Mask { get; }

        public void Dispose()
        {
            foreach (var l in Levels)
            {
                l.Dispose();
            }

            Mask.Dispose();
        }
    }
}
