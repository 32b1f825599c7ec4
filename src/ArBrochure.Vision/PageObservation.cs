namespace ArBrochure.Vision;

/// <summary>
/// What the tracker saw of one page in one frame. Statuses: 0 no pose, 1 limited, 2 detected,
/// 3 tracked, 4 extended tracked (the tracker reports 0 to 3).
/// </summary>
public struct PageObservation
{
    public string Target;

    public int Status;

    /// <summary>Whether <see cref="Homography"/>, <see cref="Corners"/> and <see cref="Pose"/> hold a pose.</summary>
    public bool HasPose;

    /// <summary>Page-image pixels to camera-frame pixels.</summary>
    public Matrix3 Homography;

    public PageCorners Corners;

    public PagePose Pose;

    /// <summary>Points that agreed with the page's homography in this frame.</summary>
    public int Inliers;

    /// <summary>Time the tracker spent on the whole frame.</summary>
    public double Milliseconds;
}
