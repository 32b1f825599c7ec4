using System.Diagnostics;
using ArBrochure.Host.Logging;

namespace ArBrochure.Desktop.Platform;

/// <summary>The parts of one frame of the window's loop that <see cref="FrameTrace"/> times.</summary>
public enum FramePhase
{
    /// <summary>Script, desk and camera feed before the engine's step.</summary>
    Before = 0,

    /// <summary>The engine's step up to drawing (input, hooks, animation, tweens).</summary>
    Update = 1,

    /// <summary>Recording the frame's draw list (layout, text, atlases, textures asked for).</summary>
    Record = 2,

    /// <summary>Drawing the list into the offscreen picture.</summary>
    Execute = 3,

    /// <summary>Showing the picture (includes waiting for the next frame).</summary>
    Present = 4,

    /// <summary>The engine's step after drawing (destroys, scene loads).</summary>
    After = 5,
}

/// <summary>
/// Opt-in timing of slow frames: with ARBROCHURE_FRAME_TRACE=MS every frame longer than MS
/// milliseconds writes one line to standard error with the time each <see cref="FramePhase"/>
/// took and what the frame noted (a font atlas built, a scene loaded). Off, a mark costs one flag test.
/// </summary>
public static class FrameTrace
{
    /// <summary>The environment variable that turns the trace on; its value is the threshold in ms.</summary>
    public const string EnvironmentSwitch = "ARBROCHURE_FRAME_TRACE";

    private static readonly double Threshold = double.TryParse(Environment.GetEnvironmentVariable(EnvironmentSwitch), System.Globalization.CultureInfo.InvariantCulture, out var ms) ? ms : -1;
    private static readonly bool Enabled = Threshold >= 0;
    private static readonly double[] Spent = new double[6];
    private static readonly List<string> Notes = [];
    private static long _frameStart;
    private static long _mark;
    private static long _frames;

    /// <summary>True when the trace is on (callers skip building notes otherwise).</summary>
    public static bool On => Enabled;

    /// <summary>Starts a frame.</summary>
    public static void BeginFrame()
    {
        if (!Enabled)
        {
            return;
        }

        _frameStart = _mark = Stopwatch.GetTimestamp();
        Array.Clear(Spent);
        Notes.Clear();
    }

    /// <summary>Ends the phase that ran since the last mark.</summary>
    public static void End(FramePhase phase)
    {
        if (!Enabled)
        {
            return;
        }

        var now = Stopwatch.GetTimestamp();
        Spent[(int)phase] += (now - _mark) * 1000.0 / Stopwatch.Frequency;
        _mark = now;
    }

    /// <summary>Adds a note to this frame's line, shown when the frame is slow.</summary>
    public static void Note(string what)
    {
        if (Enabled)
        {
            Notes.Add(what);
        }
    }

    /// <summary>Ends the frame, writing its line when it took longer than the threshold.</summary>
    public static void EndFrame()
    {
        if (!Enabled)
        {
            return;
        }

        _frames++;
        var total = (Stopwatch.GetTimestamp() - _frameStart) * 1000.0 / Stopwatch.Frequency;
        if (total > Threshold)
        {
            Terminal.Problem(System.FormattableString.Invariant(
                $"frame-trace: frame {_frames} {total:0.0} ms: before {Spent[0]:0.0} update {Spent[1]:0.0} record {Spent[2]:0.0} execute {Spent[3]:0.0} present {Spent[4]:0.0} after {Spent[5]:0.0} gc0={GC.CollectionCount(0)} gc2={GC.CollectionCount(2)} {string.Join("; ", Notes)}"));
        }
    }
}
