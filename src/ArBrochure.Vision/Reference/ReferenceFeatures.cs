using OpenCvSharp;

namespace ArBrochure.Vision.Reference;

/// <summary>
/// A page's binary descriptors over all its sizes: one descriptor row per keypoint, the keypoint's
/// place in page-image pixels and the size it was found at.
/// </summary>
internal sealed class ReferenceFeatures : IDisposable
{
    public ReferenceFeatures(Point2f[] positions, byte[] levels, float[] angles, Mat descriptors)
    {
        Positions = positions;
        Levels = levels;
        Angles = angles;
        Descriptors = descriptors;
    }

    public Point2f[] Positions { get; }

    public byte[] Levels { get; }

    /// <summary>Each keypoint's orientation in degrees, as ORB measured it.</summary>
    public float[] Angles { get; }

    /// <summary>CV_8U, one 32-byte row per keypoint.</summary>
    public Mat Descriptors { get; }

    public int Count => Positions.Length;

    public void Dispose() => Descriptors.Dispose();
}
