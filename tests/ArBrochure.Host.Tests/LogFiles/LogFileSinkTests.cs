/*
 * Checks the log file sink against real files in a temporary folder: rotation by size, appending,
 * when lines reach the disk, sharing one file, and failure. Lines go in through a Log with the
 * sink attached; warnings are written at once, while information lines may wait until a timed
 * write, a Flush or Dispose. Tests therefore read after disposal, or through ReadShared while the
 * sink is open. The last two tests need a system with /dev/full and mkfifo.
 */
using ArBrochure.Host.Logging;

namespace ArBrochure.Host.Tests.LogFiles;

public sealed class LogFileSinkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("arb-log-").FullName;

    private string FilePath => Path.Combine(_folder, "arbrochure.log");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_growing_log_is_rotated_keeping_three_files_with_the_newest_lines()
    {
        var log = new Log();
        // Each message is 89 characters, so a hundred make at least 8900 bytes, while three files
        // of 1000 hold 3000 at most; the oldest lines have to be dropped.
        using (var sink = new LogFileSink(FilePath, maxBytes: 1000))
        {
            log.AddSink(sink);
            for (var i = 0; i < 100; i++)
            {
                log.Info($"line {i:000} " + new string('x', 80));
            }
        }

        Assert.Equal(["arbrochure.log", "arbrochure.log.1", "arbrochure.log.2"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
        // The highest suffix is the oldest file, so this order gives the lines as written. The
        // sink puts one word before the message, which makes the number the third field when a
        // line is split at spaces.
        var lines = new[] { FilePath + ".2", FilePath + ".1", FilePath }.SelectMany(File.ReadAllLines).ToList();
        Assert.All(new[] { FilePath, FilePath + ".1", FilePath + ".2" }, f => Assert.InRange(new FileInfo(f).Length, 1, 1000));

        // Oldest to newest across the three files, ending with the last line written, none lost in between.
        var numbers = lines.Select(l => int.Parse(l.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(99, numbers[^1]);
        // The first surviving number depends on the line length, so it is read from the file; only
        // the run after it must have no gap.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void A_start_appends_to_the_log_an_earlier_run_left_and_rotates_only_by_size()
    {
        File.WriteAllText(FilePath, "earlier run\n");
        // A rotation at start would move this file to '.2'; finding it unchanged and no '.2' shows
        // that none took place.
        File.WriteAllText(FilePath + ".1", "run before that\n");

        using (var sink = new LogFileSink(FilePath))
        {
            var log = new Log();
            log.AddSink(sink);
            log.Info("this run");
        }

        var text = File.ReadAllText(FilePath);
        Assert.StartsWith("earlier run\n", text, StringComparison.Ordinal);
        Assert.EndsWith("this run", text.TrimEnd(), StringComparison.Ordinal);
        Assert.Equal("run before that\n", File.ReadAllText(FilePath + ".1"));
        Assert.False(File.Exists(FilePath + ".2"));
    }

    [Fact]
    public void Warnings_reach_the_file_at_once_and_waiting_lines_within_a_few_seconds_and_at_dispose()
    {
        var log = new Log();
        // Not in a using block, because closing the sink is itself a step under test: it must
        // write the line still waiting.
        var sink = new LogFileSink(FilePath);
        log.AddSink(sink);

        log.Warning("something is off");
        Assert.Contains("Warning: something is off", ReadShared(), StringComparison.Ordinal);

        log.Info("quiet line");
        // The wait ends as soon as the line appears; the deadline only stops a failing run from
        // looping forever, and the assertion after the loop decides.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!ReadShared().Contains("quiet line", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        Assert.Contains("quiet line", ReadShared(), StringComparison.Ordinal);

        log.Info("last words");
        sink.Dispose();
        Assert.EndsWith("last words", File.ReadAllText(FilePath).TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void Instances_sharing_one_log_each_keep_their_start_line()
    {
        // All six sinks are open on the same path before the first one writes, so a sink that
        // wrote from a position remembered at opening would overwrite the others' lines.
        var sinks = Enumerable.Range(0, 6).Select(_ => new LogFileSink(FilePath)).ToList();
        for (var i = 0; i < sinks.Count; i++)
        {
            var log = new Log();
            log.AddSink(sinks[i]);
            log.Info($"instance {i} started");
            sinks[i].Flush();
        }

        sinks.ForEach(s => s.Dispose());

        var text = File.ReadAllText(FilePath);
        Assert.All(Enumerable.Range(0, 6), i => Assert.Contains($"instance {i} started", text, StringComparison.Ordinal));
        Assert.False(File.Exists(FilePath + ".1"));
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_told_once_and_closing_it_twice_throws_nothing()
    {
        var told = new List<string>();
        // On Linux this device can be opened but fails each write for lack of space, so the
        // failure comes while logging and not in the constructor.
        var sink = new LogFileSink("/dev/full", reportFailure: told.Add);
        var log = new Log();
        log.AddSink(sink);

        for (var i = 0; i < 200; i++)
        {
            log.Warning($"warning {i} " + new string('x', 400));
            log.Info("information");
        }

        sink.Dispose();
        // The second Dispose and the line logged afterwards have no assertion: an exception from
        // either would fail the test.
        sink.Dispose();
        log.Info("after closing");

        // Hundreds of lines meet the same failure, but the callback may run only once.
        var line = Assert.Single(told);
        Assert.Contains("No space left on device", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_named_pipe_is_refused_as_the_log_without_waiting_for_a_reader()
    {
        var fifo = Path.Combine(_folder, "log.fifo");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo))
        {
            mkfifo.WaitForExit();
        }

        // Opening a pipe for writing normally blocks until something reads it, so without the
        // refusal this call would hang instead of failing.
        var error = Assert.Throws<IOException>(() => new LogFileSink(fifo));

        Assert.Contains("named pipe", error.Message, StringComparison.Ordinal);
    }

    private string ReadShared()
    {
        // The sink still has the file open for writing, so the reader must allow shared writing or
        // the open could be refused.
        using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
