using System.Diagnostics;
using ArBrochure.Desktop.CommandLine;
using ArBrochure.Desktop.Feeds;

namespace ArBrochure.Desktop.Tests.Robustness;

/// <summary>
/// Files that are not files, and files that stop taking bytes: a named pipe or a device named on
/// the command line is refused in one line before anything opens it (opening a pipe waits for its
/// other end), and a trace file on a full disk is told once and leaves the run going.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("arb-special-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string, string, string?> Options => new()
    {
        { "--prefs", "fifo", "is a named pipe, not a file" },
        { "--prefs", "/dev/full", "is a device, not a file" },
        { "--prefs", "/dev/zero", "is a device, not a file" },
        { "--log", "fifo", "is a named pipe, not a file" },
        { "--tracker-trace", "fifo", "is a named pipe, not a file" },

        // A written file may be a device that takes the lines away.
        { "--log", "/dev/null", null },
        { "--tracker-trace", "/dev/null", null },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void A_pipe_or_a_device_given_as_a_file_is_refused_in_one_line(string option, string value, string? says)
    {
        var path = value == "fifo" ? MakeFifo() : value;

        var ok = OptionsParser.TryParse([option, path], out _, out var error);

        if (says is null)
        {
            Assert.True(ok, error);
        }
        else
        {
            Assert.False(ok);
            Assert.Equal($"{option} '{path}': {says}; expected a file name", error);
        }
    }

    [Fact]
    public void A_trace_on_a_full_disk_is_told_once_and_never_throws()
    {
        var told = new List<string>();
        var trace = TrackerTrace.To(new FullDiskWriter(), told.Add);
        var report = new PageReport { Target = "page-1", Status = 2 };

        for (var frame = 0; frame < 100; frame++)
        {
            trace.Write(frame, report);
            trace.Flush();
        }

        trace.Dispose();

        var line = Assert.Single(told);
        Assert.Contains("No space left on device", line, StringComparison.Ordinal);
    }

    private string MakeFifo()
    {
        var path = Path.Combine(_folder, "named.pipe");
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    /// <summary>A writer over a disk with no room left: every flush fails, as does the flush at closing.</summary>
    private sealed class FullDiskWriter : StringWriter
    {
        public override void Flush() => throw new IOException("No space left on device");

        protected override void Dispose(bool disposing) => throw new IOException("No space left on device");
    }
}
