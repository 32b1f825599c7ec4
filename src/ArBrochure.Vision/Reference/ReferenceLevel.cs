using OpenCvSharp;

namespace ArBrochure.Vision.Reference;

/// <summary>
/// The page image at one size: its grey pixels (for refining and following a found page) and
/// corners good to follow, in this level's pixels.
/// </summary>
internal sealed class ReferenceLevel : IDisposable
{
    public ReferenceLevel(double scale, Mat gray, Point2f[] trackPoints)
    {
        Scale = scale;
        Gray = gray;
        TrackPoints = trackPoints;
    }

    /// <summary>Level pixels per page-image pixel.</summary>
    public double Scale { get; }

    public Mat Gray { get; }

    public Point2f[] TrackPoints { get; }

    public int Width => Gray.Width;

    public void Dispose() => Gray.Dispose();
}
