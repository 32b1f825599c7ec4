/*
 * Dispatches the command line through one table of delegates, which serves both the lookup and the
 * list of names in the error message. A new benchmark therefore needs only an entry there, with a
 * method that takes the arguments and returns an exit code.
 */
using ArBrochure.Bench.Feed;
using ArBrochure.Bench.Host;
using ArBrochure.Bench.Media;
using ArBrochure.Bench.Road;
using ArBrochure.Bench.Robustness;
using ArBrochure.Bench.Startup;
using ArBrochure.Bench.Tracker;
using ArBrochure.Bench.Window;

namespace ArBrochure.Bench;

/// <summary>Benchmark entry point: the first argument names the benchmark, the rest go to it.</summary>
public static class Program
{
    /// <summary>The benchmarks by name; each takes the remaining arguments and returns the exit code.</summary>
    private static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.Ordinal)
    {
        ["host"] = HostBenchmark.Run,
        ["feed"] = FeedBenchmark.Run,
        ["tracker-frame"] = TrackerFrameBenchmark.Run,
        ["record"] = RecordBenchmark.Run,
        ["road"] = RoadBenchmark.Run,
        ["startup"] = StartupBenchmark.Run,
        ["bare-window"] = BareWindow.Run,
        ["tracker"] = TrackerBenchmark.Run,
        ["tracker-photo"] = PhotoBenchmark.Run,
        ["window"] = WindowBenchmark.Run,
        ["bare-replay"] = BareReplay.Run,
        ["bare-window-rest"] = BareWindowRest.Run,
        ["launch-loop"] = LaunchLoop.Run,
        ["prefs-kill"] = PreferenceKillLoop.Run,
        ["page-rating"] = PageRatingBenchmark.Run,
        ["prefs-share"] = SharedPreferenceLoop.Run,
        ["kiosk-day"] = KioskDay.Run,
    };

    public static int Main(string[] args)
    {
        // Names match exactly, case included, as the table compares ordinally. The length test
        // must come first, since args[0] would throw on an empty command line.
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"unknown benchmark '{string.Join(' ', args)}'; choose one of: {string.Join(", ", Benchmarks.Keys)}");
            return 2;
        }

        // The slice drops the benchmark's name, so args[0] inside a benchmark is its own first
        // option; its result becomes the process's exit code.
        return run(args[1..]);
    }
}
