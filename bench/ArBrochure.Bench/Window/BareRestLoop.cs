using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace ArBrochure.Bench.Window;

/// <summary>
/// The frame loop of the bare baselines: the caller draws one frame at a time, and the loop prints
/// "report" lines as the application's script does: after the first frame ("before"), two seconds
/// later ("open", then "rest-start"), and after the measured stretch ("rest"), where it ends (or
/// sooner, when the window is closed).
/// </summary>
internal static class BareRestLoop
{
    public static void Run(double seconds, Action drawFrame)
    {
        var figures = new Figures();
        var clock = Stopwatch.StartNew();
        var phase = 0;
        while (!Raylib.WindowShouldClose())
        {
            drawFrame();
            figures.Presented();

            var t = clock.Elapsed.TotalSeconds;
            if (phase == 0)
            {
                Report("before", figures);
                clock.Restart();
                phase = 1;
            }
            else if (phase == 1 && t >= 2)
            {
                Report("open", figures);
                Report("rest-start", figures);
                clock.Restart();
                phase = 2;
            }
            else if (phase == 2 && t >= seconds)
            {
                Report("rest", figures);
                break;
            }
        }
    }

    private static void Report(string name, Figures f)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"report {name} shown={f.Shown} drawn={f.Shown} longest_ms={f.LongestMs:0.0} gc0={GC.CollectionCount(0)} gc1={GC.CollectionCount(1)} gc2={GC.CollectionCount(2)}"));
        Console.Out.Flush();
        f.Reset();
    }

    /// <summary>Frames shown and the longest gap between two, since the last reset.</summary>
    private sealed class Figures
    {
        private long _last;

        public long Shown { get; private set; }

        public double LongestMs { get; private set; }

        public void Presented()
        {
            var now = Stopwatch.GetTimestamp();
            if (_last != 0)
            {
                LongestMs = Math.Max(LongestMs, (now - _last) * 1000.0 / Stopwatch.Frequency);
            }

            _last = now;
            Shown++;
        }

        public void Reset()
        {
            Shown = 0;
            LongestMs = 0;
        }
    }
}
