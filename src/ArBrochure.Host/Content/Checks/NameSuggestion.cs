using Quickenshtein;

namespace ArBrochure.Host.Content.Checks;

/// <summary>The valid name closest to a misspelt one, for "did you mean" hints in content errors.</summary>
public static class NameSuggestion
{
    /// <summary>
    /// The candidate nearest to the given name by edit distance (case-insensitive), when it is near
    /// enough to be a plausible slip (at most a third of the longer name); null otherwise.
    /// </summary>
    public static string? Nearest(string given, IEnumerable<string> candidates)
    {
        ArgumentNullException.ThrowIfNull(given);
        ArgumentNullException.ThrowIfNull(candidates);
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var candidate in candidates)
        {
            if (candidate.Length == 0 || candidate == given)
            {
                continue;
            }

            var distance = Levenshtein.GetDistance(given.ToLowerInvariant(), candidate.ToLowerInvariant());
            if (distance < bestDistance || (distance == bestDistance && string.CompareOrdinal(candidate, best) < 0))
            {
                best = candidate;
                bestDistance = distance;
            }
        }

        return best is not null && bestDistance <= System.Math.Max(2, System.Math.Max(given.Length, best.Length) / 3) ? best : null;
    }

    /// <summary>
    /// " (did you mean 'X'?)" for the nearest candidate, or "" when none is near. A name that is one
    /// of the candidates gets no hint: it is spelt right, and what is wrong is inside what it names
    /// (a file that exists but does not read), so another name would only mislead.
    /// </summary>
    public static string Hint(string given, IEnumerable<string> candidates)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        var listed = candidates as ICollection<string> ?? [.. candidates];
        return listed.Contains(given) ? "" : Nearest(given, listed) is { } near ? $" (did you mean '{near}'?)" : "";
    }
}
