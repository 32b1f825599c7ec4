/*
 * Covers the file side of logging: rotation by size, what happens to files from earlier runs, and
 * when lines reach the disk. Each test works in its own temporary folder, attaches a LogFileSink
 * to a Log, writes lines and reads the files back. A higher suffix means an older file, and .2 is
 * the oldest kept. Except where ReadShared is used, the sink is disposed before its file is read,
 * since disposing writes out the waiting lines.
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
        using (var sink = new LogFileSink(FilePath, maxBytes: 1000))
        {
            log.AddSink(sink);
            for (var i = 0; i < 100; i++)
            {
                // Each line has at least 89 characters, so a hundred come to over 8,900 bytes.
                // That is more than three files of 1,000 can hold, so the oldest lines must be
                // dropped.
                log.Info($"line {i:000} " + new string('x', 80));
            }
        }

        Assert.Equal(["arbrochure.log", "arbrochure.log.1", "arbrochure.log.2"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
        var lines = new[] { FilePath + ".2", FilePath + ".1", FilePath }.SelectMany(File.ReadAllLines).ToList();
        Assert.All(new[] { FilePath, FilePath + ".1", FilePath + ".2" }, f => Assert.InRange(new FileInfo(f).Length, 1, 1000));

        // Oldest to newest across the three files, ending with the last line written, none lost in between.
        var numbers = lines.Select(l => int.Parse(l.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The number is the third space-separated field, after one field from the sink and the
        // word "line".
        Assert.Equal(99, numbers[^1]);
        // Which line is the oldest kept is left open; only a gapless run is required, for instance
        // 70 to 99 if 30 lines remain.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void The_log_an_earlier_run_left_is_kept_as_the_first_rotated_file()
    {
        File.WriteAllText(FilePath, "earlier run\n");
        File.WriteAllText(FilePath + ".1", "run before that\n");

        // The earlier log is only a few bytes long, so it is opening the sink that rotates it
        // here, not the size limit.
        using (var sink = new LogFileSink(FilePath))
        {
            var log = new Log();
            log.AddSink(sink);
            log.Info("this run");
        }

        Assert.EndsWith("this run", File.ReadAllText(FilePath).TrimEnd(), StringComparison.Ordinal);
        Assert.Equal("earlier run\n", File.ReadAllText(FilePath + ".1"));
        Assert.Equal("run before that\n", File.ReadAllText(FilePath + ".2"));
    }

    [Fact]
    public void Warnings_reach_the_file_at_once_and_waiting_lines_within_a_few_seconds_and_at_dispose()
    {
        var log = new Log();
        var sink = new LogFileSink(FilePath);
        log.AddSink(sink);

        log.Warning("something is off");
        Assert.Contains("Warning: something is off", ReadShared(), StringComparison.Ordinal);

        log.Info("quiet line");
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Polls until the line arrives, for at most 10 seconds; on a timeout the loop just ends
        // and the assertion after it fails.
        while (!ReadShared().Contains("quiet line", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        Assert.Contains("quiet line", ReadShared(), StringComparison.Ordinal);

        log.Info("last words");
        sink.Dispose();
        Assert.EndsWith("last words", File.ReadAllText(FilePath).TrimEnd(), StringComparison.Ordinal);
    }

    private string ReadShared()
    {
        // The sink still has the file open for writing, so the reader must allow shared writes or
        // the open can fail.
        using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
