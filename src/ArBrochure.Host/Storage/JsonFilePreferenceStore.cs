using System.Globalization;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;

namespace ArBrochure.Host.Storage;

/// <summary>
/// Preferences kept in a JSON file, by default LocalApplicationData/ArBrochure/prefs.json:
/// {"ints": {"MuteAll": 0}, "strings": {"Scanned": "true"}}. Ints and strings stay apart, so reading
/// a string entry as an int gives the caller's default.
/// <para>
/// Writing: a change (or a group of changes, see <see cref="BeginChanges"/>) is handed, with a copy
/// of the entries, to a writer on another thread, which merges the changed keys into the file as it
/// is on disk (under a lock shared with other instances, so two brochures on one file keep each
/// other's settings) and writes it atomically (a temporary file in the same folder, flushed to
/// disk, then renamed over the old one), so a process killed at any moment leaves the file as it
/// was before or after a change, never half of one. Hand-overs that queue up are coalesced.
/// <see cref="Save"/> waits for the writes (the engine calls it at pause and quit). A write that
/// fails (a full disk) is reported once for each kind of failure; the values stay in memory and
/// are written when the file can take them again.
/// </para>
/// <para>
/// Reading: a file that is no JSON object, or is larger than <see cref="MaxFileBytes"/>, is moved
/// aside, reported once as a warning, and the store starts empty. A file with bad entries keeps its
/// good ones: each bad entry is reported and dropped, and a copy of the original is kept aside. A
/// folder, a named pipe or a device in the file's place is reported at start and nothing is read
/// or written. Keys are data only: they never become part of a path.
/// </para>
/// </summary>
public sealed class JsonFilePreferenceStore : IPreferenceStore
{
    /// <summary>Files above this size are not preference files this application wrote; they are set aside unread.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private readonly PreferenceFileWriter _writer;
    private readonly HashSet<string> _changedKeys = new(StringComparer.Ordinal);
    private int _groupDepth;
    private bool _changed;
    private bool _blocked;
    private int _seenFailureVersion;
    private bool _failureTold;

    /// <summary>Opens (or starts) the store in the given file, or in the default file when null.</summary>
    public JsonFilePreferenceStore(string? filePath = null, Log? log = null)
        : this(filePath, log, null)
    {
    }

    /// <param name="writeFile">Replaces the atomic file write (tests slow it down or make it fail).</param>
    internal JsonFilePreferenceStore(string? filePath, Log? log, Action<string, byte[]>? writeFile)
    {
        FilePath = Path.GetFullPath(filePath ?? DefaultFilePath);
        _log = log;
        _writer = new PreferenceFileWriter(FilePath, writeFile);
        PreferenceFileWriter.RemoveStaleTemporaries(FilePath);
        Read();
    }

    /// <summary>LocalApplicationData/ArBrochure/prefs.json of the current user.</summary>
    public static string DefaultFilePath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "ArBrochure", "prefs.json");

    /// <summary>The preference file.</summary>
    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _strings.Remove(key);
        _ints[key] = value;
        Changed(key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_strings.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _ints.Remove(key);
        _strings[key] = value;
        Changed(key);
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key))
        {
            Changed(key);
        }
    }

    public void BeginChanges()
    {
        _groupDepth++;
        ReportWriteFailure();
    }

    public void EndChanges()
    {
        if (_groupDepth > 0 && --_groupDepth == 0)
        {
            Commit();
        }

        ReportWriteFailure();
    }

    /// <summary>
    /// Waits until every change is on disk. Outside a group it also stores changes not yet handed
    /// to the writer, and writes again when the last write failed.
    /// </summary>
    public void Save()
    {
        if (_groupDepth == 0)
        {
            Commit();
            _writer.RetryNow();
        }

        _writer.Flush();
        ReportWriteFailure();
    }

    private Log? Log => _log ?? (Engine.HasCurrent ? Engine.Current.Log : null);

    private void Changed(string key)
    {
        _changedKeys.Add(key);
        _changed = true;
        if (_groupDepth == 0)
        {
            Commit();
        }
    }

    private void Commit()
    {
        if (!_changed || _blocked)
        {
            return;
        }

        _changed = false;
        _writer.Enqueue(_ints, _strings, _changedKeys);
        _changedKeys.Clear();
    }

    private void ReportWriteFailure()
    {
        var version = _writer.FailureVersion;
        if (version == _seenFailureVersion)
        {
            return;
        }

        _seenFailureVersion = version;
        if (_writer.Failure is { } failure)
        {
            Log?.Error($"Preference file '{FilePath}' could not be written: {failure}; the settings are kept and written when the file can take them.");
            _failureTold = true;
        }
        else if (_failureTold)
        {
            _failureTold = false;
            Log?.Info($"Preference file '{FilePath}' is written again.");
        }
    }

    private void Read()
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(FilePath) || RegularFile.IsSpecial(FilePath))
            {
                _blocked = true;
                Report($"Preference file '{FilePath}' {RegularFile.Refusal(FilePath)}; preferences will not be kept between runs.");
                return;
            }

            var info = new FileInfo(FilePath);
            if (!info.Exists)
            {
                return;
            }

            if (info.Length > MaxFileBytes)
            {
                var moved = MoveAside();
                Report(moved is null
                    ? $"Preference file '{FilePath}' is larger than 1 MB ({info.Length} bytes) and could not be moved aside; the preferences start empty."
                    : $"Preference file '{FilePath}' is larger than 1 MB ({info.Length} bytes); it was moved to '{moved}' unread and the preferences start empty.");
                return;
            }

            bytes = RegularFile.ReadAllBytes(FilePath, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Report($"Preference file '{FilePath}' cannot be read ({ex.Message}); the preferences start empty.");
            return;
        }

        var dropped = new List<string>();
        var reason = PreferenceFileFormat.Read(bytes, _ints, _strings, dropped);
        if (reason is not null)
        {
            var aside = MoveAside();
            Report(aside is null
                ? $"Preference file '{FilePath}' is damaged ({reason}) and could not be moved aside; the preferences start empty."
                : $"Preference file '{FilePath}' is damaged ({reason}); it was moved to '{aside}' and the preferences start empty.");
            return;
        }

        if (dropped.Count == 0)
        {
            return;
        }

        var copy = CopyAside();
        var kept = copy is null ? "the original could not be copied aside" : $"the original is kept as '{copy}'";
        foreach (var entry in dropped)
        {
            Report($"Preference file '{FilePath}': {entry}; the entry was dropped and the other entries kept ({kept}).");
        }

        // Written again without the bad entries, so they are reported this once only.
        _changed = true;
        Commit();
    }

    private string? MoveAside() => SetAside(move: true);

    private string? CopyAside() => SetAside(move: false);

    private string? SetAside(bool move)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 0; n < 100; n++)
        {
            var aside = FilePath + ".damaged-" + stamp + (n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(aside))
            {
                continue;
            }

            try
            {
                if (move)
                {
                    File.Move(FilePath, aside);
                }
                else
                {
                    File.Copy(FilePath, aside);
                }

                return aside;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }

    private void Report(string warning)
    {
        if (Log is { } log)
        {
            log.Warning(warning);
        }
        else
        {
            Terminal.Problem(warning);
        }
    }
}
