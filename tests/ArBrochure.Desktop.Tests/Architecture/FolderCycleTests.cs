using System.Reflection;
using System.Text.RegularExpressions;
using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.Architecture;

/// <summary>
/// The brochure's folders (src/ArBrochure/App, Audio, ...) import each other without cycles, but for
/// the navigation hub's: the hub (Page) holds the current selection screen and house, and those
/// reach the hub and their house page back. A folder imports another when its code names a type
/// declared there, read from the source with comments and strings left out.
/// </summary>
public sealed partial class FolderCycleTests
{
    /// <summary>The imports that close a cycle today, each with the types that make it.</summary>
    private static readonly HashSet<string> KnownCycleEdges = new(StringComparer.Ordinal)
    {
        "House -> Page",
        "Page -> House",
        "Page -> Selection",
        "Selection -> Page",
        "Selection -> House",
    };

    [Fact]
    public void The_folders_import_each_other_in_no_cycle_but_the_hubs()
    {
        var graph = ImportGraph();
        var cyclic = new List<string>();
        foreach (var (from, targets) in graph)
        {
            foreach (var (to, names) in targets)
            {
                if (Reaches(graph, to, from))
                {
                    cyclic.Add($"{from} -> {to}");
                    Assert.True(KnownCycleEdges.Contains($"{from} -> {to}"), $"{from} imports {to} ({string.Join(", ", names.Order())}) and {to} leads back to {from}: a new import cycle");
                }
            }
        }

        // A cycle broken is a line to take out of the list, so the list never hides a new one.
        foreach (var known in KnownCycleEdges)
        {
            Assert.True(cyclic.Contains(known), $"'{known}' no longer closes a cycle: take it out of the known cycle edges");
        }
    }

    [Fact]
    public void The_reading_sees_an_import_where_there_is_one()
    {
        var graph = ImportGraph();

        // Every service derives from the App folder's Singleton; the hub holds the house model.
        Assert.Contains("Singleton", graph["Audio"]["App"]);
        Assert.Contains("HouseAnimationController", graph["Page"]["House"]);
        Assert.True(graph.Count >= 8, "the brochure's folders: " + string.Join(", ", graph.Keys));
    }

    private static Dictionary<string, Dictionary<string, HashSet<string>>> ImportGraph()
    {
        // Top-level types by the folder they are declared in; a name two folders declare is left out.
        var declared = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var type in typeof(SystemAssembly).Assembly.GetTypes())
        {
            if (type.DeclaringType is not null || type.Namespace is not { } ns || !ns.StartsWith("ArBrochure.", StringComparison.Ordinal)
                || type.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() is not null)
            {
                continue;
            }

            var folder = ns.Split('.')[1];
            var name = type.Name.Split('`')[0];
            declared[name] = declared.TryGetValue(name, out var other) && other != folder ? null : folder;
        }

        var root = Path.Combine(AppProcess.RepoRoot, "src", "ArBrochure");
        var folders = Directory.GetDirectories(root).Select(Path.GetFileName).Where(f => f is not ("bin" or "obj")).ToHashSet(StringComparer.Ordinal)!;
        var graph = folders.ToDictionary(f => f!, _ => new Dictionary<string, HashSet<string>>(StringComparer.Ordinal), StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder!), "*.cs", SearchOption.AllDirectories))
            {
                var code = CommentsAndStrings().Replace(File.ReadAllText(file), " ");
                foreach (Match m in Identifier().Matches(code))
                {
                    if (!declared.TryGetValue(m.Value, out var home) || home is null || home == folder || !graph.ContainsKey(home))
                    {
                        continue;
                    }

                    // A name after a dot is a member or a namespace, unless what comes before is a folder ("House.SwipeControls").
                    var before = m.Index > 0 ? code[m.Index - 1] : ' ';
                    if (before == '.' && !folders.Contains(Qualifier().Match(code[..(m.Index - 1)]).Value))
                    {
                        continue;
                    }

                    var targets = graph[folder!];
                    if (!targets.TryGetValue(home, out var names))
                    {
                        targets[home] = names = new HashSet<string>(StringComparer.Ordinal);
                    }

                    names.Add(m.Value);
                }
            }
        }

        return graph;
    }

    private static bool Reaches(Dictionary<string, Dictionary<string, HashSet<string>>> graph, string from, string to)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<string>([from]);
        while (pending.Count > 0)
        {
            var at = pending.Pop();
            if (at == to)
            {
                return true;
            }

            if (seen.Add(at))
            {
                foreach (var next in graph[at].Keys)
                {
                    pending.Push(next);
                }
            }
        }

        return false;
    }

    [GeneratedRegex("""//[^\n]*|/\*.*?\*/|@"(?:[^"]|"")*"|"(?:[^"\\\n]|\\.)*"|'(?:[^'\\\n]|\\.)*'""", RegexOptions.Singleline)]
    private static partial Regex CommentsAndStrings();

    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Identifier();

    [GeneratedRegex(@"\w+$")]
    private static partial Regex Qualifier();
}
