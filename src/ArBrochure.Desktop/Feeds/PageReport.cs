using System.Numerics;

namespace ArBrochure.Desktop.Feeds;

/// <summary>
/// What a page tracker saw of one page in one camera frame. Corners: the page picture's (0,0),
/// (W,0), (W,H), (0,H) in camera pixels (x0, y0, ... y3). Pose: page frame to camera frame in
/// OpenCV axes (x right, y down, z forward); the page frame has its origin at the page's centre,
/// x along the picture's width, y down its height, z into the page. Slots are reused frame to frame.
/// </summary>
public sealed class PageReport
{
    public string Target { get; set; } = string.Empty;

    /// <summary>0 no pose, 1 limited, 2 detected, 3 tracked, 4 extended, as the handlers get them.</summary>
    public int Status { get; set; }

    public bool HasPose { get; set; }

    public double[] Corners { get; } = new double[8];

    /// <summary>Row-major 3x3 rotation of the pose.</summary>
    public double[] Rotation { get; } = new double[9];

    /// <summary>Translation of the pose in metres.</summary>
    public Vector3 Translation { get; set; }

    public int Inliers { get; set; }

    public double Milliseconds { get; set; }

    public void CopyFrom(PageReport other)
    {
        Target = other.Target;
        Status = other.Status;
        HasPose = other.HasPose;
        other.Corners.CopyTo(Corners, 0);
        other.Rotation.CopyTo(Rotation, 0);
        Translation = other.Translation;
        Inliers = other.Inliers;
        Milliseconds = other.Milliseconds;
    }
}
