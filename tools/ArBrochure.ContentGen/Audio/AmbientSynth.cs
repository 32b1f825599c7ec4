using ArBrochure.ContentGen.Drawing;

namespace ArBrochure.ContentGen.Audio;

/// <summary>
/// A 20-second garden ambience loop: soft room tone, leaves stirring in a light breeze, and birdsong.
/// Noise is filtered circularly and each chirp that runs past the end wraps to the start, so the loop has no seam.
/// </summary>
public static class AmbientSynth
{
    public const float LoopSeconds = 20f;

    public static (float[] Left, float[] Right) Render()
    {
        var n = (int)(LoopSeconds * Dsp.Sr);
        var rng = new Rng(909);
        var tone = CircularNoise(n, rng, 320f, 3);
        var leavesL = CircularNoise(n, rng, 3200f, 2);
        var leavesR = CircularNoise(n, rng, 3200f, 2);
        HighPassCircular(leavesL, 900f);
        HighPassCircular(leavesR, 900f);

        var left = new float[n];
        var right = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / Dsp.Sr;
            // Breeze swells: sums of slow sines with whole cycles per loop, so they wrap.
            var gust = 0.55f + (0.25f * MathF.Sin(MathF.Tau * t * 2 / LoopSeconds)) + (0.2f * MathF.Sin((MathF.Tau * t * 5 / LoopSeconds) + 1.3f));
            left[i] = (tone[i] * 0.5f) + (leavesL[i] * 0.15f * gust);
            right[i] = (tone[i] * 0.5f) + (leavesR[i] * 0.15f * (1.1f - (gust * 0.3f)));
        }

        // Two birds with different voices, phrases placed through the loop.
        for (var phrase = 0; phrase < 9; phrase++)
        {
            var start = (phrase * LoopSeconds / 9f) + rng.Range(0, 1.2f);
            var blackbird = phrase % 3 != 1;
            var pan = rng.Range(0.2f, 0.8f);
            var notes = rng.Int(3, 7);
            var t = start;
            for (var k = 0; k < notes; k++)
            {
                var len = blackbird ? rng.Range(0.08f, 0.2f) : rng.Range(0.04f, 0.07f);
                var f0 = blackbird ? rng.Range(1800f, 2600f) : rng.Range(4200f, 5200f);
                var f1 = f0 * (blackbird ? rng.Range(0.75f, 1.35f) : rng.Range(1.15f, 1.4f));
                Chirp(left, right, t, len, f0, f1, blackbird ? 0.15f : 0.08f, pan);
                t += len + (blackbird ? rng.Range(0.05f, 0.16f) : rng.Range(0.03f, 0.06f));
            }
        }

        WavFile.Normalize(0.5f, left, right);
        return (left, right);
    }

    private static void Chirp(float[] left, float[] right, float start, float length, float f0, float f1, float gain, float pan)
    {
        var n = left.Length;
        var s0 = (int)(start * Dsp.Sr);
        var count = (int)(length * Dsp.Sr);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var u = i / (float)count;
            // A curved sweep with a little vibrato, under a smooth hump envelope.
            var f = f0 + ((f1 - f0) * u * u) + (60f * MathF.Sin(u * 40f));
            phase += f / Dsp.Sr;
            var env = MathF.Sin(MathF.PI * u);
            var s = (float)Math.Sin(phase * Math.Tau) * env * env * gain;
            var idx = (s0 + i) % n;
            left[idx] += s * pan;
            right[idx] += s * (1f - pan);
        }
    }

    /// <summary>White noise low-passed as if the loop repeated forever: the filter runs twice round the buffer.</summary>
    private static float[] CircularNoise(int n, Rng rng, float cutoff, int poles)
    {
        var x = new float[n];
        for (var i = 0; i < n; i++)
        {
            x[i] = rng.Range(-1f, 1f);
        }

        var a = 1f - MathF.Exp(-MathF.Tau * cutoff / Dsp.Sr);
        for (var p = 0; p < poles; p++)
        {
            var y = 0f;
            for (var round = 0; round < 2; round++)
            {
                for (var i = 0; i < n; i++)
                {
                    y += a * (x[i] - y);
                    if (round == 1)
                    {
                        x[i] = y;
                    }
                }
            }
        }

        var max = 1e-9f;
        foreach (var v in x)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        for (var i = 0; i < n; i++)
        {
            x[i] /= max;
        }

        return x;
    }

    private static void HighPassCircular(float[] x, float cutoff)
    {
        var a = 1f - MathF.Exp(-MathF.Tau * cutoff / Dsp.Sr);
        var low = 0f;
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < x.Length; i++)
            {
                low += a * (x[i] - low);
                if (round == 1)
                {
                    x[i] -= low;
                }
            }
        }
    }
}
