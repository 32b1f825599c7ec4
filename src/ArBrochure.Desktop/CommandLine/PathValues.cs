namespace ArBrochure.Desktop.CommandLine;

/// <summary>
/// Checks the file and folder names given on the command line before anything starts: a name must
/// not be empty, and the log file's folder must exist (the log is not allowed to create folders
/// wherever a mistyped path points).
/// </summary>
internal static class PathValues
{
    /// <summary>The one-line problem with the first bad name, or null.</summary>
    public static string? FindProblem(string? prefs, string? log, string? exportPages, string? content, string? script)
    {
        foreach (var (option, value) in new[] { ("--prefs", prefs), ("--log", log), ("--export-pages", exportPages), ("--content", content), ("--script", script) })
        {
            if (value is not null && value.Trim().Length == 0)
            {
                return $"{option} '{value}': expected a {(option is "--export-pages" or "--content" ? "folder" : "file")} name";
            }
        }

        return log is null ? null : LogProblem(log);
    }

    private static string? LogProblem(string log)
    {
        string full;
        try
        {
            full = Path.GetFullPath(log);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--log '{log}': not a usable file name ({ex.Message})";
        }

        if (Directory.Exists(full))
        {
            return $"--log '{log}': is a folder; expected a file name";
        }

        var folder = Path.GetDirectoryName(full);
        if (folder is not null && !Directory.Exists(folder))
        {
            return $"--log '{log}': the folder '{folder}' does not exist";
        }

        return null;
    }
}
