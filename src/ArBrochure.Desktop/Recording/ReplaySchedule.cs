using System.Globalization;

namespace ArBrochure.Desktop.Recording;

/// <summary>
/// What the tracker was given when a session was recorded, read back for its replay: for each frame
/// of the recorded video, the time the camera gave it and whether the tracker took it (a tracker
/// busy with one frame misses the next ones). A replay of DIR/camera.avi with DIR/frames.csv beside
/// it hands the tracker those frames only, with those times, so a run that followed a live webcam
/// is replayed exactly too. Frames past the end of the list (a replay played in a loop) are all
/// handed over, with the video's own times.
/// </summary>
public sealed class ReplaySchedule
{
    public const string Header = "frame,time,tracked";

    private readonly double[] _times;
    private readonly bool[] _tracked;

    private ReplaySchedule(double[] times, bool[] tracked)
    {
        _times = times;
        _tracked = tracked;
    }

    /// <summary>Frames in the list.</summary>
    public int Count => _times.Length;

    /// <summary>Frames the tracker took when the session was recorded.</summary>
    public int TrackedCount => _tracked.Count(t => t);

    /// <summary>
    /// The schedule of a recorded session's video (DIR/camera.avi with DIR/frames.csv beside it); null
    /// for any other video, and, with a one-line reason in <paramref name="problem"/>, for a list that
    /// cannot be read (the video then plays as any video does).
    /// </summary>
    public static ReplaySchedule? Find(string videoPath, out string? problem)
    {
        problem = null;
        var list = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(videoPath)) ?? ".", SessionFolder.FramesFile);
        if (!string.Equals(Path.GetFileName(videoPath), SessionFolder.VideoFile, StringComparison.Ordinal) || !File.Exists(list))
        {
            return null;
        }

        try
        {
            var lines = File.ReadAllLines(list);
            if (lines.Length == 0 || lines[0] != Header)
            {
                problem = $"'{list}': its first line is not \"{Header}\"";
                return null;
            }

            var times = new double[lines.Length - 1];
            var tracked = new bool[lines.Length - 1];
            for (var i = 1; i < lines.Length; i++)
            {
                var fields = lines[i].Split(',');
                if (fields.Length != 3
                    || !long.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame != i - 1
                    || !double.TryParse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture, out times[i - 1]) || !double.IsFinite(times[i - 1])
                    || fields[2] is not ("0" or "1"))
                {
                    problem = $"'{list}' line {i + 1}: expected \"{i - 1},TIME,0|1\", found \"{lines[i]}\"";
                    return null;
                }

                tracked[i - 1] = fields[2] == "1";
            }

            return new ReplaySchedule(times, tracked);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"'{list}': cannot be read ({ex.Message})";
            return null;
        }
    }

    /// <summary>Whether the tracker took the frame with that number when the session was recorded.</summary>
    public bool Tracks(long frame) => frame < 0 || frame >= _tracked.Length || _tracked[frame];

    /// <summary>The frame's time as the recording had it, or <paramref name="fallback"/> past the list.</summary>
    public double TimeOf(long frame, double fallback) => frame >= 0 && frame < _times.Length ? _times[frame] : fallback;
}
