using System.Text.Json;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Storage;

namespace ArBrochure.Host.Tests.Storage;

public sealed class JsonFilePreferenceStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arb-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public JsonFilePreferenceStoreTests() => Directory.CreateDirectory(_folder);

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
        prefs.SetInt("Switched", 3);

        var reopened = new JsonFilePreferenceStore(FilePath, _log);

        Assert.Equal(1, reopened.GetInt("MuteAll"));
        Assert.Equal("true", reopened.GetString("Scanned"));
        Assert.Equal(-1, reopened.GetInt("Scanned", -1));
        Assert.Equal("none", reopened.GetString("MuteAll", "none"));
        Assert.False(reopened.HasKey("Gone"));
        Assert.Equal(7, reopened.GetInt("Gone", 7));
        Assert.Equal((3, "d"), (reopened.GetInt("Switched"), reopened.GetString("Switched", "d")));
        Assert.Empty(_log.Lines);
        Assert.Equal(["prefs.json"], Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
    }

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
        _ = new JsonFilePreferenceStore(FilePath, _log);

        var warning = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(FilePath, warning.Text, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "prefs.json.damaged-*"));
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
        prefs.SetInt(key + "#n", 4);

        Assert.Equal(["data"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(Path.Combine(_folder, "data")).Select(Path.GetFileName));
        var reopened = new JsonFilePreferenceStore(FilePath, _log);
        Assert.Equal("value", reopened.GetString(key));
        Assert.Equal(4, reopened.GetInt(key + "#n"));
        using var document = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal("value", document.RootElement.GetProperty("strings").GetProperty(key).GetString());
    }

    [Fact]
    public void Every_set_is_on_disk_at_once_and_a_write_cut_short_before_the_rename_changes_nothing()
    {
        var prefs = new JsonFilePreferenceStore(FilePath, _log);
        prefs.SetInt("MuteSFX", 1);
        Assert.Equal(1, new JsonFilePreferenceStore(FilePath, _log).GetInt("MuteSFX"));

        // What a process killed between writing its temporary file and renaming it leaves behind.
        var leftover = FilePath + ".0123456789abcdef.tmp";
        File.WriteAllText(leftover, "{\"ints\": {\"MuteS");

        var reopened = new JsonFilePreferenceStore(FilePath, _log);
        Assert.Equal(1, reopened.GetInt("MuteSFX"));
        Assert.False(File.Exists(leftover));
        Assert.Empty(_log.Lines);
    }
}
