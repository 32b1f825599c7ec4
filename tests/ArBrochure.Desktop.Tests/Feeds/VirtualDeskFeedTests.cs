/*
 * Renders the virtual desk through its camera feed and checks that an aimed page's corners lie
 * where geometry says they should. One side takes a frame from the feed and lets PageOutline find
 * the corners in its pixels. The other, ExpectedCorners, projects the page's world corners with
 * OpenCV, so the feed is not measured by its own arithmetic. The desk is aimed first and the feed
 * then told to follow it, since both sides must use the same camera pose.
 */
using System.Numerics;
using ArBrochure.Capture;
using ArBrochure.Capture.OpenCv;
using ArBrochure.Desktop.App;
using ArBrochure.Desktop.Desk;
using ArBrochure.Desktop.Feeds;
using ArBrochure.Desktop.Tests.Support;
using OpenCvSharp;

namespace ArBrochure.Desktop.Tests.Feeds;

public class VirtualDeskFeedTests
{
    private static VirtualDesk NewDesk() => new(PageCatalog.LoadLayout(AppProcess.ContentRoot, e => Assert.Fail(e)));

    /// <summary>Where the desk's geometry puts a page's corners, projected by OpenCV's own camera model.</summary>
    private static Point2f[] ExpectedCorners(PagePlacement page, VirtualDesk desk, CameraIntrinsics k)
    {
        Span<Vector3> world = stackalloc Vector3[4];
        page.GetCorners(world);

        // World to OpenCV camera axes: the scene camera looks along its -Z with +Y up.
        var r = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(desk.Camera.Rotation));
        // A point one unit ahead has z = -1 for the scene camera and must get z = +1 here; y
        // changes sign because OpenCV counts it downwards.
        var flip = new[] { 1.0, -1.0, -1.0 };
        // System.Numerics multiplies row vectors from the left, so the columns of its matrix are
        // the rows of the column-vector matrix OpenCV expects.
        var rows = new[] { new Vector3(r.M11, r.M21, r.M31), new Vector3(r.M12, r.M22, r.M32), new Vector3(r.M13, r.M23, r.M33) };
        var rotation = new double[3, 3];
        for (var i = 0; i < 3; i++)
        {
            rotation[i, 0] = flip[i] * rows[i].X;
            rotation[i, 1] = flip[i] * rows[i].Y;
            rotation[i, 2] = flip[i] * rows[i].Z;
        }

        var c = desk.Camera.Position;
        var t = new double[3];
        for (var i = 0; i < 3; i++)
        {
            // The translation is minus the rotated camera position, so that the camera's own
            // position maps to the origin.
            t[i] = -((rotation[i, 0] * c.X) + (rotation[i, 1] * c.Y) + (rotation[i, 2] * c.Z));
        }

        using var rmat = Mat.FromPixelData(3, 3, MatType.CV_64FC1, rotation);
        using var rvec = new Mat();
        Cv2.Rodrigues(rmat, rvec);
        using var tvec = Mat.FromPixelData(3, 1, MatType.CV_64FC1, t);

        // OpenCV counts pixels from the top-left pixel's centre; the intrinsics from its corner.
        using var camera = Mat.FromPixelData(3, 3, MatType.CV_64FC1, new double[] { k.Fx, 0, k.Cx - 0.5, 0, k.Fy, k.Cy - 0.5, 0, 0, 1 });
        using var points = Mat.FromPixelData(4, 1, MatType.CV_64FC3, new double[] { world[0].X, world[0].Y, world[0].Z, world[1].X, world[1].Y, world[1].Z, world[2].X, world[2].Y, world[2].Z, world[3].X, world[3].Y, world[3].Z });
        using var image = new Mat();
        // The empty Mat means no lens distortion.
        Cv2.ProjectPoints(points, rvec, tvec, camera, new Mat(), image);
        return Enumerable.Range(0, 4).Select(i => new Point2f((float)image.At<Vec2d>(i).Item0, (float)image.At<Vec2d>(i).Item1)).ToArray();
    }

    [Theory]
    [InlineData("page-1")]
    [InlineData("page-2")]
    public void An_aimed_page_appears_where_the_desk_geometry_puts_its_corners(string target)
    {
        Assert.True(OpenCvRuntime.TryEnsureLoaded(out var problem), problem);
        var desk = NewDesk();
        Assert.True(desk.Aim(target, out var error), error);
        using var feed = DeskFeedFactory.Create(desk, AppProcess.ContentRoot, 640, 480, e => Assert.Fail(e), out error);
        Assert.NotNull(feed);
        DeskFeedFactory.Follow(feed, desk);
        // Starts at the wrong size, so the 640 x 480 checked below shows that the feed resizes the
        // frame it is given.
        var frame = new CameraFrame(1, 1);
        Assert.True(feed.TryGetFrame(frame));
        Assert.Equal((640, 480), (frame.Width, frame.Height));

        using var picture = MatCopy.Wrap(frame);
        // The variable must name an existing directory, as ImWrite does not create one.
        if (Environment.GetEnvironmentVariable("ARBROCHURE_KEEP_FRAMES") is { } keep)
        {
            Cv2.ImWrite(Path.Combine(keep, $"virtual-{target}.png"), picture);
        }

        var found = PageOutline.FindCorners(picture);
        var expected = ExpectedCorners(desk.FindPage(target)!, desk, feed.Intrinsics);
        // Corners are compared index by index, so both sides must list them in the same order. The
        // limit is a straight-line distance: 0.6 px off in x and y gives 0.85 and passes, 0.8 in
        // both gives 1.13 and fails.
        for (var i = 0; i < 4; i++)
        {
            var error2 = Math.Sqrt(Math.Pow(found[i].X - expected[i].X, 2) + Math.Pow(found[i].Y - expected[i].Y, 2));
            Assert.True(error2 <= 1.0, $"corner {i}: found {found[i]}, the desk says {expected[i]} ({error2:0.00} px apart)");
        }
    }
}
