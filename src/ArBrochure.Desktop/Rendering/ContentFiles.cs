namespace ArBrochure.Desktop.Rendering;

/// <summary>
/// Finds the file behind a resource path (relative to the content folder, with or without its
/// extension). A path that would leave the content folder is refused.
/// </summary>
public sealed class ContentFiles
{
    private readonly string? _root;

    /// <param name="contentRoot">The content folder, or null when there is none (every lookup then fails).</param>
    public ContentFiles(string? contentRoot) =>
        _root = contentRoot is null ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));

    public string? Root => _root;

    /// <summary>
    /// Resolves a resource path to an existing file, trying the path itself and then each extension.
    /// On failure, problem says why in words that name the path.
    /// </summary>
    public bool TryResolve(string resourcePath, ReadOnlySpan<string> extensions, out string file, out string problem)
    {
        file = string.Empty;
        if (_root is null)
        {
            problem = $"'{resourcePath}': no content folder is set";
            return false;
        }

        if (string.IsNullOrWhiteSpace(resourcePath) || Path.IsPathRooted(resourcePath))
        {
            problem = $"'{resourcePath}': not a path inside the content folder";
            return false;
        }

        var full = Path.GetFullPath(Path.Combine(_root, resourcePath));
        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            problem = $"'{resourcePath}': refused, the path leaves the content folder";
            return false;
        }

        if (File.Exists(full) && HasExtension(full, extensions))
        {
            file = full;
            problem = string.Empty;
            return true;
        }

        foreach (var ext in extensions)
        {
            var candidate = full + ext;
            if (File.Exists(candidate))
            {
                file = candidate;
                problem = string.Empty;
                return true;
            }
        }

        problem = $"'{resourcePath}': no {string.Join(", ", extensions.ToArray())} file under {_root}";
        return false;
    }

    private static bool HasExtension(string file, ReadOnlySpan<string> extensions)
    {
        foreach (var ext in extensions)
        {
            if (file.EndsWith(ext, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
