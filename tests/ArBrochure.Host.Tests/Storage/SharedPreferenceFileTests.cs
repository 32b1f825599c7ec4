/*
 * Runs several stores on one path, or gives a store a write function that fails on demand, and
 * checks what ends up on disk and in the log. A separate store opened afterwards serves as the
 * witness, since it sees only what was really written. Some cases start the commands sleep, true
 * and mkfifo or open paths under /dev, so they need a Unix-like system that has them.
 */
using System.Diagnostics;
using System.Globalization;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Storage;

namespace ArBrochure.Host.Tests.Storage;

/// <summary>
/// One preference file shared by several brochures, and a file that cannot take a write: no
/// instance loses another's settings or removes its write under way, a failure is told once for
/// each kind, and what could not be written is written later.
/// </summary>
public sealed class SharedPreferenceFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("arb-prefs-shared-").FullName;
    private readonly Log _log = new();

    private string FilePath => Path.Combine(_folder, "prefs.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Six_instances_writing_their_own_keys_at_once_keep_every_key()
    {
        // All six stores open before anything is written, so none has loaded the others' keys. A
        // save that wrote only its own view would erase the rest.
        var stores = Enumerable.Range(0, 6).Select(_ => new JsonFilePreferenceStore(FilePath, _log)).ToList();

        // The limit allows all six to run at once but does not force it.
        Parallel.For(0, stores.Count, new ParallelOptions { MaxDegreeOfParallelism = stores.Count }, i =>
        {
            for (var n = 1; n <= 40; n++)
            {
                stores[i].SetInt($"Instance{i}", n);
                stores[i].SetString($"Name{i}", $"value {n}");
            }

            stores[i].Save();
        });

        var reopened = new JsonFilePreferenceStore(FilePath, _log);
        for (var i = 0; i < stores.Count; i++)
        {
            Assert.Equal(40, reopened.GetInt($"Instance{i}"));
            Assert.Equal("value 40", reopened.GetString($"Name{i}"));
        }

        Assert.DoesNotContain(_log.Lines, l => l.Level is LogLevel.Error or LogLevel.Warning);
    }

    [Fact]
    public void A_key_one_instance_deletes_goes_and_the_keys_another_set_stay()
    {
        var first = new JsonFilePreferenceStore(FilePath, _log);
        first.SetInt("Shared", 1);
        first.Save();
        var second = new JsonFilePreferenceStore(FilePath, _log);

        second.SetInt("Own", 2);
        second.Save();
        // The first store loaded before "Own" existed. Its save has to apply just the deletion to
        // the file's present content, not write back its own older set.
        first.DeleteKey("Shared");
        first.Save();

        var reopened = new JsonFilePreferenceStore(FilePath, _log);
        Assert.False(reopened.HasKey("Shared"));
        Assert.Equal(2, reopened.GetInt("Own"));
    }

    /// <summary>
    /// The columns are a description, whose id goes into the file name, the file's age in hours,
    /// and whether it must survive. The last row shows that age outweighs a living id: after two
    /// hours the file goes although its process runs.
    /// </summary>
    public static TheoryData<string, string, double, bool> Temporaries => new()
    {
        { "written by this process, under way", "own", 0, true },
        { "written by another running process", "running", 0, true },
        { "left by a process that is gone", "gone", 0, false },
        { "named the way earlier versions named theirs", "unnamed", 0, false },
        { "left two hours ago by an id that runs again", "own", 2, false },
    };

    [Theory]
    [MemberData(nameof(Temporaries))]
    public void A_starting_instance_removes_only_temporary_files_whose_writer_is_gone(string what, string owner, double hoursOld, bool kept)
    {
        // Started in every case but needed only by "running"; the finally block ends it rather
        // than letting it sleep out its 30 seconds.
        using var running = Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        try
        {
            var pid = owner switch
            {
                "own" => Environment.ProcessId.ToString(CultureInfo.InvariantCulture),
                "running" => running.Id.ToString(CultureInfo.InvariantCulture),
                "gone" => GonePid(),
                _ => null,
            };
            // The name is prefs.json.<id>-<32 hex digits>.tmp, and without an id the part up to
            // the dash is left out.
            var temp = FilePath + "." + (pid is null ? "" : pid + "-") + Guid.NewGuid().ToString("N") + ".tmp";
            File.WriteAllText(temp, "{\"ints\": {\"Mu");
            File.SetLastWriteTimeUtc(temp, DateTime.UtcNow.AddHours(-hoursOld));

            _ = new JsonFilePreferenceStore(FilePath, _log);

            // The message tells what actually happened, so it is the reverse of what was expected.
            Assert.True(File.Exists(temp) == kept, $"a temporary file {what} was {(kept ? "removed" : "kept")}");
        }
        finally
        {
            running.Kill();
        }
    }

    [Fact]
    public void Failures_are_told_once_for_each_kind_though_each_names_a_new_temporary_file()
    {
        var full = true;
        // The injected function stands in for the disk write, and each failure names a new
        // temporary file. Comparing whole messages would thus find 101 different errors for
        // volumes 0 to 100.
        var prefs = new JsonFilePreferenceStore(FilePath, _log, (path, bytes) =>
        {
            // The store may write from another thread than the test's, so the flag is read and
            // written as volatile.
            if (Volatile.Read(ref full))
            {
                throw new IOException($"No space left on device : '{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp'");
            }

            PreferenceFileWriter.WriteAtomically(path, bytes);
        });

        for (var volume = 0; volume <= 100; volume++)
        {
            prefs.SetInt("VolumeBgm", volume);
            prefs.Save();
        }

        var told = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("No space left on device", told.Text, StringComparison.Ordinal);
        Assert.DoesNotContain(".tmp", told.Text, StringComparison.Ordinal);
        Assert.Equal(100, prefs.GetInt("VolumeBgm"));

        Volatile.Write(ref full, false);
        // No value has changed since the last failure; the save must still write the pending 100.
        prefs.Save();
        // A log of its own keeps this store's lines out of the one checked next.
        Assert.Equal(100, new JsonFilePreferenceStore(FilePath, new Log()).GetInt("VolumeBgm"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Info && l.Text.Contains("is written again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_write_that_failed_is_tried_again_later_without_another_change()
    {
        var failures = 0;
        var prefs = new JsonFilePreferenceStore(FilePath, _log, (path, bytes) =>
        {
            // The counter rises with each attempt: 1 and 2 throw, and the third is written.
            if (Interlocked.Increment(ref failures) <= 2)
            {
                throw new IOException("No space left on device");
            }

            PreferenceFileWriter.WriteAtomically(path, bytes);
        });

        // Save is not called here: setting a value is enough to get it written.
        prefs.SetString("Scanned", "true");

        // The retry comes from the writer's own timer; nothing on this side asks for it.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Running into the deadline only ends the wait; the assertion after it then fails.
        while (!File.Exists(FilePath) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        Assert.Equal("true", new JsonFilePreferenceStore(FilePath, new Log()).GetString("Scanned"));
    }

    /// <summary>
    /// Each would punish a careless open: a named pipe without a writer blocks its reader,
    /// /dev/zero never ends, and /dev/full refuses each write as out of space.
    /// </summary>
    public static TheoryData<string> SpecialFiles => ["/dev/full", "/dev/zero", "fifo"];

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void A_pipe_or_a_device_as_the_file_is_reported_and_neither_read_nor_written(string special)
    {
        var path = special == "fifo" ? MakeFifo() : special;

        var prefs = new JsonFilePreferenceStore(path, _log);
        prefs.SetInt("MuteAll", 1);
        prefs.Save();

        var warning = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(special == "fifo" ? "is a named pipe" : "is a device", warning.Text, StringComparison.Ordinal);
        Assert.Equal(1, prefs.GetInt("MuteAll"));
    }

    private string MakeFifo()
    {
        var path = Path.Combine(_folder, "prefs.fifo");
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        // Checked here so that a failed mkfifo is not mistaken for a fault in the store.
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    /// <summary>
    /// Gets an id that belonged to a real process by running one that ends at once and waiting for
    /// its exit.
    /// </summary>
    private static string GonePid()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id.ToString(CultureInfo.InvariantCulture);
    }
}
