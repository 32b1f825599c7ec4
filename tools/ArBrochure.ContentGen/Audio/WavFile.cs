/*
 * Turns float samples into WAV files by writing the RIFF header by hand, followed by the samples
 * as 16-bit integers. The mono and stereo entry points both end in Write, which expects stereo
 * already interleaved. Normalize is a separate step that changes its buffers in place, to be run
 * before writing because Write only clamps.
 */
using System.Text;

namespace ArBrochure.ContentGen.Audio;

/// <summary>Writes 16-bit PCM WAV files (mono or interleaved stereo) from float samples in -1..1.</summary>
public static class WavFile
{
    public const int SampleRate = 44100;

    public static void WriteMono(string path, float[] samples) => Write(path, 1, samples);

    /// <summary>
    /// The left channel sets the length, so right must hold at least as many samples.
    /// </summary>
    public static void WriteStereo(string path, float[] left, float[] right)
    {
        var interleaved = new float[left.Length * 2];
        for (var i = 0; i < left.Length; i++)
        {
            interleaved[2 * i] = left[i];
            interleaved[(2 * i) + 1] = right[i];
        }

        Write(path, 2, interleaved);
    }

    private static void Write(string path, short channels, float[] interleaved)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var dataBytes = interleaved.Length * 2;
        using (var stream = File.Create(path))
        using (var w = new BinaryWriter(stream, Encoding.ASCII))
        {
            w.Write("RIFF"u8);
            // The RIFF size leaves out the first eight bytes: 4 for WAVE, 24 for the fmt chunk and
            // 8 for the data chunk header make 36.
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write(channels);
            w.Write(SampleRate);
            w.Write(SampleRate * channels * 2);
            w.Write((short)(channels * 2));
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(dataBytes);
            foreach (var s in interleaved)
            {
                // Full scale 1.0 becomes 32767; anything beyond the range is clamped instead of
                // wrapping to the opposite sign.
                w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
            }
        }

        OutputLog.Wrote(path);
    }

    /// <summary>Scales the buffers together so the loudest sample reaches <paramref name="peak"/>.</summary>
    public static void Normalize(float peak, params float[][] buffers)
    {
        // The tiny floor avoids dividing by zero, so silent buffers simply stay silent.
        var max = 1e-9f;
        foreach (var b in buffers)
        {
            foreach (var s in b)
            {
                max = MathF.Max(max, MathF.Abs(s));
            }
        }

        var gain = peak / max;
        foreach (var b in buffers)
        {
            for (var i = 0; i < b.Length; i++)
            {
                b[i] *= gain;
            }
        }
    }
}
