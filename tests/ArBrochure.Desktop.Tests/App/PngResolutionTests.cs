/*
 * Tests PngResolution on a small picture encoded in memory by SkiaSharp. Picture supplies a PNG
 * without a resolution, WithDpi stores one, and the tests read it back with Dpi, check the chunk's
 * place and size in the bytes, and decode both versions to compare pixels. Input that is not a
 * complete PNG must throw.
 */
using ArBrochure.Desktop.App;
using SkiaSharp;

namespace ArBrochure.Desktop.Tests.App;

/// <summary>A print resolution put into a PNG: stored once, right after the header, the picture still decoding to the same pixels.</summary>
public sealed class PngResolutionTests
{
    /// <summary>
    /// An inch is 0.0254 m, so 150 dpi is 150 / 0.0254 = 5905.5, rounded to 5906.
    /// </summary>
    [Theory]
    [InlineData(150, 5906)]
    [InlineData(300, 11811)]
    [InlineData(72, 2835)]
    public void The_resolution_is_stored_in_pixels_per_metre_and_reads_back(double dpi, uint perMetre)
    {
        var png = Picture();

        var stored = PngResolution.WithDpi(png, dpi);

        Assert.Equal(perMetre, PngResolution.PixelsPerMetre(dpi));
        // Rounding to whole pixels per metre costs a little: 5906 reads back as 150.012, hence the
        // tolerance.
        Assert.Equal(dpi, PngResolution.Dpi(stored)!.Value, 0.05);
        // Right after the 8-byte signature and the 25-byte header chunk.
        Assert.Equal("pHYs"u8.ToArray(), stored[37..41]);
        // The chunk adds 21 bytes: 4 for length, 4 for type, 9 of data and 4 for the checksum.
        Assert.Equal(png.Length + 21, stored.Length);
        AssertSamePixels(png, stored);
    }

    [Fact]
    public void A_resolution_the_file_had_is_replaced_not_repeated()
    {
        var once = PngResolution.WithDpi(Picture(), 72);

        var twice = PngResolution.WithDpi(once, 150);

        Assert.Equal(once.Length, twice.Length);
        Assert.Equal(150, PngResolution.Dpi(twice)!.Value, 0.05);
        // Latin1 maps each byte to one character, so binary data can be searched as text.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(System.Text.Encoding.Latin1.GetString(twice), "pHYs"));
        AssertSamePixels(once, twice);
    }

    [Theory]
    [InlineData("no PNG")]
    [InlineData("cut short")]
    public void What_is_no_whole_png_is_refused(string what)
    {
        // The GIF text is longer than signature and header together (33 bytes), so length alone
        // cannot refuse it. The 60-byte cut keeps both whole and breaks off later.
        var bytes = what == "no PNG" ? "GIF89a but longer than thirty-three bytes"u8.ToArray() : Picture()[..60];

        Assert.Throws<InvalidDataException>(() => PngResolution.WithDpi(bytes, 150));
    }

    private static byte[] Picture()
    {
        using var bitmap = new SKBitmap(40, 30);
        bitmap.Erase(new SKColor(200, 40, 90));
        bitmap.SetPixel(3, 4, SKColors.Black);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        var png = data.ToArray();
        // The length and single-chunk checks only hold if the encoder wrote no resolution itself.
        Assert.Null(PngResolution.Dpi(png));
        return png;
    }

    private static void AssertSamePixels(byte[] a, byte[] b)
    {
        using var first = SKBitmap.Decode(a);
        using var second = SKBitmap.Decode(b);
        // Decode returns null for data it cannot read.
        Assert.NotNull(second);
        Assert.Equal(first.Bytes, second.Bytes);
    }
}
