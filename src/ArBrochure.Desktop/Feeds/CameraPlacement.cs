using System.Numerics;
using ArBrochure.Capture;

namespace ArBrochure.Desktop.Feeds;

/// <summary>
/// Where the AR camera goes when a real camera sees a page: the page's target keeps its place in
/// the world and the camera is put where the tracked page-to-camera pose says it is; and how a
/// camera frame fills the window without stretching (cropped to the window's shape), with the
/// projection that crop leaves.
/// </summary>
public static class CameraPlacement
{
    /// <summary>
    /// The camera's world pose (looking along its local -Z, +Y up) from a page's pose in the camera
    /// (OpenCV axes; page frame x along the width, y down the height, z into the page) and the
    /// page's world pose (lying in its local XZ plane, +Y up, the picture's top towards -Z).
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) FromPagePose(ReadOnlySpan<double> rotation, Vector3 translation, Vector3 pageCentre, Quaternion pageRotation)
    {
        // Rows of the rotation are the camera's axes (right, down, forward) in the page frame.
        var right = new Vector3((float)rotation[0], (float)rotation[1], (float)rotation[2]);
        var down = new Vector3((float)rotation[3], (float)rotation[4], (float)rotation[5]);
        var forward = new Vector3((float)rotation[6], (float)rotation[7], (float)rotation[8]);
        var t = translation;
        var centreInPage = -((right * t.X) + (down * t.Y) + (forward * t.Z));

        var position = pageCentre + PageToWorld(centreInPage, pageRotation);
        var worldRight = Vector3.Normalize(PageToWorld(right, pageRotation));
        var worldUp = Vector3.Normalize(-PageToWorld(down, pageRotation));
        var worldBack = Vector3.Normalize(Vector3.Cross(worldRight, worldUp));
        var basis = new Matrix4x4(
            worldRight.X, worldRight.Y, worldRight.Z, 0,
            worldUp.X, worldUp.Y, worldUp.Z, 0,
            worldBack.X, worldBack.Y, worldBack.Z, 0,
            0, 0, 0, 1);
        return (position, Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis)));
    }

    /// <summary>A page-frame vector in the world: x stays along the width, y (down the picture) runs towards +Z, z (into the page) is -Y.</summary>
    private static Vector3 PageToWorld(Vector3 v, Quaternion pageRotation) => Vector3.Transform(new Vector3(v.X, -v.Z, v.Y), pageRotation);

    /// <summary>Scale from frame pixels to window pixels when the frame covers the window, cropped, not stretched.</summary>
    public static float CoverScale(int frameWidth, int frameHeight, int windowWidth, int windowHeight) =>
        MathF.Max((float)windowWidth / frameWidth, (float)windowHeight / frameHeight);

    /// <summary>The part of the frame the window shows, as texture coordinates (v = 0 the top row), centred.</summary>
    public static (Vector2 Min, Vector2 Max) CoverUv(int frameWidth, int frameHeight, int windowWidth, int windowHeight)
    {
        var s = CoverScale(frameWidth, frameHeight, windowWidth, windowHeight);
        var u = windowWidth / s / frameWidth;
        var v = windowHeight / s / frameHeight;
        return (new Vector2((1 - u) / 2, (1 - v) / 2), new Vector2((1 + u) / 2, (1 + v) / 2));
    }

    /// <summary>
    /// The vertical field of view (degrees) of the window's picture: the frame's rows that the crop
    /// keeps, seen through the source's focal length. The crop is centred on the principal point,
    /// which the sources here place at the frame's centre.
    /// </summary>
    public static float VerticalFovDegrees(CameraIntrinsics k, int windowWidth, int windowHeight)
    {
        var s = CoverScale(k.Width, k.Height, windowWidth, windowHeight);
        var visibleRows = windowHeight / s;
        return (float)(2.0 * Math.Atan(visibleRows / 2.0 / k.Fy) * 180.0 / Math.PI);
    }
}
