/*
 * Exercises the JSON preference store against real files in a throwaway folder: saved values come
 * back after a reopen, and a damaged, oversized or misplaced file is reported without stopping the
 * store from working. The tests save through one store or put a file in place by hand, then
 * construct a store on the same path, because loading, clean-up and reporting happen during
 * construction. The stores of a test share one log, so its line count shows whether a later start
 * reported anything again. xUnit makes a new instance per case, so folder and log start fresh.
 */
using System.Text.Json;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Storage;

namespace ArBrochure.Host.Tests.Storage;

public sealed class JsonFilePreferenceStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arb-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public JsonFilePreferenceStoreTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Only the parent folder exists at first. Tests that do not create "data" themselves therefore
    /// also require the store to create it.
    /// </summary>
    private string FilePath => Path.Combine(_folder, "data", "prefs.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_survive_a_reopen_and_ints_and_strings_stay_apart()
    {
        var prefs = new JsonFilePreferenceStore(FilePath, _log);
        prefs.SetInt("MuteAll", 1);
        prefs.SetString("Scanned", "true");
        prefs.SetInt("Gone", 5);
        prefs.DeleteKey("Gone");
        prefs.SetString("Switched", "text");
        // Setting the same key with the other type replaces the earlier value, so a key holds an
        // int or a string but not both. The string read of "Switched" below therefore falls back
        // to its default "d".
        prefs.SetInt("Switched", 3);
        prefs.Save();

        var reopened = new JsonFilePreferenceStore(FilePath, _log);

        Assert.Equal(1, reopened.GetInt("MuteAll"));
        Assert.Equal("true", reopened.GetString("Scanned"));
        // Reading a key as the wrong type gives the caller's default; the text "true" is neither
        // converted nor an error.
        Assert.Equal(-1, reopened.GetInt("Scanned", -1));
        Assert.Equal("none", reopened.GetString("MuteAll", "none"));
        Assert.False(reopened.HasKey("Gone"));
        Assert.Equal(7, reopened.GetInt("Gone", 7));
        Assert.Equal((3, "d"), (reopened.GetInt("Switched"), reopened.GetString("Switched", "d")));
        Assert.Empty(_log.Lines);

        // Beside the file only the lock that instances sharing it take turns with: no temporary file, no copy.
        Assert.Equal(["prefs.json", "prefs.json.lock"], Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// The rows run from text that does not parse to valid JSON of the wrong shape: an array as the
    /// root, a number held as a string, a fraction, a bool among the strings, one key in both
    /// sections, and a section that is an array.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"MuteAll\": 1")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"MuteAll\": \"1\"}}")]
    [InlineData("{\"ints\": {\"MuteAll\": 1.5}}")]
    [InlineData("{\"strings\": {\"Scanned\": true}}")]
    [InlineData("{\"ints\": {\"k\": 1}, \"strings\": {\"k\": \"v\"}}")]
    [InlineData("{\"ints\": [], \"strings\": {}}")]
    public void A_damaged_file_is_set_aside_reported_once_and_the_store_starts_empty(string damaged)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, damaged);

        var prefs = new JsonFilePreferenceStore(FilePath, _log);
        Assert.False(prefs.HasKey("MuteAll"));
        prefs.SetInt("MuteBgm", 1);
        prefs.Save();
        // A further start, now on the rewritten file, must add no second warning; the single line
        // asserted next covers both constructions.
        _ = new JsonFilePreferenceStore(FilePath, _log);

        var warning = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(FilePath, warning.Text, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "prefs.json.damaged-*"));
        // The copy set aside keeps the damaged text unchanged, although prefs.json itself has been
        // written anew by now.
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(aside, warning.Text, StringComparison.Ordinal);
        Assert.Equal(1, new JsonFilePreferenceStore(FilePath, _log).GetInt("MuteBgm"));
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("../../etc/passwd")]
    [InlineData("/tmp/abs")]
    [InlineData("a\\b")]
    [InlineData("C:x")]
    [InlineData("")]
    public void A_key_that_looks_like_a_path_is_just_a_key(string key)
    {
        var prefs = new JsonFilePreferenceStore(FilePath, _log);
        prefs.SetString(key, "value");
        // The suffix gives the int a key of its own; under the same key it would replace the
        // string just set.
        prefs.SetInt(key + "#n", 4);
        prefs.Save();

        // Had a key been used as a path relative to the data folder, "../x" would have left an
        // entry "x" here beside "data".
        Assert.Equal(["data"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
        Assert.Equal(["prefs.json", "prefs.json.lock"], Directory.GetFileSystemEntries(Path.Combine(_folder, "data")).Select(Path.GetFileName).Order());
        var reopened = new JsonFilePreferenceStore(FilePath, _log);
        Assert.Equal("value", reopened.GetString(key));
        Assert.Equal(4, reopened.GetInt(key + "#n"));
        // Reading the raw JSON shows that the key is stored literally as a property name, not in
        // some escaped form that only the store can turn back.
        using var document = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal("value", document.RootElement.GetProperty("strings").GetProperty(key).GetString());
    }

    [Fact]
    public void A_saved_set_is_on_disk_and_a_write_cut_short_before_the_rename_changes_nothing()
    {
        var prefs = new JsonFilePreferenceStore(FilePath, _log);
        prefs.SetInt("MuteSFX", 1);
        prefs.Save();
        Assert.Equal(1, new JsonFilePreferenceStore(FilePath, _log).GetInt("MuteSFX"));

        // What a process killed between writing its temporary file and renaming it leaves behind.
        var leftover = FilePath + ".0123456789abcdef.tmp";
        // Half a JSON object: if the store took this for its preferences, loading would fail and
        // the log would not stay empty.
        File.WriteAllText(leftover, "{\"ints\": {\"MuteS");

        var reopened = new JsonFilePreferenceStore(FilePath, _log);
        Assert.Equal(1, reopened.GetInt("MuteSFX"));
        // Constructing the store is what removes the leftover. Its name carries no process id that
        // could point to a writer still running.
        Assert.False(File.Exists(leftover));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The reasons must stand in the order in which the store logs them, because the test compares
    /// dropped[i] with log line i. In the second row 99999999999 is beyond the int maximum of
    /// 2147483647 and 0.5 is no whole number, so both go and MuteAll stays.
    /// </summary>
    public static TheoryData<string, string[], string[]> FilesWithBadEntries => new()
    {
        // file, entries that survive ("int:K=V" / "str:K=V"), the reason of each dropped entry
        { """{"ints": {"MuteAll": 1, "MuteBgm": "1"}, "strings": {"Scanned": "true"}}""", ["int:MuteAll=1", "str:Scanned=true"], ["int 'MuteBgm'"] },
        { """{"ints": {"MuteAll": 1, "Big": 99999999999, "Half": 0.5}}""", ["int:MuteAll=1"], ["int 'Big'", "int 'Half'"] },
        { """{"ints": {"MuteAll": 1}, "strings": {"Scanned": true, "Name": "a"}}""", ["int:MuteAll=1", "str:Name=a"], ["string 'Scanned'"] },
        { """{"ints": {"MuteAll": 1}, "strings": [1], "extra": {"x": 1}}""", ["int:MuteAll=1"], ["'strings' is not an object", "section 'extra'"] },
        { """{"ints": {"k": 1, "MuteSFX": 0}, "strings": {"k": "v"}}""", ["int:k=1", "int:MuteSFX=0"], ["key 'k'"] },
    };

    [Theory]
    [MemberData(nameof(FilesWithBadEntries))]
    public void A_bad_entry_is_reported_and_dropped_and_the_good_entries_stay(string file, string[] kept, string[] dropped)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, file);

        var prefs = new JsonFilePreferenceStore(FilePath, _log);
        // No value is set before this save, so what the later reopen reads comes from the
        // surviving entries alone.
        prefs.Save();

        foreach (var entry in kept)
        {
            // Both kind prefixes are three letters and a colon, so the key starts at index 4.
            // "int:MuteAll=1" has its "=" at 11 and splits into "int", "MuteAll" and "1".
            var (kind, key, value) = (entry[..3], entry[4..entry.IndexOf('=')], entry[(entry.IndexOf('=') + 1)..]);
            if (kind == "int")
            {
                // The defaults -7 here and "(missing)" below occur nowhere in the table, so a lost
                // entry cannot pass for a kept one.
                Assert.Equal(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture), prefs.GetInt(key, -7));
            }
            else
            {
                Assert.Equal(value, prefs.GetString(key, "(missing)"));
            }
        }

        // One line per dropped entry and no others: setting the file aside is told within the
        // first of these lines, not in one of its own.
        Assert.Equal(dropped.Length, _log.Lines.Count);
        for (var i = 0; i < dropped.Length; i++)
        {
            Assert.Equal(LogLevel.Warning, _log.Lines[i].Level);
            Assert.Contains(dropped[i], _log.Lines[i].Text, StringComparison.Ordinal);
            Assert.Contains(FilePath, _log.Lines[i].Text, StringComparison.Ordinal);
        }

        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "prefs.json.damaged-*"));
        Assert.Equal(file, File.ReadAllText(aside));
        Assert.Contains(aside, _log.Lines[0].Text, StringComparison.Ordinal);

        // The file was written again without the bad entries: the next start has nothing to report.
        var reopened = new JsonFilePreferenceStore(FilePath, _log);
        Assert.Equal(dropped.Length, _log.Lines.Count);
        // In the row without MuteAll both sides give -7, so the comparison holds there too.
        Assert.Equal(prefs.GetInt("MuteAll", -7), reopened.GetInt("MuteAll", -7));
    }

    [Fact]
    public void A_file_with_a_utf8_byte_order_mark_loads()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // The mark is written as raw bytes because File.WriteAllText adds none by default.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("""{"ints": {"MuteAll": 1}, "strings": {"Scanned": "true"}}""")]);

        var prefs = new JsonFilePreferenceStore(FilePath, _log);

        Assert.Equal(1, prefs.GetInt("MuteAll"));
        Assert.Equal("true", prefs.GetString("Scanned"));
        Assert.Empty(_log.Lines);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "prefs.json.damaged-*"));
    }

    [Fact]
    public void A_file_above_one_megabyte_is_set_aside_unread_with_a_warning()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // The padding alone is 1024 * 1024 characters, so the JSON around it takes the file just
        // past the limit. The content is valid, so only its size can be the reason for refusing
        // it.
        var huge = "{\"ints\": {\"MuteAll\": 1}, \"strings\": {\"pad\": \"" + new string('x', 1024 * 1024) + "\"}}";
        File.WriteAllText(FilePath, huge);

        var prefs = new JsonFilePreferenceStore(FilePath, _log);

        Assert.False(prefs.HasKey("MuteAll"));
        var warning = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("larger than 1 MB", warning.Text, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "prefs.json.damaged-*"));
        // All characters are ASCII, one byte each in UTF-8, so the string's length equals the
        // file's size.
        Assert.Equal(huge.Length, new FileInfo(aside).Length);
        // The large file is moved rather than copied, which leaves the path free for the save that
        // follows.
        Assert.False(File.Exists(FilePath));
        prefs.SetInt("MuteBgm", 1);
        prefs.Save();
        Assert.Equal(1, new JsonFilePreferenceStore(FilePath, _log).GetInt("MuteBgm"));
    }

    [Fact]
    public void A_folder_in_the_files_place_is_reported_at_start_and_nothing_is_written()
    {
        // The entry inside makes the folder non-empty, so its removal or replacement would show in
        // the listing at the end.
        Directory.CreateDirectory(Path.Combine(FilePath, "inside"));

        var prefs = new JsonFilePreferenceStore(FilePath, _log);
        prefs.SetInt("MuteAll", 1);
        prefs.SetString("Scanned", "true");
        prefs.Save();

        var warning = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("is a folder", warning.Text, StringComparison.Ordinal);
        // Values still work in memory for this instance even though nothing reaches the disk.
        Assert.Equal(1, prefs.GetInt("MuteAll"));
        Assert.Equal(["inside"], Directory.GetFileSystemEntries(FilePath).Select(Path.GetFileName));
        // The folder is the only entry beside itself: no lock, no temporary file and no copy set
        // aside.
        Assert.Equal([FilePath], Directory.GetFileSystemEntries(Path.GetDirectoryName(FilePath)!));
    }
}
