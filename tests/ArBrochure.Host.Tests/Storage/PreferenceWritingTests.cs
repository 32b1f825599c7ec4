/*
 * Each test gives the store its own write function, which records, delays or fails the write, and
 * then counts the writes or reopens the file. Setting a value starts a write in the background,
 * and Save waits for it, so results are checked after Save. Record and the other functions finish
 * with the real atomic write, so the file can be read back.
 */
using System.Text;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Storage;

namespace ArBrochure.Host.Tests.Storage;

/// <summary>How and when the preference file is written: grouped, off the calling thread, coalesced, flushed.</summary>
public sealed class PreferenceWritingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("arb-prefs-write-").FullName;
    private readonly Log _log = new();
    private readonly List<string> _written = [];
    /// <summary>
    /// Guards the list of written texts, because the store calls the write function away from the
    /// test's own thread.
    /// </summary>
    private readonly Lock _gate = new();

    private string FilePath => Path.Combine(_folder, "prefs.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_group_of_changes_is_one_write_and_nothing_of_it_reaches_the_file_before_it_ends()
    {
        var prefs = Store(Record);
        prefs.SetInt("MuteAll", 0);
        prefs.Save();
        // Save has waited for the first write, so clearing here leaves just the writes of the
        // group to be counted.
        _written.Clear();

        using (prefs.Changes())
        {
            foreach (var key in new[] { "MuteAll", "MuteBgm", "MuteSFX", "MuteAmbient" })
            {
                prefs.SetInt(key, 1);
            }

            // Inside an open group even an explicit Save writes nothing. The changes become due
            // when the group is disposed.
            prefs.Save();
            Assert.Empty(_written);
        }

        prefs.Save();
        var file = Assert.Single(_written);
        foreach (var key in new[] { "MuteAll", "MuteBgm", "MuteSFX", "MuteAmbient" })
        {
            Assert.Contains($"\"{key}\": 1", file, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Everything_one_frame_sets_is_stored_in_one_write()
    {
        using var engine = new Engine();
        // The component sets its flags through the current engine's Prefs, so the recording store
        // must be installed before the frame runs.
        engine.Prefs = Store(Record);
        var scene = engine.Scenes.CreateScene("Test");
        var toggler = new SceneObject("Toggle").AddComponent<FourFlags>();
        scene.AddRoot(toggler.SceneObject);
        engine.Step();
        engine.Prefs.Save();
        _written.Clear();

        toggler.Pending = true;
        engine.Step();
        engine.Prefs.Save();

        var file = Assert.Single(_written);
        // Four matches show that the single write already held all four flags.
        Assert.Equal(4, CountOf(file, ": 1"));
    }

    [Fact]
    public void Changes_made_while_a_write_is_under_way_are_coalesced_into_the_newest()
    {
        using var release = new ManualResetEventSlim();
        var prefs = Store((path, bytes) =>
        {
            // Holds the first write back until all 20 values are set.
            release.Wait();
            Record(path, bytes);
        });

        for (var i = 1; i <= 20; i++)
        {
            prefs.SetInt("Volume", i);
        }

        // The release must come before Save: Save waits for the held write, and the test would
        // hang.
        release.Set();
        prefs.Save();

        // The writer may have taken an early value before it was held, and the rest then collapse
        // into a second write. If it started after the last value, one write is enough.
        Assert.InRange(_written.Count, 1, 2);
        Assert.Contains("\"Volume\": 20", _written[^1], StringComparison.Ordinal);
        Assert.Equal(20, new JsonFilePreferenceStore(FilePath, _log).GetInt("Volume"));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    public void Pause_and_quit_wait_until_the_last_value_is_on_disk(string occasion)
    {
        using var engine = new Engine();
        engine.Prefs = Store((path, bytes) =>
        {
            // The delay makes an early return visible: if Pause or Quit did not wait, the reopened
            // store would find no value.
            Thread.Sleep(150);
            PreferenceFileWriter.WriteAtomically(path, bytes);
        });
        engine.Prefs.SetString("Scanned", "true");

        if (occasion == "pause")
        {
            engine.Pause(true);
        }
        else
        {
            engine.Quit();
        }

        Assert.Equal("true", new JsonFilePreferenceStore(FilePath, _log).GetString("Scanned"));
    }

    [Fact]
    public void A_failing_write_is_reported_once_on_the_frame_thread_and_again_after_a_recovery()
    {
        var failing = true;
        var prefs = Store((path, bytes) =>
        {
            // The flag is changed by the test and read by the writer's thread, hence the volatile
            // access on both sides.
            if (Volatile.Read(ref failing))
            {
                throw new IOException("disk full");
            }

            PreferenceFileWriter.WriteAtomically(path, bytes);
        });

        prefs.SetInt("A", 1);
        prefs.Save();
        prefs.SetInt("A", 2);
        prefs.Save();
        // Two writes failed in a row, yet one error is logged.
        var error = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("disk full", error.Text, StringComparison.Ordinal);

        Volatile.Write(ref failing, false);
        // No value is set here, so this Save must retry the 2 that failed to reach the disk.
        prefs.Save();
        Assert.Equal(2, new JsonFilePreferenceStore(FilePath, _log).GetInt("A"));

        // The successful write ended the first run of failures, so a new failure is reported
        // again, making two errors in total.
        Volatile.Write(ref failing, true);
        prefs.SetInt("A", 3);
        prefs.Save();
        Assert.Equal(2, _log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    private JsonFilePreferenceStore Store(Action<string, byte[]> write) => new(FilePath, _log, write);

    private void Record(string path, byte[] bytes)
    {
        lock (_gate)
        {
            _written.Add(Encoding.UTF8.GetString(bytes));
        }

        PreferenceFileWriter.WriteAtomically(path, bytes);
    }

    private static int CountOf(string text, string part)
    {
        var n = 0;
        // The search resumes one character after each match, so overlapping matches count too:
        // "aa" occurs twice in "aaa".
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    /// <summary>Sets four flags one after another in a frame hook, as the sound button does.</summary>
    private sealed class FourFlags : Component
    {
        public bool Pending { get; set; }

        protected internal override void OnFrame()
        {
            if (!Pending)
            {
                return;
            }

            // Cleared before the flags are set, so they are set in one frame and not again in
            // later ones.
            Pending = false;
            foreach (var key in new[] { "MuteAll", "MuteBgm", "MuteSFX", "MuteAmbient" })
            {
                Engine.Current.Prefs.SetInt(key, 1);
            }
        }
    }
}
