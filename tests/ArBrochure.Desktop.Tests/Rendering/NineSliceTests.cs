/*
 * Checks how NineSlice.Build splits a bordered picture over a rectangle into pieces, each with a
 * target area and a texture range. Every test passes the same _pieces list for Build to fill, then
 * reads the result back from it. xUnit makes a new instance for each test, so each starts with an
 * empty list.
 */
using System.Numerics;
using ArBrochure.Desktop.Rendering.Ui;
using ArBrochure.Host.UI;

namespace ArBrochure.Desktop.Tests.Rendering;

public sealed class NineSliceTests
{
    private readonly List<SlicePiece> _pieces = [];

    [Fact]
    public void Corners_keep_their_size_and_the_middle_stretches()
    {
        // 64 px picture with borders left 10, bottom 12, right 14, top 16, in a 200 x 100 area.
        NineSlice.Build(new Rect(0, 0, 200, 100), new Vector4(10, 12, 14, 16), new Vector2(64, 64), 1f, _pieces);
        Assert.Equal(9, _pieces.Count);

        // Pieces come row by row from the bottom, left to right, so index 0 is bottom left, 4 the
        // centre and 8 top right.
        var bottomLeft = _pieces[0];
        Assert.Equal(new Rect(0, 0, 10, 12), bottomLeft.Area);
        // Areas count y upwards but v runs down the picture, so the bottom border takes the last
        // 12 of 64 rows: v from 0.8125 to 1.
        Assert.Equal(new Vector2(0, 1f - (12f / 64)), bottomLeft.UvMin);
        Assert.Equal(new Vector2(10f / 64, 1f), bottomLeft.UvMax);

        var centre = _pieces[4];
        Assert.Equal(new Rect(10, 12, 176, 72), centre.Area);
        Assert.Equal(new Vector2(10f / 64, 16f / 64), centre.UvMin);
        Assert.Equal(new Vector2(1f - (14f / 64), 1f - (12f / 64)), centre.UvMax);

        var topRight = _pieces[8];
        Assert.Equal(new Rect(186, 84, 14, 16), topRight.Area);
        Assert.Equal(new Vector2(1f - (14f / 64), 0), topRight.UvMin);
        Assert.Equal(new Vector2(1, 16f / 64), topRight.UvMax);
    }

    [Fact]
    public void Borders_wider_than_the_area_shrink_in_proportion()
    {
        NineSlice.Build(new Rect(0, 0, 20, 100), new Vector4(20, 0, 20, 0), new Vector2(64, 64), 1f, _pieces);

        // No middle column is left; each side gets half of the width. Zero-height rows vanish.
        Assert.Equal(2, _pieces.Count);
        Assert.Equal(new Rect(0, 0, 10, 100), _pieces[0].Area);
        Assert.Equal(new Rect(10, 0, 10, 100), _pieces[1].Area);
    }

    [Fact]
    public void Corners_shrink_both_ways_alike_in_a_flat_area()
    {
        // A 150-pixel border in a 600 x 60 area: the corners become 30 x 30, not 150 x 30.
        NineSlice.Build(new Rect(0, 0, 600, 60), new Vector4(150), new Vector2(512, 512), 1f, _pieces);
        // Both vertical borders need 300 units and 60 are there, so the factor 0.2 applies to the
        // widths as well: 150 becomes 30.
        var corner = _pieces[0].Area;
        Assert.Equal((30f, 30f), (corner.Width, corner.Height));
        Assert.Equal(600f, _pieces.Where(p => p.Area.YMin == 0).Sum(p => p.Area.Width), 3);
    }

    [Fact]
    public void Pieces_tile_the_area_exactly()
    {
        var area = new Rect(-50, -20, 130, 47);
        NineSlice.Build(area, new Vector4(8, 8, 8, 8), new Vector2(32, 32), 0.5f, _pieces);
        // A gap or an overlap would move the sum away from 130 * 47 = 6110.
        Assert.Equal(area.Width * area.Height, _pieces.Sum(p => p.Area.Width * p.Area.Height), 2);
        Assert.All(_pieces, p => Assert.True(p.Area.XMin >= area.XMin && p.Area.XMax <= area.XMax + 1e-4f && p.Area.YMin >= area.YMin && p.Area.YMax <= area.YMax + 1e-4f));
    }

    [Fact]
    public void Nothing_is_built_for_an_empty_area_or_picture()
    {
        NineSlice.Build(new Rect(0, 0, 0, 10), new Vector4(1), new Vector2(8, 8), 1f, _pieces);
        Assert.Empty(_pieces);
        NineSlice.Build(new Rect(0, 0, 10, 10), new Vector4(1), Vector2.Zero, 1f, _pieces);
        Assert.Empty(_pieces);
    }
}
