/*
 * Runs the application through AppProcess.Run with withoutDisplay set and judges it by exit code,
 * standard output and, for help, standard error. The help test cuts the option list out of the
 * printed text, then checks its layout, its names and its stated defaults, so a change to the
 * wording or spacing of the help can fail it.
 */
using System.Text.RegularExpressions;
using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.CommandLine;

/// <summary>--help and --version answer at once, without a display, whatever else is on the line.</summary>
public sealed class HelpAndVersionTests
{
    /// <summary>
    /// Checked in one direction: each name here must have its line in the help, but a printed
    /// option absent from this list, such as --camera-fov, does not fail.
    /// </summary>
    private static readonly string[] KnownOptions =
    [
        "--script", "--headless", "--fixed-dt", "--prefs", "--content", "--camera", "--tracker", "--window",
        "--log", "--log-time", "--validate", "--export-pages", "--pdf", "--rate-page", "--heatmap", "--inquiry-host", "--version", "--help",
    ];

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--window", "nonsense", "--help")]
    public void Help_lists_every_option_on_one_line_each_and_exits_0_without_a_display(params string[] args)
    {
        var r = AppProcess.Run(args, withoutDisplay: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal(string.Empty, r.Stderr.Trim());

        var lines = r.Stdout.Split('\n');
        // A line must be exactly "Options:" to start the list; without one the list is empty and
        // Assert.Single below fails.
        var optionLines = lines.SkipWhile(l => l != "Options:").Skip(1).Where(l => l.Length > 0).ToList();
        Assert.All(optionLines, l => Assert.Matches(@"^  --[a-z-]+( \S+)? {2,}\S", l));
        foreach (var option in KnownOptions)
        {
            // The trailing space keeps "--log" from also matching "--log-time", which would make
            // two matches and fail Assert.Single.
            Assert.Single(optionLines, l => l.StartsWith("  " + option + " ", StringComparison.Ordinal));
        }

        // Every option that takes a value says what it is when not given; flags are off.
        var valueLines = optionLines.Where(l => Regex.IsMatch(l, @"^  --[a-z-]+ \S")).ToList();
        // Assert.All passes on an empty list, so this guards the check after it.
        Assert.NotEmpty(valueLines);
        Assert.All(valueLines, l => Assert.Matches(@"\(default: [^)]", l));
        Assert.Contains(optionLines, l => l.StartsWith("  --window WxH ", StringComparison.Ordinal) && l.EndsWith("(default: 540x960)", StringComparison.Ordinal));
        Assert.Contains(optionLines, l => l.StartsWith("  --camera-fov DEG ", StringComparison.Ordinal) && l.EndsWith("(default: 60)", StringComparison.Ordinal));
    }

    [Fact]
    public void Version_prints_the_version_and_exits_0_without_a_display()
    {
        var r = AppProcess.Run(["--version"], withoutDisplay: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Matches(@"^ArBrochure \d+\.\d+\.\d+\s*$", r.Stdout);
    }
}
