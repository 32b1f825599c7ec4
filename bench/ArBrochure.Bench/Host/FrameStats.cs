using System.Diagnostics;
using System.Globalization;

namespace ArBrochure.Bench.Host;

/// <summary>
/// Times a run of steady frames one by one and counts what they allocated on this thread, then
/// prints the median and 99th percentile frame time in microseconds and the bytes per frame.
/// </summary>
public sealed class FrameStats
{
    private readonly long[] _ticks;
    private long _allocated;

    public FrameStats(int frames) => _ticks = new long[frames];

    public int Frames => _ticks.Length;

    public double MedianMicroseconds => Percentile(0.5);

    public double P99Microseconds => Percentile(0.99);

    public double AllocatedBytesPerFrame => (double)_allocated / _ticks.Length;

    /// <summary>Runs the frames; the step delegate is created by the caller before, so it allocates nothing here.</summary>
    public void Measure(Action step)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < _ticks.Length; i++)
        {
            var start = Stopwatch.GetTimestamp();
            step();
            _ticks[i] = Stopwatch.GetTimestamp() - start;
        }

        _allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void Print(TextWriter output)
    {
        output.WriteLine($"frame_us_median: {Format(MedianMicroseconds)}");
        output.WriteLine($"frame_us_p99: {Format(P99Microseconds)}");
        output.WriteLine($"alloc_bytes_per_frame: {Format(AllocatedBytesPerFrame)}");
    }

    private static string Format(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    private double Percentile(double p)
    {
        var sorted = (long[])_ticks.Clone();
        Array.Sort(sorted);
        var index = (int)System.Math.Min(sorted.Length - 1, System.Math.Ceiling(p * sorted.Length) - 1);
        return sorted[System.Math.Max(index, 0)] * 1_000_000.0 / Stopwatch.Frequency;
    }
}
