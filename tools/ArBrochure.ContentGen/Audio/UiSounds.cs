using ArBrochure.ContentGen.Drawing;

namespace ArBrochure.ContentGen.Audio;

/// <summary>Short interface sounds: two button clicks, a soft pop and the chime when a page is found.</summary>
public static class UiSounds
{
    /// <summary>A bright, light tap: a click transient over a quickly fading high tone.</summary>
    public static float[] ClickOne()
    {
        var n = (int)(0.09f * Dsp.Sr);
        var x = new float[n];
        var rng = new Rng(1);
        for (var i = 0; i < n; i++)
        {
            var t = i / Dsp.Sr;
            var transient = rng.Range(-1f, 1f) * MathF.Exp(-t * 900f);
            var tone = MathF.Sin(MathF.Tau * 1850f * t) * MathF.Exp(-t * 95f);
            var body = MathF.Sin(MathF.Tau * 420f * t) * MathF.Exp(-t * 70f) * 0.6f;
            x[i] = (transient * 0.5f) + (tone * 0.55f) + body;
        }

        Finish(x, 0.6f);
        return x;
    }

    /// <summary>A lower, rounder click for going back: a falling pitch with a soft knock.</summary>
    public static float[] ClickTwo()
    {
        var n = (int)(0.12f * Dsp.Sr);
        var x = new float[n];
        var rng = new Rng(2);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / Dsp.Sr;
            var f = 520f + (480f * MathF.Exp(-t * 45f));
            phase += f / Dsp.Sr;
            var tone = (float)Math.Sin(phase * Math.Tau) * MathF.Exp(-t * 48f);
            var knock = rng.Range(-1f, 1f) * MathF.Exp(-t * 600f) * 0.35f;
            x[i] = tone + knock;
        }

        Finish(x, 0.6f);
        return x;
    }

    /// <summary>A small rising bubble pop for toggles.</summary>
    public static float[] Pop()
    {
        var n = (int)(0.08f * Dsp.Sr);
        var x = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / Dsp.Sr;
            var f = 320f + (900f * (1f - MathF.Exp(-t * 60f)));
            phase += f / Dsp.Sr;
            x[i] = (float)Math.Sin(phase * Math.Tau) * MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 55f);
        }

        Finish(x, 0.55f);
        return x;
    }

    /// <summary>Two bell notes, a fifth apart, for the moment a page is recognised.</summary>
    public static float[] PageFound()
    {
        var n = (int)(1.6f * Dsp.Sr);
        var x = new float[n];
        BellNote(x, 88f, 0f, 0.7f);
        BellNote(x, 95f, 0.14f, 0.6f);
        Finish(x, 0.55f);
        return x;
    }

    private static void BellNote(float[] x, float midi, float start, float gain)
    {
        var hz = Dsp.MidiToHz(midi);
        var s0 = (int)(start * Dsp.Sr);
        for (var i = 0; s0 + i < x.Length; i++)
        {
            var t = i / Dsp.Sr;
            var s = (MathF.Sin(MathF.Tau * hz * t) * MathF.Exp(-t * 3.2f))
                + (0.3f * MathF.Sin(MathF.Tau * hz * 2.76f * t) * MathF.Exp(-t * 6f))
                + (0.1f * MathF.Sin(MathF.Tau * hz * 5.4f * t) * MathF.Exp(-t * 11f));
            x[s0 + i] += s * gain * MathF.Min(1f, t / 0.002f);
        }
    }

    private static void Finish(float[] x, float peak)
    {
        // A short fade at the very end so no sound stops on a non-zero sample.
        var fade = Math.Min(x.Length, (int)(0.01f * Dsp.Sr));
        for (var i = 0; i < fade; i++)
        {
            x[x.Length - 1 - i] *= i / (float)fade;
        }

        WavFile.Normalize(peak, x);
    }
}
