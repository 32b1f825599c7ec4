using System.Globalization;

namespace ArBrochure.Desktop.Feeds;

/// <summary>
/// The tracker's trace file: a CSV read by checks outside the application, so its shape is fixed:
/// the header <see cref="Header"/>, then one row per processed camera frame and page target with
/// the frame number, target, status, the four corners in camera pixels (empty without a pose),
/// inliers and the tracker's milliseconds. Numbers use the invariant culture.
/// </summary>
public sealed class TrackerTrace : IDisposable
{
    public const string Header = "frame,target,status,x0,y0,x1,y1,x2,y2,x3,y3,inliers,ms";

    private readonly TextWriter _writer;

    private TrackerTrace(TextWriter writer)
    {
        _writer = writer;
        _writer.WriteLine(Header);
    }

    /// <summary>Creates (or replaces) the file; null with a one-line reason when it cannot be written.</summary>
    public static TrackerTrace? Create(string path, out string error)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            error = string.Empty;
            return new TrackerTrace(new StreamWriter(path, append: false) { NewLine = "\n" });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--tracker-trace '{path}': the file cannot be written ({ex.Message})";
            return null;
        }
    }

    /// <summary>For tests: a trace written to any writer.</summary>
    public static TrackerTrace To(TextWriter writer) => new(writer);

    public void Write(long frame, PageReport report)
    {
        var w = _writer;
        var c = CultureInfo.InvariantCulture;
        w.Write(frame.ToString(c));
        w.Write(',');
        w.Write(report.Target);
        w.Write(',');
        w.Write(report.Status.ToString(c));
        for (var i = 0; i < 8; i++)
        {
            w.Write(',');
            if (report.HasPose)
            {
                w.Write(report.Corners[i].ToString("0.###", c));
            }
        }

        w.Write(',');
        w.Write(report.Inliers.ToString(c));
        w.Write(',');
        w.Write(report.Milliseconds.ToString("0.###", c));
        w.Write('\n');
    }

    public void Flush() => _writer.Flush();

    public void Dispose() => _writer.Dispose();
}
