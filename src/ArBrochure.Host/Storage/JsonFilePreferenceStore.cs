using System.Globalization;
using System.Text.Json;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;

namespace ArBrochure.Host.Storage;

/// <summary>
/// Preferences kept in a JSON file, by default LocalApplicationData/ArBrochure/prefs.json:
/// {"ints": {"MuteAll": 0}, "strings": {"Scanned": "true"}}. Ints and strings stay apart, so reading
/// a string entry as an int gives the caller's default. Every change is written at once and
/// atomically (a temporary file in the same folder, flushed to disk, then renamed over the old
/// one), so a process killed at any moment leaves the last or the previous file, never a broken
/// one. A damaged file is moved aside, reported once as a warning, and the store starts empty.
/// Keys are data only: they never become part of a path.
/// </summary>
public sealed class JsonFilePreferenceStore : IPreferenceStore
{
    private const string TempSuffix = ".tmp";
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private bool _unsaved;

    /// <summary>Opens (or starts) the store in the given file, or in the default file when null.</summary>
    public JsonFilePreferenceStore(string? filePath = null, Log? log = null)
    {
        FilePath = Path.GetFullPath(filePath ?? DefaultFilePath);
        _log = log;
        RemoveStaleTemporaries();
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
        Write();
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
        Write();
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key))
        {
            Write();
        }
    }

    /// <summary>Writes again if an earlier write failed; otherwise everything is on disk already.</summary>
    public void Save()
    {
        if (_unsaved)
        {
            Write();
        }
    }

    private Log? Log => _log ?? (Engine.HasCurrent ? Engine.Current.Log : null);

    private void Read()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Report($"Preference file '{FilePath}' cannot be read ({ex.Message}); the preferences start empty.");
            return;
        }

        var reason = Parse(bytes);
        if (reason is null)
        {
            return;
        }

        _ints.Clear();
        _strings.Clear();
        var aside = MoveAside();
        Report(aside is null
            ? $"Preference file '{FilePath}' is damaged ({reason}) and could not be moved aside; the preferences start empty."
            : $"Preference file '{FilePath}' is damaged ({reason}); it was moved to '{aside}' and the preferences start empty.");
    }

    /// <summary>Fills the maps from the file's bytes; the reason it is damaged, or null.</summary>
    private string? Parse(byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "the top level is not an object";
            }

            foreach (var section in root.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    return $"'{section.Name}' is not an object";
                }

                switch (section.Name)
                {
                    case "ints":
                        foreach (var p in section.Value.EnumerateObject())
                        {
                            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var i))
                            {
                                return $"int '{p.Name}' is not a whole number";
                            }

                            _ints[p.Name] = i;
                        }

                        break;
                    case "strings":
                        foreach (var p in section.Value.EnumerateObject())
                        {
                            if (p.Value.ValueKind != JsonValueKind.String)
                            {
                                return $"string '{p.Name}' is not a string";
                            }

                            _strings[p.Name] = p.Value.GetString()!;
                        }

                        break;
                    default:
                        return $"unexpected section '{section.Name}'";
                }
            }

            foreach (var key in _ints.Keys)
            {
                if (_strings.ContainsKey(key))
                {
                    return $"key '{key}' is both an int and a string";
                }
            }

            return null;
        }
        catch (JsonException ex)
        {
            return "not JSON: " + ex.Message;
        }
    }

    private string? MoveAside()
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
                File.Move(FilePath, aside);
                return aside;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }

    private void Write()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        var temp = Path.Combine(folder, Path.GetFileName(FilePath) + "." + Guid.NewGuid().ToString("N") + TempSuffix);
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialize());
                stream.Flush(flushToDisk: true);
            }

            // Rename is atomic within one folder: readers see the old file or the new one.
            File.Move(temp, FilePath, overwrite: true);
            _unsaved = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _unsaved = true;
            TryDelete(temp);
            Log?.Error($"Preference file '{FilePath}' could not be written: {ex.Message}");
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var key in SortedKeys(_ints.Keys))
            {
                w.WriteNumber(key, _ints[key]);
            }

            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var key in SortedKeys(_strings.Keys))
            {
                w.WriteString(key, _strings[key]);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static List<string> SortedKeys(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>Temporary files left by a process killed between writing and renaming.</summary>
    private void RemoveStaleTemporaries()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        if (!Directory.Exists(folder))
        {
            return;
        }

        try
        {
            foreach (var stale in Directory.EnumerateFiles(folder, Path.GetFileName(FilePath) + ".*" + TempSuffix))
            {
                TryDelete(stale);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Leftovers do no harm; the next write uses a fresh name.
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

    private void Report(string warning)
    {
        if (Log is { } log)
        {
            log.Warning(warning);
        }
        else
        {
            Console.Error.WriteLine(warning);
        }
    }
}
