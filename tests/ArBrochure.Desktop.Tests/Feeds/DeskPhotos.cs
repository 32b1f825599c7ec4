using System.Numerics;
using ArBrochure.Capture;
using ArBrochure.Capture.OpenCv;
using ArBrochure.Capture.Virtual;
using ArBrochure.Desktop.App;
using ArBrochure.Desktop.Desk;
using ArBrochure.Desktop.Feeds;
using ArBrochure.Desktop.Tests.Support;
using OpenCvSharp;

namespace ArBrochure.Desktop.Tests.Feeds;

/// <summary>
/// Photos of the printed pages lying on the wooden desk, made by warping the page pictures with a
/// camera's projection, and where each page's corners truly lie in them.
/// </summary>
internal sealed class DeskPhotos : IDisposable
{
    private readonly VirtualDeskFeed _feed;
    private readonly CameraFrame _frame = new(1, 1);
    private Mat? _lensX;
    private Mat? _lensY;

    public DeskPhotos(int width, int height, double verticalFovDegrees = 60)
    {
        Assert.True(OpenCvRuntime.TryEnsureLoaded(out var problem), problem);
        Desk = new VirtualDesk(PageCatalog.LoadLayout(AppProcess.ContentRoot, e => Assert.Fail(e)));
        Desk.Camera.FieldOfView = (float)verticalFovDegrees;
        _feed = DeskFeedFactory.Create(Desk, AppProcess.ContentRoot, width, height, e => Assert.Fail(e), out var error)
            ?? throw new InvalidOperationException(error);
    }

    public VirtualDesk Desk { get; }

    /// <summary>
    /// A lens that bends the photos (OpenCV's radial terms k1, k2 about the frame's centre), as a webcam's
    /// does; the corners <see cref="Write"/> returns stay those of the straight picture. Null: a pinhole.
    /// </summary>
    public (double K1, double K2)? Lens
    {
        get;
        set
        {
            field = value;
            _lensX?.Dispose();
            _lensY?.Dispose();
            (_lensX, _lensY) = (null, null);
        }
    }

    public CameraIntrinsics Intrinsics => _feed.Intrinsics;

    /// <summary>The horizontal field of view of the photos, for --camera-fov.</summary>
    public double HorizontalFovDegrees => 2 * Math.Atan(Intrinsics.Width / 2.0 / Intrinsics.Fx) * 180 / Math.PI;

    /// <summary>A camera looking at a point on the desk from a distance, a heading and an elevation (as the device camera orbits).</summary>
    public static (Vector3 Position, Quaternion Rotation) Orbit(Vector3 focus, float distance, float headingDegrees, float elevationDegrees)
    {
        var pose = new DeviceCamera.Pose(focus, distance, headingDegrees, elevationDegrees);
        return (pose.Position, pose.Rotation);
    }

    /// <summary>Writes the photo taken from a camera pose and returns the corners of each page in it (OpenCV pixel coordinates).</summary>
    public Dictionary<string, Vector2[]> Write(string path, Vector3 position, Quaternion rotation)
    {
        _feed.SetCamera(position, rotation);
        _feed.Render(_frame);
        using (var picture = MatCopy.Wrap(_frame))
        {
            if (Lens is { } lens)
            {
                using var bent = new Mat();
                Cv2.Remap(picture, bent, _lensX ??= LensMap(lens, out _lensY), _lensY!, InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));
                Assert.True(Cv2.ImWrite(path, bent), $"writes {path}");
            }
            else
            {
                Assert.True(Cv2.ImWrite(path, picture), $"writes {path}");
            }
        }

        var model = _feed.Model;
        var corners = new Dictionary<string, Vector2[]>();
        foreach (var p in _feed.Pages)
        {
            var c = new Vector2[4];
            model.PageCorners(p, c);
            corners[p.Target] = c;
        }

        return corners;
    }

    /// <summary>For each pixel of the bent photo, where it lies in the straight one.</summary>
    private Mat LensMap((double K1, double K2) lens, out Mat? mapY)
    {
        var (w, h) = (Intrinsics.Width, Intrinsics.Height);
        var pixels = new Point2f[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                pixels[(y * w) + x] = new Point2f(x, y);
            }
        }

        using var camera = Mat.FromPixelData(3, 3, MatType.CV_64FC1, new double[] { Intrinsics.Fx, 0, Intrinsics.Cx, 0, Intrinsics.Fy, Intrinsics.Cy, 0, 0, 1 });
        using var coefficients = Mat.FromPixelData(1, 4, MatType.CV_64FC1, new double[] { lens.K1, lens.K2, 0, 0 });
        using var bent = Mat.FromPixelData(pixels.Length, 1, MatType.CV_32FC2, pixels);
        using var straight = new Mat();
        Cv2.UndistortPoints(bent, straight, camera, coefficients, null, camera);
        var mapX = new Mat(h, w, MatType.CV_32FC1);
        mapY = new Mat(h, w, MatType.CV_32FC1);
        straight.GetArray(out Point2f[] at);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = at[(y * w) + x];
                mapX.Set(y, x, p.X);
                mapY.Set(y, x, p.Y);
            }
        }

        return mapX;
    }

    public void Dispose()
    {
        _feed.Dispose();
        _lensX?.Dispose();
        _lensY?.Dispose();
    }
}

/// <summary>A tracker trace file read back: rows by frame and target.</summary>
internal sealed record TraceRow(long Frame, string Target, int Status, Vector2[]? Corners, int Inliers, double Ms)
{
    public static List<TraceRow> Read(string path)
    {
        var lines = File.ReadAllLines(path);
        Assert.Equal(TrackerTrace.Header, lines[0]);
        var rows = new List<TraceRow>();
        foreach (var line in lines.Skip(1))
        {
            var f = line.Split(',');
            Assert.Equal(13, f.Length);
            Vector2[]? corners = null;
            if (f[3].Length > 0)
            {
                corners = Enumerable.Range(0, 4).Select(i => new Vector2(float.Parse(f[3 + (2 * i)], System.Globalization.CultureInfo.InvariantCulture), float.Parse(f[4 + (2 * i)], System.Globalization.CultureInfo.InvariantCulture))).ToArray();
            }
            else
            {
                Assert.All(f[3..11], v => Assert.Equal(string.Empty, v));
            }

            rows.Add(new TraceRow(long.Parse(f[0], System.Globalization.CultureInfo.InvariantCulture), f[1], int.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture), corners, int.Parse(f[11], System.Globalization.CultureInfo.InvariantCulture), double.Parse(f[12], System.Globalization.CultureInfo.InvariantCulture)));
        }

        return rows;
    }

    /// <summary>The largest distance between these corners and the truth.</summary>
    public float Error(Vector2[] truth) => Enumerable.Range(0, 4).Max(i => Vector2.Distance(Corners![i], truth[i]));
}
