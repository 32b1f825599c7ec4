namespace ArBrochure.Desktop.CommandLine;

/// <summary>
/// Checks the file and folder names given on the command line before anything starts: a name must
/// not be empty, the log file's folder must exist (the log is not allowed to create folders
/// wherever a mistyped path points), and a file the application reads or writes must not be a
/// named pipe (opening one waits for the other end, so the start would hang) nor, for the
/// preference file, a device (/dev/zero never ends).
/// </summary>
internal static class PathValues
{
    /// <summary>The one-line problem with the first bad name, or null.</summary>
    public static string? FindProblem(string? prefs, string? log, string? exportPages, string? content, string? script, string? trackerTrace = null, string? record = null)
    {
        foreach (var (option, value) in new[] { ("--prefs", prefs), ("--log", log), ("--export-pages", exportPages), ("--content", content), ("--script", script), ("--record", record) })
        {
            if (value is not null && value.Trim().Length == 0)
            {
                return $"{option} '{value}': expected a {(option is "--export-pages" or "--content" or "--record" ? "folder" : "file")} name";
            }
        }

        foreach (var (option, value, deviceAllowed) in new[] { ("--prefs", prefs, false), ("--log", log, true), ("--tracker-trace", trackerTrace, true) })
        {
            if (value is not null && SpecialFileProblem(value, deviceAllowed) is { } special)
            {
                return $"{option} '{value}': {special}";
            }
        }

        return log is null ? null : LogProblem(log);
    }

    // A written file may be a device (/dev/null takes the lines away); nothing may be a pipe or a socket.
    private static string? SpecialFileProblem(string value, bool deviceAllowed)
    {
        if (!Host.Storage.RegularFile.IsSpecial(value))
        {
            return null;
        }

        var refusal = Host.Storage.RegularFile.Refusal(value) ?? "is not an ordinary file";
        return deviceAllowed && refusal.Contains("device", StringComparison.Ordinal) ? null : refusal + "; expected a file name";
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
