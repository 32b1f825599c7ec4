/*
 * Checks the geometry that lays drawn things over a camera picture, with no window or device
 * involved. The first test starts from a known camera pose, turns it into the page pose a tracker
 * would give, has CameraPlacement recover the camera from that, and compares the page's projected
 * corners with the picture's own corners after the crop. The second checks the part of the picture
 * that stays visible in windows of several shapes.
 */
using System.Numerics;
using ArBrochure.Capture;
using ArBrochure.Capture.Virtual;
using ArBrochure.Desktop.Feeds;

namespace ArBrochure.Desktop.Tests.Feeds;

public class CameraPlacementTests
{
    /// <summary>Camera poses around a page lying turned on the desk: distance, heading, elevation, roll.</summary>
    public static TheoryData<float, float, float, float> Views => new()
    {
        { 0.45f, 0f, 68f, 0f },
        { 0.30f, 35f, 40f, 10f },
        { 0.80f, -120f, 80f, -25f },
    };

    /// <summary>
    /// A camera looks along its own negative Z, so its Z axis points from the target back to the
    /// eye. The cross product with world up vanishes when the eye is straight above the target, so
    /// elevations must stay below 90 degrees; Views goes up to 80.
    /// </summary>
    private static Quaternion LookAt(Vector3 eye, Vector3 target, float rollDegrees)
    {
        var back = Vector3.Normalize(eye - target);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, back));
        var up = Vector3.Cross(back, right);
        var q = Quaternion.CreateFromRotationMatrix(new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, back.X, back.Y, back.Z, 0, 0, 0, 0, 1));
        // The right-hand factor is applied first, so the roll turns the camera about its own
        // viewing axis and leaves the target in the middle of the picture.
        return Quaternion.Normalize(q * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathF.PI / 180f));
    }

    /// <summary>
    /// A camera placed from the page's pose in its picture, with the window's projection, shows the
    /// page's corners where the cropped picture has them: the houses stand on the printed page.
    /// </summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void A_camera_placed_from_the_page_pose_sees_the_page_where_the_cropped_picture_shows_it(float distance, float heading, float elevation, float roll)
    {
        var page = new DeskPage("page-1", "unused.png", new Vector3(0.1f, 0, -0.05f), 12f, 0.21f, 0.297f);
        var h = heading * MathF.PI / 180f;
        var e = elevation * MathF.PI / 180f;
        // Heading 0, elevation 68 and distance 0.45 put the eye about 0.417 above the page's
        // centre and 0.169 along +Z from it.
        var eye = page.Centre + (new Vector3(MathF.Sin(h) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(h) * MathF.Cos(e)) * distance);
        var truth = LookAt(eye, page.Centre, roll);
        var k = CameraIntrinsics.FromHorizontalFov(1280, 720, 60);
        var model = new DeskCameraModel(eye, truth, k);

        // The pose a tracker would report: page axes (width, height, into the page) in camera axes.
        var r = page.Rotation;
        var x = model.DirectionToCamera(Vector3.Transform(Vector3.UnitX, r));
        var y = model.DirectionToCamera(Vector3.Transform(Vector3.UnitZ, r));
        var z = model.DirectionToCamera(Vector3.Transform(-Vector3.UnitY, r));
        // The three page axes form the columns of a matrix stored row by row, so each group of
        // three numbers holds one camera coordinate of all three axes.
        double[] rotation = [x.X, y.X, z.X, x.Y, y.Y, z.Y, x.Z, y.Z, z.Z];
        var (position, placed) = CameraPlacement.FromPagePose(rotation, model.ToCamera(page.Centre), page.Centre, page.Rotation);
        Assert.True(Vector3.Distance(position, eye) < 1e-4f, $"placed at {position}, truly at {eye}");

        Span<Vector2> inPicture = stackalloc Vector2[4];
        foreach (var (ww, wh) in new[] { (540, 960), (1280, 720), (800, 800) })
        {
            var fov = CameraPlacement.VerticalFovDegrees(k, ww, wh);
            var projection = Matrix4x4.CreatePerspectiveFieldOfView(fov * MathF.PI / 180f, (float)ww / wh, 0.01f, 100f);
            // The view matrix is the inverse of the camera's world matrix. Vectors are rows here,
            // so rotation comes before translation; swapped, the position would be swung about the
            // origin.
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(placed) * Matrix4x4.CreateTranslation(position), out var view);
            model.PageCorners(page, inPicture);
            var scale = CameraPlacement.CoverScale(k.Width, k.Height, ww, wh);
            var hx = page.WidthMetres / 2;
            var hz = page.HeightMetres / 2;
            Vector3[] local = [new(-hx, 0, -hz), new(hx, 0, -hz), new(hx, 0, hz), new(-hx, 0, hz)];
            for (var i = 0; i < 4; i++)
            {
                var clip = Vector4.Transform(new Vector4(page.Centre + Vector3.Transform(local[i], r), 1), view * projection);
                // Dividing by W gives -1 to 1 with Y upwards, while window pixels count downwards,
                // hence the flip: Y of 1 lands on row 0.
                var drawn = new Vector2(((clip.X / clip.W) + 1) / 2 * ww, (1 - (clip.Y / clip.W)) / 2 * wh);

                // The picture's pixel centres, through the centred crop, in window pixels from the top-left.
                var shown = new Vector2(((inPicture[i].X + 0.5f - (k.Width / 2f)) * scale) + (ww / 2f), ((inPicture[i].Y + 0.5f - (k.Height / 2f)) * scale) + (wh / 2f));
                Assert.True(Vector2.Distance(drawn, shown) < 0.5f, $"{ww}x{wh} corner {i}: drawn at {drawn}, the picture has it at {shown}");
            }
        }
    }

    [Theory]
    [InlineData(640, 480, 540, 960, 0.2890625f, 0f)]
    [InlineData(1280, 720, 1280, 720, 0f, 0f)]
    [InlineData(640, 480, 1280, 480, 0f, 0.25f)]
    public void The_frame_fills_the_window_cropped_to_its_shape_never_stretched(int fw, int fh, int ww, int wh, float u0, float v0)
    {
        // A 640x480 frame must be doubled to cover 540x960, giving 1280x960. Only 540 of 1280
        // columns show, a share of 0.421875, which leaves (1 - 0.421875) / 2 = 0.2890625 cut from
        // each side.
        var (min, max) = CameraPlacement.CoverUv(fw, fh, ww, wh);
        Assert.Equal(u0, min.X, 4);
        Assert.Equal(v0, min.Y, 4);
        Assert.Equal(1 - u0, max.X, 4);
        Assert.Equal(1 - v0, max.Y, 4);

        // Same scale both ways: the shown part has the window's shape.
        var shownAspect = (max.X - min.X) * fw / ((max.Y - min.Y) * fh);
        Assert.Equal((float)ww / wh, shownAspect, 3);
    }
}
