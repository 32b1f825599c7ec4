/*
 * Stateless signal helpers that work on whole buffers of samples at the rate Sr. The filters
 * overwrite their input, Reverb returns a new array with only the wet signal, and PingPong adds
 * echoes to the buffers it is given. Filter and delay memory starts at zero on each call, so a
 * sound cut into blocks would not join up.
 */
namespace ArBrochure.ContentGen.Audio;

/// <summary>Small building blocks of the synthesiser: wavetables, filters, a reverb and a delay.</summary>
public static class Dsp
{
    /// <summary>
    /// A float, so dividing an int sample index by it keeps the fraction.
    /// </summary>
    public const float Sr = WavFile.SampleRate;

    /// <summary>
    /// Note 69 gives 440 Hz and 81, an octave up, 880; fractional notes are allowed.
    /// </summary>
    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>A band-limited sawtooth, one cycle in <paramref name="size"/> samples, harmonics up to <paramref name="harmonics"/>.</summary>
    public static float[] SawTable(int size, int harmonics)
    {
        var t = new float[size];
        for (var i = 0; i < size; i++)
        {
            var ph = i / (float)size * MathF.Tau;
            var s = 0f;
            for (var h = 1; h <= harmonics; h++)
            {
                s += MathF.Sin(ph * h) / h;
            }

            // The sum peaks below about 1.852, so the scaled table stays within about 1.02.
            t[i] = s * 0.55f;
        }

        return t;
    }

    public static float Lookup(float[] table, double phase)
    {
        // Phase counts cycles and only its fraction matters: 1.625 in a table of 4 gives 2.5,
        // halfway between entries 2 and 3. The last entry blends into the first.
        var p = (phase - Math.Floor(phase)) * table.Length;
        var i = (int)p;
        var f = (float)(p - i);
        var a = table[i % table.Length];
        var b = table[(i + 1) % table.Length];
        return a + ((b - a) * f);
    }

    /// <summary>Two cascaded one-pole low-pass filters in place.</summary>
    public static void LowPass(float[] x, float cutoffHz, int passes = 2)
    {
        var a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / Sr);
        for (var p = 0; p < passes; p++)
        {
            var y = 0f;
            for (var i = 0; i < x.Length; i++)
            {
                y += a * (x[i] - y);
                x[i] = y;
            }
        }
    }

    public static void HighPass(float[] x, float cutoffHz)
    {
        var a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / Sr);
        var low = 0f;
        for (var i = 0; i < x.Length; i++)
        {
            low += a * (x[i] - low);
            x[i] -= low;
        }
    }

    /// <summary>A compact Schroeder reverb (parallel damped combs into series all-passes); returns the wet signal.</summary>
    public static float[] Reverb(float[] x, int spread, float feedback = 0.82f, float damping = 0.3f)
    {
        int[] combs = [1116, 1188, 1277, 1356, 1422, 1491];
        int[] allpasses = [556, 441, 341];
        // As long as the input, so the tail is cut there unless the input ends in silence.
        var wet = new float[x.Length];
        foreach (var c in combs)
        {
            var len = c + spread;
            var buf = new float[len];
            var idx = 0;
            var store = 0f;
            for (var i = 0; i < x.Length; i++)
            {
                var o = buf[idx];
                // Low-passes the feedback, so high frequencies die away sooner than low ones.
                store = (o * (1 - damping)) + (store * damping);
                buf[idx] = x[i] + (store * feedback);
                idx = (idx + 1) % len;
                wet[i] += o / combs.Length;
            }
        }

        foreach (var a in allpasses)
        {
            var len = a + spread;
            var buf = new float[len];
            var idx = 0;
            for (var i = 0; i < wet.Length; i++)
            {
                var b = buf[idx];
                var input = wet[i];
                buf[idx] = input + (b * 0.5f);
                wet[i] = b - input;
                idx = (idx + 1) % len;
            }
        }

        return wet;
    }

    /// <summary>Ping-pong echo: each channel's line feeds the other's, and the delayed lines are mixed in.</summary>
    public static void PingPong(float[] left, float[] right, float[] sourceL, float[] sourceR, float delaySeconds, float feedback, float mix)
    {
        var d = (int)(delaySeconds * Sr);
        var lineL = new float[left.Length];
        var lineR = new float[left.Length];
        for (var i = 0; i < left.Length; i++)
        {
            // Both lines are read before either is written. A click on the left sounds on the
            // right after d samples at mix, then on the left after 2d at feedback * mix.
            var fromR = i >= d ? lineR[i - d] : 0f;
            var fromL = i >= d ? lineL[i - d] : 0f;
            lineL[i] = sourceL[i] + (feedback * fromR);
            lineR[i] = sourceR[i] + (feedback * fromL);
            left[i] += fromR * mix;
            right[i] += fromL * mix;
        }
    }
}
