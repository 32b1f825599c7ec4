namespace ArBrochure.Host.Content;

/// <summary>
/// Checks and resolves resource paths ("System/LevelManager", "Sprites/Button.png"): relative,
/// '/'-separated, and never leaving the content folder, neither by their text ('..', absolute
/// paths, drive letters, backslashes) nor through a symbolic link that points outside.
/// </summary>
public static class ResourcePaths
{
    private const int MaxLinkDepth = 32;

    /// <summary>Why the text of a resource path is refused, or null when it is acceptable.</summary>
    public static string? CheckText(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "the path is empty";
        }

        if (path.Contains('\0', StringComparison.Ordinal))
        {
            return "the path contains a NUL character";
        }

        if (path.Contains('\\', StringComparison.Ordinal))
        {
            return "backslashes are not allowed (separate folders with '/')";
        }

        if (path.Contains(':', StringComparison.Ordinal))
        {
            return "drive letters and ':' are not allowed";
        }

        if (path[0] == '/' || Path.IsPathRooted(path))
        {
            return "absolute paths are not allowed";
        }

        foreach (var segment in path.Split('/'))
        {
            if (segment == "..")
            {
                return "'..' would leave the content folder";
            }

            if (segment.Length == 0 || segment == ".")
            {
                return "empty and '.' path segments are not allowed";
            }
        }

        return null;
    }

    /// <summary>
    /// Combines a checked resource path with the content folder. Refuses (with a reason) a result
    /// that lies outside the folder, also after following symbolic links. The file need not exist.
    /// </summary>
    public static bool TryCombine(string contentRoot, string path, out string fullPath, out string? reason)
    {
        fullPath = "";
        reason = CheckText(path);
        if (reason is not null)
        {
            return false;
        }

        var root = Path.GetFullPath(contentRoot);
        var combined = Path.GetFullPath(Path.Combine(root, path));
        if (!IsInside(root, combined))
        {
            reason = "it would leave the content folder";
            return false;
        }

        var realRoot = RealPath(root, 0);
        var real = RealPath(combined, 0);
        if (realRoot is null || real is null || !IsInside(realRoot, real))
        {
            reason = "a symbolic link leads outside the content folder";
            return false;
        }

        fullPath = combined;
        return true;
    }

    /// <summary>True when candidate is root itself or lies below it (both full paths).</summary>
    public static bool IsInside(string root, string candidate)
    {
        var r = Path.TrimEndingDirectorySeparator(root);
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (string.Equals(r, Path.TrimEndingDirectorySeparator(candidate), comparison))
        {
            return true;
        }

        return candidate.StartsWith(r + Path.DirectorySeparatorChar, comparison);
    }

    /// <summary>The path with every symbolic link along it followed; null for a link loop.</summary>
    private static string? RealPath(string fullPath, int depth)
    {
        if (depth > MaxLinkDepth)
        {
            return null;
        }

        var rootPart = Path.GetPathRoot(fullPath) ?? "";
        var current = rootPart;
        var rest = fullPath[rootPart.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < rest.Length; i++)
        {
            var next = Path.Combine(current, rest[i]);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (!info.Exists || info.LinkTarget is null)
            {
                current = next;
                continue;
            }

            FileSystemInfo? target;
            try
            {
                target = info.ResolveLinkTarget(returnFinalTarget: true);
            }
            catch (IOException)
            {
                return null;
            }

            if (target is null)
            {
                current = next;
                continue;
            }

            // The target's own folders may be links too.
            var resolved = RealPath(Path.GetFullPath(target.FullName), depth + 1);
            if (resolved is null)
            {
                return null;
            }

            current = resolved;
        }

        return current;
    }
}
