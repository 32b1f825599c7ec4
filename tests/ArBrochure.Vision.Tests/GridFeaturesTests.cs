using ArBrochure.Vision.Recognition;
using ArBrochure.Vision.Synthetic;
using OpenCvSharp;

namespace ArBrochure.Vision.Tests;

/// <summary>
/// Describing a picture through the reused keypoint buffers gives what OpenCV's own calls give,
/// survives pictures with nothing to find, and allocates nothing once the buffers have grown.
/// </summary>
public sealed class GridFeaturesTests
{
    [Fact]
    public void A_picture_with_few_corners_is_described_as_by_opencv_itself()
    {
        using var picture = Shapes();
        using var grid = new GridFeatures(500, 8, 8, 6);
        using var descriptors = new Mat();
        var described = grid.Describe(picture, descriptors).ToArray();

        // The same detector settings through OpenCvSharp's array-returning calls; with fewer corners
        // than the grid keeps, every one found is described.
        using var orb = ORB.Create(500 * 5 / 2, 1.2f, 8, 19, 0, 2, ORBScoreType.Harris, 31, 10);
        var expected = orb.Detect(picture);
        Assert.InRange(expected.Length, 10, 500);
        using var expectedDescriptors = new Mat();
        orb.Compute(picture, ref expected, expectedDescriptors);

        Assert.Equal(expected, described);
        Assert.Equal(expectedDescriptors.Rows, descriptors.Rows);
        Assert.Equal(0, Cv2.Norm(expectedDescriptors, descriptors, NormTypes.Hamming));
    }

    [Fact]
    public void Describing_again_gives_the_same_and_allocates_nothing()
    {
        using var busy = new Mat();
        Backgrounds.Clutter(new Random(3), busy, new Size(640, 360));
        using var gray = busy.CvtColor(ColorConversionCodes.BGR2GRAY);
        using var plain = new Mat(360, 640, MatType.CV_8UC1, Scalar.All(128));
        using var grid = new GridFeatures(1000, 8, 8, 6);
        using var descriptors = new Mat();
        var first = grid.Describe(gray, descriptors).ToArray();
        using var firstDescriptors = descriptors.Clone();
        Assert.True(first.Length > 500, $"only {first.Length} keypoints on the cluttered picture");

        // A plain picture has no keypoints: an empty result and no descriptor rows, not a crash.
        Assert.Equal(0, grid.Describe(plain, descriptors).Length);
        Assert.Equal(0, descriptors.Rows);

        var again = grid.Describe(gray, descriptors).ToArray();
        Assert.Equal(first, again);
        Assert.Equal(0, Cv2.Norm(firstDescriptors, descriptors, NormTypes.Hamming));

        // Counted over rounds: a round in which the runtime itself allocated on this thread once (a
        // method compiled again, say, on a busy machine) does not count, one allocation per call shows in all.
        grid.Describe(plain, descriptors);
        var rounds = new long[3];
        for (var round = 0; round < rounds.Length; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var count = 0;
            for (var i = 0; i < 3; i++)
            {
                count += grid.Describe(gray, descriptors).Length;
                count += grid.Describe(plain, descriptors).Length;
            }

            rounds[round] = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(3 * first.Length, count);
        }

        Assert.True(rounds.Min() == 0, $"each round of describing the two pictures three times allocated: {string.Join(", ", rounds)} bytes");
    }

    private static Mat Shapes()
    {
        var picture = new Mat(240, 320, MatType.CV_8UC1, Scalar.All(40));
        Cv2.Rectangle(picture, new Rect(30, 30, 80, 60), Scalar.All(220), -1);
        Cv2.Rectangle(picture, new Rect(180, 50, 90, 40), Scalar.All(160), -1);
        Cv2.Circle(picture, new Point(100, 170), 35, Scalar.All(200), -1);
        Cv2.FillConvexPoly(picture, [new Point(200, 200), new Point(290, 130), new Point(300, 215)], Scalar.All(250));
        return picture;
    }
}
