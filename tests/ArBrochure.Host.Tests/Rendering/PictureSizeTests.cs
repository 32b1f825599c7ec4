using ArBrochure.Host.Rendering;

namespace ArBrochure.Host.Tests.Rendering;

/// <summary>A picture's size is read from its header alone, and one too large to decode is refused or, as a JPEG, read reduced.</summary>
public sealed class PictureSizeTests
{
    public static TheoryData<string, byte[], int, int, bool> Headers => new()
    {
        { "PNG", Png(1240, 1754), 1240, 1754, false },
        { "PNG larger than its decoder would take", Png(20000, 20000), 20000, 20000, false },
        { "baseline JPEG after an APP0 and a comment", Jpeg(0xC0, 4000, 6000, app0: true, comment: true), 6000, 4000, true },
        { "progressive JPEG", Jpeg(0xC2, 3000, 4000, app0: true, comment: false), 4000, 3000, true },
        { "JPEG a camera stored turned (EXIF, big-endian)", [.. Jpeg(0xC0, 10, 20, app0: false, comment: false)[..2], .. Exif(6, littleEndian: false), .. Jpeg(0xC0, 3000, 4000, app0: false, comment: false)[2..]], 4000, 3000, true },
        { "JPEG a camera stored turned (EXIF, little-endian)", [.. Jpeg(0xC0, 10, 20, app0: false, comment: false)[..2], .. Exif(8, littleEndian: true), .. Jpeg(0xC0, 3000, 4000, app0: false, comment: false)[2..]], 4000, 3000, true },
        { "JPEG with fill bytes before its frame marker", [.. Jpeg(0xC0, 10, 20, app0: false, comment: false)[..2], 0xFF, .. Jpeg(0xC0, 10, 20, app0: false, comment: false)[2..]], 20, 10, true },
    };

    public static TheoryData<string, byte[]> NotPictures => new()
    {
        { "empty", [] },
        { "text", "{\"border\": [1, 2, 3, 4]}"u8.ToArray() },
        { "PNG signature without its header", Png(10, 10)[..12] },
        { "PNG of no pixels", Png(0, 10) },
        { "JPEG cut short before its frame", Jpeg(0xC0, 10, 10, app0: true, comment: false)[..12] },
        { "JPEG whose data starts before any frame", [0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x08, 1, 2, 3, 4, 5, 6] },
        { "JPEG whose segment length runs past the end", [0xFF, 0xD8, 0xFF, 0xE0, 0x7F, 0xFF, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void The_size_and_kind_come_from_the_header(string what, byte[] bytes, int width, int height, bool jpeg)
    {
        var header = PictureSize.Read(new MemoryStream(bytes));

        Assert.True(header is not null, what);
        Assert.Equal((width, height, jpeg), (header.Value.Width, header.Value.Height, header.Value.IsJpeg));
        // A turned camera photo is shown with its sides swapped; anything else as stored.
        var turned = what.Contains("turned", StringComparison.Ordinal);
        Assert.Equal(turned, header.Value.QuarterTurned);
        Assert.Equal(turned ? (height, width) : (width, height), (header.Value.ShownWidth, header.Value.ShownHeight));
    }

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void What_is_no_picture_header_has_no_size(string what, byte[] bytes)
    {
        Assert.True(PictureSize.Read(new MemoryStream(bytes)) is null, what);
    }

    [Theory]
    // Within the limits a picture is read whole, or reduced only as far as it stays at least as large as asked.
    [InlineData(1240, 1754, false, 0, 1)]
    [InlineData(1240, 1754, true, 0, 1)]
    [InlineData(6000, 4000, true, 1920, 2)]
    [InlineData(6000, 4000, true, 700, 8)]
    [InlineData(6000, 4000, true, 0, 2)]
    [InlineData(4096, 4096, true, 0, 1)]
    [InlineData(4096, 4097, true, 0, 2)]
    [InlineData(8192, 2048, false, 0, 1)]
    [InlineData(20000, 20000, true, 0, 8)]
    [InlineData(20000, 20000, true, 4000, 8)]
    // Too large whole, and no reduction for a PNG; a JPEG too large even at an eighth.
    [InlineData(8193, 10, false, 0, 0)]
    [InlineData(6000, 4000, false, 1920, 0)]
    [InlineData(70000, 1000, true, 0, 0)]
    public void A_picture_is_read_at_the_reduction_that_fits_and_still_shows_what_is_asked(int width, int height, bool jpeg, int wanted, int reduction)
    {
        Assert.Equal(reduction, PictureSize.Reduction(new PictureSize.Header(width, height, jpeg), wanted));
    }

    [Fact]
    public void The_refusal_gives_the_size_and_the_limits()
    {
        var big = new PictureSize.Header(20000, 20000, false);

        Assert.Equal(
            "20000 x 20000 pixels (1526 MB decoded) is larger than a picture may be (8192 pixels a side, 64 MB decoded); it is not read: scale it down",
            PictureSize.Refusal(big));
        Assert.Null(PictureSize.Refusal(big with { IsJpeg = true }));
        Assert.NotNull(PictureSize.Refusal(big with { IsJpeg = true }, reducible: false));
        Assert.Null(PictureSize.Refusal(new PictureSize.Header(2480, 3508, false), reducible: false));
    }

    /// <summary>A PNG signature and header (then its end): what the size is read from.</summary>
    internal static byte[] Png(int width, int height)
    {
        byte[] ihdr = [0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', .. BigEndian(width), .. BigEndian(height), 8, 6, 0, 0, 0, 0, 0, 0, 0];
        return [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, .. ihdr, 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];
    }

    /// <summary>The start of a JPEG up to its frame header (marker sof), optionally after an APP0 and a comment segment.</summary>
    private static byte[] Jpeg(byte sof, int height, int width, bool app0, bool comment)
    {
        var bytes = new List<byte> { 0xFF, 0xD8 };
        if (app0)
        {
            bytes.AddRange([0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0]);
        }

        if (comment)
        {
            bytes.AddRange([0xFF, 0xFE, 0x00, 0x07, (byte)'h', (byte)'e', (byte)'l', (byte)'l', (byte)'o']);
        }

        bytes.AddRange([0xFF, sof, 0x00, 0x11, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3, 1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1]);
        return [.. bytes];
    }

    /// <summary>An APP1 EXIF segment whose first directory holds an orientation tag, then one other tag.</summary>
    private static byte[] Exif(int orientation, bool littleEndian)
    {
        byte[] U16(int v) => littleEndian ? [(byte)v, (byte)(v >> 8)] : [(byte)(v >> 8), (byte)v];
        byte[] U32(int v) => littleEndian ? [(byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24)] : BigEndian(v);
        byte[] tiff = [.. littleEndian ? "II"u8.ToArray() : "MM"u8.ToArray(), .. U16(42), .. U32(8), .. U16(2),
            .. U16(0x010F), .. U16(2), .. U32(4), .. "Cam\0"u8.ToArray(),
            .. U16(0x0112), .. U16(3), .. U32(1), .. U16(orientation), 0, 0,
            .. U32(0)];
        byte[] body = [.. "Exif\0\0"u8.ToArray(), .. tiff];
        return [0xFF, 0xE1, (byte)((body.Length + 2) >> 8), (byte)(body.Length + 2), .. body];
    }

    private static byte[] BigEndian(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];
}
