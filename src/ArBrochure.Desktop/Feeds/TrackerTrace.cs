using System.Globalization;

namespace ArBrochure.Desktop.Feeds;

/// <summary>
/// The tracker's trace file: a CSV read by checks outside the application, so its shape is fixed:
/// the header <see cref="Header"/>, then one row per processed camera frame and page target with
/// the frame number, target, status, the four corners in camera pixels (empty without a pose),
/// inliers and the tracker's milliseconds. Numbers use the invariant culture. A file that stops
/// taking rows (a full disk) is told once through the warning given at creation, and the rest of
/// the trace is dropped; the application carries on and shuts down as usual.
/// </summary>
public sealed class TrackerTrace : IDisposable
{
    public const string Header = "frame,target,status,x0,y0,x1,y1,x2,y2,x3,y3,inliers,ms";

    private readonly TextWriter _writer;
    private readonly char[] _number = new char[64];
    private readonly string _name;
    private Action<string>? _warn;
    private bool _failed;

    private TrackerTrace(TextWriter writer, string name, Action<string>? warn)
    {
        _writer = writer;
        _name = name;
        _warn = warn;
        Guarded(() => _writer.WriteLine(Header));
    }

    /// <summary>Where a failure to write is told, once; set by the owner once its log is up.</summary>
    public Action<string>? Warn
    {
        get => _warn;
        set => _warn = value;
    }

    /// <summary>Creates (or replaces) the file; null with a one-line reason when it cannot be written.</summary>
    public static TrackerTrace? Create(string path, out string error, Action<string>? warn = null)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            error = string.Empty;
            return new TrackerTrace(new StreamWriter(path, append: false) { NewLine = "\n" }, path, warn);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--tracker-trace '{path}': the file cannot be written ({ex.Message})";
            return null;
        }
    }

    /// <summary>For tests: a trace written to any writer.</summary>
    public static TrackerTrace To(TextWriter writer, Action<string>? warn = null) => new(writer, "the trace", warn);

    public void Write(long frame, PageReport report)
    {
        if (_failed)
        {
            return;
        }

        try
        {
            WriteRow(frame, report);
        }
        catch (IOException ex)
        {
            Failed(ex);
        }
    }

    public void Flush() => Guarded(_writer.Flush);

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // What the file did not take is told already (or is the last buffer of a full disk): nothing more to do.
            _failed = true;
        }
    }

    private void Guarded(Action write)
    {
        if (_failed)
        {
            return;
        }

        try
        {
            write();
        }
        catch (IOException ex)
        {
            Failed(ex);
        }
    }

    private void Failed(IOException ex)
    {
        _failed = true;
        _warn?.Invoke($"--tracker-trace '{_name}': the file cannot be written ({ex.Message}); the rest of the trace is left out.");
    }

    private void WriteRow(long frame, PageReport report)
    {
        // Numbers are formatted into a buffer of the trace's own: a row costs no allocation.
        var w = _writer;
        Number(frame, default);
        w.Write(',');
        w.Write(report.Target);
        w.Write(',');
        Number(report.Status, default);
        for (var i = 0; i < 8; i++)
        {
            w.Write(',');
            if (report.HasPose)
            {
                Number(report.Corners[i], "0.###");
            }
        }

        w.Write(',');
        Number(report.Inliers, default);
        w.Write(',');
        Number(report.Milliseconds, "0.###");
        w.Write('\n');
    }

    private void Number<T>(T value, ReadOnlySpan<char> format)
        where T : ISpanFormattable
    {
        if (value.TryFormat(_number, out var written, format, CultureInfo.InvariantCulture))
        {
            _writer.Write(_number.AsSpan(0, written));
        }
        else
        {
            _writer.Write(value.ToString(format.Length == 0 ? null : format.ToString(), CultureInfo.InvariantCulture));
        }
    }
}
