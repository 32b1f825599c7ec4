using System.Numerics;
using ArBrochure.Desktop.Rendering;

namespace ArBrochure.Desktop.Tests.Rendering;

/// <summary>The alpha map answers for a part of a texture only when every pixel the part (and its filtering) reaches agrees.</summary>
public sealed class AlphaGridTests
{
    public static TheoryData<float, float, float, float, Coverage> Parts => new()
    {
        // A 256 x 256 frame: solid band 32 pixels wide round a see-through middle, a soft edge pixel at (128, 0).
        { 0.3f, 0.3f, 0.7f, 0.7f, Coverage.Clear },
        { 0.02f, 0.3f, 0.08f, 0.7f, Coverage.Opaque },
        { 0.05f, 0.05f, 0.4f, 0.4f, Coverage.Mixed },
        { 0.13f, 0.3f, 0.7f, 0.7f, Coverage.Mixed },
        { 0.45f, 0f, 0.55f, 0.05f, Coverage.Mixed },
        { 0.7f, 0.7f, 0.3f, 0.3f, Coverage.Clear },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_part_is_clear_or_opaque_only_when_all_its_pixels_are(float u0, float v0, float u1, float v1, Coverage expected)
    {
        const int Side = 256;
        var pixels = new byte[Side * Side * 4];
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var band = x < 32 || y < 32 || x >= Side - 32 || y >= Side - 32;
                pixels[(((y * Side) + x) * 4) + 3] = band ? (byte)255 : (byte)0;
            }
        }

        pixels[(128 * 4) + 3] = 200;
        var grid = AlphaGrid.FromRgba(pixels, Side, Side);
        Assert.Equal(expected, grid.Of(new Vector4(u0, v0, u1, v1)));
    }
}
