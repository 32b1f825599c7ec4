using System.Buffers.Binary;
using System.IO.Hashing;

namespace ArBrochure.Desktop.App;

/// <summary>
/// Stores a print resolution in a PNG file: its pHYs chunk (pixels per metre), put right after the
/// header, replacing any the file had, the pixels untouched. Printing at "100%" then gives the
/// printed size the resolution says.
/// </summary>
public static class PngResolution
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Pixels per metre of a resolution in dots per inch, as PNG stores it (150 dpi: 5906).</summary>
    public static uint PixelsPerMetre(double dpi) => (uint)Math.Round(dpi / 0.0254);

    /// <summary>The PNG with its resolution set; throws <see cref="InvalidDataException"/> when the bytes are no PNG.</summary>
    public static byte[] WithDpi(ReadOnlySpan<byte> png, double dpi)
    {
        if (png.Length < 33 || !png[..8].SequenceEqual(Signature) || !png[12..16].SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException("not a PNG picture");
        }

        using var output = new MemoryStream(png.Length + 21);
        output.Write(png[..33]);
        var ppm = PixelsPerMetre(dpi);
        Span<byte> data = stackalloc byte[9];
        BinaryPrimitives.WriteUInt32BigEndian(data, ppm);
        BinaryPrimitives.WriteUInt32BigEndian(data[4..], ppm);
        data[8] = 1; // the unit is the metre
        WriteChunk(output, "pHYs"u8, data);
        var at = 33;
        while (at + 12 <= png.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            var end = at + 12 + length;
            if (length < 0 || end > png.Length)
            {
                throw new InvalidDataException("the PNG is cut short");
            }

            if (!png.Slice(at + 4, 4).SequenceEqual("pHYs"u8))
            {
                output.Write(png[at..end]);
            }

            at = end;
            if (png.Slice(end - length - 8, 4).SequenceEqual("IEND"u8))
            {
                return output.ToArray();
            }
        }

        throw new InvalidDataException("the PNG is cut short");
    }

    /// <summary>The resolution a PNG stores, in dots per inch; null when it stores none in metres.</summary>
    public static double? Dpi(ReadOnlySpan<byte> png)
    {
        var at = 8;
        while (at + 12 <= png.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            if (png.Slice(at + 4, 4).SequenceEqual("pHYs"u8) && length == 9 && png[at + 16] == 1)
            {
                return BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8)..]) * 0.0254;
            }

            if (length < 0 || png.Slice(at + 4, 4).SequenceEqual("IDAT"u8))
            {
                return null;
            }

            at += 12 + length;
        }

        return null;
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        output.Write(word);
    }
}
