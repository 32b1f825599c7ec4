using System.Globalization;
using System.Text.RegularExpressions;

namespace ArBrochure.Host.Storage;

/// <summary>
/// Writes the preference file off the frame thread. Each request hands over a copy of the store's
/// entries and the keys this instance changed; requests that arrive while a write is under way are
/// coalesced (the newest copy, every changed key). A write merges: under a lock shared with other
/// instances it reads the file as it is now, applies this instance's changed keys, and writes the
/// result atomically (see <see cref="WriteAtomically"/>), so two brochures sharing one file keep
/// each other's settings. A failed write keeps its changes and is tried again later, with a growing
/// pause; the failure, by kind, is kept for the frame thread to report: the log is not safe to use
/// from here.
/// </summary>
internal sealed partial class PreferenceFileWriter
{
    private const string TempSuffix = ".tmp";
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LastRetry = TimeSpan.FromSeconds(30);

    // A temporary file this old is left by a process that died whatever its id says now.
    private static readonly TimeSpan StaleAge = TimeSpan.FromHours(1);

    private readonly object _gate = new();
    private readonly string _path;
    private readonly Action<string, byte[]> _write;
    private readonly HashSet<string> _changedKeys = new(StringComparer.Ordinal);
    private Snapshot? _pending;
    private bool _running;
    private string? _failure;
    private string? _failureKind;
    private int _failureVersion;
    private TimeSpan _retryPause = FirstRetry;
    private Timer? _retry;

    /// <param name="path">The preference file.</param>
    /// <param name="write">Writes bytes to a path atomically, throwing IOException or UnauthorizedAccessException when it cannot (tests replace it).</param>
    public PreferenceFileWriter(string path, Action<string, byte[]>? write = null)
    {
        _path = path;
        _write = write ?? WriteAtomically;
    }

    /// <summary>Changes whenever writes start failing in a new way or succeed after failing.</summary>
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

    /// <summary>True while changes wait for a write that failed to be tried again.</summary>
    public bool HasUnwritten
    {
        get
        {
            lock (_gate)
            {
                return _pending is not null;
            }
        }
    }

    /// <summary>
    /// Hands over the store's entries and the keys changed since the last hand-over (none, to write
    /// the file again as it reads, without its bad entries); returns at once.
    /// </summary>
    public void Enqueue(Dictionary<string, int> ints, Dictionary<string, string> strings, IEnumerable<string> changedKeys)
    {
        var snapshot = new Snapshot(new Dictionary<string, int>(ints, StringComparer.Ordinal), new Dictionary<string, string>(strings, StringComparer.Ordinal));
        lock (_gate)
        {
            _changedKeys.UnionWith(changedKeys);
            _pending = snapshot;
            StartLocked();
        }
    }

    /// <summary>Waits until every change handed over has been written (or its write has failed).</summary>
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

    /// <summary>Tries a failed write again now instead of after its pause.</summary>
    public void RetryNow()
    {
        lock (_gate)
        {
            if (_pending is not null)
            {
                StartLocked();
            }
        }
    }

    /// <summary>
    /// Writes a temporary file in the same folder (named with this process's id, so another
    /// instance never takes it for a leftover), flushes it to disk and renames it over the file.
    /// </summary>
    public static void WriteAtomically(string path, byte[] content)
    {
        var folder = Path.GetDirectoryName(path)!;
        var temp = Path.Combine(folder, Path.GetFileName(path) + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N") + TempSuffix);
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

    /// <summary>
    /// Removes temporary files left by a process killed between writing and renaming: those whose
    /// process is gone, and any older than an hour. Those of a running instance are its writes under
    /// way and stay.
    /// </summary>
    public static void RemoveStaleTemporaries(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder))
        {
            return;
        }

        try
        {
            foreach (var temp in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*" + TempSuffix))
            {
                var name = Path.GetFileName(temp)[(Path.GetFileName(path).Length + 1)..^TempSuffix.Length];
                var owner = OwnerPattern().Match(name);
                var stale = !owner.Success
                    || !IsRunning(int.Parse(owner.Groups[1].Value, CultureInfo.InvariantCulture))
                    || DateTime.UtcNow - File.GetLastWriteTimeUtc(temp) > StaleAge;
                if (stale)
                {
                    TryDelete(temp);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Leftovers do no harm; the next write uses a fresh name.
        }
    }

    /// <summary>The file's entries as they are now on disk, or null when there is no usable file.</summary>
    internal static (Dictionary<string, int> Ints, Dictionary<string, string> Strings)? ReadCurrent(string path)
    {
        byte[] bytes;
        try
        {
            if (RegularFile.Refusal(path) is not null)
            {
                return null;
            }

            bytes = RegularFile.ReadAllBytes(path, JsonFilePreferenceStore.MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        return PreferenceFileFormat.Read(bytes, ints, strings, []) is null ? (ints, strings) : null;
    }

    [GeneratedRegex("^([0-9]+)-[0-9a-f]+$")]
    private static partial Regex OwnerPattern();

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return true;
        }

        if (OperatingSystem.IsLinux())
        {
            return Directory.Exists("/proc/" + pid.ToString(CultureInfo.InvariantCulture));
        }

        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private void StartLocked()
    {
        if (_running)
        {
            return;
        }

        _running = true;
        ThreadPool.UnsafeQueueUserWorkItem(static w => w.Drain(), this, preferLocal: false);
    }

    private void Drain()
    {
        while (true)
        {
            Snapshot? next;
            string[] changed;
            lock (_gate)
            {
                next = _pending;
                _pending = null;
                changed = [.. _changedKeys];
                _changedKeys.Clear();
                if (next is null)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
            }

            Exception? error = null;
            try
            {
                Write(next, changed);
            }
#pragma warning disable CA1031 // Whatever stops a write, the application keeps running and the frame thread reports it.
            catch (Exception ex)
#pragma warning restore CA1031
            {
                error = ex;
            }

            lock (_gate)
            {
                var kind = error is null ? null : error.GetType().Name + ":" + error.HResult.ToString(CultureInfo.InvariantCulture);
                if (kind != _failureKind)
                {
                    _failureKind = kind;
                    _failure = error is null ? null : Reason(error);
                    Interlocked.Increment(ref _failureVersion);
                }

                if (error is null)
                {
                    _retryPause = FirstRetry;
                    continue;
                }

                // Nothing is lost: the changes wait under any newer ones, and a timer tries again.
                _changedKeys.UnionWith(changed);
                _pending ??= next;
                _running = false;
                Monitor.PulseAll(_gate);
                ScheduleRetryLocked();
                return;
            }
        }
    }

    private void ScheduleRetryLocked()
    {
        var pause = _retryPause;
        _retryPause = TimeSpan.FromTicks(System.Math.Min(LastRetry.Ticks, pause.Ticks * 2));
        _retry?.Dispose();
        _retry = new Timer(static s => ((PreferenceFileWriter)s!).RetryNow(), this, pause, Timeout.InfiniteTimeSpan);
    }

    // The file as it is on disk now, with this instance's changed keys applied; only this
    // instance's copy when there is no usable file.
    private void Write(Snapshot snapshot, string[] changed)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        using var shared = FileLock.Acquire(_path, LockWait);
        var merged = ReadCurrent(_path);
        Dictionary<string, int> ints;
        Dictionary<string, string> strings;
        if (merged is { } current)
        {
            (ints, strings) = current;
            foreach (var key in changed)
            {
                ints.Remove(key);
                strings.Remove(key);
                if (snapshot.Ints.TryGetValue(key, out var i))
                {
                    ints[key] = i;
                }
                else if (snapshot.Strings.TryGetValue(key, out var s))
                {
                    strings[key] = s;
                }
            }
        }
        else
        {
            (ints, strings) = (snapshot.Ints, snapshot.Strings);
        }

        _write(_path, PreferenceFileFormat.Write(ints, strings));
    }

    // The system's reason, without the name of the temporary file (a new one for every try).
    private static string Reason(Exception error)
    {
        var text = TempNamePattern().Replace(error.Message, "").Trim();
        return text.Length == 0 ? error.GetType().Name : text;
    }

    [GeneratedRegex(@"\s*:?\s*'[^']*\.tmp'")]
    private static partial Regex TempNamePattern();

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

    private sealed record Snapshot(Dictionary<string, int> Ints, Dictionary<string, string> Strings);
}
