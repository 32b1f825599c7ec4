namespace ArBrochure.Host.Logging;

/// <summary>
/// The host's log: information, warning and error lines with the system's exact texts. Lines go to
/// every attached sink and are kept in memory (bounded) so the automation driver can look back.
/// </summary>
public sealed class Log
{
    private const int MaxKept = 20_000;
    private readonly List<ILogSink> _sinks = [];
    private readonly List<LogLine> _lines = [];
    private long _sequence;
    private long _dropped;

    /// <summary>Supplies the frame time stamped on each line.</summary>
    public Func<double>? Clock { get; set; }

    /// <summary>Lines kept in memory, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines => _lines;

    /// <summary>Sequence number of the next line to be written.</summary>
    public long NextSequence => _sequence;

    /// <summary>Sequence number of the oldest line still kept.</summary>
    public long FirstKeptSequence => _dropped;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>Detaches every sink and disposes those that hold a resource (the log file); the engine does this when it is disposed.</summary>
    public void CloseSinks()
    {
        var sinks = _sinks.ToArray();
        _sinks.Clear();
        foreach (var sink in sinks)
        {
            (sink as IDisposable)?.Dispose();
        }
    }

    /// <summary>Puts every line written so far into the log file (it otherwise writes them about once a second).</summary>
    public void FlushSinks()
    {
        foreach (var sink in _sinks)
        {
            (sink as LogFileSink)?.Flush();
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>A developer's trace line: the log file has it, the user's console does not.</summary>
    public void Debug(string text) => Write(LogLevel.Debug, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, Clock?.Invoke() ?? 0, _sequence++);
        if (_lines.Count == MaxKept)
        {
            _lines.RemoveRange(0, MaxKept / 2);
            _dropped += MaxKept / 2;
        }

        _lines.Add(line);
        for (var i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Write(line);
        }
    }

    /// <summary>
    /// Sequence number of the first line at or after the given sequence number that contains text,
    /// or -1 when there is none.
    /// </summary>
    public long FindFirstSince(long sequence, string text)
    {
        var start = (int)System.Math.Max(0, sequence - _dropped);
        for (var i = start; i < _lines.Count; i++)
        {
            if (_lines[i].Text.Contains(text, StringComparison.Ordinal))
            {
                return _lines[i].Sequence;
            }
        }

        return -1;
    }

    /// <summary>True when a line containing text was written at or after the given sequence number.</summary>
    public bool ContainsSince(long sequence, string text)
    {
        for (var i = _lines.Count - 1; i >= 0; i--)
        {
            var line = _lines[i];
            if (line.Sequence < sequence)
            {
                return false;
            }

            if (line.Text.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
