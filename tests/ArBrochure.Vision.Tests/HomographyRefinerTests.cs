/*
 * Measures how far HomographyRefiner can pull a page's homography back from a displaced start. A
 * rendered view supplies the true homography, a known shift and turn spoil it, and the corner
 * error against the truth is taken after each search. The close search must fail alone, the wide
 * search followed by the close one must succeed, and the wide search must leave a correct start
 * nearly in place.
 */
using ArBrochure.Capture;
using ArBrochure.Vision.Reference;
using ArBrochure.Vision.Synthetic;
using ArBrochure.Vision.Tracking;
using OpenCvSharp;

namespace ArBrochure.Vision.Tests;

/// <summary>
/// The refinement from a rough start: a find from few features can lie further off than the close
/// search reaches; the wide search reaches it, and neither moves a start that is already right.
/// </summary>
public sealed class HomographyRefinerTests : IClassFixture<TrackerFixture>
{
    private readonly TrackerFixture _fixture;

    public HomographyRefinerTests(TrackerFixture fixture)
    {
        this._fixture = fixture;
    }

    /// <summary>
    /// The shift's length gives the distance named: 12 and -9 make 15 px. A cosine of 0.99985 is a
    /// turn of about one degree.
    /// </summary>
    [Theory]
    [InlineData("9 px off", 7.0, -6.0, 1.0)]
    [InlineData("13 px off", 10.0, -8.0, 1.0)]
    [InlineData("15 px off", 12.0, -9.0, 1.0)]
    [InlineData("12 px off and turned a degree", 9.0, 7.0, 0.99985)]
    public void A_start_beyond_the_close_search_is_reached_by_the_wide_one(string what, double dx, double dy, double cos)
    {
        var frame = new CameraFrame(CameraRig.Width, CameraRig.Height);
        var truth = _fixture.Rig.Render(0, new PageView(0.45, 10, 20, 30), frame, seed: 7);
        using var bgr = Mat.FromPixelData(frame.Height, frame.Width, MatType.CV_8UC3, frame.Pixels);
        using var gray = new Mat();
        Cv2.CvtColor(bgr, gray, ColorConversionCodes.BGR2GRAY);
        using var page = ReferenceBuilder.Build(_fixture.Rig.References[0], null, _ => { });
        using var refiner = new HomographyRefiner();
        var sin = Math.Sqrt(1 - cos * cos);
        // Turned about the frame's centre and shifted.
        var (cx, cy) = (CameraRig.Width / 2.0, CameraRig.Height / 2.0);
        // The translation terms keep the turn centred: putting (cx, cy) through the matrix gives
        // (cx + dx, cy + dy), so the centre moves by the shift alone.
        var off = new Matrix3(cos, -sin, cx - cos * cx + sin * cy + dx, sin, cos, cy - sin * cx - cos * cy + dy, 0, 0, 1);
        // The truth maps page to frame and the offset acts in frame pixels, so the offset is
        // multiplied on the left.
        var start = (off * truth).Normalised();
        var startError = CameraRig.CornerError(truth, PageCorners.FromHomography(start, page.Width, page.Height), page.Width, page.Height);

        var close = start;
        var closeRefined = refiner.Refine(gray, page, ref close, out _);
        var closeError = CameraRig.CornerError(truth, PageCorners.FromHomography(close, page.Width, page.Height), page.Width, page.Height);
        // Guards the case itself: if the close search came within 2 px alone, the wide search
        // would prove nothing here.
        Assert.True(!closeRefined || closeError > 2, $"{what}: the close search alone reached it ({startError:F1} -> {closeError:F2} px), so this case shows nothing");

        var wide = start;
        Assert.True(refiner.Refine(gray, page, ref wide, out _, wide: true), $"{what}: the wide search failed");
        // Continues from the wide result held in the same variable; the limit of 1 px applies to
        // both searches together.
        Assert.True(refiner.Refine(gray, page, ref wide, out _), $"{what}: the close search after the wide one failed");
        var error = CameraRig.CornerError(truth, PageCorners.FromHomography(wide, page.Width, page.Height), page.Width, page.Height);
        Assert.True(error < 1.0, $"{what}: {startError:F1} px off at the start, {error:F2} px after");

        var right = truth;
        Assert.True(refiner.Refine(gray, page, ref right, out _, wide: true));
        var stays = CameraRig.CornerError(truth, PageCorners.FromHomography(right, page.Width, page.Height), page.Width, page.Height);
        Assert.True(stays < 0.6, $"a right start moved by the wide search: {stays:F2} px");
    }
}
