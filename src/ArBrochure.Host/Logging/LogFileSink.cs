using System.Diagnostics;
using System.Text;

namespace ArBrochure.Host.Logging;

/// <summary>
/// The log file. Lines are buffered, not flushed one by one: the buffer goes to the file when a
/// warning or an error is written, at least once a second while lines are waiting (a timer sees to
/// it when no more lines come), and when the sink is disposed or the process exits normally. So a
/// crash-free exit loses nothing, and a killed process loses at most the last second's
/// information lines.
/// <para>
/// The file is rotated: when it would grow past <see cref="MaxBytes"/>, and at opening when an
/// earlier run left it non-empty, the file becomes FILE.1 (and FILE.1 becomes FILE.2); three files
/// are kept at most.
/// </para>
/// </summary>
public sealed class LogFileSink : ILogSink, IDisposable
{
    /// <summary>Size at which the file is rotated.</summary>
    public const long DefaultMaxBytes = 5 * 1024 * 1024;

    /// <summary>Files kept: the current one and two rotated ones.</summary>
    public const int FilesKept = 3;

    private static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock _gate = new();
    private readonly TextLogSink _format;
    private readonly StringWriter _line = new();
    private readonly Timer _timer;
    private readonly EventHandler _onExit;
    private StreamWriter? _writer;
    private long _bytes;
    private long _lastFlush;
    private bool _waiting;

    /// <summary>Opens the file (rotating the one an earlier run left). Throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public LogFileSink(string path, long maxBytes = DefaultMaxBytes)
    {
        FilePath = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        _format = new TextLogSink(_line, withTime: true, autoFlush: false);
        if (File.Exists(FilePath) && new FileInfo(FilePath).Length > 0)
        {
            Rotate();
        }

        _writer = Open();
        _lastFlush = Stopwatch.GetTimestamp();
        _timer = new Timer(static s => ((LogFileSink)s!).FlushIfWaiting(), this, FlushInterval, FlushInterval);
        _onExit = (_, _) => Dispose();
        AppDomain.CurrentDomain.ProcessExit += _onExit;
    }

    public string FilePath { get; }

    public long MaxBytes { get; }

    public void Write(in LogLine line)
    {
        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }

            _format.Write(line);
            var sb = _line.GetStringBuilder();
            var bytes = Utf8.GetByteCount(sb.ToString());
            if (_bytes > 0 && _bytes + bytes > MaxBytes)
            {
                _writer.Dispose();
                Rotate();
                _writer = Open();
            }

            _writer.Write(sb);
            sb.Clear();
            _bytes += bytes;
            _waiting = true;
            if (line.Level is LogLevel.Warning or LogLevel.Error || Stopwatch.GetElapsedTime(_lastFlush) >= FlushInterval)
            {
                FlushLocked();
            }
        }
    }

    /// <summary>Puts every line written so far into the file.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            FlushLocked();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }

            FlushLocked();
            _writer.Dispose();
            _writer = null;
        }

        _timer.Dispose();
        AppDomain.CurrentDomain.ProcessExit -= _onExit;
    }

    private void FlushIfWaiting()
    {
        lock (_gate)
        {
            if (_waiting)
            {
                FlushLocked();
            }
        }
    }

    private void FlushLocked()
    {
        if (_writer is null)
        {
            return;
        }

        try
        {
            _writer.Flush();
        }
        catch (IOException)
        {
            // A full disk must not stop the application; the lines are lost, the next flush tries again.
        }

        _waiting = false;
        _lastFlush = Stopwatch.GetTimestamp();
    }

    private StreamWriter Open()
    {
        _bytes = 0;
        return new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read), Utf8, 64 * 1024);
    }

    /// <summary>FILE.1 becomes FILE.2 (the oldest is dropped), FILE becomes FILE.1.</summary>
    private void Rotate()
    {
        try
        {
            for (var n = FilesKept - 1; n >= 1; n--)
            {
                var from = n == 1 ? FilePath : FilePath + "." + (n - 1);
                if (File.Exists(from))
                {
                    File.Move(from, FilePath + "." + n, overwrite: true);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Rotation is housekeeping: when it fails, the file is started again in place.
        }
    }
}
