using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.Kiosk;

/// <summary>
/// A short kiosk day through the real executable: the same visitor as the kiosk-day benchmark,
/// six times (about 25 minutes of frame time, a few seconds of wall time). What must stay flat is
/// checked by how much it grew, never by how long anything took.
/// </summary>
public sealed partial class KioskDayTests
{
    private const int Visitors = 6;

    [GeneratedRegex(@"^memory visitor (\d+): managed (\d+) KiB, resident (\d+) KiB, log (\d+) bytes", RegexOptions.Multiline)]
    private static partial Regex MemoryLine();

    [Fact]
    public void Visitor_after_visitor_the_kiosk_keeps_its_memory_and_log_flat_and_logs_no_error()
    {
        var dir = Directory.CreateTempSubdirectory("arbrochure-kiosk-day-").FullName;
        var script = new StringBuilder("until-scene 001-Camera 8\nuntil-log \"Kiosk mode\" 2\n");
        var visitor = File.ReadAllText(AppProcess.ScriptPath("kiosk-visitor.txt"));
        for (var i = 1; i <= Visitors; i++)
        {
            script.Append(visitor).Append('\n').Append(CultureInfo.InvariantCulture, $"memory \"visitor {i}\"\n");
        }

        // No quit at the end: a kiosk takes that for a closed window; a script that ends exits 0.
        File.WriteAllText(Path.Combine(dir, "day.txt"), script.ToString());
        var log = Path.Combine(dir, "arbrochure.log");
        var r = AppProcess.Run(["--headless", "--kiosk", "--content", AppProcess.ContentRoot, "--prefs", Path.Combine(dir, "prefs.json"), "--log", log, "--script", Path.Combine(dir, "day.txt")]);
        Assert.True(r.ExitCode == 0, r.ToString());

        var samples = MemoryLine().Matches(r.Stdout)
            .Select(m => (Managed: long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), Resident: long.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), Log: long.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture)))
            .ToList();
        Assert.Equal(Visitors, samples.Count);

        // The first visitor has loaded everything; after it, the managed heap grows by no more than
        // the log lines kept in memory (a few KiB a visitor), the process's memory stays within the
        // noise of its allocator, and every visitor adds about the same to the log: a line a frame,
        // or anything else that grows with time rather than with visitors, breaks these bounds.
        var first = samples[0];
        var last = samples[^1];
        Assert.True(last.Managed - first.Managed < 256, $"managed heap grew {last.Managed - first.Managed} KiB over {Visitors - 1} visitors:\n{r.Stdout}");
        Assert.True(last.Resident - first.Resident < 48 * 1024, $"resident memory grew {last.Resident - first.Resident} KiB:\n{r.Stdout}");
        var firstVisit = samples[1].Log - samples[0].Log;
        Assert.True(firstVisit < 8 * 1024, $"one visitor logged {firstVisit} bytes (about twenty lines are expected):\n{r.Stdout}");
        for (var i = 2; i < samples.Count; i++)
        {
            var visit = samples[i].Log - samples[i - 1].Log;
            Assert.True(Math.Abs(visit - firstVisit) <= firstVisit / 10, $"visitor {i + 1} logged {visit} bytes, visitor 2 {firstVisit}:\n{r.Stdout}");
        }

        var lines = File.ReadAllLines(log);
        Assert.DoesNotContain(lines, l => l.Contains("Error: ", StringComparison.Ordinal));
        Assert.Equal(Visitors, lines.Count(l => l.Contains("Kiosk: ready for the next visitor", StringComparison.Ordinal)));
        Assert.All(lines.Where(l => l.Contains("Warning: ", StringComparison.Ordinal)), l => Assert.Contains("Camera disconnected", l, StringComparison.Ordinal));
        Directory.Delete(dir, recursive: true);
    }
}
