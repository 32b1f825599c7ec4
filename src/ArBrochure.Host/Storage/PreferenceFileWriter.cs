namespace ArBrochure.Host.Storage;

/// <summary>
/// Writes the preference file off the frame thread. Each request hands over a complete copy of the
/// file; requests that arrive while a write is under way are coalesced, so only the newest copy is
/// written next. Each write is atomic (see <see cref="WriteAtomically"/>). A failure is kept for the
/// frame thread to report: the log is not safe to use from here.
/// </summary>
internal sealed class PreferenceFileWriter
{
    private const string TempSuffix = ".tmp";
    private readonly object _gate = new();
    private readonly string _path;
    private readonly Action<string, byte[]> _write;
    private byte[]? _pending;
    private bool _running;
    private string? _failure;
    private int _failureVersion;

    /// <param name="path">The preference file.</param>
    /// <param name="write">Writes bytes to a path atomically, throwing IOException or UnauthorizedAccessException when it cannot (tests replace it).</param>
    public PreferenceFileWriter(string path, Action<string, byte[]>? write = null)
    {
        _path = path;
        _write = write ?? WriteAtomically;
    }

    /// <summary>Changes whenever a write fails with a new reason or succeeds after a failure.</summary>
    public int FailureVersion => Volatile.Read(ref _failureVersion);

    /// <summary>Why the last write failed, or null when it succeeded.</summary>
    public string? Failure
    {
        get
        {
            lock (_gate)
            {
                return _failure;
            }
        }
    }

    /// <summary>Hands over the file's next content; returns at once.</summary>
    public void Enqueue(byte[] content)
    {
        lock (_gate)
        {
            _pending = content;
            if (_running)
            {
                return;
            }

            _running = true;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static w => w.Drain(), this, preferLocal: false);
    }

    /// <summary>Waits until every content handed over has been written (or has failed).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_running)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Writes a temporary file in the same folder, flushes it to disk and renames it over the file.</summary>
    public static void WriteAtomically(string path, byte[] content)
    {
        var folder = Path.GetDirectoryName(path)!;
        var temp = Path.Combine(folder, Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + TempSuffix);
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            // Rename is atomic within one folder: readers see the old file or the new one.
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Temporary files left by a process killed between writing and renaming.</summary>
    public static void RemoveStaleTemporaries(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder))
        {
            return;
        }

        try
        {
            foreach (var stale in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*" + TempSuffix))
            {
                TryDelete(stale);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Leftovers do no harm; the next write uses a fresh name.
        }
    }

    private void Drain()
    {
        while (true)
        {
            byte[]? next;
            lock (_gate)
            {
                next = _pending;
                _pending = null;
                if (next is null)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
            }

            string? failure = null;
            try
            {
                _write(_path, next);
            }
#pragma warning disable CA1031 // Whatever stops a write, the application keeps running and the frame thread reports it.
            catch (Exception ex)
#pragma warning restore CA1031
            {
                failure = ex.Message;
            }

            lock (_gate)
            {
                if (failure != _failure)
                {
                    _failure = failure;
                    Interlocked.Increment(ref _failureVersion);
                }
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _ = ex;
        }
    }
}
