/*
 * Builds AudioClip descriptions from sound files without keeping any samples. Read chooses the
 * parser by file extension: OGG files are opened with NVorbis, which supplies the total time,
 * while WAV files are loaded whole and their chunks walked by ParseWav. Format problems that the
 * parsers detect are thrown as InvalidDataException with the path in the message, so a caller can
 * show them to the author of the content.
 */
using System.Buffers.Binary;
using NVorbis;

namespace ArBrochure.Host.Audio;

/// <summary>Reads clip lengths from WAV (RIFF header) and OGG Vorbis files.</summary>
internal static class AudioClipReader
{
    /// <summary>
    /// The extension is lower-cased, so ".WAV" works too. Existence is checked before the type, so
    /// a missing file is reported as missing even when its extension is unsupported.
    /// </summary>
    public static AudioClip Read(string path)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        var name = Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path))
        {
            throw new InvalidDataException($"Audio clip '{path}': file not found.");
        }

        return ext switch
        {
            ".wav" => ReadWav(path, name),
            ".ogg" => ReadOgg(path, name),
            _ => throw new InvalidDataException($"Audio clip '{path}': unsupported file type '{ext}' (use .wav or .ogg)."),
        };
    }

    private static AudioClip ReadOgg(string path, string name)
    {
        try
        {
            using var reader = new VorbisReader(path);
            var seconds = reader.TotalTime.TotalSeconds;
            if (reader.SampleRate <= 0 || reader.Channels <= 0 || double.IsNaN(seconds) || seconds < 0)
            {
                throw new InvalidDataException($"Audio clip '{path}': the OGG stream has no usable length.");
            }

            return new AudioClip(name, (float)seconds, reader.Channels, reader.SampleRate, path);
        }
        catch (InvalidDataException)
        {
            // Keeps the specific message thrown above instead of wrapping it in the general one
            // below.
            throw;
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or NotSupportedException or InvalidOperationException or IndexOutOfRangeException or EndOfStreamException)
        {
            throw new InvalidDataException($"Audio clip '{path}': not a readable OGG Vorbis file ({ex.Message}).", ex);
        }
    }

    private static AudioClip ReadWav(string path, string name)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"Audio clip '{path}': cannot be read ({ex.Message}).", ex);
        }

        return ParseWav(bytes, path, name);
    }

    /// <summary>Walks the RIFF chunks for "fmt " and "data"; the length is the data size over the byte rate.</summary>
    internal static AudioClip ParseWav(ReadOnlySpan<byte> b, string path, string name)
    {
        // The length test must come first, since Tag indexes the span directly. The RIFF size in
        // bytes 4 to 7 is not consulted; the span's own length bounds the walk.
        if (b.Length < 12 || !Tag(b, 0, "RIFF") || !Tag(b, 8, "WAVE"))
        {
            throw new InvalidDataException($"Audio clip '{path}': not a WAV file (no RIFF/WAVE header).");
        }

        int channels = 0, sampleRate = 0, byteRate = 0;
        var haveFormat = false;
        // Stays -1 until a data chunk is seen, which tells a missing chunk from an empty one: the
        // latter gives a clip of length 0.
        long dataSize = -1;
        var pos = 12;
        // Each chunk starts with a four-byte tag and a four-byte little-endian size; fewer than 8
        // remaining bytes cannot hold another header.
        while (pos + 8 <= b.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            var body = pos + 8;
            if (Tag(b, pos, "fmt "))
            {
                // The fields read below lie within the first 16 bytes of the chunk, so both the
                // declared size and the bytes present must cover them.
                if (size < 16 || body + 16 > b.Length)
                {
                    throw new InvalidDataException($"Audio clip '{path}': the WAV format chunk is too short.");
                }

                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(body + 4, 4));
                byteRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(body + 8, 4));
                haveFormat = true;
            }
            else if (Tag(b, pos, "data"))
            {
                // A streamed or truncated file may claim more than it holds: count only what is there.
                dataSize = System.Math.Min(size, b.Length - body);
                // With the format known nothing more is needed. If the data chunk came first, the
                // walk goes on to look for the format after it.
                if (haveFormat)
                {
                    break;
                }
            }

            // Chunks are padded to an even size.
            var next = body + (long)size + (size & 1);
            // The sum is a long because a declared size can approach 4 GB; once it is within the
            // span, the cast to int is exact. A body at 20 with size 5 puts the next chunk at 26,
            // pad byte included.
            if (next > b.Length)
            {
                break;
            }

            pos = (int)next;
        }

        if (!haveFormat)
        {
            throw new InvalidDataException($"Audio clip '{path}': the WAV file has no format chunk.");
        }

        if (dataSize < 0)
        {
            throw new InvalidDataException($"Audio clip '{path}': the WAV file has no data chunk.");
        }

        // Must precede the division by the byte rate below.
        if (byteRate <= 0 || channels <= 0 || sampleRate <= 0)
        {
            throw new InvalidDataException($"Audio clip '{path}': the WAV format chunk has a zero rate or channel count.");
        }

        // For example, 176400 data bytes at 88200 bytes per second give 2 seconds. Dividing as
        // double keeps the fraction that integer division would drop.
        return new AudioClip(name, (float)((double)dataSize / byteRate), channels, sampleRate, path);
    }

    /// <summary>
    /// Compares four bytes, case and trailing space included, as in "fmt ". The caller must ensure
    /// that four bytes exist at the position.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> b, int at, string tag) =>
        b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];
}
