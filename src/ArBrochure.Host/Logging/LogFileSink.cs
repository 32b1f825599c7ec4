using System.Diagnostics;
using System.Text;
using ArBrochure.Host.Storage;

namespace ArBrochure.Host.Logging;

/// <summary>
/// The log file. Lines are buffered, not written one by one: the buffer goes to the file when a
/// warning or an error is written, at least once a second while lines are waiting (a timer sees to
/// it when no more lines come), and when the sink is disposed or the process exits normally. So a
/// crash-free exit loses nothing, and a killed process loses at most the last second's
/// information lines.
/// <para>
/// Several brochures may log to one file: each appends, opening the file for each write, so every
/// start line stays. The file is rotated by size only: when it would grow past
/// <see cref="MaxBytes"/>, the file becomes FILE.1 (and FILE.1 becomes FILE.2), under a lock on the
/// file, so that two instances never rotate at once; three files are kept at most.
/// </para>
/// <para>
/// A file that cannot be written (a full disk) costs the waiting lines, not the application: the
/// failure is told once on the console, for each kind of failure, and later writes try again.
/// </para>
/// </summary>
public sealed class LogFileSink : ILogSink, IDisposable
{
    /// <summary>Size at which the file is rotated.</summary>
    public const long DefaultMaxBytes = 5 * 1024 * 1024;

    /// <summary>Files kept: the current one and two rotated ones.</summary>
    public const int FilesKept = 3;

    // Lines wait at most this much before they are dropped when the file cannot take them.
    private const int MaxWaitingChars = 1024 * 1024;

    private static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan RotationWait = TimeSpan.FromSeconds(2);
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock _gate = new();
    private readonly TextLogSink _format;
    private readonly StringWriter _line = new();
    private readonly StringBuilder _waiting = new();
    private readonly Timer _timer;
    private readonly EventHandler _onExit;
    private readonly bool _rotates;
    private readonly Action<string>? _reportFailure;
    private readonly HashSet<string> _failuresTold = new(StringComparer.Ordinal);
    private long _lastFlush;
    private long _waitingBytes;
    private long _knownLength;
    private bool _disposed;

    /// <summary>
    /// Opens the file for appending (an ordinary file, made when missing, or a device such as
    /// /dev/null). Throws IOException (a named pipe, a folder, a file that cannot be made) or
    /// UnauthorizedAccessException when it cannot.
    /// </summary>
    /// <param name="reportFailure">Where a failure to write is told, once for each kind (default: the console's error stream).</param>
    public LogFileSink(string path, long maxBytes = DefaultMaxBytes, Action<string>? reportFailure = null)
    {
        FilePath = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        _reportFailure = reportFailure;
        if (Directory.Exists(FilePath))
        {
            throw new IOException("is a folder, not a file");
        }

        // A pipe would hold the start until something reads it; a device (/dev/null) is written as it is, never rotated.
        _rotates = !RegularFile.IsSpecial(FilePath);
        if (!_rotates && RegularFile.Refusal(FilePath) is { } refusal && !refusal.Contains("device", StringComparison.Ordinal))
        {
            throw new IOException(refusal);
        }

        using (Open())
        {
            // Opening once at start says at once whether the file can be made and written.
        }

        _format = new TextLogSink(_line, withTime: true, autoFlush: false);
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
            if (_disposed)
            {
                return;
            }

            _format.Write(line);
            var sb = _line.GetStringBuilder();
            var bytes = Utf8.GetByteCount(sb.ToString());

            // Lines that would take the file past its size go after a rotation.
            if (_rotates && _waitingBytes > 0 && _knownLength + _waitingBytes + bytes > MaxBytes)
            {
                FlushLocked();
            }

            if (_waiting.Length + sb.Length <= MaxWaitingChars)
            {
                _waiting.Append(sb);
                _waitingBytes += bytes;
            }

            sb.Clear();
            if (line.Level is LogLevel.Warning or LogLevel.Error || Stopwatch.GetElapsedTime(_lastFlush) >= FlushInterval)
            {
                FlushLocked();
            }
        }
    }

    /// <summary>Puts every line written so far into the file (as far as the file takes them).</summary>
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
            if (_disposed)
            {
                return;
            }

            FlushLocked();
            _disposed = true;
        }

        _timer.Dispose();
        AppDomain.CurrentDomain.ProcessExit -= _onExit;
    }

    private void FlushIfWaiting()
    {
        lock (_gate)
        {
            if (_waiting.Length > 0 && !_disposed)
            {
                FlushLocked();
            }
        }
    }

    private void FlushLocked()
    {
        _lastFlush = Stopwatch.GetTimestamp();
        if (_waiting.Length == 0 || _disposed)
        {
            return;
        }

        var bytes = Utf8.GetBytes(_waiting.ToString());
        try
        {
            var length = _rotates ? CurrentLength() ?? 0 : 0;
            if (_rotates && length > 0 && length + bytes.Length > MaxBytes)
            {
                RotateShared(bytes.Length);
                length = CurrentLength() ?? 0;
            }

            using var stream = Open();
            stream.Write(bytes);
            _knownLength = length + bytes.Length;
            _waiting.Clear();
            _waitingBytes = 0;
            if (_failuresTold.Count > 0)
            {
                _failuresTold.Clear();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk must not stop the application: the lines wait (up to a cap) and the next flush tries again.
            if (_waiting.Length >= MaxWaitingChars)
            {
                _waiting.Clear();
                _waitingBytes = 0;
            }

            var kind = ex.GetType().Name + ":" + ex.HResult;
            if (_failuresTold.Add(kind))
            {
                var text = $"Warning: log file '{FilePath}' cannot be written ({Reason(ex)}); log lines wait and are written when it can be.";
                if (_reportFailure is { } report)
                {
                    report(text);
                }
                else
                {
                    Terminal.Problem(text);
                }
            }
        }
    }

    // The system's reason without the file name, which the message names already.
    private string Reason(Exception ex)
    {
        var text = ex.Message.Replace(" : '" + FilePath + "'", "", StringComparison.Ordinal).Replace(" '" + FilePath + "'", "", StringComparison.Ordinal).Trim();
        return text.Length == 0 ? "an input/output error" : text.TrimEnd('.');
    }

    private FileStream Open() => new(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1);

    private long? CurrentLength()
    {
        try
        {
            var info = new FileInfo(FilePath);
            return info.Exists ? info.Length : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>FILE.1 becomes FILE.2 (the oldest is dropped), FILE becomes FILE.1, once whichever instance gets there first.</summary>
    private void RotateShared(int adding)
    {
        // The lock is a record lock on the file itself: an instance that waited for it finds, by
        // the name, the fresh file that the first one left, and does not rotate again.
        using var held = Open();
        var waited = Stopwatch.StartNew();
        while (!OperatingSystem.IsMacOS())
        {
            try
            {
                held.Lock(0, 1);
                break;
            }
            catch (IOException) when (waited.Elapsed < RotationWait)
            {
                Thread.Sleep(2);
            }
            catch (IOException)
            {
                break;
            }
        }

        if (CurrentLength() is not { } length || length == 0 || length + adding <= MaxBytes)
        {
            return;
        }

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
            // Rotation is housekeeping: when it fails, the file grows on.
        }
    }
}
