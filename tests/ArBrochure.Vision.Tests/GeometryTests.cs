/*
 * Checks page geometry on corner coordinates alone, with no images. Two theories pass four corners
 * and a 640 by 480 frame to Quad, one for the share of the outline inside the frame and one for
 * its verdict on the shape. The remaining test sends corners through PageTracker.FromCorners and
 * back through PageCorners.FromHomography, so both must agree on corner order and page size.
 */
using ArBrochure.Vision.Geometry;

namespace ArBrochure.Vision.Tests;

public sealed class GeometryTests
{
    /// <summary>
    /// The share is of the page's area, not the frame's. The last row is 840 by 680 = 571200 around
    /// a frame of 307200, which gives 0.5378.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 300, 100, 300, 400, 100, 400, 1.0)] // wholly inside
    [InlineData(540, 100, 740, 100, 740, 300, 540, 300, 0.5)] // half over the right edge
    [InlineData(-100, -100, 100, -100, 100, 100, -100, 100, 0.25)] // a quarter in the top-left corner
    [InlineData(700, 100, 900, 100, 900, 300, 700, 300, 0.0)] // wholly outside
    [InlineData(-100, -100, 740, -100, 740, 580, -100, 580, 0.5378)] // larger than the frame: the frame's share of it
    public void The_visible_share_of_a_page_is_the_part_of_its_area_inside_the_frame(
        double x0, double y0, double x1, double y1, double x2, double y2, double x3, double y3, double expected)
    {
        var fraction = Quad.VisibleFraction(new PageCorners(x0, y0, x1, y1, x2, y2, x3, y3), 640, 480);
        Assert.Equal(expected, fraction, 3);
    }

    [Theory]
    [InlineData("a page seen at an angle", 200, 100, 420, 120, 400, 420, 180, 400, true)]
    [InlineData("mirrored", 420, 120, 200, 100, 180, 400, 400, 420, false)]
    [InlineData("crossed over", 200, 100, 420, 120, 180, 400, 400, 420, false)]
    [InlineData("a speck", 300, 300, 304, 300, 304, 305, 300, 305, false)]
    [InlineData("a sliver", 100, 100, 540, 100, 540, 108, 100, 108, false)]
    [InlineData("one side far shorter than its opposite", 300, 100, 310, 100, 500, 400, 100, 400, false)]
    public void Only_outlines_a_flat_page_can_have_count_as_pages(
        string what, double x0, double y0, double x1, double y1, double x2, double y2, double x3, double y3, bool plausible)
    {
        // Writing 1240.0 keeps the width-to-height ratio fractional, as 1240 / 1754 in integers is
        // 0. Comparing with the expected verdict lets one assert serve both outcomes and name the
        // failing case.
        Assert.True(plausible == Quad.IsPlausible(new PageCorners(x0, y0, x1, y1, x2, y2, x3, y3), 1240.0 / 1754, 640, 480), what);
    }

    [Fact]
    public void The_homography_from_corners_maps_the_page_corners_onto_them()
    {
        // Opposite sides are not parallel here, so a mapping without perspective could not reach
        // all four corners.
        var corners = new PageCorners(210.5, 95.25, 431, 130, 402.75, 433.5, 170, 401);
        var h = PageTracker.FromCorners(corners, 1240, 1754);
        var mapped = PageCorners.FromHomography(h, 1240, 1754);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(corners[i].X, mapped[i].X, 6);
            Assert.Equal(corners[i].Y, mapped[i].Y, 6);
        }
    }
}
