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

    /// <summary>" (did you mean 'X'?)" for the nearest candidate, or "" when none is near.</summary>
    public static string Hint(string given, IEnumerable<string> candidates) =>
        Nearest(given, candidates) is { } near ? $" (did you mean '{near}'?)" : "";
}
