namespace ArBrochure.Desktop.Recording;

/// <summary>
/// The folder a recorded session is written to (--record DIR): the camera's video, the frames the
/// tracker was given, the tracker's trace, the log and a note on how to replay it. It must be new or empty, so a recording never
/// overwrites anything; it is made (with its parents) when missing and tried for writing before
/// the run starts, so a folder that cannot take the recording ends the start with one line.
/// </summary>
public static class SessionFolder
{
    public const string VideoFile = "camera.avi";
    public const string TraceFile = "tracker-trace.csv";
    public const string LogFile = "arbrochure.log";
    public const string NoteFile = "session.txt";
    public const string FramesFile = "frames.csv";

    /// <summary>Makes the folder ready; false with a one-line reason (naming the folder) when it cannot be used.</summary>
    public static bool TryPrepare(string folder, out string error)
    {
        var prefix = $"--record '{folder}'";
        error = string.Empty;
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"{prefix}: not a usable folder name ({ex.Message})";
            return false;
        }

        if (File.Exists(full))
        {
            error = $"{prefix}: is a file; expected a new or empty folder for the recording";
            return false;
        }

        try
        {
            if (Directory.Exists(full))
            {
                var entries = Directory.EnumerateFileSystemEntries(full).Take(1000).Count();
                if (entries > 0)
                {
                    error = $"{prefix}: the folder already holds {(entries == 1 ? "1 entry" : $"{entries} entries")}; give a new or empty folder, so that no earlier recording or other file is overwritten";
                    return false;
                }
            }
            else
            {
                Directory.CreateDirectory(full);
            }

            // Made and removed at once: says now whether the folder takes files.
            var probe = Path.Combine(full, ".write-test");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write))
            {
            }

            File.Delete(probe);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"{prefix}: the folder cannot be written ({ex.Message})";
            return false;
        }
    }
}
