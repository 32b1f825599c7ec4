using System.Buffers.Binary;
using System.Globalization;

namespace ArBrochure.Host.Rendering;

/// <summary>
/// How large a picture file may be to be read, judged from its header before anything is decoded:
/// at most <see cref="MaxSide"/> pixels a side and <see cref="MaxDecodedBytes"/> once decoded. A
/// JPEG may be larger, since its decoder can read it at a half, a quarter or an eighth of its size
/// without decoding the whole; it is then read at the largest of those reductions that fits.
/// </summary>
public static class PictureSize
{
    /// <summary>Longest side, in pixels, a picture is decoded at.</summary>
    public const int MaxSide = 8192;

    /// <summary>Most bytes a decoded picture takes (four per pixel).</summary>
    public const long MaxDecodedBytes = 64L << 20;

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Reductions a JPEG decoder reads at, each a whole number of times smaller.</summary>
    private static readonly int[] JpegReductions = [1, 2, 4, 8];

    /// <summary>
    /// A picture file's size and kind as its header says: the stored width and height, and the
    /// EXIF orientation (1 as stored; 2 to 8 flipped or turned, 5 to 8 by a quarter turn) that a
    /// camera JPEG is to be shown in.
    /// </summary>
    public readonly record struct Header(int Width, int Height, bool IsJpeg, int Orientation = 1)
    {
        /// <summary>True when the picture is shown turned by a quarter, its width and height swapped.</summary>
        public bool QuarterTurned => Orientation is >= 5 and <= 8;

        /// <summary>The width it is shown at.</summary>
        public int ShownWidth => QuarterTurned ? Height : Width;

        /// <summary>The height it is shown at.</summary>
        public int ShownHeight => QuarterTurned ? Width : Height;
    }

    /// <summary>Reads the width, height and kind from a PNG or JPEG header; null when it is neither or is cut short.</summary>
    public static Header? Read(string file)
    {
        try
        {
            using var stream = new BufferedStream(File.OpenRead(file), 4096);
            return Read(stream);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Reads the header at the stream's position (see <see cref="Read(string)"/>).</summary>
    public static Header? Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> head = stackalloc byte[24];
        var n = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (n >= 24 && head[..8].SequenceEqual(PngSignature) && head[12..16].SequenceEqual("IHDR"u8))
        {
            var w = BinaryPrimitives.ReadUInt32BigEndian(head[16..20]);
            var h = BinaryPrimitives.ReadUInt32BigEndian(head[20..24]);
            return w is > 0 and <= int.MaxValue && h is > 0 and <= int.MaxValue ? new Header((int)w, (int)h, false) : null;
        }

        if (n < 4 || head[0] != 0xFF || head[1] != 0xD8 || head[2] != 0xFF)
        {
            return null;
        }

        stream.Position -= n - 2;
        return JpegFrameSize(stream);
    }

    /// <summary>Walks a JPEG's markers from just after its start to the first frame header and reads its size.</summary>
    private static Header? JpegFrameSize(Stream stream)
    {
        Span<byte> b = stackalloc byte[7];
        var orientation = 1;
        while (true)
        {
            var first = stream.ReadByte();
            if (first != 0xFF)
            {
                return null;
            }

            var marker = stream.ReadByte();
            while (marker == 0xFF)
            {
                marker = stream.ReadByte();
            }

            if (marker < 0)
            {
                return null;
            }

            // Markers without a length: restart markers, start of image, fill.
            if (marker is (>= 0xD0 and <= 0xD8) or 0x01)
            {
                continue;
            }

            if (stream.ReadAtLeast(b[..2], 2, throwOnEndOfStream: false) < 2)
            {
                return null;
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(b[..2]);
            if (length < 2)
            {
                return null;
            }

            // Start-of-frame markers, every coding (not DHT C4, JPG C8 or DAC CC).
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (stream.ReadAtLeast(b[..5], 5, throwOnEndOfStream: false) < 5)
                {
                    return null;
                }

                var height = BinaryPrimitives.ReadUInt16BigEndian(b[1..3]);
                var width = BinaryPrimitives.ReadUInt16BigEndian(b[3..5]);
                return width > 0 && height > 0 ? new Header(width, height, true, orientation) : null;
            }

            // An EXIF segment (APP1 "Exif"): the orientation a camera stored its picture in.
            if (marker == 0xE1 && length is > 16 and < 65535 && stream.Position + length - 2 <= stream.Length)
            {
                var segment = new byte[length - 2];
                stream.ReadExactly(segment);
                orientation = ExifOrientation(segment) ?? orientation;
                continue;
            }

            if (marker == 0xDA || stream.Position + length - 2 > stream.Length)
            {
                return null;
            }

            stream.Position += length - 2;
        }
    }

    /// <summary>The orientation tag (0x0112) of an EXIF segment's first directory, 1 to 8; null when it has none.</summary>
    private static int? ExifOrientation(ReadOnlySpan<byte> segment)
    {
        if (segment.Length < 14 || !segment[..6].SequenceEqual("Exif\0\0"u8))
        {
            return null;
        }

        var tiff = segment[6..];
        var little = tiff[0] == (byte)'I' && tiff[1] == (byte)'I';
        if (!little && !(tiff[0] == (byte)'M' && tiff[1] == (byte)'M'))
        {
            return null;
        }

        var directory = (int)(little ? BinaryPrimitives.ReadUInt32LittleEndian(tiff[4..]) : BinaryPrimitives.ReadUInt32BigEndian(tiff[4..]));
        if (directory < 8 || directory + 2 > tiff.Length)
        {
            return null;
        }

        var entries = U16(tiff, directory, little);
        for (var i = 0; i < entries; i++)
        {
            var at = directory + 2 + (i * 12);
            if (at + 12 > tiff.Length)
            {
                return null;
            }

            if (U16(tiff, at, little) == 0x0112)
            {
                var value = U16(tiff, at + 8, little);
                return value is >= 1 and <= 8 ? value : null;
            }
        }

        return null;
    }

    private static int U16(ReadOnlySpan<byte> data, int at, bool little) =>
        little ? BinaryPrimitives.ReadUInt16LittleEndian(data[at..]) : BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    /// <summary>True when a picture of this size may be decoded whole.</summary>
    public static bool FitsWhole(int width, int height) => Fits(width, height, 1);

    /// <summary>
    /// The reduction (1, 2, 4 or 8) a picture is read at so that it is no smaller than wantedSide on
    /// its longer side (0: as large as it is) and within the limits; 0 when no reduction it can be
    /// read at fits. Only a JPEG is ever reduced.
    /// </summary>
    public static int Reduction(in Header header, int wantedSide = 0)
    {
        var chosen = 0;
        var longer = System.Math.Max(header.Width, header.Height);
        foreach (var r in header.IsJpeg ? JpegReductions : [1])
        {
            if (!Fits(header.Width, header.Height, r))
            {
                continue;
            }

            if (chosen == 0 || (wantedSide > 0 && Reduced(longer, r) >= wantedSide))
            {
                chosen = r;
            }
        }

        return chosen;
    }

    /// <summary>
    /// Why a picture of this size is not read ("20000 x 20000 pixels (1526 MB decoded) is larger ...");
    /// null when it can be read. Pictures that must be decoded whole (reducible false) get no JPEG reduction.
    /// </summary>
    public static string? Refusal(in Header header, bool reducible = true) =>
        (reducible ? Reduction(header) != 0 : FitsWhole(header.Width, header.Height)) ? null
            : string.Create(
                CultureInfo.InvariantCulture,
                $"{header.Width} x {header.Height} pixels ({Megabytes(header.Width, header.Height)} MB decoded) is larger than a picture may be ({MaxSide} pixels a side, {MaxDecodedBytes >> 20} MB decoded); it is not read: scale it down");

    /// <summary>The side of a picture read at a reduction (the decoder rounds up).</summary>
    public static int Reduced(int side, int reduction) => (side + reduction - 1) / reduction;

    private static bool Fits(int width, int height, int reduction)
    {
        long w = Reduced(width, reduction);
        long h = Reduced(height, reduction);
        return w <= MaxSide && h <= MaxSide && w * h * 4 <= MaxDecodedBytes;
    }

    private static long Megabytes(long width, long height) => ((width * height * 4) + (1 << 19)) >> 20;
}
