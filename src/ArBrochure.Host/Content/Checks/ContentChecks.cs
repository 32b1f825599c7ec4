using ArBrochure.Host.Content.Loading;

namespace ArBrochure.Host.Content.Checks;

/// <summary>
/// What a content check may use: the store assets come from, and reporting of problems at a JSON
/// path of the file being checked. For a component, <see cref="Report"/> takes a path relative to
/// its "fields" ("tracks[2].name"); for an asset file <see cref="ComponentPath"/> is "$".
/// </summary>
public sealed class ContentChecks
{
    private readonly List<ContentProblem> _problems;

    internal ContentChecks(ResourceStore store, string file, string componentPath, List<ContentProblem> problems)
    {
        Store = store;
        File = file;
        ComponentPath = componentPath;
        _problems = problems;
    }

    public ResourceStore Store { get; }

    /// <summary>The file as shown to authors.</summary>
    public string File { get; }

    /// <summary>The full path of the asset file being checked; null for a component.</summary>
    public string? FullPath { get; init; }

    /// <summary>JSON path of the component entry, "$" for an asset file.</summary>
    public string ComponentPath { get; }

    /// <summary>Reports a problem at a JSON path of the file ("$.texture").</summary>
    public void ReportAt(string jsonPath, string message) => _problems.Add(new ContentProblem(File, jsonPath, message));

    /// <summary>Reports a problem at a field path relative to the component's "fields" ("" for the component itself).</summary>
    public void Report(string fieldPath, string message)
    {
        ArgumentNullException.ThrowIfNull(fieldPath);
        var path = fieldPath.Length == 0 ? ComponentPath : JsonPaths.Property(ComponentPath, "fields") + (fieldPath[0] == '[' ? "" : ".") + fieldPath;
        ReportAt(path, message);
    }

    /// <summary>Reports every name after its first occurrence; nameAt gives the field path of the i-th name.</summary>
    public void Unique(IReadOnlyList<string> names, Func<int, string> nameAt, string what)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(nameAt);
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < names.Count; i++)
        {
            if (!first.TryAdd(names[i], i))
            {
                Report(nameAt(i), $"{what} '{names[i]}' is given twice (first at {nameAt(first[names[i]])}); lookups would only ever find the first");
            }
        }
    }

    /// <summary>Whether an asset of type T loads from the resource path, with the store's reason when not.</summary>
    public bool Loads<T>(string resourcePath, out string error)
        where T : class => Store.TryLoad(typeof(T), resourcePath, out _, out error);
}
