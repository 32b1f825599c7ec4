/*
 * Checks the focal length and centre derived from a horizontal field of view, and how a frame's
 * buffer behaves on a resize.
 */
using ArBrochure.Capture;

namespace ArBrochure.Capture.Tests;

public class CameraIntrinsicsTests
{
    [Theory]
    [InlineData(640, 480, 60.0, 554.256)]
    [InlineData(1280, 720, 90.0, 640.0)]
    public void Focal_length_follows_the_horizontal_field_of_view(int w, int h, double fov, double expectedF)
    {
        // The focal length is half the width over the tangent of half the angle: 320 / tan 30° =
        // 554.256, and 640 / tan 45° = 640.
        var k = CameraIntrinsics.FromHorizontalFov(w, h, fov);

        Assert.Equal(expectedF, k.Fx, 3);
        Assert.Equal(k.Fx, k.Fy);
        Assert.Equal((w / 2.0, h / 2.0), (k.Cx, k.Cy));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(180.0)]
    public void Impossible_fields_of_view_are_refused(double fov)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => CameraIntrinsics.FromHorizontalFov(640, 480, fov));
    }

    [Fact]
    public void A_frame_keeps_its_buffer_when_the_size_stays()
    {
        var frame = new CameraFrame(4, 2);
        var buffer = frame.Pixels;

        frame.Resize(2, 4);

        // 4x2 and 2x4 both hold 8 pixels, so the array can stay; the stride becomes 2 pixels x 3
        // bytes.
        Assert.Same(buffer, frame.Pixels);
        Assert.Equal(6, frame.Stride);
    }
}
