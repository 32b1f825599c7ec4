/*
 * Renders the backing loop offline by adding synthesised voices into float buffers. Render writes
 * eight four-second bars, three passes over, into separate pad, bass and arpeggio/bell buffers,
 * filters the pads and bass, mixes, adds echo and reverb, then cuts out the middle pass and
 * normalises it. The voice methods share one contract: they add to what the buffer already holds,
 * take start times in seconds from the beginning of the buffer, and stop at its end. Voices may
 * therefore overlap freely, and a tail from one pass lands in the next.
 */
namespace ArBrochure.ContentGen.Audio;

/// <summary>
/// The background music: a calm 32-second loop at 60 beats per minute, eight bars of soft pads over a
/// simple progression, a sine bass, a plucked arpeggio with ping-pong echo, a few bell notes and reverb.
/// The piece is rendered three times in a row and the middle pass is kept, so echoes and reverb tails
/// cross the loop point as they would in an endless repeat.
/// </summary>
public static class MusicSynth
{
    /// <summary>
    /// Seconds as well as beats, because one beat lasts one second at this tempo; starts and
    /// lengths below use the number directly as time.
    /// </summary>
    private const float Bar = 4f;
    private const int Bars = 8;
    public const float LoopSeconds = Bar * Bars;

    // Pad voicings (MIDI) and bass roots for the eight bars: Cmaj7 Am7 Fmaj7 G6 Em7 Am7 Dm7 G7.
    private static readonly int[][] Chords =
    [
        [60, 64, 67, 71], [60, 64, 67, 69], [57, 60, 64, 65], [59, 62, 64, 67],
        [59, 62, 64, 67], [60, 64, 67, 69], [57, 60, 62, 65], [59, 62, 65, 67],
    ];

    /// <summary>
    /// Indexed by bar together with Chords, so both tables need an entry for each of the Bars bars.
    /// </summary>
    private static readonly int[] Roots = [36, 45, 41, 43, 40, 45, 38, 43];

    // Bell melody: (bar, beat, note).
    private static readonly (int Bar, float Beat, int Note)[] Bells =
    [
        (0, 0, 76), (1, 2, 72), (2, 0, 69), (3, 2, 71), (4, 0, 79), (5, 2, 76), (6, 0, 74), (7, 1.5f, 71),
    ];

    public static (float[] Left, float[] Right) Render()
    {
        // Counting the loop in whole samples first and tripling that count makes the middle slice
        // at the end exactly one loop long.
        var loop = (int)(LoopSeconds * Dsp.Sr);
        var total = loop * 3;
        // Pads, bass and the plucked and bell voices get their own buffers because each group is
        // processed differently before or after the mix.
        var padL = new float[total];
        var padR = new float[total];
        var arpL = new float[total];
        var arpR = new float[total];
        var bass = new float[total];
        var saw = Dsp.SawTable(2048, 14);

        for (var pass = 0; pass < 3; pass++)
        {
            var offset = pass * LoopSeconds;
            for (var b = 0; b < Bars; b++)
            {
                var start = offset + (b * Bar);
                foreach (var note in Chords[b])
                {
                    Pad(padL, padR, saw, note, start, Bar, 0.11f);
                }

                // The root sounds twice per bar, two seconds each, with the second note softer.
                Bass(bass, Roots[b], start, Bar * 0.5f, 0.5f);
                Bass(bass, Roots[b], start + (Bar * 0.5f), Bar * 0.5f, 0.35f);
                Arpeggio(arpL, arpR, Chords[b], start, b);
            }

            // Ringing past the loop is intended: the last bell starts at 7 * 4 + 1.5 = 29.5 s and
            // lasts 3.5 s, so it ends at 33 s, one second into the next pass.
            foreach (var (bar, beat, note) in Bells)
            {
                Bell(arpL, arpR, note, offset + (bar * Bar) + beat, 0.16f);
            }
        }

        Dsp.LowPass(padL, 1700f);
        Dsp.LowPass(padR, 1700f);
        Dsp.LowPass(bass, 400f, 1);

        var left = new float[total];
        var right = new float[total];
        for (var i = 0; i < total; i++)
        {
            left[i] = padL[i] + (bass[i] * 0.9f) + arpL[i];
            right[i] = padR[i] + (bass[i] * 0.9f) + arpR[i];
        }

        // The dry arpeggio and bells are already in the mix; passing their buffers separately
        // keeps pads and bass out of the echo's source.
        Dsp.PingPong(left, right, arpL, arpR, 0.75f, 0.38f, 0.42f);
        var wetL = Dsp.Reverb(left, 0);
        var wetR = Dsp.Reverb(right, 23);
        for (var i = 0; i < total; i++)
        {
            left[i] = (left[i] * 0.78f) + (wetL[i] * 0.42f);
            right[i] = (right[i] * 0.78f) + (wetR[i] * 0.42f);
        }

        Dsp.HighPass(left, 30f);
        Dsp.HighPass(right, 30f);
        // The slice is taken after every effect has run, so the start of the loop already carries
        // what the first pass left ringing.
        var outL = left.AsSpan(loop, loop).ToArray();
        var outR = right.AsSpan(loop, loop).ToArray();
        // Both channels go into one call so they share a gain and the stereo balance is kept.
        WavFile.Normalize(0.7f, outL, outR);
        return (outL, outR);
    }

    /// <summary>
    /// Plays one chord note as three slightly detuned saw voices spread across the stereo field.
    /// The note sounds for length plus the release, so each chord fades out under the attack of the
    /// next.
    /// </summary>
    private static void Pad(float[] left, float[] right, float[] saw, int note, float start, float length, float gain)
    {
        const float attack = 1.4f;
        const float release = 1.8f;
        var hz = Dsp.MidiToHz(note);
        // Offsets in semitones, divided by 12 below to become a power of two; panL holds the left
        // share of the voice at the same index, and the right gets the remainder.
        float[] detune = [-0.09f, 0f, 0.08f];
        float[] panL = [0.85f, 0.6f, 0.3f];
        var s0 = (int)(start * Dsp.Sr);
        var n = (int)((length + release) * Dsp.Sr);
        for (var v = 0; v < detune.Length; v++)
        {
            var f = hz * MathF.Pow(2f, detune[v] / 12f);
            // Phase is counted in cycles, growing by f / Sr per sample. The offsets by voice and
            // note keep the voices from starting in step.
            var phase = (v * 0.31) + (note * 0.013);
            var inc = f / Dsp.Sr;
            for (var i = 0; i < n && s0 + i < left.Length; i++)
            {
                var t = i / Dsp.Sr;
                // Linear rise, hold, linear fall, then squared for a softer curve. With a length
                // of 4 s, t = 0.7 gives 0.5 and so 0.25, and t = 4.9 gives the same on the way
                // down.
                var env = t < attack ? t / attack : t < length ? 1f : MathF.Max(0f, 1f - ((t - length) / release));
                env *= env;
                var s = Dsp.Lookup(saw, phase) * env * gain;
                phase += inc;
                left[s0 + i] += s * panL[v];
                right[s0 + i] += s * (1f - panL[v]);
            }
        }
    }

    private static void Bass(float[] buffer, int note, float start, float length, float gain)
    {
        var hz = Dsp.MidiToHz(note);
        var s0 = (int)(start * Dsp.Sr);
        var n = (int)((length + 0.4f) * Dsp.Sr);
        for (var i = 0; i < n && s0 + i < buffer.Length; i++)
        {
            var t = i / Dsp.Sr;
            // After a 40 ms attack the level decays from 1 towards 0.55, and the release starts
            // from 0.55 so the two parts meet: at t = 2 the decay has reached about 0.553.
            var env = MathF.Min(1f, t / 0.04f) * (t < length ? 0.55f + (0.45f * MathF.Exp(-t * 2.5f)) : 0.55f * MathF.Max(0f, 1f - ((t - length) / 0.4f)));
            var ph = MathF.Tau * hz * t;
            buffer[s0 + i] += (MathF.Sin(ph) + (0.25f * MathF.Sin(2 * ph))) * env * gain;
        }
    }

    private static void Arpeggio(float[] left, float[] right, int[] chord, float start, int bar)
    {
        // The entries index into the chord, so a chord needs at least four notes. Eight steps of
        // half a second fill the bar, and odd bars use a different order.
        int[] pattern = bar % 2 == 0 ? [0, 1, 2, 3, 2, 1, 2, 3] : [0, 2, 1, 3, 2, 3, 1, 2];
        for (var k = 0; k < pattern.Length; k++)
        {
            var note = chord[pattern[k]] + 12;
            var t = start + (k * 0.5f);
            // Steps 0 and 4 are accented at 0.16, the others play at 0.11, and the last drops to
            // 0.088 to lead into the next bar.
            var gain = (k % 4 == 0 ? 0.16f : 0.11f) * (k == 7 ? 0.8f : 1f);
            var pan = k % 2 == 0 ? 0.62f : 0.38f;
            Pluck(left, right, note, t, gain, pan);
        }
    }

    private static void Pluck(float[] left, float[] right, int note, float start, float gain, float panLeft)
    {
        var hz = Dsp.MidiToHz(note);
        var s0 = (int)(start * Dsp.Sr);
        // By 2.2 s the decay has brought the note down to about half a percent, so the cut is
        // barely audible.
        var n = (int)(2.2f * Dsp.Sr);
        for (var i = 0; i < n && s0 + i < left.Length; i++)
        {
            var t = i / Dsp.Sr;
            var env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 2.4f);
            var ph = MathF.Tau * hz * t;
            // Upper partials die away faster, as on a plucked string.
            var s = (MathF.Sin(ph) + (0.35f * MathF.Sin(2 * ph) * MathF.Exp(-t * 4f)) + (0.12f * MathF.Sin(3 * ph) * MathF.Exp(-t * 7f))) * env * gain;
            left[s0 + i] += s * panLeft;
            right[s0 + i] += s * (1f - panLeft);
        }
    }

    private static void Bell(float[] left, float[] right, int note, float start, float gain)
    {
        var hz = Dsp.MidiToHz(note);
        var s0 = (int)(start * Dsp.Sr);
        var n = (int)(3.5f * Dsp.Sr);
        // The partials are not whole multiples of the pitch, which gives the metallic tone, and
        // higher ones decay faster. The three arrays are read by the same index and must stay
        // equally long.
        float[] ratios = [1f, 2.76f, 5.4f];
        float[] amps = [1f, 0.35f, 0.12f];
        float[] decays = [1.1f, 2.4f, 4.5f];
        for (var i = 0; i < n && s0 + i < left.Length; i++)
        {
            var t = i / Dsp.Sr;
            var s = 0f;
            for (var p = 0; p < ratios.Length; p++)
            {
                s += MathF.Sin(MathF.Tau * hz * ratios[p] * t) * amps[p] * MathF.Exp(-t * decays[p]);
            }

            s *= MathF.Min(1f, t / 0.003f) * gain;
            left[s0 + i] += s * 0.45f;
            right[s0 + i] += s * 0.55f;
        }
    }
}
