/*
 * Builds a complete silent PCM WAV in memory from the given format, so that tests know its exact
 * length and can cut or vary it.
 */
using System.Text;

namespace ArBrochure.Host.Tests.Audio;

/// <summary>Writes small PCM WAV files for clip tests.</summary>
internal static class WavFile
{
    /// <summary>A PCM WAV with an optional odd-sized chunk before "data", to test chunk padding.</summary>
    public static byte[] Bytes(int channels, int rate, int bits, int frames, bool oddChunkFirst)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // Bytes per frame over all channels: 2 channels x 16 bits / 8 = 4.
        var blockAlign = channels * bits / 8;
        var dataSize = frames * blockAlign;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Placeholder for the RIFF size, filled in at the end once the total is known.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * blockAlign);
        w.Write((short)blockAlign);
        w.Write((short)bits);
        if (oddChunkFirst)
        {
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            // The declared size is 3 but four bytes follow: chunks are padded to even length and
            // the pad byte is not counted. A reader that skips only 3 misses "data".
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }

        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataSize);
        w.Write(new byte[dataSize]);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the 8 bytes of its own tag and size field.
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }
}
