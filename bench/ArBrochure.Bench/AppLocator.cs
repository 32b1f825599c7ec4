namespace ArBrochure.Bench;

/// <summary>Finds the built application executable above the benchmark's own folder (Release first).</summary>
public static class AppLocator
{
    public static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            foreach (var config in new[] { "Release", "Debug" })
            {
                var candidate = Path.Combine(dir.FullName, "src", "ArBrochure.Desktop", "bin", config, "net10.0", "ArBrochure.Desktop");
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    /// <summary>The executable named by "--app PATH" among the arguments (to measure another build), or null.</summary>
    public static string? FromArguments(string[] args)
    {
        var at = Array.IndexOf(args, "--app");
        return at >= 0 && at + 1 < args.Length ? Path.GetFullPath(args[at + 1]) : null;
    }

    /// <summary>The repository's content folder, or null.</summary>
    public static string? ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ArBrochure.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        return null;
    }
}
