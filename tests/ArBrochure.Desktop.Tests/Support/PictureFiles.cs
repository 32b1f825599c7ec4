using SkiaSharp;

namespace ArBrochure.Desktop.Tests.Support;

/// <summary>Picture files for tests: a gradient whose every pixel says where it is, and headers of pictures too large to write.</summary>
public static class PictureFiles
{
    /// <summary>
    /// Writes a gradient (red grows to the right, green downwards, blue is half) as PNG or JPEG by
    /// the file's extension.
    /// </summary>
    public static void WriteGradient(string path, int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        var pixels = bitmap.GetPixelSpan();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                pixels[i] = (byte)(x * 255 / Math.Max(1, width - 1));
                pixels[i + 1] = (byte)(y * 255 / Math.Max(1, height - 1));
                pixels[i + 2] = 128;
                pixels[i + 3] = 255;
            }
        }

        var format = Path.GetExtension(path).Equals(".png", StringComparison.OrdinalIgnoreCase) ? SKEncodedImageFormat.Png : SKEncodedImageFormat.Jpeg;
        using var data = bitmap.Encode(format, 95);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>
    /// Writes the gradient as a JPEG a camera stored turned: the pixels as encoded, and an EXIF
    /// segment (right after the start) whose orientation says how to show them.
    /// </summary>
    public static void WriteTurnedGradient(string path, int width, int height, int orientation)
    {
        WriteGradient(path, width, height);
        var jpeg = File.ReadAllBytes(path);
        byte[] tiff = [(byte)'M', (byte)'M', 0, 42, 0, 0, 0, 8, 0, 1, 0x01, 0x12, 0, 3, 0, 0, 0, 1, 0, (byte)orientation, 0, 0, 0, 0, 0, 0];
        byte[] body = [.. "Exif\0\0"u8.ToArray(), .. tiff];
        File.WriteAllBytes(path, [.. jpeg[..2], 0xFF, 0xE1, (byte)((body.Length + 2) >> 8), (byte)(body.Length + 2), .. body, .. jpeg[2..]]);
    }

    /// <summary>Writes a picture of one colour (white: a blank page) as PNG.</summary>
    public static void WriteBlank(string path, int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        bitmap.Erase(SKColors.White);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>
    /// A PNG's signature, header and end, and no pixel data: what a reader that checks the size
    /// first refuses, and a decoder that did not would fail on for the wrong reason.
    /// </summary>
    public static byte[] HeaderOnlyPng(int width, int height)
    {
        byte[] ihdr = [0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', .. BigEndian(width), .. BigEndian(height), 8, 2, 0, 0, 0, 0, 0, 0, 0];
        return [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, .. ihdr, 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];
    }

    private static byte[] BigEndian(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];
}
