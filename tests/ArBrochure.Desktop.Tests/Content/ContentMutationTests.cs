using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using ArBrochure.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace ArBrochure.Desktop.Tests.Content;

/// <summary>
/// Hundreds of seeded mutations of the shipped content, one file at a time (the seeds are fixed, so
/// every run makes the same ones), each checked by the executable's --validate as an author runs
/// it: it ends with 0 or 1, never with an internal error (3), a signal or a hang; every problem line
/// names a file and a JSON path in plain words; and content that validation passes runs a scripted
/// road to its end. Several workers, each with a copy of the content, share the work.
/// </summary>
public sealed class ContentMutationTests(ITestOutputHelper output)
{
    private const int Seed = 2027;
    private const int Workers = 6;
    private const int MutationsPerWorker = 35;
    private const int MaxRoads = 12;

    // A problem line: "content/Houses/birch.json: $.hotspots[0]: what is wrong". The path runs to the
    // first ": ", since a mutated key may itself hold a colon ("$.ho:useGroup: unknown key ...").
    private static readonly Regex ProblemLine = new(@"^(Warning: |Error: )?(?<file>content/[^:]+): (?<path>\$.*?): (?<message>.+)$", RegexOptions.Compiled);

    // What an internal error leaks into a message: type names, parameter names, the serializer's advice.
    private static readonly Regex Internal = new(@"Exception\b|\(Parameter '|JsonNumberHandling|nullability annotation|System\.[A-Z]|Object reference not set", RegexOptions.Compiled);

    [Fact]
    public async Task Seeded_mutations_are_reported_at_their_file_and_path_and_what_passes_runs()
    {
        var faults = new ConcurrentQueue<string>();
        var roads = 0;
        var reported = 0;
        var passed = 0;
        await Task.WhenAll(Enumerable.Range(0, Workers).Select(worker => Task.Run(() =>
        {
            using var copy = new ContentCopy();
            var mutator = new ContentMutator(copy.Root, Seed + worker);
            for (var n = 0; n < MutationsPerWorker; n++)
            {
                var mutation = mutator.Next();
                var name = $"seed {Seed + worker} #{n} {mutation.Description}";
                try
                {
                    var run = AppProcess.Run(["--content", copy.Root, "--validate"], timeoutSeconds: 120, withoutDisplay: true);
                    if (run.ExitCode is not (0 or 1))
                    {
                        faults.Enqueue($"{name}: --validate ended with {run}");
                        continue;
                    }

                    var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("content '", StringComparison.Ordinal) && !l.StartsWith("trackability ", StringComparison.Ordinal)).ToList();
                    foreach (var line in lines)
                    {
                        var m = ProblemLine.Match(line);
                        if (!m.Success || Internal.IsMatch(m.Groups["message"].Value))
                        {
                            faults.Enqueue($"{name}: a problem without its file, path or plain words: {line}");
                        }
                    }

                    if (run.ExitCode == 1)
                    {
                        Interlocked.Increment(ref reported);
                        continue;
                    }

                    Interlocked.Increment(ref passed);
                    if (Interlocked.Increment(ref roads) <= MaxRoads)
                    {
                        var road = AppProcess.Run(["--headless", "--content", copy.Root, "--prefs", PrefsDone(), "--log", Path.Combine(Path.GetTempPath(), "arbrochure-mutation.log"), "--script", AppProcess.ScriptPath("mutation-road.txt")], timeoutSeconds: 120);
                        if (road.ExitCode != 0 || road.Stderr.Contains("internal error", StringComparison.Ordinal))
                        {
                            faults.Enqueue($"{name}: validation passes but the road fails: {road}");
                        }
                    }
                }
                finally
                {
                    mutator.Undo(mutation);
                }
            }
        })));

        output.WriteLine($"seeds {Seed}..{Seed + Workers - 1}: {Workers * MutationsPerWorker} mutations, {reported} reported, {passed} passed validation, {Math.Min(roads, MaxRoads)} roads run");
        Assert.True(faults.IsEmpty, string.Join("\n", faults));
    }

    private static string PrefsDone()
    {
        var prefs = Path.Combine(Path.GetTempPath(), "arbrochure-mutation-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(prefs, "{\"ints\":{},\"strings\":{\"Scanned\":\"true\"}}");
        return prefs;
    }
}
