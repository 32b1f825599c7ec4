using System.Buffers.Binary;
using System.Numerics;

namespace ArBrochure.Host.UI;

/// <summary>
/// Reads a sprite from a PNG file: its pixel size from the file header, and an optional nine-slice
/// border from a file beside it named like the picture with ".sprite.json" (or ".json") instead of
/// ".png", holding <c>{"border": [left, bottom, right, top]}</c> in pixels.
/// </summary>
public static class SpriteReader
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Builds the sprite for a resource path (e.g. "Sprites/Button") from its PNG file.
    /// Throws <see cref="InvalidDataException"/> naming the file when it is not a PNG picture or its
    /// border file is malformed.
    /// </summary>
    public static Sprite Read(string resourcePath, string pngFile, string texturePath)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(pngFile))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length
                || !header[..8].SequenceEqual(Signature)
                || header[12] != (byte)'I' || header[13] != (byte)'H' || header[14] != (byte)'D' || header[15] != (byte)'R')
            {
                throw new InvalidDataException($"{pngFile}: not a PNG picture.");
            }
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        var sidecar = Path.ChangeExtension(pngFile, ".sprite.json");
        var border = ReadBorder(File.Exists(sidecar) ? sidecar : Path.ChangeExtension(pngFile, ".json"));
        return new Sprite(resourcePath, texturePath, width, height, border);
    }

    private static Vector4 ReadBorder(string file)
    {
        if (!File.Exists(file))
        {
            return Vector4.Zero;
        }

        try
        {
            var b = Content.ContentJson.Read<BorderFile>(file, file).Border;
            if (b is null)
            {
                return Vector4.Zero;
            }

            if (b.Length != 4)
            {
                throw new InvalidDataException($"{file}: $.border: \"border\" must be four numbers [left, bottom, right, top].");
            }

            return new Vector4(b[0], b[1], b[2], b[3]);
        }
        catch (Content.ContentException ex)
        {
            throw new InvalidDataException(ex.Message, ex);
        }
    }

    /// <summary>A sprite's side file: only "border" is known.</summary>
    private sealed class BorderFile
    {
        public float[]? Border { get; init; }
    }
}
