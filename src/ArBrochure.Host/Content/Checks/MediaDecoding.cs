using NVorbis;
using StbImageSharp;

namespace ArBrochure.Host.Content.Checks;

/// <summary>
/// Decodes pictures and sounds to their last byte, for content validation: a file can carry a
/// valid signature and header and still be cut short or corrupt, which only decoding shows.
/// </summary>
public static class MediaDecoding
{
    /// <summary>Null when the PNG or JPEG file decodes; else what is wrong.</summary>
    public static string? ImageProblem(string fullPath)
    {
        // The header first: a picture too large to read is not decoded here either.
        if (Rendering.PictureSize.Read(fullPath) is not { } header)
        {
            return "the picture does not decode: not a PNG or JPEG picture, or its header is damaged";
        }

        if (Rendering.PictureSize.Refusal(header) is { } tooLarge)
        {
            return tooLarge;
        }

        try
        {
            var bytes = File.ReadAllBytes(fullPath);
            if (!Rendering.PictureSize.FitsWhole(header.Width, header.Height))
            {
                // A JPEG too large to decode whole is read reduced where it is shown; here its end marker is what tells it is whole.
                return EndsWithJpegEnd(bytes) ? null : "the picture is cut short: its JPEG data has no end marker";
            }

            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Width <= 0 || image.Height <= 0)
            {
                return "the picture has no pixels";
            }

            // The JPEG decoder fills a cut-short file with grey instead of failing; its end marker tells.
            return bytes.Length > 2 && bytes[0] == 0xFF && bytes[1] == 0xD8 && !EndsWithJpegEnd(bytes)
                ? "the picture is cut short: its JPEG data has no end marker"
                : null;
        }
#pragma warning disable CA1031 // The decoder reports a corrupt file with exceptions of several kinds; every one is a content problem.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            return $"the picture does not decode: {Reason(ex)}";
        }
    }

    /// <summary>Null when the OGG Vorbis or WAV file decodes to its end; else what is wrong.</summary>
    public static string? SoundProblem(string fullPath) =>
        Path.GetExtension(fullPath).Equals(".ogg", StringComparison.OrdinalIgnoreCase) ? OggProblem(fullPath) : WavProblem(fullPath);

    // Decoders quote raw chunk bytes in their messages; keep what prints.
    private static string Reason(Exception ex)
    {
        var printable = new string([.. ex.Message.Where(c => !char.IsControl(c))]).Trim();
        return printable.Length == 0 ? "the data is corrupt" : printable;
    }

    private static bool EndsWithJpegEnd(byte[] bytes)
    {
        // Some writers pad after the end marker; allow a little of it.
        for (var i = bytes.Length - 2; i >= System.Math.Max(0, bytes.Length - 64); i--)
        {
            if (bytes[i] == 0xFF && bytes[i + 1] == 0xD9)
            {
                return true;
            }
        }

        return false;
    }

    private static string? OggProblem(string fullPath)
    {
        try
        {
            using var reader = new VorbisReader(fullPath);
            var buffer = new float[4096 * System.Math.Max(1, reader.Channels)];
            long total = 0;
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                total += read;
            }

            return total == 0 ? "the sound holds no samples" : null;
        }
#pragma warning disable CA1031 // NVorbis reports a corrupt stream with exceptions of several kinds; every one is a content problem.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            return $"the sound does not decode: {Reason(ex)}";
        }
    }

    private static string? WavProblem(string fullPath)
    {
        var b = File.ReadAllBytes(fullPath);
        var pos = 12;
        int blockAlign = 0;
        while (pos + 8 <= b.Length)
        {
            var tag = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            var size = BitConverter.ToUInt32(b, pos + 4);
            if (tag == "fmt " && pos + 8 + 14 <= b.Length)
            {
                blockAlign = BitConverter.ToUInt16(b, pos + 8 + 12);
            }
            else if (tag == "data")
            {
                var held = b.Length - (pos + 8);
                if (size > held)
                {
                    return $"the sound is cut short: its data chunk claims {size} bytes, the file holds {held}";
                }

                if (blockAlign == 0 || size % blockAlign != 0)
                {
                    return $"the sound's data ({size} bytes) is not a whole number of sample frames ({blockAlign} bytes each)";
                }

                return size == 0 ? "the sound holds no samples" : null;
            }

            pos += 8 + (int)size + (int)(size & 1);
        }

        return "the sound has no data chunk";
    }
}
