using System.Text.RegularExpressions;
using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.Architecture;

/// <summary>
/// One way for each habit, read from the source: JSON is read through the content reader
/// (ContentJson, its methods or its options), and text reaches the terminal through one writer
/// (Terminal) or the engine's log, never by a console call of its own.
/// </summary>
public sealed partial class OneWayTests
{
    public static TheoryData<string, string, string, string, string[]> Habits => new()
    {
        // habit, a call that breaks it, the one file that may make it, what a line may name instead, where
        // (the content generator is a command-line tool of its own: its console is its answer)
        { "JSON reading", @"JsonDocument\.Parse\(|JsonNode\.Parse\(|JsonSerializer\.Deserialize|new Utf8JsonReader\(", "src/ArBrochure.Host/Content/ContentJson.cs", "ContentJson.", ["src", "tools"] },
        { "terminal output", @"\bConsole\.", "src/ArBrochure.Host/Logging/Terminal.cs", "Terminal.", ["src"] },
    };

    [Theory]
    [MemberData(nameof(Habits))]
    public void A_habit_has_one_place(string habit, string call, string home, string allowedName, string[] folders)
    {
        var pattern = new Regex(call, RegexOptions.CultureInvariant);
        var offenders = new List<string>();
        var seen = 0;
        foreach (var (file, lineNumber, line) in SourceLines(folders))
        {
            if (!pattern.IsMatch(line))
            {
                continue;
            }

            seen++;
            if (file != home && !line.Contains(allowedName, StringComparison.Ordinal))
            {
                offenders.Add($"{file}:{lineNumber}: {line.Trim()}");
            }
        }

        // The one place exists and is found: a rule that matches nothing would pass vacuously.
        Assert.True(seen > 0, $"no {habit} call found at all; is {home} still there?");
        Assert.True(offenders.Count == 0, $"{habit} outside {home}:\n" + string.Join("\n", offenders));
    }

    private static IEnumerable<(string File, int Line, string Text)> SourceLines(string[] folders)
    {
        foreach (var top in folders)
        {
            var root = Path.Combine(AppProcess.RepoRoot, top);
            foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(AppProcess.RepoRoot, file).Replace('\\', '/');
                if (BuildOutput().IsMatch(relative))
                {
                    continue;
                }

                var n = 0;
                foreach (var line in File.ReadLines(file))
                {
                    n++;
                    var code = line.TrimStart();
                    if (!code.StartsWith("//", StringComparison.Ordinal))
                    {
                        yield return (relative, n, line);
                    }
                }
            }
        }
    }

    [GeneratedRegex("/(obj|bin)/")]
    private static partial Regex BuildOutput();
}
